using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;

namespace Shatterhouse.Game.GameplayUI;

/// <summary>
/// The desktop's keys for the gameplay dialogs (Enter starts and closes, Tab opens the task list) and the
/// mouse capture: the cursor is captured while the player is in play and free while a dialog shows.
/// </summary>
public class GameplayKeys : Component
{
    public UIController? ui;

    [NonSerialized] private bool released;

    protected override void Update()
    {
        if (ui == null) return;
        InputState input = Engine.Input;
        bool startShown = ui.levelsStartDialog is { ActiveSelf: true };
        bool listShown = ui.ItemsList is { ActiveSelf: true };
        bool resultShown = ui.gameOverDialog is { ActiveSelf: true } || ui.levelCompleteDialog is { ActiveSelf: true };
        bool submit = input.GetButtonDown(InputNames.Submit);

        if (startShown && submit) ui.OnCLickLevelStart();
        else if (listShown && (submit || input.GetButtonDown(InputNames.TaskList))) ui.ItemsDialogueClose(ui.ItemsList);
        else if (!startShown && !listShown && !resultShown && input.GetButtonDown(InputNames.TaskList) && Time.TimeScale > 0f) ui.TasksList();

        bool inPlay = !startShown && !(ui.ItemsList is { ActiveSelf: true }) && !resultShown && Time.TimeScale > 0f
            && !LevelsController.isGameOver;
        // Escape hands the mouse back to the desktop; a click into the view takes it again.
        if (input.BackPressed) released = true;
        else if (released && input.GetMouseButtonDown(MouseButton.Left) && !Platform.UI.EventSystem.Of(Engine).IsPointerOverUI()) released = false;
        input.CursorLocked = inPlay && !released;
    }
}
