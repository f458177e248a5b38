/*
 * Plays short levels and checks what Enter and Escape do on the win, failure and pause screens.
 * Each test builds its own GameplayFixture, starts play and brings a screen up by breaking the
 * item, hurting the player or pressing Escape, and only then taps the key under test. Taps go
 * through the engine's input state, so frames have to run before an effect can be asserted. One
 * test lays a rewarded advert over the failure screen and checks that the same keys then change
 * neither the scene nor the dialog.
 */
using Shatterhouse.Game.Economy.Ads;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Services.Ads;
using Shatterhouse.Platform.UI;
using Shatterhouse.Tests.Levels;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.GameplayUI;

/// <summary>Enter takes a result screen's way on and Escape its way home, and each button names its key.</summary>
[Collection("Game")]
public class ResultKeysTests
{
    /// <summary>
    /// Press and release get a frame each, so the game sees the key go down and then up, and a
    /// later tap of the same key counts as a new press.
    /// </summary>
    private static void Tap(GameplayFixture g, Key key)
    {
        g.Engine.Input.SetKey(key, true);
        g.Frames(1);
        g.Engine.Input.SetKey(key, false);
        g.Frames(1);
    }

    /// <summary>
    /// Inactive children are searched too, because the next button's caption is read on the last
    /// level, where that button is hidden. Single throws if the dialog has no button of that name
    /// or several.
    /// </summary>
    private static string Caption(GameObject dialog, string button) =>
        dialog.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == button).GetComponentInChildren<Text>(includeInactive: true)!.Value;

    [Theory]
    [InlineData(true, 0, Key.Enter, GameplayScene.Name, 1)] // next level
    [InlineData(true, 14, Key.Enter, GameplayScene.Name, null)] // the last level has no next one: Enter replays
    [InlineData(true, 0, Key.Escape, MainMenuScene.Name, null)]
    [InlineData(false, 0, Key.Enter, GameplayScene.Name, 0)] // try again
    [InlineData(false, 0, Key.Escape, MainMenuScene.Name, null)]
    public void EnterGoesOnAndEscapeGoesHome(bool win, int index, Key key, string scene, int? levelAfter)
    {
        // Fifteen levels make index 14 the last one. The first wave holds a single item, so one
        // break wins.
        var levels = Enumerable.Repeat(LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, [ItemId.bottle]), 15).ToArray();
        using var g = new GameplayFixture(levels, currentLevel: index);
        // Kept so that the wait below can tell a reloaded gameplay scene from this one, since both
        // have the same name.
        LevelsController first = g.Controller;
        g.StartPlaying();
        if (win) g.ItemsOfWave(0).Single().Crushing();
        else g.Ui.player!.ApplyDamage(500f);
        GameObject dialog = win ? g.Ui.levelCompleteDialog! : g.Ui.gameOverDialog!;
        g.RunUntil(() => dialog.ActiveSelf, 5);
        g.Seconds(1.5); // the screen has frozen play

        if (win)
        {
            // On the last level the next button is hidden and Enter moves to replay.
            Assert.Equal(index == 14 ? ("NEXT LEVEL", "REPLAY  [Enter]") : ("NEXT LEVEL  [Enter]", "REPLAY"), (Caption(dialog, "Next Level Button"), Caption(dialog, "Replay Button")));
            Assert.Equal("HOME  [Esc]", Caption(dialog, "Home Button"));
        }
        else
        {
            Assert.Equal(("TRY AGAIN  [Enter]", "HOME  [Esc]"), (Caption(dialog, "Replay Button"), Caption(dialog, "Home Button")));
        }

        Tap(g, key);
        Assert.True(g.Ui.loading!.ActiveSelf);
        // Going home only needs the scene's name to change. For replay, retry or next level the
        // name already matches, so the wait also needs a controller other than the first.
        g.RunUntil(() => g.Engine.Scenes.ActiveScene?.Name == scene && (scene != GameplayScene.Name || LevelsController.instence is { } fresh && fresh != first), 10);
        // The replay row and both Escape rows pass null and skip this check.
        if (levelAfter is int n) Assert.Equal(n, g.Controller.currentLevelIndex);
        Assert.Equal(1f, g.Engine.Clock.TimeScale);
    }

    [Fact]
    public void AnAdvertOverTheFailureScreenKeepsTheKeysFromIt()
    {
        using var g = new GameplayFixture([LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, [ItemId.bottle])]);
        AdsManager ads = AdsManager.Instance!;
        AdNetwork network = ads.Network;
        // Zero latencies remove the wait for loading, while the five-second countdown outlasts the
        // four frames the two taps take.
        network.Settings = new AdNetworkSettings { LoadLatencySeconds = 0f, InitLatencySeconds = 0f, RewardedCountdownSeconds = 5f };
        // Tests the condition first, then waits for the network's callbacks and runs one frame so
        // the game can react. After 600 turns it stops, and the closing assert reports the
        // failure.
        void Until(Func<bool> done)
        {
            for (int i = 0; i < 600 && !done(); i++)
            {
                Assert.True(network.WaitForCallbacks(TimeSpan.FromSeconds(30)));
                g.Frames(1);
            }
            Assert.True(done());
        }
        network.InitializeSdk();
        g.StartPlaying();
        g.Ui.player!.ApplyDamage(500f);
        Until(() => g.Ui.gameOverDialog!.ActiveSelf);
        ads.LoadRewardedAd();
        Until(() => network.Rewarded.IsReady(ads.rewardedAdUnitId));
        g.Ui.OnRewardedVideoForTime();
        // The keys may only be tapped once the advert is showing; any earlier and the failure
        // screen would rightly take them.
        Until(() => network.IsShowing);

        Tap(g, Key.Enter);
        Tap(g, Key.Escape);
        Assert.False(g.Ui.loading!.ActiveSelf);
        Assert.True(g.Ui.gameOverDialog!.ActiveSelf);
        Assert.Equal(GameplayScene.Name, g.Engine.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void EnterResumesFromThePauseScreen()
    {
        using var g = new GameplayFixture([LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, [ItemId.bottle])]);
        g.StartPlaying();
        Tap(g, Key.Escape);
        // Frames go on running as the time scale drops to 0, so this wait ends with the pause
        // screen up and play frozen.
        g.Seconds(1.2);
        Assert.Equal((true, 0f), (g.Ui.pauseDialog!.ActiveSelf, g.Engine.Clock.TimeScale));
        Tap(g, Key.Enter);
        Assert.Equal((false, 1f, LevelState.Playing), (g.Ui.pauseDialog.ActiveSelf, g.Engine.Clock.TimeScale, g.Controller.State));
    }
}
