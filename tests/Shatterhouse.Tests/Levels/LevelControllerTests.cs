/*
 * Plays small levels through a GameplayFixture to pin down the rules of an attempt: clock, stars,
 * waves, failures, and what a win saves. StartPlaying sets the clock going, Crushing takes an item
 * off the current wave, and clearing the last wave wins the level unless headshots are still owed.
 * RunUntil steps the game to a condition, so that asserts can sit on an exact tick. Outcomes are
 * read from the controller, its static flags, the UI and PrefsManager. Limits such as
 * levelsFriendly and headShotCount are set before play starts.
 */
using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Levels;

/// <summary>
/// Run in one collection because the isGameOver and isLevelComplete flags and the controller
/// instance are static, so two fixtures alive at once would overwrite each other's state.
/// </summary>
[Collection("Game")]
public class LevelControllerTests
{
    /// <summary>
    /// A star is lost on the tick that leaves a threshold, not on the one that reaches it: with 80
    /// and 40, the rating is still 3 at 80, 2 at 79 and at 40, and 1 at 39.
    /// </summary>
    [Fact]
    public void CountDownLosesStarsAtItsThresholdsAndTimesOutOneSecondAfterZero()
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }) });
        LevelsController c = g.Controller;
        Assert.Equal(120, c.levelsTime);
        g.Ui.OnCLickLevelStart();
        // The first tick is part of the click itself, so the controller already holds 119 before a
        // frame runs; the text follows a frame later.
        Assert.Equal(119, c.levelsTime);
        g.Frames(1);
        Assert.Equal("119", g.Ui.hudTimeText!.Value);
        // Game time stands still while the task list is open, so the clock could not reach 80
        // without closing it.
        g.Ui.ItemsDialogueClose(g.Ui.ItemsList);

        g.RunUntil(() => c.levelsTime == 80);
        Assert.Equal(3, c.levelsStar);
        g.RunUntil(() => c.levelsTime == 79);
        Assert.Equal(2, c.levelsStar);
        g.RunUntil(() => c.levelsTime == 40);
        Assert.Equal(2, c.levelsStar);
        g.RunUntil(() => c.levelsTime == 39);
        Assert.Equal(1, c.levelsStar);

        g.RunUntil(() => c.levelsTime == 0);
        g.Frames(1);
        Assert.Equal("0", g.Ui.hudTimeText.Value);
        // Zero is still playable: the attempt fails on the next tick, a second later, and 1.02 s
        // is just enough to pass it.
        Assert.False(LevelsController.isGameOver);
        g.Seconds(1.02);
        Assert.True(LevelsController.isGameOver);
        Assert.Equal("You Need To Be More Fast", g.Ui.gameOverMessage!.Value);
        Assert.True(g.Ui.gameOverDialog!.ActiveSelf);
    }

    /// <summary>
    /// Counting up mirrors the countdown: the start ticks 0 to 1, and stars go at 61 and 121, one
    /// past the thresholds of 60 and 120.
    /// </summary>
    [Fact]
    public void CountUpLosesStarsAtItsThresholdsAndNeverTimesOut()
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.FreeTime, 0, 60, 120, new[] { ItemId.bottle }) });
        LevelsController c = g.Controller;
        g.StartPlaying();
        Assert.Equal(1, c.levelsTime);
        g.RunUntil(() => c.levelsTime == 61);
        Assert.Equal(2, c.levelsStar);
        g.RunUntil(() => c.levelsTime == 121);
        Assert.Equal(1, c.levelsStar);
        // From 121 another 100 s brings the clock to about 221, well past the last threshold, with
        // no game over.
        g.Seconds(100);
        Assert.False(LevelsController.isGameOver);
        Assert.True(c.levelsTime > 200);
    }

    [Fact]
    public void ThreeFriendlyDeathsEndACountDownWithinASecond()
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }) });
        LevelsController c = g.Controller;
        c.levelsFriendly = 3;
        g.StartPlaying();
        KillFriendlies(g, 3);
        // Stars and remaining friendlies drop within the killing hits, before a frame runs. The
        // game over itself waits for the next clock tick, hence the 1.02 s below.
        Assert.Equal(0, c.levelsStar);
        Assert.Equal(0, c.levelsFriendly);
        g.Seconds(1.02);
        Assert.True(LevelsController.isGameOver);
        Assert.Equal("Try Not To Hit Freindly", g.Ui.gameOverMessage!.Value);
    }

    [Fact]
    public void ALevelWonInTheSecondAfterTheLastFriendlyDiedStaysWon()
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }) });
        LevelsController c = g.Controller;
        c.levelsFriendly = 3;
        g.StartPlaying();
        KillFriendlies(g, 3);
        // Wins the level in the gap between the third death and the tick that would have failed
        // it.
        g.ItemsOfWave(0)[0].Crushing();
        Assert.True(LevelsController.isLevelComplete);

        g.RunUntil(() => g.Ui.levelCompleteDialog!.ActiveSelf, 10);
        // Leaves time for a late failure to show itself. The win must hold on screen, in the
        // static flag and in the saved status.
        g.Seconds(2);
        Assert.False(g.Ui.gameOverDialog!.ActiveSelf);
        Assert.False(LevelsController.isGameOver);
        Assert.Equal(PrefsManager.completed, PrefsManager.getLevelCompleteStatus(0));
    }

    /// <summary>
    /// Counting down from 5, the clock never stands at 500, and 0 leads to the time-out instead of
    /// another tick. Counting up from 0, it never stands at -5 or -1. The thresholds are therefore
    /// matched exactly: a comparison such as 5 &lt; 500 would cost a star at once.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.TimeTrial, 5, 500, 0)]
    [InlineData(LevelMode.FreeTime, 0, -5, -1)]
    public void ThresholdsTheClockNeverEqualsNeverChangeTheStars(LevelMode mode, int time, int three, int two)
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(mode, time, three, two, new[] { ItemId.bottle }) });
        g.StartPlaying();
        // Long enough for the five-second level to run out and for the extra second before its
        // time-out.
        g.Seconds(8);
        Assert.Equal(3, g.Controller.levelsStar);
        Assert.Equal(mode == LevelMode.TimeTrial, LevelsController.isGameOver);
        if (mode == LevelMode.TimeTrial) Assert.Equal("You Need To Be More Fast", g.Ui.gameOverMessage!.Value);
    }

    [Theory]
    [InlineData(LevelMode.TimeTrial, -1)]
    [InlineData(LevelMode.FreeTime, 1)]
    public void StartingTheClockAgainKeepsOneTickASecond(LevelMode mode, int direction)
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(mode, 120, mode == LevelMode.TimeTrial ? 80 : 60, mode == LevelMode.TimeTrial ? 40 : 120, new[] { ItemId.bottle }) });
        LevelsController c = g.Controller;
        g.StartPlaying();
        // The second start an extra-time reward makes.
        if (mode == LevelMode.TimeTrial) c.levelsCountDownTime();
        else c.CountLevelsTime();
        // Read after the second start, since starting can itself tick the clock. In the next 2.5 s
        // a single timer ticks twice; two running side by side would move the clock by four.
        int clock = c.levelsTime;
        g.Seconds(2.5);
        Assert.Equal(clock + 2 * direction, c.levelsTime);
    }

    [Fact]
    public void ATargetLeftAfterTheLastWaveOnlyKeepsTheCountAtZero()
    {
        // The wave is told that it has one target while two items stand in it, so the first crush
        // completes the level and leaves a live item behind.
        using var g = new GameplayFixture(
            new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle, ItemId.cup }) },
            afterBuild: s => s.Find("Level 1")!.GetComponent<Level>()!.levelsWave[0].levelsProp = 1);
        LevelsController c = g.Controller;
        g.StartPlaying();
        TargetItem[] items = g.ItemsOfWave(0);
        items[0].Crushing();
        Assert.True(LevelsController.isLevelComplete);
        items[1].Crushing();
        // The wave index has moved past the only wave and the count rests at zero; the late crush
        // must neither push the count to -1 nor advance the wave again.
        Assert.Equal((1, 0), (c.levelsWave, c.wavesEnemy));

        g.RunUntil(() => g.Ui.levelCompleteDialog!.ActiveSelf, 10);
        Assert.Equal("0", g.Ui.hudEnemyText!.Value);
        Assert.False(g.Ui.gameOverDialog!.ActiveSelf);
    }

    [Fact]
    public void HeadshotShortfallEndsTheAttemptWithTheNumberOwedAndStopsTheClock()
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }) });
        LevelsController c = g.Controller;
        c.currentLevel!.headShotCount = 3;
        g.StartPlaying();
        // A bare object marked as a head is enough: one hit on it counts as one headshot towards
        // the quota of three.
        var head = g.Engine.Scenes.ActiveScene!.CreateObject("Head").AddComponent<LocationDamage>();
        head.isHead = true;
        head.ApplyDamage(1f, Vector3.UnitZ, Vector3.Zero, null, true, false);
        Assert.Equal(1, c.levelsHeadshot);
        Assert.True(g.Ui.headShotEffect!.ActiveSelf);

        g.ItemsOfWave(0)[0].Crushing();
        // Clearing the last wave with 3 - 1 = 2 headshots owed fails the attempt instead of
        // completing it.
        Assert.Equal("Take 2 Enemy With Headshot", g.Ui.gameOverMessage!.Value);
        Assert.False(LevelsController.isLevelComplete);
        int clock = c.levelsTime;
        g.Seconds(3);
        Assert.Equal(clock, c.levelsTime);
        Assert.False(g.Ui.headShotEffect.ActiveSelf); // the flash ended itself
    }

    [Fact]
    public void AClearedWaveOpensTheNextWhoseItemsRegisterOnlyThen()
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle, ItemId.cup }, new[] { ItemId.plate, ItemId.plate, ItemId.Melon }) });
        LevelsController c = g.Controller;
        g.StartPlaying();
        Assert.Equal(new[] { "BOTTLE", "CUP" }, g.Ui.itemList!.Select(r => r.itemName));
        // The next wave's items sit under an inactive parent, which keeps them out of the task
        // list until their turn.
        Assert.False(g.Controller.currentLevel!.levelsWave[1].waveParent!.ActiveSelf);

        foreach (TargetItem item in g.ItemsOfWave(0)) item.Crushing();
        Assert.Equal(1, c.levelsWave);
        // The count switches to the new wave inside the last Crushing call, but the rows appear
        // only once the newly activated items have had frames to register.
        Assert.Equal(3, c.wavesEnemy);
        g.Frames(2);
        Assert.Equal(new[] { "BOTTLE", "CUP", "PLATE", "MELON" }, g.Ui.itemList!.Select(r => r.itemName));
        // Two plates share one row with a count of 2, so three items add only two rows.
        Assert.Equal("2", g.RowText("PLATE", 1));
        Assert.Equal("2", g.Ui.hudWaveText!.Value);
        Assert.Equal("3", g.Ui.hudEnemyText!.Value);
    }

    [Fact]
    public void CompletionStartsSlowMotionAtOnceAndTheResultOneAndAHalfSecondsOfGameTimeLater()
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }) });
        g.StartPlaying();
        FPSPlayer player = g.Ui.player!;
        // Both clocks are noted because the delay is measured in game time, which slow motion
        // makes pass more slowly than real time.
        double before = g.Engine.Clock.TimeAsDouble, realBefore = g.Engine.Clock.RealtimeSinceStartup;
        g.ItemsOfWave(0)[0].Crushing();
        Assert.True(LevelsController.isLevelComplete);
        Assert.True(player.bulletTimeActive);
        g.Frames(3);
        Assert.True(g.Engine.Clock.TimeScale < 1f);

        g.RunUntil(() => g.Ui.levelCompleteDialog!.ActiveSelf, 10);
        double gameTime = g.Engine.Clock.TimeAsDouble - before;
        // The margin of 0.06 s allows for the frames on which the delay ends and the dialog is
        // seen.
        Assert.InRange(gameTime, 1.5, 1.56);
        // Slow motion stretched those 1.5 s of game time over more real time.
        double realTime = g.Engine.Clock.RealtimeSinceStartup - realBefore;
        Assert.True(realTime > gameTime + 0.2, $"{realTime:0.00} s of real time for {gameTime:0.00} s of game time");
        // Levels are numbered from zero: winning level 0 makes 1 the current level and unlocks it.
        Assert.Equal(1, PrefsManager.getCurrentLevel());
        Assert.Equal(PrefsManager.completed, PrefsManager.getLevelCompleteStatus(0));
        Assert.Equal(PrefsManager.unLocked, PrefsManager.getCurrentLevelStatus(1));
        Assert.Equal(3, PrefsManager.getLevelsStars(0));
        Assert.Equal(600, PrefsManager.getTotalCash()); // 3 stars × 200
    }

    [Fact]
    public void ASavedLevelPastTheListPlaysARandomLevelAndKeepsTheSave()
    {
        // Four small levels keep the six scenes cheap; the pick depends on the seed alone.
        LevelDefinition[] levels = Enumerable.Range(0, 4)
            .Select(i => LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120 + i, 80, 40, [ItemId.bottle])).ToArray();
        // Builds a scene whose saved level is one past the last index and returns the level
        // chosen. Each level has its own time, 120 + i, so the clock proves that the chosen level
        // is the one really loaded. The save must still hold the out-of-range number afterwards.
        int Pick(int seed)
        {
            using var g = new GameplayFixture(levels, currentLevel: levels.Length, seed: seed);
            Assert.Same(g.Controller.levels[g.Controller.currentLevelIndex]!.GetComponent<Level>(), g.Controller.currentLevel);
            Assert.Equal(levels[g.Controller.currentLevelIndex].Time, g.Controller.levelsTime);
            Assert.Equal(levels.Length, PrefsManager.getCurrentLevel());
            return g.Controller.currentLevelIndex;
        }
        int[] picks = [Pick(1), Pick(2), Pick(3), Pick(4), Pick(5)];
        Assert.All(picks, p => Assert.InRange(p, 0, levels.Length - 1));
        Assert.True(picks.Distinct().Count() > 1, $"every seed picked level {picks[0]}");
        // Seed 3 again must repeat the third pick, which shows that the choice follows the seed.
        Assert.Equal(picks[2], Pick(3));
    }

    [Fact]
    public void ClearPrefsEmptiesTheStoreBeforeTheLevelIsChosen()
    {
        var store = new Shatterhouse.Platform.Storage.MemoryPreferenceStore();
        store.SetInt(PrefKeys.PlayerTotalCash, 900);
        // The save asks for level 1, so landing on index 0 proves that the store was emptied
        // before the level was read from it.
        using var g = new GameplayFixture(currentLevel: 1, store: store, afterBuild: s => s.Find("Levels Controller")!.GetComponent<LevelsController>()!.isClearPrefs = true);
        Assert.Equal(0, g.Controller.currentLevelIndex);
        Assert.False(store.HasKey(PrefKeys.PlayerTotalCash));
        Assert.False(store.HasKey(PrefKeys.CurrentLevel));
    }

    [Fact]
    public void NextLevelReloadsTheSceneWithTheFollowingLevelAtFullSpeed()
    {
        using var g = new GameplayFixture();
        g.StartPlaying();
        foreach (TargetItem item in g.ItemsOfWave(0)) item.Crushing();
        foreach (TargetItem item in g.ItemsOfWave(1)) item.Crushing();
        g.RunUntil(() => g.Ui.levelCompleteDialog!.ActiveSelf, 10);
        // By now the result dialog has stopped game time, so the full speed asserted after the
        // reload has to be restored on the way.
        g.Seconds(1.5);
        Assert.Equal(0f, g.Engine.Clock.TimeScale);
        LevelsController old = g.Controller;

        g.Ui.OnCLickNextLevel();
        // The static instance can still be the old controller, or null, while the scene reloads,
        // so the wait is for a different one that is already enabled.
        g.RunUntil(() => LevelsController.instence != null && LevelsController.instence != old && LevelsController.instence.IsActiveAndEnabled, 5);
        Assert.Equal(1, g.Controller.currentLevelIndex);
        Assert.Equal(1f, g.Engine.Clock.TimeScale);
        Assert.Equal(0.02f, g.Engine.Clock.FixedDeltaTime, 5);
        g.Frames(2);
        // This flag is static and survives the reload; left set, it would mark the new level as
        // already won.
        Assert.False(LevelsController.isLevelComplete);
        Assert.True(g.Ui.levelsStartDialog!.ActiveSelf);
    }

    [Fact]
    public void PlayerDeathFailsOnlyWhileTheAttemptIsOpen()
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }) });
        g.StartPlaying();
        // The flag is raised within the damage call, while the message is checked 0.6 s later.
        g.Ui.player!.ApplyDamage(150f);
        Assert.True(LevelsController.isGameOver);
        g.Seconds(0.6);
        Assert.Equal("Next Time Be Ready", g.Ui.gameOverMessage!.Value);
    }

    /// <summary>
    /// Adds friendly characters to the active scene and kills each with one blow. The deaths are
    /// counted inside ApplyDamage, so callers can assert without stepping a frame. The second blow
    /// checks that a corpse is not counted twice, which would take the remaining friendlies below
    /// zero.
    /// </summary>
    private static void KillFriendlies(GameplayFixture g, int count)
    {
        Platform.Scene scene = g.Engine.Scenes.ActiveScene!;
        for (int i = 0; i < count; i++)
        {
            var friendly = scene.CreateObject("Friendly " + i).AddComponent<CharacterDamage>();
            friendly.isFriendly = true;
            friendly.ApplyDamage(500f, Vector3.UnitZ, Vector3.Zero, null, true, false);
            friendly.ApplyDamage(500f, Vector3.UnitZ, Vector3.Zero, null, true, false); // already dead: nothing
        }
    }
}
