/*
 * Drives the start dialog, task list and pause screen by key or by their handlers, and checks
 * after each step which dialog shows, whether the clock runs and whether the cursor is locked. The
 * steps of a test build on one another, each starting from the state the last one left.
 */
using Shatterhouse.Platform.Input;
using static Shatterhouse.Game.Constants;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Tests.Levels;

[Collection("Game")]
public class GameplayKeysTests
{
    /// <summary>
    /// One frame down and one up, so tapping the same key twice gives two separate presses.
    /// </summary>
    private static void Tap(GameplayFixture g, Key key)
    {
        g.Engine.Input.SetKey(key, true);
        g.Frames(1);
        g.Engine.Input.SetKey(key, false);
        g.Frames(1);
    }

    [Fact]
    public void KeysDriveTheDialogsAndTheMouseIsCapturedOnlyInPlay()
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }) });
        InputState input = g.Engine.Input;
        Assert.True(g.Ui.levelsStartDialog!.ActiveSelf);
        Assert.False(input.CursorLocked);

        Tap(g, Key.Enter);
        Assert.False(g.Ui.levelsStartDialog.ActiveSelf);
        Assert.True(g.Ui.ItemsList!.ActiveSelf);
        // Only two frames after the start the clock is already one below the 120 given to the
        // level.
        Assert.Equal(119, g.Controller.levelsTime);
        Assert.False(input.CursorLocked);

        Tap(g, Key.Enter);
        Assert.False(g.Ui.ItemsList.ActiveSelf);
        Assert.Equal(1f, g.Engine.Clock.TimeScale);
        Assert.True(input.CursorLocked);

        Tap(g, Key.Tab);
        Assert.True(g.Ui.ItemsList.ActiveSelf);
        Assert.Equal(0f, g.Engine.Clock.TimeScale);
        Tap(g, Key.Tab);
        Assert.False(g.Ui.ItemsList.ActiveSelf);
        Assert.True(input.CursorLocked);

        Tap(g, Key.Escape);
        Assert.True(g.Ui.pauseDialog!.ActiveSelf);
        Assert.False(input.CursorLocked);
        Assert.Equal(1f, g.Engine.Clock.TimeScale); // play goes on for a second behind the pause screen
        // With the tap's own two frames this passes the one-second mark at which the clock stops.
        g.Seconds(1.05);
        Assert.Equal(0f, g.Engine.Clock.TimeScale);
        Tap(g, Key.Escape);
        Assert.False(g.Ui.pauseDialog.ActiveSelf);
        Assert.Equal(1f, g.Engine.Clock.TimeScale);
        Assert.True(input.CursorLocked);
    }

    [Fact]
    public void ResumingInsideThePausesFirstSecondIsNotUndoneAndTheSliderShowsTheStoredSensitivity()
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }) });
        g.StartPlaying();
        // Stored before the pause opens, since the slider is expected to take its value from the
        // store at that moment.
        g.Store.SetFloat(Shatterhouse.Game.Progress.PrefKeys.Sensitivity, 0.8f);
        g.Ui.OnCLickPause();
        Assert.Equal(0.8f, g.Ui.sensitivitySlider!.Value, 4);
        g.Seconds(0.5);
        g.Ui.OnCLickUnPause();
        // Runs to 1.5 s after the pause, past the moment when a freeze still pending from it would
        // have struck.
        g.Seconds(1);
        Assert.Equal(1f, g.Engine.Clock.TimeScale);

        g.Touch.onSensitivityValueChange(0.2f);
        Assert.Equal(0.2f, g.Store.GetFloat(Shatterhouse.Game.Progress.PrefKeys.Sensitivity, 0.5f), 4);
    }
}
