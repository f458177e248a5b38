using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>A named room of a floor plan: a rectangle on the ground (x, z) with its floor and wall colours.</summary>
public sealed record RoomPlan(string Name, Vector2 Min, Vector2 Max, Color Floor, Color Walls)
{
    public Vector2 Size => Max - Min;

    public Vector2 Center => (Min + Max) * 0.5f;

    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Y && p.Z <= Max.Y;

    /// <summary>A point of the room's floor from fractions of its width and depth (0..1).</summary>
    public Vector3 At(float fx, float fz, float y = 0f) => new(Min.X + Size.X * fx, y, Min.Y + Size.Y * fz);
}
