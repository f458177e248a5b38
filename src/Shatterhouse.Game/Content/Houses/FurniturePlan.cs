using System.Numerics;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>A piece of furniture standing at <see cref="Position"/> (x, z) turned by <see cref="Yaw"/> degrees.</summary>
public sealed record FurniturePlan(FurnitureKind Kind, string Room, Vector2 Position, float Yaw = 0f);
