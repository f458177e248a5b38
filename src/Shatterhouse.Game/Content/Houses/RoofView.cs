using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// Leaves a house's roofs out of the main camera's view while it is inside the house, where the ceilings hide
/// them: the top roof from anywhere inside, the roofs of lower wings from the storeys under them (from upstairs a
/// window may look out over one). Outside, both are drawn.
/// </summary>
public sealed class RoofView : Component
{
    private const int Both = (1 << GameLayers.Roof) | (1 << GameLayers.LowerRoof);

    /// <summary>The rooms to the outer faces of their walls, on the ground, with the heights of their floor and ceiling.</summary>
    public (Vector2 Min, Vector2 Max, float Floor, float Top)[] rooms = [];

    /// <summary>Eye heights below this, inside, cannot see the lower roofs.</summary>
    public float lowerEaves = float.PositiveInfinity;

    [NonSerialized] private Camera? touched;

    /// <summary>Whether <paramref name="p"/> lies inside one of the house's rooms.</summary>
    public bool Inside(Vector3 p)
    {
        foreach (var (min, max, floor, top) in rooms)
        {
            if (p.X > min.X && p.X < max.X && p.Z > min.Y && p.Z < max.Y && p.Y > floor - 0.05f && p.Y < top) return true;
        }
        return false;
    }

    protected override void LateUpdate()
    {
        Camera? camera = Engine.Rendering.MainCamera;
        if (camera == null) return;
        if (touched != null && touched != camera) Restore();
        touched = camera;
        Vector3 p = Transform.InverseTransformPoint(camera.Transform.Position);
        int hidden = 0;
        if (Inside(p)) hidden = p.Y < lowerEaves ? Both : 1 << GameLayers.Roof;
        camera.CullingMask = (camera.CullingMask | Both) & ~hidden;
    }

    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (touched != null) touched.CullingMask |= Both;
        touched = null;
    }
}
