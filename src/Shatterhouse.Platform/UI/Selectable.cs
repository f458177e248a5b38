using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Platform.UI;

/// <summary>
/// Base of the widgets a player operates: tracks hover and press from pointer events and tints its
/// <see cref="TargetGraphic"/> for the state, fading over unscaled time so it works while the game is paused.
/// A widget that is not interactable, or lies in a non-interactable canvas group, shows its disabled look and
/// ignores pointers.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private ColorBlock colors = ColorBlock.Default;

    [NonSerialized] private RectTransform? rectTransform;
    [NonSerialized] internal bool groupsAllowInteraction = true;
    [NonSerialized] private int hoverCount;
    [NonSerialized] private int pressCount;
    [NonSerialized] private SelectionState shownState;
    [NonSerialized] private Color fadeFrom = Color.White;
    [NonSerialized] private float fadeStart = float.NegativeInfinity;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>The graphic that shows the state; by default the first graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic == value) return;
            if (targetGraphic != null && targetGraphic.tintSource == this) targetGraphic.tintSource = null;
            targetGraphic = value;
            if (targetGraphic != null && IsActiveAndEnabled) targetGraphic.tintSource = this;
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set => colors = value;
    }

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Interactable itself, enabled, and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable() => interactable && groupsAllowInteraction && IsActiveAndEnabled;

    public bool IsHovered => hoverCount > 0;

    public bool IsPressed => pressCount > 0;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled : pressCount > 0 ? SelectionState.Pressed : hoverCount > 0 ? SelectionState.Highlighted : SelectionState.Normal;

    /// <summary>The tint for the current state, part way through its fade.</summary>
    public Color CurrentTint
    {
        get
        {
            SelectionState state = CurrentState;
            float now = AttachedObject?.Scene?.Engine?.Clock.UnscaledTime ?? 0f;
            if (state != shownState)
            {
                fadeFrom = TintAt(now);
                fadeStart = now;
                shownState = state;
            }
            return TintAt(now);
        }
    }

    private Color TintAt(float now)
    {
        Color target = colors.For(shownState);
        float d = colors.FadeDuration;
        if (d <= 0f) return target;
        return Color.Lerp(fadeFrom, target, (now - fadeStart) / d);
    }

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        shownState = CurrentState;
        fadeFrom = colors.For(shownState);
    }

    protected override void OnEnable()
    {
        if (targetGraphic != null) targetGraphic.tintSource = this;
        // Shown again, a widget starts in its present state's tint rather than fading out of the press that hid it.
        shownState = CurrentState;
        fadeFrom = colors.For(shownState);
        fadeStart = float.NegativeInfinity;
    }

    protected override void OnDisable()
    {
        hoverCount = 0;
        pressCount = 0;
        if (targetGraphic != null && targetGraphic.tintSource == this) targetGraphic.tintSource = null;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => hoverCount++;

    public virtual void OnPointerExit(PointerEventData eventData) => hoverCount = Math.Max(0, hoverCount - 1);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) pressCount++;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pressCount = Math.Max(0, pressCount - 1);
}
