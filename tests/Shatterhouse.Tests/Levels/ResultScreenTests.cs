/*
 * Plays short levels to a win or a loss and checks the result screen, the progress it stores and
 * the state a replay starts from. The win test compares three sides of one result: the texts and
 * stars shown, the values read back through PrefsManager and the number of store flushes. The
 * replay test keeps hold of the old controller and bottle to show that they are destroyed and not
 * reused.
 */
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform.Storage;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Levels;

/// <summary>The level-complete screen's figures and what they store, the last level's missing next button, and a replay.</summary>
[Collection("Game")]
public class ResultScreenTests
{
    private static LevelDefinition Bottle => LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, [ItemId.bottle]);

    [Theory]
    [InlineData(null, false)] // the first win sets the record
    [InlineData(10, true)] // a faster run stays the record
    [InlineData(999, false)]
    public void AWinPaysStarsHeadshotsAndSparedResidentsAndKeepsTheFasterTime(int? storedBest, bool recordStays)
    {
        var store = new MemoryPreferenceStore();
        // Written before the fixture exists, so the level finds an earlier record; null leaves the
        // key absent.
        if (storedBest is int best) store.SetInt("Level0BestTime", best);
        using var g = new GameplayFixture([Bottle], store: store);
        LevelsController level = g.Controller;
        g.StartPlaying();
        // About 75 s are then left, between the marks of 80 and 40, which is worth two stars.
        g.Seconds(45); // past the three-star mark at 80 s left
        // The counts are set by hand, as the level holds nobody to shoot or spare.
        level.levelsHeadshot = 3;
        level.levelsFriendly = 2;
        // Counted just before the win, so flushes made while starting the level are left out.
        int flushes = store.FlushCount;
        g.ItemsOfWave(0).Single().Crushing();
        g.RunUntil(() => g.Ui.levelCompleteDialog!.ActiveSelf, 5);

        // The whole result lands in one flush.
        Assert.Equal(1, store.FlushCount - flushes);
        int used = 120 - level.levelsTime;
        // The range leaves room for the clock to tick on a little around the win.
        Assert.InRange(used, 45, 47);
        Assert.Equal(2, level.levelsStar);
        // 400 for two stars, 300 for three headshots and 100 for two spared residents make 800.
        int cash = 2 * 200 + 3 * 100 + 2 * 50;
        Assert.Equal((cash.ToString(), "3", $"{used} sec"), (g.Ui.CashText!.Value, g.Ui.headshotText!.Value, g.Ui.usedTimeText!.Value));
        Assert.Equal([true, true, false], g.Ui.playerLevelStar.Select(s => s!.ActiveSelf));
        Assert.Equal(cash, PrefsManager.getTotalCash());
        Assert.Equal(2, PrefsManager.getLevelsStars(0));
        // A stored 10 beats a run of about 45 s and stays; 999 or no record gives way to the new
        // time.
        Assert.Equal(recordStays ? storedBest : used, PrefsManager.getLevelBestTime(0));
    }

    [Theory]
    [InlineData(13, true)]
    [InlineData(14, false)]
    public void OnlyTheLastLevelHasNoNextButton(int index, bool next)
    {
        // Fifteen copies give indices 0 to 14, so 13 still has a level after it and 14 does not.
        using var g = new GameplayFixture(Enumerable.Repeat(Bottle, 15).ToArray(), currentLevel: index);
        g.StartPlaying();
        g.ItemsOfWave(0).Single().Crushing();
        g.RunUntil(() => g.Ui.levelCompleteDialog!.ActiveSelf, 5);
        Assert.Equal(next, g.Ui.NextLevelButton!.ActiveSelf);
    }

    [Fact]
    public void ReplayAfterALossBuildsTheSameLevelAfresh()
    {
        // The second level differs in mode, time and item, so a replay that moved on to it would
        // fail the checks below.
        using var g = new GameplayFixture([Bottle, LevelDefinitionsForTests.Make(LevelMode.FreeTime, 0, 60, 90, [ItemId.cup])]);
        LevelsController old = g.Controller;
        TargetItem oldBottle = g.ItemsOfWave(0).Single();
        g.StartPlaying();
        g.Seconds(3);
        g.Ui.player!.ApplyDamage(500f);
        g.RunUntil(() => g.Ui.gameOverDialog!.ActiveSelf, 3);
        g.Seconds(1.5); // the result screen has frozen play

        g.Ui.OnCLickReplay();
        // Waits for a controller that is both new and enabled, since the static reference may
        // still hold the old one while the scene reloads.
        g.RunUntil(() => LevelsController.instence is { } fresh && fresh != old && fresh.IsActiveAndEnabled, 5);
        g.Frames(2);
        LevelsController level = g.Controller;
        Assert.True(old.GameObject.IsDestroyed);
        Assert.True(oldBottle.GameObject.IsDestroyed);
        // The clock is back at 120 and the stars at 3, though three seconds had been played and
        // the attempt lost.
        Assert.Equal((0, LevelState.Briefing, 120, 3), (level.currentLevelIndex, level.State, level.levelsTime, level.levelsStar));
        Assert.False(LevelsController.isGameOver);
        Assert.Equal(1f, g.Engine.Clock.TimeScale);
        Assert.True(g.Ui.levelsStartDialog!.ActiveSelf);
        Assert.False(g.Ui.gameOverDialog!.ActiveSelf);
        // The fatal hit had left the health at 0, so full health shows that nothing of the old
        // player is carried over.
        Assert.Equal(100f, g.Ui.player!.hitPoints);
        Assert.False(g.ItemsOfWave(0).Single().isBroken);
    }
}
