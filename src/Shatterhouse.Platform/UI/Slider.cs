/*
 * Turns pointer presses and drags into a number within a range and mirrors it in the anchors of
 * two optional rectangles. A pointer position becomes a fraction in SetFromPointer, passes through
 * NormalizedValue and Value, and ends in Set, which makes every write to the stored number. Set
 * moves the anchors through UpdateVisuals before it raises the event, so a handler finds them
 * matching the new value. Changing a bound or WholeNumbers sends the current number through Set
 * again.
 */
using System.Numerics;

namespace Shatterhouse.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider's rectangle. <see cref="FillRect"/> is anchored to cover the part up to the value and
/// <see cref="HandleRect"/> is anchored at the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    /// <summary>
    /// Written only by Set, so it is already clamped and rounded. In a setter the bare name means
    /// the incoming value, hence this.value there.
    /// </summary>
    private float value;
    private bool wholeNumbers;
    private SliderDirection direction;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public FloatEvent OnValueChanged { get; private set; } = new();

    public float MinValue
    {
        get => minValue;
        // Clamps the current value again: with 0 in the range 0 to 1, a minimum of 0.5 moves it to
        // 0.5 and raises the event.
        set { minValue = value; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, notify: true); }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true); }
    }

    public SliderDirection Direction
    {
        get => direction;
        set { direction = value; UpdateVisuals(); }
    }

    public RectTransform? FillRect
    {
        get => fillRect;
        set { fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set { handleRect = value; UpdateVisuals(); }
    }

    /// <summary>Clamped (and rounded with <see cref="WholeNumbers"/>); a change raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MathUtil.InverseLerp(minValue, maxValue, value);
        set => Value = MathUtil.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        eventData.UseDragThreshold = false;
        SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screen)
    {
        RectTransform rt = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        // A position that cannot be mapped leaves the value as it was.
        if (!rt.ScreenToLocal(screen, out Vector2 local)) return;
        Rect r = rt.Rect;
        // With X -100, width 200 and a pointer at local 50, the fraction is 0.75 left to right and
        // 0.25 right to left. An empty side gives 0 instead of a division by zero.
        float t = direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0f ? (local.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0f ? 1f - (local.X - r.X) / r.Width : 0f,
            SliderDirection.TopToBottom => r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f,
            _ => r.Height > 0f ? 1f - (local.Y - r.Y) / r.Height : 0f,
        };
        NormalizedValue = MathUtil.Clamp01(t);
    }

    private void Set(float v, bool notify)
    {
        // Ordering the bounds keeps Math.Clamp from throwing while the minimum is above the
        // maximum, as can happen between setting one and the other. NaN becomes the lower bound.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float clamped = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        if (wholeNumbers) clamped = MathF.Round(clamped);
        if (clamped == value)
        {
            // An unchanged value can still sit elsewhere in a changed range: 0.5 moves from
            // halfway to a quarter when the maximum goes from 1 to 2.
            UpdateVisuals();
            return;
        }
        value = clamped;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // Canvas Y grows downwards, so "from the bottom" is the far end of the Y range.
        bool fromFarEnd = direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        if (fillRect != null)
        {
            // At n = 0.25 the fill spans 0 to 0.25 from the near end, or 0.75 to 1 from the far
            // end.
            float a = fromFarEnd ? 1f - n : 0f, b = fromFarEnd ? 1f : n;
            fillRect.AnchorMin = horizontal ? new Vector2(a, 0f) : new Vector2(0f, a);
            fillRect.AnchorMax = horizontal ? new Vector2(b, 1f) : new Vector2(1f, b);
        }
        if (handleRect != null)
        {
            float p = fromFarEnd ? 1f - n : n;
            handleRect.AnchorMin = horizontal ? new Vector2(p, 0f) : new Vector2(0f, p);
            handleRect.AnchorMax = horizontal ? new Vector2(p, 1f) : new Vector2(1f, p);
        }
    }
}
