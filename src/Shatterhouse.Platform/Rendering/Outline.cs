namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// While enabled, every renderer on this object and below it is drawn with a coloured edge around it.
/// The renderers are gathered when the outline is enabled.
/// </summary>
public sealed class Outline : Component, IRegistryMember
{
    [NonSerialized] private int registryIndex = -1;
    [NonSerialized] private readonly List<MeshRenderer> renderers = new();

    public Color OutlineColor { get; set; } = new(1f, 0.78f, 0.1f);

    /// <summary>Edge width in pixels at a 1080-pixel-high image (scaled with the window).</summary>
    public float OutlineWidth { get; set; } = 6f;

    /// <summary>The renderers outlined: this object's and its children's, as they were when the outline was enabled.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Gathers the renderers again (after adding or removing some below the object).</summary>
    public void Refresh()
    {
        renderers.Clear();
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
    }

    int IRegistryMember.RegistryIndex
    {
        get => registryIndex;
        set => registryIndex = value;
    }

    protected override void OnEnable()
    {
        Refresh();
        Engine.Rendering.Add(this);
    }

    protected override void OnDisable() => Engine.Rendering.Remove(this);
}
