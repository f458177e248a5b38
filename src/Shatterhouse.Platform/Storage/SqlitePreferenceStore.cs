using Microsoft.Data.Sqlite;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Platform.Storage;

/// <summary>
/// The desktop preference store: one SQLite file. Every value is read into memory when the store opens, and reads
/// are served from there. Writes are held in memory until a flush, which writes the changed keys (and deletes the
/// deleted ones) in one transaction with a full sync, so a crash or kill leaves either the previous flush or this one
/// on disk. A flush never rewrites keys it did not change, so what another connection wrote survives.
/// <see cref="Flush"/> writes on the calling thread and returns once the changes are on disk;
/// <see cref="FlushInBackground"/> hands them to the store's saver thread, which writes them within milliseconds, so
/// a play frame never waits for the disk.
/// </summary>
/// <remarks>
/// Nothing here throws to the caller on I/O trouble. A damaged file is moved aside and the store starts empty;
/// a file that cannot be opened at all is left untouched and the store keeps its values in memory only; a failed
/// flush keeps its changes for the next one. Each case is logged with what failed and what happens next.
/// Main thread only, apart from the saver, which is the store's own: one writer at a time (the saver or a flush),
/// and changes handed over in order, so a later change of a key always lands after an earlier one. A kill in the
/// moment between a background flush and its commit loses that flush, as a kill just before a flush would.
/// </remarks>
public sealed partial class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    // Long enough to ride out another process's commit, short enough not to freeze a frame for long.
    private static readonly TimeSpan DefaultLockTimeout = TimeSpan.FromSeconds(1);

    private readonly Log log;
    private readonly TimeSpan lockTimeout;

    // Every value, and the changes not yet handed to the writer (a value, or none for a deleted key). Main thread.
    private readonly PreferenceTable table = new(trackChanges: true);

    // Keys in the file that could not be read when it opened: not in memory, but erased by DeleteAll all the same.
    private readonly List<string> unreadableKeys = [];

    private bool warnedNotSaving;
    private bool disposed;

    /// <summary>Opens (or creates) the store file at <paramref name="path"/> and loads its values. Never fails on I/O.</summary>
    /// <param name="path">The database file, e.g. <see cref="DataFolders.StorePath"/>.</param>
    /// <param name="log">Where open, recovery and flush problems are reported.</param>
    /// <exception cref="ArgumentNullException"><paramref name="path"/> or <paramref name="log"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="path"/> is empty.</exception>
    public SqlitePreferenceStore(string path, Log log)
        : this(path, log, DefaultLockTimeout)
    {
    }

    internal SqlitePreferenceStore(string path, Log log, TimeSpan lockTimeout)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.lockTimeout = lockTimeout;
        FilePath = Path.GetFullPath(path);
        Open();
        if (IsPersistent) StartSaver();
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// False when the file could not be opened (or a damaged file could not be moved aside): the store then works
    /// from memory only and never writes, so whatever is on disk stays as it was.
    /// </summary>
    public bool IsPersistent { get; private set; }

    /// <summary>Where a damaged file was moved when the store opened, or null if none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Whether there are changes that have not yet reached the file.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            if (writeEverything || table.ChangeCount > 0) return true;
            lock (gate) return queued.Count > 0 || writing.Count > 0;
        }
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfDisposed();
        return table.GetInt(key, defaultValue);
    }

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ThrowIfDisposed();
        return table.GetFloat(key, defaultValue);
    }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        ThrowIfDisposed();
        return table.GetString(key, defaultValue);
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        ThrowIfDisposed();
        return table.HasKey(key);
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        table.Remove(key);
    }

    /// <inheritdoc/>
    /// <remarks>Deletes the keys this store knows of, one by one: keys another connection adds meanwhile stay.</remarks>
    public void DeleteAll()
    {
        ThrowIfDisposed();
        table.Clear(unreadableKeys);
    }

    /// <inheritdoc/>
    /// <remarks>Waits for a background flush in progress, then writes it and these changes in order.</remarks>
    /// <exception cref="ObjectDisposedException">The store has been disposed.</exception>
    public void Flush()
    {
        ThrowIfDisposed();
        if (!table.InBatch) FlushPending();
    }

    /// <inheritdoc/>
    /// <exception cref="ObjectDisposedException">The store has been disposed.</exception>
    public void FlushInBackground()
    {
        ThrowIfDisposed();
        if (!table.InBatch && HandOff()) WakeSaver();
    }

    /// <inheritdoc/>
    /// <exception cref="ObjectDisposedException">The store has been disposed.</exception>
    public void Batch(Action writes)
    {
        ThrowIfDisposed();
        if (table.RunBatch(writes)) FlushPending();
    }

    /// <summary>
    /// Waits for the saver to finish what it was handed, writes whatever is left and closes the file. Later calls other
    /// than <see cref="Dispose"/> throw.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        StopSaver();
        FlushPending();
        lock (writerGate) CloseConnection();
        disposed = true;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        table.Set(key, value);
    }

    private void FlushPending()
    {
        if (HandOff()) WritePass(background: false);
    }

    // Moves the changes to the writer's queue; false when there is nothing to save or nowhere to save it.
    private bool HandOff()
    {
        if (!HasUnsavedChanges) return false;
        if (!IsPersistent)
        {
            if (!warnedNotSaving)
            {
                log.Warning($"preferences: not saving to {FilePath}: the file was not opened at start; changes stay in memory for this session only");
                warnedNotSaving = true;
            }
            return false;
        }
        lock (gate) table.MoveChangesTo(queued);
        return true;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    // How the store's own connection commits: these settings are per connection and a kill cannot show them, so
    // tests read them here.
    internal string? SynchronousSetting => ConnectionSetting("PRAGMA synchronous");

    internal string? JournalModeSetting => ConnectionSetting("PRAGMA journal_mode");

    private string? ConnectionSetting(string pragma)
    {
        lock (writerGate) return connection == null ? null : Text(Scalar(connection, pragma));
    }
}
