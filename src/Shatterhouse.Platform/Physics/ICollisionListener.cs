namespace Shatterhouse.Platform.Physics;

/// <summary>
/// Implemented by a component that wants to hear about collisions of the colliders on its object (or of the
/// colliders attached to its object's rigid body). Called on the main thread after the physics step.
/// The <see cref="Collision"/> passed in is reused by the engine: copy what you need, do not keep it.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);

    void OnCollisionStay(Collision collision);

    void OnCollisionExit(Collision collision);
}
