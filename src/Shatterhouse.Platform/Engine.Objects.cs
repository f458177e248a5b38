using System.Numerics;

namespace Shatterhouse.Platform;

public sealed partial class Engine
{
    private readonly List<GameObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private int suppressReconcile;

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

    /// <summary>
    /// Copies <paramref name="template"/> switched off, under <paramref name="parent"/> at the given pose: nothing of
    /// the copy wakes until it is switched on, so a copy made ahead (a broken form kept ready) costs nothing until used.
    /// </summary>
    public GameObject InstantiateInactive(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        GameObject copy = ObjectCloner.Clone(template);
        copy.SetActive(false);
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

    // Queries walk the loaded hierarchies: for set-up and tools, never for every frame.

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the loaded scenes.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // By index: a foreach over the read-only list would allocate its enumerator at every search.
        IReadOnlyList<Scene> scenes = Scenes.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            foreach (GameObject root in scenes[i].RootList)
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
}
