namespace Shatterhouse.Platform;

public sealed partial class Engine
{
    private readonly ComponentList fixedList = new(ComponentList.Slot.FixedUpdate);
    private readonly ComponentList updateList = new(ComponentList.Slot.Update);
    private readonly ComponentList lateList = new(ComponentList.Slot.LateUpdate);
    private readonly List<Component> pendingStarts = new();
    private readonly Stack<List<Component>> componentSnapshots = new();
    private readonly Stack<List<Transform>> childSnapshots = new();

    internal void OnHierarchyActivationChanged(GameObject obj, bool active) => Reconcile(obj);

    internal void OnReparented(GameObject obj)
    {
        if (suppressReconcile == 0) Reconcile(obj);
    }

    internal void OnComponentAdded(Component c)
    {
        GameObject go = c.GameObject;
        if (!IsRunning(go)) return;
        ReconcileComponent(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if ((c.flags & ComponentFlags.Awoken) == 0) return; // its object has not run yet: the flag is read then
        if (c.RawEnabled)
        {
            if (IsRunning(c.GameObject) && !c.IsEnabledInEngine) Enable(c);
        }
        else if (c.IsEnabledInEngine)
        {
            Disable(c);
        }
    }

    private static bool IsRunning(GameObject go) => go.Scene is { IsLive: true } && !go.IsDestroyed && go.ActiveInHierarchy;

    /// <summary>Brings every component below <paramref name="obj"/> in line with its object's state: awake, enable or disable.</summary>
    internal void Reconcile(GameObject obj)
    {
        List<Component> comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++) ReconcileComponent(comps[i]);
        if (!IsRunning(obj)) Routines.StopAllOn(obj);
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Reconcile(children[i].GameObject);
    }

    private void ReconcileComponent(Component c)
    {
        if (c.IsDestroyed) return;
        GameObject go = c.GameObject;
        if (IsRunning(go))
        {
            if ((c.flags & ComponentFlags.Awoken) == 0)
            {
                c.flags |= ComponentFlags.Awoken;
                Call(c, "Awake", static x => x.CallAwake());
            }
            if (c.RawEnabled && !c.IsEnabledInEngine && !c.IsDestroyed && IsRunning(go)) Enable(c);
        }
        else if (c.IsEnabledInEngine)
        {
            Disable(c);
        }
    }

    private void Enable(Component c)
    {
        c.flags |= ComponentFlags.EnabledInEngine;
        Call(c, "OnEnable", static x => x.CallOnEnable());
        if (!c.IsEnabledInEngine) return; // switched off again inside OnEnable
        if ((c.flags & ComponentFlags.Started) != 0) Register(c);
        else pendingStarts.Add(c);
    }

    private void Disable(Component c)
    {
        c.flags &= ~ComponentFlags.EnabledInEngine;
        fixedList.Remove(c);
        updateList.Remove(c);
        lateList.Remove(c);
        Call(c, "OnDisable", static x => x.CallOnDisable());
    }

    private void Register(Component c)
    {
        ComponentTypeInfo info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasFixedUpdate && c.fixedToken == 0) fixedList.Add(c, info.Order);
        if (info.HasUpdate && c.updateToken == 0) updateList.Add(c, info.Order);
        if (info.HasLateUpdate && c.lateToken == 0) lateList.Add(c, info.Order);
    }

    private void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        // Starts added by a start run in this same pass; the list is ordered by execution order first.
        for (int pass = 0; pass < 8 && pendingStarts.Count > 0; pass++)
        {
            // The batch list is kept between frames: starting objects (a break's pieces) allocates nothing.
            List<Component> batch = startBatch;
            batch.AddRange(pendingStarts);
            pendingStarts.Clear();
            if (batch.Count > 1) SortByOrder(batch);
            try
            {
                for (int i = 0; i < batch.Count; i++)
                {
                    Component c = batch[i];
                    if (!c.IsEnabledInEngine || c.IsDestroyed || (c.flags & ComponentFlags.Started) != 0) continue;
                    c.flags |= ComponentFlags.Started;
                    Call(c, "Start", static x => x.CallStart());
                    if (c.IsEnabledInEngine && !c.IsDestroyed) Register(c);
                }
            }
            finally
            {
                batch.Clear();
            }
        }
    }

    private readonly List<Component> startBatch = new();

    /// <summary>
    /// Makes room in the frame's lists for <paramref name="extra"/> more components switching on at once (the
    /// pieces of breaks kept ready), so that switching them on and starting them, or removing what they replace,
    /// allocates nothing.
    /// </summary>
    public void ReserveComponents(int extra)
    {
        if (extra <= 0) return;
        destroyObjects.EnsureCapacity(destroyObjects.Count + extra);
        destroyComponents.EnsureCapacity(destroyComponents.Count + extra);
        fixedList.Reserve(extra);
        updateList.Reserve(extra);
        lateList.Reserve(extra);
        pendingStarts.EnsureCapacity(pendingStarts.Count + extra);
        startBatch.EnsureCapacity(startBatch.Count + extra);
    }

    private static void SortByOrder(List<Component> batch)
    {
        // Stable insertion sort by execution order: registration order stays within one order, and the batches
        // are short.
        for (int i = 1; i < batch.Count; i++)
        {
            Component c = batch[i];
            int order = ComponentTypeInfo.Of(c.GetType()).Order;
            int j = i - 1;
            while (j >= 0 && ComponentTypeInfo.Of(batch[j].GetType()).Order > order)
            {
                batch[j + 1] = batch[j];
                j--;
            }
            batch[j + 1] = c;
        }
    }

    // ---- removal, at the end of the frame ----

    private void FlushDestroys()
    {
        for (int i = 0; i < destroyComponents.Count; i++) DestroyComponentNow(destroyComponents[i]);
        destroyComponents.Clear();
        for (int i = 0; i < destroyObjects.Count; i++) DestroyNow(destroyObjects[i]);
        destroyObjects.Clear();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsEnabledInEngine) Disable(c);
        if ((c.flags & ComponentFlags.Awoken) != 0) Call(c, "OnDestroy", static x => x.CallOnDestroy());
        c.Released();
        c.flags |= ComponentFlags.Destroyed;
        Scheduler.RemoveAllFor(c);
        Routines.StopAll(c);
        c.AttachedObject?.ComponentList.Remove(c);
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // Disable the whole hierarchy first, then destroy: a destroy handler may still look at its siblings.
        DisableTree(obj);
        DestroyTree(obj);
        Scene? scene = obj.Scene;
        if (obj.Transform.Parent != null) obj.Transform.DetachForDestroy();
        else scene?.RemoveRoot(obj);
    }

    private void DisableTree(GameObject obj)
    {
        List<Component> components = Snapshot(componentSnapshots, obj.ComponentList);
        foreach (Component c in components)
        {
            if (c.IsEnabledInEngine) Disable(c);
        }
        Return(componentSnapshots, components);
        Routines.StopAllOn(obj);
        List<Transform> children = Snapshot(childSnapshots, obj.Transform.ChildList);
        foreach (Transform child in children) DisableTree(child.GameObject);
        Return(childSnapshots, children);
    }

    private void DestroyTree(GameObject obj)
    {
        obj.IsDestroyed = true;
        List<Component> components = Snapshot(componentSnapshots, obj.ComponentList);
        foreach (Component c in components)
        {
            if (c.IsDestroyed) continue;
            if ((c.flags & ComponentFlags.Awoken) != 0) Call(c, "OnDestroy", static x => x.CallOnDestroy());
            c.Released();
            c.flags |= ComponentFlags.Destroyed;
            Scheduler.RemoveAllFor(c);
        }
        Return(componentSnapshots, components);
        List<Transform> children = Snapshot(childSnapshots, obj.Transform.ChildList);
        foreach (Transform child in children) DestroyTree(child.GameObject);
        Return(childSnapshots, children);
    }

    // A destroy walks copies of the lists, as handlers may add or remove components and children meanwhile. The
    // copies are kept (one per depth of the tree), so destroying an object in play allocates nothing for them.
    private static List<T> Snapshot<T>(Stack<List<T>> pool, List<T> items)
    {
        List<T> copy = pool.Count > 0 ? pool.Pop() : new List<T>(Math.Max(4, items.Count));
        copy.AddRange(items);
        return copy;
    }

    private static void Return<T>(Stack<List<T>> pool, List<T> copy)
    {
        copy.Clear();
        pool.Push(copy);
    }
}
