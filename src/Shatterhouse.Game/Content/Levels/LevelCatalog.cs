using System.Numerics;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Levels;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Game.Content.Levels;

/// <summary>The game's levels in play order (index 0 first).</summary>
public static class LevelCatalog
{
    private static IReadOnlyList<LevelDefinition>? all;

    public static IReadOnlyList<LevelDefinition> All => all ??= Build();

    private static IReadOnlyList<LevelDefinition> Build()
    {
        HousePlan c = HouseCatalog.Cottage;
        Vector3 Spot(string room, FurnitureKind kind, int spot = 0, int index = 0) => HouseBuilder.Spot(c, room, kind, spot, index);
        Vector3 Floor(string room, float fx, float fz) => c.Room(room).At(fx, fz);
        // The bulb hangs half a metre on its cord, its rose against the ceiling.
        Vector3 Ceiling(string room) => c.Room(room).At(0.5f, 0.5f, c.WallHeight - 0.5f) + new Vector3(0.8f, 0f, 0.6f);

        var levels = new List<LevelDefinition>
        {
            new()
            {
                Name = "Front room",
                House = c,
                StartMessage = "Someone has filled the cottage with junk. Shoot every item on the list before the clock runs out!",
                PlayerStart = new Vector3(1.2f, 0f, 1.2f),
                PlayerYaw = 200f,
                Time = 120, ThreeStarTime = 80, TwoStarTime = 40,
                Waves = new[]
                {
                    new WaveDefinition(new[]
                    {
                        new ItemPlacement(ItemId.Vase, Spot(HouseCatalog.DrawingRoom, FurnitureKind.SideTable)),
                        new ItemPlacement(ItemId.TV, Spot(HouseCatalog.DrawingRoom, FurnitureKind.TvStand), 180f),
                        new ItemPlacement(ItemId.bottle, Spot(HouseCatalog.DrawingRoom, FurnitureKind.CoffeeTable, 0)),
                        new ItemPlacement(ItemId.cup, Spot(HouseCatalog.DrawingRoom, FurnitureKind.CoffeeTable, 1)),
                        new ItemPlacement(ItemId.smallVase, Spot(HouseCatalog.DrawingRoom, FurnitureKind.Bookshelf, 2)),
                    }),
                    new WaveDefinition(new[]
                    {
                        new ItemPlacement(ItemId.bottle, Spot(HouseCatalog.Kitchen, FurnitureKind.KitchenCounter, 0)),
                        new ItemPlacement(ItemId.bottle, Spot(HouseCatalog.Kitchen, FurnitureKind.KitchenCounter, 1)),
                        new ItemPlacement(ItemId.plate, Spot(HouseCatalog.Kitchen, FurnitureKind.DiningTable, 0)),
                        new ItemPlacement(ItemId.Melon, Spot(HouseCatalog.Kitchen, FurnitureKind.DiningTable, 2)),
                        new ItemPlacement(ItemId.ceilingBulb, Ceiling(HouseCatalog.Kitchen)),
                        new ItemPlacement(ItemId.WoodenBox, Floor(HouseCatalog.Kitchen, 0.2f, 0.15f), 15f),
                    }),
                },
            },
            new()
            {
                Name = "Bedroom tidy-up",
                House = c,
                Mode = LevelMode.FreeTime,
                ThreeStarTime = 60, TwoStarTime = 120,
                StartMessage = "No rush this time, but the quicker you are, the more stars you keep.",
                PlayerStart = new Vector3(2.0f, 0f, 1.5f),
                PlayerYaw = 180f,
                Waves = new[]
                {
                    new WaveDefinition(new[]
                    {
                        new ItemPlacement(ItemId.Desk, Spot(HouseCatalog.Bedroom, FurnitureKind.Desk, 0), 90f),
                        new ItemPlacement(ItemId.Laptop, Spot(HouseCatalog.Bedroom, FurnitureKind.Desk, 1), 90f),
                        new ItemPlacement(ItemId.Plant, Spot(HouseCatalog.Bedroom, FurnitureKind.Nightstand, 0, 1)),
                        new ItemPlacement(ItemId.girl, Floor(HouseCatalog.Bedroom, 0.78f, 0.3f), -120f),
                    }),
                    new WaveDefinition(new[]
                    {
                        new ItemPlacement(ItemId.LCD, Spot(HouseCatalog.DrawingRoom, FurnitureKind.TvStand), 180f),
                        new ItemPlacement(ItemId.Rabbit, Floor(HouseCatalog.DrawingRoom, 0.88f, 0.15f), -30f),
                        new ItemPlacement(ItemId.Watermelon, Spot(HouseCatalog.Kitchen, FurnitureKind.DiningTable, 1)),
                        new ItemPlacement(ItemId.woodenBarrel, Floor(HouseCatalog.Kitchen, 0.12f, 0.85f)),
                        new ItemPlacement(ItemId.Pallet, Floor(HouseCatalog.Kitchen, 0.62f, 0.85f), 90f),
                        new ItemPlacement(ItemId.MetalBarrell, Floor(HouseCatalog.DrawingRoom, 0.9f, 0.6f)),
                    }),
                },
            },
        };
        levels.AddRange(LaterLevels());
        foreach (LevelDefinition l in levels) l.Validate();
        return levels;
    }

    private static ItemPlacement I(ItemId kind, Vector3 at, float yaw = 0f) => new(kind, at, yaw);

    private static WaveDefinition W(params ItemPlacement[] items) => new(items);

    /// <summary>
    /// Levels 3 to 15 as players count them: more items and less time per item as they go, and items in harder
    /// places (high shelves, cupboards, upstairs, behind the sofa, along the garden fence).
    /// </summary>
    private static IEnumerable<LevelDefinition> LaterLevels()
    {
        const string drawing = HouseCatalog.DrawingRoom, kitchen = HouseCatalog.Kitchen, bedroom = HouseCatalog.Bedroom;
        const string bathroom = HouseCatalog.Bathroom, dining = HouseCatalog.DiningRoom, hall = HouseCatalog.Hall;
        const string under = HouseCatalog.StairCupboard, landing = HouseCatalog.Landing, store = HouseCatalog.StoreCupboard;
        const string front = HouseCatalog.FrontBedroom, back = HouseCatalog.BackBedroom, garden = HousePlan.Garden;
        var c = new HousePoints(HouseCatalog.Cottage);
        var f = new HousePoints(HouseCatalog.FamilyHouse);
        var b = new HousePoints(HouseCatalog.Bungalow);
        Vector3 Up(HousePoints h, float x, float z) => new(x, h.Plan.StoreyHeight, z);

        yield return new LevelDefinition
        {
            Name = "Kitchen clutter",
            House = c.Plan,
            StartMessage = "Start in the kitchen: the counter, the table and the high shelf. Then clear the drawing room.",
            PlayerStart = new Vector3(7.2f, 0f, 0.9f),
            PlayerYaw = 200f,
            Time = 130, ThreeStarTime = 90, TwoStarTime = 45,
            CashPerStar = 250,
            Waves = new[]
            {
                W(I(ItemId.bottle, c.Spot(kitchen, FurnitureKind.KitchenCounter, 0)),
                  I(ItemId.cup, c.Spot(kitchen, FurnitureKind.KitchenCounter, 2)),
                  I(ItemId.Melon, c.Spot(kitchen, FurnitureKind.DiningTable, 0)),
                  I(ItemId.plate, c.Spot(kitchen, FurnitureKind.DiningTable, 1)),
                  I(ItemId.smallVase, c.Spot(kitchen, FurnitureKind.Shelf, 0))),
                W(I(ItemId.Vase, c.Spot(drawing, FurnitureKind.SideTable)),
                  I(ItemId.LCD, c.Spot(drawing, FurnitureKind.TvStand), 180f),
                  I(ItemId.Plant, c.Floor(drawing, 5.5f, 0.5f)),
                  I(ItemId.Rabbit, c.Spot(drawing, FurnitureKind.CoffeeTable, 0), 160f),
                  I(ItemId.bottle, c.Spot(drawing, FurnitureKind.Bookshelf, 1), -90f),
                  I(ItemId.cup, c.Spot(drawing, FurnitureKind.CoffeeTable, 1))),
            },
        };

        yield return new LevelDefinition
        {
            Name = "High and low",
            House = c.Plan,
            Mode = LevelMode.FreeTime,
            ThreeStarTime = 75, TwoStarTime = 140,
            StartMessage = "Look up! Things sit on top of the wardrobe, the fridge and the high shelves.",
            PlayerStart = new Vector3(3.0f, 0f, 5.8f),
            PlayerYaw = 180f,
            CashPerStar = 300,
            Waves = new[]
            {
                W(I(ItemId.Vase, c.Spot(bedroom, FurnitureKind.Wardrobe)),
                  I(ItemId.Desk, c.Spot(bedroom, FurnitureKind.Desk, 0), 90f),
                  I(ItemId.Laptop, c.Spot(bedroom, FurnitureKind.Desk, 1), 90f),
                  I(ItemId.smallVase, c.Spot(bedroom, FurnitureKind.Nightstand)),
                  I(ItemId.girl, c.Floor(bedroom, 1.0f, 8.9f), 150f)),
                W(I(ItemId.Plant, c.Spot(kitchen, FurnitureKind.Fridge)),
                  I(ItemId.bottle, c.Spot(kitchen, FurnitureKind.Shelf, 1)),
                  I(ItemId.ceilingBulb, c.Bulb(kitchen, 7.4f, 1.2f)),
                  I(ItemId.Watermelon, c.Spot(kitchen, FurnitureKind.DiningTable, 2), 90f),
                  I(ItemId.woodenBarrel, c.Floor(kitchen, 6.5f, 4.4f))),
                W(I(ItemId.smallVase, c.Spot(drawing, FurnitureKind.Bookshelf, 3)),
                  I(ItemId.TV, c.Spot(drawing, FurnitureKind.TvStand), 180f),
                  I(ItemId.MetalBarrell, c.Floor(drawing, 5.4f, 3.4f)),
                  I(ItemId.Pallet, c.Floor(drawing, 1.0f, 0.9f))),
            },
        };

        yield return new LevelDefinition
        {
            Name = "The family house",
            House = f.Plan,
            StartMessage = "A bigger house. Clear the drawing room off the hall, then the dining room behind it.",
            PlayerStart = new Vector3(5.25f, 0f, 1.0f),
            PlayerYaw = 160f,
            Time = 140, ThreeStarTime = 100, TwoStarTime = 55,
            CashPerStar = 350,
            Waves = new[]
            {
                W(I(ItemId.TV, f.Spot(drawing, FurnitureKind.TvStand), 180f),
                  I(ItemId.Vase, f.Spot(drawing, FurnitureKind.SideTable)),
                  I(ItemId.cup, f.Spot(drawing, FurnitureKind.CoffeeTable, 0)),
                  I(ItemId.bottle, f.Spot(drawing, FurnitureKind.CoffeeTable, 1)),
                  I(ItemId.Plant, f.Floor(drawing, 0.5f, 4.9f))),
                W(I(ItemId.plate, f.Spot(dining, FurnitureKind.DiningTable, 0)),
                  I(ItemId.plate, f.Spot(dining, FurnitureKind.DiningTable, 2)),
                  I(ItemId.Melon, f.Spot(dining, FurnitureKind.DiningTable, 1)),
                  I(ItemId.LCD, f.Spot(dining, FurnitureKind.Sideboard, 1)),
                  I(ItemId.smallVase, f.Spot(dining, FurnitureKind.Bookshelf, 2)),
                  I(ItemId.Rabbit, f.Floor(dining, 3.9f, 6.0f), 200f)),
            },
        };

        yield return new LevelDefinition
        {
            Name = "Wash-up",
            House = f.Plan,
            Mode = LevelMode.FreeTime,
            ThreeStarTime = 80, TwoStarTime = 150,
            StartMessage = "Clear the kitchen, then the bathroom next door (look in the bath), then the hall.",
            PlayerStart = new Vector3(7.4f, 0f, 6.6f),
            PlayerYaw = -90f,
            CashPerStar = 400,
            Waves = new[]
            {
                W(I(ItemId.bottle, f.Spot(kitchen, FurnitureKind.KitchenCounter, 0)),
                  I(ItemId.Watermelon, f.Spot(kitchen, FurnitureKind.KitchenCounter, 1), 90f),
                  I(ItemId.cup, f.Spot(kitchen, FurnitureKind.KitchenCounter, 2)),
                  I(ItemId.Vase, f.Spot(kitchen, FurnitureKind.Fridge)),
                  I(ItemId.plate, f.Spot(kitchen, FurnitureKind.DiningTable, 0)),
                  I(ItemId.Laptop, f.Spot(kitchen, FurnitureKind.DiningTable, 2), -90f)),
                W(I(ItemId.bottle, f.Spot(bathroom, FurnitureKind.Bathtub, 0)),
                  I(ItemId.Vase, f.Spot(bathroom, FurnitureKind.Bathtub, 1)),
                  I(ItemId.smallVase, f.Spot(bathroom, FurnitureKind.SinkCabinet, 2)),
                  I(ItemId.cup, f.Spot(bathroom, FurnitureKind.SinkCabinet, 0)),
                  I(ItemId.Plant, f.Floor(bathroom, 8.2f, 1.0f))),
                W(I(ItemId.Rabbit, f.Spot(hall, FurnitureKind.SideTable), 150f),
                  I(ItemId.ceilingBulb, f.Bulb(hall, 4.9f, 1.0f)),
                  I(ItemId.woodenBarrel, f.Floor(hall, 6.1f, 8.2f)),
                  I(ItemId.girl, f.Floor(hall, 4.75f, 6.1f), -90f)),
            },
        };

        yield return new LevelDefinition
        {
            Name = "The bungalow",
            House = b.Plan,
            StartMessage = "A long bungalow. Work through the drawing room, then the kitchen next to it.",
            PlayerStart = new Vector3(1.2f, 0f, 1.0f),
            PlayerYaw = 200f,
            Time = 140, ThreeStarTime = 95, TwoStarTime = 50,
            CashPerStar = 450,
            Waves = new[]
            {
                W(I(ItemId.TV, b.Spot(drawing, FurnitureKind.TvStand), -90f),
                  I(ItemId.Vase, b.Spot(drawing, FurnitureKind.SideTable)),
                  I(ItemId.cup, b.Spot(drawing, FurnitureKind.CoffeeTable, 0)),
                  I(ItemId.bottle, b.Spot(drawing, FurnitureKind.CoffeeTable, 1)),
                  I(ItemId.smallVase, b.Spot(drawing, FurnitureKind.Bookshelf, 2)),
                  I(ItemId.Plant, b.Floor(drawing, 4.5f, 2.8f))),
                W(I(ItemId.bottle, b.Spot(kitchen, FurnitureKind.KitchenCounter, 0)),
                  I(ItemId.Melon, b.Spot(kitchen, FurnitureKind.KitchenCounter, 2)),
                  I(ItemId.plate, b.Spot(kitchen, FurnitureKind.DiningTable, 0)),
                  I(ItemId.Watermelon, b.Spot(kitchen, FurnitureKind.DiningTable, 2)),
                  I(ItemId.LCD, b.Spot(kitchen, FurnitureKind.Sideboard, 1)),
                  I(ItemId.WoodenBox, b.Floor(kitchen, 6.45f, 6.0f), 10f),
                  I(ItemId.Pallet, b.Floor(kitchen, 9.2f, 2.2f), 90f)),
            },
        };

        yield return new LevelDefinition
        {
            Name = "Upstairs",
            House = f.Plan,
            StartMessage = "Upstairs first: both bedrooms and the landing. Then down the stairs to the drawing room.",
            PlayerStart = Up(f, 5.0f, 7.0f),
            PlayerYaw = 0f,
            Time = 170, ThreeStarTime = 115, TwoStarTime = 60,
            CashPerStar = 500,
            Waves = new[]
            {
                W(I(ItemId.Desk, f.Spot(front, FurnitureKind.Desk, 0), 180f),
                  I(ItemId.Laptop, f.Spot(front, FurnitureKind.Desk, 1), 180f),
                  I(ItemId.Plant, f.Spot(front, FurnitureKind.Nightstand, 0, 0)),
                  I(ItemId.smallVase, f.Spot(front, FurnitureKind.Nightstand, 0, 1)),
                  I(ItemId.Vase, f.Spot(front, FurnitureKind.Wardrobe)),
                  I(ItemId.Rabbit, f.Floor(front, 3.4f, 2.6f), 90f)),
                W(I(ItemId.bottle, f.Spot(back, FurnitureKind.Shelf, 0)),
                  I(ItemId.cup, f.Spot(back, FurnitureKind.Shelf, 1)),
                  I(ItemId.Desk, f.Spot(back, FurnitureKind.Nightstand)),
                  I(ItemId.Laptop, f.Spot(back, FurnitureKind.Desk, 0), -90f),
                  I(ItemId.girl, f.Floor(back, 3.4f, 8.4f), 200f),
                  I(ItemId.smallVase, f.Spot(back, FurnitureKind.Bookshelf, 3), 180f)),
                W(I(ItemId.Vase, f.Spot(landing, FurnitureKind.SideTable)),
                  I(ItemId.ceilingBulb, f.Bulb(landing, 5.0f, 1.0f)),
                  I(ItemId.TV, f.Spot(drawing, FurnitureKind.TvStand), 180f),
                  I(ItemId.WoodenBox, f.Floor(drawing, 2.2f, 5.0f), 5f),
                  I(ItemId.Melon, f.Spot(drawing, FurnitureKind.CoffeeTable, 0))),
            },
        };

        yield return new LevelDefinition
        {
            Name = "Garden party",
            House = b.Plan,
            Mode = LevelMode.FreeTime,
            ThreeStarTime = 90, TwoStarTime = 165,
            StartMessage = "Out through the patio doors: the garden is full of junk, right up to the boundary fence.",
            PlayerStart = new Vector3(2.9f, 0f, 5.6f),
            PlayerYaw = 180f,
            CashPerStar = 550,
            Waves = new[]
            {
                W(I(ItemId.bottle, b.Spot(garden, FurnitureKind.Bench, 0, 0)),
                  I(ItemId.plate, b.Spot(garden, FurnitureKind.Bench, 1, 0)),
                  I(ItemId.Watermelon, b.Garden(8.0f, 13.5f)),
                  I(ItemId.woodenBarrel, b.Garden(-6.7f, 13.3f)),
                  I(ItemId.Pallet, b.Garden(12.0f, 13.4f)),
                  I(ItemId.MetalBarrell, b.Garden(22.2f, 10.0f))),
                W(I(ItemId.cup, b.Spot(garden, FurnitureKind.Bench, 0, 1)),
                  I(ItemId.Melon, b.Spot(garden, FurnitureKind.Bench, 1, 1)),
                  I(ItemId.WoodenBox, b.Garden(-6.8f, -6.8f), 30f),
                  I(ItemId.girl, b.Garden(14.0f, -6.8f)),
                  I(ItemId.Plant, b.Garden(22.2f, -2.0f))),
                W(I(ItemId.Desk, b.Spot(bedroom, FurnitureKind.Desk, 0)),
                  I(ItemId.Laptop, b.Spot(bedroom, FurnitureKind.Desk, 1)),
                  I(ItemId.smallVase, b.Spot(bedroom, FurnitureKind.Nightstand)),
                  I(ItemId.Vase, b.Spot(bedroom, FurnitureKind.Wardrobe)),
                  I(ItemId.woodenBarrel, b.Floor(store, 13.9f, 5.6f)),
                  I(ItemId.bottle, b.Spot(store, FurnitureKind.Bookshelf, 1), 90f)),
            },
        };

        yield return new LevelDefinition
        {
            Name = "Lights out",
            House = c.Plan,
            StartMessage = "A bulb hangs from every ceiling. Shoot them and everything else, room by room.",
            PlayerStart = new Vector3(1.2f, 0f, 1.2f),
            PlayerYaw = 200f,
            Time = 170, ThreeStarTime = 115, TwoStarTime = 60,
            CashPerStar = 600,
            Waves = new[]
            {
                W(I(ItemId.ceilingBulb, c.Bulb(drawing, 4.2f, 1.6f)),
                  I(ItemId.Vase, c.Spot(drawing, FurnitureKind.Bookshelf, 1)),
                  I(ItemId.Rabbit, c.Spot(drawing, FurnitureKind.SideTable), 200f),
                  I(ItemId.LCD, c.Spot(drawing, FurnitureKind.TvStand), 180f),
                  I(ItemId.cup, c.Spot(drawing, FurnitureKind.CoffeeTable, 1)),
                  I(ItemId.Melon, c.Floor(drawing, 0.5f, 4.5f))),
                W(I(ItemId.ceilingBulb, c.Bulb(kitchen, 7.4f, 4.0f)),
                  I(ItemId.bottle, c.Spot(kitchen, FurnitureKind.KitchenCounter, 0)),
                  I(ItemId.bottle, c.Spot(kitchen, FurnitureKind.KitchenCounter, 1)),
                  I(ItemId.plate, c.Spot(kitchen, FurnitureKind.DiningTable, 0)),
                  I(ItemId.cup, c.Spot(kitchen, FurnitureKind.DiningTable, 1)),
                  I(ItemId.Watermelon, c.Spot(kitchen, FurnitureKind.DiningTable, 2), 90f),
                  I(ItemId.Plant, c.Spot(kitchen, FurnitureKind.Fridge))),
                W(I(ItemId.ceilingBulb, c.Bulb(bedroom, 1.8f, 6.4f)),
                  I(ItemId.Desk, c.Spot(bedroom, FurnitureKind.Desk, 0), 90f),
                  I(ItemId.Laptop, c.Spot(bedroom, FurnitureKind.Desk, 1), 90f),
                  I(ItemId.smallVase, c.Spot(bedroom, FurnitureKind.Nightstand)),
                  I(ItemId.Plant, c.Spot(bedroom, FurnitureKind.Nightstand, 0, 1)),
                  I(ItemId.MetalBarrell, c.Floor(bedroom, 0.65f, 8.2f))),
            },
        };

        yield return new LevelDefinition
        {
            Name = "Under the stairs",
            House = f.Plan,
            Mode = LevelMode.FreeTime,
            ThreeStarTime = 95, TwoStarTime = 170,
            StartMessage = "Things are tucked away: in the cupboard under the stairs, behind the sofa, in the bath. Then upstairs.",
            PlayerStart = new Vector3(5.0f, 0f, 6.6f),
            PlayerYaw = 0f,
            CashPerStar = 650,
            Waves = new[]
            {
                W(I(ItemId.WoodenBox, f.Floor(under, 6.2f, 4.9f)),
                  I(ItemId.woodenBarrel, f.Floor(under, 6.15f, 4.2f)),
                  I(ItemId.Plant, f.Floor(under, 6.2f, 5.55f)),
                  I(ItemId.Rabbit, f.Spot(hall, FurnitureKind.SideTable), 150f),
                  I(ItemId.girl, f.Floor(hall, 6.2f, 8.0f), 180f)),
                W(I(ItemId.WoodenBox, f.Floor(drawing, 1.6f, 5.0f)),
                  I(ItemId.Melon, f.Floor(drawing, 2.9f, 5.0f)),
                  I(ItemId.bottle, f.Spot(bathroom, FurnitureKind.Bathtub, 0)),
                  I(ItemId.cup, f.Spot(bathroom, FurnitureKind.Bathtub, 2)),
                  I(ItemId.smallVase, f.Spot(bathroom, FurnitureKind.Toilet)),
                  I(ItemId.Vase, f.Spot(bathroom, FurnitureKind.Shelf, 1))),
                W(I(ItemId.Laptop, f.Spot(back, FurnitureKind.Desk, 1), -90f),
                  I(ItemId.Desk, f.Spot(front, FurnitureKind.Nightstand, 0, 1), -90f),
                  I(ItemId.Plant, f.Spot(front, FurnitureKind.Wardrobe)),
                  I(ItemId.TV, f.Spot(front, FurnitureKind.Desk, 1), 180f),
                  I(ItemId.cup, f.Spot(landing, FurnitureKind.SideTable)),
                  I(ItemId.MetalBarrell, f.Floor(landing, 6.1f, 8.4f)),
                  I(ItemId.ceilingBulb, f.Bulb(back, 3.2f, 6.0f))),
            },
        };

        yield return new LevelDefinition
        {
            Name = "Every corner",
            House = b.Plan,
            StartMessage = "Bathroom, store cupboard and bedroom first, then out to the fence at the bottom of the garden.",
            PlayerStart = new Vector3(11.0f, 0f, 2.0f),
            PlayerYaw = -90f,
            Time = 175, ThreeStarTime = 120, TwoStarTime = 60,
            CashPerStar = 700,
            Waves = new[]
            {
                W(I(ItemId.bottle, b.Spot(bathroom, FurnitureKind.Bathtub, 0)),
                  I(ItemId.Rabbit, b.Spot(bathroom, FurnitureKind.Bathtub, 1), 90f),
                  I(ItemId.smallVase, b.Spot(bathroom, FurnitureKind.SinkCabinet, 2)),
                  I(ItemId.cup, b.Spot(bathroom, FurnitureKind.SinkCabinet, 0)),
                  I(ItemId.Plant, b.Floor(bathroom, 12.8f, 4.6f)),
                  I(ItemId.bottle, b.Spot(bathroom, FurnitureKind.Toilet))),
                W(I(ItemId.Pallet, b.Floor(store, 13.95f, 5.3f), 90f),
                  I(ItemId.Vase, b.Spot(store, FurnitureKind.Shelf, 0)),
                  I(ItemId.smallVase, b.Spot(store, FurnitureKind.Bookshelf, 3), 90f),
                  I(ItemId.Melon, b.Spot(bedroom, FurnitureKind.Wardrobe)),
                  I(ItemId.girl, b.Floor(bedroom, 10.6f, 3.65f), 120f),
                  I(ItemId.Laptop, b.Spot(bedroom, FurnitureKind.Desk, 1))),
                W(I(ItemId.woodenBarrel, b.Garden(-6.6f, 13.2f)),
                  I(ItemId.MetalBarrell, b.Garden(22.1f, 13.2f)),
                  I(ItemId.WoodenBox, b.Garden(15.0f, 13.4f), -20f),
                  I(ItemId.Watermelon, b.Garden(5.5f, 13.6f)),
                  I(ItemId.Pallet, b.Garden(-6.5f, 8.0f), 90f),
                  I(ItemId.girl, b.Garden(10.0f, 13.4f)),
                  I(ItemId.Melon, b.Garden(18.0f, 13.6f)),
                  I(ItemId.plate, b.Spot(garden, FurnitureKind.Bench, 0, 2))),
            },
        };

        yield return new LevelDefinition
        {
            Name = "Full house",
            House = f.Plan,
            StartMessage = "Every floor this time: drawing room, dining room and kitchen, the bathroom and the cupboard under the stairs, then the bedrooms upstairs.",
            PlayerStart = new Vector3(3.5f, 0f, 1.5f),
            PlayerYaw = 140f,
            Time = 200, ThreeStarTime = 135, TwoStarTime = 70,
            CashPerStar = 750,
            Waves = new[]
            {
                W(I(ItemId.TV, f.Spot(drawing, FurnitureKind.TvStand), 180f),
                  I(ItemId.Vase, f.Spot(drawing, FurnitureKind.Shelf, 0)),
                  I(ItemId.smallVase, f.Spot(drawing, FurnitureKind.Shelf, 1)),
                  I(ItemId.Plant, f.Spot(drawing, FurnitureKind.SideTable)),
                  I(ItemId.bottle, f.Spot(drawing, FurnitureKind.Bookshelf, 0), -90f),
                  I(ItemId.ceilingBulb, f.Bulb(drawing, 3.4f, 1.5f))),
                W(I(ItemId.plate, f.Spot(dining, FurnitureKind.DiningTable, 0)),
                  I(ItemId.cup, f.Spot(dining, FurnitureKind.DiningTable, 2)),
                  I(ItemId.girl, f.Spot(dining, FurnitureKind.Sideboard, 0)),
                  I(ItemId.Watermelon, f.Spot(kitchen, FurnitureKind.DiningTable, 0)),
                  I(ItemId.Melon, f.Spot(kitchen, FurnitureKind.Fridge)),
                  I(ItemId.woodenBarrel, f.Floor(kitchen, 7.3f, 4.5f))),
                W(I(ItemId.Vase, f.Spot(bathroom, FurnitureKind.Bathtub, 0)),
                  I(ItemId.bottle, f.Spot(bathroom, FurnitureKind.SinkCabinet, 0)),
                  I(ItemId.smallVase, f.Spot(bathroom, FurnitureKind.Toilet)),
                  I(ItemId.cup, f.Spot(bathroom, FurnitureKind.Shelf, 0)),
                  I(ItemId.WoodenBox, f.Floor(under, 6.2f, 4.9f)),
                  I(ItemId.MetalBarrell, f.Floor(under, 6.15f, 4.2f))),
                W(I(ItemId.Laptop, f.Spot(front, FurnitureKind.Desk, 0), 180f),
                  I(ItemId.Desk, f.Spot(back, FurnitureKind.Desk, 1), -90f),
                  I(ItemId.Rabbit, f.Floor(front, 3.4f, 2.6f), 90f),
                  I(ItemId.Plant, f.Spot(back, FurnitureKind.Nightstand)),
                  I(ItemId.smallVase, f.Spot(front, FurnitureKind.Nightstand)),
                  I(ItemId.Pallet, f.Floor(landing, 5.6f, 1.0f), 90f)),
            },
        };

        yield return new LevelDefinition
        {
            Name = "Spring clean",
            House = b.Plan,
            Mode = LevelMode.FreeTime,
            ThreeStarTime = 120, TwoStarTime = 210,
            StartMessage = "The whole bungalow and its garden: high shelves, the bath, the store cupboard and along the fence.",
            PlayerStart = new Vector3(6.5f, 0f, 1.5f),
            PlayerYaw = -120f,
            CashPerStar = 800,
            Waves = new[]
            {
                W(I(ItemId.bottle, b.Spot(kitchen, FurnitureKind.Shelf, 0)),
                  I(ItemId.cup, b.Spot(kitchen, FurnitureKind.Shelf, 1)),
                  I(ItemId.plate, b.Spot(kitchen, FurnitureKind.KitchenCounter, 0)),
                  I(ItemId.Melon, b.Spot(kitchen, FurnitureKind.KitchenCounter, 1)),
                  I(ItemId.TV, b.Spot(kitchen, FurnitureKind.Sideboard, 1)),
                  I(ItemId.Laptop, b.Spot(kitchen, FurnitureKind.DiningTable, 1), 180f),
                  I(ItemId.woodenBarrel, b.Floor(kitchen, 9.6f, 3.6f))),
                W(I(ItemId.LCD, b.Spot(drawing, FurnitureKind.TvStand), -90f),
                  I(ItemId.girl, b.Floor(drawing, 4.6f, 2.2f), -90f),
                  I(ItemId.Vase, b.Spot(drawing, FurnitureKind.Shelf, 0)),
                  I(ItemId.smallVase, b.Spot(drawing, FurnitureKind.Bookshelf, 3), 180f),
                  I(ItemId.Rabbit, b.Spot(drawing, FurnitureKind.CoffeeTable, 1), -90f),
                  I(ItemId.ceilingBulb, b.Bulb(drawing, 1.6f, 4.6f))),
                W(I(ItemId.cup, b.Spot(bathroom, FurnitureKind.Bathtub, 2)),
                  I(ItemId.Plant, b.Spot(bathroom, FurnitureKind.Bathtub, 1)),
                  I(ItemId.bottle, b.Spot(bathroom, FurnitureKind.SinkCabinet, 2)),
                  I(ItemId.WoodenBox, b.Floor(store, 13.9f, 5.3f)),
                  I(ItemId.Desk, b.Spot(bedroom, FurnitureKind.Nightstand, 0, 1), 90f),
                  I(ItemId.Watermelon, b.Spot(bedroom, FurnitureKind.Desk, 0))),
                W(I(ItemId.MetalBarrell, b.Garden(-6.7f, -6.7f)),
                  I(ItemId.Pallet, b.Garden(7.0f, 13.4f)),
                  I(ItemId.woodenBarrel, b.Garden(22.1f, -6.7f)),
                  I(ItemId.WoodenBox, b.Garden(22.1f, 13.3f), 15f),
                  I(ItemId.Melon, b.Spot(garden, FurnitureKind.Bench, 1, 2))),
            },
        };

        yield return new LevelDefinition
        {
            Name = "Last stand",
            House = f.Plan,
            StartMessage = "The last house. Start upstairs, work down past the cupboard under the stairs and finish in the kitchen. No time to lose!",
            PlayerStart = Up(f, 5.0f, 1.2f),
            PlayerYaw = 180f,
            Time = 210, ThreeStarTime = 140, TwoStarTime = 70,
            CashPerStar = 850,
            Waves = new[]
            {
                W(I(ItemId.Vase, f.Spot(front, FurnitureKind.Wardrobe)),
                  I(ItemId.Laptop, f.Spot(front, FurnitureKind.Desk, 1), 180f),
                  I(ItemId.Desk, f.Spot(front, FurnitureKind.Desk, 0), 180f),
                  I(ItemId.Plant, f.Spot(front, FurnitureKind.Nightstand, 0, 1)),
                  I(ItemId.smallVase, f.Spot(back, FurnitureKind.Shelf, 0)),
                  I(ItemId.cup, f.Spot(back, FurnitureKind.Shelf, 1)),
                  I(ItemId.girl, f.Floor(back, 3.4f, 8.4f), 200f),
                  I(ItemId.bottle, f.Spot(back, FurnitureKind.Bookshelf, 2), 180f)),
                W(I(ItemId.ceilingBulb, f.Bulb(landing, 5.0f, 1.0f)),
                  I(ItemId.Melon, f.Spot(landing, FurnitureKind.SideTable)),
                  I(ItemId.MetalBarrell, f.Floor(landing, 6.1f, 8.4f)),
                  I(ItemId.Rabbit, f.Spot(hall, FurnitureKind.SideTable), 150f),
                  I(ItemId.ceilingBulb, f.Bulb(hall, 4.9f, 1.0f)),
                  I(ItemId.smallVase, f.Spot(hall, FurnitureKind.Bookshelf, 1)),
                  I(ItemId.WoodenBox, f.Floor(under, 6.2f, 4.9f))),
                W(I(ItemId.TV, f.Spot(drawing, FurnitureKind.TvStand), 180f),
                  I(ItemId.LCD, f.Spot(dining, FurnitureKind.Sideboard, 1)),
                  I(ItemId.Watermelon, f.Spot(dining, FurnitureKind.DiningTable, 1)),
                  I(ItemId.plate, f.Spot(dining, FurnitureKind.DiningTable, 0)),
                  I(ItemId.Vase, f.Spot(drawing, FurnitureKind.Shelf, 1)),
                  I(ItemId.Pallet, f.Floor(dining, 3.7f, 8.3f), 90f),
                  I(ItemId.WoodenBox, f.Floor(drawing, 2.2f, 5.0f))),
                W(I(ItemId.bottle, f.Spot(kitchen, FurnitureKind.KitchenCounter, 0)),
                  I(ItemId.cup, f.Spot(kitchen, FurnitureKind.KitchenCounter, 2)),
                  I(ItemId.Melon, f.Spot(kitchen, FurnitureKind.DiningTable, 0)),
                  I(ItemId.woodenBarrel, f.Floor(kitchen, 7.3f, 4.5f)),
                  I(ItemId.smallVase, f.Spot(bathroom, FurnitureKind.SinkCabinet, 2)),
                  I(ItemId.Vase, f.Spot(bathroom, FurnitureKind.Bathtub, 0)),
                  I(ItemId.bottle, f.Spot(bathroom, FurnitureKind.Toilet)),
                  I(ItemId.plate, f.Spot(kitchen, FurnitureKind.Shelf, 0))),
            },
        };
    }
}
