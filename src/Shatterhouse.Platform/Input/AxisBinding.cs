namespace Shatterhouse.Platform.Input;

/// <summary>
/// What drives one named axis. Keys give −1, 0 or 1; a gamepad axis its value beyond the dead zone; the mouse
/// its motion times <see cref="MouseScale"/>. The source with the largest magnitude this frame wins.
/// </summary>
public sealed record AxisBinding
{
    public Key Positive { get; init; }
    public Key Negative { get; init; }
    public Key AltPositive { get; init; }
    public Key AltNegative { get; init; }
    public GamepadAxis? Pad { get; init; }

    /// <summary>Flips the pad axis (stick Y is reported positive downwards; "Vertical" wants up positive).</summary>
    public bool InvertPad { get; init; }

    public float DeadZone { get; init; } = 0.19f;
    public MouseAxis Mouse { get; init; }
    public float MouseScale { get; init; } = 0.1f;
}
