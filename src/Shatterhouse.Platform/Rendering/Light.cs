namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// A light on its object: directional (shines along the object's forward axis) or point (from its position,
/// fading out at <see cref="Range"/>). Disable the component to switch the light off.
/// </summary>
public sealed class Light : Component, IRegistryMember
{
    [NonSerialized] private int registryIndex = -1;

    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier; 0 gives no light.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point light's contribution reaches zero, in scene units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>
    /// How far below and above its position a point light reaches, at most (its range still applies): a lamp stays on
    /// its own storey, as its floor and ceiling would stop it. Infinite unless set.
    /// </summary>
    public float ReachBelow { get; set; } = float.PositiveInfinity;

    /// <inheritdoc cref="ReachBelow"/>
    public float ReachAbove { get; set; } = float.PositiveInfinity;

    int IRegistryMember.RegistryIndex
    {
        get => registryIndex;
        set => registryIndex = value;
    }

    protected override void OnEnable() => Engine.Rendering.Add(this);

    protected override void OnDisable() => Engine.Rendering.Remove(this);
}
