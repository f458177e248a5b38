/*
 * Click handlers that each activate one dialog object and do nothing when it is unset; rating goes
 * through the popup's static instance rather than a field here.
 */
using Shatterhouse.Game.Shell.Dialogs;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.Menus;

/// <summary>A second, quiet set of main menu buttons that only open dialogs.</summary>
public class MainMenuButton : Component
{
    public GameObject? popupMoreGame, popupPrivcyPolicy, popupFacebook, popupFreeCash, popupExit;

    public void OnClickExit() => popupExit?.SetActive(true);

    public void OnClickRateus()
    {
        // A null or destroyed instance fails the pattern, and the click is ignored.
        if (RateUS_Popup.instance is { IsDestroyed: false } rate) rate.popUp?.SetActive(true);
    }

    public void OnClickMoreGames() => popupMoreGame?.SetActive(true);

    public void OnClickPrivcyPolicy() => popupPrivcyPolicy?.SetActive(true);

    public void OnclickFacebook() => popupFacebook?.SetActive(true);

    public void OnClickbtnFreeCash() => popupFreeCash?.SetActive(true);
}
