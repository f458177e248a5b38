using Shatterhouse.Game.Shell;
using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Menus;

/// <summary>
/// The keyboard on the level grid: one playable level is highlighted (on opening, the furthest one the player has
/// reached), the arrow keys or the pad's d-pad move the highlight to a neighbouring playable level, and Enter
/// starts the highlighted level through the panel's <see cref="KeyShortcuts"/>.
/// </summary>
public class LevelGridKeys : Component
{
    public LevelSelection[] levels = [];
    public KeyShortcuts? keys;
    public int columns = LevelSelectionLayout.Columns;

    /// <summary>The frame colour of the highlighted level, and of the others.</summary>
    public Color highlightColor = ShellStyle.Accent;
    public Color normalColor = LevelSelectionLayout.LockedBack;

    [NonSerialized] private int highlighted = -1;

    /// <summary>The index of the highlighted level, or -1 when none can be played.</summary>
    public int Highlighted => highlighted;

    protected override void OnEnable()
    {
        int furthest = -1;
        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i].IsUnlocked) furthest = i;
        }
        Highlight(furthest);
    }

    protected override void Update()
    {
        // A dialog or message over the grid keeps the arrows, as it keeps Enter.
        if (keys != null && KeyShortcuts.Top != keys) return;
        if (GenericPopup.IsShowing || highlighted < 0) return;
        InputState input = Engine.Input;
        int step = 0;
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft)) step = -1;
        else if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight)) step = 1;
        else if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp)) step = -columns;
        else if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown)) step = columns;
        if (step == 0) return;

        // Left and right run on through the rows, up and down stay in the column; locked levels are passed over.
        for (int i = highlighted + step; i >= 0 && i < levels.Length; i += step)
        {
            if (!levels[i].IsUnlocked) continue;
            Highlight(i);
            return;
        }
    }

    // The grid may be enabled before its buttons have woken, so the button is looked up, not read from the level.
    private Button? ButtonOf(int i) => levels[i].levelButton ?? levels[i].GetComponent<Button>();

    private void Highlight(int index)
    {
        highlighted = index;
        for (int i = 0; i < levels.Length; i++)
        {
            if (ButtonOf(i)?.TargetGraphic is Graphic frame) frame.Color = i == index ? highlightColor : normalColor;
        }
        if (keys != null) keys.submit = index >= 0 ? ButtonOf(index) : null;
    }
}
