/*
 * Turns a stored target, method name and call mode into a reflected method that can be invoked.
 * Resolve takes the target's runtime type and returns the cached method, or has Find search the
 * class hierarchy by name and parameter shape. Accepts decides whether a stored argument fits a
 * parameter.
 */
using System.Reflection;

namespace Shatterhouse.Platform.UI;

/// <summary>
/// A handler bound by name to a component, as a scene binds a button to a controller's operation. Being a
/// plain data class it is copied with its widget, and its target is re-pointed into the copy.
/// </summary>
[Serializable]
internal sealed class PersistentCall
{
    public Component? Target;
    public string Method = "";
    public object? Argument;
    public PersistentCallMode Mode;

    [NonSerialized] private MethodInfo? method;
    [NonSerialized] private Type? resolvedFor;

    public PersistentCall()
    {
    }

    public MethodInfo Resolve(Type? dynamicType)
    {
        Type type = Target!.GetType();
        // The cache is keyed by the target's type alone, so Method, Mode, Argument and the event
        // type must be settled before the first call.
        if (method != null && resolvedFor == type) return method;
        method = Find(type, Method, Mode, Argument, dynamicType)
            ?? throw new InvalidOperationException($"{type.Name} has no operation {Method} to bind");
        resolvedFor = type;
        return method;
    }

    public static MethodInfo? Find(Type type, string name, PersistentCallMode mode, object? argument, Type? dynamicType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Going level by level from the most derived type reaches private base methods, which a
        // single inherited lookup omits, and lets an override win.
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ContainsGenericParameters) continue;
                ParameterInfo[] ps = m.GetParameters();
                switch (mode)
                {
                    case PersistentCallMode.Void when ps.Length == 0:
                        return m;
                    case PersistentCallMode.Dynamic when ps.Length == 1 && dynamicType != null && ps[0].ParameterType.IsAssignableFrom(dynamicType):
                        return m;
                    case PersistentCallMode.Fixed when ps.Length == 1 && Accepts(ps[0].ParameterType, argument):
                        return m;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Nothing is converted: a boxed int fits int or object but not float, and null needs a
    /// reference or nullable parameter.
    /// </summary>
    private static bool Accepts(Type parameter, object? argument) =>
        argument == null ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) != null : parameter.IsInstanceOfType(argument);
}
