using System.Numerics;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>The key of the locked door of kind <see cref="Door"/>, lying at <see cref="Position"/> (x, z), <see cref="Height"/> above its room's floor.</summary>
public sealed record KeyPlan(DoorType Door, string Room, Vector2 Position, float Height = 0f);
