using System.Numerics;
using Shatterhouse.Game.Content.Guns;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Characters;

/// <summary>
/// Makes figure objects from the character models: a jointed body on the character layer whose every part is a
/// hit zone (the head a separate sphere worth three times a body hit, limbs a little less than the torso), one
/// health on the root, the behaviour of its kind, and the fall it plays when it dies.
/// </summary>
public static class CharacterFactory
{
    public const float HitPoints = 100f;
    public const float HeadMultiplier = 3f;
    public const float LimbMultiplier = 0.6f;

    /// <summary>Height of the hip joints above the feet.</summary>
    private const float HipHeight = 0.9f;

    public static readonly Material FlashMaterial = new("Muzzle flash", new Color(1f, 0.9f, 0.6f)) { EmissionColor = new Color(1f, 0.82f, 0.4f), DoubleSided = true };

    private static readonly Lazy<Mesh> flashMesh = new(FlashStar);

    /// <summary>A new, detached figure of <paramref name="kind"/> standing at <paramref name="position"/>, facing <paramref name="yaw"/> degrees.</summary>
    public static GameObject Create(CharacterKind kind, Vector3 position, float yaw = 0f) => Create(new Levels.CharacterPlacement(kind, position, yaw));

    /// <summary>A new, detached figure as <paramref name="placed"/> says: a burglar carries its gun and walks its beat.</summary>
    public static GameObject Create(Levels.CharacterPlacement placed)
    {
        (CharacterKind kind, Vector3 position, float yaw) = (placed.Kind, placed.Position, placed.Yaw);
        CharacterModel model = CharacterModels.Get(kind);
        bool enemy = kind == CharacterKind.Enemy;
        var root = new GameObject(enemy ? "Burglar" : "Resident") { Layer = GameLayers.Character };
        root.Transform.SetLocalPositionAndRotation(position, MathUtil.Euler(0f, yaw, 0f));
        CharacterDamage damage = root.AddComponent<CharacterDamage>();
        damage.hitPoints = HitPoints;
        damage.isFriendly = !enemy;

        Transform body = Joint(root.Transform, "Body", Vector3.Zero, null);
        Transform figure = Joint(body, "Figure", Vector3.Zero, null);
        Transform torso = Joint(figure, "Torso", new Vector3(0f, HipHeight, 0f), model.Torso);
        Zone(Box(torso, new Vector3(0f, 0.27f, 0f), new Vector3(0.44f, 0.64f, 0.26f)), damage, 1f, false);
        Transform head = Joint(torso, "Head", new Vector3(0f, 0.6f, 0f), model.Head);
        var skull = head.GameObject.AddComponent<SphereCollider>();
        skull.Center = new Vector3(0f, 0.12f, 0f);
        skull.Radius = 0.14f;
        Zone(skull, damage, HeadMultiplier, true);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            string name = side < 0f ? "Left" : "Right";
            Transform leg = Joint(figure, name + " Leg", new Vector3(0.095f * side, HipHeight, 0f), model.Thigh);
            Zone(Box(leg, new Vector3(0f, -0.45f, 0f), new Vector3(0.17f, 0.9f, 0.21f)), damage, LimbMultiplier, false);
            Joint(leg, name + " Shin", new Vector3(0f, -CharacterModel.ThighLength, 0f), model.Shin);
        }
        Transform leftArm = Arm(torso, "Left", -1f, model.Forearm, model, damage, out Transform leftForearm);
        Transform rightArm = Arm(torso, "Right", 1f, model.RightForearm, model, damage, out Transform rightForearm);

        var animation = figure.GameObject.AddComponent<Animation>();
        animation.AddClip(Fall(CharacterBehavior.FallBackClip, 1f));
        animation.AddClip(Fall(CharacterBehavior.FallForwardClip, -1f));
        // Its joints are found now: the fall, whichever way, then starts without a search or an allocation.
        animation.Prepare();
        // The walk has an animation of its own, on the body, so its speed never touches the fall's.
        var gait = body.GameObject.AddComponent<Animation>();
        gait.AddClip(WalkCycle.Clip);
        gait.Prepare();
        WalkCycle walk = root.AddComponent<WalkCycle>();
        walk.animation = gait;
        walk.damage = damage;

        var source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.38f;
        shadow.Caster = torso.GameObject.GetComponent<MeshRenderer>();

        CharacterBehavior behavior;
        if (enemy)
        {
            EnemyBehavior e = root.AddComponent<EnemyBehavior>();
            // A pistol rides in the right hand; a long gun hangs on the torso and the behaviour puts both hands on it.
            Transform gun = placed.Gun == BurglarGunKind.Pistol ? Gun(rightForearm, model.Muzzle, placed.Gun) : Gun(torso, Vector3.Zero, placed.Gun);
            e.heldGun = gun;
            e.muzzleFlash = MuzzleFlash(gun, GunModels.MuzzleOf(ModelOf(placed.Gun)));
            e.shotSound = EnemyShotSound.AudioClip;
            e.Arm(BurglarGun.Of(placed.Gun));
            e.patrol = placed.Patrol;
            behavior = e;
        }
        else
        {
            behavior = root.AddComponent<FriendlyBehavior>();
        }
        behavior.damage = damage;
        behavior.walk = walk;
        behavior.body = body;
        behavior.figure = figure;
        behavior.torso = torso;
        behavior.head = head;
        behavior.leftArm = leftArm;
        behavior.leftForearm = leftForearm;
        behavior.rightArm = rightArm;
        behavior.rightForearm = rightForearm;
        behavior.zones = root.GetComponentsInChildren<Collider>(includeInactive: true);
        return root;
    }

    private static Transform Joint(Transform parent, string name, Vector3 at, Mesh? mesh)
    {
        var part = new GameObject(name) { Layer = GameLayers.Character };
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = at;
        if (mesh != null)
        {
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = ItemFactory.ItemMaterial;
        }
        return part.Transform;
    }

    private static BoxCollider Box(Transform part, Vector3 center, Vector3 size)
    {
        var box = part.GameObject.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        return box;
    }

    private static void Zone(Collider collider, CharacterDamage damage, float multiplier, bool isHead)
    {
        var zone = collider.GameObject.AddComponent<LocationDamage>();
        zone.character = damage;
        zone.damageMultiplier = multiplier;
        zone.isHead = isHead;
        if (isHead) zone.headShot = GunSounds.HeadShot;
    }

    private static Transform Arm(Transform torso, string side, float sign, Mesh forearmMesh, CharacterModel model, CharacterDamage damage, out Transform forearm)
    {
        Transform arm = Joint(torso, side + " Arm", new Vector3(0.27f * sign, 0.48f, 0f), model.UpperArm);
        Zone(Box(arm, new Vector3(0f, -0.135f, 0f), new Vector3(0.12f, 0.31f, 0.13f)), damage, LimbMultiplier, false);
        forearm = Joint(arm, side + " Forearm", new Vector3(0f, -0.27f, 0f), forearmMesh);
        Zone(Box(forearm, new Vector3(0f, -0.17f, 0f), new Vector3(0.11f, 0.36f, 0.11f)), damage, LimbMultiplier, false);
        return arm;
    }

    /// <summary>The player's model of the gun a burglar carries.</summary>
    public static GunModel ModelOf(BurglarGunKind kind) => kind switch
    {
        BurglarGunKind.Shotgun => GunModel.Shotgun,
        BurglarGunKind.Rifle => GunModel.Rifle,
        _ => GunModel.Pistol,
    };

    /// <summary>
    /// The gun, its grip at <paramref name="at"/> on <paramref name="parent"/>; in the hand (a forearm) its barrel
    /// runs on down the forearm, so wherever he points the forearm the gun points too. It is drawn only: his zones take hits.
    /// </summary>
    private static Transform Gun(Transform parent, Vector3 at, BurglarGunKind kind)
    {
        var gun = new GameObject("Gun") { Layer = GameLayers.Character };
        gun.Transform.SetParent(parent, false);
        gun.Transform.SetLocalPositionAndRotation(at, MathUtil.Euler(-90f, 0f, 0f));
        var r = gun.AddComponent<MeshRenderer>();
        r.Mesh = HeldMesh(ModelOf(kind));
        r.Material = ItemFactory.ItemMaterial;
        return gun.Transform;
    }

    private static readonly Dictionary<GunModel, Mesh> heldMeshes = new();

    /// <summary>
    /// A burglar's copy of a gun model, made to read at a distance: the player's guns are near-black, which
    /// vanishes against a dark jumper when the gun points at the player, so this one is gunmetal grey (wood and
    /// grips a shade lighter) and nearly half as thick again across and a quarter taller, its length unchanged.
    /// </summary>
    public static Mesh HeldMesh(GunModel model)
    {
        lock (heldMeshes)
        {
            if (heldMeshes.TryGetValue(model, out Mesh? held)) return held;
            Mesh source = GunModels.Of(model);
            var stretch = new Vector3(1.45f, 1.25f, 1f);
            Vector3[] positions = source.Positions.ToArray(), normals = source.Normals.ToArray();
            for (int i = 0; i < positions.Length; i++) positions[i] *= stretch;
            for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.Normalize(normals[i] / stretch);
            Color[] colors = source.Colors.ToArray();
            var metal = new Color(0.6f, 0.62f, 0.65f);
            for (int i = 0; i < colors.Length; i++)
            {
                Color c = colors[i];
                float spread = MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
                colors[i] = spread > 0.08f
                    ? new Color(MathF.Min(1f, c.R * 1.35f), MathF.Min(1f, c.G * 1.35f), MathF.Min(1f, c.B * 1.35f), c.A)
                    : new Color(MathUtil.Lerp(c.R, metal.R, 0.55f), MathUtil.Lerp(c.G, metal.G, 0.55f), MathUtil.Lerp(c.B, metal.B, 0.55f), c.A);
            }
            held = new Mesh(source.Name + " (held)");
            held.SetData(positions, source.Indices.ToArray(), normals, colors, texCoords: source.TexCoords.Length > 0 ? source.TexCoords.ToArray() : null, subMeshes: source.SubMeshes.ToArray());
            heldMeshes[model] = held;
            return held;
        }
    }

    /// <summary>The flash at the gun's muzzle: a short-lived warm light and a small glowing star.</summary>
    private static GameObject MuzzleFlash(Transform gun, Vector3 at)
    {
        var flash = new GameObject("Muzzle Flash") { Layer = GameLayers.Character };
        flash.Transform.SetParent(gun, false);
        flash.Transform.SetLocalPositionAndRotation(at, MathUtil.Euler(90f, 0f, 0f));
        var light = flash.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.78f, 0.45f);
        light.Intensity = 1.1f;
        light.Range = 3f;
        var r = flash.AddComponent<MeshRenderer>();
        r.Mesh = flashMesh.Value;
        r.Material = FlashMaterial;
        flash.SetActive(false);
        return flash;
    }

    /// <summary>Three crossed diamonds round the barrel's line, longest along it (drawn along −Y, turned to the gun's −Z).</summary>
    private static Mesh FlashStar()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI / 3f;
            var side = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.1f;
            b.Quad(new Vector3(0f, 0.01f, 0f), side + new Vector3(0f, -0.08f, 0f), new Vector3(0f, -0.28f, 0f), -side + new Vector3(0f, -0.08f, 0f));
        }
        return b.ToMesh("muzzle flash");
    }

    /// <summary>Toppling about the feet, backwards (<paramref name="way"/> 1) or forwards (−1), arms flung out, ending flat on the floor.</summary>
    private static AnimationClip Fall(string name, float way) => new AnimationClip(name)
        .Rotations("", (0f, Vector3.Zero), (0.22f, new Vector3(18f * way, 0f, 0f)), (0.5f, new Vector3(80f * way, 0f, 4f)),
            (0.6f, new Vector3(95f * way, 0f, 3f)), (0.7f, new Vector3(87f * way, 0f, 2f)), (0.8f, new Vector3(90f * way, 0f, 2f)))
        // Lying down, the body rests on its back or front, not on its spine.
        .Positions("", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0.06f, 0f)), (0.8f, new Vector3(0f, 0.13f, 0f)))
        .Rotations("Torso", (0f, Vector3.Zero), (0.8f, new Vector3(-6f * way, 0f, 0f)))
        .Rotations("Torso/Head", (0f, Vector3.Zero), (0.5f, new Vector3(12f * way, 0f, 0f)), (0.8f, new Vector3(-8f * way, 0f, 28f)))
        .Rotations("Torso/Left Arm", (0f, new Vector3(10f, 0f, -4f)), (0.45f, new Vector3(-40f * way, 0f, -55f)), (0.8f, new Vector3(-15f * way, 0f, -80f)))
        .Rotations("Torso/Right Arm", (0f, new Vector3(20f, 0f, 4f)), (0.45f, new Vector3(-40f * way, 0f, 55f)), (0.8f, new Vector3(-10f * way, 0f, 70f)))
        .Rotations("Torso/Left Arm/Left Forearm", (0f, new Vector3(10f, 0f, 0f)), (0.8f, new Vector3(35f, 0f, 0f)))
        .Rotations("Torso/Right Arm/Right Forearm", (0f, new Vector3(10f, 0f, 0f)), (0.8f, new Vector3(25f, 0f, 0f)));
}
