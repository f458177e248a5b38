namespace Shatterhouse.Platform;

public sealed partial class Engine
{
    private readonly ComponentList fixedList = new(ComponentList.Slot.FixedUpdate);
    private readonly ComponentList updateList = new(ComponentList.Slot.Update);
    private readonly ComponentList lateList = new(ComponentList.Slot.LateUpdate);
    private readonly List<Component> pendingStarts = new();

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
            Component[] batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            if (batch.Length > 1) SortByOrder(batch);
            foreach (Component c in batch)
            {
                if (!c.IsEnabledInEngine || c.IsDestroyed || (c.flags & ComponentFlags.Started) != 0) continue;
                c.flags |= ComponentFlags.Started;
                Call(c, "Start", static x => x.CallStart());
                if (c.IsEnabledInEngine && !c.IsDestroyed) Register(c);
            }
        }
    }

    private static void SortByOrder(Component[] batch)
    {
        bool anyOrder = false;
        foreach (Component c in batch)
        {
            if (ComponentTypeInfo.Of(c.GetType()).Order != 0) { anyOrder = true; break; }
        }
        if (!anyOrder) return;
        // Stable: keep registration order within one execution order.
        Component[] sorted = batch.Select((c, i) => (c, i)).OrderBy(p => ComponentTypeInfo.Of(p.c.GetType()).Order).ThenBy(p => p.i).Select(p => p.c).ToArray();
        sorted.CopyTo(batch, 0);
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
        foreach (Component c in obj.ComponentList.ToArray())
        {
            if (c.IsEnabledInEngine) Disable(c);
        }
        Routines.StopAllOn(obj);
        foreach (Transform child in obj.Transform.ChildList.ToArray()) DisableTree(child.GameObject);
    }

    private void DestroyTree(GameObject obj)
    {
        obj.IsDestroyed = true;
        foreach (Component c in obj.ComponentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            if ((c.flags & ComponentFlags.Awoken) != 0) Call(c, "OnDestroy", static x => x.CallOnDestroy());
            c.flags |= ComponentFlags.Destroyed;
            Scheduler.RemoveAllFor(c);
        }
        foreach (Transform child in obj.Transform.ChildList.ToArray()) DestroyTree(child.GameObject);
    }
}
