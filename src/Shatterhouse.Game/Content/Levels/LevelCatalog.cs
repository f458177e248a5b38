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
        Vector3 Ceiling(string room) => c.Room(room).At(0.5f, 0.5f, c.WallHeight - 0.05f) + new Vector3(0.8f, 0f, 0.6f);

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
                        new ItemPlacement(ItemId.girl, Floor(HouseCatalog.Bedroom, 0.85f, 0.3f), -120f),
                    }),
                    new WaveDefinition(new[]
                    {
                        new ItemPlacement(ItemId.LCD, Spot(HouseCatalog.DrawingRoom, FurnitureKind.TvStand), 180f),
                        new ItemPlacement(ItemId.Rabbit, Floor(HouseCatalog.DrawingRoom, 0.88f, 0.15f), -30f),
                        new ItemPlacement(ItemId.Watermelon, Spot(HouseCatalog.Kitchen, FurnitureKind.DiningTable, 1)),
                        new ItemPlacement(ItemId.woodenBarrel, Floor(HouseCatalog.Kitchen, 0.12f, 0.85f)),
                        new ItemPlacement(ItemId.Pallet, Floor(HouseCatalog.Kitchen, 0.25f, 0.55f), 90f),
                        new ItemPlacement(ItemId.MetalBarrell, Floor(HouseCatalog.DrawingRoom, 0.9f, 0.6f)),
                    }),
                },
            },
        };
        foreach (LevelDefinition l in levels) l.Validate();
        return levels;
    }
}
