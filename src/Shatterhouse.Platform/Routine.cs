using System.Collections;

namespace Shatterhouse.Platform;

/// <summary>A running timed routine: an iterator stepped by the engine after each frame's updates.</summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Until,
        While,
        OtherRoutine,
    }

    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double WakeTime;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal Routine? Other;

    // On the runner's list: a routine restarted before the list drops it stays on it once.
    internal bool Listed;

    internal Routine(Component owner) => Owner = owner;

    // Ready to run a new body from its start, its stack's room kept.
    internal Routine Rewind()
    {
        Stack.Clear();
        Kind = WaitKind.NextFrame;
        WakeTime = 0.0;
        ResumeFrame = 0;
        Condition = null;
        Other = null;
        return this;
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; }

    /// <summary>Stops the routine where it waits; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        Stack.Clear();
        Condition = null;
        Other = null;
    }
}
