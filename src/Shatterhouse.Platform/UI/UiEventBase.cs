using System.Reflection;

namespace Shatterhouse.Platform.UI;

/// <summary>
/// The handlers of a widget event. Handlers bound with <c>AddPersistentListener</c> (a component and the name
/// of one of its operations) belong to the widget and are copied with it, pointing at the copy's components;
/// handlers added with <c>AddListener</c> are delegates of the running code and are not copied.
/// Handlers run in the order they were bound, persistent ones first.
/// </summary>
[Serializable]
public abstract class UiEventBase
{
    private List<PersistentCall> persistent = new();

    [NonSerialized] private object?[]? oneArgument;

    /// <summary>How many handlers are bound by name.</summary>
    public int PersistentListenerCount => persistent?.Count ?? 0;

    /// <summary>Binds the parameterless operation <paramref name="methodName"/> of <paramref name="target"/>.</summary>
    /// <exception cref="ArgumentException">The target has no such operation.</exception>
    public void AddPersistentListener(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        PersistentCallMode mode = PersistentCallMode.Void;
        if (DynamicType != null && PersistentCall.Find(target.GetType(), methodName, PersistentCallMode.Dynamic, null, DynamicType) != null)
            mode = PersistentCallMode.Dynamic;
        else if (PersistentCall.Find(target.GetType(), methodName, PersistentCallMode.Void, null, null) == null)
            throw new ArgumentException($"{target.GetType().Name} has no operation {methodName} taking {(DynamicType == null ? "no arguments" : $"nothing or a {DynamicType.Name}")}", nameof(methodName));
        Persistent.Add(new PersistentCall { Target = target, Method = methodName, Mode = mode });
    }

    /// <summary>Binds the one-parameter operation <paramref name="methodName"/> of <paramref name="target"/>, always called with <paramref name="argument"/>.</summary>
    /// <exception cref="ArgumentException">The target has no such operation accepting the argument.</exception>
    public void AddPersistentListener(Component target, string methodName, object? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (PersistentCall.Find(target.GetType(), methodName, PersistentCallMode.Fixed, argument, null) == null)
            throw new ArgumentException($"{target.GetType().Name} has no operation {methodName} accepting {argument?.GetType().Name ?? "null"}", nameof(methodName));
        Persistent.Add(new PersistentCall { Target = target, Method = methodName, Argument = argument, Mode = PersistentCallMode.Fixed });
    }

    public void RemoveAllPersistentListeners() => Persistent.Clear();

    /// <summary>The type of the value the event carries, or null for none.</summary>
    protected abstract Type? DynamicType { get; }

    private List<PersistentCall> Persistent => persistent ??= new();

    protected void InvokePersistent(object? value)
    {
        List<PersistentCall> calls = Persistent;
        for (int i = 0; i < calls.Count; i++)
        {
            PersistentCall call = calls[i];
            if (call.Target == null || call.Target.IsDestroyed) continue;
            MethodInfo m = call.Resolve(DynamicType);
            object?[]? args = null;
            if (call.Mode != PersistentCallMode.Void)
            {
                args = oneArgument ??= new object?[1];
                args[0] = call.Mode == PersistentCallMode.Fixed ? call.Argument : value;
            }
            try
            {
                m.Invoke(call.Target, args);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
            finally
            {
                if (args != null) args[0] = null;
            }
        }
    }
}
