/*
 * Assembles the whole gameplay scene in code and wires its parts together. Build sets the light
 * and fog, makes one house for each distinct plan, then a level object for each definition, then
 * the player, the interface and last the LevelsController that refers to all of them. Houses,
 * levels, waves, guns and the outdoor environment are left inactive, so what is built here waits
 * to be switched on. The order matters: levels look up finished houses, and the interface and
 * controller need the player's components.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Gameplay;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Content;

/// <summary>
/// Builds the gameplay scene: every house once (inactive), every level with its waves of items, the player,
/// the interface and the level controller that picks the saved level and runs it.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";
    public const int BuildIndex = 2;

    /// <summary>Weapon indices that carry a gun: primary guns 0 to 5, secondary guns 6 and 7.</summary>
    public const int WeaponSlots = 8;

    /// <summary>
    /// Builds with the full level catalogue; the other overload takes a chosen list.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, LevelCatalog.All);

    /// <summary>
    /// The order of the definitions becomes the order of the controller's levels, so definitions[i]
    /// ends up as levels[i]. An empty list still gives a player, interface and controller, with no
    /// houses or levels.
    /// </summary>
    public static void Build(Scene scene, IReadOnlyList<LevelDefinition> definitions)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Engine engine = scene.Engine;
        GameLayers.Configure(engine.Physics);
        RenderWorld render = engine.Rendering;
        render.AmbientColor = new Color(0.36f, 0.33f, 0.30f);
        render.FogColor = new Color(0.62f, 0.72f, 0.82f);
        render.FogStart = 30f;
        // Fog is complete at 110, short of the main camera's far plane at 150, so distant geometry
        // has faded out before it is clipped. Keep the two in that order when changing either.
        render.FogEnd = 110f;

        GameObject environment = scene.CreateObject("Environment");
        var sun = new GameObject("Sun");
        sun.Transform.SetParent(environment.Transform, false);
        sun.Transform.LocalRotation = MathUtil.Euler(-50f, 35f, 0f);
        Light sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.95f, 0.85f);
        sunLight.Intensity = 0.9f;
        // The sun is a child of this object, so switching the parent switches the light too. The
        // controller receives the parent below.
        environment.SetActive(false);

        // One house per distinct plan: three levels that use two plans give two houses. Levels
        // with the same plan point at the same object, so whatever changes in it during one level
        // is there for the next.
        var houses = new Dictionary<HousePlan, GameObject>();
        foreach (LevelDefinition d in definitions)
        {
            if (houses.ContainsKey(d.House)) continue;
            // AddBox goes in as a callback, so the boxes the builder reports become BoxColliders.
            GameObject house = HouseBuilder.Build(d.House, AddBox);
            // Switched off before it joins the scene, so the house is at no time active there
            // during the build.
            house.SetActive(false);
            scene.Add(house);
            houses[d.House] = house;
        }

        var levelObjects = new GameObject?[definitions.Count];
        // The lookup cannot miss, because the loop above has stored a house for the plan of every
        // definition.
        for (int i = 0; i < definitions.Count; i++) levelObjects[i] = BuildLevel(scene, definitions[i], i, houses[definitions[i].House]);

        (GameObject playerObject, FPSPlayer fps, PlayerWeapons weapons) = BuildPlayer(scene);

        GameObject uiHost = scene.CreateObject("UI Controller");
        UIController ui = GameplayHud.Build(scene, uiHost);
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
        // The same scope sprite for all slots. The length matches the weapons array, so one weapon
        // index fits both.
        controller.gunsScope = Enumerable.Repeat<Sprite?>(UiSprites.Scope, WeaponSlots).ToArray();
        // The interface and the controller refer to each other, so this link has to wait until
        // both exist.
        ui._levelController = controller;
    }

    /// <summary>Adds a static box collider to <paramref name="obj"/>.</summary>
    public static void AddBox(GameObject obj, Vector3 center, Vector3 size)
    {
        // Each call adds a further collider, so one object can carry many boxes.
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    /// <summary>
    /// Makes one inactive level with its start point and waves, and adds it to the scene. The house
    /// is only referred to, not made a child, since other levels may share it.
    /// </summary>
    private static GameObject BuildLevel(Scene scene, LevelDefinition d, int index, GameObject house)
    {
        var obj = new GameObject($"Level {index + 1}");
        Level level;
        // FreeTime has no time limit to set; any other mode becomes a time trial and takes d.Time
        // as well as the star times.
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
            // Parenting with false keeps the item's local position, and the level and wave objects
            // are left at the origin, so p.Position is also its place in the scene.
            foreach (ItemPlacement p in d.Waves[w].Items) ItemFactory.Create(p.Kind, p.Position, p.Yaw).Transform.SetParent(container.Transform, false);
            // Each wave has its own container, so a wave can be shown or hidden with one call.
            container.SetActive(false);
            waves[w] = new Level.Wave { waveParent = container, levelsProp = d.Waves[w].Targets, levelsFriendly = 0 };
        }
        level.levelsWave = waves;
        obj.SetActive(false);
        scene.Add(obj);
        return obj;
    }

    /// <summary>
    /// Builds the player detached from the scene, joins body, cameras, guns and controls, and adds
    /// it at the end, when the references between them are set.
    /// </summary>
    private static (GameObject, FPSPlayer, PlayerWeapons) BuildPlayer(Scene scene)
    {
        var player = new GameObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        CharacterMotor motor = player.AddComponent<CharacterMotor>();
        motor.Radius = 0.3f;
        motor.Height = 1.8f;
        FPSPlayer fps = player.AddComponent<FPSPlayer>();
        fps.IronsightsComponent = player.AddComponent<IronsightsComponent>();
        player.AddComponent<AudioSource>().PlayOnAwake = false;
        player.AddComponent<AudioListener>();

        var view = new GameObject("Main Camera") { Tag = Camera.MainCameraTag, Layer = GameLayers.Player };
        view.Transform.SetParent(player.Transform, false);
        // Eye height, a little below the top of the 1.8 high motor.
        view.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Camera cam = view.AddComponent<Camera>();
        cam.FieldOfView = 70f;
        cam.NearClipPlane = 0.05f;
        cam.FarClipPlane = 150f;
        // All layers but Weapon: the guns are left to the second camera, and would be drawn twice
        // if this bit stayed set.
        cam.CullingMask = ~(1 << GameLayers.Weapon);
        cam.BackgroundColor = new Color(0.62f, 0.76f, 0.9f);

        var weaponView = new GameObject("Weapon Camera") { Layer = GameLayers.Weapon };
        weaponView.Transform.SetParent(view.Transform, false);
        Camera wcam = weaponView.AddComponent<Camera>();
        wcam.FieldOfView = 55f;
        wcam.NearClipPlane = 0.01f;
        wcam.FarClipPlane = 5f;
        wcam.CullingMask = 1 << GameLayers.Weapon;
        // Clears depth but keeps the picture, and with the higher Depth this camera draws after
        // the main one. The gun therefore appears over the world and does not sink into a nearby
        // wall.
        wcam.ClearFlags = CameraClearFlags.Depth;
        wcam.Depth = 1f;

        PlayerWeapons weapons = player.AddComponent<PlayerWeapons>();
        weapons.WeaponCamera = weaponView;
        weapons.weapons = new WeaponBehavior?[WeaponSlots];
        for (int i = 0; i < WeaponSlots; i++)
        {
            // Slots 2 to 5 are rifles; 0, 1, 6 and 7 are pistols.
            bool rifle = i is >= 2 and <= 5;
            var gun = new GameObject(rifle ? $"Rifle {i}" : $"Pistol {i}") { Layer = GameLayers.Weapon };
            gun.Transform.SetParent(weaponView.Transform, false);
            gun.Transform.SetLocalPositionAndRotation(new Vector3(0.2f, -0.2f, -0.55f), MathUtil.Euler(0f, 4f, 0f));
            MeshRenderer r = gun.AddComponent<MeshRenderer>();
            r.Mesh = rifle ? GunModels.Rifle : GunModels.Pistol;
            r.Material = ItemFactory.ItemMaterial;
            WeaponBehavior w = gun.AddComponent<WeaponBehavior>();
            // Aim starts from the eye, not from the gun, which hangs to the right and below.
            w.aimFrom = view.Transform;
            w.bulletsPerClip = rifle ? 30 : 12;
            w.bulletsLeft = w.bulletsPerClip;
            // Four clips in reserve: 120 rounds for a rifle, 48 for a pistol.
            w.bulletsToReload = w.bulletsPerClip * 4;
            w.fireRate = rifle ? 0.11f : 0.22f;
            w.fireSound = UiSounds.Shot;
            gun.AddComponent<AudioSource>().PlayOnAwake = false;
            gun.SetActive(false);
            weapons.weapons[i] = w;
        }

        // The full-screen scope overlay, hidden until a scoped weapon aims.
        Canvas overlay = UiFactory.CreateCanvas(scene, "Scope Overlay", sortOrder: -1);
        Image zoom = UiFactory.CreatePanel(overlay.Transform, "Zoom Image", Color.Black);
        // Lets pointer input pass through the full-screen image to the interface.
        zoom.RaycastTarget = false;
        zoom.PreserveAspect = false;
        weapons.ZoomImage = zoom.GameObject;
        zoom.GameObject.SetActive(false);

        FirstPersonController controller = player.AddComponent<FirstPersonController>();
        controller.view = view.Transform;
        controller.weapons = weapons;
        controller.player = fps;
        scene.Add(player);
        return (player, fps, weapons);
    }
}
