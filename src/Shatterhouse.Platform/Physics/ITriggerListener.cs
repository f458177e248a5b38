namespace Shatterhouse.Platform.Physics;

/// <summary>
/// Implemented by a component that wants to hear when colliders enter, stay in or leave a trigger. Both sides
/// hear it: the trigger's object with the collider that came in, and that collider's object with the trigger.
/// Called on the main thread after the physics step.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerStay(Collider other);

    void OnTriggerExit(Collider other);
}
