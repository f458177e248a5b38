/*
 * Saves a won level through LevelResult and checks the progress records it leaves behind. The
 * constructor points the shared Prefs.Store at an empty memory store, which the test seeds
 * directly before the save and reads back through PrefsManager.
 */
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Tests.Progress;

[Collection("Game")]
public sealed class LevelResultTests
{
    private readonly MemoryPreferenceStore store = new();

    public LevelResultTests() => Prefs.Store = store;

    // (stored best time, stored stars) before a win in 50 s with 2 stars, and what the records hold after.
    [Theory]
    [InlineData(null, null, 50, 2)]
    [InlineData(40, 3, 40, 3)]
    [InlineData(90, 1, 50, 2)]
    public void AWinIsOneFlushThatKeepsTheBetterRecordsAndOpensTheNextLevel(int? best, int? stars, int bestAfter, int starsAfter)
    {
        store.SetInt(PrefKeys.PlayerTotalCash, 100);
        // A null leaves the key absent. An absent best time reads as 0, which must not count as
        // faster than 50 s.
        if (best is int b) store.SetInt(PrefKeys.LevelBestTime(6), b);
        if (stars is int s) store.SetInt(PrefKeys.LevelStars(6), s);

        LevelResult.Save(6, 750, 50, 2);

        // A single flush for the whole win, however many records it changes.
        Assert.Equal(1, store.FlushCount);
        // Cash is added to what was there, 100 + 750, and winning level 6 makes 7 the current
        // level.
        Assert.Equal((850, "Completed", bestAfter, starsAfter, "Unlocked", 7),
            (PrefsManager.getTotalCash(), PrefsManager.getLevelCompleteStatus(6), PrefsManager.getLevelBestTime(6),
             PrefsManager.getLevelsStars(6), PrefsManager.getCurrentLevelStatus(7), PrefsManager.getCurrentLevel()));
    }
}
