namespace Shatterhouse.Game.Progress;

/// <summary>What a won level records in the saved progress, written as one batch so a kill never leaves half of it.</summary>
public static class LevelResult
{
    /// <summary>
    /// Pays <paramref name="cash"/>, marks <paramref name="level"/> completed, keeps the fewer seconds used and the
    /// higher star count, unlocks the next level and makes it the current one.
    /// </summary>
    public static void Save(int level, int cash, int secondsUsed, int stars) => PrefsManager.Batch(() =>
    {
        PrefsManager.setTotalCash(cash);
        PrefsManager.setLevelCompleteStatus(level, PrefsManager.completed);

        int best = PrefsManager.getLevelBestTime(level);
        // The record keeps the fewest seconds used; 0 means no record yet.
        if (best == 0 || secondsUsed < best) PrefsManager.setLevelBestTime(level, secondsUsed);

        if (PrefsManager.getLevelsStars(level) < stars) PrefsManager.setLevelsStars(level, stars);

        if (PrefsManager.getCurrentLevelStatus(level + 1) != PrefsManager.unLocked)
            PrefsManager.setCurrentLevelStatus(level + 1, PrefsManager.unLocked);
        PrefsManager.setCurrentLevel(level + 1);
    });
}
