using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// A named room of a floor plan: a rectangle on the ground (x, z) with its floor and wall colours, on the storey
/// whose floor lies at <see cref="Elevation"/>. A room may sit wholly inside another one of its storey (a cupboard
/// in a hall); the inner room then owns that part of the floor.
/// </summary>
public sealed record RoomPlan(string Name, Vector2 Min, Vector2 Max, Color Floor, Color Walls)
{
    /// <summary>Height of the room's floor above the ground floor, in metres.</summary>
    public float Elevation { get; init; }

    /// <summary>Height of the ceiling above the floor when it is lower than the house's walls (a cupboard under stairs).</summary>
    public float? CeilingHeight { get; init; }

    /// <summary>Where the ceiling light hangs (x, z) when the centre is no good (over a stairwell, say).</summary>
    public Vector2? LightPosition { get; init; }

    /// <summary>Whether the ceiling light flickers, and how.</summary>
    public LampFlicker Flicker { get; init; }

    /// <summary>The wall switch that works the ceiling lamp, if the room has one.</summary>
    public SwitchPlan? LightSwitch { get; init; }

    public Vector2 Size => Max - Min;

    public Vector2 Center => (Min + Max) * 0.5f;

    public float Area => Size.X * Size.Y;

    /// <summary>Whether <paramref name="p"/> lies over the room's footprint, whatever its height.</summary>
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Y && p.Z <= Max.Y;

    /// <summary>Whether <paramref name="inner"/> lies wholly inside this room's footprint.</summary>
    public bool Encloses(RoomPlan inner) =>
        inner.Min.X >= Min.X && inner.Max.X <= Max.X && inner.Min.Y >= Min.Y && inner.Max.Y <= Max.Y;

    /// <summary>A point of the room from fractions of its width and depth (0..1), <paramref name="y"/> above its floor.</summary>
    public Vector3 At(float fx, float fz, float y = 0f) => new(Min.X + Size.X * fx, Elevation + y, Min.Y + Size.Y * fz);
}
