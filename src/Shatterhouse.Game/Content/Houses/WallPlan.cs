using System.Numerics;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>A straight wall on the ground from <see cref="From"/> to <see cref="To"/> (x, z), with its openings.</summary>
public sealed record WallPlan(Vector2 From, Vector2 To, IReadOnlyList<WallOpening> Openings, bool Exterior = false)
{
    public float Length => Vector2.Distance(From, To);
}
