namespace Shatterhouse.Platform.Input;

/// <summary>Analogue gamepad axes. Sticks run −1 to 1 with Y positive downwards, as the devices report; triggers 0 to 1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
