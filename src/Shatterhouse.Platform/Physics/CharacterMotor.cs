using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Shatterhouse.Platform.Physics;

/// <summary>
/// The first-person player's body: an upright capsule standing on its object's position (the feet) that walks
/// at <see cref="DesiredVelocity"/>, slides along walls, steps up ledges up to <see cref="StepOffset"/>, stands
/// on slopes up to <see cref="SlopeLimit"/>, falls under gravity and can crouch. It moves only by its own
/// sweeps, so nothing can shove it through a wall; it pushes light dynamic bodies out of its way and blocks
/// on heavy ones. Its capsule is a collider like any other: ray casts hit it and triggers see it.
/// </summary>
public sealed class CharacterMotor : Collider
{
    private const int MaxSlides = 5;
    private const float GroundProbe = 0.05f;

    private float radius = 0.3f;
    private float height = 1.8f;
    private float crouchHeight = 1.0f;
    private float stepOffset = 0.35f;
    private float slopeLimit = 45f;
    private float skinWidth = 0.02f;
    private float gravityScale = 1f;
    private float pushMassLimit = 40f;

    [NonSerialized] private Vector3 desiredVelocity;
    [NonSerialized] private float verticalSpeed;
    [NonSerialized] private bool grounded;
    [NonSerialized] private Vector3 groundNormal = Vector3.UnitY;
    [NonSerialized] private bool crouchRequested;
    [NonSerialized] private bool crouched;
    [NonSerialized] private Vector3 velocity;
    [NonSerialized] private CollisionFlags lastFlags;
    [NonSerialized] private float pushSpeed;
    [NonSerialized] private PhysicsBody?[] pushed = new PhysicsBody?[4];
    [NonSerialized] private int pushedCount;

    /// <summary>Capsule radius in metres.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "radius must be positive");
            radius = value;
            Rebuild();
        }
    }

    /// <summary>Standing height, feet to crown.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (!(value >= 2f * radius)) throw new ArgumentOutOfRangeException(nameof(value), value, "height must be at least the capsule's diameter");
            height = value;
            Rebuild();
        }
    }

    /// <summary>Height while crouching.</summary>
    public float CrouchHeight
    {
        get => crouchHeight;
        set
        {
            if (!(value >= 2f * radius)) throw new ArgumentOutOfRangeException(nameof(value), value, "crouch height must be at least the capsule's diameter");
            crouchHeight = value;
            Rebuild();
        }
    }

    /// <summary>The highest ledge the motor walks up without jumping (0.35 m by default).</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "step offset must be zero or positive");
    }

    /// <summary>The steepest slope, in degrees, the motor stands and walks on; steeper ones act as walls.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = value is >= 0f and < 90f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "slope limit is 0 to 90 degrees");
    }

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "skin width must be positive");
    }

    /// <summary>Multiplies the world's gravity for this motor.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    /// <summary>Dynamic bodies up to this mass are pushed aside; heavier ones stop the motor.</summary>
    public float PushMassLimit
    {
        get => pushMassLimit;
        set => pushMassLimit = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "mass limit must be zero or positive");
    }

    /// <summary>The horizontal world velocity to walk at each physics step (its vertical part is ignored).</summary>
    public Vector3 DesiredVelocity
    {
        get => desiredVelocity;
        set => desiredVelocity = new Vector3(value.X, 0f, value.Z);
    }

    /// <summary>Upward speed: positive after a jump, negative while falling.</summary>
    public float VerticalSpeed
    {
        get => verticalSpeed;
        set => verticalSpeed = value;
    }

    /// <summary>The velocity the motor actually moved at during the last step.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Standing on walkable ground after the last move.</summary>
    public bool IsGrounded => grounded;

    public Vector3 GroundNormal => groundNormal;

    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags CollisionFlags => lastFlags;

    /// <summary>Ask to crouch (true) or to stand (false); standing waits until there is room overhead.</summary>
    public bool Crouch
    {
        get => crouchRequested;
        set => crouchRequested = value;
    }

    /// <summary>True while the capsule is at its crouching height.</summary>
    public bool IsCrouched => crouched;

    /// <summary>The capsule's current height.</summary>
    public float CurrentHeight => crouched ? crouchHeight : height;

    /// <summary>Leaves the ground at <paramref name="upSpeed"/> if standing on it. Returns whether it jumped.</summary>
    public bool Jump(float upSpeed)
    {
        if (!grounded || !(upSpeed > 0f)) return false;
        verticalSpeed = upSpeed;
        grounded = false;
        return true;
    }

    /// <summary>Puts the motor at <paramref name="feet"/> without sweeping (spawning, respawning).</summary>
    public void Teleport(Vector3 feet)
    {
        Transform.Position = feet;
        verticalSpeed = 0f;
        velocity = Vector3.Zero;
        world?.MotorMoved(this);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        UpdateCrouch();
        float gravity = (world?.Gravity.Y ?? -9.81f) * gravityScale;
        if (!grounded || verticalSpeed > 0f) verticalSpeed += gravity * dt;
        else verticalSpeed = 0f;

        Vector3 before = Transform.Position;
        pushSpeed = desiredVelocity.Length();
        CollisionFlags flags = Move(desiredVelocity * dt + Vector3.UnitY * (verticalSpeed * dt));
        if (grounded && verticalSpeed < 0f) verticalSpeed = 0f;
        if ((flags & CollisionFlags.Above) != 0 && verticalSpeed > 0f) verticalSpeed = 0f;
        velocity = (Transform.Position - before) / dt;
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> at once: sliding along what it meets, stepping up ledges when it
    /// walks on the ground. Returns which sides touched something.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (world == null || body == null)
        {
            Transform.Position += motion;
            return CollisionFlags.None;
        }
        world.SyncTransforms();
        // Long moves go in pieces no longer than the radius: sweeps over long distances can miss thin walls.
        int pieces = Math.Clamp((int)MathF.Ceiling(motion.Length() / MathF.Max(radius, 0.05f)), 1, 32);
        CollisionFlags flags = CollisionFlags.None;
        for (int i = 0; i < pieces; i++) flags |= MoveOnce(motion / pieces);
        lastFlags = flags;
        return flags;
    }

    private CollisionFlags MoveOnce(Vector3 motion)
    {
        PhysicsWorld world = this.world!;
        float h = CurrentHeight;
        float halfLength = HalfLength(h);
        Vector3 offset = Vector3.UnitY * (h * 0.5f) + Center;
        Vector3 center = Transform.Position + offset;
        CollisionFlags flags = CollisionFlags.None;
        pushedCount = 0;
        Array.Clear(pushed);

        world.Depenetrate(this, radius, halfLength, ref center, skinWidth * 0.5f);

        Vector3 horizontal = new(motion.X, 0f, motion.Z);
        if (grounded && motion.Y <= 0f)
        {
            // Walking: try the move as it is and the move stepped up a ledge; keep the one that got further.
            Vector3 plain = center;
            CollisionFlags plainFlags = Slide(ref plain, horizontal, halfLength, walking: true);

            Vector3 stepped = center;
            float rise = FreeDistance(stepped, Vector3.UnitY, stepOffset, halfLength);
            stepped += Vector3.UnitY * rise;
            CollisionFlags steppedFlags = Slide(ref stepped, horizontal, halfLength, walking: true);
            // A landing higher than the step offset above the feet is a ledge too tall to walk up.
            float feet = center.Y - h * 0.5f - Center.Y;
            bool landed = Sweep(stepped, -Vector3.UnitY, rise + skinWidth, halfLength, out MotorHit floor)
                && !floor.Initial && floor.Point.Y <= feet + stepOffset + skinWidth && IsStandable(floor, stepped);
            if (landed) stepped -= Vector3.UnitY * MathF.Max(floor.Distance - skinWidth, 0f);

            float plainReach = HorizontalDistance(plain, center);
            float steppedReach = HorizontalDistance(stepped, center);
            if (landed && steppedReach > plainReach + 1e-4f)
            {
                center = stepped;
                flags |= steppedFlags;
            }
            else
            {
                center = plain;
                flags |= plainFlags;
            }

            // Keep to the ground going down steps and slopes; leave it over a drop.
            float drop = -motion.Y + stepOffset;
            if (Sweep(center, -Vector3.UnitY, drop + skinWidth, halfLength, out MotorHit ground) && !ground.Initial && IsStandable(ground, center))
            {
                center -= Vector3.UnitY * MathF.Max(ground.Distance - skinWidth, 0f);
            }
            else if (motion.Y < 0f)
            {
                flags |= Slide(ref center, Vector3.UnitY * motion.Y, halfLength, walking: false);
            }
        }
        else
        {
            flags |= Slide(ref center, motion, halfLength, walking: false);
        }

        grounded = false;
        if (verticalSpeed <= 0f && Sweep(center, -Vector3.UnitY, skinWidth + GroundProbe, halfLength, out MotorHit probe) && !probe.Initial && IsStandable(probe, center))
        {
            grounded = true;
            groundNormal = IsWalkable(probe.Normal) ? probe.Normal : Vector3.UnitY;
            flags |= CollisionFlags.Below;
        }
        else
        {
            groundNormal = Vector3.UnitY;
        }

        Transform.Position = center - offset;
        world.MotorMoved(this);
        return flags;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // The motor ignores its object's scale: its size is what its settings say.
        float h = CurrentHeight;
        return new TransformedShape(new CapsuleShape(radius, HalfLength(h) * 2f), new JVector(0f, h * 0.5f, 0f));
    }

    private float HalfLength(float h) => MathF.Max(h * 0.5f - radius, 0f);

    private void UpdateCrouch()
    {
        if (crouchRequested == crouched) return;
        if (crouchRequested)
        {
            crouched = true;
            Rebuild();
            return;
        }
        // Stand up only with room overhead: sweep the crouched capsule up by the difference.
        float rise = height - crouchHeight;
        Vector3 center = Transform.Position + Vector3.UnitY * (crouchHeight * 0.5f) + Center;
        if (FreeDistance(center, Vector3.UnitY, rise, HalfLength(crouchHeight)) < rise - 1e-4f) return;
        crouched = false;
        Rebuild();
    }

    private CollisionFlags Slide(ref Vector3 center, Vector3 motion, float halfLength, bool walking)
    {
        CollisionFlags flags = CollisionFlags.None;
        Vector3 remaining = motion;
        Vector3 firstNormal = Vector3.Zero;
        for (int i = 0; i < MaxSlides; i++)
        {
            float distance = remaining.Length();
            if (distance < 1e-6f) break;
            Vector3 dir = remaining / distance;
            if (!Sweep(center, dir, distance + skinWidth, halfLength, out MotorHit hit))
            {
                center += remaining;
                break;
            }
            if (hit.Initial)
            {
                // Touching already: back out and give up the rest of this move rather than push in.
                world!.Depenetrate(this, radius, halfLength, ref center, skinWidth * 0.5f);
                break;
            }
            if (TryPush(hit, dir))
            {
                i--;
                continue;
            }
            float travel = MathF.Max(hit.Distance - skinWidth, 0f);
            center += dir * travel;

            Vector3 n = hit.Normal;
            flags |= n.Y >= CosSlope() ? CollisionFlags.Below : n.Y < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;
            if (walking && n.Y < CosSlope())
            {
                // Walls and steep slopes stop a walker sideways; they must not lift or press it.
                n = new Vector3(n.X, 0f, n.Z);
                float len = n.Length();
                if (len < 1e-4f) break;
                n /= len;
            }
            remaining = dir * (distance - travel);
            remaining -= n * Vector3.Dot(remaining, n);
            if (i > 0 && Vector3.Dot(remaining, firstNormal) < 0f)
            {
                // In a corner: slide along the crease of the two surfaces, or stop.
                Vector3 crease = Vector3.Cross(firstNormal, n);
                float creaseLength = crease.Length();
                if (creaseLength < 1e-4f) break;
                crease /= creaseLength;
                remaining = crease * Vector3.Dot(remaining, crease);
            }
            if (i == 0) firstNormal = n;
        }
        return flags;
    }

    private bool TryPush(in MotorHit hit, Vector3 dir)
    {
        if (pushedCount >= pushed.Length) return false;
        PhysicsBody? other = hit.Collider.body;
        Rigidbody? rb = other?.Owner;
        if (other == null || rb == null || rb.IsKinematic || rb.MassValue > pushMassLimit) return false;
        Vector3 along = new(dir.X, 0f, dir.Z);
        float len = along.Length();
        if (len < 1e-4f) return false;
        along /= len;
        float current = Vector3.Dot(rb.Velocity, along);
        float wanted = MathF.Max(pushSpeed, 0.5f);
        if (current < wanted) rb.AddForce(along * (wanted - current), ForceMode.VelocityChange);
        pushed[pushedCount++] = other;
        return true;
    }

    private bool Sweep(Vector3 center, Vector3 dir, float distance, float halfLength, out MotorHit hit) =>
        world!.SweepCapsule(this, radius, halfLength, center, dir, distance, pushed.AsSpan(0, pushedCount), out hit);

    /// <summary>How far the capsule can go along <paramref name="dir"/>, up to <paramref name="distance"/>, keeping its skin.</summary>
    private float FreeDistance(Vector3 center, Vector3 dir, float distance, float halfLength)
    {
        if (!Sweep(center, dir, distance + skinWidth, halfLength, out MotorHit hit)) return distance;
        return hit.Initial ? 0f : MathF.Min(MathF.Max(hit.Distance - skinWidth, 0f), distance);
    }

    private float CosSlope() => MathF.Cos(slopeLimit * (MathF.PI / 180f));

    private bool IsWalkable(Vector3 normal) => normal.Y >= CosSlope() - 1e-4f;

    /// <summary>
    /// Walkable ground under the capsule. The rounded bottom meets a step's edge with a slanted normal, so an
    /// upward-facing hit is checked with a short ray just past the edge for the surface that is really there.
    /// </summary>
    private bool IsStandable(in MotorHit hit, Vector3 center)
    {
        if (IsWalkable(hit.Normal)) return true;
        if (hit.Normal.Y <= 0.05f) return false;
        Vector3 outward = new(hit.Point.X - center.X, 0f, hit.Point.Z - center.Z);
        float len = outward.Length();
        outward = len > 1e-5f ? outward / len : Vector3.Zero;
        Vector3 origin = hit.Point + outward * 0.01f + Vector3.UnitY * 0.05f;
        return world!.MotorRay(this, origin, -Vector3.UnitY, 0.1f, out Vector3 n, out _) && IsWalkable(n);
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
