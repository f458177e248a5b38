using System.Reflection;
using System.Runtime.CompilerServices;

namespace Shatterhouse.Platform;

/// <summary>
/// Compiles code ahead of its first call, without running it: a screen or an advert whose code would otherwise be
/// compiled in the frame it opens is compiled while its scene loads. Generic and abstract methods are left to
/// their first call (they have no single body to compile).
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Compiles every overload of the named methods of <paramref name="type"/>.</summary>
    public static void Compile(Type type, params string[] methods)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (MethodInfo m in type.GetMethods(Declared))
        {
            if (Array.IndexOf(methods, m.Name) >= 0) Prepare(m);
        }
    }

    /// <summary>
    /// Compiles every method, property accessor and constructor that <paramref name="type"/> declares, and those of
    /// the classes the compiler made for its lambdas and iterators.
    /// </summary>
    public static void CompileAll(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.ContainsGenericParameters) return;
        foreach (MethodInfo m in type.GetMethods(Declared)) Prepare(m);
        foreach (ConstructorInfo c in type.GetConstructors(Declared)) Prepare(c);
        foreach (Type nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (nested.IsDefined(typeof(CompilerGeneratedAttribute), false)) CompileAll(nested);
        }
    }

    private static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) return;
        RuntimeHelpers.PrepareMethod(m.MethodHandle);
    }
}
