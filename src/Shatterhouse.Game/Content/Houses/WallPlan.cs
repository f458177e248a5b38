using System.Numerics;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// A straight wall from <see cref="From"/> to <see cref="To"/> (x, z), with its openings, standing on the storey
/// whose floor lies at <see cref="Elevation"/>.
/// </summary>
public sealed record WallPlan(Vector2 From, Vector2 To, IReadOnlyList<WallOpening> Openings, bool Exterior = false)
{
    public float Elevation { get; init; }

    public float Length => Vector2.Distance(From, To);
}
