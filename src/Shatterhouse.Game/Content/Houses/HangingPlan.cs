namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// A fragile thing on wall <see cref="Wall"/> of the plan, <see cref="Offset"/> metres along it, its middle
/// <see cref="Height"/> above the wall's floor, on the face to the left of the wall's direction (+1) or its right (−1).
/// </summary>
public sealed record HangingPlan(HangingKind Kind, int Wall, float Offset, float Height, int Side);
