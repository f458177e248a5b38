namespace Shatterhouse.Game.Content.Houses;

/// <summary>What a house's roof is laid with.</summary>
public enum RoofCovering
{
    /// <summary>Round-backed clay tiles.</summary>
    Tiles,

    /// <summary>Flat grey slates.</summary>
    Slates,
}
