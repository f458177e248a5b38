using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Tests.Storage;

namespace Shatterhouse.Tests.Shell;

/// <summary>An engine with a fresh in-memory progress store, a recording log and one live scene, pumped on a fixed step.</summary>
internal sealed class ShellRig : IDisposable
{
    public ShellRig(string? logFile = null)
    {
        // App-level singletons from a run that another test left undisposed must not stand in for this run's.
        Shatterhouse.Game.Shell.Dialogs.RateUS_Popup.instance = null;
        Shatterhouse.Game.Shell.Dialogs.MoreGame.MoreGameLinks = [];
        Shatterhouse.Game.Shell.Dialogs.MoreGame.moreGameImage = [];
        Store = new MemoryPreferenceStore();
        Prefs.Store = Store;
        if (logFile != null) Recording.Log.OpenFile(logFile);
        Engine = new Engine(Recording.Log, seed: 7) { RethrowComponentExceptions = true };
        Scene = Engine.Scenes.CreateScene("shell");
        Runner = FrameRunner.Fixed(Engine, Step);
    }

    public const double Step = 1.0 / 60.0;

    public RecordingLog Recording { get; } = new();
    public MemoryPreferenceStore Store { get; }
    public Engine Engine { get; }
    public Scene Scene { get; }
    public FrameRunner Runner { get; }

    public IEnumerable<string> LogLines => Recording.Lines.Select(l => l.Message);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runner.RunFrame();
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, no faster than the game would: the fixed step's game time
    /// never runs ahead of real time, so a game-time time-out cannot fire before the background work it waits for
    /// had as long in real time (a download on a busy machine).
    /// </summary>
    public void FramesUntil(Func<bool> done, double realSeconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < realSeconds, "gave up waiting");
            Runner.RunFrame();
            frames++;
            TimeSpan ahead = TimeSpan.FromSeconds(frames * Step) - clock.Elapsed;
            Thread.Sleep(ahead > TimeSpan.Zero ? ahead : TimeSpan.FromMilliseconds(1));
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        Recording.Log.Dispose();
        Prefs.Store = new MemoryPreferenceStore();
    }
}
