using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Gameplay;

/// <summary>The guns as the player holds them: muzzle towards −Z, grip at the origin.</summary>
public static class GunModels
{
    private static Mesh? pistol, rifle;

    private static readonly Color Steel = Color.FromHex("#3A3D42");
    private static readonly Color DarkSteel = Color.FromHex("#24262A");
    private static readonly Color Grip = Color.FromHex("#5A3C26");

    public static Mesh Pistol => pistol ??= BuildPistol();

    public static Mesh Rifle => rifle ??= BuildRifle();

    private static Mesh BuildPistol()
    {
        var b = new MeshBuilder();
        b.WithColor(Steel).Box(new Vector3(0.045f, 0.05f, 0.22f), new Vector3(0f, 0.06f, -0.08f));
        b.WithColor(DarkSteel).Box(new Vector3(0.04f, 0.035f, 0.2f), new Vector3(0f, 0.02f, -0.08f));
        b.At(new Vector3(0f, -0.04f, 0.01f), new Vector3(-15f, 0f, 0f)).WithColor(Grip).Box(new Vector3(0.04f, 0.12f, 0.05f));
        b.At(new Vector3(0f, 0.065f, -0.2f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.01f, 0.03f, 8);
        b.At(Vector3.Zero).WithColor(Steel).Box(new Vector3(0.012f, 0.015f, 0.012f), new Vector3(0f, 0.092f, -0.17f));
        return b.ToMesh("Pistol");
    }

    private static Mesh BuildRifle()
    {
        var b = new MeshBuilder();
        b.WithColor(Steel).Box(new Vector3(0.05f, 0.07f, 0.36f), new Vector3(0f, 0.04f, -0.12f));
        b.At(new Vector3(0f, 0.05f, -0.45f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.012f, 0.32f, 8);
        b.At(Vector3.Zero).WithColor(Grip).Box(new Vector3(0.045f, 0.06f, 0.2f), new Vector3(0f, 0.02f, 0.16f));
        b.At(new Vector3(0f, -0.05f, -0.02f), new Vector3(-12f, 0f, 0f)).WithColor(Grip).Box(new Vector3(0.04f, 0.1f, 0.045f));
        b.At(new Vector3(0f, -0.07f, -0.16f), new Vector3(8f, 0f, 0f)).WithColor(DarkSteel).Box(new Vector3(0.035f, 0.12f, 0.05f));
        b.At(new Vector3(0f, 0.1f, -0.1f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.02f, 0.16f, 10);
        return b.ToMesh("Rifle");
    }
}
