using Microsoft.Data.Sqlite;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Tests.Storage;

/// <summary>
/// Flushes handed to the store's saver thread: nothing written or allocated on the caller's thread, every change on
/// disk once the saver has run, in the order made, nothing lost at disposal, and failures kept and retried.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLog log = new();

    private string StorePath => folder.File(DataFolders.StoreFileName);

    public void Dispose() => folder.Dispose();

    private SqlitePreferenceStore OpenStore() => new(StorePath, log.Log);

    // Another connection holding the file's write lock until it is disposed (its open transaction deletes nothing);
    // it waits up to waitSeconds to take the lock.
    private SqliteConnection HoldWriteLock(int waitSeconds)
    {
        var other = new SqliteConnection($"Data Source={StorePath};Pooling=False;Default Timeout={waitSeconds}");
        other.Open();
        SqliteTransaction exclusive = other.BeginTransaction();
        using SqliteCommand lockIt = other.CreateCommand();
        lockIt.Transaction = exclusive;
        lockIt.CommandText = "DELETE FROM prefs WHERE key = 'nothing'";
        lockIt.ExecuteNonQuery();
        return other;
    }

    [Fact]
    public void BackgroundFlushWritesOnTheSaverAndAllocatesNothingHere()
    {
        using SqlitePreferenceStore store = OpenStore();
        store.SetInt("Grenades", 10);
        store.SetString("Gun", "Unlocked");
        store.Flush();
        int foreground = store.ForegroundCommits;

        // Warmed by a first round; the measured rounds change an existing key as a throw does.
        store.SetInt("Grenades", 9);
        store.FlushInBackground();
        store.WaitForBackgroundSaves();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int left = 8; left >= 5; left--)
        {
            store.SetInt("Grenades", left);
            store.FlushInBackground();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        store.WaitForBackgroundSaves();

        Assert.Equal(0, bytes);
        Assert.Equal(foreground, store.ForegroundCommits);
        Assert.InRange(store.BackgroundCommits, 1, 5);
        Assert.False(store.HasUnsavedChanges);
        using (SqlitePreferenceStore onDisk = OpenStore())
            Assert.Equal((5, "Unlocked"), (onDisk.GetInt("Grenades"), onDisk.GetString("Gun")));
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    // Background and foreground flushes of one key, mixed: the last one made is the one on disk, whichever writer
    // got there first; and disposal right after a background flush, and after a change never flushed, loses nothing.
    [Fact]
    public void LastChangeWinsAndDisposalRightAfterLosesNothing()
    {
        using (SqlitePreferenceStore store = OpenStore())
        {
            for (int i = 1; i <= 200; i++)
            {
                store.SetInt("Stock", i);
                store.SetInt($"Record{i}", i);
                if (i % 10 == 0) store.Flush();
                else store.FlushInBackground();
            }
            store.SetString("Gun", "Unlocked");
            store.FlushInBackground();
            store.SetInt("NeverFlushed", 1);
            store.DeleteKey("Record7");
        }

        using SqlitePreferenceStore reopened = OpenStore();
        Assert.Equal(200, reopened.GetInt("Stock"));
        int[] missing = Enumerable.Range(1, 200).Where(i => i != 7 && reopened.GetInt($"Record{i}", -1) != i).ToArray();
        Assert.Empty(missing);
        Assert.False(reopened.HasKey("Record7"));
        Assert.Equal(("Unlocked", 1), (reopened.GetString("Gun"), reopened.GetInt("NeverFlushed")));
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    // Another connection holds the write lock: the saver's write fails, is reported and keeps its change; the next
    // background flush writes it together with the newer one.
    [Fact]
    public void FailedBackgroundWriteIsReportedKeptAndRetriedByTheNextFlush()
    {
        using SqlitePreferenceStore store = OpenStore();
        store.SetInt("Grenades", 3);
        store.Flush();
        int foreground = store.ForegroundCommits;

        using (HoldWriteLock(waitSeconds: 1))
        {
            store.SetInt("Grenades", 2);
            store.FlushInBackground();
            store.WaitForBackgroundSaves();

            Assert.True(store.HasUnsavedChanges);
            string error = Assert.Single(log.AtLeast(LogLevel.Error));
            Assert.Contains("saving 1 changes", error);
            Assert.Contains("kept in memory", error);
        }

        store.SetInt("Cash", 100);
        store.FlushInBackground();
        store.WaitForBackgroundSaves();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(foreground, store.ForegroundCommits);
        using SqlitePreferenceStore onDisk = OpenStore();
        Assert.Equal((2, 100), (onDisk.GetInt("Grenades"), onDisk.GetInt("Cash")));
    }

    // The file goes bad between a failed background save and its retry: the retry moves it aside and writes every
    // value into a new file, those saved long before as well as the pending ones.
    [Fact]
    public void FileDamagedBeforeABackgroundRetryIsReplacedWithEveryValue()
    {
        using (SqlitePreferenceStore seed = OpenStore())
        {
            seed.SetInt("Cash", 700);
            seed.SetString("Level0CompleteStatus", "Completed");
        }

        using SqlitePreferenceStore store = OpenStore();
        store.SetInt("Early", 1);
        store.FlushInBackground();
        // The saver may still be writing "Early" on a busy machine: this connection waits for it to take the lock.
        using (HoldWriteLock(waitSeconds: 30))
        {
            store.SetInt("Grenades", 2);
            store.FlushInBackground();
            store.WaitForBackgroundSaves();
            Assert.True(store.HasUnsavedChanges);
        }
        File.WriteAllBytes(StorePath, new byte[8192]);

        store.SetInt("Late", 3);
        store.FlushInBackground();
        store.WaitForBackgroundSaves();

        Assert.False(store.HasUnsavedChanges);
        Assert.Contains(log.AtLeast(LogLevel.Warning), m => m.Contains("found damaged while saving"));
        using SqlitePreferenceStore onDisk = OpenStore();
        Assert.Equal((700, "Completed", 1, 2, 3),
            (onDisk.GetInt("Cash"), onDisk.GetString("Level0CompleteStatus"), onDisk.GetInt("Early"), onDisk.GetInt("Grenades"), onDisk.GetInt("Late")));
    }

    [Fact]
    public void StoreThatCouldNotOpenKeepsBackgroundChangesInMemory()
    {
        Directory.CreateDirectory(StorePath);
        using SqlitePreferenceStore store = OpenStore();
        store.SetInt("Grenades", 2);
        store.FlushInBackground();
        store.WaitForBackgroundSaves();
        Assert.Equal(2, store.GetInt("Grenades"));
        Assert.True(store.HasUnsavedChanges);
        Assert.True(Directory.Exists(StorePath));
        Assert.Contains(log.AtLeast(LogLevel.Warning), m => m.Contains("not saving"));
    }
}
