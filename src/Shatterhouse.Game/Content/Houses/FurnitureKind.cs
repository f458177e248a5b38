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
}
