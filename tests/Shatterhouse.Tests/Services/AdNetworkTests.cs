/*
 * Drives the desktop ad network through its whole cycle on a test rig: initialise, load, show,
 * count down, close. The rig pumps fixed frames and waits for pending callbacks before each one,
 * so an event posted by one call has been raised once the next frame returns. Events arrive on
 * other threads, which is why the tests gather them in concurrent collections and compare thread
 * ids. The last test exercises the callback queue by itself, without an engine.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Services;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Services.Ads;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tests.Services;

public class AdNetworkTests
{
    private const string Unit = "rewarded-test";

    /// <summary>Subscribes to every rewarded event and notes its name and the thread it came on.</summary>
    private static ConcurrentQueue<(string Event, int Thread)> Record(AdUnits units)
    {
        // Handlers add to this from other threads while the test reads it on its own, hence a
        // concurrent queue.
        var seen = new ConcurrentQueue<(string, int)>();
        // The thread id is read inside the handler, so it is that of the thread raising the event.
        void Note(string e) => seen.Enqueue((e, Environment.CurrentManagedThreadId));
        units.Loaded += (_, _) => Note("loaded");
        units.LoadFailed += (_, e) => Note("load failed " + e.Code);
        units.Displayed += (_, _) => Note("displayed");
        units.DisplayFailed += (_, e, _) => Note("display failed " + e.Code);
        units.RevenuePaid += (_, _) => Note("revenue");
        units.Clicked += (_, _) => Note("clicked");
        units.Hidden += (_, _) => Note("hidden");
        units.ReceivedReward += (_, _, _) => Note("reward");
        return seen;
    }

    /// <summary>
    /// The four rows cross watched or skipped with the close button or the Escape key.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_shown_video_counts_down_and_grants_only_when_watched_to_the_end(bool watched, bool byEscape)
    {
        using var rig = new AdRig();
        rig.CreateScene();
        rig.Initialise();
        var seen = Record(rig.Network.Rewarded);
        var away = new List<bool>();
        AppFocus.Of(rig.Engine).PauseChanged += away.Add;

        rig.Network.Rewarded.Load(Unit);
        rig.Frame();
        Assert.True(rig.Network.Rewarded.IsReady(Unit));
        rig.Network.Rewarded.Show(Unit);
        AdPanel panel = rig.Network.ShownPanel!;
        // Showing uses up the loaded advert at once, so another show needs another load.
        Assert.False(rig.Network.Rewarded.IsReady(Unit));
        rig.Frame();
        // The rig's countdown lasts 0.5 s, and what is left of it after one frame still reads as 1
        // s.
        Assert.Equal("Reward in 1 s", panel.CountdownText);
        Assert.Equal([true], away);
        // The game's time stands still under the advert, yet the countdown must go on, or the
        // watched cases would earn no reward.
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);

        // 0.6 s is 36 frames of 1/60 s, past the 30 frames that the 0.5 s countdown takes.
        if (watched) rig.Seconds(0.6);
        if (byEscape)
        {
            // The key is held for one frame and released in the next, so the panel gets a frame in
            // which it is down.
            rig.Engine.Input.SetKey(Key.Escape, true);
            rig.Frame();
            rig.Engine.Input.SetKey(Key.Escape, false);
            rig.Frame();
        }
        else panel.CloseButton!.Press();
        // These frames let the close take effect and wait for the events it posts before the queue
        // is read.
        rig.Frames(2);

        Assert.Null(rig.Network.ShownPanel);
        Assert.False(panel.IsShown);
        Assert.Equal([true, false], away);
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
        // Revenue is reported even for a skipped video; only the reward depends on watching, and
        // it comes before the advert is hidden.
        string[] expected = watched
            ? ["loaded", "displayed", "revenue", "reward", "hidden"]
            : ["loaded", "displayed", "revenue", "hidden"];
        Assert.Equal(expected, seen.Select(s => s.Event));
        // Like a phone SDK's bridge: never on the main thread.
        Assert.All(seen, s => Assert.NotEqual(rig.MainThreadId, s.Thread));
    }

    [Theory]
    [InlineData(1920f, 1080f)]
    [InlineData(1280f, 720f)]
    [InlineData(1024f, 768f)]
    [InlineData(800f, 600f)]
    public void Every_advert_keeps_its_texts_left_of_its_picture_stage_at_any_window_shape(float width, float height)
    {
        using var rig = new AdRig();
        rig.Engine.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        rig.CreateScene();
        rig.Initialise();
        for (int advert = 0; advert < 3; advert++) // each of the network's creatives in turn
        {
            rig.Network.Rewarded.Load(Unit);
            rig.Frame();
            rig.Network.Rewarded.Show(Unit);
            AdPanel panel = rig.Network.ShownPanel!;
            rig.Frame();
            Transform root = panel.GameObject.Transform;
            // Both sides of each comparison are canvas bounds, so nothing has to be converted for
            // the window size.
            Rect Bounds(Transform t) => t.GameObject.GetComponent<RectTransform>()!.CanvasBounds;
            Transform stage = root.Find("Stage")!;
            Rect stageRect = Bounds(stage);
            foreach (string text in new[] { "Title", "Tagline", "Call To Action", "Countdown" })
                Assert.True(Bounds(root.Find(text)!).Max.X <= stageRect.Min.X, $"{text} reaches into the stage at {width}x{height}");
            // Single also fails when no picture or more than one is switched on in the stage.
            Transform picture = stage.Children.Single(p => p.GameObject.ActiveSelf);
            Assert.NotEmpty(picture.Children);
            foreach (Transform part in picture.Children)
            {
                Rect r = Bounds(part);
                Assert.True(r.Min.X >= stageRect.Min.X && r.Max.X <= stageRect.Max.X + 0.5f, $"{part.GameObject.Name} leaves the stage at {width}x{height}");
            }
            // The advert is closed before the next turn, so each creative is shown from a closed
            // panel.
            panel.CloseButton!.Press();
            rig.Frames(2);
        }
    }

    /// <summary>What the player reads and sees of the advert on screen.</summary>
    private static string Looks(AdPanel panel)
    {
        Transform root = panel.GameObject.Transform;
        string Label(string path) => root.Find(path)!.GameObject.GetComponent<Text>()!.Value;
        Transform picture = root.Find("Stage")!.Children.Single(p => p.GameObject.ActiveSelf);
        Button close = panel.CloseButton!;
        RectTransform fill = root.Find("Progress/Fill")!.GameObject.GetComponent<RectTransform>()!;
        // Joining everything into one string lets a single comparison catch anything left over
        // from an earlier advert. The button's state and tint come last because the test checks
        // them with EndsWith.
        return string.Join(" | ", Label("Title"), Label("Tagline"), Label("Call To Action/Text"), panel.CountdownText, Label("Close/Text"),
            picture.GameObject.Name, root.Find("Backdrop")!.GameObject.GetComponent<Image>()!.Color, fill.AnchorMax.X.ToString("F2"),
            close.CurrentState, close.CurrentTint);
    }

    [Fact]
    public void Every_advert_opens_the_one_panel_made_ahead_reset_to_its_start_and_counting_down_allocates_nothing()
    {
        using var rig = new AdRig();
        rig.CreateScene();
        rig.Initialise();
        // The panel is made here, before any measurement, and must stay unshown.
        rig.Network.PreparePanel();
        Assert.Null(rig.Network.ShownPanel);
        AdPanel? first = null;
        var opening = new List<string>();
        var shown = new List<long>();
        var counting = new List<long>();
        // The network's three creatives in turn, then the first again.
        for (int advert = 0; advert < 4; advert++)
        {
            rig.Network.Rewarded.Load(Unit);
            rig.Frame();
            // The load and its frame are left out; the measurement covers the show and the first
            // frame after it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Network.Rewarded.Show(Unit);
            AdPanel panel = rig.Network.ShownPanel!;
            first ??= panel;
            Assert.Same(first, panel);
            rig.Frame();
            shown.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            // Looks builds strings, so it runs only after the bytes have been counted.
            opening.Add(Looks(panel));

            // Counted down to the end and closed by the button, pressed as a player does: the next one must not show any of it.
            before = GC.GetAllocatedBytesForCurrentThread();
            rig.Seconds(0.6);
            counting.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal("Reward earned: close the advert", panel.CountdownText);
            Assert.Equal("Close  [Esc]", panel.CloseButton!.GetComponentInChildren<Text>()!.Value);
            // The bounds are in canvas units; multiplying by the scale factor gives the screen
            // position the mouse input takes.
            Vector2 at = panel.CloseButton.RectTransform.CanvasBounds.Center * panel.GameObject.GetComponent<Canvas>()!.ScaleFactor;
            rig.Engine.Input.SetMousePosition(at);
            // Pointing, pressing and releasing each get a frame of their own, so the button passes
            // through each state in turn.
            rig.Frame();
            rig.Engine.Input.SetMouseButton(MouseButton.Left, true);
            rig.Frame();
            _ = panel.CloseButton.CurrentTint; // drawn pressed
            rig.Engine.Input.SetMouseButton(MouseButton.Left, false);
            rig.Frame();
            // With the pointer left over the button, the next advert could open with it
            // highlighted, and the check for the normal state would fail.
            rig.Engine.Input.SetMousePosition(Vector2.Zero);
            rig.Frames(2);
            Assert.False(panel.IsShown);
        }

        // With three creatives in turn, the fourth advert (index 3) repeats the first and must
        // look exactly the same, though the panel has been counted down and clicked since.
        Assert.Equal(opening[0], opening[3]);
        Assert.Equal(3, opening.Take(3).Distinct().Count());
        Assert.All(opening, o => Assert.Contains("Reward in 1 s | Skip", o));
        Assert.All(opening, o => Assert.EndsWith($"{SelectionState.Normal} | {Shatterhouse.Platform.Rendering.Color.White}", o));
        Assert.Single(rig.Engine.Scenes.Persistent.RootObjects, o => o.Name == "Advert");
        // Opening builds nothing: later adverts cost what the first cost (the network's own event hand-offs only).
        Assert.All(shown, b => Assert.True(b < 1024, $"an advert opened with {b} B"));
        // The first countdown may still allocate on first use, so only the later three must cost
        // nothing.
        Assert.All(counting.Skip(1), b => Assert.Equal(0, b));
    }

    [Fact]
    public void Loads_fail_without_start_up_without_a_unit_or_when_told_and_a_show_without_an_advert_fails()
    {
        using var rig = new AdRig();
        rig.CreateScene();
        var seen = Record(rig.Network.Rewarded);

        // Each step meets a different refusal: not initialised, then an empty unit, then loads
        // told to fail, and last a show with nothing loaded.
        rig.Network.Rewarded.Load(Unit);
        rig.Frame();
        rig.Initialise();
        rig.Network.Rewarded.Load("");
        rig.Frame();
        rig.Network.Settings.FailLoads = true;
        rig.Network.Rewarded.Load(Unit);
        rig.Frame();
        rig.Network.Rewarded.Show(Unit);
        rig.Frame();

        Assert.Equal(
            [$"load failed {AdError.NotInitialised}", $"load failed {AdError.InvalidAdUnit}", $"load failed {AdError.NoFill}", $"display failed {AdError.NotReady}"],
            seen.Select(s => s.Event));
        Assert.Null(rig.Network.ShownPanel);
        // Refused loads count as requests too, and the failed show does not.
        Assert.Equal(3, rig.Network.Rewarded.LoadRequests);
    }

    [Fact]
    public void A_load_under_way_is_not_started_twice()
    {
        using var rig = new AdRig();
        rig.CreateScene();
        rig.Initialise();
        // Long enough that the first load is still under way at the second call on a busy machine.
        rig.Network.Settings.LoadLatencySeconds = 1f;
        var seen = Record(rig.Network.Rewarded);

        rig.Network.Rewarded.Load(Unit);
        rig.Network.Rewarded.Load(Unit);
        // The frame first waits for callbacks, up to 30 s, so it outlasts the 1 s load.
        rig.Frame();

        Assert.Equal(1, rig.Network.Rewarded.LoadRequests);
        Assert.Equal(["loaded"], seen.Select(s => s.Event));
    }

    [Fact]
    public void A_key_of_the_wrong_shape_keeps_the_network_off_and_is_never_logged()
    {
        using var rig = new AdRig();
        const string key = "not-a-real-key-but-secret";
        rig.Network.SetSdkKey(key);
        rig.Network.InitializeSdk();
        // Running a frame lets anything the start-up posted finish before the state and log are
        // checked.
        rig.Frame();

        Assert.False(rig.Network.IsInitialized);
        Assert.Contains(rig.Lines, l => l.Contains("SDK key setting is not 86 letters", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Lines, l => l.Contains(key, StringComparison.Ordinal));

        using var good = new AdRig();
        // 43 + 20 + 23 = 86 characters, with an underscore and a digit among them, so the accepted
        // shape is not letters alone. Initialise itself asserts that the network came up.
        good.Network.SetSdkKey(new string('a', 43) + new string('_', 20) + new string('7', 23));
        good.Initialise();
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_network_goes_on()
    {
        using var rig = new AdRig();
        rig.CreateScene();
        rig.Initialise();
        int loaded = 0;
        rig.Network.Rewarded.Loaded += (_, _) => throw new InvalidOperationException("boom");
        // The second load's event is posted after the one whose handler throws, so counting it
        // shows that the exception did not stop delivery.
        rig.Network.AppOpen.Loaded += (_, _) => Interlocked.Increment(ref loaded);

        rig.Network.Rewarded.Load(Unit);
        rig.Network.AppOpen.Load("app-open");
        rig.Frame();

        Assert.Equal(1, loaded);
        Assert.Contains(rig.Lines, l => l.StartsWith("[Error] an ad network event handler failed", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_prepared_units_load_allocates_nothing_on_the_main_thread_and_its_event_comes_on_another()
    {
        using var rig = new AdRig();
        rig.CreateScene();
        rig.Initialise();
        var seen = Record(rig.Network.Rewarded);
        rig.Network.Rewarded.Prepare(Unit);
        // Loading another unit first runs the same path once, so first-use costs stay out of the
        // measurement while the prepared unit itself is still unloaded.
        rig.Network.Rewarded.Load("warm-up");
        rig.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Network.Rewarded.Load(Unit);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        rig.Frame();

        Assert.Equal(0, bytes);
        Assert.True(rig.Network.Rewarded.IsReady(Unit));
        Assert.All(seen, s => Assert.NotEqual(rig.MainThreadId, s.Thread));
    }

    [Fact]
    public void Events_come_one_at_a_time_in_due_order_never_early_including_those_posted_from_an_event()
    {
        var log = Shatterhouse.Platform.Diagnostics.Log.Silent();
        using var queue = new AdCallbackQueue(log);
        var order = new ConcurrentQueue<string>();
        int running = 0, overlapped = 0, ownThreads = 0;
        // Taken before anything is posted, so the time measured from it also covers the late job's
        // full delay.
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // NaN fails the final comparison if the late job never runs.
        double late = double.NaN;
        void Job(string name)
        {
            // A count above 1 on entry means another job has not yet finished; the sleep below
            // widens the window in which such an overlap would show.
            if (Interlocked.Increment(ref running) > 1) Interlocked.Increment(ref overlapped);
            // No thread is started for the network's events: they borrow the pool's.
            if (!Thread.CurrentThread.IsThreadPoolThread) Interlocked.Increment(ref ownThreads);
            order.Enqueue(name);
            Thread.Sleep(5);
            Interlocked.Decrement(ref running);
        }

        // The job due last is posted first, so running in posting order would fail the test.
        queue.Post(() => { Job("late"); late = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds; }, 1.0);
        queue.Post(() => Job("now"), 0);
        queue.Post(() => { Job("soon"); queue.Post(() => Job("from an event"), 0); }, 0.5);
        for (int i = 0; i < 20; i++) queue.Post(() => Job("burst"), 0);
        Assert.True(queue.WaitIdle(TimeSpan.FromSeconds(30)));

        // The job posted from an event is due when it is posted: after "soon", and before "late" only when "soon"
        // ran on time, which a busy machine does not promise.
        string[] ran = order.ToArray();
        Assert.Equal(["now", .. Enumerable.Repeat("burst", 20), "soon", "late"], ran.Where(n => n != "from an event"));
        // If the nested job never ran, its index would be -1 and this would fail too.
        Assert.True(Array.IndexOf(ran, "from an event") > Array.IndexOf(ran, "soon"), string.Join(", ", ran));
        Assert.Equal((0, 0), (overlapped, ownThreads));
        Assert.True(late >= 1.0, $"a job due at 1 s ran at {late:0.000} s");
    }
}
