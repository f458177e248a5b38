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
}
