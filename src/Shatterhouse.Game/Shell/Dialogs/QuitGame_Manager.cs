using Shatterhouse.Platform;
using Shatterhouse.Platform.Services.Urls;

namespace Shatterhouse.Game.Shell.Dialogs;

/// <summary>The exit dialog's promotion: each opening shows one of its tiles, drawn at random.</summary>
public class QuitGame_Manager : Component
{
    public GameObject[] Games = [];

    protected override void OnEnable()
    {
        if (Games.Length == 0) return;
        foreach (GameObject g in Games) g.SetActive(false);
        Games[Random.Range(0, Games.Length)].SetActive(true);
    }

    public void OpenLink(string url) => UrlOpener.Of(Engine).Open(url);
}
