using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.Economy.Store;

/// <summary>
/// One gun panel of the weapon store. Showing the panel makes its gun the selected one at once, owned or not,
/// and shows either the price with the buy button or, for an owned gun, the play button and the selected mark.
/// </summary>
public class WeaponStatus : Component
{
    public bool isPrimary = true;
    public int gunID;
    public int gunPrice;
    public GameObject? buyBtn;
    public GameObject? pricePanel;
    public GameObject? playBtn;
    public GameObject? disablePlayBtn;
    public GameObject? selectedPNG;

    protected override void OnEnable()
    {
        if (isPrimary) PrefsManager.setSelectedGun(gunID);
        else PrefsManager.setSelectedSecondary(gunID);
        updateGunStatus(gunID, isPrimary);

        WeaponSelection? store = WeaponSelection.instance;
        if (store == null || store.IsDestroyed) return;
        if (isPrimary)
        {
            store.selectedWeapon = this;
            if (gunID < store.primaryGuns3D.Length) store.primaryGuns3D[gunID].SetActive(true);
        }
        else
        {
            store.selectedSecondary = this;
            if (gunID < store.secondaryGuns3D.Length) store.secondaryGuns3D[gunID].SetActive(true);
        }
    }

    public void updateGunStatus(int gunID, bool isPrimary)
    {
        if (isPrimary)
        {
            bool owned = PrefsManager.getGunStatus(gunID) == PrefsManager.unLocked;
            buyBtn?.SetActive(!owned);
            disablePlayBtn?.SetActive(!owned);
            pricePanel?.SetActive(!owned);
            playBtn?.SetActive(owned);
            selectedPNG?.SetActive(owned);
        }
        else
        {
            bool owned = PrefsManager.getSecondaryStatus(gunID) == PrefsManager.unLocked;
            buyBtn?.SetActive(!owned);
            pricePanel?.SetActive(!owned);
        }
    }
}
