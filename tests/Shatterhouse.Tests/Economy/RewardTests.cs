/*
 * Checks what MainThreadHandleWork.GiveReward does with a reward handed over by another thread.
 * FromBackground makes the hand-off, and nothing is granted until the main thread runs a frame,
 * when the type text picks the grant: Cash, Hints, Double or Time. Tests that need a level build
 * one with TimeTrial, run frames and compare balance, clock, screens and the popup read by Shown.
 * Others cover many threads at once, a missing dispatcher and the way a popup pauses play.
 * Prefs.Store and the popup instance are static, so each test sets up its own before use.
 */
using Shatterhouse.Game;
using Shatterhouse.Game.Economy.Rewards;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Game.Shell;
using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Services.Ads;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Tests.Core;
using Shatterhouse.Tests.Levels;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Economy;

[Collection("Game")]
public class RewardTests
{
    /// <summary>Hands a reward over from a thread of its own, as the ad network's callback does.</summary>
    private static void FromBackground(string type, int amount)
    {
        // Join waits for the hand-off to finish, so a check made right after it knows the reward
        // is queued but no frame has run.
        var thread = new Thread(() => MainThreadHandleWork.GiveReward(type, amount)) { IsBackground = true };
        thread.Start();
        thread.Join();
    }

    /// <summary>
    /// Reads the first popup only; null means its panel is hidden, which the tests take as no
    /// message.
    /// </summary>
    private static (string Heading, string Text)? Shown()
    {
        GenericPopup.Popup p = GenericPopup.instance!.popups[0];
        return p.panel!.ActiveSelf ? (p.heading!.Value, p.description!.Value) : null;
    }

    private static GameplayFixture TimeTrial(MemoryPreferenceStore? store = null)
    {
        var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle, ItemId.bottle }) }, store: store);
        // These tests hand the grant over themselves. A video the network loaded meanwhile (its loads take real
        // time, so on a busy machine one may be ready) would cover the screen and leave nothing to close it.
        AdNetwork.Of(g.Engine).Settings.FailLoads = true;
        return g;
    }

    /// <summary>
    /// The match is by exact case: cash in small letters grants nothing, and neither does an empty
    /// type.
    /// </summary>
    [Theory]
    [InlineData("Cash", 100, 5100, "100 CASH HAS BEEN ADDED")]
    [InlineData("cash", 100, 5000, null)]
    [InlineData("", 0, 5000, null)]
    public void CashIsGrantedOnTheMainThreadWithItsPopupAndOtherTextsGrantNothing(string type, int amount, int balance, string? popup)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PrefKeys.PlayerTotalCash, 5000);
        using GameplayFixture g = TimeTrial(store);
        // Starts from a frozen clock to show that handling a reward sets the scale back to 1, even
        // when the type grants nothing.
        g.Engine.Clock.TimeScale = 0f;
        FromBackground(type, amount);
        Assert.Equal(5000, PrefsManager.getTotalCash()); // nothing happens off the main thread
        g.Frames(1);
        Assert.Equal(balance, PrefsManager.getTotalCash());
        Assert.Equal(popup == null ? null : ("CONGRATULATIONS", popup), Shown());
        Assert.Equal(1f, g.Engine.Clock.TimeScale);
        // The last type and amount stay readable after the grant, unknown types included.
        Assert.Equal((type, amount), (MainThreadHandleWork.rewardType, MainThreadHandleWork.reward));
    }

    [Fact]
    public void HintsAddThreeStarsStoredAndShownWithoutAPopup()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PrefKeys.TotalStarsForHints, 2);
        using GameplayFixture g = TimeTrial(store);
        // The amount is 0 because Hints adds a fixed three stars: 2 + 3 = 5.
        FromBackground("Hints", 0);
        g.Frames(1);
        Assert.Equal(5, store.GetInt(PrefKeys.TotalStarsForHints));
        Assert.Equal((5, "5"), (g.Ui.TotalStarsForHints, g.Ui.TotalStarsForHintsText!.Value));
        Assert.Null(Shown());
    }

    [Fact]
    public void DoubleAddsTheLevelsCashAgainAndHidesItsButton()
    {
        using GameplayFixture g = TimeTrial();
        // 200 + 60 + 40 = 300 is the sum added again, which takes the balance from 300 to 600; the
        // amount passed as 0 plays no part.
        UIController ui = g.Ui;
        (ui.levelReward, ui.headShotReward, ui.savedFriendlyReward) = (200, 60, 40);
        PrefsManager.setTotalCash(300); // what the level-complete screen paid
        ui.DoubleRewardButton!.SetActive(true);
        FromBackground("Double", 0);
        g.Frames(1);
        Assert.Equal(600, PrefsManager.getTotalCash());
        Assert.Equal("600", ui.CashText!.Value);
        Assert.False(ui.DoubleRewardButton.ActiveSelf);
        Assert.Equal(("CONGRATULATIONS", "DOUBLE CASH REWARD ADDED"), Shown());
    }

    [Fact]
    public void AThousandHandOffsFromSeveralThreadsAreEachGrantedOnceOnTheMainThread()
    {
        // This store notes the size and thread of each cash change, which the final total alone
        // could not show.
        var store = new ThreadRecordingStore();
        Prefs.Store = store;
        var t = new TestEngine();
        t.CreateScene();
        AppServices.Ensure(t.Engine);
        t.Frames(1);
        // The test's own thread runs the frames, so it is the main thread here.
        int main = Environment.CurrentManagedThreadId;

        const int threads = 4, each = 250;
        // Holds the workers until all have been started, so their hand-offs overlap.
        using var start = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(w => new Thread(() =>
        {
            start.Wait();
            // Each amount is used once: worker 0 gives 1 to 250, worker 3 gives 751 to 1000. A
            // lost or repeated grant therefore shows up as a gap or a duplicate in the sorted
            // changes.
            for (int i = 1; i <= each; i++) MainThreadHandleWork.GiveReward("Cash", w * each + i);
        }) { IsBackground = true }).ToList();
        workers.ForEach(w => w.Start());
        start.Set();
        while (workers.Any(w => w.IsAlive)) t.Frames(1); // the main thread keeps draining while they hand off
        // Picks up rewards queued after the last frame of the loop.
        t.Frames(2);

        Assert.Equal(Enumerable.Range(1, threads * each), store.CashChanges.Select(c => c.Delta).OrderBy(d => d));
        Assert.All(store.CashChanges, c => Assert.Equal(main, c.Thread));
        // 1000 * 1001 / 2 = 500500, the sum of 1 to 1000.
        Assert.Equal(threads * each * (threads * each + 1) / 2, PrefsManager.getTotalCash());
    }

    [Fact]
    public void ARewardHandedOverWhileNoDispatcherExistsIsGrantedByTheNextOne()
    {
        Prefs.Store = new MemoryPreferenceStore();
        var first = new TestEngine();
        first.CreateScene();
        AppServices.Ensure(first.Engine);
        // Disposing the engine clears the static Current, which leaves no one to take the reward.
        first.Engine.Dispose();
        Assert.Null(MainThreadDispatcher.Current);

        FromBackground("Cash", 250); // must neither throw into the network's thread nor vanish
        var next = new TestEngine();
        next.CreateScene();
        AppServices.Ensure(next.Engine);
        next.Frames(1);
        Assert.Equal(250, PrefsManager.getTotalCash());
        Assert.Contains(next.Lines, l => l.Contains("arrived before the main-thread dispatcher existed", StringComparison.Ordinal));
    }

    [Fact]
    public void ARewardThatArrivesAfterItsScreenHasGoneIsDroppedWithALogLine()
    {
        using GameplayFixture g = TimeTrial();
        // A sum other than 0, so a wrongly paid reward would show in the balance.
        g.Ui.levelReward = 500;
        FromBackground("Double", 0);
        g.Engine.Scenes.LoadImmediately(GameplayScene.Name); // the player left before the next frame
        g.Frames(1);
        Assert.Equal(0, PrefsManager.getTotalCash());
        Assert.Contains(g.Warnings, w => w.Contains("Double reward arrived after its level screen had gone", StringComparison.Ordinal));
    }

    [Fact]
    public void ExtraTimeAfterAFriendlyFireLossGivesFortySecondsAndOneStarAndCountsTheSecondsPlayed()
    {
        using GameplayFixture g = TimeTrial();
        g.StartPlaying();
        LevelsController level = g.Controller;
        // Of the 120 s, 90 are used when the clock reads 30; timeUsedBeforeVideo must report that
        // 90 later.
        g.RunUntil(() => level.levelsTime == 30);
        level.levelsStar = 0; // the residents are dead
        g.RunUntil(() => g.Ui.gameOverDialog!.ActiveSelf, 5);
        Assert.Equal("Try Not To Hit Freindly", g.Ui.gameOverMessage!.Value);
        Assert.True(g.Ui.RewardedVideoButtonForTime!.ActiveSelf);
        // Asking for the video freezes the clock; the grant then has to arrive and be handled
        // while the scale is 0.
        g.Ui.OnRewardedVideoForTime();
        Assert.Equal(0f, g.Engine.Clock.TimeScale);

        FromBackground("Time", 0);
        g.Frames(1);
        // 40 on the clock; its first second ticks off at once, as at the level's start.
        Assert.Equal((90, 39, 1), (g.Ui.timeUsedBeforeVideo, level.levelsTime, level.levelsStar));
        Assert.False(LevelsController.isGameOver);
        Assert.False(g.Ui.gameOverDialog!.ActiveSelf);
        Assert.False(g.Ui.RewardedVideoButtonForTime.ActiveSelf);
        Assert.Equal(("CONGRATULATIONS", "EXTRA 40 SECONDS REWARDED"), Shown());
        // The message holds the game until the player has read it: none of the 40 s go by under it.
        Assert.Equal(0f, g.Engine.Clock.TimeScale);
        g.Seconds(5);
        Assert.Equal(39, level.levelsTime);
        GenericPopup.instance!.popups[0].btn_ok!.Press();
        g.Frames(1);
        Assert.Equal(1f, g.Engine.Clock.TimeScale);

        // Play goes on (the freeze the game-over screen had scheduled does not return) for 40 s, then the clock
        // runs out; that second loss offers no more extra time.
        double granted = g.Engine.Clock.TimeAsDouble;
        // The limit of 60 s leaves room for the full 40; the check after it compares to one
        // decimal place.
        g.RunUntil(() => LevelsController.isGameOver, 60);
        Assert.Equal(40.0, g.Engine.Clock.TimeAsDouble - granted, 1);
        Assert.Equal("You Need To Be More Fast", g.Ui.gameOverMessage.Value);
        Assert.False(g.Ui.RewardedVideoButtonForTime.ActiveSelf);
    }

    [Fact]
    public void ExtraTimeAfterADeathPutsThePlayerBackOnHisFeetAbleToWalkAndFire()
    {
        using GameplayFixture g = TimeTrial();
        g.StartPlaying();
        g.Seconds(0.5);
        var player = g.Ui.player!;
        player.ApplyDamage(1000f);
        g.RunUntil(() => g.Ui.gameOverDialog!.ActiveSelf, 5);
        // The game-over screen only schedules the freeze, so time is given for it to take hold
        // before the video is asked for.
        g.Seconds(1.5);
        Assert.Equal(0f, g.Engine.Clock.TimeScale);
        g.Ui.OnRewardedVideoForTime();
        FromBackground("Time", 0);
        g.Frames(1);
        // The popup holds the clock at 0, so it has to be closed before walking and firing can be
        // tested.
        GenericPopup.instance!.popups[0].btn_ok!.Press();
        g.Frames(2);

        Assert.False(player.isDead);
        Assert.Equal(player.maximumHitPoints, player.hitPoints);
        Assert.True(g.Engine.Input.CursorLocked);
        var start = player.Transform.Position;
        g.Engine.Input.SetKey(Key.W, true);
        g.Seconds(1);
        g.Engine.Input.SetKey(Key.W, false);
        Assert.True((player.Transform.Position - start).Length() > 0.5f, "the player did not walk");

        var gun = g.Ui.playerWeapon!.CurrentWeaponBehaviorComponent!;
        int before = gun.bulletsLeft;
        g.Engine.Input.SetMouseButton(MouseButton.Left, true);
        g.Seconds(0.3);
        g.Engine.Input.SetMouseButton(MouseButton.Left, false);
        g.Frames(1);
        Assert.True(gun.bulletsLeft < before, "the player could not fire");

        // Time used counts the seconds actually played: before the video and after it.
        LevelsController level = g.Controller;
        foreach (TargetItem item in g.ItemsOfWave(0)) item.Crushing();
        g.RunUntil(() => g.Ui.levelCompleteDialog!.ActiveSelf, 5);
        // Seconds before the video plus those spent out of the granted 40: with 5 before it and
        // the clock at 37, the text is 8 sec.
        Assert.Equal(g.Ui.timeUsedBeforeVideo + (40 - level.levelsTime) + " sec", g.Ui.usedTimeText!.Value);
    }

    [Fact]
    public void WhileAPopupShowsTheMouseIsFreeAndPlayTakesNoInput()
    {
        using GameplayFixture g = TimeTrial();
        g.StartPlaying();
        g.Seconds(0.5);
        Assert.True(g.Engine.Input.CursorLocked);
        GenericPopup.instance!.ShowPopup("popup", "NETWORK ERROR", "Ad not avaible, try again later.", false);
        g.Frames(1);
        Assert.False(g.Engine.Input.CursorLocked);
        var gun = g.Ui.playerWeapon!.CurrentWeaponBehaviorComponent!;
        // The same 0.3 s press that fires a bullet in live play must leave the count alone.
        int before = gun.bulletsLeft;
        g.Engine.Input.SetMouseButton(MouseButton.Left, true);
        g.Seconds(0.3);
        g.Engine.Input.SetMouseButton(MouseButton.Left, false);
        Assert.Equal(before, gun.bulletsLeft);
        // Escape does not open the pause screen under the message.
        g.Engine.Input.SetKey(Key.Escape, true);
        g.Frames(1);
        g.Engine.Input.SetKey(Key.Escape, false);
        g.Frames(1);
        Assert.False(g.Ui.pauseDialog!.ActiveSelf);

        // Nobody else acts either: the clock stands still until OK, then runs at its own pace again.
        GenericPopup.instance.ShowPopup("popup", "NETWORK ERROR", "Ad not avaible, try again later.", false);
        g.Frames(1);
        // Read after the popup is up, so any second lost under it would show.
        int clock = g.Controller.levelsTime;
        g.Seconds(3);
        Assert.Equal((clock, 0f), (g.Controller.levelsTime, g.Engine.Clock.TimeScale));
        GenericPopup.instance.popups[0].btn_ok!.Press();
        // Just over three seconds: three ticks are certain, and a fourth may fall in, depending on
        // how far into a second the popup stopped the clock.
        g.Seconds(3.05);
        Assert.Equal(1f, g.Engine.Clock.TimeScale);
        Assert.InRange(clock - g.Controller.levelsTime, 3, 4);
    }

    [Fact]
    public void AMessageOverLivePlayPausesItSoNoPlayKeyActsUntilItCloses()
    {
        using GameplayFixture g = TimeTrial();
        g.StartPlaying();
        g.Seconds(0.5);
        var gun = g.Ui.playerWeapon!.CurrentWeaponBehaviorComponent!;
        // One shot is fired first so that the clip is not full; otherwise R might do nothing for
        // that reason and the check on reloading would prove little.
        g.Engine.Input.SetMouseButton(MouseButton.Left, true);
        g.Frames(1);
        g.Engine.Input.SetMouseButton(MouseButton.Left, false);
        g.Seconds(1);
        Assert.True(gun.bulletsLeft < gun.bulletsPerClip, "the player could not fire");
        var states = new List<LevelState>();
        // Subscribed once play is running, so the list holds only the pause and the resume, each
        // exactly once.
        g.Controller.StateChanged += states.Add;

        GenericPopup.instance!.ShowPopup("popup", "NETWORK ERROR", "Ad not avaible, try again later.", false);
        g.Frames(1);
        Assert.Equal((LevelState.Paused, false), (g.Controller.State, LevelsController.PlayIsLive));
        g.Engine.Input.SetKey(Key.R, true);
        g.Frames(1);
        g.Engine.Input.SetKey(Key.R, false);
        g.Frames(1);
        Assert.False(gun.IsReloading);

        GenericPopup.instance.popups[0].btn_ok!.Press();
        g.Frames(2);
        Assert.Equal((LevelState.Playing, 1f), (g.Controller.State, g.Engine.Clock.TimeScale));
        Assert.Equal(new[] { LevelState.Paused, LevelState.Playing }, states);
    }
}
