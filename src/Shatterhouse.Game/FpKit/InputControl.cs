using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// The player's input for this frame, in one place: the walker, the weapons and the look read these fields and
/// nothing else. With <see cref="deviceInput"/> on, the keyboard, the captured mouse and the gamepad write them
/// at the start of each frame; an on-screen control layer writes the same fields instead (turning
/// <see cref="deviceInput"/> off) or after this sampling and before the readers.
/// </summary>
[ExecutionOrder(-30)]
public class InputControl : Component
{
    /// <summary>Walk sideways (right +) and forward (+), −1 … 1.</summary>
    public float moveX, moveY;

    /// <summary>Turn right (+) and up (+) this frame, in degrees at look sensitivity 1.</summary>
    public float lookX, lookY;

    public bool fireHold, reloadPress, zoomHold, crouchHold, jumpPress, sprintHold, grenadeHold, selectGrenPress;

    /// <summary>The primary and the secondary gun were asked for this frame.</summary>
    public bool primaryPress, secondaryPress;

    /// <summary>Sample the devices each frame.</summary>
    public bool deviceInput = true;

    /// <summary>Degrees of turn per pixel of captured mouse motion (before the look sensitivity).</summary>
    public float mouseDegreesPerPixel = 0.08f;

    /// <summary>Degrees per second of turn with the look stick fully over (before the look sensitivity).</summary>
    public float stickDegreesPerSecond = 110f;

    [NonSerialized] private EventSystem? events;

    protected override void Update()
    {
        if (deviceInput) Sample(Engine.Input);
    }

    private void Sample(InputState input)
    {
        moveX = input.GetAxis(Controls.Horizontal);
        moveY = input.GetAxis(Controls.Vertical);

        // The mouse steers only while it is captured for play; a free pointer belongs to the interface.
        bool captured = input.CursorLocked;
        float stepTime = Engine.Clock.UnscaledDeltaTime;
        float padX = input.GetAxis(Controls.LookX), padY = input.GetAxis(Controls.LookY);
        lookX = captured ? input.MouseDelta.X * mouseDegreesPerPixel : 0f;
        lookY = captured ? -input.MouseDelta.Y * mouseDegreesPerPixel : 0f;
        lookX += padX * stickDegreesPerSecond * stepTime;
        lookY += padY * stickDegreesPerSecond * stepTime;

        // Actions belong to play: with a dialog up (cursor free) or the pointer on the interface nothing fires.
        bool play = captured;
        fireHold = play && input.GetButton(Controls.Fire1) && !(events ??= Engine.Interface).IsPointerOverUI();
        zoomHold = play && input.GetButton(Controls.Fire2);
        reloadPress = play && input.GetButtonDown(Controls.Reload);
        jumpPress = play && input.GetButtonDown(Controls.Jump);
        crouchHold = play && input.GetButton(Controls.Crouch);
        sprintHold = input.GetButton(Controls.Run);
        grenadeHold = play && input.GetButton(Controls.Grenade);
        selectGrenPress = play && input.GetButtonDown(Controls.NextGrenade);
        primaryPress = play && input.GetButtonDown(Controls.PrimaryGun);
        secondaryPress = play && input.GetButtonDown(Controls.SecondaryGun);
    }
}
