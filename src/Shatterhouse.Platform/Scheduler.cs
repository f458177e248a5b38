using System.Reflection;

namespace Shatterhouse.Platform;

/// <summary>
/// Delayed calls in scaled game time: operations invoked by name on a component, and delayed removals.
/// Entries are kept sorted latest-first so that the next due entry is taken from the end of the list.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public double Due;
        public long Sequence;
        public Component? Target;
        public string? Name;
        public MethodInfo? Method;
        public float Repeat;
        public GameObject? DestroyObject;
        public Component? DestroyComponent;
    }

    private const double Tolerance = 1e-6;

    private readonly Engine engine;
    private readonly List<Entry> entries = new();
    private readonly Stack<Entry> pool = new();
    private long sequence;

    internal Scheduler(Engine engine) => this.engine = engine;

    /// <summary>Makes room for <paramref name="extra"/> more pending entries, so that scheduling them allocates nothing.</summary>
    public void Reserve(int extra)
    {
        if (extra <= 0) return;
        entries.EnsureCapacity(entries.Count + extra);
        for (int i = pool.Count; i < extra; i++) pool.Push(new Entry());
    }

    /// <summary>Pending entries, delayed calls and delayed removals together.</summary>
    public int PendingCount => entries.Count;

    internal void Invoke(Component target, string methodName, float seconds, float repeat)
    {
        if (target.IsDestroyed) return;
        MethodInfo? m = Prepare(target, methodName);
        if (m == null) return;
        Entry e = Rent();
        e.Due = engine.Clock.TimeAsDouble + Math.Max(0f, seconds);
        e.Target = target;
        e.Name = methodName;
        e.Method = m;
        e.Repeat = repeat;
        Insert(e);
    }

    /// <summary>The operation <paramref name="methodName"/> of <paramref name="target"/> with its caller made; null (and logged) when there is none.</summary>
    internal MethodInfo? Prepare(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        MethodInfo? m = GameObject.FindMessageMethod(target.GetType(), methodName);
        if (m == null || !GameObject.IsParameterless(m))
        {
            engine.Log.Error($"Trying to invoke {target.GetType().Name}.{methodName}: no parameterless operation of that name; nothing is scheduled");
            return null;
        }
        // The caller is made now, at scheduling, rather than in the frame the call falls due.
        _ = Engine.CallerOf(m);
        return m;
    }

    internal void DestroyLater(GameObject obj, float seconds)
    {
        Entry e = Rent();
        e.Due = engine.Clock.TimeAsDouble + Math.Max(0f, seconds);
        e.DestroyObject = obj;
        Insert(e);
    }

    internal void DestroyLater(Component component, float seconds)
    {
        Entry e = Rent();
        e.Due = engine.Clock.TimeAsDouble + Math.Max(0f, seconds);
        e.DestroyComponent = component;
        Insert(e);
    }

    /// <summary>Cancels the calls of <paramref name="name"/> (every call when null) on <paramref name="target"/>.</summary>
    internal void Cancel(Component target, string? name)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            Entry e = entries[i];
            if (e.Target == target && (name == null || e.Name == name))
            {
                entries.RemoveAt(i);
                Return(e);
            }
        }
    }

    internal bool IsPending(Component target, string? name)
    {
        foreach (Entry e in entries)
        {
            if (e.Target == target && (name == null || e.Name == name)) return true;
        }
        return false;
    }

    /// <summary>Runs every entry that was due by <paramref name="now"/> and scheduled before this pass began.</summary>
    internal void RunDue(double now)
    {
        long last = sequence;
        while (entries.Count > 0)
        {
            int idx = FindLastRunnable(now, last);
            if (idx < 0) break;
            Entry e = entries[idx];
            entries.RemoveAt(idx);
            if (e.DestroyObject != null)
            {
                engine.Destroy(e.DestroyObject);
                Return(e);
            }
            else if (e.DestroyComponent != null)
            {
                engine.Destroy(e.DestroyComponent);
                Return(e);
            }
            else
            {
                Component target = e.Target!;
                if (e.Repeat > 0f)
                {
                    // Re-queued before the call so that the call may cancel it.
                    e.Due += e.Repeat;
                    e.Sequence = ++sequence;
                    InsertSorted(e);
                    engine.CallByName(target, e.Method!);
                }
                else
                {
                    MethodInfo m = e.Method!;
                    Return(e);
                    engine.CallByName(target, m);
                }
            }
        }
    }

    private int FindLastRunnable(double now, long lastSequence)
    {
        // The list is latest-first; scan from the end over entries already due.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            Entry e = entries[i];
            if (e.Due > now + Tolerance) return -1;
            if (e.Sequence <= lastSequence) return i;
        }
        return -1;
    }

    internal void RemoveAllFor(Component target) => Cancel(target, null);

    private void Insert(Entry e)
    {
        e.Sequence = ++sequence;
        InsertSorted(e);
    }

    private void InsertSorted(Entry e)
    {
        // Latest (due, sequence) first: find the first index whose entry comes before e.
        int lo = 0, hi = entries.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            Entry m = entries[mid];
            bool mAfterE = m.Due > e.Due || (m.Due == e.Due && m.Sequence > e.Sequence);
            if (mAfterE) lo = mid + 1;
            else hi = mid;
        }
        entries.Insert(lo, e);
    }

    private Entry Rent() => pool.Count > 0 ? pool.Pop() : new Entry();

    private void Return(Entry e)
    {
        e.Target = null;
        e.Name = null;
        e.Method = null;
        e.DestroyObject = null;
        e.DestroyComponent = null;
        e.Repeat = 0f;
        pool.Push(e);
    }
}
