using System.Numerics;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Game.Effects.Lighting;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// A room's ceiling light. A plain one's fixture is merged with the house and its light goes out while the player is
/// far away; one with a wall switch is a lamp object of its own whose glowing shade the switch swaps, so it costs one
/// small draw; either can flicker.
/// </summary>
internal static class HouseLamps
{
    /// <summary>Lights farther than this from the player are off: the renderer shades each pixel with the nearest few only.</summary>
    public const float LightDistance = 13f;

    /// <summary>How far under the ceiling a lamp's light sits.</summary>
    private const float LampDrop = 0.35f;

    /// <summary>
    /// How far past its own floor and ceiling a lamp's reach goes: enough to take them in, short of the floor above
    /// (0.2 m of slab over the ceiling) and of the walls of the storey above that reach down over the slab's edge.
    /// </summary>
    private const float StoreyMargin = 0.05f;

    /// <summary>Height of a wall switch's middle above its floor.</summary>
    public const float SwitchHeight = 1.25f;

    private static readonly Color Frame = Color.FromHex("#F4F1EA");
    private static readonly Color Shade = Color.FromHex("#FFF8EC");
    private static readonly Color Plate = Color.FromHex("#EEEAE0");
    private static readonly Color Rocker = Color.FromHex("#D9D3C4");

    private static Mesh? fixture, switchMesh;

    /// <summary>A lamp's plain material and its lit one; the shade is drawn in the second.</summary>
    public static readonly Material LampMaterial = new("Lamp", Color.White);

    public static readonly Material LampGlowMaterial = new("Lamp lit", Color.White) { EmissionColor = new Color(1f, 0.88f, 0.66f) };

    private static Mesh Fixture => fixture ??= new MeshBuilder()
        .WithColor(Frame).At(new Vector3(0f, -0.03f, 0f)).Cylinder(0.22f, 0.06f, 16)
        .NextSubMesh()
        .WithColor(Shade).At(new Vector3(0f, -0.085f, 0f)).Cylinder(0.17f, 0.05f, 16)
        .ToMesh("Ceiling lamp");

    private static Mesh SwitchMesh => switchMesh ??= new MeshBuilder()
        .WithColor(Plate).Box(new Vector3(0.08f, 0.12f, 0.012f), new Vector3(0f, 0f, 0.006f))
        .WithColor(Rocker).Box(new Vector3(0.03f, 0.045f, 0.012f), new Vector3(0f, 0f, 0.016f))
        .ToMesh("Light switch");

    /// <summary>The light of <paramref name="room"/>, under its <paramref name="marker"/> (on its floor, under the light).</summary>
    public static void Build(HousePlan plan, RoomPlan room, GameObject marker, HouseSurfaces merged, GameObject switches)
    {
        Vector2 at = room.LightPosition ?? room.Center;
        Vector2 s = room.Size;
        float drop = room.CeilingHeight ?? plan.WallHeight;

        var light = new GameObject("Ceiling light");
        Light l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = new Color(1f, 0.86f, 0.68f);
        // A lamp close to the walls of a narrow room washes them out: dim it with the room's width.
        l.Intensity = 1.25f * Math.Clamp(MathF.Min(s.X, s.Y) / 4f, 0.45f, 1f);
        // Reaching the far corners and a little beyond: the lamp lights its own room, not the ones behind its walls
        // (there are no shadows to stop it), and pixels out of every lamp's reach cost less to shade.
        l.Range = (s * 0.5f).Length() + 1.5f;
        // Its floor and ceiling keep it on its storey: the rooms above and below are drawn without it.
        l.ReachBelow = drop - LampDrop + StoreyMargin;
        l.ReachAbove = LampDrop + StoreyMargin;

        switch (room.Flicker)
        {
            case LampFlicker.Smooth:
                LightFlicker tube = light.AddComponent<LightFlicker>();
                tube.MaxLightIntensity = l.Intensity;
                tube.MinLightIntensity = l.Intensity * 0.3f;
                tube.AccelerateTime = 0.07f;
                break;
            case LampFlicker.Noise:
                Lightflicker contact = light.AddComponent<Lightflicker>();
                contact.minFlickerIntensity = l.Intensity * 0.35f;
                contact.maxFlickerIntensity = l.Intensity * 1.25f;
                break;
        }

        if (room.LightSwitch is not SwitchPlan sw)
        {
            merged[SurfaceMaterials.Plain].WithColor(Frame).At(new Vector3(at.X, room.Elevation + drop - 0.04f, at.Y)).Cylinder(0.22f, 0.06f, 12);
            light.Transform.SetParent(marker.Transform, false);
            light.Transform.LocalPosition = new Vector3(0f, drop - LampDrop, 0f);
            light.AddComponent<LightOptimize>().availableDistance = LightDistance;
            return;
        }

        // A switched lamp stays as the player left it, near or far.
        var lamp = new GameObject("Ceiling lamp");
        lamp.Transform.SetParent(marker.Transform, false);
        lamp.Transform.LocalPosition = new Vector3(0f, drop, 0f);
        MeshRenderer r = lamp.AddComponent<MeshRenderer>();
        r.Mesh = Fixture;
        r.Materials = sw.On ? [LampMaterial, LampGlowMaterial] : [LampMaterial, LampMaterial];
        light.Transform.SetParent(lamp.Transform, false);
        light.Transform.LocalPosition = new Vector3(0f, -LampDrop, 0f);
        l.Enabled = sw.On;
        ReflectionProbe probe = marker.AddComponent<ReflectionProbe>();

        WallPlan w = plan.Walls[sw.Wall];
        (Vector3 foot, Quaternion rotation) = HouseInteractables.Frame(w, sw.Offset);
        Vector3 left = Vector3.Transform(Vector3.UnitZ, rotation);
        var obj = new GameObject($"Light switch ({room.Name})");
        obj.Transform.SetParent(switches.Transform, false);
        // It faces into the room on its side of the wall (its local +Z out of the wall).
        Quaternion facing = sw.Side > 0 ? rotation : rotation * MathUtil.Euler(0f, 180f, 0f);
        obj.Transform.SetLocalPositionAndRotation(foot + new Vector3(0f, SwitchHeight, 0f) + left * sw.Side * (plan.WallThickness / 2f + 0.001f), facing);
        MeshRenderer plate = obj.AddComponent<MeshRenderer>();
        plate.Mesh = SwitchMesh;
        plate.Material = SurfaceMaterials.Plain;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.1f, 0.14f, 0.05f);
        box.Center = new Vector3(0f, 0f, 0.02f);
        Lightswitch ls = obj.AddComponent<Lightswitch>();
        ls.lightOn = HouseSounds.SwitchOn;
        ls.lightOff = HouseSounds.SwitchOff;
        ls.probe = probe;
        ls.lamp = lamp;
        ls.lampsMat = LampMaterial;
        ls.lampsEmissionMat = LampGlowMaterial;
        ls.itsOn = sw.On;
    }
}
