using Shatterhouse.Game.Progress;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Tests.Storage;

/// <summary>
/// Kills a writing process at random moments and checks what a reopen finds. Each lane keeps one file across its
/// rounds, so a reopen also has to find what every earlier kill left.
/// </summary>
public sealed class CrashConsistencyTests
{
    private const int MaxKillDelayMs = 40;

    // Must match the writer's progress mode.
    private const int LevelReward = 1000;
    private const int GunPrice = 600;

    [Fact]
    public async Task EveryReportedFlushSurvivesAKillAtARandomMoment()
    {
        await Task.WhenAll(Enumerable.Range(0, 5).Select(lane => Task.Run(() => RecordsLane(lane, rounds: 10))));
    }

    // The same records saved by the store's saver thread, the kill landing while it writes.
    [Fact]
    public async Task EveryBackgroundSaveTheSaverFinishedSurvivesAKill()
    {
        await Task.WhenAll(Enumerable.Range(0, 5).Select(lane => Task.Run(() => RecordsLane(lane, rounds: 10, mode: "background"))));
    }

    // 10 lanes of 10 kills: a hundred kills in all, at random points of results and purchases.
    [Fact]
    public async Task KilledWhileSavingResultsAndPurchasesEachLandsWholeOrNotAtAll()
    {
        await Task.WhenAll(Enumerable.Range(0, 10).Select(lane => Task.Run(() => ProgressLane(lane, rounds: 10))));
    }

    private static async Task RecordsLane(int lane, int rounds, string mode = "records")
    {
        using var folder = new TempFolder();
        string path = folder.File(DataFolders.StoreFileName);
        var random = new Random(lane);
        var reported = new List<int>();
        int next = 0;

        for (int round = 0; round < rounds; round++)
        {
            using (var writer = new CrashWriterProcess(mode, path, next.ToString(System.Globalization.CultureInfo.InvariantCulture)))
                reported.AddRange((await writer.KillAfter(random.Next(MaxKillDelayMs + 1))).Select(CrashWriterProcess.ParseIndex));
            next = reported.Count == 0 ? 0 : reported.Max() + 1;

            using SqlitePreferenceStore store = Reopen(path, $"lane {lane} round {round}");
            int[] missing = reported
                .Where(i => store.GetInt($"Record{i}", -1) != i || store.GetString($"Payload{i}") != Payload(i))
                .ToArray();
            Assert.True(missing.Length == 0, $"lane {lane} round {round}: flushed records lost: {string.Join(", ", missing)}");

            // A flush is all or nothing, reported or not: no record may be there without its payload.
            int[] torn = Enumerable.Range(0, next + 100)
                .Where(i => store.HasKey($"Record{i}") != store.HasKey($"Payload{i}"))
                .ToArray();
            Assert.True(torn.Length == 0, $"lane {lane} round {round}: records written in part: {string.Join(", ", torn)}");
        }
    }

    private static async Task ProgressLane(int lane, int rounds)
    {
        using var folder = new TempFolder();
        string path = folder.File(DataFolders.StoreFileName);
        var random = new Random(100 + lane);
        int reportedResults = 0, reportedGuns = 0;

        for (int round = 0; round < rounds; round++)
        {
            string[] lines;
            using (var writer = new CrashWriterProcess("progress", path))
                lines = await writer.KillAfter(random.Next(MaxKillDelayMs + 1));
            foreach (string line in lines)
            {
                int index = CrashWriterProcess.ParseIndex(line[2..]);
                if (line[0] == 'R') reportedResults = Math.Max(reportedResults, index + 1);
                else reportedGuns = Math.Max(reportedGuns, index + 1);
            }

            string where = $"lane {lane} round {round}";
            using SqlitePreferenceStore store = Reopen(path, where);
            CheckWholeProgress(store, where, reportedResults, reportedGuns);
        }
    }

    // Results count the levels won (the current level), purchases the guns owned; each is whole, and the cash is
    // exactly what those results paid less what those purchases cost.
    private static void CheckWholeProgress(SqlitePreferenceStore store, string where, int reportedResults, int reportedGuns)
    {
        int results = store.GetInt(PrefKeys.CurrentLevel);
        int guns = 0;
        while (store.GetString(PrefKeys.GunStatus(guns)) == PrefsManager.unLocked) guns++;
        int cash = store.GetInt(PrefKeys.PlayerTotalCash);

        Assert.True(results >= reportedResults && guns >= reportedGuns,
            $"{where}: reported writes lost: {reportedResults} results and {reportedGuns} purchases reported, {results} and {guns} found");
        Assert.True(guns == results || guns == results - 1, $"{where}: {results} results but {guns} guns owned");
        Assert.True(cash == results * LevelReward - guns * GunPrice, $"{where}: cash {cash} after {results} results and {guns} purchases");
        for (int level = 0; level < results + 5; level++)
        {
            (string, int, int, string) expected = level < results
                ? (PrefsManager.completed, 1 + level % 3, 30 + level % 50, PrefsManager.unLocked)
                : ("", 0, 0, "");
            (string, int, int, string) found = (store.GetString(PrefKeys.LevelCompleteStatus(level)), store.GetInt(PrefKeys.LevelStars(level)),
                store.GetInt(PrefKeys.LevelBestTime(level)), store.GetString(PrefKeys.CurrentLevelStatus(level + 1)));
            Assert.True(expected == found, $"{where}: level {level} of {results} won holds {found}, expected {expected}");
        }
        Assert.NotEqual(PrefsManager.unLocked, store.GetString(PrefKeys.GunStatus(guns + 1)));
    }

    private static SqlitePreferenceStore Reopen(string path, string where)
    {
        var log = new RecordingLog();
        var store = new SqlitePreferenceStore(path, log.Log);
        Assert.True(store.IsPersistent && store.MovedAsidePath is null && !log.AtLeast(LogLevel.Warning).Any(),
            $"{where}: the store did not reopen cleanly: {string.Join("; ", log.AtLeast(LogLevel.Warning))}");
        return store;
    }

    // The same text the writer stores.
    private static string Payload(int i) => new((char)('a' + i % 26), 200 + i * 37 % 900);
}
