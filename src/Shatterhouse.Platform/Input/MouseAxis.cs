namespace Shatterhouse.Platform.Input;

/// <summary>Mouse movements a named axis can read.</summary>
public enum MouseAxis
{
    None,
    /// <summary>Horizontal motion in pixels this frame, positive to the right.</summary>
    X,
    /// <summary>Vertical motion in pixels this frame, positive upwards.</summary>
    Y,
    /// <summary>Wheel steps this frame, positive away from the user.</summary>
    Wheel,
}
