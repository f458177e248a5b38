using System.Collections;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Shell.Popups;

/// <summary>
/// The message service: a registry of named popups on an object that survives scene changes. Any screen
/// shows a heading and a description through <see cref="ShowPopup"/>; the popup stays until its OK button
/// (or, on request, a 3 s timer) closes it. Enter or Escape presses OK too; the service runs after the screens' own key
/// handling, which stands aside while a popup shows, so one key press never does both.
/// </summary>
[ExecutionOrder(100)]
public class GenericPopup : Component
{
    /// <summary>Seconds of game time before a self-closing popup hides.</summary>
    public const float AutoHideSeconds = 3f;

    /// <summary>Seconds of game time the additional objects stay after the latest show.</summary>
    public const float AdditionalObjectsSeconds = 1f;

    /// <summary>The name every caller uses.</summary>
    public const string DefaultName = "popup";

    /// <summary>A record left at this name is never shown.</summary>
    public const string UnsetName = "null";

    /// <summary>One registered popup.</summary>
    [Serializable]
    public class Popup
    {
        public string popupName = UnsetName;
        public GameObject? panel;
        public Text? heading;
        public Text? description;
        public AudioClip? audio;
        public Button? btn_ok;
        public GameObject?[] additionalObjs = Array.Empty<GameObject?>();

        [NonSerialized] internal Routine? hideExtras;
    }

    /// <summary>The current service; a service created later replaces an earlier one.</summary>
    public static GenericPopup? instance;

    public AudioSource? startAudioSource;
    public Popup[] popups = Array.Empty<Popup>();

    /// <summary>True while any registered popup's panel is showing (play input waits meanwhile).</summary>
    public static bool IsShowing => instance is { IsDestroyed: false } service && service.AnyShown();

    // The frame of the latest show: the key press that opened a popup (Enter on a dialog's yes) is not its OK.
    [NonSerialized] private int shownFrame = -1;

    protected override void Awake()
    {
        instance = this;
        Scenes.DontDestroyOnLoad(GameObject);
        foreach (Popup p in popups)
        {
            p.panel?.SetActive(false);
            GameObject? panel = p.panel;
            p.btn_ok?.OnClick.AddListener(() => BtnOkClick(panel));
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        // Tools run without the game's controls; the OK button still works there.
        Platform.Input.InputState input = Engine.Input;
        // OK is the only way out, so Escape takes it as well as Enter.
        if (shownFrame == Time.FrameCount) return;
        if (!input.Map.Buttons.ContainsKey(Controls.Submit) || !(input.GetButtonDown(Controls.Submit) || input.GetButtonDown(Controls.Cancel))) return;
        foreach (Popup p in popups)
        {
            if (p.panel is not { ActiveSelf: true }) continue;
            if (p.btn_ok != null) p.btn_ok.Press();
            else BtnOkClick(p.panel);
            return;
        }
    }

    /// <summary>
    /// Shows the first popup registered as <paramref name="name"/> with the given texts. With
    /// <paramref name="DisablePopup"/> it hides itself 3 s of game time after this call. False when no usable
    /// popup has that name.
    /// </summary>
    public bool ShowPopup(string name, string heading, string description, bool DisablePopup)
    {
        Popup? p = Find(name);
        if (p == null || p.popupName == UnsetName)
        {
            Log.Error("popup " + name + " not available.");
            return false;
        }
        if (DisablePopup) StartCoroutine(HideLater(p.panel, AutoHideSeconds));
        if (p.heading != null) p.heading.Value = heading;
        if (p.description != null) p.description.Value = description;
        p.panel?.SetActive(true);
        shownFrame = Time.FrameCount;
        if (p.additionalObjs.Length > 0)
        {
            foreach (GameObject? o in p.additionalObjs) o?.SetActive(true);
            // Only the latest show's timer may hide them: an earlier one would cut this show short.
            p.hideExtras?.Stop();
            p.hideExtras = StartCoroutine(HideExtrasLater(p));
        }
        if (Prefs.Store.GetInt(PrefKeys.Sound, 0) == 1 && p.audio != null) startAudioSource?.PlayOneShot(p.audio);
        return true;
    }

    /// <summary>Opens every hidden popup out of sight once (see <see cref="ScreenRehearsal"/>); its texts stay as they are and nothing sounds.</summary>
    public void RehearseOpening()
    {
        // Showing sets the texts and may sound: it is compiled ahead rather than run.
        CodeWarmup.CompileAll(typeof(GenericPopup));
        foreach (Popup p in popups)
        {
            ScreenRehearsal.Open(p.panel);
            foreach (GameObject? o in p.additionalObjs) ScreenRehearsal.Open(o);
        }
    }

    /// <summary>The OK button: closes <paramref name="ObjectToDisable"/>.</summary>
    public void BtnOkClick(GameObject? ObjectToDisable) => ObjectToDisable?.SetActive(false);

    private Popup? Find(string name)
    {
        foreach (Popup p in popups)
        {
            if (string.Equals(p.popupName, name, StringComparison.Ordinal)) return p;
        }
        return null;
    }

    private bool AnyShown()
    {
        foreach (Popup p in popups)
        {
            if (p.panel is { ActiveSelf: true }) return true;
        }
        return false;
    }

    private static IEnumerator HideLater(GameObject? panel, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        panel?.SetActive(false);
    }

    private static IEnumerator HideExtrasLater(Popup p)
    {
        yield return new WaitForSeconds(AdditionalObjectsSeconds);
        foreach (GameObject? o in p.additionalObjs) o?.SetActive(false);
        p.hideExtras = null;
    }
}
