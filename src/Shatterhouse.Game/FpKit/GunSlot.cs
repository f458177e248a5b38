namespace Shatterhouse.Game.FpKit;

/// <summary>Which hand a gun fills: one primary and one secondary gun are carried.</summary>
public enum GunSlot
{
    Primary,
    Secondary,
}
