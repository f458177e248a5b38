using System.Numerics;
using Shatterhouse.Game.Content.Characters;

namespace Shatterhouse.Game.Content.Levels;

/// <summary>One figure of a wave: who it is, where its feet stand on a floor and which way it faces.</summary>
public sealed record CharacterPlacement(CharacterKind Kind, Vector3 Position, float Yaw = 0f);
