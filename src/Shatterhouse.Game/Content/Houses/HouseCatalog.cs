using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>The floor plans of the game's houses.</summary>
public static class HouseCatalog
{
    public const string DrawingRoom = "Drawing room";
    public const string Kitchen = "Kitchen";
    public const string Bedroom = "Bedroom";
    public const string Bathroom = "Bathroom";
    public const string DiningRoom = "Dining room";
    public const string Hall = "Hall";
    public const string StairCupboard = "Cupboard under the stairs";
    public const string Landing = "Landing";
    public const string FrontBedroom = "Front bedroom";
    public const string BackBedroom = "Back bedroom";
    public const string StoreCupboard = "Store cupboard";

    private static HousePlan? cottage, familyHouse, bungalow;

    /// <summary>A single-storey cottage: drawing room and kitchen at the front, the bedroom behind.</summary>
    public static HousePlan Cottage => cottage ??= BuildCottage();

    /// <summary>
    /// A two-storey family house: a hall with the staircase (and the cupboard under it) between the drawing and
    /// dining rooms on the left and the bathroom and kitchen on the right; upstairs the landing and two bedrooms.
    /// </summary>
    public static HousePlan FamilyHouse => familyHouse ??= FamilyHousePlan.Build();

    /// <summary>A long bungalow with a garden all round, open to it by patio doors from the drawing room.</summary>
    public static HousePlan Bungalow => bungalow ??= BungalowPlan.Build();

    /// <summary>Every house, the cottage first.</summary>
    public static IReadOnlyList<HousePlan> All => new[] { Cottage, FamilyHouse, Bungalow };

    private static HousePlan BuildCottage()
    {
        static Vector2 P(float x, float z) => new(x, z);
        static WallOpening Door(float at) => new(OpeningKind.Doorway, at, 1.0f);
        static WallOpening Window(float at, float width = 1.3f) => new(OpeningKind.Window, at, width);
        var plan = new HousePlan
        {
            Name = "Cottage",
            Rooms = new[]
            {
                new RoomPlan(DrawingRoom, P(0f, 0f), P(6f, 5f), Color.FromHex("#B98A5A"), Color.FromHex("#E9DCC3")),
                new RoomPlan(Kitchen, P(6f, 0f), P(10.5f, 5f), Color.FromHex("#CFC8BC"), Color.FromHex("#D6E4DC")),
                new RoomPlan(Bedroom, P(0f, 5f), P(6f, 9.5f), Color.FromHex("#A9825C"), Color.FromHex("#DCD3E8")),
            },
            Walls = new[]
            {
                new WallPlan(P(0f, 0f), P(10.5f, 0f), new[] { new WallOpening(OpeningKind.FrontDoor, 1.2f, 1.0f), Window(4.4f, 1.4f), Window(8.2f, 1.2f) }, Exterior: true),
                new WallPlan(P(10.5f, 0f), P(10.5f, 5f), new[] { Window(2.5f, 1.4f) }, Exterior: true),
                new WallPlan(P(10.5f, 5f), P(6f, 5f), new[] { Window(2.25f, 1.2f) }, Exterior: true),
                new WallPlan(P(6f, 0f), P(6f, 5f), new[] { Door(3.8f) }),
                new WallPlan(P(0f, 5f), P(6f, 5f), new[] { Door(4.9f) }),
                new WallPlan(P(0f, 9.5f), P(0f, 0f), new[] { Window(2.25f, 1.2f), Window(7.0f, 1.4f) }, Exterior: true),
                new WallPlan(P(6f, 9.5f), P(0f, 9.5f), new[] { Window(3.0f, 1.4f) }, Exterior: true),
                new WallPlan(P(6f, 5f), P(6f, 9.5f), new[] { Window(2.25f, 1.0f) }, Exterior: true),
            },
            Furniture = new[]
            {
                new FurniturePlan(FurnitureKind.Rug, DrawingRoom, P(2.9f, 2.6f)),
                new FurniturePlan(FurnitureKind.Sofa, DrawingRoom, P(2.9f, 4.35f)),
                new FurniturePlan(FurnitureKind.CoffeeTable, DrawingRoom, P(2.9f, 2.9f)),
                new FurniturePlan(FurnitureKind.TvStand, DrawingRoom, P(2.9f, 0.35f), 180f),
                new FurniturePlan(FurnitureKind.Bookshelf, DrawingRoom, P(0.3f, 2.4f), -90f),
                new FurniturePlan(FurnitureKind.SideTable, DrawingRoom, P(5.4f, 4.5f)),
                new FurniturePlan(FurnitureKind.KitchenCounter, Kitchen, P(10.15f, 2.0f), 90f),
                new FurniturePlan(FurnitureKind.Fridge, Kitchen, P(10.1f, 4.3f), 90f),
                new FurniturePlan(FurnitureKind.DiningTable, Kitchen, P(8.0f, 2.4f), 90f),
                new FurniturePlan(FurnitureKind.Chair, Kitchen, P(7.35f, 2.4f), -90f),
                new FurniturePlan(FurnitureKind.Chair, Kitchen, P(8.65f, 2.4f), 90f),
                new FurniturePlan(FurnitureKind.Shelf, Kitchen, P(8.0f, 4.84f)),
                new FurniturePlan(FurnitureKind.Bed, Bedroom, P(3.0f, 8.4f)),
                new FurniturePlan(FurnitureKind.Nightstand, Bedroom, P(1.75f, 9.2f)),
                new FurniturePlan(FurnitureKind.Nightstand, Bedroom, P(4.25f, 9.2f)),
                new FurniturePlan(FurnitureKind.Wardrobe, Bedroom, P(0.4f, 6.3f), -90f),
                new FurniturePlan(FurnitureKind.Desk, Bedroom, P(5.6f, 6.4f), 90f),
            },
        };
        plan.Validate();
        return plan;
    }
}
