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
}
