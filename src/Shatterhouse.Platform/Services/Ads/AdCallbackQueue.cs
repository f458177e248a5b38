using System.Diagnostics;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Platform.Services.Ads;

/// <summary>
/// Where the ad network raises its events, as a phone SDK's bridge does: off the main thread, one job at a time,
/// in due order, each after its delay in real time. A job that throws is logged and the queue goes on.
/// </summary>
/// <remarks>
/// The jobs run on the thread pool, started by one kept timer: posting a job makes no thread and allocates
/// nothing once the queue has room, and nothing is left running to be ended when the network goes away.
/// </remarks>
internal sealed class AdCallbackQueue : IDisposable
{
    private readonly object gate = new();
    private readonly PriorityQueue<Action, (long Due, long Sequence)> jobs = new();
    private readonly Log log;
    private readonly Timer timer;
    private long sequence;
    private long armedFor = long.MaxValue;
    private bool pumping;
    private bool busy;
    private bool stopped;

    public AdCallbackQueue(Log log)
    {
        this.log = log;
        timer = new Timer(static q => ((AdCallbackQueue)q!).Pump(), this, Timeout.Infinite, Timeout.Infinite);
    }

    /// <summary>Runs <paramref name="job"/> off the main thread after <paramref name="delaySeconds"/> of real time.</summary>
    public void Post(Action job, double delaySeconds)
    {
        long due = Stopwatch.GetTimestamp() + (long)(Math.Max(0.0, delaySeconds) * Stopwatch.Frequency);
        lock (gate)
        {
            if (stopped) return;
            jobs.Enqueue(job, (due, sequence++));
            // A pump under way looks at the queue again before it stops.
            if (!pumping) ArmFor(due);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every posted job, delayed ones included, has run. False on time-out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (gate)
        {
            while (jobs.Count > 0 || busy)
            {
                long left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0 || stopped) return jobs.Count == 0 && !busy;
                Monitor.Wait(gate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
            }
            return true;
        }
    }

    // Under the gate: the timer fires at the earliest due job; a later one waits for the pump that runs it.
    private void ArmFor(long due)
    {
        if (due >= armedFor) return;
        armedFor = due;
        long ticks = due - Stopwatch.GetTimestamp();
        // Rounded up, so the timer never fires before the job is due.
        long ms = ticks <= 0 ? 0 : (ticks * 1000 + Stopwatch.Frequency - 1) / Stopwatch.Frequency;
        timer.Change(ms, Timeout.Infinite);
    }

    private void Pump()
    {
        lock (gate)
        {
            armedFor = long.MaxValue;
            if (pumping || stopped) return;
            pumping = true;
        }
        while (true)
        {
            Action job;
            lock (gate)
            {
                if (!stopped && jobs.TryPeek(out _, out (long Due, long Sequence) next) && next.Due <= Stopwatch.GetTimestamp())
                {
                    job = jobs.Dequeue();
                    busy = true;
                }
                else
                {
                    pumping = false;
                    if (!stopped && jobs.TryPeek(out _, out next)) ArmFor(next.Due);
                    Monitor.PulseAll(gate);
                    return;
                }
            }
            try
            {
                job();
            }
            catch (Exception e)
            {
                log.Error($"an ad network event handler failed: {e}; the network goes on");
            }
            lock (gate)
            {
                busy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopped = true;
            jobs.Clear();
            Monitor.PulseAll(gate);
        }
        timer.Dispose();
    }
}
