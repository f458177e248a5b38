using System.Numerics;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Game.Content.Sprites;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.GameplayUI.TouchControls;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Scenes;

/// <summary>
/// Builds the gameplay scene: every house once (inactive), every level with its waves of items, the player,
/// the interface and the level controller that picks the saved level and runs it. Each part has its own builder
/// (<c>GameplayScene.*.cs</c>).
/// </summary>
public static partial class GameplayScene
{
    public const string Name = "Gameplay";

    public static void Build(Scene scene, IReadOnlyList<LevelDefinition> definitions)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameLayers.Configure(scene.Engine.Physics);
        GameObject environment = BuildEnvironment(scene);
        Dictionary<HousePlan, GameObject> houses = BuildHouses(scene, definitions);
        var levelObjects = new GameObject?[definitions.Count];
        for (int i = 0; i < definitions.Count; i++) levelObjects[i] = BuildLevel(scene, definitions[i], i, houses[definitions[i].House]);
        (GameObject playerObject, FPSPlayer fps, PlayerWeapons weapons) = BuildPlayer(scene);
        UIController ui = BuildInterface(scene, fps, weapons);
        BuildController(scene, levelObjects, ui, playerObject, weapons, environment);
        scene.CreateObject("Break Pool").AddComponent<BreakPool>();
        scene.CreateObject("Break Rehearsal").AddComponent<BreakRehearsal>();
    }

    /// <summary>Adds a static box collider to <paramref name="obj"/>.</summary>
    public static void AddBox(GameObject obj, Vector3 center, Vector3 size)
    {
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    /// <summary>The HUD and its controller, with the keys that work its dialogs.</summary>
    private static UIController BuildInterface(Scene scene, FPSPlayer fps, PlayerWeapons weapons)
    {
        GameObject uiHost = scene.CreateObject("UI Controller");
        MobleInputController touch = uiHost.AddComponent<MobleInputController>();
        touch.input = fps.GetComponent<InputControl>();
        touch.playerWeapon = weapons;
        TouchControlsLayout.Build(scene, touch);
        UIController ui = GameplayHud.Build(scene, uiHost, fps, touch);
        ui.player = fps;
        ui.playerWeapon = weapons;
        ui.source = uiHost.AddComponent<AudioSource>();
        ui.source.PlayOnAwake = false;
        ui.clickSound = UiSounds.Click;
        uiHost.AddComponent<GameplayKeys>().ui = ui;

        return ui;
    }

    /// <summary>The level controller, which picks the saved level and runs it.</summary>
    private static void BuildController(Scene scene, GameObject?[] levelObjects, UIController ui, GameObject playerObject, PlayerWeapons weapons, GameObject environment)
    {
        GameObject controllerObject = scene.CreateObject("Levels Controller");
        var controller = controllerObject.AddComponent<LevelsController>();
        controller.levels = levelObjects;
        controller._UIController = ui;
        controller.player = weapons;
        controller.ourPlayer = playerObject;
        controller.ennviroment = environment;
        controller.gunsScope = Enumerable.Repeat<Sprite?>(UiSprites.Scope, GunCatalog.WeaponSlots).ToArray();
        ui._levelController = controller;
    }
}
