using Shatterhouse.Platform;

namespace Shatterhouse.Game.FpKit;

/// <summary>The aiming state of the player's weapon.</summary>
public class IronsightsComponent : Component
{
    /// <summary>True while the weapon in hand is being reloaded.</summary>
    public bool reloading;

    /// <summary>True while the player aims down the sights.</summary>
    public bool aiming;
}
