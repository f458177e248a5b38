using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// Turns a floor plan into scene objects: floors, ceilings and walls (each side coloured by the room it faces),
/// windows, the front door, furniture, ceiling lights, the garden around it and the plot's boundary fence.
/// Everything is static, so the renderer merges it into a few draws.
/// </summary>
public static class HouseBuilder
{
    private const float DoorHeight = 2.1f;

    /// <summary>Thickness of the ceiling slab over a storey's walls.</summary>
    private const float SlabTop = 0.1f;
    private static readonly Color RailWood = Color.FromHex("#5A3520");
    private static readonly Color Ceiling = Color.FromHex("#F1EEE8");
    private static readonly Color Frame = Color.FromHex("#F4F1EA");
    private static readonly Color DoorWood = Color.FromHex("#6E4325");
    private static readonly Color Brass = Color.FromHex("#C9A24A");
    private static readonly Color Grass = Color.FromHex("#5E8C45");
    private static readonly Color Fence = Color.FromHex("#EDE8DD");

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<HousePlan, BuiltMeshes> surfaceCache = new();

    /// <summary>What a plan's build makes once and every later build of it shares.</summary>
    private sealed record BuiltMeshes(IReadOnlyList<(Material, Mesh, int)> Surfaces, IReadOnlyList<RoofBuilder.Part> Roof, IReadOnlyList<Vector3[]> RoofSolids);

    /// <summary>The vertex-coloured surface every house part uses.</summary>
    public static readonly Material HouseMaterial = new("House", Color.White);

    public static readonly Material GlassMaterial = new("Glass", Color.White) { EmissionColor = new Color(0.18f, 0.22f, 0.26f), DoubleSided = true };

    /// <summary>Builds <paramref name="plan"/> under a new object named after the house.</summary>
    public static GameObject Build(HousePlan plan, Action<GameObject, Vector3, Vector3>? addBox = null)
    {
        ArgumentNullException.ThrowIfNull(plan);
        plan.Validate();
        var root = new GameObject(plan.Name);
        var structure = new HouseSurfaces();
        var glass = new MeshBuilder();
        var boxes = new List<(Vector3 Center, Vector3 Size, Quaternion Rotation)>();

        BuildRooms(plan, root, structure, boxes);
        foreach (WallPlan w in plan.Walls) BuildWall(plan, w, structure, glass, boxes);
        FillCorners(plan, structure, boxes);
        BuildRails(plan, structure, boxes);
        BuildGarden(plan, structure, boxes);

        // The occlusion is baked once per plan and the meshes shared by every later build of it.
        if (!surfaceCache.TryGetValue(plan, out BuiltMeshes? built))
        {
            structure.Shade(new OcclusionBaker(boxes.Concat(FurnitureBlocks(plan))).Factor);
            var roofSolids = new List<Vector3[]>();
            built = new BuiltMeshes(structure.ToMeshes(plan.Name, RoomVolumes(plan)), RoofBuilder.Build(plan, roofSolids), roofSolids);
            surfaceCache.AddOrUpdate(plan, built);
        }
        HouseSurfaces.AddTo(root, built.Surfaces);
        AddRoof(plan, root, built);

        // Drawn after the house (it is not static), so only the pixels that show sky pay for it.
        var sky = new GameObject("Sky");
        sky.Transform.SetParent(root.Transform, false);
        sky.Transform.LocalPosition = new Vector3((plan.Rooms.Min(r => r.Min.X) + plan.Rooms.Max(r => r.Max.X)) / 2f, 0f, (plan.Rooms.Min(r => r.Min.Y) + plan.Rooms.Max(r => r.Max.Y)) / 2f);
        var skyRenderer = sky.AddComponent<MeshRenderer>();
        skyRenderer.Mesh = SkyDome.Mesh;
        skyRenderer.Material = SkyDome.Material;
        if (glass.VertexCount > 0) AddStatic(root, "Windows", glass.ToMesh(plan.Name + " glass"), GlassMaterial);

        var blockers = new GameObject("Colliders");
        blockers.Transform.SetParent(root.Transform, false);
        foreach (var (center, size, rotation) in boxes)
        {
            if (rotation == Quaternion.Identity)
            {
                addBox?.Invoke(blockers, center, size);
            }
            else
            {
                var turned = new GameObject("Wall collider");
                turned.Transform.SetParent(blockers.Transform, false);
                turned.Transform.SetLocalPositionAndRotation(center, rotation);
                addBox?.Invoke(turned, Vector3.Zero, size);
            }
        }

        if (addBox != null)
        {
            // The roof is solid as drawn, so a shot or a thrown grenade stops on its tiles, not on the ceiling below.
            var roofSolid = new GameObject("Roof colliders");
            roofSolid.Transform.SetParent(blockers.Transform, false);
            foreach (Vector3[] points in built.RoofSolids) roofSolid.AddComponent<MeshCollider>().Points = points;
        }

        // A house built without colliders (the menu's view) has nothing for loose things to lie on: they stay put.
        HouseInteractables.Build(plan, root, loose: addBox != null);

        var furniture = new GameObject("Furniture");
        furniture.Transform.SetParent(root.Transform, false);
        foreach (FurniturePlan f in plan.Furniture)
        {
            FurnitureModel model = FurnitureModels.Get(f.Kind);
            var piece = new GameObject(f.Kind.ToString());
            piece.Transform.SetParent(furniture.Transform, false);
            piece.Transform.SetLocalPositionAndRotation(FootOf(plan, f), MathUtil.Euler(0f, f.Yaw, 0f));
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = model.Mesh;
            r.Materials = SurfaceMaterials.Furniture;
            r.IsStatic = true;
            foreach (var (center, size) in model.Colliders) addBox?.Invoke(piece, center, size);
        }
        return root;
    }

    /// <summary>The solid parts of every piece of furniture, placed in the house: what darkens the floor and walls near it.</summary>
    /// <summary>Each room from just under its floor to just under the floor above, out to the middle of its walls.</summary>
    private static Bounds[] RoomVolumes(HousePlan plan)
    {
        float half = plan.WallThickness * 0.5f;
        return plan.Rooms.Select(r => new Bounds(
            new Vector3(r.Min.X - half, r.Elevation - 0.05f, r.Min.Y - half),
            new Vector3(r.Max.X + half, r.Elevation + plan.StoreyHeight - 0.05f, r.Max.Y + half))).ToArray();
    }

    private static IEnumerable<(Vector3, Vector3, Quaternion)> FurnitureBlocks(HousePlan plan)
    {
        foreach (FurniturePlan f in plan.Furniture)
        {
            Quaternion turn = MathUtil.Euler(0f, f.Yaw, 0f);
            Vector3 foot = FootOf(plan, f);
            foreach (var (center, size) in FurnitureModels.Get(f.Kind).Colliders) yield return (foot + Vector3.Transform(center, turn), size, turn);
        }
    }

    /// <summary>World position of surface spot <paramref name="spot"/> of <paramref name="piece"/>, a piece of furniture of <paramref name="plan"/>.</summary>
    public static Vector3 Spot(HousePlan plan, FurniturePlan piece, int spot)
    {
        IReadOnlyList<Vector3> spots = FurnitureModels.Get(piece.Kind).Spots;
        if (spot < 0 || spot >= spots.Count) throw new ArgumentOutOfRangeException(nameof(spot), spot, $"a {piece.Kind} has {spots.Count} spots");
        return Vector3.Transform(spots[spot], MathUtil.Euler(0f, piece.Yaw, 0f)) + FootOf(plan, piece);
    }

    /// <summary>Where a piece of furniture stands: its plan position on the floor of its room.</summary>
    public static Vector3 FootOf(HousePlan plan, FurniturePlan f) => new(f.Position.X, plan.FloorOf(f.Room), f.Position.Y);

    private static void BuildRooms(HousePlan plan, GameObject root, HouseSurfaces b, List<(Vector3, Vector3, Quaternion)> boxes)
    {
        var rooms = new GameObject("Rooms");
        rooms.Transform.SetParent(root.Transform, false);
        var switches = new GameObject("Light switches");
        switches.Transform.SetParent(root.Transform, false);
        foreach (RoomPlan room in plan.Rooms)
        {
            Vector2 c = room.Center, s = room.Size;
            float e = room.Elevation, ceiling = e + (room.CeilingHeight ?? plan.WallHeight);
            var inner = plan.Rooms.Where(r => r != room && Math.Abs(r.Elevation - e) < 0.01f && room.Encloses(r)).ToList();

            // The floor, less any room inside this one and any stairwell through it.
            var floor = new List<(Vector2, Vector2)> { (room.Min, room.Max) };
            foreach (RoomPlan r in inner) floor = Subtract(floor, r.Min, r.Max);
            foreach (FloorOpening o in plan.FloorOpenings.Where(o => Math.Abs(o.Elevation - e) < 0.01f)) floor = Subtract(floor, o.Min, o.Max);
            Material floorMaterial = SurfaceMaterials.FloorFor(room.Name);
            foreach (var (lo, hi) in floor)
            {
                Vector2 pc = (lo + hi) * 0.5f, ps = hi - lo;
                b[floorMaterial].WithColor(room.Floor).Box(new Vector3(ps.X, 0.1f, ps.Y), new Vector3(pc.X, e - 0.05f, pc.Y));
                // The solid floor is deeper than the boards drawn: down into the ground, or down through the ceiling
                // of the room below. A small piece landing hard and spinning sinks further than a thin slab's middle
                // and would be pushed out underneath it.
                float depth = e < 0.01f ? 0.5f : plan.FloorThickness;
                boxes.Add((new Vector3(pc.X, e - depth / 2f, pc.Y), new Vector3(ps.X, depth, ps.Y), Quaternion.Identity));
            }

            // The ceiling, less inner rooms that make their own at the same height and the stairwell above.
            var top = new List<(Vector2, Vector2)> { (room.Min, room.Max) };
            foreach (RoomPlan r in inner.Where(r => Math.Abs((r.CeilingHeight ?? plan.WallHeight) - (room.CeilingHeight ?? plan.WallHeight)) < 0.01f)) top = Subtract(top, r.Min, r.Max);
            foreach (FloorOpening o in plan.FloorOpenings.Where(o => Math.Abs(o.Elevation - (e + plan.StoreyHeight)) < 0.01f)) top = Subtract(top, o.Min, o.Max);
            foreach (var (lo, hi) in top)
            {
                Vector2 pc = (lo + hi) * 0.5f, ps = hi - lo;
                b[SurfaceMaterials.Plaster].WithColor(Ceiling).Box(new Vector3(ps.X, 0.1f, ps.Y), new Vector3(pc.X, ceiling + 0.05f, pc.Y));
                boxes.Add((new Vector3(pc.X, ceiling + 0.05f, pc.Y), new Vector3(ps.X, 0.1f, ps.Y), Quaternion.Identity));
            }

            // A ceiling fixture with a warm light in every room.
            Vector2 at = room.LightPosition ?? c;
            var marker = new GameObject(room.Name);
            marker.Transform.SetParent(rooms.Transform, false);
            marker.Transform.LocalPosition = new Vector3(at.X, e, at.Y);
            HouseLamps.Build(plan, room, marker, b, switches);
        }
    }

    /// <summary>Cuts the rectangle <paramref name="min"/>..<paramref name="max"/> out of <paramref name="rects"/>.</summary>
    private static List<(Vector2, Vector2)> Subtract(List<(Vector2, Vector2)> rects, Vector2 min, Vector2 max)
    {
        const float eps = 0.005f;
        var result = new List<(Vector2, Vector2)>();
        void Keep(Vector2 lo, Vector2 hi)
        {
            if (hi.X - lo.X > eps && hi.Y - lo.Y > eps) result.Add((lo, hi));
        }
        foreach (var (lo, hi) in rects)
        {
            if (max.X <= lo.X || min.X >= hi.X || max.Y <= lo.Y || min.Y >= hi.Y)
            {
                result.Add((lo, hi));
                continue;
            }
            float x0 = MathF.Max(lo.X, min.X), x1 = MathF.Min(hi.X, max.X);
            Keep(lo, new Vector2(x0, hi.Y));
            Keep(new Vector2(x1, lo.Y), hi);
            Keep(new Vector2(x0, lo.Y), new Vector2(x1, MathF.Max(lo.Y, min.Y)));
            Keep(new Vector2(x0, MathF.Min(hi.Y, max.Y)), new Vector2(x1, hi.Y));
        }
        return result;
    }

    private static void BuildWall(HousePlan plan, WallPlan w, HouseSurfaces b, MeshBuilder glass, List<(Vector3, Vector3, Quaternion)> boxes)
    {
        Vector2 dir2 = Vector2.Normalize(w.To - w.From);
        var dir = new Vector3(dir2.X, 0f, dir2.Y);
        var side = new Vector3(-dir2.Y, 0f, dir2.X); // left of the direction
        float yaw = MathF.Atan2(-dir.Z, dir.X) * MathUtil.Rad2Deg;
        Quaternion rot = MathUtil.Euler(0f, yaw, 0f);
        float t = plan.WallThickness, h = plan.WallHeight;
        Vector3 start = new(w.From.X, w.Elevation, w.From.Y);
        Vector3 mid = start + dir * (w.Length / 2f) + new Vector3(0f, 1f, 0f);
        float foot = WallFoot(plan, w);
        Color left = ColorFacing(plan, mid + side * (t + 0.05f));
        Color right = ColorFacing(plan, mid - side * (t + 0.05f));
        Material leftSurface = SurfaceFacing(plan, mid + side * (t + 0.05f));
        Material rightSurface = SurfaceFacing(plan, mid - side * (t + 0.05f));
        bool leftOutside = plan.RoomAt(mid + side * (t + 0.05f)) == null, rightOutside = plan.RoomAt(mid - side * (t + 0.05f)) == null;

        void Slab(float from, float to, float bottom, float top)
        {
            if (to - from < 0.005f || top - bottom < 0.005f) return;
            float len = to - from, hh = top - bottom;
            Vector3 center = start + dir * ((from + to) / 2f) + new Vector3(0f, (bottom + top) / 2f, 0f);
            // Two halves, so each face takes the colour of the room it faces. An outer face at the wall's top runs on
            // up past the ceiling slab, so no seam shows between storeys or under the eaves.
            float Up(bool outside) => outside && top >= h - 0.001f ? SlabTop : 0f;
            float upLeft = Up(leftOutside), upRight = Up(rightOutside);
            b[leftSurface].At(center + side * (t / 4f) + new Vector3(0f, upLeft / 2f, 0f), rot).WithColor(left).Box(new Vector3(len, hh + upLeft, t / 2f));
            b[rightSurface].At(center - side * (t / 4f) + new Vector3(0f, upRight / 2f, 0f), rot).WithColor(right).Box(new Vector3(len, hh + upRight, t / 2f));
            boxes.Add((center, new Vector3(len, hh, t), rot));
        }

        float cursor = 0f;
        foreach (WallOpening o in w.Openings.OrderBy(o => o.Offset))
        {
            float a = o.Offset - o.Width / 2f, z = o.Offset + o.Width / 2f;
            Slab(cursor, a, foot, h);
            Slab(a, z, o.Top, h);
            if (o.Bottom > foot) Slab(a, z, foot, o.Bottom);
            Vector3 c = start + dir * o.Offset;
            switch (o.Kind)
            {
                case OpeningKind.Window when o.Breakable:
                    // The pane is a prop of its own (it shatters); the frame stays with the house.
                    b[SurfaceMaterials.Plain].At(c + new Vector3(0f, o.Bottom + 0.02f, 0f), rot).WithColor(Frame).Box(new Vector3(o.Width + 0.1f, 0.04f, t + 0.08f));
                    break;
                case OpeningKind.Window:
                    WindowGlass.Pane(glass.At(c + new Vector3(0f, (o.Bottom + o.Top) / 2f, 0f), rot), o.Width, o.Top - o.Bottom, 0.02f);
                    b[SurfaceMaterials.Plain].At(c + new Vector3(0f, o.Bottom + 0.02f, 0f), rot).WithColor(Frame).Box(new Vector3(o.Width + 0.1f, 0.04f, t + 0.08f));
                    b[SurfaceMaterials.Plain].At(c + new Vector3(0f, (o.Bottom + o.Top) / 2f, 0f), rot).WithColor(Frame).Box(new Vector3(0.05f, o.Top - o.Bottom, t + 0.02f));
                    b[SurfaceMaterials.Plain].At(c + new Vector3(0f, (o.Bottom + o.Top) / 2f, 0f), rot).WithColor(Frame).Box(new Vector3(o.Width, 0.05f, t + 0.02f));
                    boxes.Add((c + new Vector3(0f, (o.Bottom + o.Top) / 2f, 0f), new Vector3(o.Width, o.Top - o.Bottom, t), rot));
                    break;
                case OpeningKind.FrontDoor when o.Door == null:
                    b[SurfaceMaterials.Wood].At(c + new Vector3(0f, DoorHeight / 2f, 0f), rot).WithColor(DoorWood).Box(new Vector3(o.Width - 0.04f, DoorHeight - 0.02f, 0.06f));
                    for (int p = 0; p < 2; p++)
                    {
                        float py = 0.55f + p * 0.95f;
                        b[SurfaceMaterials.Wood].At(c + new Vector3(0f, py, 0f), rot).WithColor((DoorWood * 0.8f) with { A = 1f }).Box(new Vector3(o.Width - 0.3f, 0.7f, 0.08f));
                    }
                    b[SurfaceMaterials.Plain].At(c + dir * (o.Width / 2f - 0.12f) + new Vector3(0f, 1.0f, 0f), rot).WithColor(Brass).Box(new Vector3(0.04f, 0.04f, 0.16f));
                    boxes.Add((c + new Vector3(0f, DoorHeight / 2f, 0f), new Vector3(o.Width, DoorHeight, t), rot));
                    break;
                default:
                    // Door casing around an open doorway.
                    b[SurfaceMaterials.Plain].At(c - dir * (o.Width / 2f) + new Vector3(0f, o.Top / 2f, 0f), rot).WithColor(Frame).Box(new Vector3(0.06f, o.Top, t + 0.03f));
                    b[SurfaceMaterials.Plain].At(c + dir * (o.Width / 2f) + new Vector3(0f, o.Top / 2f, 0f), rot).WithColor(Frame).Box(new Vector3(0.06f, o.Top, t + 0.03f));
                    b[SurfaceMaterials.Plain].At(c + new Vector3(0f, o.Top, 0f), rot).WithColor(Frame).Box(new Vector3(o.Width + 0.12f, 0.06f, t + 0.03f));
                    break;
            }
            cursor = z;
        }
        Slab(cursor, w.Length, foot, h);
    }

    /// <summary>
    /// Bottom of a wall relative to its floor: an exterior wall of an upper storey reaches down over the edge of
    /// its floor slab, so the house shows no gap between storeys.
    /// </summary>
    private static float WallFoot(HousePlan plan, WallPlan w) => w.Elevation > 0.01f && w.Exterior ? 0.1f - plan.FloorThickness : 0f;

    /// <summary>
    /// Walls end on their centre lines, so where two meet at a corner a square of a quarter of the thickness is
    /// missing on the outside; this fills every such square.
    /// </summary>
    private static void FillCorners(HousePlan plan, HouseSurfaces b, List<(Vector3, Vector3, Quaternion)> boxes)
    {
        float t = plan.WallThickness, q = t / 4f;
        bool Covers(WallPlan w, Vector2 p)
        {
            Vector2 d = Vector2.Normalize(w.To - w.From);
            Vector2 rel = p - w.From;
            float along = Vector2.Dot(rel, d), across = MathF.Abs(d.X * rel.Y - d.Y * rel.X);
            return along > 0f && along < w.Length && across < t / 2f;
        }
        var done = new HashSet<(int, int, int)>();
        foreach (WallPlan w in plan.Walls)
        {
            foreach (Vector2 p in new[] { w.From, w.To })
            {
                if (!done.Add(((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Y * 100f), (int)MathF.Round(w.Elevation * 100f)))) continue;
                var meeting = plan.Walls.Where(o => MathF.Abs(o.Elevation - w.Elevation) < 0.01f && (Vector2.Distance(o.From, p) < 0.01f || Vector2.Distance(o.To, p) < 0.01f)).ToList();
                if (meeting.Count < 2) continue;
                var storey = plan.Walls.Where(o => MathF.Abs(o.Elevation - w.Elevation) < 0.01f).ToList();
                float foot = meeting.Min(o => WallFoot(plan, o));
                foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                {
                    var c = new Vector2(p.X + sx * q, p.Y + sz * q);
                    if (storey.Any(o => Covers(o, c))) continue;
                    var facing = new Vector3(c.X + sx * t, w.Elevation + 1f, c.Y + sz * t);
                    Color colour = ColorFacing(plan, facing);
                    // Outer corners reach up past the ceiling slab, as the outer faces of the walls do.
                    float up = plan.RoomAt(facing) == null ? SlabTop : 0f;
                    var center = new Vector3(c.X, w.Elevation + (foot + plan.WallHeight + up) / 2f, c.Y);
                    var size = new Vector3(t / 2f, plan.WallHeight + up - foot, t / 2f);
                    b[SurfaceFacing(plan, facing)].WithColor(colour).Box(size, center);
                    boxes.Add((center, size, Quaternion.Identity));
                }
            }
        }
    }

    /// <summary>Balustrades round the stairwells: posts, a handrail and a bottom rail, with a collider to lean on.</summary>
    private static void BuildRails(HousePlan plan, HouseSurfaces b, List<(Vector3, Vector3, Quaternion)> boxes)
    {
        foreach (FloorOpening o in plan.FloorOpenings)
        {
            foreach (var (from2, to2) in o.Rails)
            {
                Vector3 from = new(from2.X, o.Elevation, from2.Y), to = new(to2.X, o.Elevation, to2.Y);
                Vector3 mid = (from + to) / 2f;
                bool alongX = MathF.Abs(to.X - from.X) > MathF.Abs(to.Z - from.Z);
                float len = Vector3.Distance(from, to);
                Vector3 Along(float length, float height, float width) => alongX ? new Vector3(length, height, width) : new Vector3(width, height, length);
                Vector3 size = Along(len, 1f, 0.06f);
                b[SurfaceMaterials.Wood].WithColor(RailWood).Box(Along(len + 0.08f, 0.06f, 0.07f), mid + new Vector3(0f, 0.97f, 0f));
                b[SurfaceMaterials.Plain].WithColor(Frame).Box(Along(len, 0.04f, 0.05f), mid + new Vector3(0f, 0.08f, 0f));
                int spans = Math.Max(1, (int)MathF.Ceiling(len / 0.12f));
                for (int i = 0; i <= spans; i++)
                {
                    Vector3 at = Vector3.Lerp(from, to, i / (float)spans);
                    if (i == 0 || i == spans) b[SurfaceMaterials.Wood].WithColor(RailWood).Box(new Vector3(0.09f, 1.04f, 0.09f), at + new Vector3(0f, 0.52f, 0f));
                    else b[SurfaceMaterials.Plain].WithColor(Frame).Box(new Vector3(0.03f, 0.86f, 0.03f), at + new Vector3(0f, 0.53f, 0f));
                }
                boxes.Add((mid + new Vector3(0f, 0.5f, 0f), size, Quaternion.Identity));
            }
        }
    }

    // Outside the rooms is outside the house.
    private static Color ColorFacing(HousePlan plan, Vector3 p) => plan.RoomAt(p)?.Walls ?? plan.OutsideWall;

    private static Material SurfaceFacing(HousePlan plan, Vector3 p) => SurfaceMaterials.WallFor(plan.RoomAt(p)?.Name);

    private static void BuildGarden(HousePlan plan, HouseSurfaces b, List<(Vector3, Vector3, Quaternion)> boxes)
    {
        float minX = plan.Rooms.Min(r => r.Min.X), maxX = plan.Rooms.Max(r => r.Max.X);
        float minZ = plan.Rooms.Min(r => r.Min.Y), maxZ = plan.Rooms.Max(r => r.Max.Y);
        const float margin = HousePlan.GardenMargin;
        // The grass's top is HousePlan.GroundTop, a little under the ground floor.
        var c = new Vector3((minX + maxX) / 2f, HousePlan.GroundTop - 0.03f, (minZ + maxZ) / 2f);
        float w = maxX - minX + margin * 2f, d = maxZ - minZ + margin * 2f;
        b[SurfaceMaterials.Grass].WithColor(Grass).Box(new Vector3(w, 0.1f, d), c - new Vector3(0f, 0.02f, 0f));
        // Solid well below the turf, as the floors are, so nothing landing hard sinks through it.
        boxes.Add((c - new Vector3(0f, 0.02f + 0.2f, 0f), new Vector3(w, 0.5f, d), Quaternion.Identity));
        // The boundary of the plot: a white picket fence all round.
        Vector3 lo = new(c.X - w / 2f + 0.5f, 0f, c.Z - d / 2f + 0.5f), hi = new(c.X + w / 2f - 0.5f, 0f, c.Z + d / 2f - 0.5f);
        void Rail(Vector3 from, Vector3 to)
        {
            Vector3 mid = (from + to) / 2f;
            Vector3 size = new(MathF.Max(MathF.Abs(to.X - from.X), 0.06f), 0.08f, MathF.Max(MathF.Abs(to.Z - from.Z), 0.06f));
            b[SurfaceMaterials.Wood].WithColor(Fence).Box(size, mid + new Vector3(0f, 0.45f, 0f));
            b[SurfaceMaterials.Wood].WithColor(Fence).Box(size, mid + new Vector3(0f, 0.85f, 0f));
            // The solid fence is thicker than its rails, so a piece flung at it cannot slip through in one step,
            // and reaches down into the turf: a thin board sliding over the grass would pass under it otherwise.
            const float bottom = HousePlan.GroundTop - 0.2f, top = 1.2f;
            Vector3 solid = new(MathF.Max(size.X, 0.4f), top - bottom, MathF.Max(size.Z, 0.4f));
            boxes.Add((mid + new Vector3(0f, (top + bottom) / 2f, 0f), solid, Quaternion.Identity));
            float len = Vector3.Distance(from, to);
            Vector3 step = (to - from) / MathF.Max(1f, MathF.Floor(len / 0.35f));
            for (Vector3 p = from; Vector3.Dot(p - to, step) <= 0.001f; p += step)
                b[SurfaceMaterials.Wood].WithColor(Fence).Box(new Vector3(0.08f, 1.05f, 0.08f), p + new Vector3(0f, 0.52f, 0f));
        }
        Rail(lo, new Vector3(hi.X, 0f, lo.Z));
        Rail(new Vector3(lo.X, 0f, hi.Z), hi);
        Rail(lo, new Vector3(lo.X, 0f, hi.Z));
        Rail(new Vector3(hi.X, 0f, lo.Z), hi);
    }

    /// <summary>The roof's meshes on their layers, and what leaves them out of a view from inside.</summary>
    private static void AddRoof(HousePlan plan, GameObject root, BuiltMeshes built)
    {
        var roof = new GameObject("Roof");
        roof.Transform.SetParent(root.Transform, false);
        foreach (RoofBuilder.Part part in built.Roof)
        {
            var go = new GameObject("Roof: " + part.Material.Name) { Layer = GameLayers.Roof };
            go.Transform.SetParent(roof.Transform, false);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = part.Mesh;
            r.Material = part.Material;
            r.IsStatic = true;
        }
        RoofView view = root.AddComponent<RoofView>();
        float half = plan.WallThickness / 2f;
        view.rooms = plan.Rooms.Select(r => (r.Min - new Vector2(half), r.Max + new Vector2(half), r.Elevation, r.Elevation + plan.StoreyHeight)).ToArray();
        view.waysOut = plan.Walls.Where(w => w.Exterior).SelectMany(w => w.Openings
                .Where(o => o.Kind != OpeningKind.Window || o.Breakable)
                .Select(o => { Vector2 at = w.From + Vector2.Normalize(w.To - w.From) * o.Offset; return new Vector3(at.X, w.Elevation, at.Y); }))
            .ToArray();
    }

    private static void AddStatic(GameObject root, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
    }
}
