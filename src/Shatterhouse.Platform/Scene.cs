namespace Shatterhouse.Platform;

/// <summary>A loaded scene: its root objects and its physics world.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }

    public string Name { get; }

    /// <summary>Build index, or −1 for a scene that is not in the build list.</summary>
    public int BuildIndex { get; }

    /// <summary>True once building has finished: from then on its objects' components run.</summary>
    public bool IsLive { get; internal set; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>The scene's physics world, made by the first collider or rigid body that enables in it; stepped by the engine.</summary>
    public Physics.PhysicsWorld? Physics { get; internal set; }

    /// <summary>Adds a detached object (or moves one from another scene) as a root of this scene.</summary>
    public GameObject Add(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed) throw new InvalidOperationException($"'{obj.Name}' is destroyed");
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        if (obj.Scene == this) return obj;
        Scene? old = obj.Scene;
        old?.roots.Remove(obj);
        roots.Add(obj);
        obj.SetSceneRecursive(this);
        obj.OnParentChanged(old, this);
        return obj;
    }

    /// <summary>Creates an empty object at the root of this scene.</summary>
    public GameObject CreateObject(string name) => Add(new GameObject(name));

    /// <summary>The first object of this name, depth first.</summary>
    public GameObject? Find(string name)
    {
        foreach (GameObject r in roots)
        {
            GameObject? f = Find(r, name);
            if (f != null) return f;
        }
        return null;
    }

    internal int RootIndexOf(GameObject obj) => roots.IndexOf(obj);

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    internal void AddRootInternal(GameObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal List<GameObject> RootList => roots;

    private static GameObject? Find(GameObject obj, string name)
    {
        if (obj.Name == name) return obj;
        foreach (Transform c in obj.Transform.ChildList)
        {
            GameObject? f = Find(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
