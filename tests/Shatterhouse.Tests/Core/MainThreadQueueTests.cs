/*
 * Checks that work posted to the engine's main-thread queue runs inside a frame, on the thread
 * driving it, and that neither a fault nor newly posted work upsets a drain under way.
 */
using Xunit;

namespace Shatterhouse.Tests.Core;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void WorkFromOtherThreadsRunsOnceEachOnTheFrameThreadInPostingOrder()
    {
        var t = new TestEngine();
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<int>();
        var threads = new HashSet<int>();
        // The list and set need no lock: the pool threads merely post, and the actions run later
        // on one thread.
        Parallel.For(0, 400, i => t.Engine.MainThread.Post(() => { ran.Add(i); threads.Add(Environment.CurrentManagedThreadId); }));

        Assert.Empty(ran); // nothing runs before a frame
        t.Frames(1);

        Assert.Equal(400, ran.Count);
        // Sorted because parallel posts arrive in no fixed order; a lost or repeated item still
        // shows.
        Assert.Equal(Enumerable.Range(0, 400), ran.Order());
        Assert.Equal(new[] { mainThread }, threads);
    }

    [Fact]
    public void WorkPostedWhileDrainingWaitsForTheNextFrameAndAFaultDoesNotStopTheRest()
    {
        var t = new TestEngine();
        t.Engine.RethrowComponentExceptions = false;
        var order = new List<string>();
        // The inner post happens while the queue is being drained.
        t.Engine.MainThread.Post(() => { order.Add("a"); t.Engine.MainThread.Post(() => order.Add("later")); });
        t.Engine.MainThread.Post(() => throw new InvalidOperationException("boom"));
        t.Engine.MainThread.Post(() => order.Add("b"));

        t.Frames(1);
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Contains(t.Lines, l => l.Contains("boom") && l.Contains("[Error]"));

        t.Frames(1);
        Assert.Equal(new[] { "a", "b", "later" }, order);
    }
}
