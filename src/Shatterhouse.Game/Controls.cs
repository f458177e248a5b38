/*
 * Gives every input action a string name and builds the map that ties those names to keys, mouse
 * and gamepad. The constants serve as the keys of the map, so binding and reading agree as long as
 * both go through them. CreateDefault fills a fresh map on each call and keeps no reference to it,
 * so changing one map leaves later ones at the defaults. A new constant also needs its own SetAxis
 * or SetButton call there, or the default map holds no binding for it.
 */
using Shatterhouse.Platform.Input;

namespace Shatterhouse.Game;

/// <summary>The game's named axes and buttons and their default bindings; game code reads input through these names.</summary>
public static class Controls
{
    // Axes
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    /// <summary>
    /// Stick look has its own pair of axes, apart from the mouse pair, so code that accepts both
    /// devices must read both.
    /// </summary>
    public const string LookX = "Look X";
    public const string LookY = "Look Y";

    // Buttons
    public const string Fire1 = "Fire1";
    public const string Fire2 = "Fire2";
    public const string Jump = "Jump";
    public const string Reload = "Reload";
    public const string Crouch = "Crouch";
    public const string Run = "Run";
    public const string Grenade = "Grenade";
    public const string NextGrenade = "NextGrenade";
    public const string PrimaryGun = "PrimaryGun";
    public const string SecondaryGun = "SecondaryGun";
    public const string TaskList = "TaskList";
    public const string Pause = "Pause";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";

    /// <summary>Opens and closes the door aimed at (fire does too).</summary>
    public const string Use = "Use";

    /// <summary>The desktop controls: WASD or arrows and the left stick move, the mouse or right stick looks, and so on.</summary>
    public static InputMap CreateDefault()
    {
        var map = new InputMap();
        map.SetAxis(Horizontal, new AxisBinding { Positive = Key.D, Negative = Key.A, AltPositive = Key.Right, AltNegative = Key.Left, Pad = GamepadAxis.LeftX });
        // Only the vertical stick axes set InvertPad; the W and S keys keep their own signs.
        map.SetAxis(Vertical, new AxisBinding { Positive = Key.W, Negative = Key.S, AltPositive = Key.Up, AltNegative = Key.Down, Pad = GamepadAxis.LeftY, InvertPad = true });
        map.SetAxis(MouseX, new AxisBinding { Mouse = MouseAxis.X });
        map.SetAxis(MouseY, new AxisBinding { Mouse = MouseAxis.Y });
        // The wheel sets its scale explicitly, while the two mouse movement axes keep the default
        // of AxisBinding.
        map.SetAxis(MouseScrollWheel, new AxisBinding { Mouse = MouseAxis.Wheel, MouseScale = 1f });
        map.SetAxis(LookX, new AxisBinding { Pad = GamepadAxis.RightX });
        map.SetAxis(LookY, new AxisBinding { Pad = GamepadAxis.RightY, InvertPad = true });

        // The triggers are bound as buttons here, not as axes.
        map.SetButton(Fire1, new ButtonBinding { MouseButtons = [MouseButton.Left], PadButtons = [GamepadButton.RightTrigger] });
        map.SetButton(Fire2, new ButtonBinding { MouseButtons = [MouseButton.Right], PadButtons = [GamepadButton.LeftTrigger] });
        map.SetButton(Jump, new ButtonBinding { Keys = [Key.Space], PadButtons = [GamepadButton.South] });
        map.SetButton(Reload, new ButtonBinding { Keys = [Key.R], PadButtons = [GamepadButton.West] });
        // East is also bound to Cancel, so one press answers to both names; the reader must decide
        // by context which applies.
        map.SetButton(Crouch, new ButtonBinding { Keys = [Key.C], PadButtons = [GamepadButton.East] });
        map.SetButton(Run, new ButtonBinding { Keys = [Key.LeftShift, Key.RightShift], PadButtons = [GamepadButton.LeftStick] });
        map.SetButton(Grenade, new ButtonBinding { Keys = [Key.G], PadButtons = [GamepadButton.RightBumper] });
        map.SetButton(NextGrenade, new ButtonBinding { Keys = [Key.Q], PadButtons = [GamepadButton.LeftBumper] });
        map.SetButton(PrimaryGun, new ButtonBinding { Keys = [Key.Alpha1], PadButtons = [GamepadButton.DpadLeft] });
        map.SetButton(SecondaryGun, new ButtonBinding { Keys = [Key.Alpha2], PadButtons = [GamepadButton.DpadRight] });
        map.SetButton(TaskList, new ButtonBinding { Keys = [Key.Tab], PadButtons = [GamepadButton.Select] });
        // Escape is shared with Cancel, but on the pad the two differ: Start here, East there.
        map.SetButton(Pause, new ButtonBinding { Keys = [Key.Escape], PadButtons = [GamepadButton.Start] });
        // South doubles as Jump, so a press that confirms a menu also counts as a jump for code
        // reading that name.
        map.SetButton(Submit, new ButtonBinding { Keys = [Key.Enter, Key.KeypadEnter], PadButtons = [GamepadButton.South] });
        map.SetButton(Use, new ButtonBinding { Keys = [Key.E], PadButtons = [GamepadButton.North] });
        map.SetButton(Cancel, new ButtonBinding { Keys = [Key.Escape], PadButtons = [GamepadButton.East] });
        return map;
    }
}
