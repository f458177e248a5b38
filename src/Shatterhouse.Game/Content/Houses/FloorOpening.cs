using System.Numerics;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// A stairwell: a rectangular hole (x, z) in the floor at <see cref="Elevation"/> and in the ceiling under it, with
/// a balustrade along each of <see cref="Rails"/> (the edges a person could fall from).
/// </summary>
public sealed record FloorOpening(Vector2 Min, Vector2 Max, float Elevation)
{
    public IReadOnlyList<(Vector2 From, Vector2 To)> Rails { get; init; } = Array.Empty<(Vector2, Vector2)>();
}
