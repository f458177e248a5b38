using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// A house's doors, locks and keys and the sounds its loose things make. While the house is in play its locks
/// are in <see cref="openable"/>; a door opens only while its record there is unlocked.
/// </summary>
public class HouseInteraction : Component
{
    /// <summary>
    /// Every lockable door of the houses in play. Engines on other threads (tests, tools) share it: change it only
    /// under a lock of the list.
    /// </summary>
    public static readonly List<DoorStateChecker> openable = new();

    /// <summary>Landing sounds of loose objects; the last two are never chosen.</summary>
    public AudioClip?[] dropSounds = Array.Empty<AudioClip?>();

    /// <summary>This house's locks, one per lockable door (each door holds its own record).</summary>
    public DoorStateChecker[] locks = Array.Empty<DoorStateChecker>();

    /// <summary>The kit's player test.</summary>
    public static bool IsPlayer(Collider? other) => other != null && other.GameObject.CompareTag("Player");

    protected override void Awake()
    {
        lock (openable)
        {
            foreach (DoorStateChecker r in locks)
            {
                if (!openable.Contains(r)) openable.Add(r);
            }
        }
    }

    protected override void OnDestroy()
    {
        lock (openable)
        {
            foreach (DoorStateChecker r in locks) openable.Remove(r);
        }
    }
}
