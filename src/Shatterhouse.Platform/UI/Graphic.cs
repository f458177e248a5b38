using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Platform.UI;

/// <summary>
/// A visible interface element: a colour, a rectangle from its <see cref="UI.RectTransform"/>, and whether
/// pointers hit it. Switching the component off (or its object) stops it drawing and being hit.
/// </summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;

    [NonSerialized] private RectTransform? rectTransform;
    [NonSerialized] internal Selectable? tintSource;

    /// <summary>Base colour (and opacity) of the element.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            Version++;
        }
    }

    /// <summary>Pointers stop at this element (and are reported over the interface).</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>Changes whenever something that affects drawing changes; renderers compare it with what they cached.</summary>
    public int Version { get; protected set; }

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The colour to draw with: <see cref="Color"/> tinted by the state of the widget that targets this graphic.</summary>
    public Color DrawColor => tintSource is { } s ? color * s.CurrentTint : color;

    protected override void Awake() => _ = RectTransform;

    protected void Changed() => Version++;
}
