/*
 * Runs the gameplay scene over a SQLite store in a temporary folder and follows the grenade stock
 * from 5 down to 2. Commit counters show which thread saved, and a second store opened on the same
 * file shows what reached the disk.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Tests.Storage;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Levels;

/// <summary>Grenades thrown in the real gameplay scene over the real store file: the stock is saved off the frame.</summary>
[Collection("Game")]
public sealed class GrenadeSaveTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLog log = new();

    private string StorePath => folder.File(DataFolders.StoreFileName);

    /// <summary>
    /// Prefs.Store is shared by the whole process, so it is pointed at a memory store before the
    /// folder under the old one is deleted.
    /// </summary>
    public void Dispose()
    {
        Prefs.Store = new MemoryPreferenceStore();
        folder.Dispose();
    }

    /// <summary>
    /// Reads through a separate store, so a value held only in the first one's memory does not
    /// count. The -1 tells a missing entry from a stock of zero.
    /// </summary>
    private int StockOnDisk()
    {
        using var onDisk = new SqlitePreferenceStore(StorePath, log.Log);
        return onDisk.GetInt(PrefKeys.Grenades, -1);
    }

    [Fact]
    public void ThrowSavesTheStockOnTheSaverAndQuittingRightAfterLosesNothing()
    {
        var store = new SqlitePreferenceStore(StorePath, log.Log);
        store.SetInt(PrefKeys.Grenades, 5);
        store.Flush();
        LevelDefinition d = LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, [ItemId.bottle]);
        d = d with { Waves = [new WaveDefinition([new ItemPlacement(ItemId.bottle, new Vector3(2f, 0f, 7f))]), new WaveDefinition([new ItemPlacement(ItemId.bottle, new Vector3(3f, 0f, 7f))])] };
        using (var g = new GameplayFixture([d]))
        {
            // Must follow the fixture's construction, which sets Prefs.Store to a memory store of
            // its own.
            Prefs.Store = store;
            g.StartPlaying();
            g.Seconds(0.5);
            GrenadeThrower thrower = g.Controller.ourPlayer!.GetComponent<GrenadeThrower>()!;

            g.ThrowGrenade();
            // The first throw is a warm-up, taking the stock to 4; the counters are read once its
            // save has finished, so they are a steady baseline.
            store.WaitForBackgroundSaves();
            int foreground = store.ForegroundCommits;
            int background = store.BackgroundCommits;
            g.Seconds(thrower.cooldown + 0.1);

            g.ThrowGrenade();
            Assert.Equal(3, PrefsManager.getGrenadesAmount());
            Assert.Equal("3", g.Touch.grenadeText!.Value);
            // Checked before waiting: the throw's frame committed nothing itself. After the wait
            // there is exactly one more background commit.
            Assert.Equal(foreground, store.ForegroundCommits);
            store.WaitForBackgroundSaves();
            Assert.Equal(background + 1, store.BackgroundCommits);
            Assert.Equal(3, StockOnDisk());

            // The throw's save alone, as the frame makes it (the rest of the frame is the physics' and the scene's).
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Down one and up one leaves the stock at 3 while going through the save path twice.
            PrefsManager.AddGrenadesInPlay(-1);
            PrefsManager.AddGrenadesInPlay(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, $"saving the stock allocated {bytes} B on the frame's thread");
            Assert.Equal(foreground, store.ForegroundCommits);

            // Closing the game in the frame after a throw, as quitting does: the store's disposal writes it.
            g.Seconds(thrower.cooldown + 0.1);
            g.ThrowGrenade();
            // No wait comes before this, so the last save may still be pending and disposal has to
            // finish it.
            store.Dispose();
        }
        // Three throws from 5 leave 2.
        Assert.Equal(2, StockOnDisk());
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }
}
