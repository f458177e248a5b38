namespace Shatterhouse.Platform.Input;

/// <summary>Named axes and buttons. <see cref="CreateDefault"/> is the one place where the game's controls are bound.</summary>
public sealed class InputMap
{
    private readonly Dictionary<string, AxisBinding> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonBinding> buttons = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AxisBinding> Axes => axes;

    public IReadOnlyDictionary<string, ButtonBinding> Buttons => buttons;

    public void SetAxis(string name, AxisBinding binding)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        axes[name] = binding ?? throw new ArgumentNullException(nameof(binding));
    }

    public void SetButton(string name, ButtonBinding binding)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        buttons[name] = binding ?? throw new ArgumentNullException(nameof(binding));
    }

    internal AxisBinding GetAxis(string name) =>
        axes.TryGetValue(name, out AxisBinding? b) ? b : throw new ArgumentException($"no input axis named '{name}'", nameof(name));

    internal ButtonBinding GetButton(string name) =>
        buttons.TryGetValue(name, out ButtonBinding? b) ? b : throw new ArgumentException($"no input button named '{name}'", nameof(name));

    /// <summary>The desktop controls: WASD or arrows and the left stick move, the mouse or right stick looks, and so on.</summary>
    public static InputMap CreateDefault()
    {
        var map = new InputMap();
        map.SetAxis(InputNames.Horizontal, new AxisBinding { Positive = Key.D, Negative = Key.A, AltPositive = Key.Right, AltNegative = Key.Left, Pad = GamepadAxis.LeftX });
        map.SetAxis(InputNames.Vertical, new AxisBinding { Positive = Key.W, Negative = Key.S, AltPositive = Key.Up, AltNegative = Key.Down, Pad = GamepadAxis.LeftY, InvertPad = true });
        map.SetAxis(InputNames.MouseX, new AxisBinding { Mouse = MouseAxis.X });
        map.SetAxis(InputNames.MouseY, new AxisBinding { Mouse = MouseAxis.Y });
        map.SetAxis(InputNames.MouseScrollWheel, new AxisBinding { Mouse = MouseAxis.Wheel, MouseScale = 1f });
        map.SetAxis(InputNames.LookX, new AxisBinding { Pad = GamepadAxis.RightX });
        map.SetAxis(InputNames.LookY, new AxisBinding { Pad = GamepadAxis.RightY, InvertPad = true });

        map.SetButton(InputNames.Fire1, new ButtonBinding { MouseButtons = [MouseButton.Left], PadButtons = [GamepadButton.RightTrigger] });
        map.SetButton(InputNames.Fire2, new ButtonBinding { MouseButtons = [MouseButton.Right], PadButtons = [GamepadButton.LeftTrigger] });
        map.SetButton(InputNames.Jump, new ButtonBinding { Keys = [Key.Space], PadButtons = [GamepadButton.South] });
        map.SetButton(InputNames.Reload, new ButtonBinding { Keys = [Key.R], PadButtons = [GamepadButton.West] });
        map.SetButton(InputNames.Crouch, new ButtonBinding { Keys = [Key.C], PadButtons = [GamepadButton.East] });
        map.SetButton(InputNames.Run, new ButtonBinding { Keys = [Key.LeftShift, Key.RightShift], PadButtons = [GamepadButton.LeftStick] });
        map.SetButton(InputNames.Grenade, new ButtonBinding { Keys = [Key.G], PadButtons = [GamepadButton.RightBumper] });
        map.SetButton(InputNames.NextGrenade, new ButtonBinding { Keys = [Key.Q], PadButtons = [GamepadButton.LeftBumper] });
        map.SetButton(InputNames.PrimaryGun, new ButtonBinding { Keys = [Key.Alpha1], PadButtons = [GamepadButton.DpadLeft] });
        map.SetButton(InputNames.SecondaryGun, new ButtonBinding { Keys = [Key.Alpha2], PadButtons = [GamepadButton.DpadRight] });
        map.SetButton(InputNames.TaskList, new ButtonBinding { Keys = [Key.Tab], PadButtons = [GamepadButton.Select] });
        map.SetButton(InputNames.Pause, new ButtonBinding { Keys = [Key.Escape], PadButtons = [GamepadButton.Start] });
        map.SetButton(InputNames.Submit, new ButtonBinding { Keys = [Key.Enter, Key.KeypadEnter], PadButtons = [GamepadButton.South] });
        map.SetButton(InputNames.Cancel, new ButtonBinding { Keys = [Key.Escape], PadButtons = [GamepadButton.East] });
        return map;
    }
}
