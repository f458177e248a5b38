/*
 * Runs enumerator bodies as routines that pause at each yield and resume on a later tick. Start
 * runs a body's first step at once and lists the routine if it is still going; Tick then passes
 * each listed routine through IsReady and, when its wait is over, Advance, which steps it and
 * records the next wait. Stopping a routine leaves it in its list, and the end of Tick drops it.
 */
using System.Collections;

namespace Shatterhouse.Platform;

/// <summary>Steps the timed routines of every component; a routine lives only while its object is active.</summary>
public sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Routine> routines = new();
    /// <summary>
    /// Routines begun during a Tick wait here until the pass ends, so the list being walked doesn't
    /// grow under it.
    /// </summary>
    private readonly List<Routine> started = new();
    private bool ticking;

    internal RoutineRunner(Engine engine) => this.engine = engine;

    /// <summary>
    /// Counted by flag, because stopped routines stay listed until a Tick clears them.
    /// </summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (Routine r in routines) if (r.IsRunning) n++;
            foreach (Routine r in started) if (r.IsRunning) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body, Routine? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        // A handle is reused only when it is idle and belongs to the same owner.
        Routine r = reuse is { IsRunning: false } old && old.Owner == owner ? old.Rewind() : new Routine(owner);
        GameObject go = owner.GameObject;
        string? why = go.IsDestroyed ? $"the game object '{go.Name}' is destroyed"
            : owner.IsDestroyed ? $"its {owner.GetType().Name} on '{go.Name}' is destroyed"
            : go.Scene is not { IsLive: true } ? $"the game object '{go.Name}' is not in a running scene"
            : !go.ActiveInHierarchy ? $"the game object '{go.Name}' is inactive"
            : null;
        if (why != null)
        {
            // A refused start still returns a routine, one that isn't running, so another routine
            // yielding on it isn't held up.
            engine.Log.Warning($"Routine couldn't be started because {why}");
            return r;
        }
        r.IsRunning = true;
        r.Stack.Push(body);
        // The first step runs inside this call, so a body that ends without waiting is never
        // listed.
        Advance(r);
        // A reused routine may still hold its place in a list; adding it again would step it twice
        // per tick.
        if (r.IsRunning && !r.Listed)
        {
            r.Listed = true;
            if (ticking) started.Add(r);
            else routines.Add(r);
        }
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (Routine r in routines) if (r.Owner == owner) r.Stop();
        foreach (Routine r in started) if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOn(GameObject obj)
    {
        if (routines.Count == 0 && started.Count == 0) return;
        foreach (Routine r in routines) if (r.IsRunning && r.Owner.AttachedObject == obj) r.Stop();
        foreach (Routine r in started) if (r.IsRunning && r.Owner.AttachedObject == obj) r.Stop();
    }

    internal void Tick()
    {
        ticking = true;
        try
        {
            int n = routines.Count;
            for (int i = 0; i < n; i++)
            {
                Routine r = routines[i];
                // An earlier step in this pass may have stopped this one, so the flag is read
                // again here.
                if (r.IsRunning && IsReady(r)) Advance(r);
            }
        }
        finally
        {
            // In a finally block, so an exception leaving a step can't leave the flag set or
            // strand the routines in started.
            ticking = false;
            int kept = 0;
            // Compacts in place and keeps the order: with A running, B stopped and C running, C
            // moves to index 1 and one tail slot is removed.
            for (int i = 0; i < routines.Count; i++)
            {
                Routine r = routines[i];
                if (r.IsRunning) routines[kept++] = r;
                else r.Listed = false;
            }
            routines.RemoveRange(kept, routines.Count - kept);
            if (started.Count > 0)
            {
                routines.AddRange(started);
                started.Clear();
            }
        }
    }

    private bool IsReady(Routine r)
    {
        GameClock clock = engine.Clock;
        switch (r.Kind)
        {
            case Routine.WaitKind.NextFrame: return clock.FrameCount >= r.ResumeFrame;
            // The tolerance absorbs rounding: a wake time of 2.0 is met at 1.9999995.
            case Routine.WaitKind.GameTime: return clock.TimeAsDouble + 1e-6 >= r.WakeTime;
            case Routine.WaitKind.RealTime: return clock.RealtimeSinceStartup + 1e-6 >= r.WakeTime;
            // List order matters: a waiter placed before the routine it waits for resumes one tick
            // after that one ends.
            case Routine.WaitKind.OtherRoutine: return r.Other == null || !r.Other.IsRunning;
            case Routine.WaitKind.Until: return engine.Evaluate(r, r.Condition!, expected: true);
            case Routine.WaitKind.While: return engine.Evaluate(r, r.Condition!, expected: false);
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning && r.Stack.Count > 0)
        {
            IEnumerator top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // Stopped before reporting, so it stays stopped even if the report throws.
                r.Stop();
                engine.ReportException(r.Owner, "routine", e);
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own step
            if (!moved)
            {
                // The enumerator beneath resumes in this same call, so finishing a nested one
                // costs no frame.
                r.Stack.Pop();
                continue;
            }
            object? y = top.Current;
            switch (y)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    // A yield of null in frame 10 resumes in frame 11 at the earliest.
                    r.ResumeFrame = engine.Clock.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    r.Kind = Routine.WaitKind.GameTime;
                    r.WakeTime = engine.Clock.TimeAsDouble + Math.Max(0f, w.Seconds);
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = Routine.WaitKind.RealTime;
                    r.WakeTime = engine.Clock.RealtimeSinceStartup + Math.Max(0f, w.Seconds);
                    return;
                case WaitUntil w:
                    // The condition is first tested by a later Tick, so one that already holds
                    // still pauses the routine.
                    r.Kind = Routine.WaitKind.Until;
                    r.Condition = w.Condition;
                    return;
                case WaitWhile w:
                    r.Kind = Routine.WaitKind.While;
                    r.Condition = w.Condition;
                    return;
                case Routine other:
                    r.Kind = Routine.WaitKind.OtherRoutine;
                    r.Other = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    // A yielded value of any other type waits like null.
                    r.Kind = Routine.WaitKind.NextFrame;
                    r.ResumeFrame = engine.Clock.FrameCount + 1;
                    return;
            }
        }
        r.IsRunning = false;
    }
}
