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

    /// <summary>
    /// Compiles every method and constructor of every type the assemblies define, generic ones aside, until
    /// <paramref name="cancel"/> is set; returns how many were compiled. Meant for a background thread at start-up:
    /// play then never stops to compile code that runs for the first time (a grenade's first bounce, the first door
    /// opened, a burglar's first shot).
    /// </summary>
    public static int CompileAssemblies(IEnumerable<Assembly> assemblies, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        return CompileTypes(assemblies.SelectMany(TypesOf), cancel);
    }

    /// <summary>
    /// Compiles every method and constructor the types declare, until <paramref name="cancel"/> is set; returns how
    /// many were compiled. Generic type definitions, interfaces and what the runtime will not prepare ahead are left
    /// to their first call.
    /// </summary>
    public static int CompileTypes(IEnumerable<Type?> types, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(types);
        int compiled = 0;
        foreach (Type? type in types)
        {
            if (cancel.IsCancellationRequested) return compiled;
            if (type == null || type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (MethodInfo m in type.GetMethods(Declared))
            {
                if (cancel.IsCancellationRequested) return compiled;
                if (TryPrepare(m)) compiled++;
            }
            foreach (ConstructorInfo c in type.GetConstructors(Declared))
            {
                if (TryPrepare(c)) compiled++;
            }
        }
        return compiled;
    }

    private static Type?[] TypesOf(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types;
        }
    }

    private static bool TryPrepare(MethodBase m)
    {
        try
        {
            return Prepare(m);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidProgramException or TypeLoadException or BadImageFormatException or MissingMethodException)
        {
            return false;
        }
    }

    private static bool Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) return false;
        RuntimeHelpers.PrepareMethod(m.MethodHandle);
        return true;
    }
}
