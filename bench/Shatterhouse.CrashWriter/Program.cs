// Child process of the storage tests. Each mode writes until it is killed (or, for "log", until done) and reports
// on stdout, one write call per line, only after the write it names has returned, so the parent never sees half a
// line or a report of a write that is not yet on disk.
//
//   records <store file> <first index>  record after record, one flush each; prints the index of each record
//   background <store file> <first>     the same records, each flushed in the background; every few records it
//                                        waits for the saver and prints the indices it has written
//   progress <store file>               a level result and a gun purchase in turn through PrefsManager, each one
//                                        batch; prints "R <level>" and "P <gun>"
//   own <data folder>                   takes the folder's lock, prints "locked", then writes records as above,
//                                        one every 10 ms as a game saves now and then; like the game, a flush that
//                                        fails (a reader held the file past the lock time-out) is kept for the next
//   log <log file> <tag> <lines>        appends numbered lines through the log, then exits
//
// Exit codes: 2 bad arguments, 3 the store did not open cleanly, 4 a flush failed, 5 the folder's lock is held.
using System.Globalization;
using System.Text;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;

const int LevelReward = 1000;
const int GunPrice = 600;

using Stream stdout = Console.OpenStandardOutput();

switch (args)
{
    case ["records", string file, string first] when TryIndex(first, out int start):
        return WriteRecords(file, start, pauseMs: 0);
    case ["background", string file, string first] when TryIndex(first, out int start):
        return WriteRecords(file, start, pauseMs: 0, background: true);
    case ["progress", string file]:
        return PlayProgress(file);
    case ["own", string folder]:
    {
        using DataFolderLock? owned = DataFolderLock.TryAcquire(folder, out bool held, out string? problem);
        if (owned == null)
        {
            Console.Error.WriteLine(problem);
            return held ? 5 : 3;
        }
        Report("locked");
        return WriteRecords(DataFolders.StorePath(folder), 0, pauseMs: 10, keepFailed: true);
    }
    case ["log", string file, string tag, string lines] when TryIndex(lines, out int count):
    {
        using Log log = Log.Silent();
        log.OpenFile(file);
        if (log.FilePath == null) return 3;
        for (int i = 0; i < count; i++) log.Info($"{tag} {i} {new string('x', 100 + i % 400)}");
        return 0;
    }
    default:
        Console.Error.WriteLine("usage: Shatterhouse.CrashWriter records FILE FIRST | progress FILE | own FOLDER | log FILE TAG LINES");
        return 2;
}

int WriteRecords(string file, int first, int pauseMs, bool background = false, bool keepFailed = false)
{
    using SqlitePreferenceStore? store = OpenStore(file);
    if (store == null) return 3;
    int unreported = first;
    for (int i = first; i < first + 1_000_000; i++)
    {
        store.SetInt($"Record{i}", i);
        store.SetString($"Payload{i}", Payload(i));
        store.SetFloat("Latest", i);
        // Alternate an overwrite and a delete so that flushes also rewrite and free pages.
        if (i % 2 == 0) store.SetString("Scratch", Payload(i));
        else store.DeleteKey("Scratch");
        if (background)
        {
            // Several background flushes pile up while the saver writes, so its writes take more than one at a time.
            store.FlushInBackground();
            if (i % 4 != 3) continue;
            store.WaitForBackgroundSaves();
            if (store.HasUnsavedChanges) return 4;
            for (int done = i - 3; done <= i; done++)
                if (done >= first) Report(done.ToString(CultureInfo.InvariantCulture));
            continue;
        }
        store.Flush();
        if (store.HasUnsavedChanges)
        {
            if (!keepFailed) return 4;
        }
        else
        {
            for (; unreported <= i; unreported++) Report(unreported.ToString(CultureInfo.InvariantCulture));
        }
        if (pauseMs > 0) Thread.Sleep(pauseMs);
    }
    return 0;
}

// Level n is won n-th and gun n bought after it, so the stored progress says how far the previous run got: the
// current level counts the results, the owned guns the purchases.
int PlayProgress(string file)
{
    using SqlitePreferenceStore? store = OpenStore(file);
    if (store == null) return 3;
    Prefs.Store = store;
    int results = PrefsManager.getCurrentLevel();
    int guns = 0;
    while (PrefsManager.getGunStatus(guns) == PrefsManager.unLocked) guns++;

    for (int level = results; level < results + 1_000_000; level++)
    {
        if (guns < level)
        {
            if (!Buy(store, guns)) return 4;
            guns++;
        }
        LevelResult.Save(level, LevelReward, 30 + level % 50, 1 + level % 3);
        if (store.HasUnsavedChanges) return 4;
        Report($"R {level}");
    }
    return 0;
}

// As the weapon store buys: the tap saves the selection, the confirmation pays and unlocks it in one batch.
bool Buy(SqlitePreferenceStore store, int gun)
{
    PrefsManager.setSelectedGun(gun);
    PrefsManager.Batch(() =>
    {
        PrefsManager.setTotalCash(-GunPrice);
        PrefsManager.setGunStatus(PrefsManager.getSelectedGun(), PrefsManager.unLocked);
    });
    if (store.HasUnsavedChanges) return false;
    Report($"P {gun}");
    return true;
}

SqlitePreferenceStore? OpenStore(string file)
{
    Log log = Log.Silent();
    log.Written += (level, message) => { if (level >= LogLevel.Warning) Console.Error.WriteLine(message); };
    var store = new SqlitePreferenceStore(file, log);
    if (store.IsPersistent && store.MovedAsidePath is null) return store;
    Console.Error.WriteLine("store did not open cleanly");
    store.Dispose();
    return null;
}

void Report(string line)
{
    stdout.Write(Encoding.ASCII.GetBytes(line + "\n"));
    stdout.Flush();
}

static bool TryIndex(string text, out int value) =>
    int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

// Varying sizes make records straddle page boundaries. The crash-consistency test builds the same text.
static string Payload(int i) => new((char)('a' + i % 26), 200 + i * 37 % 900);
