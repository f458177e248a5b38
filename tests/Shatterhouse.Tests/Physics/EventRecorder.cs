/*
 * Keeps the physics events of one object in the order they arrive, as lines of kind, space and the
 * other object's name, so that tests can count them or look at the first and last. It must sit on
 * the object whose events are wanted.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tests.Physics;

/// <summary>Writes down every collision and trigger event its object hears.</summary>
internal sealed class EventRecorder : Component, ICollisionListener, ITriggerListener
{
    public List<string> Events { get; } = new();

    public Vector3 EnterRelativeVelocity { get; private set; }

    public Vector3 EnterNormal { get; private set; }

    /// <summary>
    /// The added space makes the whole kind match: "Trigger" alone counts nothing.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + " ", StringComparison.Ordinal));

    public void OnCollisionEnter(Collision collision)
    {
        Events.Add("CollisionEnter " + collision.GameObject.Name);
        // A later enter overwrites these values; the normal keeps its earlier value if the
        // collision brings no contact points.
        EnterRelativeVelocity = collision.RelativeVelocity;
        if (collision.ContactCount > 0) EnterNormal = collision.GetContact(0).Normal;
    }

    public void OnCollisionStay(Collision collision) => Events.Add("CollisionStay " + collision.GameObject.Name);

    public void OnCollisionExit(Collision collision) => Events.Add("CollisionExit " + collision.GameObject.Name);

    public void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter " + other.GameObject.Name);

    public void OnTriggerStay(Collider other) => Events.Add("TriggerStay " + other.GameObject.Name);

    public void OnTriggerExit(Collider other) => Events.Add("TriggerExit " + other.GameObject.Name);
}
