/*
 * Checks what the buttons and dialogs of the pause and result screens lead to: leaving for the
 * main menu, restarting, asking for a rating and offering extra time. Each test plays the same
 * one-bottle level, brings it to a pause or a result through the UI or the controller, then runs
 * frames until the expected scene, controller or dialog appears.
 */
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Game.Shell.Dialogs;
using Shatterhouse.Platform;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Levels;

[Collection("Game")]
public class ResultScreenButtonsTests
{
    private static GameplayFixture Playing()
    {
        var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }) });
        g.StartPlaying();
        return g;
    }

    [Fact]
    public void HomeFromThePauseScreenUnfreezesAndLoadsTheMainMenu()
    {
        using GameplayFixture g = Playing();
        g.Ui.OnCLickPause();
        // The world freezes about a second after the pause. Without this wait the scale would
        // still be 1 and the unfreezing below would prove nothing.
        g.Seconds(1.1);
        Assert.Equal(0f, g.Engine.Clock.TimeScale);
        g.Ui.OnCLickHomeFromPause();
        Assert.Equal(1f, g.Engine.Clock.TimeScale);
        Assert.False(g.Ui.pauseDialog!.ActiveSelf);
        Assert.True(g.Ui.loading!.ActiveSelf);
        // The loading panel shows at once, but the scene change needs frames to finish.
        g.RunUntil(() => g.Engine.Scenes.ActiveScene!.Name == MainMenuScene.Name, 5);
    }

    [Fact]
    public void RestartFromThePauseScreenReloadsTheLevel()
    {
        using GameplayFixture g = Playing();
        // Kept to tell the reloaded level from this one, since the scene has the same name before
        // and after.
        var first = g.Controller;
        g.Ui.OnCLickPause();
        g.Ui.OnCLickReplayFromPause();
        g.RunUntil(() => LevelsController.instence != null && LevelsController.instence != first, 5);
        Assert.Equal(GameplayScene.Name, g.Engine.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void BothEndScreensLetTheRateUsDialogDecide()
    {
        using GameplayFixture g = Playing();
        RateUS_Popup.instance = null; // one left by an earlier test's engine would make this one stand down
        GameObject host = g.Engine.Scenes.Persistent.CreateObject("Rate Us");
        var dialog = new GameObject("Dialog");
        dialog.Transform.SetParent(host.Transform, false);
        dialog.SetActive(false);
        RateUS_Popup rate = host.AddComponent<RateUS_Popup>();
        rate.popUp = dialog;
        // One result may pass without asking: the loss brings the count to 1, and the win after it
        // goes past that and opens the dialog.
        rate.displayPopupAfter = 1;

        g.Controller.LevelFaild();
        g.RunUntil(() => g.Ui.gameOverDialog!.ActiveSelf, 5);
        Assert.Equal(1, rate.rateUScount);
        // The video's reward reopens the lost attempt, so the same level can reach a second
        // result.
        g.Ui.OnVideoComplete();
        foreach (TargetItem item in g.ItemsOfWave(0)) item.Crushing();
        g.RunUntil(() => g.Ui.levelCompleteDialog!.ActiveSelf, 5);
        Assert.True(dialog.ActiveSelf); // the second result went past the one allowed before asking
    }

    [Fact]
    public void ALossThatMoreTimeCannotUndoOffersNoExtraTimeVideo()
    {
        using GameplayFixture g = Playing();
        g.Controller.currentLevel!.headShotCount = 1; // owed, with nobody left to shoot once the items are gone
        // With a headshot still owed, breaking everything ends in a loss instead of a win.
        foreach (TargetItem item in g.ItemsOfWave(0)) item.Crushing();
        g.RunUntil(() => g.Ui.gameOverDialog!.ActiveSelf, 5);
        Assert.Equal("Take 1 Enemy With Headshot", g.Ui.gameOverMessage!.Value);
        Assert.False(g.Ui.RewardedVideoButtonForTime!.ActiveSelf);
    }
}
