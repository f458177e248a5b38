namespace Shatterhouse.Game.Content.Items;

/// <summary>How a kind of item naturally comes apart when shot; picks the breakable-item component that carries it.</summary>
public enum ItemBreakStyle
{
    /// <summary>Falls apart into its chunks.</summary>
    Chunks,

    /// <summary>The intact model is hidden and a separate broken model shown (desk lamp).</summary>
    LampModelSwap,

    /// <summary>The item's own mesh is replaced by its broken mesh and stays put (ceiling bulb).</summary>
    MeshSwap,

    /// <summary>Bursts into chunks with an explosion flash (metal barrel).</summary>
    BarrelExplosion,
}
