using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Shatterhouse.Platform.Physics;

/// <summary>
/// One Jitter body and the colliders whose shapes it carries: a rigid body's, a character motor's, or a single
/// static collider's. The body's pose is its object's world position and rotation.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Transform transform, Rigidbody? owner, bool kinematicCarrier)
    {
        Body = body;
        Transform = transform;
        Owner = owner;
        IsCarrier = kinematicCarrier;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    public Transform Transform { get; }

    /// <summary>The rigid body component, or null for a static collider or a character motor.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>A kinematic body that carries a character motor.</summary>
    public bool IsCarrier { get; }

    /// <summary>No rigid body and no motor: nothing moves it but game code.</summary>
    public bool IsStatic => Owner == null && !IsCarrier;

    /// <summary>Dynamic: the simulation moves it and its transform is written back after each step.</summary>
    public bool IsDynamic => Owner is { IsKinematic: false };

    public List<Collider> Colliders { get; } = new(1);

    /// <summary>The transform version last read or written; a different value means game code moved the object.</summary>
    public long SeenVersion;

    /// <summary>Position in the world's body list, for removal without a search.</summary>
    public int Index = -1;

    public bool Removed;

    /// <summary>Kept for its rigid body's return: static, asleep, and passed over by every pair and query.</summary>
    public bool Parked;

    /// <summary>Awake after the last step; a dynamic body that has just fallen asleep has its velocities cleared.</summary>
    public bool Awake = true;

    /// <summary>The collider whose shape this is; safe from worker threads while nothing changes the list.</summary>
    public Collider? FindCollider(RigidBodyShape shape)
    {
        List<Collider> list = Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].shape, shape)) return list[i];
        }
        return null;
    }

    public Collider? FindCollider(ulong shapeId)
    {
        List<Collider> list = Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].shape is { } s && s.ShapeId == shapeId) return list[i];
        }
        return null;
    }
}
