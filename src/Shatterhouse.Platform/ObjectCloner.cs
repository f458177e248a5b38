/*
 * Copies a hierarchy in two passes that share one map from source to copy. CopyObjects first
 * creates the objects and components and records them; only then does Clone fill in the component
 * fields, so a reference to a later sibling or child already has a copy to point at. Remap decides
 * whether a field value is shared, redirected or copied, and recurses into arrays, lists and data
 * classes.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

// The serialization markers are read as plain "copy this by value" / "leave this out" flags.
#pragma warning disable SYSLIB0050

namespace Shatterhouse.Platform;

/// <summary>
/// Deep copy of an object hierarchy with its components and their field values. References to objects,
/// transforms or components inside the copied hierarchy are pointed into the copy; arrays, lists and
/// [Serializable] data classes are copied; everything else (meshes, clips, outside objects) is shared.
/// Fields marked [NonSerialized] keep the fresh component's value.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Keyed by type alone, though Fields also takes stopAt. That holds because component types are
    /// asked for with Component and data classes with object, and Remap never sends a component
    /// down the data-class path.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Clone(GameObject template)
    {
        // Keys compare by reference, so two distinct objects whose Equals says they match still
        // get separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy = CopyObjects(template, null, map);
        // Iterates over a snapshot because Remap adds nested arrays, lists and data objects to the
        // map, and adding during enumeration throws.
        foreach (KeyValuePair<object, object> pair in map.ToArray())
        {
            if (pair.Key is Component source) CopyFields(source, pair.Value, source.GetType(), typeof(Component), map);
        }
        return copy;
    }

    private static GameObject CopyObjects(GameObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) copy.SetActive(false);
        // The root gets no parent, even if the template has one.
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays: false);
        foreach (Component c in source.ComponentList)
        {
            if (c.IsDestroyed) continue;
            // Running the parameterless constructor, private ones included, gives the fields that
            // CopyFields skips their initial values. A component type without one throws here.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.RawEnabled = c.RawEnabled;
            copy.AddComponent(cc);
            map[c] = cc;
        }
        foreach (Transform child in source.Transform.ChildList) CopyObjects(child.GameObject, copy.Transform, map);
        return copy;
    }

    private static void CopyFields(object source, object target, Type type, Type stopAt, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in Fields(type, stopAt))
        {
            f.SetValue(target, Remap(f.GetValue(source), map));
        }
    }

    private static FieldInfo[] Fields(Type type, Type stopAt) => fieldCache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (Type? cur = t; cur != null && cur != stopAt && cur != typeof(object); cur = cur.BaseType)
        {
            // GetFields on a derived type omits private fields of its bases, so the loop visits
            // each level with DeclaredOnly.
            foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if ((f.Attributes & FieldAttributes.NotSerialized) != 0) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue; // events and callbacks belong to the original
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        if (value == null) return null;
        Type t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string) return value;
        // Objects outside the hierarchy have no map entry and are returned as they are.
        if (value is GameObject or Transform or Component) return map.TryGetValue(value, out object? mapped) ? mapped : value;
        if (t.IsValueType) return value;
        // Two fields that shared one list share one copy as well, and cycles end here.
        if (map.TryGetValue(value, out object? done)) return done;

        if (value is Array array)
        {
            Type? element = t.GetElementType();
            // Multi-dimensional arrays are shared, not copied.
            if (element == null || t.GetArrayRank() != 1) return value;
            var copy = Array.CreateInstance(element, array.Length);
            // Recorded before it is filled, so an element that leads back to this array finds the
            // copy instead of recursing without end.
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(t, source.Count)!;
            map[value] = copy;
            foreach (object? item in source) copy.Add(Remap(item, map));
            return copy;
        }
        // Generic types such as Dictionary, and classes without a public parameterless
        // constructor, fail this test and stay shared.
        if ((t.Attributes & TypeAttributes.Serializable) != 0 && !t.IsGenericType && t.GetConstructor(Type.EmptyTypes) != null && !typeof(Delegate).IsAssignableFrom(t))
        {
            // No constructor or initialiser runs, so a [NonSerialized] field of a data object is
            // left at its type's default.
            object copy = RuntimeHelpers.GetUninitializedObject(t);
            map[value] = copy;
            CopyFields(value, copy, t, typeof(object), map);
            return copy;
        }
        return value;
    }
}
