/*
 * Builds two simple hand-held guns, a pistol and a rifle, from coloured boxes and cylinders.
 * Pistol and Rifle are the way in: the first read runs the matching build method, and later reads
 * return the same Mesh from a static field. Sizes and offsets are in the gun's own space, with the
 * hand near the origin and negative Z towards the muzzle. GameplayScene puts these meshes on its
 * weapon slots.
 */
using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Gameplay;

/// <summary>The guns as the player holds them: muzzle towards −Z, grip at the origin.</summary>
public static class GunModels
{
    /// <summary>
    /// Null until first read. Several guns share one Mesh, so changing it would alter them all.
    /// </summary>
    private static Mesh? pistol, rifle;

    private static readonly Color Steel = Color.FromHex("#3A3D42");
    private static readonly Color DarkSteel = Color.FromHex("#24262A");
    private static readonly Color Grip = Color.FromHex("#5A3C26");

    public static Mesh Pistol => pistol ??= BuildPistol();

    public static Mesh Rifle => rifle ??= BuildRifle();

    private static Mesh BuildPistol()
    {
        var b = new MeshBuilder();
        // Slide with a lighter top and serrations at the back, frame below it, then barrel, guard and grip.
        b.WithColor(Steel).Box(new Vector3(0.034f, 0.034f, 0.2f), new Vector3(0f, 0.062f, -0.085f));
        b.WithColor(Color.FromHex("#4A4E54")).Box(new Vector3(0.026f, 0.006f, 0.19f), new Vector3(0f, 0.081f, -0.085f));
        // Serrations at z 0, -0.007 and so on to -0.028. At 0.036 wide against the slide's 0.034
        // they stand 1 mm proud on each side; any narrower than the slide and they would vanish
        // inside it.
        for (int i = 0; i < 5; i++) b.WithColor(DarkSteel).Box(new Vector3(0.036f, 0.026f, 0.003f), new Vector3(0f, 0.062f, 0.0f - i * 0.007f));
        b.WithColor(DarkSteel).Box(new Vector3(0.03f, 0.022f, 0.17f), new Vector3(0f, 0.035f, -0.075f));
        b.At(new Vector3(0f, 0.062f, -0.19f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.009f, 0.02f, 8);
        b.At(Vector3.Zero).WithColor(DarkSteel).Box(new Vector3(0.008f, 0.028f, 0.006f), new Vector3(0f, 0.012f, -0.03f));
        b.WithColor(DarkSteel).Box(new Vector3(0.01f, 0.006f, 0.055f), new Vector3(0f, -0.002f, -0.045f));
        b.WithColor(DarkSteel).Box(new Vector3(0.01f, 0.03f, 0.006f), new Vector3(0f, 0.012f, -0.072f));
        b.At(new Vector3(0f, -0.025f, 0.012f), new Vector3(-16f, 0f, 0f)).WithColor(Grip).Box(new Vector3(0.032f, 0.095f, 0.042f));
        // The base plate repeats the grip's pose, so its offset of -0.05 runs along the tilted
        // grip and lands on its lower end, 0.0475 from the centre.
        b.At(new Vector3(0f, -0.025f, 0.012f), new Vector3(-16f, 0f, 0f)).WithColor(DarkSteel).Box(new Vector3(0.034f, 0.012f, 0.044f), new Vector3(0f, -0.05f, 0f));
        b.At(Vector3.Zero).WithColor(Color.FromHex("#E8E0C8")).Box(new Vector3(0.006f, 0.008f, 0.006f), new Vector3(0f, 0.088f, -0.175f));
        b.WithColor(DarkSteel).Box(new Vector3(0.02f, 0.008f, 0.006f), new Vector3(0f, 0.088f, 0.005f));
        return b.ToMesh("Pistol");
    }

    private static Mesh BuildRifle()
    {
        var b = new MeshBuilder();
        b.WithColor(Steel).Box(new Vector3(0.05f, 0.07f, 0.36f), new Vector3(0f, 0.04f, -0.12f));
        // Turned 90 degrees about X to lie along Z, the barrel runs from -0.29 to -0.61 and so
        // starts 1 cm inside the receiver, whose front is at -0.30.
        b.At(new Vector3(0f, 0.05f, -0.45f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.012f, 0.32f, 8);
        b.At(Vector3.Zero).WithColor(Grip).Box(new Vector3(0.045f, 0.06f, 0.2f), new Vector3(0f, 0.02f, 0.16f));
        b.At(new Vector3(0f, -0.05f, -0.02f), new Vector3(-12f, 0f, 0f)).WithColor(Grip).Box(new Vector3(0.04f, 0.1f, 0.045f));
        b.At(new Vector3(0f, -0.07f, -0.16f), new Vector3(8f, 0f, 0f)).WithColor(DarkSteel).Box(new Vector3(0.035f, 0.12f, 0.05f));
        b.At(new Vector3(0f, 0.1f, -0.1f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.02f, 0.16f, 10);
        return b.ToMesh("Rifle");
    }
}
