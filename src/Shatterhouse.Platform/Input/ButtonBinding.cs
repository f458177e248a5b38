namespace Shatterhouse.Platform.Input;

/// <summary>What drives one named button: any of the listed keys, mouse buttons or gamepad buttons.</summary>
public sealed record ButtonBinding
{
    public Key[] Keys { get; init; } = [];
    public MouseButton[] MouseButtons { get; init; } = [];
    public GamepadButton[] PadButtons { get; init; } = [];
}
