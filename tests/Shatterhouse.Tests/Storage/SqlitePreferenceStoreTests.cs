/*
 * Checks the SQLite store against a real file: exact round trips, what a flush writes, damaged
 * files, other connections and read-only copies. Most tests seed the file through a store that is
 * disposed, change or lock it through a raw connection, then open a store again and compare
 * values, file bytes and log lines. The raw connections turn pooling off, so that disposing them
 * really closes the file. Warnings and errors are counted from the shared log, so set-up that logs
 * must clear it before the step under test.
 */
using Microsoft.Data.Sqlite;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLog log = new();

    private string StorePath => folder.File(DataFolders.StoreFileName);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each call opens a further store on the same path, so a test can hold one with pending
    /// changes while another shows what the file contains.
    /// </summary>
    private SqlitePreferenceStore OpenStore() => new(StorePath, log.Log);

    [Fact]
    public void ValuesSurviveDisposeAndReopenExactly()
    {
        // These include values that ordinary comparison blurs: -0f equals 0f, and NaN has many bit
        // patterns. That is why the check below compares raw bits.
        float[] floats = [0.1f, -0f, float.Epsilon, float.MaxValue, float.NegativeInfinity, float.NaN, 1f / 3f];
        using (SqlitePreferenceStore store = OpenStore())
        {
            store.SetInt("Level1Stars", 3);
            store.SetInt("Level10Stars", 1);
            store.SetInt("Min", int.MinValue);
            store.SetInt("Max", int.MaxValue);
            store.SetString("Empty", "");
            // Quotes and SQL text must come back unchanged, which fails if values are pasted into
            // a statement instead of bound to it.
            store.SetString("Text", "Grüße, 射撃 \"quoted\" 'x'; DROP TABLE prefs; --");
            for (int i = 0; i < floats.Length; i++) store.SetFloat($"F{i}", floats[i]);
            store.SetInt("Gone", 7);
            // Puts "Gone" into the file first, so the delete has to remove a stored row and not
            // just cancel a pending write.
            store.Flush();
            store.DeleteKey("Gone");
            // Dispose must save the delete without an explicit flush.
        }

        using SqlitePreferenceStore reopened = OpenStore();
        Assert.Equal(3, reopened.GetInt("Level1Stars"));
        Assert.Equal(1, reopened.GetInt("Level10Stars"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.True(reopened.HasKey("Empty"));
        // The differing default shows that an empty string is stored as a value and not treated as
        // absent.
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.Equal("Grüße, 射撃 \"quoted\" 'x'; DROP TABLE prefs; --", reopened.GetString("Text"));
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"F{i}")));
        Assert.False(reopened.HasKey("Gone"));
        // "Level1Stars" and "Level10Stars" are near neighbours of this key, so only an exact match
        // may count.
        Assert.False(reopened.HasKey("Level01Stars"));
        Assert.Null(reopened.MovedAsidePath);
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void OnlyFlushedChangesReachTheFileInOrder()
    {
        using (SqlitePreferenceStore seed = OpenStore())
        {
            seed.SetInt("Kept", 1);
            seed.SetInt("Erased", 2);
        }

        using SqlitePreferenceStore store = OpenStore();
        // Order matters from here: the erase comes first and the two writes after it. Applied the
        // other way round, "AfterErase" and the new "Kept" would be lost.
        store.DeleteAll();
        store.SetInt("AfterErase", 3);
        store.SetString("Kept", "now a string");
        Assert.True(store.HasUnsavedChanges);

        // A second store on the same file still sees the seeded values, which proves that the
        // erase and the writes are only pending.
        using (SqlitePreferenceStore onDisk = OpenStore())
        {
            Assert.Equal(1, onDisk.GetInt("Kept"));
            Assert.Equal(2, onDisk.GetInt("Erased"));
            Assert.False(onDisk.HasKey("AfterErase"));
        }

        store.Flush();
        Assert.False(store.HasUnsavedChanges);

        using (SqlitePreferenceStore onDisk = OpenStore())
        {
            // "Kept" was an int in the file, so the flush must replace the type as well as the
            // value.
            Assert.Equal("now a string", onDisk.GetString("Kept"));
            Assert.False(onDisk.HasKey("Erased"));
            Assert.Equal(3, onDisk.GetInt("AfterErase"));
        }
    }

    public static TheoryData<string> DamageKinds => ["truncated", "cut inside the header", "garbage", "foreign database", "table missing"];

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void DamagedFileIsMovedAsideAndStoreStartsEmpty(string damage)
    {
        WriteDamagedFile(damage);
        // Read before the store opens, to prove below that the file set aside is byte for byte the
        // damaged one.
        byte[] damagedBytes = File.ReadAllBytes(StorePath);

        using (SqlitePreferenceStore store = OpenStore())
        {
            Assert.False(store.HasKey("Key0"));
            Assert.True(store.IsPersistent);
            Assert.NotNull(store.MovedAsidePath);
            Assert.Equal(damagedBytes, File.ReadAllBytes(store.MovedAsidePath));
            // Exactly one warning is allowed, and it must name the old path, the new path and the
            // consequence.
            string warning = Assert.Single(log.AtLeast(LogLevel.Warning));
            Assert.Contains(StorePath, warning);
            Assert.Contains($"moved it to {store.MovedAsidePath}", warning);
            Assert.Contains("starting with empty progress", warning);

            // The replacement file must be usable: this value is saved by Dispose and read back
            // below.
            store.SetInt("Fresh", 5);
        }

        using SqlitePreferenceStore reopened = OpenStore();
        Assert.Equal(5, reopened.GetInt("Fresh"));
        // The second open finds a sound file, so nothing is moved again.
        Assert.Null(reopened.MovedAsidePath);
    }

    /// <summary>
    /// Builds most kinds of damage from a file the store wrote itself, so each is a sound file gone
    /// wrong. An unknown kind would write nothing.
    /// </summary>
    private void WriteDamagedFile(string damage)
    {
        switch (damage)
        {
            case "truncated":
                using (SqlitePreferenceStore store = OpenStore())
                {
                    // 200 values of 200 characters come to at least 40,000 bytes, so the file
                    // spans many pages and cutting it in half loses real data.
                    for (int i = 0; i < 200; i++) store.SetString($"Key{i}", new string('x', 200));
                }
                byte[] whole = File.ReadAllBytes(StorePath);
                File.WriteAllBytes(StorePath, whole[..(whole.Length / 2)]);
                break;
            case "garbage":
                var bytes = new byte[10_000];
                // The fixed seed gives the same bytes in each run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(StorePath, bytes);
                break;
            // A sound SQLite file that lacks the store's table has to be treated as damaged too.
            case "foreign database":
                using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
                {
                    other.Open();
                    using SqliteCommand create = other.CreateCommand();
                    create.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);";
                    create.ExecuteNonQuery();
                }
                break;
            case "cut inside the header":
                WriteDamagedFile("truncated");
                // The header of a SQLite file is 100 bytes long, so 60 bytes end inside it.
                File.WriteAllBytes(StorePath, File.ReadAllBytes(StorePath)[..60]);
                break;
            case "table missing":
                using (SqlitePreferenceStore store = OpenStore())
                {
                    store.SetInt("Key0", 1);
                }
                using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
                {
                    other.Open();
                    using SqliteCommand drop = other.CreateCommand();
                    // Renaming keeps the row in the file, but the store can no longer find its
                    // table.
                    drop.CommandText = "ALTER TABLE prefs RENAME TO old_prefs";
                    drop.ExecuteNonQuery();
                }
                break;
        }
        // Drops what the set-up logged, so the caller's single-warning check counts only the
        // opening of the damaged file.
        log.Lines.Clear();
    }

    [Fact]
    public void UnreadableEntriesAreSkippedAndTheRestLoads()
    {
        using (SqlitePreferenceStore store = OpenStore())
        {
            store.SetInt("Good", 1);
            store.SetInt("TooBig", 0);
        }
        using (var raw = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            raw.Open();
            using SqliteCommand edit = raw.CreateCommand();
            // 4294967296 is 2 to the power of 32, one more than 32 bits can hold, and 'x' is text
            // in a row typed as an int. Both rows defeat an int read in different ways.
            edit.CommandText = "UPDATE prefs SET value = 4294967296 WHERE key = 'TooBig'; INSERT INTO prefs VALUES ('TextAsInt', 1, 'x');";
            edit.ExecuteNonQuery();
        }

        using SqlitePreferenceStore reopened = OpenStore();
        Assert.Equal(1, reopened.GetInt("Good"));
        Assert.False(reopened.HasKey("TooBig"));
        Assert.False(reopened.HasKey("TextAsInt"));
        // Bad rows alone do not condemn the file: it stays in place and one warning gives the
        // number skipped.
        Assert.Null(reopened.MovedAsidePath);
        Assert.Contains(log.AtLeast(LogLevel.Warning), m => m.Contains("skipped 2 unreadable entries"));
    }

    // Another connection holds the write lock past the busy timeout: the flush fails, keeps its changes, and the next
    // flush writes exactly them, leaving every key the other connection wrote (during the lock and after) in place.
    [Fact]
    public void FailedFlushKeepsItsChangesAndTheRetryLeavesOtherWritersKeys()
    {
        using SqlitePreferenceStore store = OpenStore();
        store.SetInt("Before", 1);
        store.SetInt("Shared", 1);
        store.Flush();

        using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False;Default Timeout=1"))
        {
            other.Open();
            using (SqliteTransaction exclusive = other.BeginTransaction())
            {
                // Rows are key, type and value; type 1 is read back with GetInt below, and type 3
                // with GetString.
                ExecuteOther(other, exclusive, "INSERT INTO prefs VALUES ('OtherDuringLock', 1, 10)");

                store.SetInt("During", 2);
                // "Before" is already in the file, so a pending delete has to survive the failed
                // flush just as a pending write does.
                store.DeleteKey("Before");
                // The failure must not throw: it shows only in the log and in HasUnsavedChanges.
                store.Flush();

                Assert.True(store.HasUnsavedChanges);
                string error = Assert.Single(log.AtLeast(LogLevel.Error));
                Assert.Contains("kept in memory", error);
                // Releases the lock; without it the later flush would be blocked again.
                exclusive.Commit();
            }
            // The store still remembers 1 for "Shared", so a retry that rewrote all its values
            // would undo this 7.
            ExecuteOther(other, null, "INSERT INTO prefs VALUES ('OtherBetweenFlushes', 3, 'theirs'); UPDATE prefs SET value = 7 WHERE key = 'Shared'");
        }

        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        using SqlitePreferenceStore reopened = OpenStore();
        Assert.Equal(2, reopened.GetInt("During"));
        Assert.False(reopened.HasKey("Before"));
        Assert.Equal(10, reopened.GetInt("OtherDuringLock"));
        Assert.Equal("theirs", reopened.GetString("OtherBetweenFlushes"));
        // Unchanged here since the last flush, so the other connection's value stands.
        Assert.Equal(7, reopened.GetInt("Shared"));
    }

    [Fact]
    public void EraseAllDeletesEveryKnownKeyIncludingUnreadableOnesAndNothingWrittenSince()
    {
        using (SqlitePreferenceStore seed = OpenStore())
        {
            seed.SetInt("Cash", 100);
            seed.SetString("Gun", "Unlocked");
        }
        // Added before the store opens, so the store meets this row while loading although it
        // cannot read its value.
        ExecuteOther(null, null, "INSERT INTO prefs VALUES ('Broken', 1, 'x')");

        using SqlitePreferenceStore store = OpenStore();
        // Added after the store has loaded, so the store does not know this key and its erase must
        // leave it alone.
        ExecuteOther(null, null, "INSERT INTO prefs VALUES ('LaterByOther', 1, 5)");
        store.DeleteAll();
        store.SetInt("Fresh", 1);
        store.Flush();

        using var raw = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        raw.Open();
        using SqliteCommand keys = raw.CreateCommand();
        // The inner query sorts the keys first, so the joined text can be compared as one string.
        keys.CommandText = "SELECT group_concat(key, ',') FROM (SELECT key FROM prefs ORDER BY key)";
        Assert.Equal("Fresh,LaterByOther", keys.ExecuteScalar());
    }

    // A kill cannot show whether commits are synced to the disk, so the store's own connection is asked.
    [Fact]
    public void EveryConnectionOfTheStoreSyncsFullyWithARollbackJournal()
    {
        using SqlitePreferenceStore store = OpenStore();
        // SQLite reports full synchronisation as 2, and "delete" is its rollback journal mode.
        Assert.Equal(("2", "delete"), (store.SynchronousSetting, store.JournalModeSetting));

        using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False;Default Timeout=1"))
        {
            other.Open();
            using SqliteTransaction exclusive = other.BeginTransaction();
            // Matches no row, so the data stays as it is while the transaction keeps the store
            // from writing.
            ExecuteOther(other, exclusive, "DELETE FROM prefs WHERE key = 'nothing'");
            store.SetInt("Retried", 1);
            store.Flush();
            // After the failed flush the store has no open connection to ask, hence null. The
            // transaction is rolled back when this block ends, which frees the file for the retry.
            Assert.Null(store.SynchronousSetting);
        }

        // The retry opens a new connection: it must be set up the same way.
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(("2", "delete"), (store.SynchronousSetting, store.JournalModeSetting));
    }

    [Fact]
    public void ReadCopyHoldsTheFilesValuesAndNeverWritesIt()
    {
        using (SqlitePreferenceStore seed = OpenStore())
        {
            seed.SetInt("Cash", 700);
            seed.SetFloat("Sensitivity", 0.25f);
            seed.SetString("Level0CompleteStatus", "Completed");
        }
        // Taken after the seeding store has closed, so later differences could only come from
        // reading or using the copy.
        byte[] before = File.ReadAllBytes(StorePath);
        string[] filesBefore = Directory.GetFiles(folder.Path);

        MemoryPreferenceStore copy = SqlitePreferenceStore.ReadCopy(StorePath, log.Log);
        Assert.Equal((700, 0.25f, "Completed"), (copy.GetInt("Cash"), copy.GetFloat("Sensitivity"), copy.GetString("Level0CompleteStatus")));
        copy.SetInt("Cash", 1);
        copy.DeleteAll();
        // Changing, erasing and flushing the copy must stay in memory, since it has no tie to the
        // file.
        copy.Flush();

        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Equal(filesBefore, Directory.GetFiles(folder.Path));
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    // A tool run reads the player's progress while their game saves on a slow disk: the save holds the file for
    // 1.5 s. The read waits for it and sees the saved value instead of giving up and starting from nothing.
    [Fact]
    public void ReadCopyWaitsOutASaveOfARunningGame()
    {
        using (SqlitePreferenceStore seed = OpenStore()) seed.SetInt("Saves", 1);
        using var game = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        game.Open();
        // With a rollback journal an exclusive transaction shuts out readers too, whereas a mere
        // write reservation would let the copy read the old value at once.
        ExecuteOther(game, null, "BEGIN EXCLUSIVE");
        ExecuteOther(game, null, "UPDATE prefs SET value = 2 WHERE key = 'Saves'");
        // The commit needs its own thread because ReadCopy blocks this one. After the start only
        // that thread uses the connection, until Join returns.
        var commit = new Thread(() =>
        {
            Thread.Sleep(1500);
            ExecuteOther(game, null, "COMMIT");
        });
        commit.Start();

        MemoryPreferenceStore copy = SqlitePreferenceStore.ReadCopy(StorePath, log.Log);
        commit.Join();

        Assert.Empty(log.AtLeast(LogLevel.Warning));
        // 2 is the saved value; 1 would mean a read from before the save, and -1 an empty copy.
        Assert.Equal(2, copy.GetInt("Saves", -1));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    public void ReadCopyOfAMissingOrDamagedFileIsEmptyAndLeavesTheFolderAlone(string kind)
    {
        // 4096 zero bytes lack the signature that a SQLite file begins with.
        if (kind == "garbage") File.WriteAllBytes(StorePath, new byte[4096]);
        string[] filesBefore = Directory.GetFiles(folder.Path);

        MemoryPreferenceStore copy = SqlitePreferenceStore.ReadCopy(StorePath, log.Log);

        Assert.Equal(0, copy.Count);
        // Unlike opening a store, copying neither creates a missing file nor moves a damaged one
        // aside.
        Assert.Equal(filesBefore, Directory.GetFiles(folder.Path));
        // A missing file is an ordinary case and stays silent, while a damaged one gives one
        // warning.
        Assert.Equal(kind == "garbage" ? 1 : 0, log.AtLeast(LogLevel.Warning).Count());
    }

    /// <summary>
    /// Runs SQL as another user of the file. Without a connection it opens one and closes it again;
    /// a connection passed in stays open, so its locks last beyond the call.
    /// </summary>
    private void ExecuteOther(SqliteConnection? connection, SqliteTransaction? transaction, string sql)
    {
        SqliteConnection? own = null;
        if (connection == null)
        {
            own = new SqliteConnection($"Data Source={StorePath};Pooling=False");
            own.Open();
            connection = own;
        }
        using (SqliteCommand command = connection.CreateCommand())
        {
            // The library refuses a command that does not carry its connection's pending
            // transaction object. A transaction begun with plain SQL has no such object, so null
            // is right there.
            command.Transaction = transaction;
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        own?.Dispose();
    }

    [Fact]
    public void FileThatCannotBeOpenedIsLeftAloneAndPlayContinuesInMemory()
    {
        // A folder where the file should be: out of reach rather than damaged, so nothing is moved.
        Directory.CreateDirectory(StorePath);

        using SqlitePreferenceStore store = OpenStore();
        Assert.False(store.IsPersistent);
        Assert.Null(store.MovedAsidePath);
        store.SetInt("Cash", 10);
        store.Flush();
        store.Flush();
        Assert.Equal(10, store.GetInt("Cash"));
        Assert.True(Directory.Exists(StorePath));
        // The open and the two flushes give two warnings in all; one for each of the three would
        // fail here.
        Assert.Equal(2, log.AtLeast(LogLevel.Warning).Count());
    }

    [Fact]
    public void DisposedStoreRefusesUse()
    {
        SqlitePreferenceStore store = OpenStore();
        store.Dispose();
        // A second Dispose must do nothing and not throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(store.Flush);
    }
}
