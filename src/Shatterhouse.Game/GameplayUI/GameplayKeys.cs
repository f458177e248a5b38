using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;

namespace Shatterhouse.Game.GameplayUI;

/// <summary>
/// The desktop's keys for the gameplay dialogs (Enter starts, closes and resumes, Tab opens the task list, Escape
/// pauses and resumes; the result screens answer their own keys) and the mouse capture: the cursor is captured in play and free while a dialog shows.
/// </summary>
public class GameplayKeys : Component
{
    public UIController? ui;

    protected override void Update()
    {
        if (ui == null) return;
        InputState input = Engine.Input;
        // A message or an advert over play owns the keys and the mouse until it is closed.
        if (Menus.KeyShortcuts.Covered(Engine))
        {
            input.CursorLocked = false;
            return;
        }
        bool startShown = ui.levelsStartDialog is { ActiveSelf: true };
        bool listShown = ui.ItemsList is { ActiveSelf: true };
        bool resultShown = ui.gameOverDialog is { ActiveSelf: true } || ui.levelCompleteDialog is { ActiveSelf: true };
        bool paused = ui.pauseDialog is { ActiveSelf: true };
        bool submit = input.GetButtonDown(Controls.Submit);

        if (input.GetButtonDown(Controls.Pause) && !startShown && !listShown && !resultShown)
        {
            if (paused) ui.OnCLickUnPause();
            else ui.OnCLickPause();
        }
        else if (paused && submit) ui.OnCLickUnPause();
        else if (startShown && submit) ui.OnCLickLevelStart();
        else if (listShown && (submit || input.GetButtonDown(Controls.TaskList))) ui.ItemsDialogueClose(ui.ItemsList);
        else if (LevelsController.PlayIsLive && input.GetButtonDown(Controls.TaskList)) ui.TasksList();

        // The mouse looks while play is live, and through a won level's finale until its result screen shows.
        // With the on-screen controls the pointer is the player's finger, so it stays free.
        input.CursorLocked = (LevelsController.PlayIsLive || (LevelsController.isLevelComplete && !resultShown))
            && !TouchControls.MobleInputController.ShowsOnScreenControls(input);
    }
}
