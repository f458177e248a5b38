using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.Content.Gameplay;

/// <summary>
/// Drives the gameplay scene through a fixed opening for screenshots and smoke runs:
/// <c>dialog</c> leaves the start dialog up, <c>tasks</c> presses start (the task list shows),
/// <c>play</c> also closes the list, <c>break</c> then breaks the open wave's items a moment later.
/// </summary>
public class ShowcaseDirector : Component
{
    public const string Dialog = "dialog";
    public const string Tasks = "tasks";
    public const string Play = "play";
    public const string Break = "break";

    public string mode = Play;

    /// <summary>Game seconds of play before the items break.</summary>
    public float breakAfter = 0.3f;

    [NonSerialized] private int step;
    [NonSerialized] private float playing;

    public static bool IsKnown(string mode) => mode is Dialog or Tasks or Play or Break;

    protected override void Update()
    {
        UIController? ui = UIController.instence;
        if (ui == null || mode == Dialog) return;
        switch (step)
        {
            case 0:
                ui.OnCLickLevelStart();
                step = mode == Tasks ? 99 : 1;
                break;
            case 1:
                ui.ItemsDialogueClose(ui.ItemsList);
                step = mode == Break ? 2 : 99;
                break;
            case 2:
                playing += Time.DeltaTime;
                if (playing < breakAfter) break;
                LevelsController? level = LevelsController.instence;
                GameObject? wave = level?.currentLevel?.levelsWave[level.levelsWave].waveParent;
                if (wave != null)
                {
                    foreach (TargetItem item in wave.GetComponentsInChildren<TargetItem>()) item.Crushing();
                }
                step = 99;
                break;
        }
    }
}
