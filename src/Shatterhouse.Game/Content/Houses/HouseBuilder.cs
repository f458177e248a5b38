using System.Numerics;
using Shatterhouse.Platform;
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
    private static readonly Color OutsideWall = Color.FromHex("#D8C7A8");
    private static readonly Color Ceiling = Color.FromHex("#F1EEE8");
    private static readonly Color Glass = new(0.62f, 0.78f, 0.86f, 1f);
    private static readonly Color Frame = Color.FromHex("#F4F1EA");
    private static readonly Color DoorWood = Color.FromHex("#6E4325");
    private static readonly Color Brass = Color.FromHex("#C9A24A");
    private static readonly Color Grass = Color.FromHex("#5E8C45");
    private static readonly Color Fence = Color.FromHex("#EDE8DD");

    /// <summary>The vertex-coloured surface every house part uses.</summary>
    public static readonly Material HouseMaterial = new("House", Color.White);

    public static readonly Material GlassMaterial = new("Glass", Color.White) { EmissionColor = new Color(0.18f, 0.22f, 0.26f), DoubleSided = true };

    /// <summary>Builds <paramref name="plan"/> under a new object named after the house.</summary>
    public static GameObject Build(HousePlan plan, Action<GameObject, Vector3, Vector3>? addBox = null)
    {
        ArgumentNullException.ThrowIfNull(plan);
        plan.Validate();
        var root = new GameObject(plan.Name);
        var structure = new MeshBuilder();
        var glass = new MeshBuilder();
        var boxes = new List<(Vector3 Center, Vector3 Size, Quaternion Rotation)>();

        BuildRooms(plan, root, structure, boxes);
        foreach (WallPlan w in plan.Walls) BuildWall(plan, w, structure, glass, boxes);
        BuildGarden(plan, structure, boxes);

        AddStatic(root, "Structure", structure.ToMesh(plan.Name + " structure"), HouseMaterial);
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

        var furniture = new GameObject("Furniture");
        furniture.Transform.SetParent(root.Transform, false);
        foreach (FurniturePlan f in plan.Furniture)
        {
            FurnitureModel model = FurnitureModels.Get(f.Kind);
            var piece = new GameObject(f.Kind.ToString());
            piece.Transform.SetParent(furniture.Transform, false);
            piece.Transform.SetLocalPositionAndRotation(new Vector3(f.Position.X, 0f, f.Position.Y), MathUtil.Euler(0f, f.Yaw, 0f));
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = model.Mesh;
            r.Material = HouseMaterial;
            r.IsStatic = true;
            foreach (var (center, size) in model.Colliders) addBox?.Invoke(piece, center, size);
        }
        return root;
    }

    /// <summary>World position of a surface spot of the <paramref name="index"/>-th furniture piece of <paramref name="kind"/> in <paramref name="room"/>.</summary>
    public static Vector3 Spot(HousePlan plan, string room, FurnitureKind kind, int spot = 0, int index = 0)
    {
        FurniturePlan f = plan.Furniture.Where(p => p.Room == room && p.Kind == kind).ElementAtOrDefault(index)
            ?? throw new ArgumentException($"house '{plan.Name}' has no {kind} #{index} in '{room}'");
        FurnitureModel m = FurnitureModels.Get(kind);
        Vector3 local = m.Spots[Math.Clamp(spot, 0, m.Spots.Count - 1)];
        return Vector3.Transform(local, MathUtil.Euler(0f, f.Yaw, 0f)) + new Vector3(f.Position.X, 0f, f.Position.Y);
    }

    private static void BuildRooms(HousePlan plan, GameObject root, MeshBuilder b, List<(Vector3, Vector3, Quaternion)> boxes)
    {
        var rooms = new GameObject("Rooms");
        rooms.Transform.SetParent(root.Transform, false);
        foreach (RoomPlan room in plan.Rooms)
        {
            Vector2 c = room.Center, s = room.Size;
            b.At(Vector3.Zero).WithColor(room.Floor).Box(new Vector3(s.X, 0.1f, s.Y), new Vector3(c.X, -0.05f, c.Y));
            // Floor boards: thin darker seams give the floor scale.
            Color seam = (room.Floor * 0.86f) with { A = 1f };
            for (float x = room.Min.X + 0.6f; x < room.Max.X - 0.1f; x += 0.6f)
                b.WithColor(seam).Box(new Vector3(0.015f, 0.004f, s.Y), new Vector3(x, 0.002f, c.Y));
            b.WithColor(Ceiling).Box(new Vector3(s.X, 0.1f, s.Y), new Vector3(c.X, plan.WallHeight + 0.05f, c.Y));
            boxes.Add((new Vector3(c.X, -0.05f, c.Y), new Vector3(s.X, 0.1f, s.Y), Quaternion.Identity));
            boxes.Add((new Vector3(c.X, plan.WallHeight + 0.05f, c.Y), new Vector3(s.X, 0.1f, s.Y), Quaternion.Identity));

            // A ceiling fixture with a warm light in every room.
            var marker = new GameObject(room.Name);
            marker.Transform.SetParent(rooms.Transform, false);
            marker.Transform.LocalPosition = new Vector3(c.X, 0f, c.Y);
            b.WithColor(Frame).At(new Vector3(c.X, plan.WallHeight - 0.04f, c.Y)).Cylinder(0.22f, 0.06f, 12);
            b.At(Vector3.Zero);
            var lamp = new GameObject("Ceiling light");
            lamp.Transform.SetParent(marker.Transform, false);
            lamp.Transform.LocalPosition = new Vector3(0f, plan.WallHeight - 0.35f, 0f);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.86f, 0.68f);
            light.Intensity = 1.3f;
            light.Range = MathF.Max(s.X, s.Y) * 1.1f + 2f;
        }
    }

    private static void BuildWall(HousePlan plan, WallPlan w, MeshBuilder b, MeshBuilder glass, List<(Vector3, Vector3, Quaternion)> boxes)
    {
        Vector2 dir2 = Vector2.Normalize(w.To - w.From);
        var dir = new Vector3(dir2.X, 0f, dir2.Y);
        var side = new Vector3(-dir2.Y, 0f, dir2.X); // left of the direction
        float yaw = MathF.Atan2(-dir.Z, dir.X) * MathUtil.Rad2Deg;
        Quaternion rot = MathUtil.Euler(0f, yaw, 0f);
        float t = plan.WallThickness, h = plan.WallHeight;
        Vector3 start = new(w.From.X, 0f, w.From.Y);
        Vector3 mid = start + dir * (w.Length / 2f);
        Color left = ColorFacing(plan, mid + side * (t + 0.05f));
        Color right = ColorFacing(plan, mid - side * (t + 0.05f));

        void Slab(float from, float to, float bottom, float top)
        {
            if (to - from < 0.005f || top - bottom < 0.005f) return;
            float len = to - from, hh = top - bottom;
            Vector3 center = start + dir * ((from + to) / 2f) + new Vector3(0f, (bottom + top) / 2f, 0f);
            // Two halves, so each face takes the colour of the room it faces.
            b.At(center + side * (t / 4f), rot).WithColor(left).Box(new Vector3(len, hh, t / 2f));
            b.At(center - side * (t / 4f), rot).WithColor(right).Box(new Vector3(len, hh, t / 2f));
            boxes.Add((center, new Vector3(len, hh, t), rot));
        }

        float cursor = 0f;
        foreach (WallOpening o in w.Openings.OrderBy(o => o.Offset))
        {
            float a = o.Offset - o.Width / 2f, z = o.Offset + o.Width / 2f;
            Slab(cursor, a, 0f, h);
            Slab(a, z, o.Top, h);
            if (o.Bottom > 0f) Slab(a, z, 0f, o.Bottom);
            Vector3 c = start + dir * o.Offset;
            switch (o.Kind)
            {
                case OpeningKind.Window:
                    glass.At(c + new Vector3(0f, (o.Bottom + o.Top) / 2f, 0f), rot).WithColor(Glass).Box(new Vector3(o.Width, o.Top - o.Bottom, 0.02f));
                    b.At(c + new Vector3(0f, o.Bottom + 0.02f, 0f), rot).WithColor(Frame).Box(new Vector3(o.Width + 0.1f, 0.04f, t + 0.08f));
                    b.At(c + new Vector3(0f, (o.Bottom + o.Top) / 2f, 0f), rot).WithColor(Frame).Box(new Vector3(0.05f, o.Top - o.Bottom, t + 0.02f));
                    b.At(c + new Vector3(0f, (o.Bottom + o.Top) / 2f, 0f), rot).WithColor(Frame).Box(new Vector3(o.Width, 0.05f, t + 0.02f));
                    boxes.Add((c + new Vector3(0f, (o.Bottom + o.Top) / 2f, 0f), new Vector3(o.Width, o.Top - o.Bottom, t), rot));
                    break;
                case OpeningKind.FrontDoor:
                    b.At(c + new Vector3(0f, DoorHeight / 2f, 0f), rot).WithColor(DoorWood).Box(new Vector3(o.Width - 0.04f, DoorHeight - 0.02f, 0.06f));
                    for (int p = 0; p < 2; p++)
                    {
                        float py = 0.55f + p * 0.95f;
                        b.At(c + new Vector3(0f, py, 0f), rot).WithColor((DoorWood * 0.8f) with { A = 1f }).Box(new Vector3(o.Width - 0.3f, 0.7f, 0.08f));
                    }
                    b.At(c + dir * (o.Width / 2f - 0.12f) + new Vector3(0f, 1.0f, 0f), rot).WithColor(Brass).Box(new Vector3(0.04f, 0.04f, 0.16f));
                    boxes.Add((c + new Vector3(0f, DoorHeight / 2f, 0f), new Vector3(o.Width, DoorHeight, t), rot));
                    break;
                default:
                    // Door casing around an open doorway.
                    b.At(c - dir * (o.Width / 2f) + new Vector3(0f, o.Top / 2f, 0f), rot).WithColor(Frame).Box(new Vector3(0.06f, o.Top, t + 0.03f));
                    b.At(c + dir * (o.Width / 2f) + new Vector3(0f, o.Top / 2f, 0f), rot).WithColor(Frame).Box(new Vector3(0.06f, o.Top, t + 0.03f));
                    b.At(c + new Vector3(0f, o.Top, 0f), rot).WithColor(Frame).Box(new Vector3(o.Width + 0.12f, 0.06f, t + 0.03f));
                    break;
            }
            cursor = z;
        }
        Slab(cursor, w.Length, 0f, h);
        b.At(Vector3.Zero);
    }

    private static Color ColorFacing(HousePlan plan, Vector3 p)
    {
        foreach (RoomPlan r in plan.Rooms)
        {
            if (r.Contains(p)) return r.Walls;
        }
        // Outside the rooms is outside the house.
        return OutsideWall;
    }

    private static void BuildGarden(HousePlan plan, MeshBuilder b, List<(Vector3, Vector3, Quaternion)> boxes)
    {
        float minX = plan.Rooms.Min(r => r.Min.X), maxX = plan.Rooms.Max(r => r.Max.X);
        float minZ = plan.Rooms.Min(r => r.Min.Y), maxZ = plan.Rooms.Max(r => r.Max.Y);
        const float margin = 8f;
        var c = new Vector3((minX + maxX) / 2f, -0.06f, (minZ + maxZ) / 2f);
        float w = maxX - minX + margin * 2f, d = maxZ - minZ + margin * 2f;
        b.At(Vector3.Zero).WithColor(Grass).Box(new Vector3(w, 0.1f, d), c - new Vector3(0f, 0.02f, 0f));
        boxes.Add((c - new Vector3(0f, 0.02f, 0f), new Vector3(w, 0.1f, d), Quaternion.Identity));
        // The boundary of the plot: a white picket fence all round.
        Vector3 lo = new(c.X - w / 2f + 0.5f, 0f, c.Z - d / 2f + 0.5f), hi = new(c.X + w / 2f - 0.5f, 0f, c.Z + d / 2f - 0.5f);
        void Rail(Vector3 from, Vector3 to)
        {
            Vector3 mid = (from + to) / 2f;
            Vector3 size = new(MathF.Max(MathF.Abs(to.X - from.X), 0.06f), 0.08f, MathF.Max(MathF.Abs(to.Z - from.Z), 0.06f));
            b.WithColor(Fence).Box(size, mid + new Vector3(0f, 0.45f, 0f));
            b.WithColor(Fence).Box(size, mid + new Vector3(0f, 0.85f, 0f));
            boxes.Add((mid + new Vector3(0f, 0.6f, 0f), size with { Y = 1.2f }, Quaternion.Identity));
            float len = Vector3.Distance(from, to);
            Vector3 step = (to - from) / MathF.Max(1f, MathF.Floor(len / 0.35f));
            for (Vector3 p = from; Vector3.Dot(p - to, step) <= 0.001f; p += step)
                b.WithColor(Fence).Box(new Vector3(0.08f, 1.05f, 0.08f), p + new Vector3(0f, 0.52f, 0f));
        }
        Rail(lo, new Vector3(hi.X, 0f, lo.Z));
        Rail(new Vector3(lo.X, 0f, hi.Z), hi);
        Rail(lo, new Vector3(lo.X, 0f, hi.Z));
        Rail(new Vector3(hi.X, 0f, lo.Z), hi);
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
