using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// Walks the player from <see cref="InputControl"/>: move, run, crouch and jump, with the eye height easing
/// between standing and crouched and a gentle head bob while walking on the ground.
/// </summary>
[ExecutionOrder(-10)]
public class FirstPersonController : Component
{
    public float walkSpeed = 3.2f;
    public float runSpeed = 5.6f;
    public float aimSpeed = 2.2f;
    public float jumpSpeed = 4.2f;
    public float eyeHeight = 1.6f;
    public float crouchEyeHeight = 0.95f;

    /// <summary>Head bob: metres up and down, and steps per second at walking speed.</summary>
    public float bobHeight = 0.035f;
    public float bobRate = 1.9f;

    public Transform? view;
    public InputControl? input;
    public FPSPlayer? player;
    public IronsightsComponent? ironsights;

    [NonSerialized] private CharacterMotor? motor;
    [NonSerialized] private float bobPhase;
    [NonSerialized] private float bobWeight;
    [NonSerialized] private float eye;

    /// <summary>The walking cycle in radians (two steps per cycle) and how much of it shows, 0 standing to 1 walking.</summary>
    public float BobPhase => bobPhase;

    public float BobWeight => bobWeight;

    /// <summary>Running right now (held and moving forward, not aiming).</summary>
    public bool IsSprinting { get; private set; }

    protected override void Start()
    {
        motor = GetComponent<CharacterMotor>();
        eye = view?.LocalPosition.Y ?? eyeHeight;
    }

    /// <summary>Lets go of every movement: the body stops where it is (death).</summary>
    public void StopMoving()
    {
        if (input != null)
        {
            input.moveX = input.moveY = 0f;
            input.sprintHold = false;
        }
        IsSprinting = false;
        if (motor != null) motor.DesiredVelocity = Vector3.Zero;
    }

    protected override void Update()
    {
        GameClock clock = Time;
        if (clock.TimeScale <= 0f || input == null) return;
        if (player is { isDead: true })
        {
            StopMoving();
            return;
        }

        var move = new Vector3(input.moveX, 0f, -input.moveY);
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        bool aiming = ironsights is { aiming: true };
        IsSprinting = input.sprintHold && input.moveY > 0.1f && !aiming && motor is not { IsCrouched: true };
        float speed = aiming ? aimSpeed : IsSprinting ? runSpeed : walkSpeed;
        Vector3 world = Vector3.Transform(move, Transform.Rotation) * speed;
        bool grounded = true;
        if (motor != null)
        {
            motor.DesiredVelocity = world;
            motor.Crouch = input.crouchHold;
            if (input.jumpPress && motor.IsGrounded) motor.Jump(jumpSpeed);
            grounded = motor.IsGrounded;
        }
        else
        {
            Transform.Position += world * clock.DeltaTime;
        }

        // The bob follows the speed actually walked, so walking into a wall does not bob.
        Vector3 v = motor?.Velocity ?? world;
        float planar = new Vector2(v.X, v.Z).Length();
        float target = grounded ? Math.Clamp(planar / walkSpeed, 0f, 1.4f) : 0f;
        bobWeight = MathUtil.MoveTowards(bobWeight, target, 4f * clock.DeltaTime);
        bobPhase = (bobPhase + MathF.Tau * bobRate * 0.5f * (planar / walkSpeed) * clock.DeltaTime) % (MathF.Tau * 2f);

        if (view != null)
        {
            float standing = motor is { IsCrouched: true } ? crouchEyeHeight : eyeHeight;
            eye = MathUtil.MoveTowards(eye, standing, 4f * clock.DeltaTime);
            float bobScale = aiming ? 0.25f : 1f;
            float up = -MathF.Abs(MathF.Sin(bobPhase)) * bobHeight * bobWeight * bobScale;
            float side = MathF.Sin(bobPhase * 0.5f) * bobHeight * 0.5f * bobWeight * bobScale;
            view.LocalPosition = new Vector3(side, eye + up, 0f);
        }
    }
}
