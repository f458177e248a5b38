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

    /// <summary>The time scale a message over live play stopped, or −1 when none is held.</summary>
    [NonSerialized] private float heldTimeScale = -1f;

    protected override void Update()
    {
        if (ui == null) return;
        InputState input = Engine.Input;
        // A message over play owns the keys and the mouse until it is closed. The player cannot act meanwhile, so
        // play is paused: the clock, the burglars, the world and the play keys wait ("EXTRA 40 SECONDS REWARDED"
        // must not eat the 40 s). An advert holds the game still itself; it only keeps the keys from the screens under it.
        bool message = Shell.Popups.GenericPopup.IsShowing;
        LevelsController? level = LevelsController.instence;
        if (message || Menus.KeyShortcuts.Covered(Engine))
        {
            input.CursorLocked = false;
            if (message && heldTimeScale < 0f && level is { State: LevelState.Playing } && Time.TimeScale > 0f)
            {
                heldTimeScale = Time.TimeScale;
                Time.TimeScale = 0f;
                level.Pause();
            }
            return;
        }
        bool startShown = ui.levelsStartDialog is { ActiveSelf: true };
        bool listShown = ui.ItemsList is { ActiveSelf: true };
        bool resultShown = ui.gameOverDialog is { ActiveSelf: true } || ui.levelCompleteDialog is { ActiveSelf: true };
        bool paused = ui.pauseDialog is { ActiveSelf: true };
        if (heldTimeScale >= 0f)
        {
            // Only the hold is undone: a pause, a task list or a result that stopped the game since keeps it stopped.
            if (level is { State: LevelState.Paused } && !paused && !listShown && Time.TimeScale == 0f)
            {
                Time.TimeScale = heldTimeScale;
                level.Resume();
            }
            heldTimeScale = -1f;
        }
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
