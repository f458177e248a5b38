namespace Shatterhouse.Platform;

/// <summary>
/// Work handed to the main thread from any other thread (an ad network's callback thread, a download).
/// <see cref="Post"/> may be called from any thread; the engine drains the queue once a frame, on the
/// main thread, at the step named in <see cref="Engine.Frame"/>. This lock is the only one game code takes.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object gate = new();
    private List<Action> incoming = new();
    private List<Action> running = new();
    private readonly Diagnostics.Log log;

    internal MainThreadQueue(Diagnostics.Log log) => this.log = log;

    /// <summary>Number of items waiting for the next drain.</summary>
    public int Pending
    {
        get { lock (gate) return incoming.Count; }
    }

    /// <summary>Queues <paramref name="work"/> to run on the main thread during the next frame.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate) incoming.Add(work);
    }

    /// <summary>
    /// Runs everything queued before this call, in order. Work posted while draining waits for the next
    /// frame, so a handler that re-posts itself cannot stall the frame. A throwing item is logged and the
    /// rest still run.
    /// </summary>
    internal void Drain(bool rethrow)
    {
        lock (gate)
        {
            if (incoming.Count == 0) return;
            (incoming, running) = (running, incoming);
        }
        Exception? first = null;
        for (int i = 0; i < running.Count; i++)
        {
            try
            {
                running[i]();
            }
            catch (Exception e)
            {
                log.Error($"main-thread work {running[i].Method.Name} failed, the rest of the queue still runs: {e}");
                first ??= e;
            }
        }
        running.Clear();
        if (rethrow && first is not null) throw new ComponentException("main-thread work failed", first);
    }
}
