using System.Numerics;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform.Input;

namespace Shatterhouse.Game.GameplayUI.TouchControls;

public partial class MobleInputController
{
    /// <summary>The stick's push for the movement keys: just short of a run, so only the run key sprints.</summary>
    public const float KeyWalkPush = 0.9f;

    /// <summary>Degrees of turn per pixel of captured mouse motion (before the look's own sensitivity).</summary>
    public float mouseDegreesPerPixel = LookScale;

    /// <summary>Degrees per second of turn with the gamepad's look stick fully over (before the look's sensitivity).</summary>
    public float stickDegreesPerSecond = 110f;

    [NonSerialized] private bool mouseWasCaptured;

    /// <summary>
    /// The desktop bindings: keys and gamepad buttons call the on-screen controls' handlers; the movement keys and
    /// the left stick push the movement stick; the captured mouse and the right stick look. Keys act only in
    /// live play; the mouse only while it is captured for play.
    /// </summary>
    private void Devices()
    {
        InputState d = Engine.Input;
        InputControl input = this.input!;
        bool play = LevelsController.PlayIsLive;
        bool captured = d.CursorLocked;

        Vector2 stick = play ? StickFromDevices(d) : Vector2.Zero;
        walker?.SetDeviceAxes(stick);

        if (captured)
        {
            // The mouse's look replaces the previous frame's; the pad's adds to it.
            input.lookX = d.MouseDelta.X * mouseDegreesPerPixel;
            input.lookY = -d.MouseDelta.Y * mouseDegreesPerPixel;
        }
        else if (mouseWasCaptured)
        {
            input.lookX = input.lookY = 0f;
        }
        float dt = Engine.Clock.UnscaledDeltaTime;
        float padX = d.GetAxis(Controls.LookX), padY = d.GetAxis(Controls.LookY);
        if (play && (padX != 0f || padY != 0f))
        {
            if (!captured) input.lookX = input.lookY = 0f;
            input.lookX += padX * stickDegreesPerSecond * dt;
            input.lookY += padY * stickDegreesPerSecond * dt;
        }

        if (captured)
        {
            if (d.GetButtonDown(Controls.Fire1)) onFireBtnDown();
            if (d.GetButtonUp(Controls.Fire1)) onFireBtnUp();
            if (d.GetButtonDown(Controls.Fire2)) Zooming();
        }
        else if (mouseWasCaptured)
        {
            // The pointer went back to the interface: a held trigger or a pulled grenade is let go, not thrown.
            onFireBtnUp();
            input.grenadeHold = false;
        }
        mouseWasCaptured = captured;
        if (!play) return;

        if (d.GetButtonDown(Controls.Reload)) reloadWeapon();
        if (d.GetButtonDown(Controls.Jump)) Jump(true);
        else if (d.GetButtonUp(Controls.Jump)) Jump(false);
        if (d.GetButtonDown(Controls.Crouch)) Crouch(true);
        else if (d.GetButtonUp(Controls.Crouch)) Crouch(false);
        if (d.GetButtonDown(Controls.Grenade)) throughGrenade(true);
        else if (d.GetButtonUp(Controls.Grenade)) throughGrenade(false);
        if (d.GetButtonDown(Controls.NextGrenade)) selectNextGrenade();
        if (d.GetButtonDown(Controls.PrimaryGun)) selectMainGun();
        else if (d.GetButtonDown(Controls.SecondaryGun)) selectSeceondaryGun();
    }

    private static Vector2 StickFromDevices(InputState d)
    {
        var v = new Vector2(d.GetAxis(Controls.Horizontal), d.GetAxis(Controls.Vertical));
        bool pad = d.GamepadConnected && (MathF.Abs(d.GetGamepadAxis(GamepadAxis.LeftX)) > 0.05f || MathF.Abs(d.GetGamepadAxis(GamepadAxis.LeftY)) > 0.05f);
        // A pad's stick pushed all the way runs, as a finger's does; keys walk, and run with the run key.
        if (pad) return d.GetButton(Controls.Run) && v.LengthSquared() > 0.01f ? Vector2.Normalize(v) : v;
        return v * (d.GetButton(Controls.Run) ? 1f : KeyWalkPush);
    }
}
