using Microsoft.Data.Sqlite;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Platform.Storage;

/// <summary>
/// The desktop preference store: one SQLite file. Every value is read into memory when the store opens, and reads
/// are served from there. Writes are held in memory until <see cref="Flush"/>, which writes the changed keys (and
/// deletes the deleted ones) in one transaction with a full sync, so a crash or kill leaves either the previous flush
/// or this one on disk. A flush never rewrites keys it did not change, so what another connection wrote survives.
/// </summary>
/// <remarks>
/// Nothing here throws to the caller on I/O trouble. A damaged file is moved aside and the store starts empty;
/// a file that cannot be opened at all is left untouched and the store keeps its values in memory only; a failed
/// flush keeps its changes for the next one. Each case is logged with what failed and what happens next.
/// Main thread only.
/// </remarks>
public sealed partial class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    // Long enough to ride out another process's commit, short enough not to freeze a frame for long.
    private static readonly TimeSpan DefaultLockTimeout = TimeSpan.FromSeconds(1);

    private readonly Log log;
    private readonly TimeSpan lockTimeout;

    // Every value, and the changes since the last successful flush (a value, or null for a deleted key).
    private readonly PreferenceTable table = new(trackChanges: true);

    // Keys in the file that could not be read when it opened: not in memory, but erased by DeleteAll all the same.
    private readonly List<string> unreadableKeys = [];

    // Set when a damaged file was replaced while saving: the new file holds nothing, so every value goes into it.
    private bool writeEverything;

    private SqliteConnection? connection;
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
    public bool HasUnsavedChanges => writeEverything || table.Changes.Count > 0;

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
    public void SetInt(string key, int value) => Set(key, value);

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Set(key, value);

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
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
    /// <exception cref="ObjectDisposedException">The store has been disposed.</exception>
    public void Flush()
    {
        ThrowIfDisposed();
        if (!table.InBatch) FlushPending();
    }

    /// <inheritdoc/>
    /// <exception cref="ObjectDisposedException">The store has been disposed.</exception>
    public void Batch(Action writes)
    {
        ThrowIfDisposed();
        if (table.RunBatch(writes)) FlushPending();
    }

    /// <summary>Flushes what is pending and closes the file. Later calls other than <see cref="Dispose"/> throw.</summary>
    public void Dispose()
    {
        if (disposed) return;
        FlushPending();
        CloseConnection();
        disposed = true;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        table.Set(key, value);
    }

    private void FlushPending()
    {
        if (!HasUnsavedChanges) return;
        if (!IsPersistent)
        {
            if (!warnedNotSaving)
            {
                log.Warning($"preferences: not saving to {FilePath}: the file was not opened at start; changes stay in memory for this session only");
                warnedNotSaving = true;
            }
            return;
        }

        int changes = writeEverything ? table.Count : table.Changes.Count;
        try
        {
            // After a failure the old connection may be unusable; open a fresh one.
            connection ??= Reconnect();
            WriteChanges(connection);
            table.ForgetChanges();
            if (writeEverything) log.Info($"preferences: saved all {changes} values to {FilePath}");
            writeEverything = false;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            CloseConnection();
            log.Error($"preferences: saving {changes} changes to {FilePath} failed ({Describe(e)}); they are kept in memory and the next flush writes them");
        }
    }

    private void WriteChanges(SqliteConnection db)
    {
        using SqliteTransaction transaction = db.BeginTransaction();

        using SqliteCommand upsert = db.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = "INSERT OR REPLACE INTO prefs (key, type, value) VALUES ($key, $type, $value)";
        SqliteParameter upsertKey = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$key" });
        SqliteParameter upsertType = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$type" });
        SqliteParameter upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

        using SqliteCommand delete = db.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        SqliteParameter deleteKey = delete.Parameters.Add(new SqliteParameter { ParameterName = "$key" });

        IEnumerable<KeyValuePair<string, object?>> writes = writeEverything
            ? table.Entries.Select(e => new KeyValuePair<string, object?>(e.Key, e.Value))
            : table.Changes;
        foreach ((string key, object? value) in writes)
        {
            if (value is null)
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
                continue;
            }
            (long type, object stored) = value switch
            {
                int i => (TypeInt, (object)(long)i),
                // SQLite has no NaN (the binder refuses it); NULL stands for it and is read back as NaN.
                float f => (TypeFloat, float.IsNaN(f) ? DBNull.Value : (double)f),
                string s => (TypeString, s),
                _ => throw new InvalidOperationException($"unexpected value type {value.GetType()}"),
            };
            upsertKey.Value = key;
            upsertType.Value = type;
            upsertValue.Value = stored;
            upsert.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    private void CloseConnection()
    {
        connection?.Dispose();
        connection = null;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    // How the store's own connection commits: these settings are per connection and a kill cannot show them, so
    // tests read them here.
    internal string? SynchronousSetting => connection == null ? null : Text(Scalar(connection, "PRAGMA synchronous"));

    internal string? JournalModeSetting => connection == null ? null : Text(Scalar(connection, "PRAGMA journal_mode"));
}
