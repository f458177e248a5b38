using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Tests.Rendering;

namespace Shatterhouse.Tests.Content;

/// <summary>The roofs the house builder puts on every house, and what a camera inside leaves out of them.</summary>
public sealed class HouseRoofTests
{
    public static TheoryData<string> Houses() => new(HouseCatalog.All.Select(h => h.Name));

    private static List<MeshRenderer> RoofRenderers(GameObject house) =>
        house.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Name.StartsWith("Roof: ", StringComparison.Ordinal)).ToList();

    /// <summary>The highest roof surface over the ground point (x, z), or null where no upward triangle covers it.</summary>
    private static float? RoofOver(IEnumerable<Mesh> meshes, Vector2 at)
    {
        float? best = null;
        foreach (Mesh m in meshes)
        {
            ReadOnlySpan<Vector3> p = m.Positions;
            ReadOnlySpan<int> idx = m.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
                if (Vector3.Cross(b - a, c - a).Y <= 1e-6f) continue;
                float den = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
                float wa = ((b.Z - c.Z) * (at.X - c.X) + (c.X - b.X) * (at.Y - c.Z)) / den;
                float wb = ((c.Z - a.Z) * (at.X - c.X) + (a.X - c.X) * (at.Y - c.Z)) / den;
                float wc = 1f - wa - wb;
                if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) continue;
                float y = wa * a.Y + wb * b.Y + wc * c.Y;
                if (best is not float h || y > h) best = y;
            }
        }
        return best;
    }

    [Theory]
    [MemberData(nameof(Houses))]
    public void EveryUncoveredRoomHasARoofOverItAndTheEavesReachBeyondTheWalls(string name)
    {
        HousePlan plan = HouseCatalog.All.Single(h => h.Name == name);
        List<MeshRenderer> roof = RoofRenderers(HouseBuilder.Build(plan));
        Assert.NotEmpty(roof);
        Assert.All(roof, r => Assert.True(r.IsStatic && r.Layer == GameLayers.Roof, r.Name));
        var covering = roof.Where(r => r.Material == SurfaceMaterials.Roof(plan.RoofCovering)).Select(r => r.Mesh!).ToList();
        Assert.NotEmpty(covering);
        Assert.All(covering, m => Assert.Equal(plan.Roof, m.Colors[0]));

        bool Covered(Vector2 p, float elevation) => plan.Rooms.Any(r => r.Elevation > elevation + 0.01f && p.X > r.Min.X && p.X < r.Max.X && p.Y > r.Min.Y && p.Y < r.Max.Y);
        int samples = 0;
        foreach (RoomPlan room in plan.Rooms)
        {
            float slabTop = room.Elevation + plan.WallHeight + 0.1f;
            for (float x = room.Min.X + 0.1f; x < room.Max.X; x += 0.45f)
            {
                for (float z = room.Min.Y + 0.1f; z < room.Max.Y; z += 0.45f)
                {
                    var p = new Vector2(x, z);
                    if (Covered(p, room.Elevation)) continue;
                    samples++;
                    float? top = RoofOver(covering, p);
                    Assert.True(top > slabTop + 0.02f, $"{room.Name} at {p}: roof {top?.ToString("0.00") ?? "none"} over a ceiling slab at {slabTop:0.00}");
                }
            }
        }
        Assert.True(samples > 40, $"{samples} points sampled");

        // Beyond the middle of every exterior wall with nothing built over it, the eaves hang about level with its top.
        float t = plan.WallThickness;
        foreach (WallPlan w in plan.Walls.Where(w => w.Exterior))
        {
            Vector2 mid = (w.From + w.To) / 2f, dir = Vector2.Normalize(w.To - w.From), side = new(-dir.Y, dir.X);
            Vector2 outside = plan.RoomAt(new Vector3(mid.X + side.X * 0.3f, w.Elevation + 1f, mid.Y + side.Y * 0.3f)) == null ? side : -side;
            Vector2 under = mid + outside * (t / 2f + 0.2f);
            if (Covered(mid - outside * 0.3f, w.Elevation)) continue;
            float wallTop = w.Elevation + plan.WallHeight;
            float? eave = RoofOver(covering, under);
            Assert.True(eave is float y && y > wallTop - 0.4f && y < wallTop + 0.3f, $"wall from {w.From} to {w.To}: eaves at {eave?.ToString("0.00") ?? "none"}, its top at {wallTop:0.00}");
        }

        // A chimney stands above the ridge, and the whole roof stays a few hundred triangles.
        float ridge = covering.Max(m => m.Bounds.Max.Y);
        Assert.True(roof.Max(r => r.Mesh!.Bounds.Max.Y) > ridge + 0.5f, "no chimney above the ridge");
        Assert.InRange(roof.Sum(r => r.Mesh!.TriangleCount), 40, 600);
    }

    [Theory]
    [MemberData(nameof(Houses))]
    public void TheRoofStopsAShotWhereItIsDrawn(string name)
    {
        HousePlan plan = HouseCatalog.All.Single(h => h.Name == name);
        using var engine = new Engine(seed: 1) { RethrowComponentExceptions = true };
        Scene scene = engine.Scenes.CreateScene("house");
        GameObject house = scene.Add(HouseBuilder.Build(plan, GameplayScene.AddBox));
        engine.Frame(1.0 / 60.0);
        PhysicsWorld world = PhysicsWorld.For(scene);
        var covering = RoofRenderers(house).Where(r => r.Material == SurfaceMaterials.Roof(plan.RoofCovering)).Select(r => r.Mesh!).ToList();
        int before = world.BodyCount;

        // Straight down onto the roof over every room it covers: the ray stops on the tiles, not on a ceiling under them.
        foreach (RoomPlan room in plan.Rooms)
        {
            // Off the diagonals, so no ray runs down the seam between two slopes (or hits a hip's ridge tiles).
            for (float x = room.Min.X + 0.23f; x < room.Max.X; x += 0.6f)
            {
                for (float z = room.Min.Y + 0.41f; z < room.Max.Y; z += 0.6f)
                {
                    if (RoofOver(covering, new Vector2(x, z)) is not float top || top < room.Elevation + plan.WallHeight) continue;
                    Assert.True(world.Raycast(new Vector3(x, 30f, z), -Vector3.UnitY, out RaycastHit hit, 40f), $"{name}: nothing under the sky at ({x:0.0}, {z:0.0})");
                    Assert.True(MathF.Abs(hit.Point.Y - top) < 0.03f || hit.Point.Y > top, $"{name}: a shot down at ({x:0.0}, {z:0.0}) stops at {hit.Point.Y:0.00} on {hit.GameObject.Name}, the roof is drawn at {top:0.00}");
                }
            }
        }

        // From the garden, up at the eaves of each outside wall: it stops on the roof.
        foreach (WallPlan w in plan.Walls.Where(w => w.Exterior))
        {
            Vector2 mid = (w.From + w.To) / 2f, dir = Vector2.Normalize(w.To - w.From), side = new(-dir.Y, dir.X);
            Vector2 outside = plan.RoomAt(new Vector3(mid.X + side.X * 0.3f, w.Elevation + 1f, mid.Y + side.Y * 0.3f)) == null ? side : -side;
            Vector2 over = mid - outside * 0.6f;
            if (RoofOver(covering, over) is not float top || plan.Rooms.Any(r => r.Elevation > w.Elevation + 0.01f && r.Contains(new Vector3(over.X, r.Elevation, over.Y)))) continue;
            var from = new Vector3(mid.X + outside.X * 8f, 1.6f, mid.Y + outside.Y * 8f);
            var at = new Vector3(over.X, top, over.Y);
            Assert.True(world.Raycast(from, Vector3.Normalize(at - from), out RaycastHit hit, 30f), $"{name}: a shot from the garden at the roof over the wall from {w.From} hits nothing");
            Assert.True(hit.GameObject.Name == "Roof colliders" && Vector3.Distance(hit.Point, at) < 0.6f, $"{name}: a shot from the garden at the roof over {at} stops at {hit.Point} on {hit.GameObject.Name}");
        }
        Assert.InRange(RoofBodies(house), 1, 40);
        Assert.Equal(before, world.BodyCount);
    }

    private static int RoofBodies(GameObject house) =>
        house.GetComponentsInChildren<Shatterhouse.Platform.Physics.MeshCollider>(includeInactive: true).Count(c => c.GameObject.Name == "Roof colliders");

    /// <summary>A house in a scene with the main camera, and what that camera would draw.</summary>
    private sealed class View : IDisposable
    {
        private readonly RenderFixture fixture = new();
        private readonly StaticBatcher batcher = new();
        private readonly VisibleSet visible = new();

        public View(HousePlan plan)
        {
            House = fixture.Scene.Add(HouseBuilder.Build(plan));
            GameObject eye = fixture.Scene.CreateObject("Main Camera");
            eye.Tag = Camera.MainCameraTag;
            Camera = eye.AddComponent<Camera>();
            Camera.CullingMask = ~(1 << GameLayers.Weapon);
        }

        public GameObject House { get; }

        public Camera Camera { get; }

        /// <summary>Roof draws seen from <paramref name="eye"/> looking <paramref name="yaw"/> degrees round and <paramref name="pitch"/> up.</summary>
        public int From(Vector3 eye, float yaw, float pitch)
        {
            Camera.Transform.SetPositionAndRotation(eye, MathUtil.Euler(pitch, yaw, 0f));
            fixture.Runner.RunFrames(2);
            batcher.Update(fixture.World);
            visible.Collect(fixture.World, batcher, Camera, 16f / 9f);
            return visible.Batches.Count(b => b.Layer == GameLayers.Roof);
        }

        public void Frames(int n) => fixture.Runner.RunFrames(n);

        public void Dispose() => fixture.Dispose();
    }

    [Fact]
    public void InsideTheHouseTheCameraDrawsNoRoofExceptByAWayOut()
    {
        using var view = new View(HouseCatalog.FamilyHouse);
        Assert.True(view.From(new Vector3(4.7f, 1.6f, -8f), 180f, 15f) > 0, "the front garden shows no roof");
        // In the hall looking up the stairs, in the kitchen looking up at its corner, on the landing at its window.
        Assert.Equal(0, view.From(new Vector3(5f, 1.6f, 6.5f), 180f, 20f));
        Assert.Equal(0, view.From(new Vector3(8f, 1.6f, 6f), -90f, 30f));
        Assert.Equal(0, view.From(new Vector3(6.2f, 4.6f, 7.5f), -90f, -20f));
        // In the back doorway, looking out and up at the eaves; out in the back garden.
        Assert.True(view.From(new Vector3(5.5f, 1.6f, 8.6f), 180f, 40f) > 0, "no eaves from the back doorway");
        Assert.True(view.From(new Vector3(5.5f, 1.6f, 11f), 0f, 20f) > 0, "the back garden shows no roof");

        // A house put away while the camera is inside it leaves the camera seeing the roof layer.
        view.From(new Vector3(5f, 1.6f, 6.5f), 180f, 0f);
        Assert.False(view.Camera.SeesLayer(GameLayers.Roof));
        view.House.SetActive(false);
        view.Frames(1);
        Assert.True(view.Camera.SeesLayer(GameLayers.Roof));
    }
}
