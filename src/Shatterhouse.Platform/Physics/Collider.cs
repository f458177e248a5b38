using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Shatterhouse.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. It joins the rigid body on its object or on the nearest parent that has
/// one; without a rigid body it is static (it still follows its object when game code moves it). It collides
/// by its object's layer. A trigger never pushes: it reports colliders entering, staying in and leaving it.
/// Disabling the collider, or deactivating or destroying its object, takes it out of the physics world at once.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    // Runtime links into the physics world; a copy starts without them.
    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal PhysicsBody? body;
    [NonSerialized] internal RigidBodyShape? shape;
    [NonSerialized] internal GameObject? owner;
    // Changes every time the collider joins a body: events recorded against an older attachment are dropped.
    [NonSerialized] internal int attachStamp;
    // The last shape built and where it sat on its body, kept for the collider's return to the same body.
    [NonSerialized] internal RigidBodyShape? cachedShape;
    [NonSerialized] internal Vector3 cachedScale;
    [NonSerialized] internal Vector3 cachedOffset;
    [NonSerialized] internal Quaternion cachedTurn;

    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            world?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Rebuild();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => body?.Owner;

    /// <summary>True while the collider takes part in its scene's physics world.</summary>
    public bool IsInWorld => body is { Parked: false };

    /// <summary>
    /// Makes the static body of this switched-off collider ahead of time (its object must be in a scene and no rigid
    /// body may carry it): enabling it later creates no body and no shape, and it meets shots, sweeps and bodies from
    /// that moment. Triggers and motors are left to make theirs when enabled.
    /// </summary>
    public void Prepare() => PhysicsWorld.For(this).Prepare(this);

    /// <summary>True while the collider's body waits, made and out of the world, for it to be switched on.</summary>
    public bool IsPrepared => body is { Parked: true };

    /// <summary>The physics world of this collider's scene, while it is in one.</summary>
    public PhysicsWorld? World => world;

    internal int Layer => owner!.Layer;

    /// <summary>Creates the Jitter shape centred on the origin, sized by the object's world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Rotation of the shape relative to its object (a capsule along X, say).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    protected override void OnEnable()
    {
        owner = GameObject;
        PhysicsWorld.For(this).AddCollider(this);
    }

    protected override void OnDisable()
    {
        world?.RemoveCollider(this);
    }

    // A body made ahead for an object that never switched on goes with it too, not at the scene's unload.
    internal override void Released() => world?.ReleaseParked(this);

    /// <summary>Rebuilds the shape after a size or centre change, keeping the collider where it is.</summary>
    protected void Rebuild()
    {
        cachedShape = null;
        world?.Reshape(this);
    }


    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
