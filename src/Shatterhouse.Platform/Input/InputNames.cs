/*
 * Holds the names as compile-time constants, which the compiler copies into each assembly that
 * uses them, so those assemblies must be rebuilt after a value changes.
 */
namespace Shatterhouse.Platform.Input;

/// <summary>The names of the axes and buttons of <see cref="InputMap.CreateDefault"/>; game code reads input through these.</summary>
public static class InputNames
{
    // Axes
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    /// <summary>
    /// The space is part of the name: InputMap compares ordinally, so "MouseX" would not find an
    /// axis set as "Mouse X".
    /// </summary>
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";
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
    /// <summary>
    /// Written without a space, unlike the mouse axis names.
    /// </summary>
    public const string NextGrenade = "NextGrenade";
    public const string PrimaryGun = "PrimaryGun";
    public const string SecondaryGun = "SecondaryGun";
    public const string TaskList = "TaskList";
    public const string Pause = "Pause";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";
}
