/*
 * Fills an empty scene with a fixed load for timing frames: a furnished house, a field of many
 * small renderers, or one quad that covers the view. Each public method builds its meshes, places
 * them as static or moving renderers, then hands over to shared helpers for lights, camera and
 * HUD. The helpers keep no state between calls and add straight to the scene they are given.
 * Positions come from constants and seeded random numbers, so runs on the same runtime measure the
 * same layout.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Tools;

/// <summary>The three scenes of the frame-time harness.</summary>
internal static class BenchScenes
{
    /// <summary>
    /// AddLights spreads these over a grid of four by two, which eight fill exactly; a ninth would
    /// get tz = 2.5 / 2 = 1.25 and hang outside the given area.
    /// </summary>
    private const int PointLights = 8;

    /// <summary>
    /// A furnished two-storey-sized floor plan: rooms with walls, doors cut as gaps, furniture, all static;
    /// 150 item renderers over 40 distinct meshes; 8 point lights; the edge pass on the camera.
    /// </summary>
    public static void House(Scene scene)
    {
        // The fixed seed makes the item layout repeat. Each item draws three numbers in turn, x, z
        // and yaw, so one more draw anywhere would shift all the items after it.
        var rnd = new Random(7);
        Material[] palette = Palette();
        var b = new MeshBuilder();

        // 4 × 3 rooms of 5 × 4 m, walls 2.8 m high with door gaps.
        const float roomW = 5f, roomD = 4f, height = 2.8f;
        // Each room adds five static renderers (floor, walls, table, shelf, sofa), sixty for the
        // twelve rooms.
        for (int rx = 0; rx < 4; rx++)
        {
            for (int rz = 0; rz < 3; rz++)
            {
                // The room's left front corner; the room runs from here towards +X and -Z. The
                // plan as a whole spans x from -10 to 10 and z from -2 to -14, the area handed to
                // AddLights below.
                float x0 = rx * roomW - 10f, z0 = -rz * roomD - 2f;
                Static(scene, b.Box(new Vector3(roomW, 0.1f, roomD), new Vector3(x0 + roomW / 2, -0.05f, z0 - roomD / 2)).ToMesh("floor"), palette[rx % 2]);
                // The one builder serves every piece, so it is emptied after each ToMesh;
                // otherwise the floor would come back inside the walls mesh.
                b.Clear();
                // Back and left walls with a 1 m gap in the middle.
                b.Box(new Vector3(roomW / 2 - 0.5f, height, 0.15f), new Vector3(x0 + (roomW / 2 - 0.5f) / 2, height / 2, z0 - roomD));
                // Each half is 5 / 2 - 0.5 = 2 m wide, centred 1 m in from its end, which leaves
                // the gap from x0 + 2 to x0 + 3. A room builds only two walls: its neighbours'
                // walls close the other sides, and the plan's front and right edges stay open.
                b.Box(new Vector3(roomW / 2 - 0.5f, height, 0.15f), new Vector3(x0 + roomW - (roomW / 2 - 0.5f) / 2, height / 2, z0 - roomD));
                b.Box(new Vector3(0.15f, height, roomD / 2 - 0.5f), new Vector3(x0, height / 2, z0 - (roomD / 2 - 0.5f) / 2));
                b.Box(new Vector3(0.15f, height, roomD / 2 - 0.5f), new Vector3(x0, height / 2, z0 - roomD + (roomD / 2 - 0.5f) / 2));
                Static(scene, b.ToMesh("walls"), palette[2 + (rx + rz) % 3]);
                b.Clear();
                // Furniture: a table with legs, a shelf, a bed or sofa.
                Vector3 c = new(x0 + roomW * 0.5f, 0f, z0 - roomD * 0.5f);
                b.Box(new Vector3(1.4f, 0.05f, 0.8f), c + new Vector3(0f, 0.75f, 0f));
                foreach (float lx in (ReadOnlySpan<float>)[-0.65f, 0.65f])
                {
                    foreach (float lz in (ReadOnlySpan<float>)[-0.35f, 0.35f]) b.Box(new Vector3(0.06f, 0.72f, 0.06f), c + new Vector3(lx, 0.36f, lz));
                }
                Static(scene, b.ToMesh("table"), palette[5]);
                b.Clear();
                // Boards at 0.4, 0.85, 1.3 and 1.75 m, all below the top of the 1.8 m uprights,
                // which stand at the boards' two ends.
                for (int s = 0; s < 4; s++) b.Box(new Vector3(1.2f, 0.03f, 0.35f), new Vector3(x0 + 1f, 0.4f + s * 0.45f, z0 - roomD + 0.3f));
                b.Box(new Vector3(0.03f, 1.8f, 0.35f), new Vector3(x0 + 0.4f, 0.9f, z0 - roomD + 0.3f)).Box(new Vector3(0.03f, 1.8f, 0.35f), new Vector3(x0 + 1.6f, 0.9f, z0 - roomD + 0.3f));
                Static(scene, b.ToMesh("shelf"), palette[6]);
                b.Clear();
                b.Box(new Vector3(1.8f, 0.45f, 0.9f), new Vector3(x0 + roomW - 1.2f, 0.22f, z0 - 0.7f)).Box(new Vector3(1.8f, 0.5f, 0.2f), new Vector3(x0 + roomW - 1.2f, 0.6f, z0 - 1.05f));
                b.At(new Vector3(x0 + roomW - 0.5f, 0.3f, z0 - roomD + 0.6f)).Cylinder(0.3f, 0.6f, 16);
                b.Transform = Matrix4x4.Identity;
                Static(scene, b.ToMesh("sofa"), palette[7]);
                b.Clear();
            }
        }

        // 40 distinct item meshes, 150 renderers standing on tables, shelves and floors.
        Mesh[] items = ItemMeshes(40);
        // Meshes repeat every 40 items and colours every 4, and 40 is a multiple of 4, so a mesh
        // keeps one material throughout: 40 mesh and material pairs, each drawn three or four
        // times.
        for (int i = 0; i < 150; i++)
        {
            int room = i % 12;
            // Rooms are numbered down each column of three. Item 17 goes to room 5, column 1 and
            // row 2, so x0 = -5 and z0 = -10; the 0.5 m margins then keep its origin off the
            // walls.
            float x0 = (room / 3) * roomW - 10f, z0 = -(room % 3) * roomD - 2f;
            var pos = new Vector3(x0 + 0.5f + (float)rnd.NextDouble() * (roomW - 1f), (i % 3) switch { 0 => 0.78f, 1 => 0.43f, _ => 0f }, z0 - 0.5f - (float)rnd.NextDouble() * (roomD - 1f));
            Dynamic(scene, $"Item {i}", items[i % items.Length], palette[8 + i % 4], pos, (float)rnd.NextDouble() * 360f)
                .AddComponent<BlobShadow>().Radius = 0.2f;
        }
        // One floor collider under every room gives the items' shadows a surface.
        GameObject ground = scene.CreateObject("Ground");
        var groundBox = ground.AddComponent<Platform.Physics.BoxCollider>();
        // The top face lies at y = 0, level with the floor meshes, and the box reaches past the
        // plan on every side.
        groundBox.Center = new Vector3(0f, -0.05f, -8f);
        groundBox.Size = new Vector3(40f, 0.1f, 30f);

        AddLights(scene, new Vector3(-10f, 0f, -2f), new Vector3(10f, 0f, -14f));
        // The camera stands in the first room and looks diagonally across the plan, so many rooms
        // lie along its view.
        AddCamera(scene, new Vector3(-8.8f, 1.6f, -3.2f), new Vector3(2f, 0.9f, -10f), edges: true);
        Hud(scene);
    }

    /// <summary>1,500 renderers over 300 meshes spread through the view.</summary>
    public static void Stress(Scene scene)
    {
        Material[] palette = Palette();
        Mesh[] meshes = ItemMeshes(300);
        var rnd = new Random(11);
        var b = new MeshBuilder();
        Static(scene, b.Box(new Vector3(60f, 0.1f, 60f), new Vector3(0f, -0.05f, -25f)).ToMesh("ground"), palette[0]);
        for (int i = 0; i < 1500; i++)
        {
            // Fifty columns by thirty rows: x runs from -15 to about 14.6 and z from -3 to -26.2,
            // inside the 60 m ground. Each of the 300 meshes appears five times, always with the
            // same material.
            int gx = i % 50, gz = i / 50;
            var pos = new Vector3(-15f + gx * 0.6f + (float)rnd.NextDouble() * 0.2f, 0f, -3f - gz * 0.8f);
            Dynamic(scene, $"Stress {i}", meshes[i % meshes.Length], palette[8 + i % 4], pos, (float)rnd.NextDouble() * 360f);
        }
        AddLights(scene, new Vector3(-15f, 0f, -3f), new Vector3(15f, 0f, -27f));
        AddCamera(scene, new Vector3(0f, 4.5f, 2.5f), new Vector3(0f, 0f, -12f), edges: true);
        Hud(scene);
    }

    /// <summary>One full-screen quad drawn with the lit shader: every pixel shaded once, plus the same post pass.</summary>
    public static void Limit(Scene scene)
    {
        var b = new MeshBuilder();
        // The corners run counter-clockwise as seen from the camera at the origin.
        b.Quad(new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(-1f, 1f, 0f));
        Mesh quad = b.ToMesh("screen quad");
        GameObject q = Dynamic(scene, "Quad", quad, new Material("quad", new Color(0.7f, 0.65f, 0.6f)), new Vector3(0f, 0f, -1f), 0f);
        // Wide enough to cover a 60° view at distance 1 for any window shape up to 3:1.
        q.Transform.LocalScale = new Vector3(2.5f, 1.2f, 1f);
        // The lamps hang at most about 5 m from any point of the quad, within their range of 7, so
        // all eight reach every pixel.
        AddLights(scene, new Vector3(-1.5f, -1f, -1.5f), new Vector3(1.5f, 1f, -0.5f));
        AddCamera(scene, Vector3.Zero, new Vector3(0f, 0f, -1f), edges: true);
        Hud(scene);
    }

    /// <summary>A HUD like the game's: clock, counters, a task list and a few buttons.</summary>
    private static void Hud(Scene scene)
    {
        // The texts are set once and the buttons do nothing when pressed; the HUD is here to be
        // drawn.
        GameObject canvas = UiBuilder.Canvas(scene, "HUD");
        UiBuilder.Panel(canvas, "Clock Backing", new Vector2(0.5f, 0f), new Vector2(320f, 90f), new Vector2(0f, 20f), new Color(0f, 0f, 0f, 0.5f));
        UiBuilder.Label(canvas, "02:45", new Vector2(0.5f, 0f), new Vector2(320f, 90f), new Vector2(0f, 20f), 64f, Color.White, Platform.UI.TextAnchor.MiddleCenter);
        UiBuilder.Panel(canvas, "Tasks Backing", Vector2.Zero, new Vector2(420f, 360f), new Vector2(20f, 20f), new Color(0f, 0f, 0f, 0.45f));
        // Rows are 55 apart and 50 high, so the last ends at 40 + 5 * 55 + 50 = 365, inside the
        // backing, which ends at 380.
        for (int i = 0; i < 6; i++) UiBuilder.Label(canvas, $"BOTTLE {i}/3", Vector2.Zero, new Vector2(380f, 50f), new Vector2(40f, 40f + i * 55f), 36f, Color.White);
        UiBuilder.Label(canvas, "Headshots 2/5", new Vector2(1f, 0f), new Vector2(400f, 60f), new Vector2(-20f, 20f), 40f, Color.Yellow, Platform.UI.TextAnchor.MiddleRight);
        foreach ((string caption, float x) in (ReadOnlySpan<(string, float)>)[("FIRE", -40f), ("AIM", -300f), ("RELOAD", -560f)])
            UiBuilder.Button(canvas, caption, new Vector2(1f, 1f), new Vector2(220f, 120f), new Vector2(x, -40f), static () => { });
    }

    /// <summary>
    /// The order is a contract, as callers pick by index: 0 and 1 floors, 2 to 4 walls, 5 table, 6
    /// shelf, 7 sofa, 8 to 11 items. An entry put in the middle would recolour everything after it.
    /// </summary>
    private static Material[] Palette()
    {
        (string Name, Color C)[] p =
        [
            ("floor a", new(0.55f, 0.40f, 0.26f)), ("floor b", new(0.62f, 0.6f, 0.55f)),
            ("wall a", new(0.85f, 0.80f, 0.70f)), ("wall b", new(0.75f, 0.82f, 0.78f)), ("wall c", new(0.86f, 0.75f, 0.72f)),
            ("table", new(0.42f, 0.26f, 0.15f)), ("shelf", new(0.6f, 0.45f, 0.3f)), ("sofa", new(0.3f, 0.35f, 0.5f)),
            ("item a", new(0.2f, 0.45f, 0.75f)), ("item b", new(0.8f, 0.3f, 0.2f)), ("item c", new(0.3f, 0.65f, 0.3f)), ("item d", new(0.85f, 0.7f, 0.3f)),
        ];
        return p.Select(x => new Material(x.Name, x.C)).ToArray();
    }

    /// <summary>
    /// Returns a separate Mesh object for each index even where the geometry comes out alike: 4 and
    /// 39 are both extrusions with s = 1.04. Every shape has its lowest point at y = 0, so an
    /// item's position is the point it stands on.
    /// </summary>
    private static Mesh[] ItemMeshes(int count)
    {
        var meshes = new Mesh[count];
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            b.Clear();
            // Seven sizes, from 0.8 to 1.16.
            float s = 0.8f + (i % 7) * 0.06f;
            switch (i % 5)
            {
                case 0: b.Lathe([new(0.06f * s, 0f), new(0.11f * s, 0.1f), new(0.05f * s, 0.3f), new(0.08f * s, 0.36f)], 10 + i % 6); break;
                case 1: b.At(new Vector3(0f, 0.12f * s, 0f)).Cylinder(0.05f * s, 0.24f * s, 10 + i % 8).At(new Vector3(0f, 0.27f * s, 0f)).Cone(0.05f * s, 0.06f * s, 10); break;
                case 2: b.Box(new Vector3(0.3f, 0.2f, 0.04f) * s, new Vector3(0f, 0.14f * s, 0f)).Box(new Vector3(0.08f, 0.04f, 0.08f) * s, new Vector3(0f, 0.02f * s, 0f)); break;
                case 3: b.At(new Vector3(0f, 0.12f * s, 0f)).Sphere(0.12f * s, 10 + i % 6, 6); break;
                default: b.Extrude([new(-0.1f, 0f), new(0.1f, 0f), new(0.12f, 0.15f), new(0f, 0.25f), new(-0.12f, 0.15f)], 0.06f * s); break;
            }
            meshes[i] = b.ToMesh($"item {i}");
        }
        return meshes;
    }

    /// <summary>
    /// Only X and Z of the two corners count, and either may run downwards, as z does in the
    /// callers.
    /// </summary>
    private static void AddLights(Scene scene, Vector3 min, Vector3 max)
    {
        GameObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.3f, -1f, -0.5f));
        var s = sun.AddComponent<Light>();
        s.Type = LightType.Directional;
        s.Intensity = 0.5f;
        for (int i = 0; i < PointLights; i++)
        {
            GameObject o = scene.CreateObject($"Lamp {i}");
            // Centres of the grid's cells; i / 4 is a whole-number division that gives the row.
            // Lamp 5 gets tx = 0.375 and tz = 0.75, in the house x = -2.5 and z = -11.
            float tx = (i % 4 + 0.5f) / 4f, tz = (i / 4 + 0.5f) / 2f;
            o.Transform.Position = new Vector3(min.X + (max.X - min.X) * tx, 2.3f, min.Z + (max.Z - min.Z) * tz);
            var l = o.AddComponent<Light>();
            l.Color = new Color(1f, 0.85f, 0.65f);
            l.Intensity = 1f;
            l.Range = 7f;
        }
    }

    private static void AddCamera(Scene scene, Vector3 position, Vector3 target, bool edges)
    {
        GameObject o = scene.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        // Set before LookAt, which aims from where the object stands.
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        var cam = o.AddComponent<Camera>();
        cam.DepthTexture = true;
        // Without edges the camera gets no post effect at all, but still asks for the depth
        // texture.
        if (!edges) return;
        var post = o.AddComponent<PostEffect>();
        post.ShaderName = "SobelOutline";
        post.SetColor("_Outline", new Color(0.1f, 0.08f, 0.06f, 0.7f));
    }

    /// <summary>
    /// The object stays at the origin, so the mesh must already hold world coordinates.
    /// </summary>
    private static void Static(Scene scene, Mesh mesh, Material material)
    {
        GameObject o = scene.CreateObject(mesh.Name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
    }

    /// <summary>
    /// The mesh is built round its own origin and placed by the transform, with yaw in degrees. The
    /// object is returned so that callers can add a shadow or a scale.
    /// </summary>
    private static GameObject Dynamic(Scene scene, string name, Mesh mesh, Material material, Vector3 position, float yaw)
    {
        GameObject o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotate(Vector3.UnitY, yaw);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }
}
