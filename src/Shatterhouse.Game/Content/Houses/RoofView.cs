using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// Leaves a house's roof out of the main camera's view while the camera is inside the house, under ceilings that
/// hide it (its windows are not see-through), except near a way out (an outside door, a pane that can break),
/// where a look out and up may find the eaves of another wing.
/// </summary>
public sealed class RoofView : Component
{
    private const int RoofBit = 1 << GameLayers.Roof;

    /// <summary>Within this distance on the ground of a way out, the roof is drawn.</summary>
    public const float NearWayOut = 1.5f;

    /// <summary>The rooms to the outer faces of their walls, on the ground, with the heights of their floor and ceiling.</summary>
    public (Vector2 Min, Vector2 Max, float Floor, float Top)[] rooms = [];

    /// <summary>The middles of the house's outside doors and breakable panes, at their floor's height.</summary>
    public Vector3[] waysOut = [];

    [NonSerialized] private Camera? touched;

    /// <summary>Whether <paramref name="p"/>, in the house's space, is inside one of its rooms and away from every way out.</summary>
    public bool HidesRoofFrom(Vector3 p)
    {
        bool inside = false;
        foreach (var (min, max, floor, top) in rooms)
        {
            if (p.X > min.X && p.X < max.X && p.Z > min.Y && p.Z < max.Y && p.Y > floor - 0.05f && p.Y < top)
            {
                inside = true;
                break;
            }
        }
        if (!inside) return false;
        foreach (Vector3 w in waysOut)
        {
            float dx = p.X - w.X, dz = p.Z - w.Z;
            if (dx * dx + dz * dz < NearWayOut * NearWayOut && p.Y > w.Y && p.Y < w.Y + 3f) return false;
        }
        return true;
    }

    protected override void LateUpdate()
    {
        Camera? camera = Engine.Rendering.MainCamera;
        if (camera == null) return;
        if (touched != null && touched != camera) Restore();
        touched = camera;
        bool hide = HidesRoofFrom(Transform.InverseTransformPoint(camera.Transform.Position));
        camera.CullingMask = hide ? camera.CullingMask & ~RoofBit : camera.CullingMask | RoofBit;
    }

    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (touched != null) touched.CullingMask |= RoofBit;
        touched = null;
    }
}
