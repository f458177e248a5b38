using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Characters;

/// <summary>
/// The part meshes of one kind of figure, each about its joint: the head above the neck, the torso above the
/// hips, arms hanging from shoulder and elbow, each leg from hip (thigh) and knee (shin and shoe). <see cref="Muzzle"/>
/// is the right hand on its forearm, where a burglar's gun is held by its grip.
/// </summary>
public sealed record CharacterModel(Mesh Head, Mesh Torso, Mesh UpperArm, Mesh Forearm, Mesh RightForearm, Mesh Thigh, Mesh Shin, Vector3 Muzzle)
{
    /// <summary>Length of the thigh: the knee joint sits this far below the hip.</summary>
    public const float ThighLength = 0.44f;
}
