/*
 * Forwards preference calls to an in-memory store and, when the cash balance is written through
 * SetInt, first adds the change and the calling thread's id to CashChanges.
 */
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Tests.Economy;

/// <summary>An in-memory store that notes every change of the cash balance and the thread it was made on.</summary>
internal sealed class ThreadRecordingStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore inner = new();

    public List<(int Delta, int Thread)> CashChanges { get; } = new();

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        // The old balance must be read before the write below replaces it: going from 100 to 130
        // logs +30, and writing 130 again logs 0.
        if (key == PrefKeys.PlayerTotalCash) CashChanges.Add((value - inner.GetInt(key), Environment.CurrentManagedThreadId));
        inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value) => inner.SetFloat(key, value);

    public void SetString(string key, string value) => inner.SetString(key, value);

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void DeleteAll() => inner.DeleteAll();

    public void Flush() => inner.Flush();

    public void FlushInBackground() => inner.FlushInBackground();

    /// <summary>
    /// The action is passed on untouched, so cash writes inside it are logged when they call SetInt
    /// on this wrapper.
    /// </summary>
    public void Batch(Action writes) => inner.Batch(writes);
}
