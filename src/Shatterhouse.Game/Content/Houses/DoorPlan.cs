using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>The door hung in a doorway: its kind and whether it starts locked (its key is one of the house's keys).</summary>
public sealed record DoorPlan(DoorType Kind, bool Locked = false);
