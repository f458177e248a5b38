using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Shatterhouse.Platform.Physics;

/// <summary>
/// Puts its object under the physics simulation: dynamic (moved by gravity, forces and contacts, its transform
/// written back after every step) or kinematic (moved only by game code, pushing dynamic bodies out of its way).
/// The colliders on its object and on children without a rigid body of their own are its shapes.
/// Disabling it, or deactivating or destroying its object, takes it out of the world at once; its colliders
/// then stay as static colliders while they are enabled.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool freezeRotation;
    private bool continuousCollision;
    private float maxLinearVelocity = float.PositiveInfinity;
    private float maxAngularVelocity = DefaultMaxAngularVelocity;
    private int collisionGroup;
    // Kept while the body is out of the world, so that a template or a re-enabled body starts with them.
    private Vector3 velocity;
    private Vector3 angularVelocity;

    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal PhysicsBody? body;
    [NonSerialized] internal Vector3 pendingForce;
    [NonSerialized] internal Vector3 pendingAcceleration;
    [NonSerialized] internal Vector3 pendingTorque;
    [NonSerialized] internal Vector3 pendingAngularAcceleration;
    [NonSerialized] internal bool forcesQueued;
    [NonSerialized] internal float dampingStep = -1f;
    // The body kept while switched off, for its return (see PhysicsWorld.Park).
    [NonSerialized] internal PhysicsBody? parked;
    [NonSerialized] internal PhysicsWorld? parkedIn;

    /// <summary>Mass in kilograms; the inertia follows the shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive and finite");
            mass = value;
            body?.Body.SetMassInertia(value);
        }
    }

    /// <summary>Linear damping per second: 0 none, higher values slow the body down faster.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "drag must be zero or positive");
            drag = value;
            dampingStep = -1f;
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "angular drag must be zero or positive");
            angularDrag = value;
            dampingStep = -1f;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body != null) body.Body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// A kinematic body follows its transform and ignores forces, gravity and contacts; switching back to
    /// dynamic lets it fall again from where it stands. Switching to kinematic stops it.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            world?.OnKinematicChanged(this);
        }
    }

    /// <summary>Keeps the body upright: contacts and torques no longer turn it.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (body != null) body.Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Continuous collision detection, for small fast bodies that would otherwise pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (body != null) body.Body.EnableCcd = value;
        }
    }

    /// <summary>The spin a body is held to unless told otherwise, radians per second (about eight turns a second).</summary>
    public const float DefaultMaxAngularVelocity = 50f;

    /// <summary>
    /// The fastest the body may move, metres per second; pushes, contacts and forces never take it past this.
    /// Unlimited by default.
    /// </summary>
    public float MaxLinearVelocity
    {
        get => maxLinearVelocity;
        set => maxLinearVelocity = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the limit must be positive");
    }

    /// <summary>The fastest the body may spin, radians per second: a light body given a hard twist spins visibly, not as a blur.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the limit must be positive");
    }

    /// <summary>
    /// Bodies that share a group other than 0 pass through one another (they still meet everything else): the
    /// pieces of one broken item, which start out touching, so the solver does not throw them apart.
    /// </summary>
    public int CollisionGroup
    {
        get => collisionGroup;
        set => collisionGroup = value;
    }

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => body != null ? body.Body.Velocity.ToV() : velocity;
        set
        {
            CheckFinite(value, nameof(value));
            velocity = value;
            if (body != null && !isKinematic)
            {
                body.Body.Velocity = value.ToJ();
                body.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.Body.AngularVelocity.ToV() : angularVelocity;
        set
        {
            CheckFinite(value, nameof(value));
            angularVelocity = value;
            if (body != null && !isKinematic && !freezeRotation)
            {
                body.Body.AngularVelocity = value.ToJ();
                body.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's world position as the simulation holds it.</summary>
    public Vector3 Position => InSync ? body!.Body.Position.ToV() : Transform.Position;

    /// <summary>The body's world rotation as the simulation holds it.</summary>
    public Quaternion Rotation => InSync ? body!.Body.Orientation.ToV() : Transform.Rotation;

    // Game code may have moved the object since the world last read it; the transform is then the truth.
    private bool InSync => body != null && body.Transform.Version == body.SeenVersion;

    /// <summary>True while the body takes part in its scene's physics world.</summary>
    public bool IsInWorld => body != null;

    /// <summary>A sleeping body costs nothing until something touches or pushes it.</summary>
    public bool IsSleeping => body != null && !body.Body.IsActive;

    /// <summary>Stops the body and puts it to sleep from the next step on, until something touches or pushes it.</summary>
    public void Sleep()
    {
        if (body == null || isKinematic) return;
        body.Body.Velocity = JVector.Zero;
        body.Body.AngularVelocity = JVector.Zero;
        body.Body.SetActivationState(false);
    }

    public void WakeUp() => body?.Body.SetActivationState(true);

    /// <summary>Adds a force in world axes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; Queue(); break;
            case ForceMode.Acceleration: pendingAcceleration += force; Queue(); break;
            case ForceMode.Impulse: ChangeVelocity(force / mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
    }

    /// <summary>Adds a force in the body's own axes (a force along −Z pushes it along its forward axis).</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, nameof(torque));
        if (isKinematic || freezeRotation) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; Queue(); break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; Queue(); break;
            case ForceMode.Impulse: ChangeAngularVelocity(ApplyInverseInertia(torque)); break;
            case ForceMode.VelocityChange: ChangeAngularVelocity(torque); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
    }

    /// <summary>Adds a torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// Adds a force at a world point: besides pushing, it turns the body about its centre when the point is
    /// off centre. With <see cref="ForceMode.Impulse"/> it acts at once.
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        CheckFinite(position, nameof(position));
        if (isKinematic) return;
        Vector3 torque = Vector3.Cross(position - Position, force);
        AddForce(force, mode);
        if (!freezeRotation) AddTorque(torque, mode);
    }

    /// <summary>An impulse at a world point (a shot, a blast): changes the velocity and the spin at once.</summary>
    public void ApplyImpulseAtPosition(Vector3 impulse, Vector3 position) => AddForceAtPosition(impulse, position, ForceMode.Impulse);

    /// <summary>The velocity of the body's material at a world point (spin included).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    protected override void OnEnable() => PhysicsWorld.For(this).AddRigidbody(this);

    protected override void OnDisable() => world?.RemoveRigidbody(this);

    // A body made ahead for an object that never switched on goes with it too, not at the scene's unload.
    internal override void Released() => parkedIn?.ReleaseParked(this);

    /// <summary>
    /// Makes this switched-off body's physics ahead of time (its object must be in a scene): enabling it later
    /// creates no body and no shape, so it costs no allocation at the moment it joins the world.
    /// </summary>
    public void Prepare() => PhysicsWorld.For(this).Prepare(this);

    /// <summary>True while the body waits, made and out of the world, for its object to be switched on.</summary>
    public bool IsPrepared => parked != null;

    internal float MassValue => mass;

    internal bool UseGravityValue => useGravity;

    internal Vector3 StoredVelocity
    {
        get => velocity;
        set => velocity = value;
    }

    internal Vector3 StoredAngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = value;
    }

    /// <summary>Turns the queued forces of this step into velocity changes; called just before the step.</summary>
    internal void ApplyQueuedForces(float dt)
    {
        forcesQueued = false;
        if (body == null || isKinematic)
        {
            ClearQueued();
            return;
        }
        RigidBody b = body.Body;
        Vector3 dv = (pendingForce / mass + pendingAcceleration) * dt;
        Vector3 dw = (ApplyInverseInertia(pendingTorque) + pendingAngularAcceleration) * dt;
        ClearQueued();
        if (dv != Vector3.Zero) b.Velocity += dv.ToJ();
        if (dw != Vector3.Zero && !freezeRotation) b.AngularVelocity += dw.ToJ();
        b.SetActivationState(true);
        ClampVelocities();
    }

    /// <summary>Holds the body's speed and spin to their limits, keeping their directions.</summary>
    internal void ClampVelocities()
    {
        RigidBody b = body!.Body;
        JVector v = b.Velocity;
        float speed = v.Length();
        if (speed > maxLinearVelocity) b.Velocity = v * (maxLinearVelocity / speed);
        JVector w = b.AngularVelocity;
        float spin = w.Length();
        if (spin > maxAngularVelocity) b.AngularVelocity = w * (maxAngularVelocity / spin);
    }

    internal void UpdateDamping(float dt)
    {
        if (body == null || dampingStep == dt) return;
        dampingStep = dt;
        body.Body.Damping = (Math.Clamp(drag * dt, 0f, 1f), Math.Clamp(angularDrag * dt, 0f, 1f));
    }

    private void ClearQueued()
    {
        pendingForce = pendingAcceleration = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
    }

    private void Queue()
    {
        if (forcesQueued || world == null) return;
        forcesQueued = true;
        world.QueueForces(this);
    }

    private void ChangeVelocity(Vector3 dv)
    {
        if (body == null)
        {
            velocity += dv;
            return;
        }
        body.Body.Velocity += dv.ToJ();
        body.Body.SetActivationState(true);
    }

    private void ChangeAngularVelocity(Vector3 dw)
    {
        if (freezeRotation) return;
        if (body == null)
        {
            angularVelocity += dw;
            return;
        }
        body.Body.AngularVelocity += dw.ToJ();
        body.Body.SetActivationState(true);
    }

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (body == null) return torque / mass;
        // From the local inverse inertia and the current orientation: the world tensor is only refreshed by a step.
        RigidBody b = body.Body;
        Quaternion q = b.Orientation.ToV();
        JVector local = Vector3.Transform(torque, Quaternion.Conjugate(q)).ToJ();
        JSymmetricMatrix inverse = b.InverseInertia;
        return Vector3.Transform(JVector.Transform(local, inverse).ToV(), q);
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new ArgumentOutOfRangeException(name, v, "must be finite");
    }
}
