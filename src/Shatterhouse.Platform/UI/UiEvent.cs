namespace Shatterhouse.Platform.UI;

/// <summary>A widget event without a value, such as a button's click.</summary>
[Serializable]
public sealed class UiEvent : UiEventBase
{
    [NonSerialized] private List<Action>? listeners;
    [NonSerialized] private Action[]? snapshot;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (listeners ??= new()).Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners != null && listeners.Remove(listener)) snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners?.Clear();
        snapshot = null;
    }

    /// <summary>Calls every handler: the bound ones, then the added delegates.</summary>
    public void Invoke()
    {
        InvokePersistent(null);
        if (listeners == null || listeners.Count == 0) return;
        // A handler may add or remove handlers; this call runs the ones present when it began.
        Action[] run = snapshot ??= listeners.ToArray();
        foreach (Action a in run) a();
    }

    protected override Type? DynamicType => null;
}
