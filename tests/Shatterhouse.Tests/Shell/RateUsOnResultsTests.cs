/*
 * Plays one gameplay scene to a failed result, reloads it and plays to a completed one, checking
 * that both feed the same RateUS_Popup, which outlives the reload.
 */
using Shatterhouse.Game.Scenes;
using Shatterhouse.Game.Shell.Dialogs;
using Shatterhouse.Tests.Levels;

namespace Shatterhouse.Tests.Shell;

[Collection("Game")]
public class RateUsOnResultsTests
{
    [Fact]
    public void Game_over_and_level_complete_screens_each_count_one_result_for_the_rate_us_dialog()
    {
        RateUS_Popup.instance = null;
        var g = new GameplayFixture(afterBuild: scene => AppDialogsLayout.Ensure(scene.Engine));
        RateUS_Popup rate = RateUS_Popup.instance!;
        // With a threshold of 1, the first result leaves the count at 1 and the popup hidden; the
        // second shows it and returns the count to 0.
        rate.displayPopupAfter = 1;
        g.StartPlaying();
        g.Controller.setLevelFaild();
        g.Frames(2);
        Assert.Equal(1, rate.rateUScount);
        Assert.False(rate.popUp!.ActiveSelf);

        g.Engine.Scenes.LoadScene(GameplayScene.Name);
        g.Frames(3);
        g.StartPlaying();
        g.Controller.setLevelComplete();
        g.Frames(2);
        Assert.Same(rate, RateUS_Popup.instance);
        Assert.True(rate.popUp.ActiveSelf);
        Assert.Equal(0, rate.rateUScount);
        g.Engine.Dispose();
    }
}
