using System.Reflection;

namespace Shatterhouse.Platform;

public sealed partial class Engine
{
    /// <summary>When set, an exception thrown by a component is rethrown after it is logged (tests want faults loud).</summary>
    public bool RethrowComponentExceptions { get; set; }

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
            CallerOf(method)(target);
        }
        catch (Exception e) when (e is not ComponentException)
        {
            ReportException(target, method.Name, e is TargetInvocationException { InnerException: { } inner } ? inner : e);
        }
    }

    // By reference: every method here comes from the one cache of message methods.
    private static readonly Dictionary<MethodInfo, Action<Component>> callers = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A delegate that calls the parameterless instance method <paramref name="method"/> on a component, made once
    /// per method: reflection's own invoke allocates on its first calls of each method (a first reload finishing
    /// mid-play), a delegate call never does.
    /// </summary>
    internal static Action<Component> CallerOf(MethodInfo method)
    {
        lock (callers)
        {
            if (callers.TryGetValue(method, out Action<Component>? caller)) return caller;
            Type owner = method.DeclaringType!;
            caller = owner.IsSubclassOf(typeof(Component)) && !owner.ContainsGenericParameters && method.ReturnType == typeof(void)
                ? (Action<Component>)typeof(Engine).GetMethod(nameof(TypedCaller), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(owner).Invoke(null, [method])!
                : ReflectedCaller(method);
            callers[method] = caller;
            return caller;
        }
    }

    // Apart from CallerOf: a lambda there capturing the method would cost a closure on every lookup.
    private static Action<Component> ReflectedCaller(MethodInfo method) => c => method.Invoke(c, null);

    private static Action<Component> TypedCaller<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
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
}
