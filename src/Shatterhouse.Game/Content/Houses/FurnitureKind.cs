namespace Shatterhouse.Game.Content.Houses;

public enum FurnitureKind
{
    Sofa,
    CoffeeTable,
    TvStand,
    Bookshelf,
    SideTable,
    Rug,
    KitchenCounter,
    Fridge,
    DiningTable,
    Chair,
    Bed,
    Wardrobe,
    Desk,
    Nightstand,
    Shelf,
    Bathtub,
    Toilet,
    SinkCabinet,
    Sideboard,

    /// <summary>A garden bench.</summary>
    Bench,

    /// <summary>
    /// A straight flight of stairs up one storey, rising towards +Z from its foot at the origin, with a handrail on
    /// its open side (−X); the space under its upper half is closed in as a cupboard with a low door on that side.
    /// </summary>
    Staircase,

    /// <summary>A tall display cabinet, open at the front: three shelves one can see into, and its top.</summary>
    Cupboard,

    /// <summary>A garden tree: a trunk that blocks, a crown that does not.</summary>
    Tree,

    /// <summary>A stack of cardboard storage boxes.</summary>
    Boxes,
}
