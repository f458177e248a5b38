using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Services.Apps;

namespace Shatterhouse.Game.Shell.Dialogs;

/// <summary>
/// Shows the update dialog when the remote sheet has published a version other than this app's. It checks once,
/// when it starts, against the version stored at that moment.
/// </summary>
public class UpDateGame : Component
{
    public GameObject? upgradePopUp;
    public bool restrictUpdate;

    /// <summary>The stored version differs from this app's and is not empty; a missing one reads as this app's.</summary>
    public bool isUpdateRequire
    {
        get
        {
            string own = AppIdentity.Of(Engine).Version;
            string published = Prefs.Store.GetString(MoreGame.Version, own);
            return published.Length > 0 && published != own;
        }
    }

    protected override void Start()
    {
        Scenes.DontDestroyOnLoad(GameObject);
        if (isUpdateRequire) upgradePopUp?.SetActive(true);
    }

    /// <summary>Opens the store page; the dialog stays.</summary>
    public void btnUpdate() => AppPages.OpenStorePage(Engine);

    public void btnCancel()
    {
        if (restrictUpdate) return;
        upgradePopUp?.SetActive(false);
        Destroy(GameObject);
    }
}
