namespace Shatterhouse.Platform.Rendering;

/// <summary>What a track of an animation clip drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPosition,

    /// <summary>Local rotation; keys are quaternions, blended by spherical interpolation.</summary>
    LocalRotation,

    LocalScale,

    /// <summary>The object's own active flag; keys hold on until the next one (no blending).</summary>
    Active,
}
