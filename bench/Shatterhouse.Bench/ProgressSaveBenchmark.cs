using BenchmarkDotNet.Attributes;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Bench;

/// <summary>
/// Saving a won level into a real store file with a full sync: the result as one batch (one transaction), against
/// the same six setters each flushing on its own, one setter's flush on a store of 400 keys, and a grenade thrown in
/// play, whose stock the store's saver writes (what the frame pays, and allocates, is the hand-off alone).
/// </summary>
[MemoryDiagnoser]
public class ProgressSaveBenchmark
{
    private string folder = null!;
    private Log log = null!;
    private SqlitePreferenceStore store = null!;
    private int level;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "shatterhouse-bench", Guid.NewGuid().ToString("N"));
        log = Log.Silent();
        store = new SqlitePreferenceStore(Path.Combine(folder, DataFolders.StoreFileName), log);
        Prefs.Store = store;
        // A store of a player deep into the game: every level and gun written.
        for (int i = 0; i < 100; i++) LevelResult.Save(i, 500, 60, 3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void LevelResultAsOneBatch() => LevelResult.Save(level++ % 15, 500, 60, 3);

    [Benchmark]
    public void LevelResultAsSixFlushes()
    {
        int n = level++ % 15;
        PrefsManager.setTotalCash(500);
        PrefsManager.setLevelCompleteStatus(n, PrefsManager.completed);
        PrefsManager.setLevelBestTime(n, 60);
        PrefsManager.setLevelsStars(n, 3);
        PrefsManager.setCurrentLevelStatus(n + 1, PrefsManager.unLocked);
        PrefsManager.setCurrentLevel(n + 1);
    }

    [Benchmark]
    public void OneSetter() => PrefsManager.setTotalCash(1);

    [Benchmark]
    public void GrenadeThrownInPlay() => PrefsManager.AddGrenadesInPlay((level++ & 1) == 0 ? -1 : 1);
}
