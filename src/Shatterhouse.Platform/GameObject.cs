using System.Reflection;

namespace Shatterhouse.Platform;

/// <summary>
/// A scene object: name, tag, layer, activation, a transform and components. A new object is detached
/// (a template): it joins a scene when added to one or parented under an object of one, and its
/// components start once it is active in a live scene.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private static readonly Dictionary<(Type, string), MethodInfo?> messageMethods = new();

    private readonly List<Component> components = new();
    private int layer;
    private string tag = Untagged;

    public GameObject(string name = "GameObject")
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Layer 0 to 31; physics masks and camera culling go by it.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            layer = value;
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => ActiveSelf && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    /// <summary>The scene this object lives in; null for a detached template.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => components;

    internal List<Component> ComponentList => components;

    public bool CompareTag(string other) => string.Equals(tag, other, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; its hierarchy's components are enabled or disabled at once.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        ActiveSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene?.Engine?.OnHierarchyActivationChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (component.AttachedObject != null) throw new InvalidOperationException("a component belongs to one object");
        component.Attach(this);
        components.Add(component);
        // Its kind's frame hooks are looked up now, as the scene is built, not when it first switches on in play.
        ComponentTypeInfo.Of(component.GetType());
        Scene?.Engine?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in Transform.ChildList)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (Transform child in Transform.ChildList) child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first <typeparamref name="T"/> on this object or on one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the operation <paramref name="methodName"/> on every component of this object that has one
    /// (with <paramref name="argument"/> when the operation takes one parameter). Returns how many were called.
    /// </summary>
    public int SendMessage(string methodName, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        int called = 0;
        // Copy: a receiver may add or remove components.
        foreach (Component c in components.ToArray())
        {
            if (c.IsDestroyed) continue;
            MethodInfo? m = FindMessageMethod(c.GetType(), methodName);
            if (m == null) continue;
            object?[]? args = m.GetParameters().Length == 1 ? new[] { argument } : null;
            m.Invoke(c, args);
            called++;
        }
        return called;
    }

    private static readonly Dictionary<MethodInfo, bool> parameterless = new();

    /// <summary>Whether <paramref name="m"/> takes no parameters; remembered, since asking reflection allocates.</summary>
    internal static bool IsParameterless(MethodInfo m)
    {
        lock (parameterless)
        {
            if (!parameterless.TryGetValue(m, out bool none)) parameterless[m] = none = m.GetParameters().Length == 0;
            return none;
        }
    }

    internal static MethodInfo? FindMessageMethod(Type type, string name)
    {
        lock (messageMethods)
        {
            if (messageMethods.TryGetValue((type, name), out MethodInfo? cached)) return cached;
            MethodInfo? found = null;
            for (Type? t = type; t != null && t != typeof(object) && found == null; t = t.BaseType)
            {
                foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == name && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters)
                    {
                        // Prefer the parameterless form when both exist.
                        if (found == null || m.GetParameters().Length == 0) found = m;
                    }
                }
            }
            messageMethods[(type, name)] = found;
            return found;
        }
    }

    internal void OnParentChanged(Scene? oldScene, Scene? newScene)
    {
        if (oldScene != newScene) SetSceneRecursive(newScene);
        Engine? engine = newScene?.Engine ?? oldScene?.Engine;
        engine?.OnReparented(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (Transform child in Transform.ChildList) child.GameObject.SetSceneRecursive(scene);
    }

    public override string ToString() => Name;
}
