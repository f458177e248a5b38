/*
 * Builds the bungalow as one block of data: five rooms on a single storey, the walls between and
 * around them with their openings, and the furniture, including three benches outside. Build fills
 * a HousePlan through small local helpers, runs Validate on it and returns it, and it keeps no
 * state between calls. Room names come in through the static using of HouseCatalog, and furniture
 * is tied to its room by that same name. Positions are x and z in one frame shared by the whole
 * house, not offsets within a room.
 */
using System.Numerics;
using Shatterhouse.Platform.Rendering;
using static Shatterhouse.Game.Content.Houses.HouseCatalog;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>The floor plan of the long bungalow (see <see cref="HouseCatalog.Bungalow"/>).</summary>
internal static class BungalowPlan
{
    /// <summary>
    /// Coordinates are plain literals, so a shared edge is written out in several places. The line
    /// x = 10.2, for example, ends the kitchen, starts the bedroom and bathroom, and carries two
    /// inside walls. Moving it means changing all of those, the ends of the outside walls that meet
    /// it, and the furniture standing against it.
    /// </summary>
    public static HousePlan Build()
    {
        // Packs a floor position into a Vector2, so the Y component of the result holds z and not
        // a height.
        static Vector2 P(float x, float z) => new(x, z);
        // Openings are placed by one number along their wall plus a width; the patio doors at 2.9
        // sit halfway along a wall 5.8 long.
        static WallOpening Door(float at, float width = 0.95f) => new(OpeningKind.Doorway, at, width);
        static WallOpening Window(float at, float width = 1.2f) => new(OpeningKind.Window, at, width);
        // Stands for a solid wall. One empty array can serve several walls because it has no
        // elements to change.
        var none = Array.Empty<WallOpening>();
        // The garden has no entry in Rooms, so its name comes from HousePlan. The benches that use
        // it lie outside the 15.4 by 6.6 footprint, one of them at x = -6.8.
        string garden = HousePlan.Garden;

        // The five rooms tile the footprint with no gap or overlap: 15.4 by 6.6 is 101.64, which
        // is also the sum of their areas. Outside walls run in a closed loop from (0, 0), each
        // starting where the last one ended. The bathroom and store cupboard have doorways to the
        // bedroom alone. A model's front faces -Z, so 180 puts its back to the z = 0 side, -90 to
        // the low-x side and 90 to the high-x side.
        var plan = new HousePlan
        {
            Name = "Bungalow",
            OutsideWall = Color.FromHex("#B7C4C9"),
            WallHeight = 2.6f,
            Rooms = new[]
            {
                new RoomPlan(DrawingRoom, P(0f, 0f), P(5.8f, 6.6f), Color.FromHex("#C9A77C"), Color.FromHex("#B9C9A7")),
                new RoomPlan(Kitchen, P(5.8f, 0f), P(10.2f, 6.6f), Color.FromHex("#B5654A"), Color.FromHex("#F2EBDD")),
                new RoomPlan(Bedroom, P(10.2f, 0f), P(15.4f, 4.0f), Color.FromHex("#8A6E5A"), Color.FromHex("#C8D8E8")),
                new RoomPlan(Bathroom, P(10.2f, 4.0f), P(13.4f, 6.6f), Color.FromHex("#6F8A99"), Color.FromHex("#E8F0F0")),
                new RoomPlan(StoreCupboard, P(13.4f, 4.0f), P(15.4f, 6.6f), Color.FromHex("#7D7367"), Color.FromHex("#D8D0C0")),
            },
            Walls = new[]
            {
                new WallPlan(P(0f, 0f), P(5.8f, 0f), new[] { new WallOpening(OpeningKind.FrontDoor, 1.2f, 1.0f), Window(3.9f, 1.6f) }, Exterior: true),
                new WallPlan(P(5.8f, 0f), P(10.2f, 0f), new[] { Window(2.2f, 1.4f) }, Exterior: true),
                new WallPlan(P(10.2f, 0f), P(15.4f, 0f), new[] { Window(2.6f, 1.6f) }, Exterior: true),
                new WallPlan(P(15.4f, 0f), P(15.4f, 4.0f), new[] { Window(0.7f, 0.8f) }, Exterior: true),
                new WallPlan(P(15.4f, 4.0f), P(15.4f, 6.6f), none, Exterior: true),
                new WallPlan(P(15.4f, 6.6f), P(13.4f, 6.6f), none, Exterior: true),
                new WallPlan(P(13.4f, 6.6f), P(10.2f, 6.6f), new[] { Window(1.6f, 0.8f) }, Exterior: true),
                new WallPlan(P(10.2f, 6.6f), P(5.8f, 6.6f), new[] { Window(2.2f, 1.2f) }, Exterior: true),
                // Patio doors: the way out to the garden.
                new WallPlan(P(5.8f, 6.6f), P(0f, 6.6f), new[] { Window(1.0f, 0.9f), Door(2.9f, 1.6f) }, Exterior: true),
                new WallPlan(P(0f, 6.6f), P(0f, 0f), new[] { Window(1.2f, 1.2f) }, Exterior: true),
                new WallPlan(P(5.8f, 0f), P(5.8f, 6.6f), new[] { Door(4.8f, 1.0f) }),
                new WallPlan(P(10.2f, 0f), P(10.2f, 4.0f), new[] { Door(2.8f, 0.9f) }),
                new WallPlan(P(10.2f, 4.0f), P(10.2f, 6.6f), none),
                new WallPlan(P(10.2f, 4.0f), P(13.4f, 4.0f), new[] { Door(1.0f, 0.9f) }),
                new WallPlan(P(13.4f, 4.0f), P(15.4f, 4.0f), new[] { Door(1.0f, 0.8f) }),
                new WallPlan(P(13.4f, 4.0f), P(13.4f, 6.6f), none),
            },
            Furniture = new[]
            {
                new FurniturePlan(FurnitureKind.Rug, DrawingRoom, P(2.7f, 2.8f)),
                new FurniturePlan(FurnitureKind.TvStand, DrawingRoom, P(0.36f, 2.8f), -90f),
                new FurniturePlan(FurnitureKind.Sofa, DrawingRoom, P(3.6f, 2.8f), 90f),
                new FurniturePlan(FurnitureKind.CoffeeTable, DrawingRoom, P(2.1f, 2.8f), 90f),
                new FurniturePlan(FurnitureKind.Bookshelf, DrawingRoom, P(2.3f, 0.26f), 180f),
                new FurniturePlan(FurnitureKind.SideTable, DrawingRoom, P(4.4f, 1.0f)),
                new FurniturePlan(FurnitureKind.Shelf, DrawingRoom, P(5.58f, 1.6f), 90f),

                new FurniturePlan(FurnitureKind.KitchenCounter, Kitchen, P(7.6f, 0.4f), 180f),
                new FurniturePlan(FurnitureKind.Fridge, Kitchen, P(9.6f, 0.42f), 180f),
                new FurniturePlan(FurnitureKind.DiningTable, Kitchen, P(8.0f, 4.0f)),
                new FurniturePlan(FurnitureKind.Chair, Kitchen, P(7.6f, 3.3f), 180f),
                new FurniturePlan(FurnitureKind.Chair, Kitchen, P(8.4f, 3.3f), 180f),
                new FurniturePlan(FurnitureKind.Chair, Kitchen, P(7.6f, 4.7f)),
                new FurniturePlan(FurnitureKind.Chair, Kitchen, P(8.4f, 4.7f)),
                new FurniturePlan(FurnitureKind.Sideboard, Kitchen, P(8.6f, 6.25f)),
                new FurniturePlan(FurnitureKind.Shelf, Kitchen, P(9.98f, 5.3f), 90f),

                new FurniturePlan(FurnitureKind.Bed, Bedroom, P(14.23f, 2.0f), 90f),
                new FurniturePlan(FurnitureKind.Nightstand, Bedroom, P(15.1f, 0.75f), 90f),
                new FurniturePlan(FurnitureKind.Nightstand, Bedroom, P(15.1f, 3.25f), 90f),
                new FurniturePlan(FurnitureKind.Wardrobe, Bedroom, P(11.4f, 0.38f), 180f),
                new FurniturePlan(FurnitureKind.Desk, Bedroom, P(12.6f, 3.6f)),

                new FurniturePlan(FurnitureKind.Bathtub, Bathroom, P(12.4f, 6.145f)),
                new FurniturePlan(FurnitureKind.Toilet, Bathroom, P(10.57f, 5.0f), -90f),
                new FurniturePlan(FurnitureKind.SinkCabinet, Bathroom, P(10.52f, 6.0f), -90f),
                new FurniturePlan(FurnitureKind.Shelf, Bathroom, P(13.18f, 5.0f), 90f),

                new FurniturePlan(FurnitureKind.Bookshelf, StoreCupboard, P(15.145f, 5.4f), 90f),
                new FurniturePlan(FurnitureKind.Shelf, StoreCupboard, P(14.3f, 6.38f)),

                new FurniturePlan(FurnitureKind.Bench, garden, P(3.0f, 13.4f)),
                new FurniturePlan(FurnitureKind.Bench, garden, P(-6.8f, 3.3f), -90f),
                new FurniturePlan(FurnitureKind.Bench, garden, P(20.0f, 13.4f)),
            },
        };
        // Has to come after the initializer, when rooms, walls and furniture are all in place. If
        // it throws, the caller gets no plan.
        plan.Validate();
        return plan;
    }
}
