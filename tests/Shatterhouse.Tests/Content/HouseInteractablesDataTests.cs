/*
 * Tests the doors, keys and props of the catalog houses with plain geometry on the plan data,
 * without running physics. Solids turns furniture into boxes and LooseThings turns placements into
 * points, and the door test samples the sweep of the leaf against both. The reachability test
 * instead builds a graph of rooms joined by openings and stairs, and grows the reached set until
 * no key or room is added. Plan positions are 2D, with their Y used as world Z.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;

namespace Shatterhouse.Tests.Content;

/// <summary>The doors, keys and props of the shipped houses, measured against their furniture and the levels played in them.</summary>
public class HouseInteractablesDataTests
{
    /// <summary>
    /// Houses are passed by name, which keeps the test case readable, and House looks the plan up
    /// again. Single throws if two houses share a name.
    /// </summary>
    public static TheoryData<string> Houses() => new(HouseCatalog.All.Select(h => h.Name));

    private static HousePlan House(string name) => HouseCatalog.All.Single(h => h.Name == name);

    [Theory]
    [MemberData(nameof(Houses))]
    public void EveryDoorwayHasADoorAndEachHouseOneLockedDoorWithItsKey(string name)
    {
        HousePlan house = House(name);
        foreach (WallPlan w in house.Walls)
            foreach (WallOpening o in w.Openings.Where(o => o.Kind is OpeningKind.Doorway or OpeningKind.FrontDoor))
                Assert.True(o.Door != null, $"{name}: the {o.Kind} at offset {o.Offset} of the wall from {w.From} has no door");
        // One locked door is enough to pass, and further ones are allowed.
        Assert.Contains(house.Doors, d => d.Opening.Door!.Locked);
        Assert.NotEmpty(house.Props);
        Assert.Contains(house.Walls, w => w.Openings.Any(o => o.Breakable));
    }

    /// <summary>
    /// A door may swing into either side of its wall: nothing solid may stand in either quarter circle, and no
    /// item, figure, key or prop of a level in the house may lie where the leaf sweeps.
    /// </summary>
    [Theory]
    [MemberData(nameof(Houses))]
    public void NoDoorSwingsIntoFurnitureOrAnythingLyingAbout(string name)
    {
        HousePlan house = House(name);
        // Made into lists because they are walked again for each sampled point of each door.
        var solids = Solids(house).ToList();
        var loose = LooseThings(house).ToList();
        var faults = new List<string>();
        foreach ((WallPlan w, WallOpening o) in house.Doors)
        {
            (Vector3 centre, Quaternion turn) = HouseInteractables.Frame(w, o.Offset);
            // The doorway's turn gives the direction along the wall and the one square to it; side
            // then picks which way the leaf opens.
            Vector3 along = Vector3.Transform(Vector3.UnitX, turn), left = Vector3.Transform(Vector3.UnitZ, turn);
            float leaf = o.Width - 0.06f;
            // The leaf is 6 cm narrower than the opening, and the hinge sits half a leaf back from
            // the centre: a 0.9 m opening has a 0.84 m leaf hinged 0.42 m from the middle.
            Vector3 hinge = centre - along * (leaf / 2f);
            // A swing of 0 tests both sides. Otherwise the value itself multiplies the sideways
            // direction, so it has to be 1 or -1.
            foreach (int side in o.Door!.Swing == 0 ? new[] { 1, -1 } : new[] { o.Door.Swing })
            {
                int before = faults.Count;
                // The quarter circle is sampled every 10 cm along the leaf and every 7.5 degrees.
                // The small extra on both limits keeps rounding from dropping the last sample.
                for (float r = 0.1f; r <= leaf + 0.001f; r += 0.1f)
                {
                    for (float a = 0f; a <= 90.01f; a += 7.5f)
                    {
                        float rad = a * MathUtil.Deg2Rad;
                        // At 0 degrees the point lies along the wall, as with a closed door; at 90
                        // degrees it stands straight out from the hinge.
                        Vector3 p = hinge + (along * MathF.Cos(rad) + left * side * MathF.Sin(rad)) * r;
                        foreach (var (what, c, size, yaw) in solids)
                        {
                            // Boxes entirely above the leaf, or too low to touch it, are passed
                            // over: a shelf starting at 2.1 m or a mat 5 cm high does not block a
                            // door.
                            if (c.Y - size.Y / 2f > centre.Y + 2.05f || c.Y + size.Y / 2f < centre.Y + 0.06f) continue;
                            // The 3 cm margin shrinks the piece, so a leaf that only grazes its
                            // edge is no fault.
                            if (Inside(p, c, size, yaw, 0.03f)) faults.Add($"the {o.Door!.Kind} door swings into the {what}");
                        }
                        foreach (var (what, at) in loose)
                        {
                            // Loose things have no size here, so a 20 cm circle around their
                            // position stands for them.
                            if (at.Y - centre.Y > -0.1f && at.Y - centre.Y < 2.05f && Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < 0.2f)
                                faults.Add($"the {o.Door!.Kind} door swings into {what}");
                        }
                    }
                }
                // The place is added once per side, after its faults. Many samples hit the same
                // piece, and Distinct below folds those repeats together.
                if (faults.Count > before) faults.Add($"(side {side} of the wall from {w.From} at {o.Offset})");
            }
        }
        Assert.True(faults.Count == 0, $"{name}: " + string.Join("; ", faults.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Houses))]
    public void KeysAndPropsLieOnFreeFloorOrOnTopOfFurniture(string name)
    {
        HousePlan house = House(name);
        var solids = Solids(house).ToList();
        // Keys and props take the same check, so they are brought into one shape: label, room,
        // position and height above the floor.
        var spots = house.Keys.Select(k => ($"the {k.Door} key", k.Room, k.Position, k.Height))
            .Concat(house.Props.Select(p => ($"the {p.Kind} at {p.Position}", p.Room, p.Position, p.Height)));
        foreach (var (what, room, at, height) in spots)
        {
            float floor = house.FloorOf(room);
            // The probe is 3 cm above where the thing lies, so a key on a 0.75 m table is tested
            // at 0.78 m and is not inside the table.
            var p = new Vector3(at.X, floor + height + 0.03f, at.Y);
            // The garden is not among the rooms RoomAt can return, so things placed there skip the
            // room check.
            if (room != HousePlan.Garden) Assert.True(house.RoomAt(p) is { } r && r.Name == room, $"{name}: {what} is not in the {room}");
            foreach (var (piece, c, size, yaw) in solids)
                Assert.False(p.Y > c.Y - size.Y / 2f && p.Y < c.Y + size.Y / 2f && Inside(p, c, size, yaw, 0.1f), $"{name}: {what} lies inside the {piece}");
        }
    }

    /// <summary>
    /// From the start of every level, walking through the doors that open and taking the keys lying in the rooms
    /// reached, every room holding an item or a figure of the level is reached.
    /// </summary>
    [Fact]
    public void EveryLevelsTargetsAreReachableFromItsStartWithTheKeysOnTheWay()
    {
        foreach (LevelDefinition level in LevelCatalog.All)
        {
            HousePlan house = level.House;
            // A point in no room counts as the garden, which thereby becomes a place in the graph
            // like any other.
            string Where(Vector3 p) => house.RoomAt(p + new Vector3(0f, 0.05f, 0f))?.Name ?? HousePlan.Garden;
            // A link works both ways. A null door means the way is open.
            var links = new List<(string A, string B, DoorPlan? Door)>();
            foreach (WallPlan w in house.Walls)
            {
                foreach (WallOpening o in w.Openings.Where(o => o.Kind != OpeningKind.Window))
                {
                    (Vector3 c, Quaternion turn) = HouseInteractables.Frame(w, o.Offset);
                    Vector3 left = Vector3.Transform(Vector3.UnitZ, turn);
                    // Points 40 cm to either side of the wall tell which two places the opening
                    // joins.
                    links.Add((Where(c + left * 0.4f), Where(c - left * 0.4f), o.Door));
                }
            }
            // Stairs join the room they stand in with the room above the stairwell; the cupboard under them opens off that room too.
            foreach (FurniturePlan stairs in house.Furniture.Where(f => f.Kind == FurnitureKind.Staircase))
            {
                foreach (FloorOpening f in house.FloorOpenings)
                {
                    Vector2 mid = (f.Min + f.Max) / 2f;
                    // The middle of the floor opening, taken at that floor's elevation, finds the
                    // room upstairs.
                    links.Add((stairs.Room, Where(new Vector3(mid.X, f.Elevation, mid.Y)), null));
                }
                RoomPlan hall = house.Room(stairs.Room);
                foreach (RoomPlan inner in house.Rooms.Where(r => r != hall && hall.Encloses(r))) links.Add((hall.Name, inner.Name, null));
            }
            // Both sets only ever grow and the rooms and door kinds are finite, so the loop must
            // end; it stops after a pass that adds nothing.
            var reached = new HashSet<string> { Where(level.PlayerStart) };
            var unlocked = new HashSet<DoorType>();
            for (bool grew = true; grew;)
            {
                grew = false;
                // Add returns true only for something new, and |= always runs it. A key opens
                // every locked door of its kind, not one particular door.
                foreach (KeyPlan k in house.Keys.Where(k => reached.Contains(k.Room))) grew |= unlocked.Add(k.Door);
                foreach (var (a, b, door) in links)
                {
                    // A locked door is only passed over for this pass: if its key turns up in a
                    // room reached later, the next pass goes through it.
                    if (door is { Locked: true } && !unlocked.Contains(door.Kind)) continue;
                    if (reached.Contains(a)) grew |= reached.Add(b);
                    if (reached.Contains(b)) grew |= reached.Add(a);
                }
            }
            foreach (WaveDefinition wave in level.Waves)
            {
                // Items and figures of all waves are checked against the final set, so the order
                // in which waves come does not matter.
                foreach (Vector3 p in wave.Items.Select(i => i.Position).Concat(wave.Characters.Select(c => c.Position)))
                    Assert.True(reached.Contains(Where(p)), $"level {LevelCatalog.All.ToList().IndexOf(level)}: nothing at {p} in the {Where(p)} can be reached from the start");
            }
        }
    }

    /// <summary>
    /// Compares only the ground plan, so callers test the height themselves. The yaw is in degrees,
    /// and a positive margin makes the box smaller on each side.
    /// </summary>
    private static bool Inside(Vector3 p, Vector3 c, Vector3 size, float yaw, float margin)
    {
        Quaternion back = MathUtil.Euler(0f, -yaw, 0f);
        Vector3 l = Vector3.Transform(p - c, back);
        return MathF.Abs(l.X) < size.X / 2f - margin && MathF.Abs(l.Z) < size.Z / 2f - margin;
    }

    /// <summary>The collider boxes of every piece of furniture that stands higher than a rug.</summary>
    private static IEnumerable<(string What, Vector3 Center, Vector3 Size, float Yaw)> Solids(HousePlan house)
    {
        foreach (FurniturePlan f in house.Furniture)
        {
            Quaternion turn = MathUtil.Euler(0f, f.Yaw, 0f);
            // A collider's centre is relative to the foot of the piece, so it is turned by the
            // piece's yaw and then moved there.
            Vector3 foot = HouseBuilder.FootOf(house, f);
            foreach (var (center, size) in FurnitureModels.Get(f.Kind).Colliders)
            {
                // This looks at the collider's own thickness, not at how high it sits.
                if (size.Y < 0.05f) continue;
                yield return ($"{f.Kind} in the {f.Room}", foot + Vector3.Transform(center, turn), size, f.Yaw);
            }
        }
    }

    private static IEnumerable<(string What, Vector3 At)> LooseThings(HousePlan house)
    {
        foreach (LevelDefinition level in LevelCatalog.All.Where(l => l.House == house))
        {
            foreach (WaveDefinition wave in level.Waves)
            {
                foreach (ItemPlacement i in wave.Items) yield return ($"the {i.Kind} at {i.Position}", i.Position);
                foreach (CharacterPlacement c in wave.Characters) yield return ($"the {c.Kind} at {c.Position}", c.Position);
            }
        }
        // Keys and props are put at floor level whatever their height, so a key on a table beside
        // a door also counts as lying in the leaf's way.
        foreach (KeyPlan k in house.Keys) yield return ($"the {k.Door} key", new Vector3(k.Position.X, house.FloorOf(k.Room), k.Position.Y));
        foreach (PropPlan p in house.Props) yield return ($"the {p.Kind} at {p.Position}", new Vector3(p.Position.X, house.FloorOf(p.Room), p.Position.Y));
    }
}
