using System.Numerics;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// Walks the player with the keyboard and turns the view with the mouse while the cursor is captured;
/// the left button fires, R reloads, Space jumps, C crouches, Shift runs.
/// </summary>
[ExecutionOrder(-10)]
public class FirstPersonController : Component
{
    public float walkSpeed = 3.2f;
    public float runSpeed = 5.6f;
    public float jumpSpeed = 4.2f;
    public float eyeHeight = 1.6f;
    public float crouchEyeHeight = 0.95f;
    public float pitchLimit = 85f;

    public Transform? view;
    public PlayerWeapons? weapons;
    public FPSPlayer? player;

    [NonSerialized] private float yaw;
    [NonSerialized] private float pitch;
    [NonSerialized] private float sensitivity = 1.75f;

    protected override void Start()
    {
        yaw = Transform.EulerAngles.Y;
        updateSensitivity();
    }

    /// <summary>Look speed follows the stored slider value: 2.5 × value + 0.5 (0.2 gives 1, nothing stored 1.75).</summary>
    public void updateSensitivity() => sensitivity = 2.5f * Prefs.Store.GetFloat(PrefKeys.Sensitivity, 0.5f) + 0.5f;

    protected override void Update()
    {
        if (player is { isDead: true }) return;
        InputState input = Engine.Input;
        GameClock clock = Time;
        CharacterMotor? motor = GetComponent<CharacterMotor>();
        if (clock.TimeScale <= 0f) return;

        if (input.CursorLocked)
        {
            Vector2 look = input.MouseDelta * (0.08f * sensitivity);
            yaw -= look.X;
            pitch = Math.Clamp(pitch - look.Y, -pitchLimit, pitchLimit);
        }
        Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        if (view != null)
        {
            view.LocalRotation = MathUtil.Euler(pitch, 0f, 0f);
            float eye = motor is { IsCrouched: true } ? crouchEyeHeight : eyeHeight;
            Vector3 p = view.LocalPosition;
            view.LocalPosition = p with { Y = MathUtil.MoveTowards(p.Y, eye, 4f * clock.DeltaTime) };
        }

        var move = new Vector3(input.GetAxis(InputNames.Horizontal), 0f, -input.GetAxis(InputNames.Vertical));
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        float speed = input.GetButton(InputNames.Run) ? runSpeed : walkSpeed;
        Vector3 world = Vector3.Transform(move, Transform.Rotation) * speed;
        if (motor != null)
        {
            motor.DesiredVelocity = world;
            motor.Crouch = input.GetButton(InputNames.Crouch);
            if (input.GetButtonDown(InputNames.Jump) && motor.IsGrounded) motor.Jump(jumpSpeed);
        }
        else
        {
            Transform.Position += world * clock.DeltaTime;
        }

        WeaponBehavior? weapon = weapons?.CurrentWeaponBehaviorComponent;
        if (weapon == null || !input.CursorLocked) return;
        if (input.GetButton(InputNames.Fire1) && !EventSystem.Of(Engine).IsPointerOverUI()) weapon.Fire();
        if (input.GetButtonDown(InputNames.Reload)) weapon.Reload();
    }
}
