using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Menus;

/// <summary>
/// Enter and Escape for a menu panel or dialog: Enter presses its confirm button, Escape its back button. Only
/// the panel or dialog shown last of those still showing answers, once per key press, and none while the popup
/// service shows a message (its OK takes Enter).
/// </summary>
public class KeyShortcuts : Component
{
    private static readonly List<KeyShortcuts> shown = [];
    private static int handledFrame = -1;

    public Button? submit;
    public Button? cancel;

    /// <summary>The panel or dialog that answers the keys now, if any.</summary>
    public static KeyShortcuts? Top => shown.Count == 0 ? null : shown[^1];

    protected override void OnEnable()
    {
        shown.Remove(this);
        shown.Add(this);
    }

    protected override void OnDisable() => shown.Remove(this);

    protected override void OnDestroy() => shown.Remove(this);

    protected override void Update()
    {
        if (Top != this || handledFrame == Time.FrameCount || GenericPopup.IsShowing) return;
        var input = Engine.Input;
        if (!input.Map.Buttons.ContainsKey(Controls.Submit)) return;
        Button? target = input.GetButtonDown(Controls.Submit) ? submit : input.GetButtonDown(Controls.Cancel) ? cancel : null;
        if (target == null || !target.IsInteractable()) return;
        handledFrame = Time.FrameCount;
        target.Press();
    }
}
