using Shatterhouse.Game.Menus;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Services.Urls;

namespace Shatterhouse.Game.Shell.Loading;

/// <summary>
/// The start panel: shown the first time in a run that a scene holding it starts, hidden on every later start.
/// Play, a link button or releasing Escape hides it: an Escape pressed while the panel had the keys, not one that
/// skipped an advert or closed a message over it.
/// </summary>
public class LoadingGame_Manager : Component
{
    /// <summary>Set once the panel has been offered in this run of the app.</summary>
    public static bool isDisplayed;

    /// <summary>The start panel; this component's own object when unset.</summary>
    public GameObject? panel;

    private GameObject Panel => panel ?? GameObject;

    protected override void Start()
    {
        if (isDisplayed) Panel.SetActive(false);
        isDisplayed = true;
    }

    // The press the next release answers: seen with nothing over the panel.
    [NonSerialized] private bool escapePressed;

    protected override void Update()
    {
        InputState input = Engine.Input;
        if (input.GetKeyDown(Key.Escape)) escapePressed = !KeyShortcuts.Covered(Engine);
        if (!input.GetKeyUp(Key.Escape) || !escapePressed) return;
        escapePressed = false;
        btnPlayClick();
    }

    public void btnPlayClick() => Panel.SetActive(false);

    public void OpenLink(string url)
    {
        UrlOpener.Of(Engine).Open(url);
        btnPlayClick();
    }
}
