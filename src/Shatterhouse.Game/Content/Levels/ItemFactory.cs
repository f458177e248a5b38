/*
 * Turns an item model into a game object ready to stand in a level and be broken. Create fits what
 * the items have in common (mesh, collider, highlight, sound, perhaps a shadow), then hands the
 * object to one of four builders chosen by the model's break style. The debris, broken model,
 * lights and bursts are made here in advance, and those that must wait for the break are left
 * inactive or not emitting. Two pieces of static state are shared between calls: the cache of glow
 * materials, used under a lock, and the counter that numbers piece groups, raised atomically.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Items;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Levels;

/// <summary>
/// Makes target-item objects from the item models: the intact item on the target-item layer, tagged and named
/// for the hints, with its collider, highlight, sound and the breakable component its kind breaks with.
/// </summary>
public static class ItemFactory
{
    public const string PickupTag = "Pickup";

    /// <summary>The white surface that shows a model's vertex colours.</summary>
    public static readonly Material ItemMaterial = new("Item", Color.White);

    /// <summary>
    /// One glow material per emission colour, shared by the items of that colour, so changing one
    /// changes them all. The dictionary is also its own lock.
    /// </summary>
    private static readonly Dictionary<Color, Material> glowMaterials = new();

    /// <summary>
    /// The last collision group handed out. It is raised before use, so the first item with pieces
    /// gets group 1.
    /// </summary>
    private static int lastPieceGroup;

    /// <summary>The fastest a broken piece flies: a hard break, never a bullet.</summary>
    public const float PieceMaxSpeed = 12f;

    /// <summary>The fastest a broken piece spins, radians per second (about three turns a second).</summary>
    public const float PieceMaxSpin = 20f;

    /// <summary>A new, detached item of <paramref name="kind"/> at <paramref name="position"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public static GameObject Create(Constants.ItemId kind, Vector3 position, float yaw = 0f)
    {
        ItemModel model = ItemModels.Get(kind);
        var item = new GameObject(model.DisplayName) { Tag = PickupTag, Layer = GameLayers.TargetItem };
        item.Transform.SetLocalPositionAndRotation(position, MathUtil.Euler(0f, yaw, 0f));

        var renderer = item.AddComponent<MeshRenderer>();
        renderer.Mesh = model.Intact;
        renderer.Materials = MaterialsFor(model);
        var box = item.AddComponent<BoxCollider>();
        box.Center = model.ColliderCenter;
        // Flat or thin models get at least 5 cm on each axis: a size of (0.3, 0.01, 0.3) becomes
        // (0.3, 0.05, 0.3), growing evenly about the centre.
        box.Size = Vector3.Max(model.ColliderSize, new Vector3(0.05f));
        item.AddComponent<Outline>().Enabled = false;
        if (model.CastsShadow)
        {
            var shadow = item.AddComponent<BlobShadow>();
            shadow.Radius = model.ShadowRadius;
            shadow.Caster = renderer;
        }

        AudioClip sound = BreakSounds.Get(model.Sound).ToAudioClip();
        var source = item.AddComponent<AudioSource>();
        source.Clip = sound;
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;

        // The two chunk styles add a rigid body to the item; the two lamp styles add none. A style
        // without a case of its own is built as a corridor lamp.
        switch (model.BreakStyle)
        {
            case ItemBreakStyle.Chunks:
                BuildChunkItem(item, model);
                break;
            case ItemBreakStyle.BarrelExplosion:
                BuildBarrel(item, model);
                break;
            case ItemBreakStyle.LampModelSwap:
                BuildDeskLamp(item, model, sound);
                break;
            default:
                BuildCorridorLamp(item, model);
                break;
        }
        return item;
    }

    /// <summary>
    /// The order is fixed: the item material in slot 0, the glow, if the model has one, in slot 1.
    /// The array is new on each call, the materials in it are shared.
    /// </summary>
    private static Material[] MaterialsFor(ItemModel model)
    {
        if (!model.HasGlow) return new[] { ItemMaterial };
        lock (glowMaterials)
        {
            if (!glowMaterials.TryGetValue(model.EmissionColor, out Material? glow))
            {
                glow = new Material("Glow", Color.White) { EmissionColor = model.EmissionColor };
                glowMaterials[model.EmissionColor] = glow;
            }
            return new[] { ItemMaterial, glow };
        }
    }

    /// <summary>
    /// Box volume times 400, held between 0.2 and 40. A 20 cm cube gives 0.008 * 400 = 3.2, while a
    /// 50 cm cube would give 50 and is cut to 40. A broken piece weighs 0.8 plus half of this, so
    /// from 0.9 to 20.8.
    /// </summary>
    private static float MassOf(Vector3 size) => Math.Clamp(size.X * size.Y * size.Z * 400f, 0.2f, 40f);

    private static GameObject?[] BuildChunks(GameObject item, ItemModel model)
    {
        var chunks = new GameObject?[model.Chunks.Count];
        // The pieces start out rebuilding the item, face to face: they pass through one another and meet the rest.
        int group = Interlocked.Increment(ref lastPieceGroup);
        var parent = new GameObject("Chunks");
        // The parent sits at the item's origin without a turn, so chunk positions are read in the
        // item's own frame.
        parent.Transform.SetParent(item.Transform, false);
        for (int i = 0; i < chunks.Length; i++)
        {
            ItemChunk c = model.Chunks[i];
            var piece = new GameObject("Chunk " + i) { Layer = GameLayers.Debris };
            piece.Transform.SetParent(parent.Transform, false);
            // PieceSet.MakeChunk moved the mesh to its own centre and turned it by the inverse
            // rotation; this pose undoes both, putting the piece back where it sat in the intact
            // item.
            piece.Transform.SetLocalPositionAndRotation(c.Position, c.Rotation);
            piece.AddComponent<MeshRenderer>().Mesh = c.Mesh;
            piece.GetComponent<MeshRenderer>()!.Material = ItemMaterial;
            var box = piece.AddComponent<BoxCollider>();
            box.Center = c.Mesh.Bounds.Center;
            box.Size = Vector3.Max(c.Mesh.Bounds.Size, new Vector3(0.02f));
            var rb = piece.AddComponent<Rigidbody>();
            // About a kilogram a piece, so the scatter push sends pieces off at a few metres a second.
            rb.Mass = 0.8f + MassOf(box.Size) * 0.5f;
            rb.AngularDrag = 0.3f;
            // The number is new for each call, so only pieces of the same item share a group.
            rb.CollisionGroup = group;
            rb.MaxLinearVelocity = PieceMaxSpeed;
            rb.MaxAngularVelocity = PieceMaxSpin;
            // Small and quick: stepped continuously so a piece never slips through a floor or wall.
            rb.ContinuousCollision = true;
            piece.SetActive(false);
            chunks[i] = piece;
        }
        return chunks;
    }

    /// <summary>
    /// Makes a burst with common settings on a child of the item and returns it, so callers can
    /// override them afterwards. The end colour is the start colour at zero alpha, which fades the
    /// particles out.
    /// </summary>
    private static ParticleBurst AddBurst(GameObject item, string name, Color start, Vector3 at, int count, float speed)
    {
        var fx = new GameObject(name);
        fx.Transform.SetParent(item.Transform, false);
        fx.Transform.LocalPosition = at;
        var burst = fx.AddComponent<ParticleBurst>();
        burst.BurstCount = count;
        burst.StartSpeed = speed;
        burst.SpreadAngle = 80f;
        burst.StartColor = start;
        burst.EndColor = start.WithAlpha(0f);
        burst.StartSize = 0.05f;
        burst.EndSize = 0.01f;
        burst.StartLifetime = 0.7f;
        // Activating the burst's object, or an inactive parent it hangs under, sets it off. A
        // caller that wants it to wait must deactivate one of them or clear this flag.
        burst.PlayOnEnable = true;
        return burst;
    }

    private static void BuildChunkItem(GameObject item, ItemModel model)
    {
        var rb = item.AddComponent<Rigidbody>();
        rb.Mass = MassOf(model.ColliderSize);
        var d = item.AddComponent<destruction>();
        d.itemsId = model.Kind;
        d.Chunks = BuildChunks(item, model);
        ParticleBurst fx = AddBurst(item, "FX", DustColour(model.Sound), model.ColliderCenter, 18, 1.4f);
        // Dust rises in soft puffs that swell and thin out as they drift, rather than falling like grit.
        fx.StartSize = 0.09f;
        fx.EndSize = 0.34f;
        fx.StartLifetime = 0.9f;
        fx.Gravity = new Vector3(0f, -0.5f, 0f);
        fx.Drag = 2.2f;
        fx.SpreadAngle = 100f;
        // AddBurst set an opaque start colour; the dust begins at three quarters instead.
        fx.StartColor = DustColour(model.Sound).WithAlpha(0.75f);
        fx.EndColor = DustColour(model.Sound).WithAlpha(0f);
        // Kept inactive so that the burst plays when the object is switched on.
        fx.GameObject.SetActive(false);
        d.FX = fx.GameObject;
    }

    /// <summary>
    /// The model needs at least one chunk, because the first one carries the light, the sound and
    /// the fire.
    /// </summary>
    private static void BuildBarrel(GameObject item, ItemModel model)
    {
        var rb = item.AddComponent<Rigidbody>();
        rb.Mass = MassOf(model.ColliderSize);
        var barrel = item.AddComponent<MetalBarrel>();
        barrel.itemid = model.Kind;
        barrel.Chunks = BuildChunks(item, model);
        barrel.ExplosionForce = 450f;

        // The flash and bang ride on the first piece, so they appear the moment the barrel bursts.
        GameObject carrier = barrel.Chunks[0]!;
        var flash = new GameObject("Explosion light");
        flash.Transform.SetParent(item.Transform, false);
        flash.Transform.LocalPosition = model.ColliderCenter;
        var light = flash.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.6f, 0.25f);
        light.Intensity = 6f;
        light.Range = 7f;
        // The light is first placed in the item's frame, then moved under the carrier keeping its
        // world pose. Setting the local position after the move would measure it from the piece's
        // own shifted and turned frame.
        flash.Transform.SetParent(carrier.Transform, true);
        barrel.ExpLight = flash;
        var bang = carrier.AddComponent<AudioSource>();
        bang.Clip = BreakSounds.Get(BreakSound.Explosion).ToAudioClip();
        // The carrier is inactive until the break, so the sound starts when the piece is
        // activated.
        bang.PlayOnAwake = true;
        bang.SpatialBlend = 1f;
        ParticleBurst fire = AddBurst(item, "Fire", new Color(1f, 0.55f, 0.15f), model.ColliderCenter, 40, 4f);
        fire.GameObject.Transform.SetParent(carrier.Transform, true);
        // The fire goes off with its carrier piece, so the barrel is given no separate effect.
        barrel.FireFX = null;
    }

    /// <summary>
    /// Everything seen or heard of the broken lamp hangs under one inactive child, so a single
    /// activation shows the mesh and starts the crash and the sparks.
    /// </summary>
    private static void BuildDeskLamp(GameObject item, ItemModel model, AudioClip sound)
    {
        var lamp = item.AddComponent<DeskLamp>();
        lamp.itemid = model.Kind;
        var glow = new GameObject("Lamp light");
        glow.Transform.SetParent(item.Transform, false);
        // Three tenths of the height above the collider's centre, which is four fifths of the way
        // up: 0.4 m on a box 0.5 m tall.
        glow.Transform.LocalPosition = model.ColliderCenter + new Vector3(0f, model.ColliderSize.Y * 0.3f, 0f);
        var light = glow.AddComponent<Light>();
        light.Color = new Color(1f, 0.85f, 0.6f);
        light.Intensity = 0.9f;
        light.Range = 3.5f;
        lamp.hidingObjs = new GameObject?[] { glow };

        var broken = new GameObject("Broken " + model.DisplayName) { Layer = GameLayers.Debris };
        broken.Transform.SetParent(item.Transform, false);
        var br = broken.AddComponent<MeshRenderer>();
        // A model without a broken mesh topples with its intact one.
        br.Mesh = model.Broken ?? model.Intact;
        br.Material = ItemMaterial;
        var crash = broken.AddComponent<AudioSource>();
        crash.Clip = sound;
        crash.PlayOnAwake = true;
        crash.SpatialBlend = 1f;
        var anim = broken.AddComponent<Animation>();
        // The empty path turns the broken lamp itself: it tips to 14 degrees, swings back to 6 and
        // comes to rest leaning at 9.
        var clip = new AnimationClip("Topple")
            .Rotations("", (0f, new Vector3(0f, 0f, 0f)), (0.12f, new Vector3(0f, 0f, -14f)), (0.3f, new Vector3(0f, 0f, -6f)), (0.45f, new Vector3(0f, 0f, -9f)));
        anim.AddClip(clip);
        anim.Clip = clip;
        lamp.brokenObj = broken;
        AddBurst(broken, "Sparks", new Color(1f, 0.9f, 0.6f), model.ColliderCenter + new Vector3(0f, model.ColliderSize.Y * 0.3f, 0f), 20, 2f);
        broken.SetActive(false);
    }

    /// <summary>
    /// The lamp has no separate broken object: the item stays in place and the component is given a
    /// broken mesh, which may be null.
    /// </summary>
    private static void BuildCorridorLamp(GameObject item, ItemModel model)
    {
        var lamp = item.AddComponent<CorridorLamp>();
        lamp.itemid = model.Kind;
        lamp.NormalMesh = item;
        // The bulb's highlight sits on the item itself; breaking must switch it off.
        lamp.OutlineObject = item;
        lamp.BrokenMesh = model.Broken;
        // The break clip finds this child by its name, so the two strings must stay the same.
        var glow = new GameObject("Bulb light");
        glow.Transform.SetParent(item.Transform, false);
        glow.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        var light = glow.AddComponent<Light>();
        light.Color = new Color(1f, 0.88f, 0.7f);
        light.Intensity = 1.1f;
        light.Range = 5f;

        var anim = item.AddComponent<Animation>();
        // The light goes out at time zero while the lamp rocks one way, then less far the other,
        // and hangs straight again after 0.8 seconds.
        var clip = new AnimationClip("Break")
            .ActiveFlags("Bulb light", (0f, false))
            .Rotations("", (0f, Vector3.Zero), (0.15f, new Vector3(9f, 0f, 4f)), (0.45f, new Vector3(-5f, 0f, -2f)), (0.8f, Vector3.Zero));
        anim.AddClip(clip);
        anim.Clip = clip;
        ParticleBurst fx = AddBurst(item, "FX", new Color(0.85f, 0.95f, 1f), Vector3.Zero, 30, 2.2f);
        // This effect object stays active, unlike the dust of a chunk item, so both emission and
        // play on enable are off to keep it from bursting while the lamp is whole.
        fx.EmissionEnabled = false;
        fx.PlayOnEnable = false;
        lamp.FX = fx.GameObject;
    }

    /// <summary>
    /// Sounds without a tint of their own, Explosion among them, get the pale colour of the last
    /// case.
    /// </summary>
    private static Color DustColour(BreakSound sound) => sound switch
    {
        BreakSound.Glass => new Color(0.8f, 0.92f, 1f),
        BreakSound.Wood => new Color(0.65f, 0.48f, 0.3f),
        BreakSound.Squelch => new Color(0.85f, 0.35f, 0.3f),
        BreakSound.Metal => new Color(0.7f, 0.7f, 0.72f),
        _ => new Color(0.9f, 0.88f, 0.82f),
    };
}
