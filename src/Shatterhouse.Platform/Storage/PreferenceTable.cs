namespace Shatterhouse.Platform.Storage;

/// <summary>
/// The in-memory values of a preference store: unboxed int, float or string by ordinal key. Optionally keeps the
/// changes not yet written (a value, or none for a deleted key), and an undo record for each open batch so a batch
/// that fails can be taken back whole. Changing a key that already has room allocates nothing.
/// </summary>
internal sealed class PreferenceTable
{
    // Room for every change a session makes between two saves, so a write in play finds its slot ready.
    private const int ChangeCapacity = 64;

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PreferenceValue>? changes;

    // One undo record per open batch, innermost last: each key's value and pending change before the batch first
    // touched it.
    private readonly List<Dictionary<string, Undo>> batches = [];

    /// <param name="trackChanges">Keep the changes for a store that writes them out.</param>
    public PreferenceTable(bool trackChanges = false)
    {
        if (trackChanges) changes = new Dictionary<string, PreferenceValue>(ChangeCapacity, StringComparer.Ordinal);
    }

    public int Count => values.Count;

    /// <summary>How many keys changed since the changes were last taken; 0 when untracked.</summary>
    public int ChangeCount => changes?.Count ?? 0;

    public bool InBatch => batches.Count > 0;

    // A value of the wrong type reads as absent, so a key reused with another type cannot break its readers.
    public int GetInt(string key, int defaultValue) =>
        TryGet(key, out PreferenceValue value) && value.Kind == PreferenceKind.Int ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, out PreferenceValue value) && value.Kind == PreferenceKind.Float ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, out PreferenceValue value) && value.Kind == PreferenceKind.String ? value.String : defaultValue;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value.IsNone) throw new ArgumentException("a stored value holds something", nameof(value));
        Remember(key);
        values[key] = value;
        if (changes != null) changes[key] = value;
    }

    public bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.ContainsKey(key)) return false;
        Remember(key);
        values.Remove(key);
        if (changes != null) changes[key] = PreferenceValue.None;
        return true;
    }

    /// <summary>Removes every value; <paramref name="storedOnly"/> names keys that are stored but not held here, deleted too.</summary>
    public void Clear(IEnumerable<string>? storedOnly = null)
    {
        foreach (string key in values.Keys.ToArray()) Remove(key);
        if (storedOnly == null || changes == null) return;
        foreach (string key in storedOnly)
        {
            Remember(key);
            changes[key] = PreferenceValue.None;
        }
    }

    /// <summary>Loads a stored value: neither a change nor part of a batch.</summary>
    public void Load(string key, PreferenceValue value) => values[key] = value;

    /// <summary>Copies every value into <paramref name="target"/>, replacing what it held.</summary>
    public void CopyValuesTo(Dictionary<string, PreferenceValue> target)
    {
        target.Clear();
        foreach ((string key, PreferenceValue value) in values) target[key] = value;
    }

    /// <summary>
    /// Moves the changes into <paramref name="target"/>, each replacing an older change of its key there, and forgets
    /// them here. Allocates nothing while <paramref name="target"/> has room.
    /// </summary>
    public void MoveChangesTo(Dictionary<string, PreferenceValue> target)
    {
        if (changes == null) return;
        foreach ((string key, PreferenceValue value) in changes) target[key] = value;
        changes.Clear();
    }

    public void ForgetChanges() => changes?.Clear();

    /// <summary>
    /// Runs <paramref name="writes"/> as a batch: kept when it returns, taken back when it throws (and the exception
    /// goes on). True when that was the outermost batch, whose end the store flushes.
    /// </summary>
    public bool RunBatch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        BeginBatch();
        try
        {
            writes();
        }
        catch
        {
            RollbackBatch();
            throw;
        }
        CommitBatch();
        return batches.Count == 0;
    }

    private void BeginBatch() => batches.Add(new Dictionary<string, Undo>(StringComparer.Ordinal));

    // Keeps the innermost batch's changes; an enclosing batch can still take them back.
    private void CommitBatch()
    {
        Dictionary<string, Undo> inner = Pop();
        if (batches.Count == 0) return;
        Dictionary<string, Undo> outer = batches[^1];
        foreach ((string key, Undo undo) in inner) outer.TryAdd(key, undo);
    }

    // Puts every value and pending change the innermost batch touched back as it was.
    private void RollbackBatch()
    {
        foreach ((string key, Undo undo) in Pop())
        {
            if (undo.Value.IsNone) values.Remove(key);
            else values[key] = undo.Value;
            if (changes == null) continue;
            if (undo.HadChange) changes[key] = undo.Change;
            else changes.Remove(key);
        }
    }

    private void Remember(string key)
    {
        if (batches.Count == 0) return;
        Dictionary<string, Undo> batch = batches[^1];
        if (batch.ContainsKey(key)) return;
        values.TryGetValue(key, out PreferenceValue value);
        PreferenceValue change = PreferenceValue.None;
        bool hadChange = changes != null && changes.TryGetValue(key, out change);
        batch.Add(key, new Undo(value, hadChange, change));
    }

    private Dictionary<string, Undo> Pop()
    {
        if (batches.Count == 0) throw new InvalidOperationException("no batch is open");
        Dictionary<string, Undo> top = batches[^1];
        batches.RemoveAt(batches.Count - 1);
        return top;
    }

    private bool TryGet(string key, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out value);
    }

    private readonly record struct Undo(PreferenceValue Value, bool HadChange, PreferenceValue Change);
}
