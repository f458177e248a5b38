using Shatterhouse.Game.Shell.Remote;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Game.Levels;

/// <summary>Reports every impact of its object (name and impact speed) to the remote sheet, which decides whether to send it.</summary>
public class BounceCounter : Component, ICollisionListener
{
    public OrviaDataConnector? conn;

    public bool trackBounces = true;

    public void OnCollisionEnter(Collision collision)
    {
        if (trackBounces) conn?.SaveDataOnTheCloud(GameObject.Name, collision.RelativeVelocity.Length());
    }

    public void OnCollisionStay(Collision collision) { }

    public void OnCollisionExit(Collision collision) { }
}
