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

    internal Routine(Component owner) => Owner = owner;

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
