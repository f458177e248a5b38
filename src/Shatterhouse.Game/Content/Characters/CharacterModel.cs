using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Characters;

/// <summary>
/// The part meshes of one kind of figure, each about its joint: the head above the neck, the torso above the
/// hips, arms and legs hanging down from shoulder, elbow and hip. <see cref="Muzzle"/> is where shots leave the
/// right forearm (its hand, for a figure without a gun).
/// </summary>
public sealed record CharacterModel(Mesh Head, Mesh Torso, Mesh UpperArm, Mesh Forearm, Mesh RightForearm, Mesh Leg, Vector3 Muzzle);
