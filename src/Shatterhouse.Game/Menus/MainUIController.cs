using Shatterhouse.Game.Economy.Ads;
using Shatterhouse.Game.Economy.Rewards;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Shell.Dialogs;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Menus;

/// <summary>
/// The main menu scene's controller: the first-run set-up of the saved progress, the main menu, gun selection and
/// level selection panels with their titles, the cash label, free cash for a rewarded video and the app dialogs.
/// </summary>
public class MainUIController : Component
{
    public const string GameplaySceneName = "Gameplay";
    public const string GunSelectionTitle = "GUN SELECTION";
    public const string LevelSelectionTitle = "LEVEL SELECTION";

    /// <summary>What a fresh install starts with.</summary>
    public const int StartingCash = 5000;
    public const int StartingGun = 2;
    public const int FreeCashReward = 100;
    public const string FreeCashRewardType = "Cash";

    private static MainUIController? instance;

    public GameObject? mainMenu;
    public GameObject? gunSelection;
    public GameObject? guns3D;
    public GameObject? levelsSelection;
    public GameObject? loading;
    public GameObject? FreeCashDialoge;
    public GameObject? videoNotAvailble;
    public GameObject? quitDialog;
    public GameObject? rateUsDialog, moreGamesDialog, facebookDialog, privacyPolicyDialog;
    public Text? totalCash;
    public Text? canvasMessage;
    public CanvasGroup? mainCanvas;
    public AudioClip? tapSound;
    public AudioSource? source;

    /// <summary>The welcome panel shown once per run, and the daily-reward calendar.</summary>
    public GameObject? startPanel;
    public DailyRewardsPanel? dailyRewards;

    /// <summary>Shows <see cref="canvasMessage"/> while gun or level selection is open.</summary>
    public GameObject? titleHolder;

    [NonSerialized] private int shownCash = int.MinValue;

    /// <summary>The controller of the loaded main menu scene, found again when the cached one went with its scene.</summary>
    public static MainUIController? Instance
    {
        get
        {
            if (instance is { IsDestroyed: false } live && live.GameObject.Scene != null) return live;
            instance = null;
            return instance;
        }
    }

    /// <summary>Finds the controller among <paramref name="engine"/>'s loaded scenes when none is cached.</summary>
    public static MainUIController? Find(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Instance is MainUIController live) return live;
        foreach (Scene s in engine.Scenes.LoadedScenes)
        {
            foreach (GameObject root in s.RootObjects)
            {
                if (root.GetComponentInChildren<MainUIController>(includeInactive: true) is MainUIController found)
                {
                    instance = found;
                    return found;
                }
            }
        }
        return null;
    }

    protected override void Awake()
    {
        instance = this;
        if (source != null) source.Clip = tapSound;
        Time.TimeScale = 1f;
        FirstRunSetUp();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        CompileScreens();
        RehearseScreens();
        if (launchReported) return;
        launchReported = true;
        double seconds = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info($"main menu interactive {seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} s after launch");
    }

    private static bool launchReported;

    private static bool screensCompiled;

    // The calendar, the level grid and the dialogs are opened out of sight while the menu loads (laid out and shut
    // before anything is drawn), so their first opening lays out no more than later ones. The store is left to its
    // first opening (showing it selects its gun), and so are the other games (showing them downloads their pictures).
    private void RehearseScreens() => Random.Aside(() =>
    {
        Shell.Popups.ScreenRehearsal.Open(dailyRewards?.GameObject);
        Shell.Popups.ScreenRehearsal.Open(levelsSelection);
        Shell.Popups.ScreenRehearsal.Open(FreeCashDialoge);
        Shell.Popups.ScreenRehearsal.Open(videoNotAvailble);
        Shell.Popups.ScreenRehearsal.Open(quitDialog);
        Shell.Popups.ScreenRehearsal.Open(rateUsDialog);
        Shell.Popups.ScreenRehearsal.Open(facebookDialog);
        Shell.Popups.ScreenRehearsal.Open(privacyPolicyDialog);
    });

    // The code behind the menu's screens and dialogs is compiled while the menu loads, once a run, so that the first
    // opening of the store, the level grid, the daily calendar or a dialog costs what later openings cost.
    private static void CompileScreens()
    {
        if (screensCompiled) return;
        screensCompiled = true;
        Type[] screens =
        [
            typeof(MainUIController), typeof(LevelSelection), typeof(LevelGridKeys), typeof(KeyShortcuts), typeof(ShowWhileActive),
            typeof(TurnTable), typeof(Economy.Store.WeaponSelection), typeof(Economy.Store.WeaponStatus), typeof(Economy.Store.FreeCash),
            typeof(DailyRewardsPanel), typeof(DailyRewardsCalendar), typeof(YesNoDialog), typeof(popupExit), typeof(PrivacyPolicy),
            typeof(_MoreGames), typeof(facebook), typeof(QuitGame_Manager), typeof(RateUS_Popup), typeof(MoreGame), typeof(MoreGameTile),
            typeof(PrefsManager),
            // The menu's first tap is the first sound of a run.
            typeof(AudioSource), typeof(AudioClip), typeof(AudioSystem),
        ];
        foreach (Type t in screens) CodeWarmup.CompileAll(t);
    }

    /// <summary>
    /// Writes the first-run values once. They and the first-time flag go to disk in one flush, so a program killed
    /// at any moment either finds everything written, flag included, or nothing: the starting cash is never added twice.
    /// </summary>
    public static void FirstRunSetUp()
    {
        if (PrefsManager.getFirstTimePlay() == PrefsManager.no) return;
        PrefsManager.Batch(() =>
        {
            PrefsManager.setGunStatus(StartingGun, PrefsManager.unLocked);
            PrefsManager.setSecondaryStatus(0, PrefsManager.unLocked);
            PrefsManager.setCurrentLevelStatus(0, PrefsManager.unLocked);
            PrefsManager.setCurrentLevel(0);
            PrefsManager.setSelectedGun(StartingGun);
            PrefsManager.setSelectedSecondary(0);
            PrefsManager.setTotalCash(StartingCash);
            PrefsManager.setFirstTimePlay(PrefsManager.no);
        });
    }

    protected override void OnEnable()
    {
        mainMenu?.SetActive(true);
        gunSelection?.SetActive(false);
        levelsSelection?.SetActive(false);
    }

    protected override void Update()
    {
        int cash = PrefsManager.getTotalCash();
        if (cash != shownCash)
        {
            shownCash = cash;
            totalCash?.SetNumber(cash);
        }
        Engine.Input.CursorLocked = false;
        bool titled = mainMenu is not { ActiveSelf: true } && loading is not { ActiveSelf: true };
        if (titleHolder != null && titleHolder.ActiveSelf != titled) titleHolder.SetActive(titled);
    }

    public void OnClickPlay()
    {
        mainMenu?.SetActive(false);
        gunSelection?.SetActive(true);
        guns3D?.SetActive(true);
        Tap();
        SetTitle(GunSelectionTitle);
    }

    public void OnClickGunSelectionPlay()
    {
        if (PrefsManager.getSecondaryStatus(PrefsManager.getSelectedSecondary()) != PrefsManager.unLocked) PrefsManager.setSelectedSecondary(0);
        gunSelection?.SetActive(false);
        levelsSelection?.SetActive(true);
        guns3D?.SetActive(false);
        Tap();
        SetTitle(LevelSelectionTitle);
    }

    public void OnClickGunSelectionBack()
    {
        gunSelection?.SetActive(false);
        mainMenu?.SetActive(true);
        guns3D?.SetActive(false);
        Tap();
    }

    public void OnClickBack()
    {
        mainMenu?.SetActive(true);
        levelsSelection?.SetActive(false);
        Tap();
        SetTitle(GunSelectionTitle);
    }

    public void loadingOn()
    {
        levelsSelection?.SetActive(false);
        loading?.SetActive(true);
    }

    public void LoadNext()
    {
        SceneLoadOperation load = Scenes.LoadSceneAsync(GameplaySceneName);
        loadingOn();
        // The loading screen's bar follows the load, so it does not sit at 0 % as if stuck.
        loading?.GetComponent<Shell.Loading.Loading>()?.Follow(load);
    }

    public void FreeCash()
    {
        Tap();
        FreeCashDialoge?.SetActive(true);
    }

    public void FreeCashNo()
    {
        FreeCashDialoge?.SetActive(false);
        Tap();
    }

    public void FreeCashYes()
    {
        Tap();
        AdsManager.Instance?.ShowRewardedAd(FreeCashRewardType, FreeCashReward);
    }

    public void OnGetReward() => FreeCashDialoge?.SetActive(false);

    public void VideoNotAvailable()
    {
        FreeCashDialoge?.SetActive(false);
        videoNotAvailble?.SetActive(true);
    }

    public void Ok() => videoNotAvailble?.SetActive(false);

    public void OnClickExit()
    {
        quitDialog?.SetActive(true);
        if (mainCanvas != null) mainCanvas.Interactable = false;
        Tap();
    }

    public void OnClickYes()
    {
        Engine.Quit();
        Tap();
    }

    public void OnClickNo()
    {
        quitDialog?.SetActive(false);
        if (mainCanvas != null) mainCanvas.Interactable = true;
        Tap();
    }

    public void OnClickRateUs() => Open(rateUsDialog);

    public void OnClickMoreGames() => Open(moreGamesDialog);

    public void OnClickFaceBook() => Open(facebookDialog);

    public void OnClickPrivacyPolicy() => Open(privacyPolicyDialog);

    public void OnRateUs()
    {
        Tap();
        RateUS_Popup.instance?.btnRateClick();
    }

    public void OnMoreGames()
    {
        Tap();
        AppPages.OpenDeveloperPage(Engine);
    }

    public void OpenPrivacyPolicy()
    {
        Tap();
        AppPages.OpenPrivacyPolicy(Engine);
    }

    /// <summary>Opens the social page; bound beside the social-page dialog's yes.</summary>
    public void OpenSocialPage()
    {
        Tap();
        AppPages.OpenSocialPage(Engine);
    }

    public void OpenDailyRewards()
    {
        Tap();
        dailyRewards?.GameObject.SetActive(true);
    }

    public void objectDeactive(GameObject obj) => obj?.SetActive(false);

    private void Open(GameObject? dialog)
    {
        dialog?.SetActive(true);
        Tap();
    }

    private void SetTitle(string title)
    {
        if (canvasMessage != null) canvasMessage.Value = title;
    }

    private void Tap()
    {
        if (source == null || tapSound == null || !Constants.IsSound) return;
        source.PlayOneShot(tapSound);
    }
}
