using System.Numerics;
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.FpKit;

namespace Shatterhouse.Game.Content.Levels;

/// <summary>
/// One figure of a wave: who it is, where its feet stand on a floor and which way it faces; a burglar's gun,
/// and whether he walks a beat rather than holding his post.
/// </summary>
public sealed record CharacterPlacement(CharacterKind Kind, Vector3 Position, float Yaw = 0f, BurglarGunKind Gun = BurglarGunKind.Pistol, bool Patrol = false);
