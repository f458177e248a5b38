/*
 * Build sets the light and lays the floor and back wall, then walks the rows twice each: once to
 * measure the models, once to place them centred on x = 0. Place puts up one kind's intact and
 * broken forms through AddRenderer, and has Gallows raise a frame first when the kind hangs. While
 * placing, Build notes the centre and width of the focused pair, which the camera set up at the
 * end uses. Everything stands on y = 0, the top of the floor, and the camera looks along +Z.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.Content.Items;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Scenes;

/// <summary>
/// A showroom of every target-item kind: each stands intact on a wooden floor with its broken form beside it
/// (chunks pulled a little apart, or the lamp's broken model), small things in front, big ones at the back,
/// under warm light, and the figures along the back wall, each kind standing and lying as it falls. For checking
/// the models by eye.
/// </summary>
public static class ItemGalleryScene
{
    public const string SceneName = "ItemGallery";

    // Rows from the camera back: small tableware, middling things, furniture-sized things.
    private static readonly Constants.ItemId[][] rows =
    [
        [Constants.ItemId.bottle, Constants.ItemId.cup, Constants.ItemId.plate, Constants.ItemId.smallVase, Constants.ItemId.Melon, Constants.ItemId.Vase],
        [Constants.ItemId.Desk, Constants.ItemId.ceilingBulb, Constants.ItemId.Laptop, Constants.ItemId.Plant, Constants.ItemId.Rabbit, Constants.ItemId.Watermelon, Constants.ItemId.TV],
        [Constants.ItemId.LCD, Constants.ItemId.girl, Constants.ItemId.WoodenBox, Constants.ItemId.woodenBarrel, Constants.ItemId.MetalBarrell, Constants.ItemId.Pallet],
    ];

    /// <summary>
    /// Paired with rows by index, so a new row needs a depth here too. A larger Z lies further from
    /// the camera.
    /// </summary>
    private static readonly float[] rowZ = [-1.6f, 0.2f, 2.4f];

    /// <summary>Height of the beam the ceiling bulbs hang from.</summary>
    private const float BeamHeight = 1.35f;

    /// <summary>Lays out all nineteen kinds and a camera that sees the whole floor.</summary>
    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>Lays out all nineteen kinds; with <paramref name="focus"/>, the camera frames that kind's pair from a player's distance.</summary>
    public static void Build(Scene scene, Constants.ItemId? focus)
    {
        ArgumentNullException.ThrowIfNull(scene);
        RenderWorld world = scene.Engine.Rendering;
        // Ambient light and fog belong to the engine's RenderWorld, not to this scene, so they
        // outlive it until something such as SceneEnvironment.Reset puts them back.
        world.AmbientColor = new Color(0.36f, 0.31f, 0.26f);
        world.FogEnabled = false;

        var plain = new Material("item", Color.White);
        var floorMaterial = new Material("gallery floor", Color.FromHex("#7A5A3E"));
        var wallMaterial = new Material("gallery wall", Color.FromHex("#D9C9AE"));
        // One builder serves both floor and wall. It has to be cleared between them, or the wall
        // mesh would also contain the floor's box.
        var b = new MeshBuilder();
        MeshRenderer floor = AddRenderer(scene, "Floor", b.Box(new Vector3(30f, 0.1f, 14f), new Vector3(0f, -0.05f, 1f)).ToMesh("gallery floor"), [floorMaterial], Vector3.Zero, Quaternion.Identity);
        floor.IsStatic = true;
        var floorCollider = floor.GameObject.AddComponent<BoxCollider>();
        // Same box as the floor mesh: 0.1 thick and centred at -0.05, so its top is at y = 0.
        // Change the two together.
        floorCollider.Center = new Vector3(0f, -0.05f, 1f);
        floorCollider.Size = new Vector3(30f, 0.1f, 14f);
        b.Clear();
        AddRenderer(scene, "Back Wall", b.Box(new Vector3(30f, 4f, 0.2f), new Vector3(0f, 2f, 4.6f)).ToMesh("gallery wall"), [wallMaterial], Vector3.Zero, Quaternion.Identity).IsStatic = true;
        b.Clear();

        Vector3 focusPoint = Vector3.Zero;
        float focusSize = 0f;
        for (int r = 0; r < rows.Length; r++)
        {
            // The row's total width must be known before its first slot can be placed, so the
            // models are measured in this pass and placed in the next.
            var slots = new List<(ItemModel Model, float Width)>();
            float total = 0f;
            foreach (Constants.ItemId kind in rows[r])
            {
                ItemModel m = ItemModels.Get(kind);
                // The larger of width and depth, so a model that is deeper than it is wide still
                // gets a roomy slot.
                float w = MathF.Max(m.Intact.Bounds.Size.X, m.Intact.Bounds.Size.Z);
                slots.Add((m, w));
                total += SlotWidth(w);
            }
            float x = -total * 0.5f;
            foreach ((ItemModel model, float w) in slots)
            {
                float slot = SlotWidth(w);
                // The camera looks along +Z, so the row runs towards −X to read left to right, intact first.
                var intactAt = new Vector3(-(x + w * 0.5f + 0.2f), 0f, rowZ[r]);
                // With w = 0.4 the intact copy is centred 0.4 into the slot and the broken one
                // 1.3, which leaves 0.5 between their edges.
                var brokenAt = new Vector3(-(x + w * 1.5f + 0.7f), 0f, rowZ[r]);
                Place(scene, model, intactAt, brokenAt, plain);
                // With no focus this comparison is false for each kind, and the focus values stay
                // zero and unused.
                if (model.Kind == focus)
                {
                    focusPoint = (intactAt + brokenAt) * 0.5f + new Vector3(0f, model.Intact.Bounds.Center.Y, 0f);
                    // Place lifts the bulb to the beam, so the height of its unlifted bounds would
                    // aim the camera too low.
                    if (model.Kind == Constants.ItemId.ceilingBulb) focusPoint.Y = BeamHeight - 0.3f;
                    // The centres are w + 0.5 apart, so this comes to 2w + 0.5, the pair from
                    // outer edge to outer edge: 1.3 for w = 0.4.
                    focusSize = intactAt.X - brokenAt.X + w;
                }
                x += slot;
            }
        }

        // The figures beyond the ends of the rows: each kind on guard, and each lying where its fall leaves it.
        float side = 1f;
        // The kinds take the right and left ends in turn. Places depend on the sign of side alone,
        // so a third kind would stand where the first does.
        foreach (CharacterKind kind in Enum.GetValues<CharacterKind>())
        {
            scene.Add(CharacterFactory.Create(kind, new Vector3(6.4f * side, 0f, 3.6f), -20f * side));
            GameObject fallen = CharacterFactory.Create(kind, new Vector3(7.6f * side, 0f, 3.9f), 180f);
            fallen.GetComponent<CharacterBehavior>()!.Enabled = false;
            // The clip is started by hand, as the figure's behaviour is disabled. The path must
            // match the hierarchy CharacterFactory builds, or the lookup gives null and the scene
            // fails to build.
            fallen.Transform.Find("Body/Figure")!.GameObject.GetComponent<Animation>()!.Play(CharacterBehavior.FallBackClip);
            scene.Add(fallen);
            side = -side;
        }

        GameObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.35f, -1f, 0.55f));
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.93f, 0.8f);
        sunLight.Intensity = 0.75f;
        foreach ((Vector3 at, Color color) in (ReadOnlySpan<(Vector3, Color)>)[(new(-4f, 2.6f, -2.5f), new(1f, 0.8f, 0.58f)), (new(4.5f, 2.4f, -1.5f), new(1f, 0.86f, 0.68f))])
        {
            GameObject lamp = scene.CreateObject("Gallery Lamp");
            lamp.Transform.Position = at;
            var light = lamp.AddComponent<Light>();
            light.Color = color;
            light.Intensity = 1.1f;
            light.Range = 9f;
        }

        GameObject cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.BackgroundColor = new Color(0.16f, 0.14f, 0.13f);
        if (focus != null)
        {
            // Close enough that the pair fills the view.
            float distance = MathF.Max(0.7f, focusSize * 0.9f);
            // A pair 1.3 wide gives a distance of 1.17 and a camera about 0.51 above the focus
            // point. The floor of 0.7 takes over for pairs narrower than about 0.78.
            cameraObject.Transform.Position = focusPoint + new Vector3(0f, distance * 0.35f + 0.1f, -distance);
            cameraObject.Transform.LookAt(focusPoint);
        }
        else
        {
            cameraObject.Transform.Position = new Vector3(0f, 4.2f, -8.5f);
            cameraObject.Transform.LookAt(new Vector3(0f, 0.2f, 0.6f));
        }
    }

    /// <summary>
    /// Two copies plus 1.1 of air: 0.2 before the intact one, 0.5 between them and 0.4 after. A
    /// width of 0.4 gives a slot of 1.9.
    /// </summary>
    private static float SlotWidth(float itemWidth) => itemWidth * 2f + 1.1f;

    private static void Place(Scene scene, ItemModel model, Vector3 intactAt, Vector3 brokenAt, Material plain)
    {
        Material[] materials = model.HasGlow ? [plain, new Material(model.DisplayName + " glow", Color.White) { EmissionColor = model.EmissionColor }] : [plain];
        bool hangs = model.Kind == Constants.ItemId.ceilingBulb;
        // Brings the top of a hanging model level with the beam's underside: one whose top is at
        // 0.2 rises by 1.15. The broken form takes the same lift, so both hang alike.
        float lift = hangs ? BeamHeight - model.Intact.Bounds.Max.Y : 0f;
        if (hangs) Gallows(scene, intactAt, brokenAt);

        GameObject intact = AddRenderer(scene, model.DisplayName, model.Intact, materials, intactAt + new Vector3(0f, lift, 0f), Quaternion.Identity).GameObject;
        if (model.CastsShadow) intact.AddComponent<BlobShadow>().Radius = model.ShadowRadius;
        if (model.HasGlow)
        {
            // The lit bulb lights its surroundings a little.
            GameObject glow = scene.CreateObject(model.DisplayName + " light");
            glow.Transform.Position = intact.Transform.Position + new Vector3(0.1f, model.Intact.Bounds.Center.Y, -0.15f);
            var light = glow.AddComponent<Light>();
            light.Color = model.EmissionColor;
            light.Intensity = 0.6f;
            light.Range = 1.5f;
        }

        // A ready-made broken model takes precedence; chunks are laid out only for kinds without
        // one.
        if (model.Broken != null)
        {
            AddRenderer(scene, model.DisplayName + " broken", model.Broken, [plain], brokenAt + new Vector3(0f, lift, 0f), Quaternion.Identity);
            return;
        }
        // Grows with the item so that the gaps look alike at each size: a model 0.5 wide and 1
        // tall is pulled apart by 0.15.
        float spread = 0.12f * MathF.Max(model.Intact.Bounds.Size.X, model.Intact.Bounds.Size.Y) + 0.03f;
        for (int i = 0; i < model.Chunks.Count; i++)
        {
            ItemChunk chunk = model.Chunks[i];
            Vector3 outward = Vector3.Transform(Vector3.UnitZ, chunk.Rotation);
            // Each chunk moves along its own +Z axis. A downward part is dropped so that no chunk
            // is pushed into the floor: (0.6, -0.8, 0) moves by 0.6 of the spread sideways only.
            Vector3 at = chunk.Position + new Vector3(outward.X, MathF.Max(0f, outward.Y), outward.Z) * spread;
            AddRenderer(scene, $"{model.DisplayName} chunk {i}", chunk.Mesh, [plain], brokenAt + at + new Vector3(0f, lift, 0f), chunk.Rotation);
        }
    }

    /// <summary>A wooden frame whose beam carries the hanging bulbs.</summary>
    private static void Gallows(Scene scene, Vector3 from, Vector3 to)
    {
        var b = new MeshBuilder();
        b.WithColor(Color.FromHex("#5C4430"));
        // The broken copy has the smaller X, so the ends are sorted here. Each post then stands
        // 0.35 outside the centre of the nearest bulb.
        float x0 = MathF.Min(from.X, to.X) - 0.35f, x1 = MathF.Max(from.X, to.X) + 0.35f;
        b.Box(new Vector3(0.06f, BeamHeight + 0.06f, 0.06f), new Vector3(x0, (BeamHeight + 0.06f) * 0.5f, from.Z));
        b.Box(new Vector3(0.06f, BeamHeight + 0.06f, 0.06f), new Vector3(x1, (BeamHeight + 0.06f) * 0.5f, from.Z));
        // Centred 0.03 above BeamHeight and 0.06 thick, so the underside lies exactly at
        // BeamHeight, where the bulbs' tops are. The extra 0.06 of length covers the outer halves
        // of both posts.
        b.Box(new Vector3(x1 - x0 + 0.06f, 0.06f, 0.12f), new Vector3((x0 + x1) * 0.5f, BeamHeight + 0.03f, from.Z));
        AddRenderer(scene, "Bulb Beam", b.ToMesh("bulb beam"), [new Material("beam", Color.White)], Vector3.Zero, Quaternion.Identity);
    }

    private static MeshRenderer AddRenderer(Scene scene, string name, Mesh mesh, Material[] materials, Vector3 position, Quaternion rotation)
    {
        GameObject o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = materials;
        return r;
    }
}
