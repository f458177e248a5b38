namespace Shatterhouse.Platform;

/// <summary>
/// The components of one frame phase, ordered by execution order then by registration. Removal is O(1)
/// (the entry's token goes stale) and additions during a pass wait until the pass ends, so a pass never
/// calls a component twice or skips one because of a change made by another.
/// </summary>
internal sealed class ComponentList(ComponentList.Slot slot)
{
    internal enum Slot
    {
        FixedUpdate,
        Update,
        LateUpdate,
    }

    private struct Entry
    {
        public Component Component;
        public int Token;
        public int Order;
    }

    private readonly List<Entry> pending = new();
    private Entry[] items = new Entry[64];
    private int count;
    private int stale;
    private int nextToken;
    private bool iterating;

    public int Count => count - stale + pending.Count;

    /// <summary>Makes room for <paramref name="extra"/> more components without growing.</summary>
    public void Reserve(int extra)
    {
        if (extra <= 0) return;
        if (items.Length < count + extra) Array.Resize(ref items, count + extra);
        pending.EnsureCapacity(pending.Count + extra);
    }

    public void Add(Component c, int order)
    {
        int token = ++nextToken;
        SetToken(c, token);
        var e = new Entry { Component = c, Token = token, Order = order };
        if (iterating) pending.Add(e);
        else Insert(e);
    }

    public void Remove(Component c)
    {
        if (GetToken(c) == 0) return;
        SetToken(c, 0);
        stale++;
    }

    public void Run(Engine engine)
    {
        iterating = true;
        int n = count;
        Entry[] local = items;
        try
        {
            for (int i = 0; i < n; i++)
            {
                Component c = local[i].Component;
                if (GetToken(c) != local[i].Token) continue;
                engine.CallPhase(c, slot);
            }
        }
        finally
        {
            iterating = false;
            foreach (Entry e in pending)
            {
                if (GetToken(e.Component) == e.Token) Insert(e);
            }
            pending.Clear();
            if (stale > 0) Compact();
        }
    }

    private void Insert(Entry e)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        int at = count;
        if (count > 0 && items[count - 1].Order > e.Order)
        {
            // Upper bound: after every entry of the same or lower order.
            int lo = 0, hi = count;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (items[mid].Order <= e.Order) lo = mid + 1;
                else hi = mid;
            }
            at = lo;
            Array.Copy(items, at, items, at + 1, count - at);
        }
        items[at] = e;
        count++;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            if (GetToken(items[r].Component) == items[r].Token) items[w++] = items[r];
        }
        Array.Clear(items, w, count - w);
        count = w;
        stale = 0;
    }

    private int GetToken(Component c) => slot switch
    {
        Slot.FixedUpdate => c.fixedToken,
        Slot.Update => c.updateToken,
        _ => c.lateToken,
    };

    private void SetToken(Component c, int token)
    {
        switch (slot)
        {
            case Slot.FixedUpdate: c.fixedToken = token; break;
            case Slot.Update: c.updateToken = token; break;
            default: c.lateToken = token; break;
        }
    }
}
