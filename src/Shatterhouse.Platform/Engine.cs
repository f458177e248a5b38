using System.Numerics;
using System.Reflection;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Platform;

/// <summary>
/// The headless engine: scenes, the component lifecycle, the clocks, delayed calls and routines.
/// One frame (<see cref="Frame"/>) runs: pending starts, the fixed steps that fit into the scaled time
/// (fixed updates, then each scene's systems such as physics), pending starts again, updates, due delayed
/// calls, routines, late updates, then the end of the frame (removals, scene loads).
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>At most this many fixed steps run in one frame; older backlog is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 50;

    private readonly ComponentList fixedList = new(ComponentList.Slot.FixedUpdate);
    private readonly ComponentList updateList = new(ComponentList.Slot.Update);
    private readonly ComponentList lateList = new(ComponentList.Slot.LateUpdate);
    private readonly List<Component> pendingStarts = new();
    private readonly List<GameObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private int suppressReconcile;

    public Engine(Log? log = null, int? seed = null)
    {
        Log = log ?? new Log();
        Random = new RandomSource(seed);
        Clock = new GameClock();
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Rendering = new Rendering.RenderWorld(this);
        MainThread = new MainThreadQueue(Log);
    }

    public Log Log { get; }

    public GameClock Clock { get; }

    public RandomSource Random { get; }

    public Scheduler Scheduler { get; }

    public RoutineRunner Routines { get; }

    public SceneManager Scenes { get; }

    /// <summary>Work handed over from other threads; drained once a frame after the input latch.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>This frame's keys, mouse, touches and gamepad; the host writes it, the start of each frame latches it.</summary>
    public Input.InputState Input { get; } = new();

    /// <summary>What the renderer draws: enabled renderers, lights, cameras and effects of the loaded scenes, and the environment.</summary>
    public Rendering.RenderWorld Rendering { get; }

    /// <summary>Layers, the layer collision matrix and solver settings shared by every scene's physics world.</summary>
    public Physics.PhysicsSettings Physics { get; } = new();

    /// <summary>When set, an exception thrown by a component is rethrown after it is logged (tests want faults loud).</summary>
    public bool RethrowComponentExceptions { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the program's loop ends when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True between the start and the end of <see cref="Frame"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Called for each scene created by a load, before its builder runs (the physics world attaches here).</summary>
    public event Action<Scene>? SceneCreated;

    public void Quit() => QuitRequested = true;

    /// <summary>Runs one frame after <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(double realDeltaSeconds)
    {
        InFrame = true;
        try
        {
            Clock.BeginFrame(realDeltaSeconds);
            RunPendingStarts();
            Input.BeginFrame(Clock.UnscaledDeltaTime); // latches devices, then delivers interface pointer events
            MainThread.Drain(RethrowComponentExceptions);

            int steps = 0;
            while (Clock.NextFixedStepDue())
            {
                if (steps == MaxFixedStepsPerFrame)
                {
                    Clock.DropFixedBacklog();
                    break;
                }
                Clock.AdvanceFixedTime();
                Clock.InFixedStep = true;
                try
                {
                    fixedList.Run(this);
                    float dt = Clock.FixedDeltaTime;
                    List<Scene> scenes = Scenes.LoadedList;
                    for (int i = 0; i < scenes.Count; i++)
                    {
                        List<ISceneSystem> systems = scenes[i].Systems;
                        for (int j = 0; j < systems.Count; j++) systems[j].FixedStep(dt);
                    }
                }
                finally
                {
                    Clock.InFixedStep = false;
                }
                steps++;
            }

            RunPendingStarts();
            updateList.Run(this);
            Scheduler.RunDue(Clock.TimeAsDouble);
            Routines.Tick();
            lateList.Run(this);
            EndOfFrame();
        }
        finally
        {
            InFrame = false;
        }
    }

    // ---- creation and removal ----

    /// <summary>
    /// Copies <paramref name="template"/> with its hierarchy and components. The copy joins
    /// <paramref name="parent"/>'s scene under it, or the active scene's root, and starts there.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        GameObject copy = ObjectCloner.Clone(template);
        Attach(copy, parent, worldPositionStays, null, null);
        return copy;
    }

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        GameObject copy = ObjectCloner.Clone(template);
        Attach(copy, parent, false, position, rotation);
        return copy;
    }

    private void Attach(GameObject copy, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        suppressReconcile++;
        try
        {
            if (parent != null) copy.Transform.SetParent(parent, worldPositionStays);
            else (Scenes.ActiveScene ?? throw new InvalidOperationException("no scene is loaded")).Add(copy);
            if (position is Vector3 p) copy.Transform.Position = p;
            if (rotation is Quaternion q) copy.Transform.Rotation = q;
        }
        finally
        {
            suppressReconcile--;
        }
        Reconcile(copy);
    }

    /// <summary>Removes <paramref name="obj"/> and its children at the end of this frame (at once for a detached template).</summary>
    public void Destroy(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        if (obj.Scene == null)
        {
            DestroyNow(obj);
            return;
        }
        obj.DestroyQueued = true;
        destroyObjects.Add(obj);
        if (!InFrame) FlushDestroys();
    }

    /// <summary>Removes <paramref name="obj"/> after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(GameObject obj, float seconds)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (seconds <= 0f) Destroy(obj);
        else Scheduler.DestroyLater(obj, seconds);
    }

    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed || (component.flags & ComponentFlags.DestroyQueued) != 0) return;
        component.flags |= ComponentFlags.DestroyQueued;
        destroyComponents.Add(component);
        if (!InFrame) FlushDestroys();
    }

    public void Destroy(Component component, float seconds)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (seconds <= 0f) Destroy(component);
        else Scheduler.DestroyLater(component, seconds);
    }

    // ---- queries ----

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the loaded scenes.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (Scene s in Scenes.LoadedScenes)
        {
            foreach (GameObject root in s.RootList)
            {
                T? found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (Scene s in Scenes.LoadedScenes)
        {
            foreach (GameObject root in s.RootList) root.GetComponentsInChildren(results, includeInactive);
        }
        return results;
    }

    /// <summary>Every active object carrying <paramref name="tag"/>, in hierarchy order.</summary>
    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        foreach (Scene s in Scenes.LoadedScenes)
        {
            foreach (GameObject root in s.RootList) CollectTagged(root, tag, results);
        }
        return results.ToArray();
    }

    public GameObject? FindWithTag(string tag)
    {
        GameObject[] all = FindGameObjectsWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    private static void CollectTagged(GameObject obj, string tag, List<GameObject> results)
    {
        if (!obj.ActiveSelf) return;
        if (obj.CompareTag(tag)) results.Add(obj);
        foreach (Transform c in obj.Transform.ChildList) CollectTagged(c.GameObject, tag, results);
    }

    // ---- lifecycle plumbing ----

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

    internal void CallPhase(Component c, ComponentList.Slot slot)
    {
        try
        {
            switch (slot)
            {
                case ComponentList.Slot.FixedUpdate: c.CallFixedUpdate(); break;
                case ComponentList.Slot.Update: c.CallUpdate(); break;
                default: c.CallLateUpdate(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(c, slot.ToString(), e);
        }
    }

    internal void CallByName(Component target, MethodInfo method)
    {
        if (target.IsDestroyed) return;
        try
        {
            method.Invoke(target, null);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ReportException(target, method.Name, e.InnerException);
        }
    }

    internal bool Evaluate(Routine r, Func<bool> condition, bool expected)
    {
        try
        {
            return condition() == expected;
        }
        catch (Exception e)
        {
            r.Stop();
            ReportException(r.Owner, "routine condition", e);
            return false;
        }
    }

    private void Call(Component c, string phase, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(c, phase, e);
        }
    }

    internal void ReportException(Component c, string phase, Exception e)
    {
        Log.Error($"{c} threw in {phase}: {e}");
        if (RethrowComponentExceptions) throw new ComponentException($"{c} threw in {phase}: {e.Message}", e);
    }

    // ---- end of frame ----

    private void EndOfFrame()
    {
        FlushDestroys();
        Scenes.EndOfFrame();
        FlushDestroys();
    }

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

    internal void UnloadScene(Scene scene)
    {
        foreach (GameObject root in scene.RootList.ToArray()) DestroyNow(root);
        scene.IsLive = false;
        scene.IsLoaded = false;
        foreach (ISceneSystem system in scene.Systems)
        {
            try
            {
                system.Unload();
            }
            catch (Exception e)
            {
                Log.Error($"unloading {system.GetType().Name} of scene '{scene.Name}' failed: {e.Message}; the scene is gone regardless");
            }
        }
        scene.Systems.Clear();
    }

    internal void BuildScene(Scene scene, Action<Scene> build)
    {
        SceneCreated?.Invoke(scene);
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"building scene '{scene.Name}' failed: {e}");
            if (RethrowComponentExceptions) throw;
        }
        scene.IsLive = true;
        foreach (GameObject root in scene.RootList.ToArray()) Reconcile(root);
    }

    public void Dispose()
    {
        foreach (Scene s in Scenes.LoadedScenes.ToArray()) UnloadScene(s);
    }
}
