using System.Numerics;
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.Content.Guns;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Game.Content.Sprites;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Scenes;

/// <summary>
/// Builds the gameplay scene: every house once (inactive), every level with its waves of items, the player,
/// the interface and the level controller that picks the saved level and runs it.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    /// <summary>Weapon indices that carry a gun: primary guns 0 to 5, secondary guns 6 and 7.</summary>
    public const int WeaponSlots = 8;

    public static void Build(Scene scene) => Build(scene, LevelCatalog.All);

    public static void Build(Scene scene, IReadOnlyList<LevelDefinition> definitions)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Engine engine = scene.Engine;
        GameLayers.Configure(engine.Physics);
        RenderWorld render = engine.Rendering;
        render.AmbientColor = new Color(0.36f, 0.33f, 0.30f);
        render.FogColor = new Color(0.62f, 0.72f, 0.82f);
        render.FogStart = 30f;
        render.FogEnd = 110f;

        GameObject environment = scene.CreateObject("Environment");
        var sun = new GameObject("Sun");
        sun.Transform.SetParent(environment.Transform, false);
        sun.Transform.LocalRotation = MathUtil.Euler(-50f, 35f, 0f);
        Light sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.95f, 0.85f);
        sunLight.Intensity = 0.9f;
        environment.SetActive(false);

        var houses = new Dictionary<HousePlan, GameObject>();
        foreach (LevelDefinition d in definitions)
        {
            if (houses.ContainsKey(d.House)) continue;
            GameObject house = HouseBuilder.Build(d.House, AddBox);
            house.SetActive(false);
            scene.Add(house);
            houses[d.House] = house;
        }

        var levelObjects = new GameObject?[definitions.Count];
        for (int i = 0; i < definitions.Count; i++) levelObjects[i] = BuildLevel(scene, definitions[i], i, houses[definitions[i].House]);

        (GameObject playerObject, FPSPlayer fps, PlayerWeapons weapons) = BuildPlayer(scene);

        GameObject uiHost = scene.CreateObject("UI Controller");
        UIController ui = GameplayHud.Build(scene, uiHost, fps);
        ui.player = fps;
        ui.playerWeapon = weapons;
        ui.source = uiHost.AddComponent<AudioSource>();
        ui.source.PlayOnAwake = false;
        ui.clickSound = UiSounds.Click;
        uiHost.AddComponent<GameplayKeys>().ui = ui;

        GameObject controllerObject = scene.CreateObject("Levels Controller");
        var controller = controllerObject.AddComponent<LevelsController>();
        controller.levels = levelObjects;
        controller._UIController = ui;
        controller.player = weapons;
        controller.ourPlayer = playerObject;
        controller.ennviroment = environment;
        controller.gunsScope = Enumerable.Repeat<Sprite?>(UiSprites.Scope, WeaponSlots).ToArray();
        ui._levelController = controller;
    }

    /// <summary>Adds a static box collider to <paramref name="obj"/>.</summary>
    public static void AddBox(GameObject obj, Vector3 center, Vector3 size)
    {
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    private static GameObject BuildLevel(Scene scene, LevelDefinition d, int index, GameObject house)
    {
        var obj = new GameObject($"Level {index + 1}");
        Level level;
        if (d.Mode == LevelMode.FreeTime)
        {
            var free = obj.AddComponent<LevelFreeTime>();
            free.timeFor3Star = d.ThreeStarTime;
            free.timeFor2Star = d.TwoStarTime;
            level = free;
        }
        else
        {
            var trial = obj.AddComponent<LevelTimeTrial>();
            trial.levelsTime = d.Time;
            trial.timeFor3Star = d.ThreeStarTime;
            trial.timeFor2Star = d.TwoStarTime;
            level = trial;
        }
        level.house = house;
        level.LevelStartMessage = d.StartMessage;
        level.headShotCount = d.HeadShots;
        level.cashFor1Star = d.CashPerStar;

        var start = new GameObject("Player Start");
        start.Transform.SetParent(obj.Transform, false);
        start.Transform.SetLocalPositionAndRotation(d.PlayerStart, MathUtil.Euler(0f, d.PlayerYaw, 0f));
        level.playerStartPosition = start.Transform;

        var waves = new Level.Wave[d.Waves.Count];
        for (int w = 0; w < waves.Length; w++)
        {
            var container = new GameObject($"Wave {w + 1}");
            container.Transform.SetParent(obj.Transform, false);
            foreach (ItemPlacement p in d.Waves[w].Items) ItemFactory.Create(p.Kind, p.Position, p.Yaw).Transform.SetParent(container.Transform, false);
            foreach (CharacterPlacement c in d.Waves[w].Characters) CharacterFactory.Create(c.Kind, c.Position, c.Yaw).Transform.SetParent(container.Transform, false);
            container.SetActive(false);
            // Every enemy is one more target of its wave; the level starts with the friendlies of all its waves.
            waves[w] = new Level.Wave { waveParent = container, levelsProp = d.Waves[w].Targets, levelsFriendly = d.Waves[w].Friendlies };
        }
        level.levelsWave = waves;
        obj.SetActive(false);
        scene.Add(obj);
        return obj;
    }

    /// <summary>One gun the player can carry: its model, where it sits, how it shoots and sounds.</summary>
    private sealed record GunData(
        int Index, string Name, Mesh Model, Vector3 Muzzle, AudioClip Sound,
        int Clip, int Reserve, float FireRate, float Damage, float ReloadTime,
        bool Automatic = false, int Pellets = 1, float Spread = 0f,
        float RecoilUp = 0.8f, float RecoilSide = 0.25f, float KickBack = 0.03f,
        bool Scope = false, float AimFieldOfView = 55f, float AimSensitivity = 0.6f,
        Vector3 Hip = default, Vector3 Aim = default);

    /// <summary>The guns by weapon index: primary guns from 0, secondary guns from <see cref="PlayerWeapons.SecondaryBase"/>.</summary>
    private static GunData[] Guns() =>
    [
        new(0, "Shotgun", GunModels.Shotgun, GunModels.ShotgunMuzzle, GunSounds.ShotgunBlast, 6, 30, 0.85f, 16f, 2.0f,
            Pellets: 8, Spread: 4f, RecoilUp: 3.2f, RecoilSide: 0.8f, KickBack: 0.07f,
            Hip: new(0.2f, -0.2f, -0.52f), Aim: new(0f, -0.075f, -0.34f)),
        new(1, "Sub-machine Gun", GunModels.Smg, GunModels.SmgMuzzle, GunSounds.SmgShot, 32, 160, 0.075f, 18f, 1.6f,
            Automatic: true, RecoilUp: 0.45f, RecoilSide: 0.3f, KickBack: 0.02f,
            Hip: new(0.2f, -0.19f, -0.5f), Aim: new(0f, -0.1f, -0.34f)),
        new(2, "Assault Rifle", GunModels.Rifle, GunModels.RifleMuzzle, GunSounds.RifleShot, 30, 120, 0.11f, 30f, 1.8f,
            Automatic: true, RecoilUp: 0.7f, RecoilSide: 0.3f, AimFieldOfView: 50f,
            Hip: new(0.2f, -0.2f, -0.52f), Aim: new(0f, -0.088f, -0.34f)),
        new(3, "Sniper Rifle", GunModels.Sniper, GunModels.SniperMuzzle, GunSounds.SniperShot, 5, 25, 1.1f, 120f, 2.4f,
            RecoilUp: 4f, RecoilSide: 0.5f, KickBack: 0.09f, Scope: true, AimFieldOfView: 18f, AimSensitivity: 0.3f,
            Hip: new(0.21f, -0.23f, -0.55f), Aim: new(0f, -0.125f, -0.3f)),
        new(PlayerWeapons.SecondaryBase, "Pistol", GunModels.Pistol, GunModels.PistolMuzzle, GunSounds.PistolShot, 12, 48, 0.2f, 34f, 1.3f,
            RecoilUp: 1.4f, RecoilSide: 0.4f, KickBack: 0.035f, AimFieldOfView: 58f, AimSensitivity: 0.7f,
            Hip: new(0.19f, -0.18f, -0.52f), Aim: new(0f, -0.088f, -0.46f)),
        new(PlayerWeapons.SecondaryBase + 1, "Revolver", GunModels.Revolver, GunModels.RevolverMuzzle, GunSounds.RevolverShot, 6, 36, 0.45f, 65f, 2.0f,
            RecoilUp: 2.6f, RecoilSide: 0.6f, KickBack: 0.05f, AimFieldOfView: 58f, AimSensitivity: 0.7f,
            Hip: new(0.19f, -0.18f, -0.52f), Aim: new(0f, -0.095f, -0.46f)),
    ];

    /// <summary>The thrown grenade (detached, copied for each throw): a small ball on the debris layer with its blast effects.</summary>
    private static GameObject BuildGrenade(FPSPlayer thrower)
    {
        var obj = new GameObject("Grenade") { Layer = GameLayers.Debris };
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = GunModels.Grenade;
        r.Material = ItemFactory.ItemMaterial;
        obj.AddComponent<SphereCollider>().Radius = GunModels.GrenadeRadius;
        Rigidbody rb = obj.AddComponent<Rigidbody>();
        rb.Mass = 0.4f;
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.8f;
        rb.ContinuousCollision = true;
        BlobShadow shadow = obj.AddComponent<BlobShadow>();
        shadow.Radius = 0.06f;
        shadow.Caster = r;
        Grenade grenade = obj.AddComponent<Grenade>();
        grenade.player = thrower;
        grenade.explosionSound = BreakSounds.Get(BreakSound.Explosion).ToAudioClip();
        grenade.bounceSound = GunSounds.DryFire;

        var glow = new GameObject("Blast Light");
        glow.Transform.SetParent(obj.Transform, false);
        glow.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        Light light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.72f, 0.38f);
        light.Range = 9f;
        light.Intensity = 0f;
        grenade.flash = light;

        var fireObject = new GameObject("Blast Fire");
        fireObject.Transform.SetParent(obj.Transform, false);
        ParticleBurst fire = fireObject.AddComponent<ParticleBurst>();
        fire.BurstCount = 70;
        fire.MaxParticles = 70;
        fire.StartSpeed = 6.5f;
        fire.SpeedVariation = 0.5f;
        fire.StartLifetime = 0.45f;
        fire.LifetimeVariation = 0.4f;
        fire.SpreadAngle = 100f;
        fire.Drag = 3f;
        fire.Gravity = new Vector3(0f, -2f, 0f);
        fire.StartColor = new Color(1f, 0.86f, 0.45f);
        fire.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        fire.StartSize = 0.24f;
        fire.EndSize = 0.06f;
        grenade.fire = fire;

        var smokeObject = new GameObject("Blast Smoke");
        smokeObject.Transform.SetParent(obj.Transform, false);
        ParticleBurst smoke = smokeObject.AddComponent<ParticleBurst>();
        smoke.BurstCount = 24;
        smoke.MaxParticles = 24;
        smoke.StartSpeed = 1.6f;
        smoke.StartLifetime = 1.3f;
        smoke.SpreadAngle = 90f;
        smoke.Drag = 1.5f;
        smoke.Gravity = new Vector3(0f, 0.8f, 0f);
        smoke.StartColor = new Color(0.33f, 0.31f, 0.29f, 0.85f);
        smoke.EndColor = new Color(0.5f, 0.48f, 0.45f, 0f);
        smoke.StartSize = 0.35f;
        smoke.EndSize = 1.1f;
        grenade.smoke = smoke;
        return obj;
    }

    private static (GameObject, FPSPlayer, PlayerWeapons) BuildPlayer(Scene scene)
    {
        var player = new GameObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        CharacterMotor motor = player.AddComponent<CharacterMotor>();
        motor.Radius = 0.3f;
        motor.Height = 1.8f;
        InputControl input = player.AddComponent<InputControl>();
        FPSPlayer fps = player.AddComponent<FPSPlayer>();
        IronsightsComponent sights = player.AddComponent<IronsightsComponent>();
        fps.IronsightsComponent = sights;
        fps.painSound = GunSounds.Pain;
        fps.dieSound = GunSounds.Death;
        player.AddComponent<AudioSource>().PlayOnAwake = false;
        player.AddComponent<AudioListener>();

        var view = new GameObject("Main Camera") { Tag = Camera.MainCameraTag, Layer = GameLayers.Player };
        view.Transform.SetParent(player.Transform, false);
        view.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Camera cam = view.AddComponent<Camera>();
        cam.FieldOfView = 70f;
        cam.NearClipPlane = 0.05f;
        cam.FarClipPlane = 150f;
        cam.CullingMask = ~(1 << GameLayers.Weapon);
        cam.BackgroundColor = new Color(0.62f, 0.76f, 0.9f);

        var weaponView = new GameObject("Weapon Camera") { Layer = GameLayers.Weapon };
        weaponView.Transform.SetParent(view.Transform, false);
        Camera wcam = weaponView.AddComponent<Camera>();
        wcam.FieldOfView = 64f;
        wcam.NearClipPlane = 0.01f;
        wcam.FarClipPlane = 5f;
        wcam.CullingMask = 1 << GameLayers.Weapon;
        wcam.ClearFlags = CameraClearFlags.Depth;
        wcam.Depth = 1f;

        SmoothMouseLook look = player.AddComponent<SmoothMouseLook>();
        look.view = view.Transform;
        look.input = input;

        PlayerWeapons weapons = player.AddComponent<PlayerWeapons>();
        weapons.WeaponCamera = weaponView;
        weapons.input = input;
        weapons.player = fps;
        weapons.look = look;
        weapons.weapons = new WeaponBehavior?[WeaponSlots];
        var flashMaterial = new Material("Muzzle Flash", new Color(1f, 0.85f, 0.55f)) { EmissionColor = new Color(1f, 0.78f, 0.4f), DoubleSided = true };
        foreach (GunData g in Guns())
        {
            var gun = new GameObject(g.Name) { Layer = GameLayers.Weapon };
            gun.Transform.SetParent(weaponView.Transform, false);
            gun.Transform.LocalPosition = g.Hip;
            MeshRenderer r = gun.AddComponent<MeshRenderer>();
            r.Mesh = g.Model;
            r.Material = ItemFactory.ItemMaterial;
            WeaponBehavior w = gun.AddComponent<WeaponBehavior>();
            w.displayName = g.Name;
            w.aimFrom = view.Transform;
            w.owner = weapons;
            w.bulletsPerClip = g.Clip;
            w.bulletsLeft = g.Clip;
            w.bulletsToReload = g.Reserve;
            w.fireRate = g.FireRate;
            w.damage = g.Damage;
            w.reloadTime = g.ReloadTime;
            w.automatic = g.Automatic;
            w.pellets = g.Pellets;
            w.spread = g.Spread;
            w.recoilUp = g.RecoilUp;
            w.recoilSide = g.RecoilSide;
            w.kickBack = g.KickBack;
            w.imageZoom = g.Scope;
            w.aimFieldOfView = g.AimFieldOfView;
            w.aimSensitivity = g.AimSensitivity;
            w.hipPosition = g.Hip;
            w.aimPosition = g.Aim;
            w.fireSound = g.Sound;
            w.emptySound = GunSounds.DryFire;
            w.reloadSound = GunSounds.Reload;
            gun.AddComponent<AudioSource>().PlayOnAwake = false;

            var flash = new GameObject("Muzzle Flash") { Layer = GameLayers.Weapon };
            flash.Transform.SetParent(gun.Transform, false);
            flash.Transform.LocalPosition = g.Muzzle;
            MeshRenderer fr = flash.AddComponent<MeshRenderer>();
            fr.Mesh = GunModels.MuzzleFlash;
            fr.Material = flashMaterial;
            flash.SetActive(false);
            w.muzzleFlash = flash;
            var glow = new GameObject("Muzzle Light") { Layer = GameLayers.Weapon };
            glow.Transform.SetParent(gun.Transform, false);
            glow.Transform.LocalPosition = g.Muzzle + new Vector3(0f, 0.05f, -0.1f);
            Light light = glow.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.75f, 0.45f);
            light.Range = 4.5f;
            light.Intensity = 0f;
            w.muzzleLight = light;

            gun.SetActive(false);
            weapons.weapons[g.Index] = w;
        }

        // Impact effects, made once and reused: one spark emitter for every hit and a ring of bullet marks.
        var sparkObject = new GameObject("Impact Sparks");
        ParticleBurst sparks = sparkObject.AddComponent<ParticleBurst>();
        sparks.BurstCount = 0;
        sparks.MaxParticles = 96;
        sparks.StartSpeed = 2.6f;
        sparks.SpeedVariation = 0.5f;
        sparks.StartLifetime = 0.22f;
        sparks.LifetimeVariation = 0.4f;
        sparks.SpreadAngle = 65f;
        sparks.Drag = 2f;
        sparks.StartColor = new Color(1f, 0.9f, 0.55f);
        sparks.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
        sparks.StartSize = 0.035f;
        sparks.EndSize = 0.008f;
        scene.Add(sparkObject);
        weapons.sparks = sparks;
        var markMaterial = new Material("Bullet Mark", Color.White);
        weapons.impactMarks = new GameObject?[24];
        for (int i = 0; i < weapons.impactMarks.Length; i++)
        {
            var mark = new GameObject("Bullet Mark");
            MeshRenderer mr = mark.AddComponent<MeshRenderer>();
            mr.Mesh = GunModels.BulletMark;
            mr.Material = markMaterial;
            mark.SetActive(false);
            scene.Add(mark);
            weapons.impactMarks[i] = mark;
        }

        weapons.ZoomImage = ScopeOverlay.Build(scene);

        // Grenades: the one in the left hand while pulled, and the grenade every throw copies.
        var hand = new GameObject("Hand Grenade") { Layer = GameLayers.Weapon };
        hand.Transform.SetParent(weaponView.Transform, false);
        MeshRenderer hr = hand.AddComponent<MeshRenderer>();
        hr.Mesh = GunModels.Grenade;
        hr.Material = ItemFactory.ItemMaterial;
        hand.SetActive(false);
        GrenadeThrower thrower = player.AddComponent<GrenadeThrower>();
        thrower.input = input;
        thrower.player = fps;
        thrower.weapons = weapons;
        thrower.view = view.Transform;
        thrower.handGrenade = hand;
        thrower.grenadeTemplate = BuildGrenade(fps);
        thrower.emptySound = GunSounds.DryFire;

        FirstPersonController controller = player.AddComponent<FirstPersonController>();
        controller.view = view.Transform;
        controller.input = input;
        controller.player = fps;
        controller.ironsights = sights;
        fps.walker = controller;

        sights.view = cam;
        sights.defaultFieldOfView = cam.FieldOfView;
        sights.input = input;
        sights.weapons = weapons;
        sights.look = look;
        sights.walker = controller;
        sights.player = fps;
        scene.Add(player);
        return (player, fps, weapons);
    }
}
