/*
 * Runs the weapon store screen: it switches tabs, shows one gun per slot, and takes payment for
 * guns and grenades through PrefsManager. Work is shared with WeaponStatus on each gun panel:
 * activating a panel runs its OnEnable, which saves the gun as selected, reports itself to this
 * store through the static instance and turns on its 3D model. The buy handlers then act on the
 * reported panel. A gun purchase goes from OnClickBuy, which checks the cash and opens a dialog,
 * to OnClickYes or OnClickNo; the main canvas is locked while a dialog is up.
 */
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Economy.Store;

/// <summary>
/// The weapon store: the "Primary", "Secondary" and "Grenades" tabs, the gun buttons, buying a gun after a
/// confirmation (or the not-enough-cash dialog), buying grenades one at a time, and the cash label. What it
/// changes is saved at once; a purchase saves the cash paid and the gun owned in one flush.
/// </summary>
public class WeaponSelection : Component
{
    public const string Primary = "Primary";
    public const string Secondary = "Secondary";
    public const string Grenades = "Grenades";

    /// <summary>
    /// The store that woke last. WeaponStatus.OnEnable finds the store through it, so it has to be
    /// set before a gun panel is activated.
    /// </summary>
    public static WeaponSelection? instance;

    public Text? primaryCategoryText, secondaryCategorytext, grenadesCategorytext;
    public GameObject? primaryGunsPanel, secondaryGunsPanel, grenadesPanel;
    public GameObject? primaryGuns3DParent, secondaryGuns3DParent;
    /// <summary>
    /// Panels and buttons are parallel arrays indexed by gun id: WeaponStatus saves its gunID and
    /// Start uses the saved value as an index, so the panel at position i must carry gunID i. The
    /// 3D arrays follow the same order but may be shorter.
    /// </summary>
    public GameObject[] primaryGuns = [], secondaryGuns = [];
    public GameObject[] primaryGuns3D = [], secondaryGuns3D = [];
    public Image[] primaryBtnImage = [], secondaryBtnImage = [];
    public Text? grenadeAmountText;
    public int grenadePrice;
    public Text? totalCash;
    public CanvasGroup? mainCanvas;
    public GameObject? primaryBuyPopUp, secondaryBuyPopUp;
    public GameObject? notEnoughCash;
    public AudioClip? clicksound;
    public Sprite? selected, nonSelected;
    public Color selectedCategory = Color.White, nonSelectedCategory = Color.Gray;

    /// <summary>
    /// Written by Start and by each primary panel as it is enabled; the buy handlers take the price
    /// from it and do nothing to the cash while it is null.
    /// </summary>
    [NonSerialized] public WeaponStatus? selectedWeapon;
    [NonSerialized] public WeaponStatus? selectedSecondary;

    /// <summary>
    /// Starts at a value no ordinary balance has, so the first Update fills the label even when the
    /// cash is 0.
    /// </summary>
    [NonSerialized] private int shownCash = int.MinValue;

    /// <summary>Raised after a dialog of the store opens or closes, with whether one is open now.</summary>
    public event Action<bool>? DialogChanged;

    protected override void Awake()
    {
        instance = this;
        onClickGunsCatoguryButton(Primary);
        // With every panel off, activating the saved one in Start is a real change from off to on,
        // which is what triggers WeaponStatus.OnEnable.
        foreach (GameObject g in primaryGuns) g.SetActive(false);
        foreach (Image i in primaryBtnImage) i.Sprite = nonSelected;
        foreach (GameObject g in secondaryGuns) g.SetActive(false);
        foreach (Image i in secondaryBtnImage) i.Sprite = nonSelected;
    }

    protected override void Start()
    {
        // The saved id indexes the arrays directly, so it must lie within both the panels and the
        // buttons.
        int g = PrefsManager.getSelectedGun();
        primaryGuns[g].SetActive(true);
        primaryBtnImage[g].Sprite = selected;
        selectedWeapon = primaryGuns[g].GetComponent<WeaponStatus>();
        selectedWeapon?.updateGunStatus(g, true);

        int s = PrefsManager.getSelectedSecondary();
        secondaryGuns[s].SetActive(true);
        secondaryBtnImage[s].Sprite = selected;
        // Set here as well as in WeaponStatus.OnEnable: the Primary tab is showing, and a
        // secondary panel nested under its hidden tab would not be enabled yet.
        selectedSecondary = secondaryGuns[s].GetComponent<WeaponStatus>();
        selectedSecondary?.updateGunStatus(s, false);

        grenadeAmountText?.SetNumber(PrefsManager.getGrenadesAmount());
    }

    protected override void Update()
    {
        // Polling the balance lets purchases skip the label: they only change the saved cash, and
        // the text is rewritten on the next frame that sees a new value.
        int cash = PrefsManager.getTotalCash();
        if (cash == shownCash) return;
        shownCash = cash;
        totalCash?.SetNumber(cash);
    }

    protected override void OnDestroy()
    {
        // A store that woke later has already replaced the reference, and it must survive the end
        // of this one.
        if (instance == this) instance = null;
    }

    /// <summary>True while a confirmation or the not-enough-cash dialog is up.</summary>
    public bool IsDialogOpen =>
        primaryBuyPopUp is { ActiveSelf: true } || secondaryBuyPopUp is { ActiveSelf: true } || notEnoughCash is { ActiveSelf: true };

    /// <summary>
    /// Hides all tabs and then shows the one named, so no caller needs to know which was open. The
    /// match is exact, and an unknown name leaves everything hidden.
    /// </summary>
    public void onClickGunsCatoguryButton(string category)
    {
        SetColor(primaryCategoryText, nonSelectedCategory);
        SetColor(secondaryCategorytext, nonSelectedCategory);
        SetColor(grenadesCategorytext, nonSelectedCategory);
        primaryGunsPanel?.SetActive(false);
        secondaryGunsPanel?.SetActive(false);
        grenadesPanel?.SetActive(false);
        primaryGuns3DParent?.SetActive(false);
        secondaryGuns3DParent?.SetActive(false);
        switch (category)
        {
            case Primary:
                primaryGunsPanel?.SetActive(true);
                SetColor(primaryCategoryText, selectedCategory);
                primaryGuns3DParent?.SetActive(true);
                break;
            case Secondary:
                secondaryGunsPanel?.SetActive(true);
                SetColor(secondaryCategorytext, selectedCategory);
                secondaryGuns3DParent?.SetActive(true);
                break;
            case Grenades:
                grenadesPanel?.SetActive(true);
                SetColor(grenadesCategorytext, selectedCategory);
                break;
        }
    }

    public void OnClickGunButton(int gunIndex) => ShowGun(gunIndex, primaryGuns, primaryGuns3D, primaryBtnImage);

    public void OnClickSecondaryGunButton(int gunIndex) => ShowGun(gunIndex, secondaryGuns, secondaryGuns3D, secondaryBtnImage);

    /// <summary>
    /// Turns every panel off before turning one on, so a click on the gun already shown still runs
    /// its OnEnable again. The index must be valid for both buttons and panels.
    /// </summary>
    private void ShowGun(int gunIndex, GameObject[] panels, GameObject[] models, Image[] buttons)
    {
        for (int k = 0; k < panels.Length; k++)
        {
            panels[k].SetActive(false);
            // Guns without a model are allowed: with 5 panels and 3 models, only models 0 to 2 are
            // touched.
            if (k < models.Length) models[k].SetActive(false);
        }
        foreach (Image i in buttons) i.Sprite = nonSelected;
        buttons[gunIndex].Sprite = selected;
        // Comes last because OnEnable switches the chosen model on, and the loop above would hide
        // it again.
        panels[gunIndex].SetActive(true);
    }

    public void OnClickBuy(bool isPrimary)
    {
        WeaponStatus? shown = isPrimary ? selectedWeapon : selectedSecondary;
        if (shown == null) return;
        // Cash equal to the price is enough: 500 buys a gun that costs 500, while 499 opens the
        // other dialog.
        if (PrefsManager.getTotalCash() < shown.gunPrice) notEnoughCash?.SetActive(true);
        else (isPrimary ? primaryBuyPopUp : secondaryBuyPopUp)?.SetActive(true);
        SetInteractable(false);
    }

    /// <summary>
    /// Takes the price without comparing it to the cash again, so it relies on OnClickBuy having
    /// done that before the dialog opened.
    /// </summary>
    public void OnClickYes(bool isPrimary)
    {
        WeaponStatus? shown = isPrimary ? selectedWeapon : selectedSecondary;
        if (shown != null)
        {
            // The saved selection is the gun on show, because its panel stored its id when it was
            // enabled.
            int gun = isPrimary ? PrefsManager.getSelectedGun() : PrefsManager.getSelectedSecondary();
            // Paid and owned land together: a crash between the two must not lose the cash or give the gun away.
            PrefsManager.Batch(() =>
            {
                // The argument is a change, not a new balance: with 1200 in hand and a price of
                // 500, passing -500 leaves 700.
                PrefsManager.setTotalCash(-shown.gunPrice);
                if (isPrimary) PrefsManager.setGunStatus(gun, PrefsManager.unLocked);
                else PrefsManager.setSecondaryStatus(gun, PrefsManager.unLocked);
            });
            // Reads the ownership back after the batch, so the panel drops its price and buy
            // button at once.
            shown.updateGunStatus(gun, isPrimary);
        }
        (isPrimary ? primaryBuyPopUp : secondaryBuyPopUp)?.SetActive(false);
        // Outside the null check, so the screen is unlocked even when there was nothing to buy.
        SetInteractable(true);
    }

    public void OnClickNo(bool isPrimary)
    {
        (isPrimary ? primaryBuyPopUp : secondaryBuyPopUp)?.SetActive(false);
        SetInteractable(true);
    }

    public void OnClickNotEnoughCashOK()
    {
        notEnoughCash?.SetActive(false);
        SetInteractable(true);
    }

    /// <summary>
    /// Grenades need no confirmation: with enough cash, each click pays and adds one.
    /// </summary>
    public void OnClickBuyGrenade()
    {
        if (PrefsManager.getTotalCash() < grenadePrice)
        {
            notEnoughCash?.SetActive(true);
            SetInteractable(false);
            return;
        }
        PrefsManager.Batch(() =>
        {
            PrefsManager.setTotalCash(-grenadePrice);
            PrefsManager.setGrenadesAmount(1);
        });
        // Update watches only the cash, so the grenade count has to be refreshed here.
        grenadeAmountText?.SetNumber(PrefsManager.getGrenadesAmount());
    }

    /// <summary>
    /// The click of the store's buttons. It follows the player's sound setting (the same flag as every other
    /// sound of the game), so the store is never the one screen that clicks with sound off.
    /// </summary>
    public void sounds()
    {
        if (clicksound == null || !Constants.IsSound) return;
        GetComponent<AudioSource>()?.PlayOneShot(clicksound);
    }

    public void OnClickFreeCash()
    {
    }

    public void ShowRewardedAd()
    {
    }

    /// <summary>
    /// Callers switch the dialog first, so IsDialogOpen is already up to date when listeners run.
    /// The event carries the opposite of the argument: a locked canvas means an open dialog.
    /// </summary>
    private void SetInteractable(bool on)
    {
        if (mainCanvas != null) mainCanvas.Interactable = on;
        DialogChanged?.Invoke(!on);
    }

    private static void SetColor(Text? label, Color c)
    {
        if (label != null) label.Color = c;
    }
}
