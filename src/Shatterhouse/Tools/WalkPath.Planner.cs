/*
 * Turns a house plan into one grid of standable cells per storey and finds a walk over it that
 * reaches every room. The constructor gathers door leaves, furniture boxes and storey heights,
 * then builds the grid; Walk repeatedly searches from its current cell, goes to the cheapest room
 * or key, and rebuilds the grid when a key unlocks a kind of door. Cells are numbered across all
 * storeys as nodes, so one cost search covers floors and stairs alike. The raw route is then
 * thinned to turning points, cleared of repeats and matched against the doorways. Leaf sides are
 * fixed for the life of a planner, so changing one means making a new planner.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Platform;

namespace Shatterhouse.Tools;

internal sealed partial class WalkPath
{
    /// <summary>The grid of one house and the searches over it, for one set of door-leaf sides.</summary>
    private sealed class Planner
    {
        private readonly HousePlan house;
        private readonly float[] floors;
        private readonly float x0, z0;
        private readonly int nx, nz;
        /// <summary>
        /// Indexed by storey, then by cell, where a cell is column + row * nx. A node adds storey *
        /// nx * nz to that.
        /// </summary>
        private readonly bool[][] free;
        /// <summary>
        /// Holds kinds of door, not single doors: one key opens each door locked with that kind.
        /// </summary>
        private readonly HashSet<Game.Levels.DoorType> unlocked = new();
        /// <summary>
        /// Room name to the node Middle chose. It depends on the grid, so BuildGrid empties it.
        /// </summary>
        private readonly Dictionary<string, int> middles = new();
        private readonly int[][] clearance;
        private readonly List<(int From, int To, List<Vector3> Steps)> stairs = new();
        /// <summary>
        /// Back is the inverse of the piece's turn; it brings a world point into the box's own
        /// axes, where the distance test is simple.
        /// </summary>
        private readonly List<(Vector3 Centre, Vector3 Size, Quaternion Back)> solids = new();
        private readonly List<(float Elevation, Vector3 Hinge, Vector3 Along, Vector3 Into, float Leaf)> leaves = new();

        private readonly Dictionary<WallOpening, int> sides;

        /// <summary>
        /// The grid is built last because IsFree reads the leaves, solids, floors and extents set
        /// up before it.
        /// </summary>
        public Planner(HousePlan plan, Dictionary<WallOpening, int> leafSides)
        {
            sides = leafSides;
            house = plan;
            foreach ((WallPlan w, WallOpening o) in plan.Doors)
            {
                (Vector3 c, Quaternion turn) = HouseInteractables.Frame(w, o.Offset);
                // Along runs with the wall; left points out of it, flipped by the factor of 1 or
                // -1 to the side the open leaf stands on.
                Vector3 along = Vector3.Transform(Vector3.UnitX, turn), left = Vector3.Transform(Vector3.UnitZ, turn) * LeafSide(plan, w, o, sides);
                float leaf = o.Width - 0.06f;
                // The hinge sits half a leaf back from the middle of the opening: a 0.9 m opening
                // has a 0.84 m leaf hinged 0.42 m from its centre.
                leaves.Add((w.Elevation, c - along * (leaf / 2f), along, left, leaf));
            }
            foreach (FurniturePlan f in plan.Furniture)
            {
                Quaternion turn = MathUtil.Euler(0f, f.Yaw, 0f);
                Vector3 foot = HouseBuilder.FootOf(plan, f);
                foreach ((Vector3 centre, Vector3 size) in FurnitureModels.Get(f.Kind).Colliders) solids.Add((foot + Vector3.Transform(centre, turn), size, Quaternion.Inverse(turn)));
            }
            // Sorted lowest first, so a storey's index is its place in this array and stays the
            // same for the planner's life.
            floors = plan.Rooms.Select(r => r.Elevation).Distinct().OrderBy(e => e).ToArray();
            // Half a metre of margin on each side leaves a ring of cells beyond the rooms. Rooms
            // spanning X 0 to 10 give x0 = -0.5 and about 220 columns of 0.05 m.
            x0 = plan.Rooms.Min(r => r.Min.X) - 0.5f;
            z0 = plan.Rooms.Min(r => r.Min.Y) - 0.5f;
            nx = (int)MathF.Ceiling((plan.Rooms.Max(r => r.Max.X) + 0.5f - x0) / Cell);
            nz = (int)MathF.Ceiling((plan.Rooms.Max(r => r.Max.Y) + 0.5f - z0) / Cell);
            free = new bool[floors.Length][];
            clearance = new int[floors.Length][];
            BuildGrid();
        }

        /// <summary>Which cells a body may stand on with the doors unlocked so far, and the flights of stairs between storeys.</summary>
        private void BuildGrid()
        {
            // Runs once from the constructor and again after each key. Unlocking only turns
            // blocked cells free, and the grid's size never changes, so node numbers held by Walk
            // stay valid across a rebuild.
            for (int l = 0; l < floors.Length; l++)
            {
                free[l] = new bool[nx * nz];
                for (int c = 0; c < nx * nz; c++) free[l][c] = IsFree(l, CellCentre(l, c));
                clearance[l] = Clearances(free[l]);
            }
            // Both are derived from the grid just rebuilt. The stairs come after the cell loop
            // because AddStairs looks up free cells on two storeys.
            stairs.Clear();
            middles.Clear();
            foreach (FurniturePlan f in house.Furniture.Where(f => f.Kind == FurnitureKind.Staircase)) AddStairs(f);
        }

        /// <summary>
        /// The side of its wall (+1 left, -1 right) a door's leaf stands on once the walk has opened it: its own side
        /// when it swings only one way, else as <paramref name="sides"/> says, else the smaller room's (a cupboard or
        /// bathroom is entered from the larger room).
        /// </summary>
        public static int LeafSide(HousePlan house, WallPlan w, WallOpening o, Dictionary<WallOpening, int> sides)
        {
            // The order decides: a fixed swing wins over the sides table, and the table wins over
            // the guess by area.
            if (o.Door is { Swing: not 0 } fixedSide) return fixedSide.Swing;
            if (sides.TryGetValue(o, out int side)) return side;
            (Vector3 c, Quaternion turn) = HouseInteractables.Frame(w, o.Offset);
            Vector3 left = Vector3.Transform(Vector3.UnitZ, turn);
            // Where there is no room the area counts as the largest float, so a door to the
            // outside gets its leaf on the indoor side.
            float Area(Vector3 p) => house.RoomAt(p + new Vector3(0f, 0.05f, 0f))?.Area ?? float.MaxValue;
            // Probes 0.6 m out on each side of the opening. With 4 square metres on the left and
            // 12 on the right the result is 1; equal areas also give 1.
            return Area(c + left * 0.6f) <= Area(c - left * 0.6f) ? 1 : -1;
        }

        /// <summary>
        /// The half added to column and row gives the centre, not the corner: with x0 = -0.5,
        /// column 10 lies at -0.5 + 10.5 * 0.05 = 0.025.
        /// </summary>
        private Vector3 CellCentre(int layer, int cell) => new(x0 + (cell % nx + 0.5f) * Cell, floors[layer], z0 + (cell / nx + 0.5f) * Cell);

        private int CellAt(Vector3 p)
        {
            // Floor, not a plain cast, because a cast rounds -0.3 up to 0 and would place a point
            // just outside the grid in its first column. Height is ignored; the caller knows the
            // storey.
            int i = (int)MathF.Floor((p.X - x0) / Cell), k = (int)MathF.Floor((p.Z - z0) / Cell);
            return i < 0 || k < 0 || i >= nx || k >= nz ? -1 : i + k * nx;
        }

        private int LayerOf(float elevation)
        {
            // Heights within 5 cm count as the same storey. NaN fails each comparison and so gives
            // -1, which Walk relies on when its start lies in no room.
            for (int l = 0; l < floors.Length; l++)
                if (MathF.Abs(floors[l] - elevation) < 0.05f) return l;
            return -1;
        }

        /// <summary>
        /// Tests whether the body's centre may stand at p. Rooms, walls, open leaves, floor
        /// openings and furniture are checked in turn, and the first that blocks ends the test.
        /// </summary>
        private bool IsFree(int layer, Vector3 p)
        {
            float floor = floors[layer];
            // Inside the house, on this storey: the garden is not part of the walk.
            if (house.RoomAt(p + new Vector3(0f, 0.05f, 0f)) is not { } room || MathF.Abs(room.Elevation - floor) > 0.05f) return false;
            var q = new Vector2(p.X, p.Z);
            foreach (WallPlan w in house.Walls)
            {
                if (MathF.Abs(w.Elevation - floor) > 0.05f) continue;
                Vector2 dir = (w.To - w.From) / w.Length;
                // s is the position along the wall, d the distance from its line, and beyond the
                // overshoot past either end, so the test measures to the segment. With a 4 m wall,
                // s = 4.3 and d = 0.4, the overshoot is 0.3 and the distance 0.5.
                float s = Vector2.Dot(q - w.From, dir);
                float d = MathF.Abs(Cross(dir, q - w.From));
                float beyond = MathF.Max(MathF.Max(-s, s - w.Length), 0f);
                if (MathF.Sqrt(d * d + beyond * beyond) >= house.WallThickness / 2f + Clearance) continue;
                bool inOpening = false;
                foreach (WallOpening o in w.Openings)
                {
                    // A window, or a locked door whose kind has no key yet, stays solid wall.
                    if (o.Kind == OpeningKind.Window || (o.Door is { Locked: true } locked && !unlocked.Contains(locked.Kind))) continue;
                    // The body's radius comes off both jambs: a 0.9 m doorway lets the centre pass
                    // within 0.15 m of its middle, and one narrower than 0.6 m lets nothing
                    // through.
                    if (MathF.Abs(s - o.Offset) <= o.Width / 2f - Clearance) inOpening = true;
                }
                // Standing in an opening clears this wall only; the loop goes on, because another
                // wall may still be too close.
                if (!inOpening) return false;
            }
            // Where a leaf stands open: square off from the hinge jamb, on the side it swings to.
            foreach ((float elevation, Vector3 hinge, Vector3 along, Vector3 left, float leaf) in leaves)
            {
                if (MathF.Abs(elevation - floor) > 0.05f) continue;
                Vector3 local = p - hinge;
                // a is measured along the wall, across the leaf's thickness; b runs out from the
                // wall, along the open leaf. A 0.84 m leaf blocks 0.33 m to each side and reaches
                // 1.14 m out.
                float a = Vector3.Dot(local, along), b = Vector3.Dot(local, left);
                if (MathF.Abs(a) < LeafHalf + Clearance && b > -Clearance && b < leaf + Clearance) return false;
            }
            foreach (FloorOpening o in house.FloorOpenings)
            {
                if (MathF.Abs(o.Elevation - floor) > 0.05f) continue;
                // The opening is grown by the body's radius so no part of the body hangs over it.
                // The Y of its 2D corners is the world's Z.
                if (p.X > o.Min.X - Clearance && p.X < o.Max.X + Clearance && p.Z > o.Min.Y - Clearance && p.Z < o.Max.Y + Clearance) return false;
            }
            foreach ((Vector3 world, Vector3 size, Quaternion back) in solids)
            {
                // Solids carry no storey of their own, so this height band also drops the
                // furniture of other floors.
                if (world.Y + size.Y / 2f <= floor + BandLow || world.Y - size.Y / 2f >= floor + BandHigh) continue;
                Vector3 l = Vector3.Transform(p - world, back);
                // Both are zero within the box's faces, so corners are rounded: 0.15 m past a
                // corner each way gives 0.045, above the limit of 0.04, and the cell stays free.
                float dx = MathF.Max(MathF.Abs(l.X) - size.X / 2f, 0f), dz = MathF.Max(MathF.Abs(l.Z) - size.Z / 2f, 0f);
                if (dx * dx + dz * dz < FurnitureClearance * FurnitureClearance) return false;
            }
            return true;
        }

        /// <summary>
        /// With a unit vector as a, the size of the result is b's distance from the line along a.
        /// </summary>
        private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

        /// <summary>Cells to the nearest blocked cell (8-neighbour steps).</summary>
        private int[] Clearances(bool[] open)
        {
            // Spreads breadth-first from all blocked cells at once, each starting at 0. The grid's
            // edge itself does not count as blocked.
            var dist = new int[open.Length];
            var queue = new Queue<int>();
            for (int c = 0; c < open.Length; c++)
            {
                dist[c] = open[c] ? int.MaxValue : 0;
                if (!open[c]) queue.Enqueue(c);
            }
            while (queue.Count > 0)
            {
                int c = queue.Dequeue();
                foreach (int n in Neighbours(c))
                {
                    // A dequeued cell already has a finite distance, so adding 1 cannot overflow
                    // the int.MaxValue that marks cells not yet reached.
                    if (dist[n] <= dist[c] + 1) continue;
                    dist[n] = dist[c] + 1;
                    queue.Enqueue(n);
                }
            }
            return dist;
        }

        private IEnumerable<int> Neighbours(int c)
        {
            int i = c % nx, k = c / nx;
            for (int dk = -1; dk <= 1; dk++)
                for (int di = -1; di <= 1; di++)
                {
                    // The combined bits are zero only when both offsets are, so just the cell
                    // itself is skipped.
                    if ((di | dk) == 0) continue;
                    int a = i + di, b = k + dk;
                    // Column and row are checked apart; testing the index alone would let the
                    // right edge wrap round to the next row.
                    if (a >= 0 && b >= 0 && a < nx && b < nz) yield return a + b * nx;
                }
        }

        /// <summary>A flight of stairs joins the cell before its first tread with the cell past its last, one point per tread.</summary>
        private void AddStairs(FurniturePlan f)
        {
            int bottom = LayerOf(house.FloorOf(f.Room)), top = LayerOf(house.FloorOf(f.Room) + FurnitureModels.StairRise);
            // A flight without a storey at both ends joins nothing and is left out.
            if (bottom < 0 || top < 0) return;
            Quaternion turn = MathUtil.Euler(0f, f.Yaw, 0f);
            Vector3 foot = HouseBuilder.FootOf(house, f);
            Vector3 Along(float z, float y) => foot + Vector3.Transform(new Vector3(0f, 0f, z), turn) + Vector3.UnitY * y;
            int treads = FurnitureModels.StairRisers - 1;
            // The first and last points stand 0.45 m clear of the flight on the two floors. The
            // tread count is one less than the risers since the last riser ends at the upper
            // floor: 15 risers give 14 treads and 16 points.
            var steps = new List<Vector3> { Along(-0.45f, 0f) };
            for (int i = 0; i < treads; i++) steps.Add(Along((i + 0.5f) * FurnitureModels.StairRun, FurnitureModels.StairTreadTop(i)));
            steps.Add(Along(treads * FurnitureModels.StairRun + 0.45f, FurnitureModels.StairRise));
            // Only the two ends are tested against the grid; the treads between them are walked as
            // given. A blocked end throws here, where the staircase can still be named.
            int from = Node(bottom, steps[0]), to = Node(top, steps[^1]);
            if (from < 0 || to < 0) throw new InvalidOperationException($"house '{house.Name}': the foot or the head of the {f.Room}'s stairs is not free to stand on");
            stairs.Add((from, to, steps));
        }

        private int Node(int layer, Vector3 p)
        {
            // Gives the node for a point, or -1 when it is off the grid or its cell is blocked.
            int c = CellAt(p);
            return c >= 0 && free[layer][c] ? layer * nx * nz + c : -1;
        }

        /// <summary>
        /// Undoes the numbering: division gives the storey, the remainder the cell.
        /// </summary>
        private Vector3 PointOf(int node) => CellCentre(node / (nx * nz), node % (nx * nz));

        public WalkPath Walk(Vector3 start)
        {
            int layer = LayerOf(house.RoomAt(start + new Vector3(0f, 0.05f, 0f))?.Elevation ?? float.NaN);
            int here = layer < 0 ? -1 : Nearest(layer, start);
            if (here < 0) throw new InvalidOperationException($"house '{house.Name}': the start {start} is not inside the house");
            var points = new List<Vector3> { start };
            var order = new List<string>();
            var taken = new List<(KeyPlan, int)>();
            var left = new HashSet<string>(house.Rooms.Select(r => r.Name));
            var keys = house.Keys.ToList();
            // Each pass removes at least one room or key from its list, so the loop ends. Keys
            // still lying about once the last room is seen are left there.
            while (left.Count > 0)
            {
                (int[] cost, int[] previous) = Search(here);
                // The nearest room not yet seen or key not yet taken; a key opens its door for the rest of the walk.
                var goals = left.Select(n => (Room: n, Key: (KeyPlan?)null, Node: Middle(house.Room(n))))
                    .Concat(keys.Select(k => (Room: "", Key: (KeyPlan?)k, Node: Beside(k))))
                    .Where(g => g.Node >= 0 && cost[g.Node] < int.MaxValue)
                    .OrderBy(g => cost[g.Node]).ThenBy(g => g.Room, StringComparer.Ordinal).ToList();
                if (goals.Count == 0) throw new InvalidOperationException($"house '{house.Name}': the {string.Join(", ", left.Order())} cannot be reached from {PointOf(here)}");
                (string next, KeyPlan? key, int goal) = goals[0];
                var route = new List<int>();
                // Follows the search's links from the goal back to the current cell, hence the
                // reversal below. When the goal is the current cell the route is that one cell and
                // adds no points.
                for (int n = goal; n != here; n = previous[n]) route.Add(n);
                route.Add(here);
                route.Reverse();
                // Smooth runs lazily and reads the grid and stairs, so it has to be used up here,
                // before a key triggers BuildGrid.
                foreach (Vector3 p in Smooth(route)) points.Add(p);
                // A room the leg crosses near its middle is seen on the way.
                foreach (int n in route)
                {
                    string? room = house.RoomAt(PointOf(n) + new Vector3(0f, 0.05f, 0f))?.Name;
                    // Removing the room inside the condition lists it only once. The goal room is
                    // usually caught here too, and the removal further down then finds nothing
                    // left to add.
                    if (room != null && left.Contains(room) && Vector3.Distance(PointOf(n), PointOf(Middle(house.Room(room)))) < 1f && left.Remove(room)) order.Add(room);
                }
                if (key != null)
                {
                    keys.Remove(key);
                    // The index refers to the list with repeats still in it; Dedupe corrects it at
                    // the end.
                    taken.Add((key, points.Count - 1));
                    unlocked.Add(key.Door);
                    // Opens the doorways of the new kind, so the next search can pass them.
                    BuildGrid();
                }
                else if (left.Remove(next)) order.Add(next);
                here = goal;
            }
            // Must come before DoorwaysOn, whose segment numbers refer to the final list. It also
            // rewrites the indices in taken.
            List<Vector3> walk = Dedupe(points, taken);
            var crossed = new List<(WallPlan, WallOpening, int)>();
            // DoorwaysOn fills crossed as well; WalkPath.Build reads it to check on which side
            // each swinging door was met.
            return new WalkPath { Points = walk, Rooms = order, Doorways = DoorwaysOn(walk, crossed), Keys = taken, crossings = crossed };
        }

        /// <summary>The free cell where a body standing takes <paramref name="key"/>; -1 when none is near enough.</summary>
        private int Beside(KeyPlan key)
        {
            int layer = LayerOf(house.FloorOf(key.Room));
            // A result of -1 only drops the key from this pass's goals. It is asked for again on
            // the next, when an unlocked door may have freed a closer cell.
            if (layer < 0) return -1;
            var at = new Vector3(key.Position.X, floors[layer], key.Position.Y);
            int best = Nearest(layer, at);
            // The key's trigger and the body's radius together.
            return best >= 0 && Vector3.Distance(PointOf(best), at) < HouseInteractables.KeyReach + 0.28f ? best : -1;
        }

        private int Nearest(int layer, Vector3 p)
        {
            int best = -1;
            float bestD = float.MaxValue;
            for (int c = 0; c < nx * nz; c++)
            {
                if (!free[layer][c]) continue;
                // The height is set to the storey's floor, so only the distance in plan counts.
                // Walls between are not considered, and on a tie the lower cell wins.
                float d = Vector3.DistanceSquared(CellCentre(layer, c), p with { Y = floors[layer] });
                if (d < bestD)
                {
                    bestD = d;
                    best = layer * nx * nz + c;
                }
            }
            return best;
        }

        /// <summary>The room's roomiest free cell (the farthest from anything solid), the nearest its middle among those.</summary>
        private int Middle(RoomPlan r)
        {
            if (middles.TryGetValue(r.Name, out int known)) return known;
            int layer = LayerOf(r.Elevation), best = -1;
            // The score is clearance in cells, capped at 20, less 10 for each metre from the
            // room's centre. A cell with clearance 12 at 0.2 m scores 10 and beats one with
            // clearance 16 at 1 m, which scores 6.
            float bestScore = float.MinValue;
            for (int c = 0; c < nx * nz; c++)
            {
                if (!free[layer][c]) continue;
                Vector3 p = CellCentre(layer, c);
                if (house.RoomAt(p + new Vector3(0f, 0.05f, 0f)) != r) continue;
                // Past a metre of room the walk would rather stand near the middle.
                float score = MathF.Min(clearance[layer][c], 1f / Cell) - Vector2.Distance(new Vector2(p.X, p.Z), r.Center) * 0.5f / Cell;
                if (score > bestScore)
                {
                    bestScore = score;
                    best = layer * nx * nz + c;
                }
            }
            if (best < 0) throw new InvalidOperationException($"house '{house.Name}': the {r.Name} has no free floor to stand on");
            // Kept until the next BuildGrid, since Walk asks for the same rooms on every pass.
            middles[r.Name] = best;
            return best;
        }

        /// <summary>Shortest routes from <paramref name="from"/> over the grid and the stairs; cells near walls cost a little more, so the walk keeps to the middle.</summary>
        private (int[] Cost, int[] Previous) Search(int from)
        {
            int size = nx * nz, total = size * floors.Length;
            var cost = new int[total];
            var previous = new int[total];
            // int.MaxValue marks a node not reached; Walk drops goals that still hold it.
            Array.Fill(cost, int.MaxValue);
            Array.Fill(previous, -1);
            var queue = new PriorityQueue<int, int>();
            cost[from] = 0;
            queue.Enqueue(from, 0);
            while (queue.TryDequeue(out int node, out int c))
            {
                // The queue cannot lower a priority, so Relax adds a node again when it finds a
                // cheaper way; the outdated entry is skipped here.
                if (c > cost[node]) continue;
                int layer = node / size, cell = node % size;
                foreach (int n in Neighbours(cell))
                {
                    if (!free[layer][n]) continue;
                    int di = Math.Abs(n % nx - cell % nx), dk = Math.Abs(n / nx - cell / nx);
                    // Diagonal steps must not cut a blocked corner.
                    if (di + dk == 2 && (!free[layer][n % nx + cell / nx * nx] || !free[layer][cell % nx + n / nx * nx])) continue;
                    // 10 and 14 stand in the ratio of a cell's side to its diagonal, near enough
                    // in whole numbers.
                    int step = di + dk == 2 ? 14 : 10;
                    // The surcharge is 3 for each cell of clearance short of 8: at clearance 3 it
                    // is 15, so a straight step costs 25 instead of 10.
                    step += Math.Max(0, (int)(0.4f / Cell) - clearance[layer][n]) * 3;
                    Relax(layer * size + n, c + step, node);
                }
                foreach ((int a, int b, List<Vector3> steps) in stairs)
                {
                    // The straight line from foot to head in the same unit as the steps, 10 per
                    // cell: 4 m costs 800. Going up and down cost the same.
                    int length = (int)(Vector3.Distance(steps[0], steps[^1]) * 10f / Cell);
                    if (node == a) Relax(b, c + length, node);
                    else if (node == b) Relax(a, c + length, node);
                }
            }
            return (cost, previous);

            void Relax(int n, int c, int via)
            {
                // Only a strictly lower cost replaces a link, so on a tie the route found first
                // stays.
                if (c >= cost[n]) return;
                cost[n] = c;
                previous[n] = via;
                queue.Enqueue(n, c);
            }
        }

        /// <summary>The route's turning points: each kept point sees the next in a straight line over free cells; stairs keep every tread.</summary>
        private IEnumerable<Vector3> Smooth(List<int> route)
        {
            int size = nx * nz;
            // Index of the last kept cell. The route's first cell is not returned, because the
            // walk's list already ends at or beside it.
            int anchor = 0;
            for (int i = 1; i < route.Count; i++)
            {
                // Grid steps stay on one storey, so a change of storey between two cells can only
                // be a flight of stairs.
                bool stair = route[i] / size != route[i - 1] / size;
                if (stair)
                {
                    if (i - 1 != anchor) yield return PointOf(route[i - 1]);
                    (int from, _, List<Vector3> steps) = stairs.First(s => (s.From == route[i - 1] && s.To == route[i]) || (s.To == route[i - 1] && s.From == route[i]));
                    // Steps are stored from foot to head and are read backwards on the way down.
                    bool up = from == route[i - 1];
                    for (int k = 0; k < steps.Count; k++) yield return steps[up ? k : steps.Count - 1 - k];
                    anchor = i;
                    continue;
                }
                // Looks one cell ahead: a cell is dropped while the anchor still sees the one
                // after it. The last cell of the route and the last before a staircase are kept,
                // so ten cells in a free straight line leave only the tenth.
                if (i + 1 < route.Count && route[i + 1] / size == route[i] / size && Sees(route[anchor], route[i + 1])) continue;
                yield return PointOf(route[i]);
                anchor = i;
            }
        }

        private bool Sees(int a, int b)
        {
            int size = nx * nz, layer = a / size;
            Vector3 p = PointOf(a), q = PointOf(b);
            // Samples lie half a cell apart at most: a line of 1 m is split into about 40 parts.
            // The ends are not tested, as they are free cells of the route; both must be on the
            // same storey.
            int samples = (int)MathF.Ceiling(Vector3.Distance(p, q) / (Cell * 0.5f));
            for (int s = 1; s < samples; s++)
            {
                int c = CellAt(Vector3.Lerp(p, q, s / (float)samples));
                if (c < 0 || !free[layer][c]) return false;
            }
            return true;
        }

        /// <summary>The points without repeats; the keys' points are moved to match.</summary>
        private static List<Vector3> Dedupe(List<Vector3> points, List<(KeyPlan Key, int Point)> keys)
        {
            var list = new List<Vector3>(points.Count);
            var index = new int[points.Count];
            for (int i = 0; i < points.Count; i++)
            {
                // Points within 1 cm of the last kept one are dropped (1e-4 is the squared
                // distance).
                if (list.Count == 0 || Vector3.DistanceSquared(list[^1], points[i]) > 1e-4f) list.Add(points[i]);
                // A dropped point maps to the one kept before it: for A, A, B the map is 0, 0, 1,
                // so a key at point 2 moves to point 1.
                index[i] = list.Count - 1;
            }
            for (int k = 0; k < keys.Count; k++) keys[k] = (keys[k].Key, index[keys[k].Point]);
            return list;
        }

        private List<(Vector3, DoorPlan?, Vector3, int)> DoorwaysOn(List<Vector3> points, List<(WallPlan, WallOpening, int)> crossed)
        {
            // Segment i runs from point i - 1 to point i. A doorway gets an entry for each segment
            // passing close to its middle, so it can appear more than once; WalkPath.Build uses
            // only the first.
            var list = new List<(Vector3 Centre, DoorPlan? Door, Vector3 From, int Segment, float At, WallPlan Wall, WallOpening Opening)>();
            foreach (WallPlan w in house.Walls)
            {
                foreach (WallOpening o in w.Openings.Where(o => o.Kind != OpeningKind.Window))
                {
                    (Vector3 c, _) = HouseInteractables.Frame(w, o.Offset);
                    for (int i = 1; i < points.Count; i++)
                    {
                        Vector3 a = points[i - 1], b = points[i];
                        // Skips segments that start on another storey or well up a staircase.
                        if (MathF.Abs(a.Y - c.Y) > 0.3f) continue;
                        Vector2 a2 = new(a.X, a.Z), b2 = new(b.X, b.Z), c2 = new(c.X, c.Z);
                        Vector2 ab = b2 - a2;
                        // t is the place on the segment nearest the doorway, from 0 to 1. From (0,
                        // 0) to (4, 0) with the doorway at (1, 0.1), t is 0.25 and the distance
                        // 0.1. A segment without length in plan would divide by zero, so it uses
                        // its start.
                        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(c2 - a2, ab) / ab.LengthSquared(), 0f, 1f);
                        if (Vector2.Distance(a2 + ab * t, c2) < o.Width / 2f) list.Add((c, o.Door, o.Door == null ? c : OpenFrom(w, o), i, t, w, o));
                    }
                }
            }
            // The search went wall by wall; sorting by segment, then by place within it, puts the
            // doorways in walking order.
            list.Sort((x, y) => x.Segment != y.Segment ? x.Segment.CompareTo(y.Segment) : x.At.CompareTo(y.At));
            // Filled after the sort, so both lists share one order and Build finds the first
            // meeting first.
            crossed.AddRange(list.Select(d => (d.Wall, d.Opening, d.Segment)));
            return list.Select(d => (d.Centre, d.Door, d.From, d.Segment)).ToList();
        }

        /// <summary>Where the walker stands, as the door sees it, when it opens a door: on the side away from where its leaf goes.</summary>
        private Vector3 OpenFrom(WallPlan w, WallOpening o)
        {
            (Vector3 c, Quaternion turn) = HouseInteractables.Frame(w, o.Offset);
            // 0.6 m from the middle of the opening, on the side opposite the leaf, and raised by 1
            // m. It takes the side from LeafSide, as the constructor does, so it agrees with the
            // leaf the grid keeps clear of.
            return c - Vector3.Transform(Vector3.UnitZ, turn) * (LeafSide(house, w, o, sides) * 0.6f) + Vector3.UnitY;
        }
    }
}
