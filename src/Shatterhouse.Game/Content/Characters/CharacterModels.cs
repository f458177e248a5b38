using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Characters;

/// <summary>
/// The figures' part meshes, built once per kind from smooth rounded pieces: a burglar in a black balaclava and a
/// jumper banded across (his gun is the player's model of it, put in his hand by <see cref="CharacterFactory"/>), and a resident in sky-blue pyjamas striped lengthwise and red slippers.
/// Each part is modelled about its joint (see <see cref="CharacterModel"/>), hanging down the joint's −Y, facing
/// −Z. The burglar's bands and pale face opening and the resident's light, upright stripes keep both readable
/// against a room, and apart, from ten metres away.
/// </summary>
public static class CharacterModels
{
    private static readonly CharacterModel?[] cache = new CharacterModel?[2];
    private static readonly object gate = new();

    private static readonly Color Skin = Color.FromHex("#E3B08C");
    private static readonly Color SkinShade = Color.FromHex("#C98F6E");
    private static readonly Color EyeWhite = Color.FromHex("#F4F1EA");
    private static readonly Color Pupil = Color.FromHex("#2A1E16");
    private static readonly Color Lips = Color.FromHex("#A8564A");

    public static CharacterModel Get(CharacterKind kind)
    {
        int i = (int)kind;
        if ((uint)i >= (uint)cache.Length) throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a character kind");
        lock (gate) return cache[i] ??= kind == CharacterKind.Enemy ? Burglar() : Resident();
    }

    private static CharacterModel Burglar()
    {
        Color jumper = Color.FromHex("#2C3345");
        Color band = Color.FromHex("#C7CCD6");
        Color trousers = Color.FromHex("#1E1F25");
        Color mask = Color.FromHex("#141418");
        Color glove = Color.FromHex("#1A1A1E");
        Color boot = Color.FromHex("#2B211B");
        Color gun = Color.FromHex("#3A3B3F");
        var b = NewBuilder();

        Torso(b, jumper, trousers, mask, band);
        Mesh torso = b.ToMesh("burglar torso");
        b.Clear();

        // The balaclava: a dark head with an opening of skin round the eyes, and a knot of wool on top.
        HeadShape(b, mask);
        b.WithColor(Skin).At(new Vector3(0f, 0.145f, -0.085f), null, new Vector3(1f, 0.36f, 0.5f)).Sphere(0.085f, 12, 6);
        Eyes(b, 0.145f, -0.118f);
        b.WithColor(mask).At(new Vector3(0f, 0.25f, 0.01f)).Sphere(0.04f, 8, 5);
        Mesh head = b.ToMesh("burglar head");
        b.Clear();

        Mesh upperArm = UpperArm(b, jumper, band, "burglar upper arm");
        Mesh forearm = Forearm(b, jumper, glove, "burglar forearm");

        Mesh thigh = Thigh(b, trousers, "burglar thigh");
        Mesh shin = Shin(b, trousers, boot, "burglar shin");
        return new CharacterModel(head, torso, upperArm, forearm, forearm, thigh, shin, new Vector3(0f, -0.3f, 0f));
    }

    private static CharacterModel Resident()
    {
        Color pyjamas = Color.FromHex("#86CFF5");
        Color stripe = Color.FromHex("#3C6FB4");
        Color piping = Color.FromHex("#F2F8FF");
        Color slippers = Color.FromHex("#C8372D");
        Color hair = Color.FromHex("#6B4426");
        var b = NewBuilder();

        Torso(b, pyjamas, pyjamas, Skin, null);
        // A white collar and a row of buttons down the front.
        b.WithColor(piping).At(new Vector3(0f, 0.52f, 0f), null, new Vector3(1f, 1f, 0.72f)).Lathe([new(0.16f, -0.03f), new(0.13f, 0.03f)], 14);
        for (int i = 0; i < 4; i++) b.At(new Vector3(0f, 0.14f + i * 0.1f, -0.142f + i * 0.004f)).Sphere(0.014f, 6, 3);
        Mesh torso = Striped(b.ToMesh("resident torso"), pyjamas, stripe, TorsoDepth);
        b.Clear();

        HeadShape(b, Skin);
        Eyes(b, 0.14f, -0.108f);
        // Brows, a nose, a mouth and ears make a face that reads at a glance.
        b.WithColor(hair);
        foreach (float x in (ReadOnlySpan<float>)[-0.04f, 0.04f]) b.At(new Vector3(x, 0.18f, -0.104f)).Box(new Vector3(0.04f, 0.01f, 0.012f));
        b.WithColor(SkinShade).At(new Vector3(0f, 0.11f, -0.118f), null, new Vector3(0.8f, 1.2f, 1f)).Sphere(0.02f, 8, 4);
        b.WithColor(Lips).At(new Vector3(0f, 0.065f, -0.104f)).Box(new Vector3(0.05f, 0.012f, 0.012f));
        b.WithColor(Skin);
        foreach (float x in (ReadOnlySpan<float>)[-0.108f, 0.108f]) b.At(new Vector3(x, 0.125f, 0.005f), null, new Vector3(0.45f, 1f, 0.8f)).Sphere(0.03f, 8, 4);
        // Hair over the crown and down the back, leaving the face clear.
        b.WithColor(hair).At(new Vector3(0f, 0.155f, 0.025f), null, new Vector3(1.02f, 0.95f, 1.05f)).Sphere(0.118f, 12, 7);
        Mesh head = b.ToMesh("resident head");
        b.Clear();

        Mesh upperArm = Striped(UpperArm(b, pyjamas, null, "resident upper arm"), pyjamas, stripe);
        Mesh forearm = Striped(Forearm(b, pyjamas, Skin, "resident forearm"), pyjamas, stripe);
        Mesh thigh = Striped(Thigh(b, pyjamas, "resident thigh"), pyjamas, stripe);
        Mesh shin = Striped(Shin(b, pyjamas, slippers, "resident shin"), pyjamas, stripe);
        return new CharacterModel(head, torso, upperArm, forearm, forearm, thigh, shin, new Vector3(0f, -0.3f, 0f));
    }

    private static MeshBuilder NewBuilder() => new() { FlatShading = false };

    /// <summary>The torso's sections are ovals this deep for their width.</summary>
    private const float TorsoDepth = 0.62f;

    /// <summary>Stripes round a limb or the body, each as wide as one of the lathe's segments (of ten on a limb).</summary>
    private const int LimbSegments = 10, TorsoSegments = 14;

    /// <summary>
    /// <paramref name="mesh"/> with its cloth of <paramref name="cloth"/> striped lengthwise: every other segment round
    /// the part's upright axis in <paramref name="stripe"/>. Triangles get vertices of their own so the stripes stay
    /// sharp; the normals stay smooth.
    /// </summary>
    private static Mesh Striped(Mesh mesh, Color cloth, Color stripe, float depth = 1f)
    {
        ReadOnlySpan<Vector3> p = mesh.Positions, n = mesh.Normals;
        ReadOnlySpan<Color> c = mesh.Colors;
        ReadOnlySpan<int> idx = mesh.Indices;
        int segments = depth < 1f ? TorsoSegments : LimbSegments;
        var positions = new Vector3[idx.Length];
        var normals = new Vector3[idx.Length];
        var colors = new Color[idx.Length];
        var order = new int[idx.Length];
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 mid = (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3f;
            // The angle the lathe turned to, undoing the oval.
            float a = MathF.Atan2(-mid.Z / depth, mid.X);
            int segment = (int)MathF.Floor((a < 0f ? a + MathF.Tau : a) / MathF.Tau * segments);
            for (int k = 0; k < 3; k++)
            {
                int v = idx[t + k];
                positions[t + k] = p[v];
                normals[t + k] = n[v];
                colors[t + k] = c[v] == cloth && segment % 2 == 1 ? stripe : c[v];
                order[t + k] = t + k;
            }
        }
        var striped = new Mesh(mesh.Name);
        striped.SetData(positions, order, normals, colors, null, mesh.SubMeshes.ToArray());
        return striped;
    }

    /// <summary>
    /// A rounded limb hanging from (0, <paramref name="top"/>, 0): radius <paramref name="r0"/> at the top tapering to
    /// <paramref name="r1"/> over <paramref name="length"/>, with domed ends.
    /// </summary>
    private static void Limb(MeshBuilder b, float top, float r0, float r1, float length, int segments = 10)
    {
        const int cap = 3;
        var profile = new List<Vector2>();
        for (int k = 0; k <= cap; k++)
        {
            float a = MathF.PI / 2f * k / cap;
            profile.Add(new Vector2(MathF.Sin(a) * r1, top - length - MathF.Cos(a) * r1 * 0.8f));
        }
        for (int k = 0; k <= cap; k++)
        {
            float a = MathF.PI / 2f * (1f - k / (float)cap);
            profile.Add(new Vector2(MathF.Sin(a) * r0, top + MathF.Cos(a) * r0 * 0.8f));
        }
        profile[0] = profile[0] with { X = 0f };
        profile[^1] = profile[^1] with { X = 0f };
        b.At(Vector3.Zero).Lathe(profile.ToArray(), segments, capEnds: false);
    }

    /// <summary>Hips, waist, chest and shoulders above the hip joint, oval in section; bands across the chest when given.</summary>
    private static void Torso(MeshBuilder b, Color top, Color bottom, Color neck, Color? bands)
    {
        var oval = new Vector3(1f, 1f, 0.62f);
        b.WithColor(bottom).At(Vector3.Zero, null, oval).Lathe([new(0f, -0.06f), new(0.15f, -0.05f), new(0.17f, 0.02f), new(0.16f, 0.1f)], 14);
        float[] ys = [0.1f, 0.22f, 0.34f, 0.44f, 0.5f];
        float[] rs = [0.16f, 0.175f, 0.2f, 0.215f, 0.2f];
        for (int i = 0; i + 1 < ys.Length; i++)
        {
            Color c = bands is Color band && i % 2 == 1 ? band : top;
            b.WithColor(c).At(Vector3.Zero, null, oval).Lathe([new(rs[i], ys[i]), new(rs[i + 1], ys[i + 1])], 14);
        }
        // The shoulders round over to the neck.
        b.WithColor(top).At(Vector3.Zero, null, oval).Lathe([new(0.2f, 0.5f), new(0.17f, 0.55f), new(0.07f, 0.58f)], 14);
        foreach (float x in (ReadOnlySpan<float>)[-0.2f, 0.2f]) b.At(new Vector3(x, 0.47f, 0f)).Sphere(0.07f, 10, 6);
        b.WithColor(neck).At(new Vector3(0f, 0.59f, 0f)).Cylinder(0.048f, 0.08f, 10);
        b.At(Vector3.Zero);
    }

    /// <summary>A slightly long, rounded head above the neck joint, with a chin.</summary>
    private static void HeadShape(MeshBuilder b, Color color)
    {
        b.WithColor(color).At(new Vector3(0f, 0.13f, 0f), null, new Vector3(0.88f, 1.05f, 0.95f)).Sphere(0.12f, 14, 9);
        b.At(new Vector3(0f, 0.05f, -0.04f), null, new Vector3(1f, 0.8f, 1f)).Sphere(0.07f, 10, 5);
        b.At(Vector3.Zero);
    }

    private static void Eyes(MeshBuilder b, float y, float z)
    {
        foreach (float x in (ReadOnlySpan<float>)[-0.038f, 0.038f])
        {
            b.WithColor(EyeWhite).At(new Vector3(x, y, z), null, new Vector3(1.2f, 0.8f, 0.6f)).Sphere(0.018f, 8, 4);
            b.WithColor(Pupil).At(new Vector3(x, y, z - 0.009f), null, new Vector3(1f, 1f, 0.5f)).Sphere(0.01f, 6, 3);
        }
        b.At(Vector3.Zero);
    }

    private static Mesh UpperArm(MeshBuilder b, Color sleeve, Color? band, string name)
    {
        b.WithColor(sleeve);
        Limb(b, 0f, 0.058f, 0.05f, 0.27f);
        if (band is Color c) b.WithColor(c).At(Vector3.Zero).Lathe([new(0.059f, -0.15f), new(0.057f, -0.1f)], 10);
        Mesh m = b.ToMesh(name);
        b.Clear();
        return m;
    }

    /// <summary>The sleeve from elbow to wrist, and a hand: palm, fingers together and a thumb.</summary>
    private static void ForearmParts(MeshBuilder b, Color sleeve, Color hand)
    {
        b.WithColor(sleeve);
        Limb(b, 0f, 0.05f, 0.042f, 0.23f);
        b.WithColor(hand).At(new Vector3(0f, -0.3f, 0f), null, new Vector3(0.75f, 1.15f, 0.5f)).Sphere(0.05f, 10, 6);
        b.At(new Vector3(0f, -0.35f, -0.004f), null, new Vector3(0.7f, 0.8f, 0.45f)).Sphere(0.04f, 8, 4);
        b.At(new Vector3(0f, -0.29f, -0.03f), null, new Vector3(0.55f, 1f, 0.55f)).Sphere(0.022f, 6, 4);
        b.At(Vector3.Zero);
    }

    private static Mesh Forearm(MeshBuilder b, Color sleeve, Color hand, string name)
    {
        ForearmParts(b, sleeve, hand);
        Mesh m = b.ToMesh(name);
        b.Clear();
        return m;
    }

    private static Mesh Thigh(MeshBuilder b, Color trousers, string name)
    {
        b.WithColor(trousers);
        Limb(b, 0f, 0.088f, 0.068f, CharacterModel.ThighLength);
        Mesh m = b.ToMesh(name);
        b.Clear();
        return m;
    }

    /// <summary>From the knee to the ankle, and the shoe, its toe forwards (−Z); the sole reaches the floor.</summary>
    private static Mesh Shin(MeshBuilder b, Color trousers, Color shoe, string name)
    {
        const float length = 0.9f - CharacterModel.ThighLength;
        b.WithColor(trousers);
        Limb(b, 0f, 0.066f, 0.052f, length - 0.09f);
        b.WithColor(shoe).At(new Vector3(0f, -length + 0.045f, -0.045f), null, new Vector3(0.065f, 0.05f, 0.14f)).Sphere(1f, 10, 6);
        b.At(new Vector3(0f, -length + 0.012f, -0.04f)).Box(new Vector3(0.11f, 0.024f, 0.27f));
        b.At(Vector3.Zero);
        Mesh m = b.ToMesh(name);
        b.Clear();
        return m;
    }
}
