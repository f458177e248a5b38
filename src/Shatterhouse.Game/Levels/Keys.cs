using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Game.Levels;

/// <summary>A key the player takes by walking into it; it unlocks the door of its kind that names it as its key.</summary>
public class Keys : Component, ITriggerListener
{
    public DoorType doorKeyType;

    public AudioClip? pickupSound;

    protected override void Start()
    {
        if (GetComponent<Collider>() is not { IsTrigger: true }) Log.Debug("Pickupable item should have trigger collider!");
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!HouseInteraction.IsPlayer(other)) return;
        bool taken = false;
        List<DoorStateChecker> records = HouseInteraction.openable;
        lock (records)
        {
            for (int i = 0; i < records.Count; i++)
            {
                DoorStateChecker r = records[i];
                if (r.doorKey != GameObject || r.doorType != doorKeyType) continue;
                r.doorState = false;
                // The message is only made when it is written: a key taken in play allocates nothing for it.
                if (Log.IsOn(Platform.Diagnostics.LogLevel.Debug)) Log.Debug(r.doorType + " unlocked: " + "True");
                // The removal waits for the end of the frame, so the other records are still looked at.
                Destroy(GameObject);
                taken = true;
            }
        }
        if (taken && pickupSound != null) AudioSource.PlayClipAtPoint(Engine, pickupSound, Transform.Position);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
