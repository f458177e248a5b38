using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Tests.Levels;

/// <summary>
/// The real gameplay scene, built through the scene list over an in-memory store and pumped on a fixed 20 ms step.
/// Disposing it unloads the scene, which ends its physics world.
/// </summary>
internal sealed class GameplayFixture : IDisposable
{
    public const double Step = 0.02;

    public GameplayFixture(IReadOnlyList<LevelDefinition>? levels = null, int currentLevel = 0, Action<Scene>? afterBuild = null, MemoryPreferenceStore? store = null, int seed = 7)
    {
        Store = store ?? new MemoryPreferenceStore();
        Prefs.Store = Store;
        if (currentLevel != 0) Store.SetInt(PrefKeys.CurrentLevel, currentLevel);
        Log = Log.Silent();
        Log.Written += (level, message) => { if (level >= LogLevel.Warning) Warnings.Add(message); };
        Engine = new Engine(Log, seed: seed) { RethrowComponentExceptions = true };
        SceneList.Register(Engine, levels, afterBuild);
        Engine.Scenes.LoadImmediately(GameplayScene.Name);
        Frames(2);
    }

    public void Dispose() => Engine.Dispose();

    public MemoryPreferenceStore Store { get; }

    public Log Log { get; }

    public List<string> Warnings { get; } = new();

    public Engine Engine { get; }

    public LevelsController Controller => LevelsController.instence ?? throw new InvalidOperationException("no level controller");

    public UIController Ui => UIController.instence ?? throw new InvalidOperationException("no interface controller");

    /// <summary>The touch layer: the on-screen controls' handlers, through which every device acts.</summary>
    public Game.GameplayUI.TouchControls.MobleInputController Touch =>
        Engine.FindObjectOfType<Game.GameplayUI.TouchControls.MobleInputController>() ?? throw new InvalidOperationException("no touch layer");

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Step);
    }

    public void Seconds(double s) => Frames((int)Math.Round(s / Step));

    /// <summary>Runs until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/> of frames.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 300)
    {
        int max = (int)(maxSeconds / Step);
        for (int i = 0; i < max && !condition(); i++) Engine.Frame(Step);
        Assert.True(condition(), "the condition never held");
    }

    /// <summary>Presses start on the level dialog and closes the task list, as a player does.</summary>
    public void StartPlaying()
    {
        Ui.OnCLickLevelStart();
        Frames(1);
        Ui.ItemsDialogueClose(Ui.ItemsList);
        Frames(1);
    }

    /// <summary>Holds G for 0.3 s and lets go, as a player throws a grenade, then runs the frame of the throw.</summary>
    public void ThrowGrenade()
    {
        Engine.Input.SetKey(Key.G, true);
        Seconds(0.3);
        Engine.Input.SetKey(Key.G, false);
        Frames(1);
    }

    /// <summary>The one grenade in flight, set down at rest at <paramref name="at"/> so its blast is where a case wants it.</summary>
    public Grenade SetDownThrownGrenade(Vector3 at)
    {
        Grenade grenade = Engine.Scenes.ActiveScene!.RootObjects.Where(o => o.ActiveSelf).Select(o => o.GetComponent<Grenade>()).OfType<Grenade>().Single();
        grenade.Transform.Position = at;
        Rigidbody body = grenade.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        return grenade;
    }

    public TargetItem[] ItemsOfWave(int wave) =>
        Controller.currentLevel!.levelsWave[wave].waveParent!.GetComponentsInChildren<TargetItem>(includeInactive: true);

    /// <summary>The text of a task-list row's child label.</summary>
    public string RowText(string name, int child)
    {
        Constants.itemInfo row = Ui.itemList!.Single(r => r.itemName == name);
        return row.item!.Transform.GetChild(child).GameObject.GetComponent<Platform.UI.Text>()!.Value;
    }
}
