using System.Numerics;
using Shatterhouse.Platform.Input;

namespace Shatterhouse.Platform.UI;

/// <summary>
/// One pointer (the mouse, or a finger: <see cref="PointerId"/> is the finger id; the mouse is 0) as the event
/// system tracks it. Positions are screen pixels, origin at the top-left, Y growing downwards. The same object
/// is reused for the pointer's whole life, so a handler that keeps it sees it change.
/// </summary>
public sealed class PointerEventData
{
    internal readonly List<GameObject> hovered = new();

    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    public MouseButton Button { get; internal set; } = MouseButton.Left;

    /// <summary>The interface object under the pointer (the topmost hit graphic's object), or null.</summary>
    public GameObject? CurrentHit { get; internal set; }

    /// <summary>The object that received the press (its down or click handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives drags from this press, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A release now would still count as a click on <see cref="PointerPress"/>.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>A down handler may clear this to receive drags from the first movement on (sliders do).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Unscaled time of the last press.</summary>
    public float PressTime { get; internal set; }

    internal bool Ended { get; set; }

    internal bool Seen { get; set; }

    public override string ToString() => $"pointer {PointerId} at {Position} over {CurrentHit?.Name ?? "nothing"}";
}
