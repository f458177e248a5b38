namespace Shatterhouse.Platform.UI;

/// <summary>
/// A widget event carrying a value (a slider's value, a toggle's state). Bound operations may take the value,
/// take nothing, or take a fixed argument. Concrete events derive from it without type parameters so that
/// they are copied with their widget.
/// </summary>
[Serializable]
public abstract class UiEvent<T> : UiEventBase
{
    [NonSerialized] private List<Action<T>>? listeners;
    [NonSerialized] private Action<T>[]? snapshot;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (listeners ??= new()).Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listeners != null && listeners.Remove(listener)) snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners?.Clear();
        snapshot = null;
    }

    public void Invoke(T value)
    {
        if (PersistentListenerCount > 0) InvokePersistent(value);
        if (listeners == null || listeners.Count == 0) return;
        Action<T>[] run = snapshot ??= listeners.ToArray();
        foreach (Action<T> a in run) a(value);
    }

    protected override Type? DynamicType => typeof(T);
}
