namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// A wall switch for a room's ceiling lamp, on wall <see cref="Wall"/> of the plan, <see cref="Offset"/> metres along
/// it, on the face to the left of the wall's direction (+1) or its right (−1); the lamp starts lit when <see cref="On"/>.
/// </summary>
public sealed record SwitchPlan(int Wall, float Offset, int Side, bool On);
