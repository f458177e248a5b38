using System.Diagnostics;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Economy.Ads;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Services.Ads;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Bench;

/// <summary>
/// The first showing of each screen that opens in play against its later showings, in a fresh process (a first
/// showing cannot be repeated in one): builds the real gameplay scene of a level with the ad network, starts play,
/// then opens and closes the pause screen, the message popup, the task list and a rewarded advert five times
/// each, printing the time and bytes of each opening with the frame that follows it.
/// </summary>
internal static class FirstScreenProbe
{
    private const double Step = 1.0 / 60.0;
    private const int Showings = 5;

    // dotnet run -c Release --project bench/Shatterhouse.Bench -- --first-screens --menu
    /// <summary>The same for the main menu's screens and dialogs.</summary>
    public static void RunMenu()
    {
        if (Names) listener = new JitNames();
        CodeWarmup.CompileAll(typeof(FirstScreenProbe));
        Prefs.Store = new MemoryPreferenceStore();
        Prefs.Store.SetInt(PrefKeys.IsConsentYes, 1);
        using var engine = new Engine(Log.Silent(), seed: 7);
        AdNetwork network = AdNetwork.Of(engine);
        network.Settings = new AdNetworkSettings { LoadLatencySeconds = 0f, InitLatencySeconds = 0f, RewardedCountdownSeconds = 0.25f };
        SceneList.Register(engine);
        engine.Scenes.LoadImmediately(SplashScene.Name);
        for (int i = 0; i < 2000 && engine.Scenes.ActiveScene?.Name != MainMenuScene.Name; i++) Frame(engine, network);
        Frames(engine, network, 300);
        Game.Menus.MainUIController menu = Game.Menus.MainUIController.Find(engine) ?? throw new InvalidOperationException("no main menu");
        // The first launch's welcome, if any, is closed as a player does.
        if (GenericPopup.IsShowing) GenericPopup.instance!.popups[0].btn_ok!.Press();
        foreach (GameObject root in engine.Scenes.ActiveScene!.RootObjects)
        {
            if (root.Name.Contains("Welcome", StringComparison.OrdinalIgnoreCase)) root.SetActive(false);
        }
        Frames(engine, network, 30);
        Measure("daily     ", engine, network, menu.OpenDailyRewards, () => menu.dailyRewards!.GameObject.SetActive(false));
        Measure("guns      ", engine, network, menu.OnClickPlay, menu.OnClickGunSelectionBack);
        Measure("levels    ", engine, network, () => { menu.OnClickPlay(); menu.OnClickGunSelectionPlay(); }, menu.OnClickBack);
        Measure("free cash ", engine, network, menu.FreeCash, menu.FreeCashNo);
        Measure("quit      ", engine, network, menu.OnClickExit, menu.OnClickNo);
        Measure("rate us   ", engine, network, menu.OnClickRateUs, () => menu.rateUsDialog!.SetActive(false));
    }

    // dotnet run -c Release --project bench/Shatterhouse.Bench -- --first-screens [--level N]
    public static void Run(int level)
    {
        if (Names) listener = new JitNames();
        // The probe's own code is compiled first so that its figures are the game's.
        CodeWarmup.CompileAll(typeof(FirstScreenProbe));
        Prefs.Store = new MemoryPreferenceStore();
        Prefs.Store.SetInt(PrefKeys.IsConsentYes, 1);
        using var engine = new Engine(Log.Silent(), seed: 7);
        AdNetwork network = AdNetwork.Of(engine);
        network.Settings = new AdNetworkSettings { LoadLatencySeconds = 0f, InitLatencySeconds = 0f, RewardedCountdownSeconds = 0.25f };
        SceneList.Register(engine, new[] { LevelCatalog.All[Math.Clamp(level, 0, LevelCatalog.All.Count - 1)] });
        long loadStart = Stopwatch.GetTimestamp();
        engine.Scenes.LoadImmediately(GameplayScene.Name);
        Console.WriteLine($"loaded in {Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds:F0} ms");
        for (int i = 0; i < 3 || BreakPool.Current is { Enabled: true }; i++)
        {
            Frame(engine, network);
            if (i > 200) break;
        }
        UIController ui = UIController.instence ?? throw new InvalidOperationException("no interface controller");
        ui.OnCLickLevelStart();
        Frame(engine, network);
        ui.ItemsDialogueClose(ui.ItemsList);
        // Some seconds of play first: the frame's own code settles in its first seconds, which would be charged to
        // whichever screen opened first.
        Frames(engine, network, 300);
        AdsManager ads = AdsManager.Instance ?? throw new InvalidOperationException("no ads manager");
        for (int i = 0; i < 600 && !network.Rewarded.IsReady(ads.rewardedAdUnitId); i++)
        {
            ads.IsRewardedAd();
            Frame(engine, network);
        }
        GenericPopup popups = GenericPopup.instance ?? throw new InvalidOperationException("no popup service");

        Measure("pause     ", engine, network, ui.OnCLickPause, () => ui.OnCLickUnPause());
        Measure("popup     ", engine, network,
            () => popups.ShowPopup(GenericPopup.DefaultName, "SORRY", "Hint stars are not enough. watch video to get 3 hint stars", false),
            () => popups.popups[0].btn_ok!.Press());
        Measure("task list ", engine, network, ui.TasksList, () => ui.ItemsDialogueClose(ui.ItemsList));
        Measure("advert    ", engine, network, () => ads.ShowRewardedAd("Hints", 0), () =>
        {
            Frames(engine, network, 20);
            network.ShownPanel?.CloseButton?.Press();
            Frames(engine, network, 2);
            for (int i = 0; i < 600 && !network.Rewarded.IsReady(ads.rewardedAdUnitId); i++) Frame(engine, network);
        });
    }

    private static void Measure(string name, Engine engine, AdNetwork network, Action open, Action close)
    {
        Console.Write(name);
        for (int n = 0; n < Showings; n++)
        {
            Frames(engine, network, 10);
            long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            TimeSpan jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            DateTime from = DateTime.UtcNow;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            open();
            engine.Frame(Step);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            DateTime to = DateTime.UtcNow;
            methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods;
            double jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds;
            Console.Write($"  {ms,6:F3} ms {bytes,6} B ({methods} compiled, {jitMs:F2} ms)");
            if (Names && methods > 0) Console.Write(" [" + string.Join(", ", JitNames.Between(from, to)) + "]");
            close();
            Frames(engine, network, 10);
        }
        Console.WriteLine();
    }

    /// <summary>Prints the names of the methods compiled during each first opening.</summary>
    public static bool Names;

    private sealed class JitNames : System.Diagnostics.Tracing.EventListener
    {
        public static readonly System.Collections.Concurrent.ConcurrentQueue<(DateTime At, string Name)> Seen = new();

        /// <summary>Names compiled between the two moments (the runtime's events arrive late, on another thread).</summary>
        public static IEnumerable<string> Between(DateTime from, DateTime to)
        {
            Thread.Sleep(300);
            return Seen.Where(s => s.At >= from && s.At <= to).Select(s => s.Name);
        }

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x10);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName != "MethodJittingStarted_V1" || e.Payload == null) return;
            Seen.Enqueue((e.TimeStamp.ToUniversalTime(), $"{e.Payload[4]}.{e.Payload[5]}"));
        }
    }

    private static JitNames? listener;

    private static void Frames(Engine engine, AdNetwork network, int n)
    {
        for (int i = 0; i < n; i++) Frame(engine, network);
    }

    private static void Frame(Engine engine, AdNetwork network)
    {
        network.WaitForCallbacks(TimeSpan.FromSeconds(5));
        engine.Frame(Step);
    }
}
