using System.Collections;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.Economy.Rewards;

/// <summary>
/// The dispatcher object: lives on the surviving services object and hands routines queued from any thread
/// to the engine's main-thread queue, which starts them on the main thread at the next frame.
/// </summary>
public class MainThreadDispatcher : Component
{
    private static volatile MainThreadDispatcher? current;

    [NonSerialized] private MainThreadQueue? queue;

    /// <summary>The live dispatcher; throws when none exists.</summary>
    public static MainThreadDispatcher Instance() =>
        current ?? throw new InvalidOperationException("no main-thread dispatcher exists: create the app services first");

    /// <summary>The live dispatcher, or null.</summary>
    public static MainThreadDispatcher? Current => current;

    /// <summary>The log of the dispatcher's engine; safe from any thread.</summary>
    public Platform.Diagnostics.Log? EngineLog { get; private set; }

    protected override void Awake()
    {
        queue = Engine.MainThread;
        EngineLog = Engine.Log;
        current = this;
        MainThreadHandleWork.DeliverHeldOver(this);
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>Queues <paramref name="routine"/> to start on the main thread; callable from any thread.</summary>
    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        MainThreadQueue q = queue ?? throw new InvalidOperationException("the dispatcher has not woken yet");
        q.Post(() =>
        {
            if (IsDestroyed) EngineLog?.Warning("main-thread dispatcher gone: a queued routine was dropped");
            else StartCoroutine(routine);
        });
    }
}
