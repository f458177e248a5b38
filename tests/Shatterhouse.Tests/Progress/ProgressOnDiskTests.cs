/*
 * Repeats the progress checks against a SQLite file to show what is really on disk after a setter
 * returns. Each test installs a store on a temporary file as Prefs.Store, writes through the game
 * code, then opens a second store on the same path and reads from that one.
 */
using Shatterhouse.Game;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Tests.Storage;

namespace Shatterhouse.Tests.Progress;

[Collection("Game")]
public sealed class ProgressOnDiskTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLog log = new();

    public void Dispose()
    {
        // Replaces the static store, so later tests do not reach a disposed one whose file is
        // gone.
        Prefs.Store = new MemoryPreferenceStore();
        folder.Dispose();
    }

    // A setter that flushed before writing would pass a count of flushes but leave its value off the disk.
    [Theory]
    [MemberData(nameof(PrefsManagerTests.Setters), MemberType = typeof(PrefsManagerTests))]
    public void EverySetterLeavesItsValueOnDisk(string setter)
    {
        (Action set, string key, object value, _) = PrefsManagerTests.SetterCases[setter];
        string path = folder.File(DataFolders.StoreFileName);
        using var store = new SqlitePreferenceStore(path, log.Log);
        Prefs.Store = store;

        set();

        Assert.False(store.HasUnsavedChanges);
        // A separate store has none of the first one's unsaved values in memory, so what it
        // returns came from the file.
        using var onDisk = new SqlitePreferenceStore(path, log.Log);
        object stored = value is int ? onDisk.GetInt(key, int.MinValue) : onDisk.GetString(key, "<absent>");
        Assert.Equal(value, stored);
    }

    [Fact]
    public void ProgressSetterReachesTheFileAtOnceWhileDirectKeysWaitForTheNextFlush()
    {
        string path = folder.File(DataFolders.StoreFileName);
        using var store = new SqlitePreferenceStore(path, log.Log);
        Prefs.Store = store;

        Constants.IsSound = false;
        using (var onDisk = new SqlitePreferenceStore(path, log.Log)) Assert.False(onDisk.HasKey(PrefKeys.Sound));

        PrefsManager.setTotalCash(5000);
        using var later = new SqlitePreferenceStore(path, log.Log);
        Assert.Equal(5000, later.GetInt(PrefKeys.PlayerTotalCash));
        // The flush made for the cash also carries the waiting sound setting: 0 is the stored
        // false, and −1 would mean the key is absent.
        Assert.Equal(0, later.GetInt(PrefKeys.Sound, -1));
    }
}
