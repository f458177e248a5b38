using Microsoft.Data.Sqlite;

namespace Shatterhouse.Platform.Storage;

// The writer: the changes handed over by flushes, the saver thread that writes them in the background, and the
// transaction that puts them in the file.
public sealed partial class SqlitePreferenceStore
{
    // Room for every change a session makes between two saves, so handing one over finds its slot ready.
    private const int QueueCapacity = 64;

    // Guards the queue and the saver's state below. Held only to hand changes over or take them, never while writing.
    private readonly object gate = new();

    // Held by whoever writes (the saver or a flush): one writer at a time, and everything below it is theirs.
    private readonly object writerGate = new();

    // Changes handed over and not yet taken by a writer; a writer swaps it with the (empty) writing set.
    private Dictionary<string, PreferenceValue> queued = new(QueueCapacity, StringComparer.Ordinal);
    private Dictionary<string, PreferenceValue> writing = new(QueueCapacity, StringComparer.Ordinal);

    // Every value as the writer last took it: what goes into a new file when a damaged one was replaced while saving.
    private readonly Dictionary<string, PreferenceValue> stored = new(StringComparer.Ordinal);

    // Set when a damaged file was replaced while saving: the new file holds nothing, so every value goes into it.
    private volatile bool writeEverything;

    private SqliteConnection? connection;

    private Thread? saver;
    private bool saveRequested;
    private bool stopping;
    private long backgroundRequests;
    private long backgroundSettled;

    /// <summary>Transactions committed by <see cref="Flush"/>, a batch's end or disposal, on the caller's thread.</summary>
    internal int ForegroundCommits { get; private set; }

    /// <summary>Transactions committed by the saver thread.</summary>
    internal int BackgroundCommits { get; private set; }

    /// <summary>
    /// Waits until the saver has tried every background flush asked for before this call: written, or failed and kept
    /// for the next flush (which <see cref="HasUnsavedChanges"/> then shows).
    /// </summary>
    internal void WaitForBackgroundSaves()
    {
        lock (gate)
        {
            long target = backgroundRequests;
            while (backgroundSettled < target && saver != null) Monitor.Wait(gate);
        }
    }

    private void StartSaver()
    {
        table.CopyValuesTo(stored);
        saver = new Thread(SaveLoop) { IsBackground = true, Name = "preferences saver" };
        saver.Start();
    }

    private void WakeSaver()
    {
        lock (gate)
        {
            backgroundRequests++;
            saveRequested = true;
            Monitor.PulseAll(gate);
        }
    }

    // Lets the saver finish what it was handed, then ends it; whatever is left is then written on the caller's thread.
    private void StopSaver()
    {
        Thread? thread;
        lock (gate)
        {
            thread = saver;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread?.Join();
        lock (gate)
        {
            saver = null;
            Monitor.PulseAll(gate);
        }
    }

    private void SaveLoop()
    {
        while (true)
        {
            long upTo;
            lock (gate)
            {
                while (!saveRequested && !stopping) Monitor.Wait(gate);
                if (!saveRequested) return;
                saveRequested = false;
                upTo = backgroundRequests;
            }
            try
            {
                WritePass(background: true);
            }
            catch (Exception e)
            {
                // The changes went back to the queue; an unexpected fault must not end the game from this thread.
                log.Error($"preferences: saving in the background failed unexpectedly ({e}); the changes are kept and the next flush writes them");
            }
            lock (gate)
            {
                backgroundSettled = upTo;
                Monitor.PulseAll(gate);
            }
        }
    }

    // Takes everything queued and writes it in one transaction. On failure the changes go back under any newer ones
    // handed over meanwhile, so the next pass writes the newest value of every key.
    private void WritePass(bool background)
    {
        lock (writerGate)
        {
            lock (gate)
            {
                if (queued.Count == 0 && !writeEverything) return;
                (queued, writing) = (writing, queued);
            }

            foreach ((string key, PreferenceValue value) in writing)
            {
                if (value.IsNone) stored.Remove(key);
                else stored[key] = value;
            }

            bool saved = false;
            int changes = writeEverything ? stored.Count : writing.Count;
            try
            {
                // After a failure the old connection may be unusable; open a fresh one.
                connection ??= Reconnect();
                bool everything = writeEverything;
                WriteChanges(connection, everything ? stored : writing);
                saved = true;
                if (background) BackgroundCommits++;
                else ForegroundCommits++;
                if (everything) log.Info($"preferences: saved all {stored.Count} values to {FilePath}");
                writeEverything = false;
            }
            catch (Exception e) when (IsStorageFailure(e))
            {
                CloseConnection();
                log.Error($"preferences: saving {changes} changes to {FilePath} failed ({Describe(e)}); they are kept in memory and the next flush writes them");
            }
            finally
            {
                lock (gate)
                {
                    if (!saved)
                    {
                        foreach ((string key, PreferenceValue value) in writing) queued.TryAdd(key, value);
                    }
                    writing.Clear();
                }
            }
        }
    }

    private static void WriteChanges(SqliteConnection db, Dictionary<string, PreferenceValue> writes)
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

        foreach ((string key, PreferenceValue value) in writes)
        {
            if (value.IsNone)
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
                continue;
            }
            (long type, object stored) = value.Kind switch
            {
                PreferenceKind.Int => (TypeInt, (object)(long)value.Int),
                // SQLite has no NaN (the binder refuses it); NULL stands for it and is read back as NaN.
                PreferenceKind.Float => (TypeFloat, float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float),
                _ => (TypeString, value.String),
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
}
