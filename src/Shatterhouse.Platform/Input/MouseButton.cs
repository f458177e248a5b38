/*
 * Names the mouse buttons; there is no None, so a default value means Left.
 */
namespace Shatterhouse.Platform.Input;

/// <summary>Mouse buttons.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
