namespace Shatterhouse.Platform.Storage;

/// <summary>
/// A persistent key-value store of 32-bit integers, 32-bit floats and strings, one value per key.
/// Reads never fail: an absent key, or a key that holds a value of another type, gives the caller's default.
/// Writes may be held in memory until <see cref="Flush"/>.
/// </summary>
/// <remarks>Main thread only: an implementation that saves on a thread of its own keeps that thread to itself.</remarks>
public interface IPreferenceStore
{
    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores an integer under <paramref name="key"/>, replacing any value of any type.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    void SetInt(string key, int value);

    /// <summary>Stores a 32-bit float under <paramref name="key"/>, replacing any value of any type.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    void SetFloat(string key, float value);

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value of any type.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> or <paramref name="value"/> is null.</exception>
    void SetString(string key, string value);

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/> and its value; an absent key is ignored.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>
    /// Writes every change made since the last flush to persistent storage, all or nothing.
    /// A failure is logged and the changes are kept for the next flush; it never throws.
    /// Inside a <see cref="Batch"/> the flush is held until the batch ends.
    /// </summary>
    void Flush();

    /// <summary>
    /// Hands every change made since the last flush to a saver that writes it soon after, off the calling thread,
    /// exactly as <see cref="Flush"/> would (all or nothing; a failure logged and the changes kept for the next flush).
    /// Returns at once, without touching storage or allocating, so a play frame can save. A later <see cref="Flush"/>
    /// or the store's disposal writes whatever is still on its way first. Inside a <see cref="Batch"/> it is held
    /// until the batch ends, as a flush is.
    /// </summary>
    void FlushInBackground();

    /// <summary>
    /// Runs <paramref name="writes"/> as one unit: flushes asked for inside are held, and one flush at the end writes
    /// every change, so they reach storage together or not at all. Reads inside see the new values. When
    /// <paramref name="writes"/> throws, every change it made is taken back and the exception goes on. A batch inside a
    /// batch is part of the outer one: only the outermost flushes.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="writes"/> is null.</exception>
    void Batch(Action writes);
}
