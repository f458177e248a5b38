/*
 * Sets up an engine with the game's scenes, loads the main menu and gives tests short ways to
 * press keys, run frames and find objects. Progress, the menu and the store are all reached
 * through statics, so only one rig should be alive at a time and each must be disposed. Time moves
 * only when Frames is called, directly or through Key and Reload.
 */
using System.Numerics;
using Shatterhouse.Game.Economy.Store;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Menus;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Game.Shell.Loading;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tests.Menus;

/// <summary>The real main menu scene of the scene list on a fresh (or given) progress store, pumped on a fixed step.</summary>
internal sealed class MenuRig : IDisposable
{
    public MenuRig(MemoryPreferenceStore? store = null, int seed = 7)
    {
        Store = store ?? new MemoryPreferenceStore();
        // Must be in place before the scene loads, because the menu reads its progress and runs
        // the first-run setup while starting.
        Prefs.Store = Store;
        // The start panel shows once per run; each rig is a run of its own.
        LoadingGame_Manager.isDisplayed = true;
        Engine = new Engine(Log.Silent(), seed) { RethrowComponentExceptions = true };
        Engine.Input.ScreenSize = new Vector2(1920f, 1080f);
        SceneList.Register(Engine);
        Runner = FrameRunner.Fixed(Engine, 1.0 / 60.0);
        Engine.Scenes.LoadImmediately(MainMenuScene.Name);
        Frames(2);
    }

    public MemoryPreferenceStore Store { get; }
    public Engine Engine { get; }
    public FrameRunner Runner { get; }

    /// <summary>
    /// Looked up at each use, so after Reload it gives the controller of the new scene. A
    /// controller kept from before the reload would be stale.
    /// </summary>
    public MainUIController Menu => MainUIController.Instance ?? throw new InvalidOperationException("no main menu");

    /// <summary>
    /// The instance exists only once the gun store has been opened, which OnClickPlay and a few
    /// frames do.
    /// </summary>
    public WeaponSelection Shop => WeaponSelection.instance ?? throw new InvalidOperationException("the store has not been opened");

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runner.RunFrame();
    }

    /// <summary>
    /// LoadScene is carried out over the following frames, unlike the immediate load in the
    /// constructor, so three frames run before the caller goes on.
    /// </summary>
    public void Reload()
    {
        Engine.Scenes.LoadScene(MainMenuScene.Name);
        Frames(3);
    }

    /// <summary>Presses a key for one frame and releases it the next.</summary>
    public void Key(Key key)
    {
        Engine.Input.SetKey(key, true);
        Frames(1);
        Engine.Input.SetKey(key, false);
        Frames(1);
    }

    /// <summary>
    /// Searches inactive objects too and returns the first exact match of name and component type.
    /// A missing object throws with its name, so callers need no null check.
    /// </summary>
    public T Find<T>(string name) where T : Component
    {
        foreach (GameObject root in Engine.Scenes.ActiveScene!.RootObjects)
        {
            foreach (T c in root.GetComponentsInChildren<T>(includeInactive: true))
            {
                if (c.GameObject.Name == name) return c;
            }
        }
        throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");
    }

    public Button Button(string name) => Find<Button>(name);

    /// <summary>
    /// The order found in the scene is not relied on: sorting by levelNo makes position and level
    /// agree.
    /// </summary>
    public LevelSelection[] Levels()
    {
        var list = new List<LevelSelection>();
        foreach (GameObject root in Engine.Scenes.ActiveScene!.RootObjects) list.AddRange(root.GetComponentsInChildren<LevelSelection>(includeInactive: true));
        return list.OrderBy(l => l.levelNo).ToArray();
    }

    public void Dispose()
    {
        // The engine goes first, while its own store is still installed. The static then gets an
        // empty store, so no progress leaks into the next test.
        Engine.Dispose();
        Prefs.Store = new MemoryPreferenceStore();
    }
}
