using System.Collections;
using System.Reflection;

// The [Serializable] mark is read as the engine's sign of a plain data class, as the object cloner reads it.
#pragma warning disable SYSLIB0050

namespace Shatterhouse.Platform.Audio;

/// <summary>
/// Finds every clip a loaded scene may play: the clips its components hold in fields, arrays and lists (also
/// inside plain data objects they hold), and those of the templates they copy from, such as a grenade thrown later.
/// The audio layer makes them ready while the scene loads, so a first shot or a first break decodes nothing.
/// </summary>
public static class SceneSounds
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldsByType = new();

    /// <summary>Adds to <paramref name="clips"/> every clip reachable from <paramref name="scene"/>'s objects, inactive ones included.</summary>
    public static void Collect(Scene scene, ISet<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(clips);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var components = new List<Component>();
        foreach (GameObject root in scene.RootObjects) root.GetComponentsInChildren(components, includeInactive: true);
        foreach (Component c in components) Visit(c, clips, seen);
    }

    private static void Visit(object? value, ISet<AudioClip> clips, HashSet<object> seen)
    {
        switch (value)
        {
            case null or string:
                return;
            case AudioClip clip:
                clips.Add(clip);
                return;
            case GameObject obj:
                // Objects of a scene are visited as its components; a template outside every scene is followed.
                if (obj.Scene != null || !seen.Add(obj)) return;
                var inside = new List<Component>();
                obj.GetComponentsInChildren(inside, includeInactive: true);
                foreach (Component c in inside) Visit(c, clips, seen);
                return;
            case Transform:
                return;
            case Component component:
                if (!seen.Add(component)) return;
                VisitFields(component, clips, seen);
                return;
            case IList list:
                if (HoldsOnlyValues(list.GetType()) || !seen.Add(list)) return;
                foreach (object? item in list) Visit(item, clips, seen);
                return;
        }
        Type t = value.GetType();
        if (t.IsValueType || t.IsGenericType || (t.Attributes & TypeAttributes.Serializable) == 0 || typeof(Delegate).IsAssignableFrom(t) || !seen.Add(value)) return;
        VisitFields(value, clips, seen);
    }

    private static bool HoldsOnlyValues(Type listType)
    {
        Type? element = listType.IsArray ? listType.GetElementType() : listType.IsGenericType ? listType.GetGenericArguments()[0] : null;
        return element != null && (element.IsValueType || element == typeof(string));
    }

    private static void VisitFields(object owner, ISet<AudioClip> clips, HashSet<object> seen)
    {
        foreach (FieldInfo f in FieldsOf(owner.GetType())) Visit(f.GetValue(owner), clips, seen);
    }

    /// <summary>The instance fields, base types' included, that can hold a clip or lead to one.</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldsByType)
        {
            if (fieldsByType.TryGetValue(type, out FieldInfo[]? known)) return known;
            var found = new List<FieldInfo>();
            for (Type? t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    Type ft = f.FieldType;
                    if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || (ft.IsValueType && !ft.IsGenericType) || typeof(Delegate).IsAssignableFrom(ft)) continue;
                    found.Add(f);
                }
            }
            known = found.ToArray();
            fieldsByType[type] = known;
            return known;
        }
    }
}
