/*
 * Puts together a complete small scene in code, to exercise rendering, animation, particles and
 * the interface at once. Build sets the ambient light and fog, then makes each piece with one
 * shared mesh builder and hands it to Static or Dynamic, which wrap it in an object with a
 * renderer. Lights and two stacked cameras follow, the second for the weapon alone. BuildInterface
 * comes last, because its button needs the vase's outline made earlier.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tools;

/// <summary>
/// A small furnished room built from the mesh builder, shown until the game's own scenes take over: floor,
/// walls, a table with a few objects, a ceiling lamp and the sun, an outlined vase, a turning toy, a spark
/// fountain, a weapon drawn by its own camera, and the edge post effect.
/// </summary>
internal static class DemoRoom
{
    public const string SceneName = "Demo";

    /// <summary>Layer the weapon view draws (kept off the main camera).</summary>
    public const int WeaponLayer = 8;

    /// <summary>
    /// Adds its objects without looking for earlier ones, so a second call on the same scene would
    /// double the room.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Ambient light and fog belong to the engine's render world, not to this scene, and
        // nothing here puts the old values back.
        RenderWorld world = scene.Engine.Rendering;
        world.AmbientColor = new Color(0.34f, 0.31f, 0.28f);
        world.FogColor = new Color(0.16f, 0.15f, 0.15f);
        // The floor's diagonal is 10 m, so from the camera's place nothing in the room is far
        // enough away to reach the fog.
        world.FogStart = 12f;
        world.FogEnd = 40f;

        var plaster = new Material("plaster", new Color(0.86f, 0.80f, 0.70f));
        var floorWood = new Material("floor", new Color(0.55f, 0.38f, 0.24f));
        var tableWood = new Material("table", new Color(0.42f, 0.26f, 0.15f));
        var skirting = new Material("skirting", new Color(0.95f, 0.93f, 0.88f));
        var ceramic = new Material("ceramic", new Color(0.20f, 0.45f, 0.75f));
        var glass = new Material("bottle", new Color(0.25f, 0.6f, 0.3f));
        var brass = new Material("brass", new Color(0.85f, 0.65f, 0.25f));
        // The shade is an open shell without end caps, so its inside can be seen and needs drawing
        // too.
        var shade = new Material("lampshade", new Color(1f, 0.92f, 0.75f)) { EmissionColor = new Color(0.55f, 0.45f, 0.3f), DoubleSided = true };
        var red = new Material("toy", new Color(0.85f, 0.2f, 0.15f));
        var gunMetal = new Material("gun", new Color(0.22f, 0.23f, 0.25f));

        // Shapes pile up in this one builder until Clear, so each ToMesh must be followed by a
        // Clear before the next piece; the gun comes last and needs none.
        var b = new MeshBuilder();

        // Room shell: 8 × 6 m, 3 m high; walls are static and merged.
        Static(scene, "Floor", b.Box(new Vector3(8f, 0.1f, 6f), new Vector3(0f, -0.05f, 0f)).ToMesh("floor"), floorWood);
        b.Clear();
        // The 0.2 m thickness lies outside the room: centred at -3.1, the wall has its inner face
        // at z = -3, the floor's edge. The side walls do the same at x = -4 and 4. There is no
        // front wall.
        Static(scene, "Wall Back", b.Box(new Vector3(8f, 3f, 0.2f), new Vector3(0f, 1.5f, -3.1f)).ToMesh("wall back"), plaster);
        b.Clear();
        Static(scene, "Wall Left", b.Box(new Vector3(0.2f, 3f, 6f), new Vector3(-4.1f, 1.5f, 0f)).ToMesh("wall left"), plaster);
        b.Clear();
        Static(scene, "Wall Right", b.Box(new Vector3(0.2f, 3f, 6f), new Vector3(4.1f, 1.5f, 0f)).ToMesh("wall right"), plaster);
        b.Clear();
        // Each strip is 4 cm deep with its back on the wall's inner face: centred at -2.98, the
        // rear one fills z from -3 to -2.96.
        b.Box(new Vector3(8f, 0.12f, 0.04f), new Vector3(0f, 0.06f, -2.98f)).Box(new Vector3(0.04f, 0.12f, 6f), new Vector3(-3.98f, 0.06f, 0f)).Box(new Vector3(0.04f, 0.12f, 6f), new Vector3(3.98f, 0.06f, 0f));
        Static(scene, "Skirting", b.ToMesh("skirting"), skirting);
        b.Clear();

        // Table: top and four legs in one mesh.
        b.Box(new Vector3(1.8f, 0.06f, 1.0f), new Vector3(0f, 0.77f, 0f));
        // The legs end at 0.74, the underside of the top, whose upper face is at 0.77 + 0.03 =
        // 0.8; the things on the table use that as their height.
        foreach (float x in (ReadOnlySpan<float>)[-0.82f, 0.82f])
        {
            foreach (float z in (ReadOnlySpan<float>)[-0.42f, 0.42f]) b.Box(new Vector3(0.07f, 0.74f, 0.07f), new Vector3(x, 0.37f, z));
        }
        // The mesh is centred on the origin and moved here, so the top covers x from -0.9 to 0.9
        // and z from -1.7 to -0.7. Moving the table means moving the things on it, which are not
        // its children.
        Static(scene, "Table", b.ToMesh("table"), tableWood).Transform.Position = new Vector3(0f, 0f, -1.2f);
        b.Clear();

        // A vase on the table, outlined.
        Vector2[] vaseProfile = [new(0.07f, 0f), new(0.12f, 0.08f), new(0.13f, 0.18f), new(0.07f, 0.32f), new(0.06f, 0.38f), new(0.09f, 0.42f)];
        // Profile points are radius and height, turned round the vertical axis in 12 steps.
        GameObject vase = Dynamic(scene, "VASE", b.Lathe(vaseProfile, 12).ToMesh("vase"), ceramic, new Vector3(-0.45f, 0.8f, -1.2f));
        vase.Tag = "Pickup";
        // Kept for the interface, whose button switches it on and off.
        var vaseOutline = vase.AddComponent<Outline>();
        b.Clear();

        // A bottle, smooth-shaded.
        b.FlatShading = false;
        Vector2[] bottleProfile = [new(0.045f, 0f), new(0.05f, 0.02f), new(0.05f, 0.2f), new(0.02f, 0.27f), new(0.018f, 0.33f)];
        Dynamic(scene, "Bottle", b.Lathe(bottleProfile, 14).ToMesh("bottle"), glass, new Vector3(0.1f, 0.8f, -1.0f));
        b.Clear();
        // Back to flat faces for the lamp, toy, crate and gun that follow.
        b.FlatShading = true;

        // A desk lamp: base, arm and shade (two material slots).
        b.At(new Vector3(0f, 0.015f, 0f)).Cylinder(0.1f, 0.03f, 12).At(new Vector3(0f, 0.2f, 0f)).Cylinder(0.012f, 0.36f, 6).NextSubMesh();
        b.At(new Vector3(0f, 0.42f, 0f)).Lathe([new(0.16f, 0f), new(0.07f, 0.16f)], 12, capEnds: false);
        GameObject lamp = Dynamic(scene, "Desk Lamp", b.ToMesh("desk lamp"), brass, new Vector3(0.6f, 0.8f, -1.35f));
        // Replaces the single material Dynamic set; the order must match the sub-meshes. The
        // renderer cannot be null, as Dynamic has just added it.
        lamp.GetComponent<MeshRenderer>()!.Materials = [brass, shade];
        b.Clear();

        // A toy on a loop animation, turning and bobbing.
        GameObject toy = Dynamic(scene, "Toy", b.Sphere(0.09f, 10, 6).At(new Vector3(0f, 0.12f, 0f)).Cone(0.06f, 0.1f, 8).ToMesh("toy"), red, new Vector3(0.25f, 0.89f, -1.45f));
        var spin = new AnimationClip("Spin", AnimationWrapMode.Loop);
        // Steps of 120° stay under half a turn, so the direction is never in doubt, while a single
        // step from 0 to 360 could join two equal poses. The last key matches the first, so the
        // loop closes without a jump.
        spin.Rotations("", (0f, Vector3.Zero), (1f, new Vector3(0f, 120f, 0f)), (2f, new Vector3(0f, 240f, 0f)), (3f, new Vector3(0f, 360f, 0f)));
        // Built on the toy's present position, so it must be placed first: at y = 0.89 its ball of
        // radius 0.09 rests on the table. The bob peaks 6 cm higher at 1.5 s and is back at the
        // start when the turn ends.
        spin.Positions("", (0f, toy.Transform.Position), (1.5f, toy.Transform.Position + new Vector3(0f, 0.06f, 0f)), (3f, toy.Transform.Position));
        var anim = toy.AddComponent<Animation>();
        anim.AddClip(spin);
        anim.PlayAutomatically = true;
        b.Clear();

        // A crate on the floor.
        Dynamic(scene, "Crate", b.Box(new Vector3(0.6f, 0.6f, 0.6f), new Vector3(0f, 0.3f, 0f)).ToMesh("crate"), tableWood, new Vector3(-2.6f, 0f, -2.2f)).Transform.Rotate(Vector3.UnitY, 20f);
        b.Clear();

        // A spark fountain beside the crate.
        GameObject sparks = scene.CreateObject("Sparks");
        // The crate is 0.6 m high, so the sparks start 2 cm above the middle of its lid.
        sparks.Transform.Position = new Vector3(-2.6f, 0.62f, -2.2f);
        var burst = sparks.AddComponent<ParticleBurst>();
        burst.RateOverTime = 40f;
        burst.Looping = true;
        burst.BurstCount = 10;
        burst.StartSpeed = 2.2f;
        burst.SpreadAngle = 25f;
        burst.PlayOnEnable = true;

        // Lights: the sun through the missing ceiling and a warm ceiling lamp over the table.
        GameObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.4f, -1f, -0.6f));
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.95f, 0.85f);
        sunLight.Intensity = 0.55f;

        GameObject ceilingLamp = scene.CreateObject("Ceiling Lamp");
        ceilingLamp.Transform.Position = new Vector3(0.2f, 2.4f, -0.8f);
        var bulb = ceilingLamp.AddComponent<Light>();
        bulb.Color = new Color(1f, 0.82f, 0.6f);
        bulb.Intensity = 1.2f;
        // Enough for the whole room: the farthest floor corner is about 6.2 m from the lamp.
        bulb.Range = 7f;

        GameObject corner = scene.CreateObject("Corner Lamp");
        corner.Transform.Position = new Vector3(3.2f, 1.2f, -2.4f);
        var cornerLight = corner.AddComponent<Light>();
        cornerLight.Color = new Color(0.5f, 0.65f, 1f);
        cornerLight.Intensity = 0.8f;
        // Falls short of the left wall, 7.2 m away, so the blue light stays on the right and
        // middle of the room.
        cornerLight.Range = 5f;

        // The main camera, with the edge effect.
        GameObject camObj = scene.CreateObject("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camObj.Transform.Position = new Vector3(0.4f, 1.55f, 1.6f);
        camObj.Transform.LookAt(new Vector3(-0.05f, 0.85f, -1.2f));
        var cam = camObj.AddComponent<Camera>();
        // Everything but the weapon's layer. The weapon camera's mask is the exact opposite, so no
        // object is drawn by both.
        cam.CullingMask = ~(1 << WeaponLayer);
        cam.DepthTexture = true;
        // The same colour as the fog, so what fades into it blends with the backdrop.
        cam.BackgroundColor = new Color(0.16f, 0.15f, 0.15f);
        var edges = camObj.AddComponent<PostEffect>();
        edges.ShaderName = "SobelOutline";
        edges.SetColor("_Outline", new Color(0.12f, 0.09f, 0.07f, 0.6f));

        // The weapon view: its own camera, its own field of view, drawn over the room after a depth clear.
        GameObject weaponCam = scene.CreateObject("Weapon Camera");
        // The new object keeps its zero local pose under the main camera, so both share one
        // viewpoint and move together.
        weaponCam.Transform.SetParent(camObj.Transform, worldPositionStays: false);
        var wcam = weaponCam.AddComponent<Camera>();
        wcam.FieldOfView = 50f;
        // The gun lies roughly 0.36 to 0.77 m ahead of the camera, well between these narrow clip
        // planes.
        wcam.NearClipPlane = 0.01f;
        wcam.FarClipPlane = 5f;
        wcam.Depth = 1f;
        // Keeps the room's picture but drops its depth, so a wall closer than the gun cannot hide
        // it.
        wcam.ClearFlags = CameraClearFlags.Depth;
        wcam.CullingMask = 1 << WeaponLayer;
        // The barrel's cylinder stands upright by default; the 90° turn about X lays it along the
        // view.
        b.Box(new Vector3(0.06f, 0.09f, 0.32f), new Vector3(0f, 0f, -0.05f)).Box(new Vector3(0.05f, 0.14f, 0.06f), new Vector3(0f, -0.1f, 0.06f)).At(new Vector3(0f, 0.02f, -0.3f), new Vector3(90f, 0f, 0f)).Cylinder(0.015f, 0.2f, 8);
        GameObject gun = Dynamic(scene, "Gun", b.ToMesh("gun"), gunMetal, Vector3.Zero);
        // Without this layer the main camera would draw the gun and the weapon camera would not.
        gun.Layer = WeaponLayer;
        gun.Transform.SetParent(weaponCam.Transform, worldPositionStays: false);
        // Offsets from the camera, to the right, down and ahead, which is why the parent is set
        // first.
        gun.Transform.LocalPosition = new Vector3(0.17f, -0.15f, -0.45f);
        gun.Transform.LocalScale = new Vector3(0.8f);
        gun.Transform.LocalEulerAngles = new Vector3(0f, 4f, 0f);

        BuildInterface(scene, vaseOutline);
    }

    private static void BuildInterface(Scene scene, Outline vaseOutline)
    {
        GameObject canvas = UiBuilder.Canvas(scene, "Interface");
        UiBuilder.Panel(canvas, "Title Backing", Vector2.Zero, new Vector2(900f, 150f), new Vector2(40f, 40f), new Color(0f, 0f, 0f, 0.45f));
        UiBuilder.Label(canvas, "SHATTERHOUSE", Vector2.Zero, new Vector2(860f, 80f), new Vector2(60f, 50f), 64f, new Color(1f, 0.85f, 0.4f));
        UiBuilder.Label(canvas, "Demonstration room: lit, shaded, outlined", Vector2.Zero, new Vector2(860f, 50f), new Vector2(62f, 128f), 34f, Color.White);
        // The button's handler needs the label before it exists. It captures the variable, not its
        // value, so by the time of a click it finds the label assigned below; the null is never
        // read as long as no click comes during the build.
        Text state = null!;
        UiBuilder.Button(canvas, "Toggle outline", new Vector2(1f, 1f), new Vector2(380f, 90f), new Vector2(-40f, -40f), () =>
        {
            vaseOutline.Enabled = !vaseOutline.Enabled;
            state.Value = vaseOutline.Enabled ? "Vase outline: on" : "Vase outline: off";
        });
        // The starting text is fixed, not read from the outline, so it relies on the outline being
        // enabled at first.
        state = UiBuilder.Label(canvas, "Vase outline: on", new Vector2(1f, 1f), new Vector2(380f, 50f), new Vector2(-40f, -140f), 32f, Color.White, TextAnchor.MiddleRight);
    }

    /// <summary>
    /// Places the object at the origin; a caller whose mesh is not in world coordinates moves the
    /// returned object, as the table does.
    /// </summary>
    private static GameObject Static(Scene scene, string name, Mesh mesh, Material material)
    {
        GameObject o = scene.CreateObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
        return o;
    }

    /// <summary>
    /// Leaves the renderer unmarked as static, so the object may be turned, animated or given a new
    /// parent afterwards.
    /// </summary>
    private static GameObject Dynamic(Scene scene, string name, Mesh mesh, Material material, Vector3 position)
    {
        GameObject o = scene.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }
}
