using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Menus;

/// <summary>
/// Enter and Escape for a menu panel or dialog: Enter presses its confirm button, Escape its back button. Only
/// the panel or dialog shown last that has a button for the key answers, once per key press, and none while the
/// popup service shows a message (its OK takes Enter). A dialog keeps the keys from what lies under it.
/// Each button names its key after its caption ("PLAY  [Enter]"), as the in-game dialogs do.
/// </summary>
public class KeyShortcuts : Component
{
    private static readonly List<KeyShortcuts> shown = [];
    private static int handledFrame = -1;
    private static Engine? handledEngine;

    /// <summary>The key names shown on the buttons.</summary>
    public const string SubmitKeyName = "Enter", CancelKeyName = "Esc";

    private Button? submitButton;
    private Button? cancelButton;

    /// <summary>The button Enter presses; it shows "[Enter]" after its caption.</summary>
    public Button? submit
    {
        get => submitButton;
        set => Rebind(ref submitButton, value);
    }

    /// <summary>The button Escape presses; it shows "[Esc]" after its caption (a button that takes both shows Enter).</summary>
    public Button? cancel
    {
        get => cancelButton;
        set => Rebind(ref cancelButton, value);
    }

    /// <summary><paramref name="caption"/> with <paramref name="key"/> named after it, two spaces apart.</summary>
    public static string WithKey(string caption, string key) => caption + "  [" + key + "]";

    private void Rebind(ref Button? slot, Button? now)
    {
        if (slot == now) return;
        Button? old = slot;
        slot = now;
        Caption(old);
        Caption(submitButton);
        Caption(cancelButton);
    }

    // The caption names the key this panel binds to the button, and no other.
    private void Caption(Button? button)
    {
        if (button?.GetComponentInChildren<Text>(includeInactive: true) is not { } label) return;
        string plain = WithoutKeys(label.Value);
        string? key = button == submitButton ? SubmitKeyName : button == cancelButton ? CancelKeyName : null;
        string shown = key == null ? plain : WithKey(plain, key);
        if (shown != label.Value) label.Value = shown;
    }

    private static string WithoutKeys(string caption)
    {
        foreach (string key in (ReadOnlySpan<string>)[SubmitKeyName, CancelKeyName])
        {
            string suffix = WithKey("", key);
            if (caption.EndsWith(suffix, StringComparison.Ordinal)) return caption[..^suffix.Length];
        }
        return caption;
    }

    /// <summary>A message or an advert lies over every screen of <paramref name="engine"/>: it owns the keys until it closes.</summary>
    public static bool Covered(Engine engine) =>
        GenericPopup.IsShowing || Economy.Ads.AdsManager.Instance is { IsDestroyed: false } ads && ads.Engine == engine && ads.Network.IsShowing;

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
        if (Covered(Engine)) return;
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
