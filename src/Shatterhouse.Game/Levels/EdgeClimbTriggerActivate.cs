/*
 * Enables the assigned collider on any entry, whoever enters, and leaves it enabled on exit; with
 * none assigned, entering does nothing.
 */
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Game.Levels;

/// <summary>Arms a climbing trigger when anything enters this trigger.</summary>
public class EdgeClimbTriggerActivate : Component, ITriggerListener
{
    public BoxCollider? triggerToActivate;

    public void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate != null) triggerToActivate.Enabled = true;
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
