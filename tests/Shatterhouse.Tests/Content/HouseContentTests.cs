/*
 * Builds the catalog houses and measures level data against the resulting collider boxes. BoxesOf
 * runs the builder with a recording callback, turns the recorded parts into world-space Box values
 * and keeps them per plan, and the item and start tests then use Box for support and overlap
 * checks. Other tests query the room lookup and the plan validation directly. The walking tests
 * instead put the family house into a live engine through HouseWithWalker and advance it with Run,
 * so they depend on the frame count and the speeds set on the motor.
 */
using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Content.Items;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tests.Content;

/// <summary>The houses as built, and the levels' items and starts measured against the colliders the builder makes.</summary>
public class HouseContentTests
{
    /// <summary>A collider box of a built house in world space, turned only about Y.</summary>
    private readonly record struct Box(Vector3 Center, Vector3 Size, float Yaw)
    {
        public float Top => Center.Y + Size.Y / 2f;

        public float Bottom => Center.Y - Size.Y / 2f;

        /// <summary>
        /// Turns the offset from the centre back by the yaw, into the box's own axes; the result's
        /// Y is depth, to be compared with Size.Z. At a yaw of 90 degrees the box's X axis points
        /// to world -Z, so an offset of (0, -1) in X and Z becomes (1, 0).
        /// </summary>
        private Vector2 Local(Vector3 p)
        {
            float c = MathF.Cos(Yaw), s = MathF.Sin(Yaw);
            float dx = p.X - Center.X, dz = p.Z - Center.Z;
            return new Vector2(c * dx - s * dz, s * dx + c * dz);
        }

        /// <summary>
        /// Height plays no part, and a point exactly on the edge counts as covered. The caller
        /// compares the heights itself.
        /// </summary>
        public bool CoversXZ(Vector3 p, float margin = 0f)
        {
            Vector2 l = Local(p);
            return MathF.Abs(l.X) <= Size.X / 2f + margin && MathF.Abs(l.Y) <= Size.Z / 2f + margin;
        }

        /// <summary>
        /// The corners run round the rectangle, so neighbours in the array share a side; Overlaps
        /// relies on that to get its axes. Each Vector2 holds world X and Z.
        /// </summary>
        public Vector2[] Corners()
        {
            float c = MathF.Cos(Yaw), s = MathF.Sin(Yaw);
            var ax = new Vector2(c, -s) * (Size.X / 2f);
            var az = new Vector2(s, c) * (Size.Z / 2f);
            var m = new Vector2(Center.X, Center.Z);
            return new[] { m + ax + az, m + ax - az, m - ax - az, m - ax + az };
        }

        /// <summary>Whether the two boxes share more than <paramref name="slack"/> metres on every axis.</summary>
        public bool Overlaps(Box o, float slack)
        {
            // Boxes that merely touch share 0 m of height, which is never more than a slack of
            // zero or above, so an item resting on a table is not a clash.
            if (MathF.Min(Top, o.Top) - MathF.Max(Bottom, o.Bottom) <= slack) return false;
            Vector2[] a = Corners(), b = o.Corners();
            // Two turned rectangles are apart if their shadows on some side direction are apart.
            // Opposite sides are parallel, so two directions from each rectangle are enough.
            foreach (Vector2[] shape in new[] { a, b })
            {
                for (int i = 0; i < 2; i++)
                {
                    // Unit length keeps the projections in metres, so they can be compared with
                    // the slack.
                    Vector2 axis = Vector2.Normalize(shape[i + 1] - shape[i]);
                    float aMin = a.Min(p => Vector2.Dot(p, axis)), aMax = a.Max(p => Vector2.Dot(p, axis));
                    float bMin = b.Min(p => Vector2.Dot(p, axis)), bMax = b.Max(p => Vector2.Dot(p, axis));
                    // Spans 0 to 1 and 0.995 to 2 share 0.005 m, which a slack of 0.012 still lets
                    // pass as apart.
                    if (MathF.Min(aMax, bMax) - MathF.Max(aMin, bMin) <= slack) return false;
                }
            }
            return true;
        }
    }

    /// <summary>
    /// Keeps a house from being built again for each level played in it. Reading and writing both
    /// happen under the lock in BoxesOf, and the lists are shared, so callers must not change them.
    /// </summary>
    private static readonly Dictionary<HousePlan, List<Box>> boxesByHouse = new();

    private static List<Box> BoxesOf(HousePlan plan)
    {
        lock (boxesByHouse)
        {
            if (boxesByHouse.TryGetValue(plan, out List<Box>? found)) return found;
            // Parts are only noted during the build and converted after it returns, so the owners'
            // final positions and rotations are the ones used.
            var recorded = new List<(GameObject Owner, Vector3 Center, Vector3 Size)>();
            HouseBuilder.Build(plan, (owner, center, size) => recorded.Add((owner, center, size)));
            var boxes = recorded.Select(r =>
            {
                Quaternion q = r.Owner.Transform.Rotation;
                // The yaw is read from where the owner's X axis ends up. A quarter turn sends it
                // to (0, 0, -1), and Atan2(1, 0) gives 90 degrees, the same sense of rotation as
                // in Local and Corners.
                Vector3 ahead = Vector3.Transform(Vector3.UnitX, q);
                return new Box(r.Owner.Transform.Position + Vector3.Transform(r.Center, q), r.Size, MathF.Atan2(-ahead.Z, ahead.X));
            }).ToList();
            boxesByHouse[plan] = boxes;
            return boxes;
        }
    }

    /// <summary>
    /// The indices follow the catalog's length, so an added level is tested without a change here.
    /// </summary>
    public static TheoryData<int> LevelIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelCatalog.All.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void FifteenLevelsOverEveryHouseUseEveryItemKindAndGetHarder()
    {
        IReadOnlyList<LevelDefinition> all = LevelCatalog.All;
        Assert.Equal(15, all.Count);
        // Equal sets work both ways: no house is left without a level, and no level uses a house
        // from outside the catalog.
        Assert.Equal(HouseCatalog.All.ToHashSet(), all.Select(l => l.House).ToHashSet());
        // The first two levels are left out, so each item kind must appear somewhere from the
        // third level on.
        Assert.Equal(Enum.GetValues<Constants.ItemId>().ToHashSet(), all.Skip(2).SelectMany(l => l.Waves).SelectMany(w => w.Items).Select(i => i.Kind).ToHashSet());
        foreach (LevelDefinition l in all.Skip(2))
        {
            Assert.InRange(l.Waves.Count, 2, 4);
            Assert.All(l.Waves, w => Assert.InRange(w.Targets, 3, 8));
        }
        // The reward per star never falls, and the later half asks for more items than the earlier half.
        for (int i = 1; i < all.Count; i++) Assert.True(all[i].CashPerStar >= all[i - 1].CashPerStar, $"level {i} pays less per star than level {i - 1}");
        int Items(LevelDefinition l) => l.Waves.Sum(w => w.Targets);
        // With 15 levels this compares the last seven with the first seven and leaves the middle
        // one out. Averages of 12 and 17 items would fail, as the gap must exceed 5.
        Assert.True(all.Skip(8).Average(Items) > all.Take(7).Average(Items) + 5);
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void EveryItemStandsOnAFloorOrSurfaceOfItsRoomClearOfWallsAndFurniture(int index)
    {
        LevelDefinition level = LevelCatalog.All[index];
        HousePlan plan = level.House;
        List<Box> boxes = BoxesOf(plan);
        var failures = new List<string>();
        // The wave number in the messages counts from 0.
        foreach (var (item, wave) in level.Waves.SelectMany((w, n) => w.Items.Select(i => (i, n))))
        {
            ItemModel model = ItemModels.Get(item.Kind);
            // Placements give degrees, while the quaternion and Box take radians.
            float yaw = item.Yaw * MathF.PI / 180f;
            // The collider's centre is an offset in the model's own axes, so it has to be turned
            // with the item before it is added to the position.
            Vector3 center = item.Position + Vector3.Transform(model.ColliderCenter, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            var body = new Box(center, model.ColliderSize, yaw);
            string what = $"wave {wave} {item.Kind} at {item.Position}";

            RoomPlan? room = plan.RoomAt(item.Position + new Vector3(0f, 0.05f, 0f));
            if (room != null)
            {
                // All four turned corners are tested, so an item whose centre is in the room still
                // fails if it pokes through a wall. The corners' Y is world Z, as it is in the
                // room's Min and Max.
                if (body.Corners().Any(p => p.X < room.Min.X || p.X > room.Max.X || p.Y < room.Min.Y || p.Y > room.Max.Y)) failures.Add($"{what} reaches out of '{room.Name}'");
            }
            else
            {
                var (lo, hi) = plan.Fence;
                // Outdoors the whole footprint must stay more than 5 cm inside the fence.
                bool inPlot = body.Corners().All(p => p.X > lo.X + 0.05f && p.X < hi.X - 0.05f && p.Y > lo.Y + 0.05f && p.Y < hi.Y - 0.05f);
                if (!inPlot) failures.Add($"{what} is in no room and not inside the garden fence");
            }

            // Something holds it up: a surface under its base, or for the hanging bulb a ceiling over its rose.
            bool hangs = model.BreakStyle == ItemBreakStyle.MeshSwap;
            // A hanging item is held at the top of its collider and compared with undersides; a
            // standing one is held at its position's height and compared with tops.
            float contact = hangs ? body.Top : item.Position.Y;
            // Only the item's own point has to lie over the support, not its whole footprint, and
            // the heights may differ by less than 12 mm.
            bool held = boxes.Any(b => b.CoversXZ(item.Position) && MathF.Abs((hangs ? b.Bottom : b.Top) - contact) < 0.012f);
            if (!held) failures.Add($"{what} {(hangs ? "hangs from" : "stands on")} nothing");

            // The slack equals the contact tolerance above, so the surface that holds the item is
            // not reported as a clash. When nothing overlaps, FirstOrDefault returns the default
            // Box, which the next line takes as none.
            Box clash = boxes.FirstOrDefault(b => body.Overlaps(b, 0.012f));
            if (clash != default) failures.Add($"{what} is inside a collider at {clash.Center} of size {clash.Size}");
        }
        Assert.True(failures.Count == 0, $"{level.Name}:\n" + string.Join("\n", failures));
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void ThePlayerStartsOnTheFloorOfARoomWithRoomToStand(int index)
    {
        LevelDefinition level = LevelCatalog.All[index];
        Vector3 start = level.PlayerStart;
        RoomPlan? room = level.House.RoomAt(start + new Vector3(0f, 0.05f, 0f));
        Assert.True(room != null, $"{level.Name}: the start {start} is in no room");
        // The start must be at the floor's height to three decimals, not just somewhere within the
        // room.
        Assert.Equal(room!.Elevation, start.Y, 3);
        // The box reaches from 0.05 to 1.85 m above the feet, which keeps the floor underneath
        // from counting as a clash. Its 0.6 m width matches the 0.3 m radius used for the walking
        // motor.
        var body = new Box(start + new Vector3(0f, 0.95f, 0f), new Vector3(0.6f, 1.8f, 0.6f), 0f);
        Box clash = BoxesOf(level.House).FirstOrDefault(b => body.Overlaps(b, 0.01f));
        Assert.True(clash == default, $"{level.Name}: the player at {start} stands inside a collider at {clash.Center} of size {clash.Size}");
    }

    [Fact]
    public void RoomsOfTheFamilyHouseAreFoundOnTheirOwnStorey()
    {
        HousePlan plan = HouseCatalog.FamilyHouse;
        float up = plan.StoreyHeight;
        // The points are asked in pairs with the same X and Z on both storeys, so only the height
        // can tell the drawing room from the bedroom and the hall from the landing.
        Assert.Equal(HouseCatalog.DrawingRoom, plan.RoomAt(new Vector3(2f, 0f, 2f))?.Name);
        Assert.Equal(HouseCatalog.Bedroom, plan.RoomAt(new Vector3(2f, up, 2f))?.Name);
        Assert.Equal(HouseCatalog.StairCupboard, plan.RoomAt(new Vector3(6.1f, 0f, 5f))?.Name);
        Assert.Equal(HouseCatalog.Hall, plan.RoomAt(new Vector3(5f, 0f, 5f))?.Name);
        Assert.Equal(HouseCatalog.Landing, plan.RoomAt(new Vector3(5f, up, 5f))?.Name);
        // Over the single-storey kitchen is the roof, not a room.
        Assert.Null(plan.RoomAt(new Vector3(8f, up, 6f)));
    }

    [Fact]
    public void ABadPlanIsRefusedNamingTheHouseAndTheFault()
    {
        HousePlan good = HouseCatalog.Bungalow;
        // Moving the second room's lower X edge out by 1 m makes it run into the first, while the
        // walls stay as they were.
        var overlapping = new HousePlan
        {
            Name = "Crooked",
            Rooms = new[] { good.Rooms[0], good.Rooms[1] with { Min = good.Rooms[1].Min - new Vector2(1f, 0f) } },
            Walls = good.Walls,
        };
        var e = Assert.Throws<InvalidDataException>(overlapping.Validate);
        Assert.Contains("Crooked", e.Message);
        Assert.Contains("overlap", e.Message);

        // Valid rooms and walls again, but with 2.4 m walls and a staircase, so the refusal must
        // be about the stairs.
        var lowStairs = new HousePlan { Name = "Low", WallHeight = 2.4f, Rooms = good.Rooms, Walls = good.Walls, Furniture = new[] { new FurniturePlan(FurnitureKind.Staircase, good.Rooms[0].Name, Vector2.One) } };
        e = Assert.Throws<InvalidDataException>(lowStairs.Validate);
        Assert.Contains("Staircase", e.Message);
    }

    /// <summary>The family house in a live physics world, with a player-sized motor at <paramref name="feet"/>.</summary>
    private static (Engine, CharacterMotor) HouseWithWalker(Vector3 feet)
    {
        // The caller owns the engine and must dispose of it; the tests do so with a using block.
        var engine = new Engine(seed: 1) { RethrowComponentExceptions = true };
        Scene scene = engine.Scenes.CreateScene("house");
        // Here the builder's boxes go to the game's own callback instead of a recording one, so
        // the walker meets real physics colliders.
        scene.Add(HouseBuilder.Build(HouseCatalog.FamilyHouse, GameplayScene.AddBox));
        var walker = new GameObject("Player") { Tag = "Player" };
        walker.Transform.Position = feet;
        CharacterMotor motor = walker.AddComponent<CharacterMotor>();
        motor.Radius = 0.3f;
        motor.Height = 1.8f;
        scene.Add(walker);
        return (engine, motor);
    }

    /// <summary>
    /// Advances in fixed steps of a sixtieth of a second, dropping any part of a frame: 0.2 s is 12
    /// frames. The velocity set on the motor stays in force between calls.
    /// </summary>
    private static void Run(Engine engine, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++) engine.Frame(1.0 / 60.0);
    }

    [Fact]
    public void APlayerWalksFromTheHallUpTheStairsOntoTheLandingAndTheRailHoldsThemThere()
    {
        float up = HouseCatalog.FamilyHouse.StoreyHeight;
        (Engine engine, CharacterMotor motor) = HouseWithWalker(new Vector3(6.05f, 0f, 0.8f));
        using (engine)
        {
            // A short rest lets the motor find the floor before it is told to walk.
            Run(engine, 0.2f);
            Assert.True(motor.IsGrounded);
            motor.DesiredVelocity = new Vector3(0f, 0f, 2f);
            // 2 m/s for 3.6 s is at most 7.2 m, so from z 0.8 the walker could reach 8.0; passing
            // 6.3 at landing height shows that the stairs were climbed.
            Run(engine, 3.6f);
            Vector3 p = motor.Transform.Position;
            Assert.True(p.Z > 6.3f, $"got to {p}");
            Assert.InRange(p.Y, up - 0.01f, up + 0.05f);
            Assert.Equal(HouseCatalog.Landing, HouseCatalog.FamilyHouse.RoomAt(p)?.Name);

            // Along the landing to the front and into the balustrade round the stairwell: it stops the player.
            motor.DesiredVelocity = new Vector3(-2f, 0f, 0f);
            Run(engine, 0.8f);
            motor.DesiredVelocity = new Vector3(0f, 0f, -2f);
            Run(engine, 2.6f);
            motor.DesiredVelocity = new Vector3(3f, 0f, 0f);
            // Unhindered this push would carry the walker up to 3.6 m. The range below ends at
            // 5.22, the 5.52 m line of the rail less the motor's 0.3 m radius.
            Run(engine, 1.2f);
            p = motor.Transform.Position;
            Assert.True(p.Z < 4.5f, $"walked along the landing to {p}");
            Assert.InRange(p.X, 5.1f, 5.52f - 0.3f);
            Assert.InRange(p.Y, up - 0.01f, up + 0.05f);
        }
    }

    [Fact]
    public void ThePlayerCanStepIntoTheCupboardUnderTheStairsButNotThroughItsPanelling()
    {
        (Engine engine, CharacterMotor motor) = HouseWithWalker(new Vector3(5.0f, 0f, 5.45f));
        using (engine)
        {
            Run(engine, 0.2f);
            motor.DesiredVelocity = new Vector3(2f, 0f, 0f);
            Run(engine, 1.2f);
            Vector3 inside = motor.Transform.Position;
            Assert.Equal(HouseCatalog.StairCupboard, HouseCatalog.FamilyHouse.RoomAt(inside)?.Name);
            // Staying at floor height shows that the walker went in under the stairs and not up
            // onto them.
            Assert.InRange(inside.Y, -0.01f, 0.05f);

            // The velocity of 2 m/s along X is still set, so after the move the walker at once
            // pushes against the panelling.
            motor.Teleport(new Vector3(5.0f, 0f, 3.8f));
            Run(engine, 1.2f);
            // The panelling at 5.52 less the 0.3 m radius gives 5.22, with 1 cm allowed for
            // contact.
            Assert.InRange(motor.Transform.Position.X, 5.0f, 5.52f - 0.3f + 0.01f);
        }
    }
}
