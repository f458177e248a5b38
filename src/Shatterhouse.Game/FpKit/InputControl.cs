using Shatterhouse.Platform;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// The player's input for this frame, in one place: the walker, the weapons, the grenades and the look read
/// these fields and nothing else. The touch layer (<see cref="GameplayUI.TouchControls.MobleInputController"/>)
/// writes them from the on-screen controls, the keyboard, the mouse and a gamepad alike.
/// </summary>
[ExecutionOrder(-30)]
public class InputControl : Component
{
    /// <summary>Walk sideways (right +) and forward (+); the stick's axes doubled, so 2 is a full push.</summary>
    public float moveX, moveY;

    /// <summary>Turn right (+) and up (+) this frame, in degrees at look sensitivity 1.</summary>
    public float lookX, lookY;

    public bool fireHold, reloadPress, zoomHold, crouchHold, jumpPress, sprintHold, grenadeHold, selectGrenPress;

    /// <summary>The touch layer and the devices write these fields; off, nothing does (a test or a script drives them).</summary>
    public bool deviceInput = true;
}
