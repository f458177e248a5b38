using System.Numerics;

namespace Shatterhouse.Platform.Physics;

/// <summary>
/// A collision as one of its two colliders sees it: the other collider, where they touch and how fast they met.
/// The engine reuses one instance per touching pair and side for enter, stay and exit: copy what you need.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] contacts = new ContactPoint[MaxContacts];
    private Collider? other;
    private Collider? self;

    /// <summary>The other collider.</summary>
    public Collider Collider => other ?? throw new InvalidOperationException("collision not filled");

    /// <summary>The collider of the object that receives this collision.</summary>
    public Collider ThisCollider => self ?? throw new InvalidOperationException("collision not filled");

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>
    /// Velocity of the other collider relative to this one at the contact points, as it was when they met
    /// (for enter) or after the latest step (stay, exit). Its length is the impact speed.
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public int ContactCount { get; internal set; }

    /// <summary>Contact points, normals pointing from the other collider toward this one.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {ContactCount} contacts");
        return contacts[index];
    }

    internal void Set(Collider thisCollider, Collider otherCollider)
    {
        self = thisCollider;
        other = otherCollider;
        ContactCount = 0;
        RelativeVelocity = Vector3.Zero;
    }

    internal void SetContact(int index, in ContactPoint contact) => contacts[index] = contact;

    internal void Clear()
    {
        self = null;
        other = null;
        ContactCount = 0;
    }

    public override string ToString() => $"{self?.Name} hit {other?.Name} at {RelativeVelocity.Length():0.##} m/s";
}
