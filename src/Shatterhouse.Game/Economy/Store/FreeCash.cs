using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Economy.Store;

/// <summary>The store's free-cash popup: each opening shows the offer page; close hides the popup.</summary>
public class FreeCash : Component
{
    public GameObject? popupViewAddsConfirmation;
    public GameObject? popupRewardNotAvailble;
    public GameObject? popupGetReward;
    public int reward;
    public Text? cash;

    protected override void OnEnable()
    {
        popupViewAddsConfirmation?.SetActive(true);
        popupRewardNotAvailble?.SetActive(false);
        popupGetReward?.SetActive(false);
    }

    public void btnViewAdd()
    {
    }

    public void btnClosePopup() => GameObject.SetActive(false);
}
