using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Desktop.Tests;

/// <summary>The real gameplay scene at a shipped level, headless, over an in-memory store, pumped on a fixed 1/60 s step as the harness pumps it.</summary>
internal sealed class BenchGame : IDisposable
{
    public const double Step = 1.0 / 60.0;

    public BenchGame(int level, Action<Scene>? afterBuild = null)
    {
        var store = new MemoryPreferenceStore();
        Prefs.Store = store;
        store.SetInt(PrefKeys.CurrentLevel, level);
        Engine = new Engine(Log.Silent(), seed: 7) { RethrowComponentExceptions = true };
        SceneList.Register(Engine, afterGameplay: afterBuild);
        Engine.Scenes.LoadImmediately(GameplayScene.Name);
        Frames(2);
    }

    public Engine Engine { get; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Step);
    }

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="seconds"/> of game time have gone; whether it held.</summary>
    public bool RunUntil(Func<bool> done, double seconds)
    {
        for (int i = 0; i < seconds / Step && !done(); i++) Engine.Frame(Step);
        return done();
    }

    public void Dispose() => Engine.Dispose();
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    /// <summary>Tests that build the game's scenes share its single live instances, so they run one at a time.</summary>
    public const string Name = "Game scenes";
}
