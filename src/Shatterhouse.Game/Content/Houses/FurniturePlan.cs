using System.Numerics;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// A piece of furniture standing at <see cref="Position"/> (x, z) turned by <see cref="Yaw"/> degrees;
/// <see cref="Place"/> is the name the hints call it by, when they do (one of <see cref="HousePlace.FurnitureNames"/>).
/// </summary>
public sealed record FurniturePlan(FurnitureKind Kind, string Room, Vector2 Position, float Yaw = 0f)
{
    public string? Place { get; init; }
}
