using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Characters;

/// <summary>
/// The figures' part meshes, built once per kind: a burglar in black with a balaclava and a pistol, and a
/// resident in sky-blue striped pyjamas and red slippers. Each part is modelled about its joint (see
/// <see cref="CharacterModel"/>), hanging down the joint's −Y, facing −Z.
/// </summary>
public static class CharacterModels
{
    private static readonly CharacterModel?[] cache = new CharacterModel?[2];
    private static readonly object gate = new();

    private static readonly Color Skin = Color.FromHex("#E0AC88");
    private static readonly Color Eye = Color.FromHex("#1B1512");

    public static CharacterModel Get(CharacterKind kind)
    {
        int i = (int)kind;
        if ((uint)i >= (uint)cache.Length) throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a character kind");
        lock (gate) return cache[i] ??= kind == CharacterKind.Enemy ? Burglar() : Resident();
    }

    private static CharacterModel Burglar()
    {
        Color jumper = Color.FromHex("#262A33");
        Color stripe = Color.FromHex("#3C4250");
        Color trousers = Color.FromHex("#1B1C21");
        Color black = Color.FromHex("#121215");
        Color gun = Color.FromHex("#3A3B3F");
        var b = new MeshBuilder();

        Torso(b, jumper, trousers, black);
        // A few broad bands across the jumper: the burglar's stripes, dark on dark.
        b.WithColor(stripe);
        foreach (float y in (ReadOnlySpan<float>)[0.18f, 0.3f]) b.Box(new Vector3(0.39f, 0.045f, 0.24f), new Vector3(0f, y, 0f));
        Mesh torso = b.ToMesh("burglar torso");
        b.Clear();

        // The balaclava: a black head with a slot of skin for the eyes.
        Head(b, black);
        b.WithColor(Skin).Box(new Vector3(0.17f, 0.05f, 0.04f), new Vector3(0f, 0.145f, -0.098f));
        Eyes(b, -0.12f);
        // The knot of wool on top.
        b.WithColor(black).At(new Vector3(0f, 0.245f, 0.01f)).Sphere(0.035f, 6, 4);
        b.At(Vector3.Zero);
        Mesh head = b.ToMesh("burglar head");
        b.Clear();

        Mesh upperArm = UpperArm(b, jumper, "burglar upper arm");
        Mesh forearm = Forearm(b, jumper, black, "burglar forearm");

        ForearmParts(b, jumper, black);
        // A pistol in the gloved hand: the barrel runs on down the arm, the grip across the palm.
        b.WithColor(gun);
        b.Box(new Vector3(0.042f, 0.19f, 0.045f), new Vector3(0f, -0.385f, 0.005f));
        b.Box(new Vector3(0.036f, 0.05f, 0.1f), new Vector3(0f, -0.31f, 0.06f));
        b.WithColor(black).Box(new Vector3(0.02f, 0.01f, 0.02f), new Vector3(0f, -0.481f, 0.005f));
        Mesh gunForearm = b.ToMesh("burglar gun arm");
        b.Clear();

        Mesh leg = Leg(b, trousers, black, null, "burglar leg");
        return new CharacterModel(head, torso, upperArm, forearm, gunForearm, leg, new Vector3(0f, -0.49f, 0.005f));
    }

    private static CharacterModel Resident()
    {
        Color pyjamas = Color.FromHex("#7CD2FF");
        Color stripe = Color.FromHex("#EAF6FF");
        Color slippers = Color.FromHex("#C8372D");
        Color hair = Color.FromHex("#6B4426");
        var b = new MeshBuilder();

        Torso(b, pyjamas, pyjamas, Skin);
        b.WithColor(stripe);
        foreach (float x in (ReadOnlySpan<float>)[-0.15f, -0.05f, 0.05f, 0.15f]) b.Box(new Vector3(0.03f, 0.3f, 0.245f), new Vector3(x, 0.25f, 0f));
        // A white collar.
        b.Box(new Vector3(0.3f, 0.05f, 0.27f), new Vector3(0f, 0.525f, 0f));
        Mesh torso = b.ToMesh("resident torso");
        b.Clear();

        Head(b, Skin);
        Eyes(b, -0.113f);
        b.WithColor(Color.FromHex("#B5705A")).Box(new Vector3(0.06f, 0.015f, 0.02f), new Vector3(0f, 0.06f, -0.108f));
        // Hair over the crown and down the back, leaving the face clear.
        b.WithColor(hair).At(new Vector3(0f, 0.15f, 0.03f), null, new Vector3(1f, 0.92f, 1f)).Sphere(0.118f, 10, 6);
        b.At(Vector3.Zero);
        Mesh head = b.ToMesh("resident head");
        b.Clear();

        Mesh upperArm = UpperArm(b, pyjamas, "resident upper arm");
        Mesh forearm = Forearm(b, pyjamas, Skin, "resident forearm");
        Mesh leg = Leg(b, pyjamas, slippers, stripe, "resident leg");
        return new CharacterModel(head, torso, upperArm, forearm, forearm, leg, new Vector3(0f, -0.3f, 0f));
    }

    /// <summary>Pelvis, chest with shoulders and neck, above the hip joint.</summary>
    private static void Torso(MeshBuilder b, Color top, Color bottom, Color neck)
    {
        b.WithColor(bottom).Box(new Vector3(0.36f, 0.18f, 0.22f), new Vector3(0f, 0.04f, 0f));
        b.WithColor(top).Box(new Vector3(0.38f, 0.3f, 0.23f), new Vector3(0f, 0.26f, 0f));
        b.Box(new Vector3(0.44f, 0.16f, 0.25f), new Vector3(0f, 0.46f, 0f));
        b.WithColor(neck).At(new Vector3(0f, 0.57f, 0f)).Cylinder(0.05f, 0.08f, 8);
        b.At(Vector3.Zero);
    }

    /// <summary>A slightly long head above the neck joint.</summary>
    private static void Head(MeshBuilder b, Color color)
    {
        b.WithColor(color).At(new Vector3(0f, 0.12f, 0f), null, new Vector3(0.9f, 1.05f, 0.95f)).Sphere(0.12f, 10, 7);
        b.At(Vector3.Zero);
    }

    private static void Eyes(MeshBuilder b, float z)
    {
        b.WithColor(Eye);
        foreach (float x in (ReadOnlySpan<float>)[-0.04f, 0.04f]) b.Box(new Vector3(0.025f, 0.022f, 0.02f), new Vector3(x, 0.145f, z));
    }

    private static Mesh UpperArm(MeshBuilder b, Color sleeve, string name)
    {
        b.WithColor(sleeve).Box(new Vector3(0.11f, 0.31f, 0.12f), new Vector3(0f, -0.135f, 0f));
        Mesh m = b.ToMesh(name);
        b.Clear();
        return m;
    }

    private static void ForearmParts(MeshBuilder b, Color sleeve, Color hand)
    {
        b.WithColor(sleeve).Box(new Vector3(0.1f, 0.24f, 0.105f), new Vector3(0f, -0.12f, 0f));
        b.WithColor(hand).Box(new Vector3(0.08f, 0.1f, 0.1f), new Vector3(0f, -0.29f, 0f));
    }

    private static Mesh Forearm(MeshBuilder b, Color sleeve, Color hand, string name)
    {
        ForearmParts(b, sleeve, hand);
        Mesh m = b.ToMesh(name);
        b.Clear();
        return m;
    }

    /// <summary>A leg from the hip joint to the shoe; <paramref name="stripe"/> draws a stripe down its outside.</summary>
    private static Mesh Leg(MeshBuilder b, Color trousers, Color shoe, Color? stripe, string name)
    {
        b.WithColor(trousers).Box(new Vector3(0.16f, 0.83f, 0.19f), new Vector3(0f, -0.405f, 0f));
        if (stripe is Color s)
        {
            b.WithColor(s);
            foreach (float z in (ReadOnlySpan<float>)[-0.05f, 0.05f]) b.Box(new Vector3(0.166f, 0.8f, 0.03f), new Vector3(0f, -0.42f, z));
        }
        b.WithColor(shoe).Box(new Vector3(0.14f, 0.08f, 0.27f), new Vector3(0f, -0.86f, -0.04f));
        Mesh m = b.ToMesh(name);
        b.Clear();
        return m;
    }
}
