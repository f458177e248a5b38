using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// How anything the player fires or throws breaks a target item: the first breakable component found on the
/// object, in the order destruction, MetalBarrel, CorridorLamp, DeskLamp, takes the hit.
/// </summary>
public static class TargetItemHit
{
    /// <summary>The component of <paramref name="target"/> a hit breaks, or null when it carries none.</summary>
    public static TargetItem? Find(GameObject target) =>
        (TargetItem?)target.GetComponent<destruction>() ?? (TargetItem?)target.GetComponent<MetalBarrel>()
        ?? (TargetItem?)target.GetComponent<CorridorLamp>() ?? target.GetComponent<DeskLamp>();

    /// <summary>Breaks the item on <paramref name="target"/>; false when there is nothing on it to break.</summary>
    public static bool Break(GameObject target)
    {
        TargetItem? item = Find(target);
        item?.Crushing();
        return item != null;
    }
}
