/*
 * Checks the engine's clocks, delayed calls by name, coroutines and fixed steps against exact
 * amounts of simulated time. A test makes a TestEngine, puts a Ticker or a similar small component
 * on an object, schedules something and then runs frames; nothing waits on the real clock. The
 * components only count or write down what was called, and the counts are compared with what the
 * elapsed game time should give. Two tests also measure bytes allocated on the current thread, so
 * there the order of warming up, measuring and asserting matters.
 */
using System.Collections;
using Shatterhouse.Platform;

namespace Shatterhouse.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// The call is due after 1 second of game time. Five real seconds at scale 0 add nothing; at
    /// half speed 1.95 real seconds give 0.975, still too early, and 0.1 more give 1.025, so it
    /// runs.
    /// </summary>
    [Fact]
    public void DelayedCallIsFrozenAtTimeScaleZeroAndStretchedAtHalfSpeed()
    {
        var t = new TestEngine();
        var c = t.CreateScene().CreateObject("clock").AddComponent<Ticker>();
        c.Invoke(nameof(Ticker.Tick), 1f);

        t.Engine.Clock.TimeScale = 0f;
        t.Seconds(5);
        Assert.Equal(0, c.Ticks);
        Assert.True(c.IsInvoking(nameof(Ticker.Tick)));

        t.Engine.Clock.TimeScale = 0.5f;
        t.Seconds(1.95);
        Assert.Equal(0, c.Ticks);
        t.Seconds(0.1);
        Assert.Equal(1, c.Ticks);
        Assert.False(c.IsInvoking(nameof(Ticker.Tick)));
    }

    [Fact]
    public void CancelRemovesEveryPendingCallOfThatNameOnly()
    {
        var t = new TestEngine();
        var c = t.CreateScene().CreateObject("clock").AddComponent<Ticker>();
        c.Invoke(nameof(Ticker.Tick), 0.5f);
        c.Invoke(nameof(Ticker.Tick), 1f);
        c.Invoke(nameof(Ticker.Other), 1f);
        // Both pending Tick calls must go at once, while Other, due at the same moment as the
        // second of them, stays and runs.
        c.CancelInvoke(nameof(Ticker.Tick));
        Assert.False(c.IsInvoking(nameof(Ticker.Tick)));
        Assert.True(c.IsInvoking(nameof(Ticker.Other)));
        t.Seconds(2);
        Assert.Equal(0, c.Ticks);
        Assert.Equal(1, c.Others);
    }

    [Fact]
    public void SelfRenewingTickRunsOncePerSecondOfGameTime()
    {
        var t = new TestEngine();
        var c = t.CreateScene().CreateObject("clock").AddComponent<Ticker>();
        c.Renew = true;
        c.Invoke(nameof(Ticker.Tick), 1f);
        // This comes to 501 frames of 20 ms, or 10.02 seconds. If each renewal slipped by one
        // frame, the tenth tick would fall at 10.2 seconds and only nine would be counted.
        t.Seconds(10.01, 0.02);
        Assert.Equal(10, c.Ticks);
    }

    [Fact]
    public void DelayedCallsEndWithTheirComponentButSurviveDeactivation()
    {
        var t = new TestEngine();
        Scene s = t.CreateScene();
        var a = s.CreateObject("a").AddComponent<Ticker>();
        var b = s.CreateObject("b").AddComponent<Ticker>();
        a.Invoke(nameof(Ticker.Tick), 0.5f);
        b.Invoke(nameof(Ticker.Tick), 0.5f);
        // Both calls are still pending here. The inactive object's call must run all the same,
        // while the destroyed object's call must not.
        a.GameObject.SetActive(false);
        t.Engine.Destroy(b.GameObject);
        t.Seconds(1);
        Assert.Equal(1, a.Ticks);
        Assert.Equal(0, b.Ticks);
    }

    [Fact]
    public void UnknownOperationIsLoggedAndNothingIsScheduled()
    {
        var t = new TestEngine();
        var c = t.CreateScene().CreateObject("clock").AddComponent<Ticker>();
        c.Invoke("NoSuchOperation", 1f);
        Assert.False(c.IsInvoking("NoSuchOperation"));
        Assert.Contains(t.Lines, l => l.StartsWith("[Error]") && l.Contains("NoSuchOperation"));
    }

    [Fact]
    public void RoutineWaitingOneSecondResumesOnceAndStopsWithItsObject()
    {
        var t = new TestEngine();
        var c = t.CreateScene().CreateObject("r").AddComponent<Ticker>();
        // Waits 1 second of game time: 57 frames (0.95 s) are too few and 6 more (1.05 s) are
        // enough. The 3 seconds after that show that it doesn't resume again.
        Routine r = c.StartCoroutine(c.WaitThenTick(1f));
        Assert.True(r.IsRunning);
        t.Seconds(0.95);
        Assert.Equal(0, c.Ticks);
        t.Seconds(0.1);
        Assert.Equal(1, c.Ticks);
        t.Seconds(3);
        Assert.Equal(1, c.Ticks);
        Assert.False(r.IsRunning);

        Routine again = c.StartCoroutine(c.WaitThenTick(1f));
        // Deactivating the object ends its routine for good, unlike a delayed call, which outlives
        // deactivation.
        c.GameObject.SetActive(false);
        t.Seconds(2);
        Assert.False(again.IsRunning);
        Assert.Equal(1, c.Ticks);
    }

    // Steps once a frame until it has counted to its limit; kept and begun again, as a game keeps a routine it restarts.
    private sealed class Steps(int limit) : IEnumerator
    {
        /// <summary>
        /// Begin doesn't reset this, so it counts steps over all starts together.
        /// </summary>
        public int Count;
        private int left;

        /// <summary>
        /// Refills the counter and returns the same object, so that starting again needs no new
        /// enumerator and the allocation check measures the engine alone.
        /// </summary>
        public Steps Begin()
        {
            left = limit;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            // With a limit of 3, three calls return true and the fourth returns false. The routine
            // therefore ends on the call after its last counted step.
            if (left == 0) return false;
            left--;
            Count++;
            return true;
        }

        public void Reset() { }
    }

    /// <summary>
    /// A routine started again in its own handle once it has ended is the same routine: it runs its new body once a
    /// frame (stopped and restarted before the runner dropped it, it is not stepped twice) and allocates nothing;
    /// a handle still running, or another component's, gets a new routine and the old one runs on.
    /// </summary>
    [Fact]
    public void ARoutineStartedAgainInItsEndedHandleIsTheSameRoutineAndAllocatesNothing()
    {
        var t = new TestEngine();
        var c = t.CreateScene().CreateObject("r").AddComponent<Ticker>();
        var other = t.CreateScene().CreateObject("o").AddComponent<Ticker>();
        var steps = new Steps(3);
        Routine first = c.StartCoroutine(steps.Begin());
        // The start itself takes the first step, two frames take the others and the next one finds
        // the end, so five frames are more than enough.
        t.Frames(5);
        Assert.False(first.IsRunning);
        Assert.Equal(3, steps.Count);

        // Counts this thread's allocations only, so tests running on other threads can't disturb
        // it. Only the start stands between the two readings; an assertion placed there could add
        // bytes of its own.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Routine again = c.StartCoroutine(steps.Begin(), first);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, again);
        Assert.Equal(0, spent);
        t.Frames(1);
        Assert.Equal(5, steps.Count); // one step at the start, one in the frame

        // Stopped and at once restarted, still on the runner's list: one step a frame all the same.
        again.Stop();
        Routine third = c.StartCoroutine(steps.Begin(), again);
        Assert.Same(first, third);
        // Read after the restart, which has already taken one of the three steps, so two are left
        // for the two frames.
        int at = steps.Count;
        t.Frames(2);
        Assert.Equal(at + 2, steps.Count);
        t.Frames(3);
        Assert.False(third.IsRunning);

        Routine running = c.StartCoroutine(new Steps(100).Begin());
        // The handle passed in is still running, so it can't be reused and its routine has to go
        // on, which the last check confirms. The limit of 100 keeps it from ending by itself
        // before then.
        Assert.NotSame(running, c.StartCoroutine(new Steps(1).Begin(), running));
        // This handle has ended, but it belongs to the other component, so a new one is due here
        // as well.
        Assert.NotSame(first, other.StartCoroutine(new Steps(1).Begin(), first));
        t.Frames(2);
        Assert.True(running.IsRunning);
    }

    /// <summary>
    /// Each case makes the component unable to run in a different way before the start. The caller
    /// still gets a Routine, one that isn't running, and the warning must end with the reason for
    /// that case.
    /// </summary>
    [Theory]
    [InlineData("inactive", "the game object 'sleeper' is inactive")]
    [InlineData("object destroyed", "the game object 'sleeper' is destroyed")]
    [InlineData("component destroyed", "its Ticker on 'sleeper' is destroyed")]
    public void RoutineThatCannotRunDoesNothingAndSaysWhy(string state, string reason)
    {
        var t = new TestEngine();
        GameObject go = t.CreateScene().CreateObject("sleeper");
        var c = go.AddComponent<Ticker>();
        switch (state)
        {
            case "inactive": go.SetActive(false); break;
            case "object destroyed": t.Engine.Destroy(go); break;
            default: t.Engine.Destroy(c); break;
        }
        // A wait of 0 seconds would be over within the three frames, so a count of 0 shows that
        // the body was not run and not merely late.
        Routine r = c.StartCoroutine(c.WaitThenTick(0f));
        Assert.False(r.IsRunning);
        t.Frames(3);
        Assert.Equal(0, c.Ticks);
        Assert.Contains(t.Lines, l => l.StartsWith("[Warning]") && l.EndsWith("couldn't be started because " + reason, StringComparison.Ordinal));
    }

    [Fact]
    public void RoutineYieldsFramesConditionsAndNestedRoutines()
    {
        var t = new TestEngine();
        var c = t.CreateScene().CreateObject("r").AddComponent<Ticker>();
        bool gate = false;
        var steps = new List<string>();
        IEnumerator Inner()
        {
            steps.Add("inner");
            yield return null;
            steps.Add("inner done");
        }
        IEnumerator Outer()
        {
            steps.Add("start");
            yield return null;
            steps.Add("frame");
            yield return new WaitUntil(() => gate);
            steps.Add("gate");
            yield return Inner();
            steps.Add("end");
        }
        c.StartCoroutine(Outer());
        // The body runs up to its first yield inside StartCoroutine, before any frame.
        Assert.Equal(new[] { "start" }, steps);
        t.Frames(1);
        Assert.Equal(new[] { "start", "frame" }, steps);
        t.Frames(5);
        Assert.Equal(2, steps.Count);
        // Five frames with the gate closed added nothing. Once it opens, a single frame passes the
        // wait and also begins the nested routine, up to that routine's own yield.
        gate = true;
        t.Frames(1);
        Assert.Equal(new[] { "start", "frame", "gate", "inner" }, steps);
        // The outer routine goes on in the same frame in which the nested one ends, so both
        // entries appear together.
        t.Frames(1);
        Assert.Equal(new[] { "start", "frame", "gate", "inner", "inner done", "end" }, steps);
    }

    [Fact]
    public void FixedStepsFollowScaledTime()
    {
        var t = new TestEngine();
        var c = t.CreateScene().CreateObject("f").AddComponent<Ticker>();
        t.Seconds(1, 0.01); // 100 frames of 10 ms: 50 steps of 20 ms
        Assert.Equal(50, c.FixedSteps);

        t.Engine.Clock.TimeScale = 0f;
        // These 60 frames add no game time and so no fixed steps, but they do count towards
        // FrameCount.
        t.Seconds(1);
        Assert.Equal(50, c.FixedSteps);

        t.Engine.Clock.TimeScale = 0.5f;
        t.Seconds(1, 0.01);
        // 100 frames of 10 ms at half speed make 0.5 seconds of game time, or 25 more steps of 20
        // ms on top of 50.
        Assert.Equal(75, c.FixedSteps);
        Assert.Equal(1.5f, t.Engine.Clock.Time, 3);
        // Inside FixedUpdate, Time.DeltaTime reads the fixed step of 0.02 and not the frame's own
        // 0.01 or 0.005.
        Assert.Equal(0.02f, c.FixedDelta);
        // 100 + 60 + 100 frames: the count goes by frames run, whatever the time scale.
        Assert.Equal(260, t.Engine.Clock.FrameCount);
    }

    [Fact]
    public void ClocksSeparateScaledUnscaledAndRealTime()
    {
        var t = new TestEngine();
        t.Engine.Clock.TimeScale = 0.25f;
        // Ten frames of 0.1 make 1 second unscaled and 0.25 scaled, and the two deltas differ by
        // the same factor of four.
        t.Frames(10, 0.1);
        GameClock clock = t.Engine.Clock;
        Assert.Equal(0.25f, clock.Time, 4);
        Assert.Equal(1f, clock.UnscaledTime, 4);
        Assert.Equal(0.025f, clock.DeltaTime, 4);
        Assert.Equal(0.1f, clock.UnscaledDeltaTime, 4);
        t.Frames(1, 2.0); // a stall is capped in game time, not in real time
        // Real time takes the whole stall, 1 + 2 seconds, while the unscaled clock moves on by
        // MaximumDeltaTime at most.
        Assert.Equal(3.0, clock.RealtimeSinceStartup, 4);
        Assert.Equal(1f + clock.MaximumDeltaTime, clock.UnscaledTime, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1f);
    }

    [Fact]
    public void CallsScheduledWhileDueCallsRunWaitUntilTheNextFrame()
    {
        var t = new TestEngine();
        var c = t.CreateScene().CreateObject("scheduler").AddComponent<Chain>();
        // Scheduled latest first: due order, not scheduling order, decides.
        c.Invoke(nameof(Chain.Late), 0.05f);
        c.Invoke(nameof(Chain.Early), 0.01f);
        c.Invoke(nameof(Chain.Again), 0f);

        // One frame of 0.1 seconds passes all three due times (0, 0.01 and 0.05), so the order
        // within a single frame is what gets tested.
        t.Frames(1, 0.1);
        // Again re-schedules itself at once each time; without the guard it would run without end in one frame.
        Assert.Equal(new[] { "again 1", "early", "late" }, c.Journal);
        t.Frames(2, 0.1);
        Assert.Equal(new[] { "again 1", "early", "late", "again 2", "again 3" }, c.Journal);
    }

    internal sealed class Chain : Component
    {
        public List<string> Journal = new();
        private int runs;

        public void Again()
        {
            Journal.Add("again " + ++runs);
            // The limit of 100 ends the chain, so a scheduler that ran new calls in the same frame
            // would fail on a long journal and not hang the test.
            if (runs < 100) Invoke(nameof(Again), 0f);
        }

        public void Early() => Journal.Add("early");

        public void Late() => Journal.Add("late");
    }

    [Fact]
    public void ADelayedCallPreparedWhileLoadingAllocatesNothingWhenScheduledOrWhenItFallsDue()
    {
        var t = new TestEngine();
        Scene scene = t.CreateScene();
        // The scheduler's own entries warmed by another call first.
        var warm = scene.CreateObject("warm").AddComponent<Ticker>();
        warm.Invoke(nameof(Ticker.Other), 0.1f);
        t.Seconds(0.2);

        // Each method's first call is its own (callers are made once per process): these two are used nowhere else.
        var prepared = scene.CreateObject("prepared").AddComponent<PreparedReload>();
        var unprepared = scene.CreateObject("unprepared").AddComponent<UnpreparedReload>();
        // Gets the components' first frame over with, so its cost isn't counted in the
        // measurements.
        t.Frames(1);
        // Covers the whole life of a call: scheduling it, the frames until it falls due at 0.5
        // seconds, and running it.
        long Spent(Component c, string method)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            c.Invoke(method, 0.5f);
            t.Seconds(1);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Shows that the measurement can see the cost of a lookup; without it, the zero for the
        // prepared call would prove little.
        Assert.True(Spent(unprepared, nameof(UnpreparedReload.Finish)) > 0, "a first call unprepared should cost its lookup");
        Assert.Equal(0, Spent(prepared, nameof(PreparedReload.Finish)));
        Assert.Equal(1, prepared.Finished);
        Assert.Equal(1, unprepared.Finished);

        // A name without an operation is reported as a call of it would be.
        prepared.PrepareInvoke("Missing");
        Assert.Contains(t.Lines, l => l.StartsWith("[Error] Trying to invoke PreparedReload.Missing"));
    }

    internal sealed class PreparedReload : Component
    {
        public int Finished;

        /// <summary>
        /// Does the lookup while the object is being set up, before the measured Invoke.
        /// </summary>
        protected override void Awake() => PrepareInvoke(nameof(Finish));

        public void Finish() => Finished++;
    }

    /// <summary>
    /// Has the same operation as PreparedReload but skips the preparation. It must stay a type of
    /// its own, so that preparing the other's Finish doesn't also prepare this one.
    /// </summary>
    internal sealed class UnpreparedReload : Component
    {
        public int Finished;

        public void Finish() => Finished++;
    }

    internal sealed class Ticker : Component
    {
        /// <summary>
        /// Raised by both Tick and WaitThenTick, so a test that uses the two together can't tell
        /// them apart.
        /// </summary>
        public int Ticks;
        public int Others;
        public int FixedSteps;
        public float FixedDelta;
        public bool Renew;

        public void Tick()
        {
            Ticks++;
            // Schedules the next call from inside the current one, so each tick depends on the one
            // before it.
            if (Renew) Invoke(nameof(Tick), 1f);
        }

        public void Other() => Others++;

        protected override void FixedUpdate()
        {
            FixedSteps++;
            FixedDelta = Time.DeltaTime;
        }

        /// <summary>
        /// The count rises only after the wait, so a routine stopped while waiting leaves Ticks
        /// unchanged.
        /// </summary>
        public IEnumerator WaitThenTick(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Ticks++;
        }
    }
}
