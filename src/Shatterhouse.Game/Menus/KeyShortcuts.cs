using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Menus;

/// <summary>
/// Enter and Escape for a menu panel or dialog: Enter presses its confirm button, Escape its back button. Only
/// the panel or dialog shown last that has a button for the key answers, once per key press, and none while the
/// popup service shows a message (its OK takes Enter). A dialog keeps the keys from what lies under it.
/// </summary>
public class KeyShortcuts : Component
{
    private static readonly List<KeyShortcuts> shown = [];
    private static int handledFrame = -1;
    private static Engine? handledEngine;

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

    /// <summary>A dialog: keys it has no button for go nowhere else while it shows.</summary>
    public bool modal;

    protected override void Update()
    {
        // The first of the shown ones to update this frame answers for all of them.
        if (handledFrame == Time.FrameCount && handledEngine == Engine) return;
        handledFrame = Time.FrameCount;
        handledEngine = Engine;
        if (GenericPopup.IsShowing) return;
        var input = Engine.Input;
        if (!input.Map.Buttons.ContainsKey(Controls.Submit)) return;
        bool submitKey = input.GetButtonDown(Controls.Submit);
        bool cancelKey = !submitKey && input.GetButtonDown(Controls.Cancel);
        if (!submitKey && !cancelKey) return;
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            KeyShortcuts k = shown[i];
            Button? target = submitKey ? k.submit : k.cancel;
            if (target != null && target.IsInteractable())
            {
                target.Press();
                return;
            }
            if (k.modal) return;
        }
    }
}
