using System.Diagnostics;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Platform.Services.Ads;

/// <summary>
/// The thread the ad network raises its events on, as a phone SDK's bridge does: jobs run in due order, each
/// after its delay in real time. A job that throws is logged and the thread goes on.
/// </summary>
internal sealed class AdCallbackThread : IDisposable
{
    public const string ThreadName = "ad network callbacks";

    private static readonly TimeSpan IdleExit = TimeSpan.FromSeconds(5);

    private readonly object gate = new();
    private readonly PriorityQueue<Action, (long Due, long Sequence)> jobs = new();
    private readonly Log log;
    private Thread? thread;
    private long sequence;
    private bool busy;
    private bool stopped;

    public AdCallbackThread(Log log) => this.log = log;

    /// <summary>Runs <paramref name="job"/> on the callback thread after <paramref name="delaySeconds"/> of real time.</summary>
    public void Post(Action job, double delaySeconds)
    {
        long due = Stopwatch.GetTimestamp() + (long)(Math.Max(0.0, delaySeconds) * Stopwatch.Frequency);
        lock (gate)
        {
            if (stopped) return;
            if (thread == null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = ThreadName };
                thread.Start();
            }
            jobs.Enqueue(job, (due, sequence++));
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

    private void Run()
    {
        while (true)
        {
            Action job;
            lock (gate)
            {
                while (true)
                {
                    if (stopped) return;
                    if (jobs.TryPeek(out _, out (long Due, long Sequence) next))
                    {
                        long wait = next.Due - Stopwatch.GetTimestamp();
                        if (wait <= 0)
                        {
                            job = jobs.Dequeue();
                            busy = true;
                            break;
                        }
                        Monitor.Wait(gate, TimeSpan.FromSeconds(Math.Min(1.0, (double)wait / Stopwatch.Frequency)));
                    }
                    else if (!Monitor.Wait(gate, IdleExit) && jobs.Count == 0)
                    {
                        // Nothing to raise for a while: the thread ends, and the next post starts a new one.
                        thread = null;
                        return;
                    }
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
        Thread? t;
        lock (gate)
        {
            stopped = true;
            jobs.Clear();
            Monitor.PulseAll(gate);
            t = thread;
        }
        if (t != null && t != Thread.CurrentThread) t.Join(TimeSpan.FromSeconds(2));
    }
}
