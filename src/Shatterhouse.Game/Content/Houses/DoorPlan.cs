using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// The door hung in a doorway: its kind, whether it starts locked (its key is one of the house's keys), and the
/// side of its wall it may swing into: +1 the wall's left, −1 its right, 0 either (away from whoever opens it).
/// </summary>
public sealed record DoorPlan(DoorType Kind, bool Locked = false, int Swing = 0);
