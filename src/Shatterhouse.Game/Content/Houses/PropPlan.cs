using System.Numerics;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>A loose prop lying at <see cref="Position"/> (x, z), <see cref="Height"/> above its room's floor, turned by <see cref="Yaw"/> degrees.</summary>
public sealed record PropPlan(PropKind Kind, string Room, Vector2 Position, float Height = 0f, float Yaw = 0f);
