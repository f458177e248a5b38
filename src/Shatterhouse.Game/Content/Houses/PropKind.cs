namespace Shatterhouse.Game.Content.Houses;

/// <summary>Loose things lying about a house: they fly when shot or blasted and clatter when they land.</summary>
public enum PropKind
{
    Book,
    Can,
    Shoe,
    Cushion,
}
