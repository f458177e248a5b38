/*
 * Builds the two-storey house as data: rooms, walls and furniture for both floors, plus the
 * stairwell that joins them. The stairs tie the plan together, because the cupboard room, the hole
 * in the upper floor, its rails and the staircase model are all placed from StairX, StairFoot and
 * the step sizes in FurnitureModels. Build works out the last of these positions, fills a
 * HousePlan, validates it and returns it. Things on the upper storey are marked by Elevation on
 * rooms and walls, while furniture gets its storey through the name of its room.
 */
using System.Numerics;
using Shatterhouse.Platform.Rendering;
using static Shatterhouse.Game.Content.Houses.HouseCatalog;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>The floor plans of the two-storey family house (see <see cref="HouseCatalog.FamilyHouse"/>).</summary>
internal static class FamilyHousePlan
{
    // Ground floor 9.4 m by 9 m; the upper storey covers the left 6.6 m of it.
    private const float Up = 3.0f;

    // The flight rises along the hall's right wall towards the back; its foot faces the front door.
    private const float StairX = 6.02f, StairFoot = 1.4f;
    /// <summary>
    /// The z where the flight ends. The last riser steps onto the floor above, so 17 risers make 16
    /// treads: 1.4 + 16 × 0.28 = 5.88.
    /// </summary>
    private static readonly float StairTop = StairFoot + (FurnitureModels.StairRisers - 1) * FurnitureModels.StairRun;
    /// <summary>
    /// The open, banister side of the flight: 6.02 - 0.5 = 5.52. The other side comes to 6.52, just
    /// short of the wall line at 6.6.
    /// </summary>
    private static readonly float StairLeft = StairX - FurnitureModels.StairWidth / 2f;

    /// <summary>
    /// The two storeys share the same x and z, so a bed at (1.2, 2.6) and a drawing room piece can
    /// lie over each other on paper. Furniture entries carry no height, which makes the room name
    /// the thing that separates them; a wrong name puts a piece on the wrong floor.
    /// </summary>
    public static HousePlan Build()
    {
        // The second component is z, as the plan is seen from above.
        static Vector2 P(float x, float z) => new(x, z);
        // The default width serves the ordinary inside doors, such as Door(1.6f) between dining
        // room and hall; wider or narrower ones pass their own.
        static WallOpening Door(float at, float width = 0.95f) => new(OpeningKind.Doorway, at, width);
        static WallOpening Window(float at, float width = 1.2f) => new(OpeningKind.Window, at, width);
        // Makes a wall standing on the upper floor. Outside is the default here, unlike the direct
        // WallPlan calls, so the inside walls upstairs must pass exterior: false. Up has to equal
        // FurnitureModels.StairRise, both 3.0, or the last step would not meet the floor.
        static WallPlan Upper(Vector2 from, Vector2 to, WallOpening[] openings, bool exterior = true) => new(from, to, openings, exterior) { Elevation = Up };
        // Shared by the walls without openings on both storeys.
        var none = Array.Empty<WallOpening>();
        // Under the treads that are slabs, from the first of them to the back of the flight.
        float cupboardFrom = StairFoot + FurnitureModels.StairCupboardFrom * FurnitureModels.StairRun;

        // Ground-floor rooms tile 9.4 by 9 and the upper ones 6.6 by 9, with one exception: the
        // stair cupboard, from z = 3.36 to 5.88, lies inside the hall's rectangle. It has no entry
        // in Walls because the staircase model supplies its panelling, back and door opening. The
        // wall at x = 6.6 is an inside wall downstairs but an outside one upstairs, where the
        // house is narrower. The bathroom is reached through the kitchen. The staircase is placed
        // unturned, since its model already rises towards +Z from its foot.
        var plan = new HousePlan
        {
            Name = "Family house",
            OutsideWall = Color.FromHex("#B9775B"),
            Rooms = new[]
            {
                new RoomPlan(DrawingRoom, P(0f, 0f), P(4.4f, 5.4f), Color.FromHex("#7A5034"), Color.FromHex("#C9D6C0")),
                new RoomPlan(DiningRoom, P(0f, 5.4f), P(4.4f, 9f), Color.FromHex("#8C5A3C"), Color.FromHex("#E7C9A9")),
                new RoomPlan(Hall, P(4.4f, 0f), P(6.6f, 9f), Color.FromHex("#A8A39A"), Color.FromHex("#DCD2BC")) { LightPosition = P(5.0f, 7.4f) },
                new RoomPlan(StairCupboard, P(StairLeft, cupboardFrom), P(6.6f, StairTop), Color.FromHex("#8F8474"), Color.FromHex("#E9E4D8"))
                {
                    // The light hangs under the highest treads, by the door.
                    CeilingHeight = 2.15f,
                    LightPosition = P(StairX + 0.05f, StairTop - 0.48f),
                },
                new RoomPlan(Bathroom, P(6.6f, 0f), P(9.4f, 3.6f), Color.FromHex("#D8DEE0"), Color.FromHex("#A9CBD3")),
                new RoomPlan(Kitchen, P(6.6f, 3.6f), P(9.4f, 9f), Color.FromHex("#A89A82"), Color.FromHex("#CDB878")),
                new RoomPlan(FrontBedroom, P(0f, 0f), P(4.4f, 4.8f), Color.FromHex("#7C8FA6"), Color.FromHex("#EFE3CF")) { Elevation = Up },
                new RoomPlan(BackBedroom, P(0f, 4.8f), P(4.4f, 9f), Color.FromHex("#9AA37A"), Color.FromHex("#F5D9A8")) { Elevation = Up },
                new RoomPlan(Landing, P(4.4f, 0f), P(6.6f, 9f), Color.FromHex("#A0704A"), Color.FromHex("#E4DCCB")) { Elevation = Up, LightPosition = P(5.0f, 7.4f) },
            },
            FloorOpenings = new[]
            {
                // Far enough back that nobody climbing bumps their head on the ceiling's edge.
                new FloorOpening(P(StairLeft, StairFoot + 0.6f), P(6.6f, StairTop), Up)
                {
                    // Two edges of the hole get a rail: the open side along x = 5.52, and the
                    // front edge at z = 2.0 across to 6.52, the far side of the flight. The back
                    // edge at z = 5.88 must stay open because people step off the stairs there,
                    // and the right edge lies along the wall at x = 6.6.
                    Rails = new[] { (P(StairLeft, StairFoot + 0.6f), P(StairLeft, StairTop)), (P(StairLeft, StairFoot + 0.6f), P(6.52f, StairFoot + 0.6f)) },
                },
            },
            Walls = new[]
            {
                // Ground floor: the front, then round the house clockwise seen from above, then the inside walls.
                new WallPlan(P(0f, 0f), P(4.4f, 0f), new[] { Window(0.8f, 0.9f), Window(3.6f, 0.9f) }, Exterior: true),
                new WallPlan(P(4.4f, 0f), P(6.6f, 0f), new[] { new WallOpening(OpeningKind.FrontDoor, 1.1f, 1.0f) }, Exterior: true),
                new WallPlan(P(6.6f, 0f), P(9.4f, 0f), new[] { Window(1.0f, 0.8f) }, Exterior: true),
                new WallPlan(P(9.4f, 0f), P(9.4f, 3.6f), new[] { Window(1.8f, 0.8f) }, Exterior: true),
                new WallPlan(P(9.4f, 3.6f), P(9.4f, 9f), new[] { Window(2.0f, 1.4f) }, Exterior: true),
                new WallPlan(P(9.4f, 9f), P(6.6f, 9f), new[] { Window(1.4f, 1.2f) }, Exterior: true),
                new WallPlan(P(6.6f, 9f), P(4.4f, 9f), none, Exterior: true),
                new WallPlan(P(4.4f, 9f), P(0f, 9f), new[] { Window(2.2f, 1.6f) }, Exterior: true),
                new WallPlan(P(0f, 9f), P(0f, 5.4f), new[] { Window(1.6f, 1.2f) }, Exterior: true),
                new WallPlan(P(0f, 5.4f), P(0f, 0f), new[] { Window(2.6f, 1.4f) }, Exterior: true),
                new WallPlan(P(4.4f, 0f), P(4.4f, 5.4f), new[] { Door(2.4f, 1.0f) }),
                new WallPlan(P(4.4f, 5.4f), P(4.4f, 9f), new[] { Door(1.6f) }),
                new WallPlan(P(0f, 5.4f), P(4.4f, 5.4f), new[] { Door(3.2f, 1.3f) }),
                new WallPlan(P(6.6f, 0f), P(6.6f, 3.6f), none),
                new WallPlan(P(6.6f, 3.6f), P(6.6f, 9f), new[] { Door(2.9f) }),
                new WallPlan(P(6.6f, 3.6f), P(9.4f, 3.6f), new[] { Door(0.8f, 0.9f) }),

                // Upstairs.
                Upper(P(0f, 0f), P(4.4f, 0f), new[] { Window(2.2f, 1.4f) }),
                Upper(P(4.4f, 0f), P(6.6f, 0f), new[] { Window(1.1f, 0.9f) }),
                Upper(P(6.6f, 0f), P(6.6f, 9f), new[] { Window(7.5f, 1.0f) }),
                Upper(P(6.6f, 9f), P(4.4f, 9f), new[] { Window(0.6f, 0.7f) }),
                Upper(P(4.4f, 9f), P(0f, 9f), new[] { Window(1.0f, 1.2f) }),
                Upper(P(0f, 9f), P(0f, 4.8f), new[] { Window(2.1f, 1.2f) }),
                Upper(P(0f, 4.8f), P(0f, 0f), new[] { Window(3.9f, 1.2f) }),
                Upper(P(4.4f, 0f), P(4.4f, 4.8f), new[] { Door(1.4f) }, exterior: false),
                Upper(P(4.4f, 4.8f), P(4.4f, 9f), new[] { Door(2.6f) }, exterior: false),
                Upper(P(0f, 4.8f), P(4.4f, 4.8f), none, exterior: false),
            },
            Furniture = new[]
            {
                new FurniturePlan(FurnitureKind.Rug, DrawingRoom, P(2.2f, 2.7f)),
                new FurniturePlan(FurnitureKind.Sofa, DrawingRoom, P(2.2f, 4.2f)),
                new FurniturePlan(FurnitureKind.CoffeeTable, DrawingRoom, P(2.2f, 2.6f)),
                new FurniturePlan(FurnitureKind.TvStand, DrawingRoom, P(2.2f, 0.35f), 180f),
                new FurniturePlan(FurnitureKind.Bookshelf, DrawingRoom, P(0.3f, 1.3f), -90f),
                new FurniturePlan(FurnitureKind.SideTable, DrawingRoom, P(3.75f, 4.3f)),
                new FurniturePlan(FurnitureKind.Shelf, DrawingRoom, P(4.18f, 0.9f), 90f),

                new FurniturePlan(FurnitureKind.DiningTable, DiningRoom, P(2.0f, 7.2f)),
                new FurniturePlan(FurnitureKind.Chair, DiningRoom, P(1.6f, 6.45f), 180f),
                new FurniturePlan(FurnitureKind.Chair, DiningRoom, P(2.4f, 6.45f), 180f),
                new FurniturePlan(FurnitureKind.Chair, DiningRoom, P(1.6f, 7.95f)),
                new FurniturePlan(FurnitureKind.Chair, DiningRoom, P(2.4f, 7.95f)),
                new FurniturePlan(FurnitureKind.Sideboard, DiningRoom, P(2.2f, 8.69f)),
                new FurniturePlan(FurnitureKind.Bookshelf, DiningRoom, P(0.3f, 6.2f), -90f),

                new FurniturePlan(FurnitureKind.Staircase, Hall, P(StairX, StairFoot)),
                new FurniturePlan(FurnitureKind.SideTable, Hall, P(4.75f, 0.45f)),
                new FurniturePlan(FurnitureKind.Bookshelf, Hall, P(5.5f, 8.74f)),

                new FurniturePlan(FurnitureKind.Bathtub, Bathroom, P(8.94f, 2.65f), 90f),
                new FurniturePlan(FurnitureKind.Toilet, Bathroom, P(7.0f, 0.38f), 180f),
                new FurniturePlan(FurnitureKind.SinkCabinet, Bathroom, P(6.92f, 1.9f), -90f),
                new FurniturePlan(FurnitureKind.Shelf, Bathroom, P(8.75f, 0.22f), 180f),

                new FurniturePlan(FurnitureKind.KitchenCounter, Kitchen, P(9.0f, 5.2f), 90f),
                new FurniturePlan(FurnitureKind.Fridge, Kitchen, P(8.99f, 7.3f), 90f),
                new FurniturePlan(FurnitureKind.DiningTable, Kitchen, P(7.4f, 8.1f), 90f),
                new FurniturePlan(FurnitureKind.Chair, Kitchen, P(8.05f, 8.1f), 90f),
                new FurniturePlan(FurnitureKind.Shelf, Kitchen, P(8.7f, 3.82f), 180f),

                new FurniturePlan(FurnitureKind.Bed, FrontBedroom, P(1.2f, 2.6f), -90f),
                new FurniturePlan(FurnitureKind.Nightstand, FrontBedroom, P(0.35f, 1.4f), -90f),
                new FurniturePlan(FurnitureKind.Nightstand, FrontBedroom, P(0.35f, 3.8f), -90f),
                new FurniturePlan(FurnitureKind.Wardrobe, FrontBedroom, P(3.3f, 4.42f)),
                new FurniturePlan(FurnitureKind.Desk, FrontBedroom, P(3.2f, 0.42f), 180f),

                new FurniturePlan(FurnitureKind.Bed, BackBedroom, P(1.2f, 7.83f)),
                new FurniturePlan(FurnitureKind.Nightstand, BackBedroom, P(2.35f, 8.67f)),
                new FurniturePlan(FurnitureKind.Desk, BackBedroom, P(0.41f, 5.8f), -90f),
                new FurniturePlan(FurnitureKind.Bookshelf, BackBedroom, P(3.0f, 5.06f), 180f),
                new FurniturePlan(FurnitureKind.Shelf, BackBedroom, P(4.18f, 5.8f), 90f),

                new FurniturePlan(FurnitureKind.Bookshelf, Landing, P(4.95f, 8.74f)),
                new FurniturePlan(FurnitureKind.SideTable, Landing, P(4.75f, 0.4f)),
            },
        };
        // Runs once both storeys and the stairwell are filled in, so that it sees the whole plan.
        // An exception here means nothing is returned.
        plan.Validate();
        return plan;
    }
}
