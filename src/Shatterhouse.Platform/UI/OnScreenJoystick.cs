using System.Numerics;

namespace Shatterhouse.Platform.UI;

/// <summary>
/// A movement stick on the interface: a ring with a knob that a finger (or the mouse) drags. Its two axes run
/// from −1 to 1 (right and up positive) and are the knob's offset from the ring's centre over
/// <see cref="Range"/>. While no pointer holds it, the axes are what the devices last fed it
/// (<see cref="SetDeviceAxes"/>: movement keys, a gamepad's stick), so every device moves through the same stick.
/// </summary>
public sealed class OnScreenJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The stick of the loaded scenes, if there is one.</summary>
    public static OnScreenJoystick? Instance { get; private set; }

    /// <summary>The knob drawn inside the ring; it follows the axes.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>Canvas units from the centre to a full push.</summary>
    public float Range { get; set; } = 110f;

    /// <summary>
    /// Interface compatibility mode: the stick's centre is where the finger went down rather than the ring's
    /// centre, for screens where a thumb cannot land on the ring exactly.
    /// </summary>
    public bool CompatibilityMode { get; set; }

    [NonSerialized] private int pointer = -1;
    [NonSerialized] private Vector2 touchAxes;
    [NonSerialized] private Vector2 deviceAxes;
    [NonSerialized] private Vector2 origin;
    [NonSerialized] private Canvas? canvas;

    public float Horizontal => Axes.X;

    public float Vertical => Axes.Y;

    /// <summary>Both axes: the dragging pointer's while one holds the stick, else the devices'.</summary>
    public Vector2 Axes => pointer >= 0 ? touchAxes : deviceAxes;

    /// <summary>A pointer holds the stick.</summary>
    public bool IsHeld => pointer >= 0;

    /// <summary>What the keys or a gamepad push the stick to this frame (each axis clamped to −1 … 1, so keys reach the corners).</summary>
    public void SetDeviceAxes(Vector2 axes) => deviceAxes = Vector2.Clamp(axes, -Vector2.One, Vector2.One);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnDisable()
    {
        pointer = -1;
        touchAxes = Vector2.Zero;
        PlaceKnob();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (pointer >= 0) return;
        pointer = eventData.PointerId;
        origin = CompatibilityMode && ToCanvas(eventData.Position) is Vector2 p ? p : Centre();
        Track(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == pointer) Track(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != pointer) return;
        pointer = -1;
        touchAxes = Vector2.Zero;
        PlaceKnob();
    }

    protected override void LateUpdate() => PlaceKnob();

    private void Track(Vector2 screen)
    {
        if (ToCanvas(screen) is not Vector2 p || Range <= 0f) return;
        // Canvas Y grows downwards; the stick's vertical axis is up-positive.
        Vector2 d = (p - origin) / Range;
        touchAxes = ClampToCircle(new Vector2(d.X, -d.Y));
        PlaceKnob();
    }

    private void PlaceKnob()
    {
        if (Knob == null) return;
        Vector2 a = Axes;
        var at = new Vector2(a.X * Range, -a.Y * Range);
        if (Knob.AnchoredPosition != at) Knob.AnchoredPosition = at;
    }

    private Vector2 Centre()
    {
        return (GetComponent<RectTransform>()?.CanvasBounds ?? default).Center;
    }

    private Vector2? ToCanvas(Vector2 screen)
    {
        canvas ??= GameObject.GetComponentInParent<Canvas>();
        return canvas?.ScreenToCanvas(screen);
    }

    private static Vector2 ClampToCircle(Vector2 v)
    {
        float len = v.Length();
        return len > 1f ? v / len : v;
    }
}
