using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.Shell.Dialogs;

/// <summary>
/// Asks for a store rating every few results until the player has rated. The first one of a run serves every
/// scene; any later one removes itself when it is created.
/// </summary>
public class RateUS_Popup : Component
{
    public const string IsRatedKey = PrefKeys.IsRated;

    public static RateUS_Popup? instance;

    public int displayPopupAfter = 3;
    public GameObject? popUp;

    [NonSerialized] public int rateUScount;

    /// <summary>The player has rated; kept in the preference store, so they are never asked again.</summary>
    public static bool isRated
    {
        get => Prefs.Store.GetInt(IsRatedKey) == 1;
        set
        {
            Prefs.Store.SetInt(IsRatedKey, value ? 1 : 0);
            Prefs.Store.Flush();
        }
    }

    protected override void Awake()
    {
        // One per run: an instance left by another engine (a finished run) does not count.
        if (instance == null || instance.IsDestroyed || instance.GameObject.Scene?.Engine != Engine)
        {
            instance = this;
            Scenes.DontDestroyOnLoad(GameObject);
        }
        else if (instance != this)
        {
            Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Counts one result and shows the dialog when it is due; true when it was shown.</summary>
    public bool CheckRateUS()
    {
        if (isRated) return false;
        rateUScount++;
        if (rateUScount <= displayPopupAfter) return false;
        rateUScount = 0;
        popUp?.SetActive(true);
        return true;
    }

    public void btnRateClick()
    {
        AppPages.OpenStorePage(Engine);
        isRated = true;
        popUp?.SetActive(false);
    }

    public void btnNoClick() => popUp?.SetActive(false);
}
