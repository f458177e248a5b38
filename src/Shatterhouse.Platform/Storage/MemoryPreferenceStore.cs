namespace Shatterhouse.Platform.Storage;

/// <summary>
/// A preference store that lives only in memory, for tests and as the fallback before a real store is set.
/// <see cref="Flush"/> writes nothing but is counted, so a test can check that a caller flushed.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceTable table;

    public MemoryPreferenceStore()
        : this(new PreferenceTable())
    {
    }

    internal MemoryPreferenceStore(PreferenceTable table) => this.table = table;

    /// <summary>
    /// How many flushes have been made, in the background or not (a batch's held flushes count as the one at its end).
    /// </summary>
    public int FlushCount { get; private set; }

    /// <summary>How many keys the store holds.</summary>
    public int Count => table.Count;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => table.Set(key, PreferenceValue.Of(value));

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => table.Set(key, PreferenceValue.Of(value));

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        table.Set(key, PreferenceValue.Of(value));
    }

    /// <inheritdoc/>
    public bool HasKey(string key) => table.HasKey(key);

    /// <inheritdoc/>
    public void DeleteKey(string key) => table.Remove(key);

    /// <inheritdoc/>
    public void DeleteAll() => table.Clear();

    /// <inheritdoc/>
    public void Flush()
    {
        if (!table.InBatch) FlushCount++;
    }

    /// <inheritdoc/>
    /// <remarks>Memory is this store's storage, so the changes are already where they go: counted as a flush.</remarks>
    public void FlushInBackground() => Flush();

    /// <inheritdoc/>
    public void Batch(Action writes)
    {
        if (table.RunBatch(writes)) FlushCount++;
    }
}
