using Shatterhouse.Platform;

namespace Shatterhouse.Game.FpKit;

/// <summary>One weapon of the inventory: its ammunition and what its bullets do to what they hit.</summary>
public class WeaponBehavior : Component
{
    public int bulletsLeft;
    public int bulletsToReload;

    /// <summary>Aiming with this weapon shows the full-screen scope overlay.</summary>
    public bool imageZoom;
}
