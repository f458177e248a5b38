using System.Numerics;

namespace Shatterhouse.Game.Content.Levels;

/// <summary>One target item of a wave: its kind, where it stands (on the floor or a furniture surface) and its heading.</summary>
public sealed record ItemPlacement(Constants.ItemId Kind, Vector3 Position, float Yaw = 0f);
