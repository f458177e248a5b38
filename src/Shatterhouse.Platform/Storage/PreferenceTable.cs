namespace Shatterhouse.Platform.Storage;

/// <summary>The in-memory values of a preference store: boxed int, float or string by ordinal key.</summary>
internal sealed class PreferenceTable
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int Count => values.Count;

    public IEnumerable<KeyValuePair<string, object>> Entries => values;

    // A value of the wrong type reads as absent, so a key reused with another type cannot break its readers.
    public int GetInt(string key, int defaultValue) =>
        TryGet(key, out object? value) && value is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, out object? value) && value is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, out object? value) && value is string s ? s : defaultValue;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
    }

    public bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.Remove(key);
    }

    public void Clear() => values.Clear();

    private bool TryGet(string key, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out value);
    }
}
