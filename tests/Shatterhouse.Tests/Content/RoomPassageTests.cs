/*
 * Checks that a body-sized circle can get from one doorway of a room to each of its others. Each
 * house name is one theory case: the test gathers the floor footprints of the furniture colliders,
 * then takes the rooms in turn. For a room with two or more doorways it lays a grid over the floor
 * where the body's centre can stand, floods it from the first doorway and requires the flood to
 * touch each other doorway. The footprints are shared by all rooms of the house; the grid and the
 * flood belong to one room.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;

namespace Shatterhouse.Tests.Content;

/// <summary>Every doorway of a room is reached from its others by a player with room to spare, not by squeezing past furniture.</summary>
public class RoomPassageTests
{
    // The player's body is 0.6 m across; a passage should leave a hand's width either side.
    private const float Radius = 0.35f;
    private const float Cell = 0.05f;

    public static TheoryData<string> Houses() => new(HouseCatalog.All.Select(h => h.Name));

    [Theory]
    [MemberData(nameof(Houses))]
    public void EveryDoorwayOfARoomIsWithinEasyReachOfItsOthers(string name)
    {
        HousePlan house = HouseCatalog.All.Single(h => h.Name == name);
        // Footprints of what a player cannot step over (rugs and thresholds are walked across).
        var solids = new List<(float Floor, Vector2 Centre, Vector2 Half, Quaternion Back)>();
        foreach (FurniturePlan f in house.Furniture.Where(f => f.Room != HousePlan.Garden && f.Kind != FurnitureKind.Staircase))
        {
            Quaternion turn = MathUtil.Euler(0f, f.Yaw, 0f);
            Vector3 foot = HouseBuilder.FootOf(house, f);
            foreach ((Vector3 centre, Vector3 size) in FurnitureModels.Get(f.Kind).Colliders)
            {
                // Collider centres are relative to the furniture's foot, so this compares the top
                // of the box: centre 0.1 with height 0.2 tops out at 0.2 and is skipped.
                if (centre.Y + size.Y / 2f < 0.25f) continue;
                Vector3 c = foot + Vector3.Transform(centre, turn);
                // The inverse turn lets Free bring a point into the box's own axes, where a yawed
                // box is a plain rectangle.
                solids.Add((foot.Y, new Vector2(c.X, c.Z), new Vector2(size.X, size.Z) / 2f, Quaternion.Inverse(turn)));
            }
        }

        foreach (RoomPlan room in house.Rooms)
        {
            // Each doorway as the points across it, just inside the room, where a body of the radius passes its frame.
            var entries = new List<(Vector2[] Across, DoorType Door)>();
            foreach ((WallPlan w, WallOpening o) in house.Doors.Where(d => d.Wall.Elevation == room.Elevation))
            {
                (Vector3 c, Quaternion turn) = HouseInteractables.Frame(w, o.Offset);
                Vector3 along = Vector3.Transform(Vector3.UnitX, turn);
                Vector3 left = Vector3.Transform(Vector3.UnitZ, turn) * (house.WallThickness / 2f + Radius + Cell);
                // How far the body's centre can shift sideways in the opening: a 0.9 m door gives
                // 0.1 m each way, while 0.7 m or less gives zero and all 21 points fall on the
                // middle.
                float reach = MathF.Max(0f, o.Width / 2f - Radius);
                foreach (Vector3 p in (ReadOnlySpan<Vector3>)[c + left, c - left])
                {
                    // Both sides of the wall are tried, and the one outside this room is dropped.
                    if (house.RoomAt(p + new Vector3(0f, 0.05f, 0f)) != room) continue;
                    Vector2[] across = Enumerable.Range(-10, 21).Select(i => p + along * (reach * i / 10f)).Select(q => new Vector2(q.X, q.Z)).ToArray();
                    entries.Add((across, o.Door!.Kind));
                }
            }
            if (entries.Count < 2) continue;

            float inset = house.WallThickness / 2f + Radius;
            Vector2 min = room.Min + new Vector2(inset), max = room.Max - new Vector2(inset);
            // The division is cut to whole cells and the starting cell added: a span of 3.02 m
            // gives 60 + 1 = 61 cells, the last at 3.00 m.
            int nx = (int)((max.X - min.X) / Cell) + 1, nz = (int)((max.Y - min.Y) / Cell) + 1;
            // Measures the gap from the cell to each box, zero along an axis where the cell lies
            // within it. Gaps of 0.2 and 0.3 give 0.04 + 0.09 = 0.13, above 0.1225, so the cell is
            // free.
            bool Free(int x, int z)
            {
                var p = new Vector2(min.X + x * Cell, min.Y + z * Cell);
                foreach ((float floor, Vector2 centre, Vector2 half, Quaternion back) in solids)
                {
                    // The solids cover the whole house, so those standing on another storey must
                    // not block this room.
                    if (MathF.Abs(floor - room.Elevation) > 0.5f) continue;
                    Vector3 local = Vector3.Transform(new Vector3(p.X - centre.X, 0f, p.Y - centre.Y), back);
                    float dx = MathF.Max(0f, MathF.Abs(local.X) - half.X), dz = MathF.Max(0f, MathF.Abs(local.Z) - half.Y);
                    if (dx * dx + dz * dz < Radius * Radius) return false;
                }
                return true;
            }
            (int, int) CellOf(Vector2 p) => (Math.Clamp((int)MathF.Round((p.X - min.X) / Cell), 0, nx - 1), Math.Clamp((int)MathF.Round((p.Y - min.Y) / Cell), 0, nz - 1));

            // Flood from the first doorway over the cells a body of the radius fits on.
            var reached = new bool[nx, nz];
            var queue = new Queue<(int, int)>();
            foreach (Vector2 at in entries[0].Across)
            {
                (int x, int z) = CellOf(at);
                // Neighbouring points across a doorway can round to the same cell, which must be
                // queued once.
                if (reached[x, z] || !Free(x, z)) continue;
                reached[x, z] = true;
                queue.Enqueue((x, z));
            }
            Assert.True(queue.Count > 0, $"{name}: furniture stands in the way just inside the {room.Name}'s {entries[0].Door} doorway");
            while (queue.Count > 0)
            {
                (int x, int z) = queue.Dequeue();
                foreach ((int ax, int az) in (ReadOnlySpan<(int, int)>)[(x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1)])
                {
                    if (ax < 0 || az < 0 || ax >= nx || az >= nz || reached[ax, az] || !Free(ax, az)) continue;
                    reached[ax, az] = true;
                    queue.Enqueue((ax, az));
                }
            }
            foreach ((Vector2[] across, DoorType door) in entries.Skip(1))
            {
                // One reachable point across the doorway is enough, since furniture may cover part
                // of its width.
                Assert.True(across.Any(at => CellOf(at) is var (x, z) && reached[x, z]), $"{name}: in the {room.Name}, no passage {2 * Radius} m wide leads from the {entries[0].Door} doorway to the {door} doorway");
            }
        }
    }
}
