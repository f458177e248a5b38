using BenchmarkDotNet.Attributes;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Bench;

/// <summary>One headless frame of the real gameplay scene in play: player, physics, HUD refresh, interface events.</summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmark
{
    private Engine engine = null!;

    /// <summary>Count-up levels: 1 has only items, 13 four burglars and a resident as well.</summary>
    [Params(1, 13)]
    public int Level { get; set; }

    /// <summary>Past thirty quiet seconds, so the arrow towards a target is up as well (and in 13 the hit arcs).</summary>
    [Params(false, true)]
    public bool Guides { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Prefs.Store = new MemoryPreferenceStore();
        // Count-up levels: their clocks never end the attempt however many frames the harness runs.
        PrefsManager.setCurrentLevel(Level);
        engine = new Engine(Log.Silent(), seed: 3);
        SceneList.Register(engine);
        engine.Scenes.LoadImmediately(GameplayScene.Name);
        for (int i = 0; i < 3; i++) engine.Frame(1.0 / 60.0);
        UIController ui = UIController.instence!;
        ui.OnCLickLevelStart();
        engine.Frame(1.0 / 60.0);
        ui.ItemsDialogueClose(ui.ItemsList);
        // Burglars that see the player keep shooting; he must outlive the run for the figure to stay one of play.
        ui.player!.hitPoints = 1e9f;
        // Settle: bodies come to rest and every cache warms up.
        for (int i = 0; i < (Guides ? 2000 : 300); i++) engine.Frame(1.0 / 60.0);
        if (Guides && engine.FindObjectOfType<TargetEdgeMarker>() is not { IsShowing: true }) throw new InvalidOperationException("the arrow towards a target is not up");
    }

    [Benchmark]
    public void Frame()
    {
        engine.Frame(1.0 / 60.0);
        if (engine.Clock.TimeScale != 1f) throw new InvalidOperationException("play stopped; the figure would not be of a frame in play");
    }
}
