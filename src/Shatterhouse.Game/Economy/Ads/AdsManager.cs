using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Services;
using Shatterhouse.Platform.Services.Ads;
using Shatterhouse.Platform.Services.Analytics;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Economy.Ads;

/// <summary>
/// The one ads manager of the app run: created on the splash scene, it runs the age and consent step on the first
/// launch, opens the next scene, initialises the ad network, keeps a rewarded video loaded and shows it on request,
/// shows an app-open advert on every third return to the app, and is the one path for analytics events.
/// The network raises its events on its own thread; every handler but the reward's runs on the main thread through
/// the engine's main-thread queue, and the reward goes to <c>MainThreadHandleWork.GiveReward</c>.
/// </summary>
public sealed partial class AdsManager : Component
{
    public bool enableLog;
    public bool debugableBuild;
    public string PrivacyPolicyLink = "";
    public Slider? AgeSlider;
    public Text? AgeValue;
    public GameObject? adsConsentPopup;

    /// <summary>The age page inside the consent popup; scene wiring swaps it for the question.</summary>
    public GameObject? AgeConsent;

    /// <summary>The consent question inside the consent popup.</summary>
    public GameObject? ConsentQuestion;

    public string nextSceneName = "LoadNextScene";
    public float timeToLoadNextScene = 3f;
    public string rewardedAdUnitId = "";
    public string sdkKey = "";
    public int retryAttemptRewarded;
    public string AppOpenAdUnitId = "";
    public bool showingAd;
    public int adcounter;

    /// <summary>
    /// On the splash the manager runs the consent step and opens the next scene; made for a run that starts
    /// elsewhere (a level started directly) it only starts the network.
    /// </summary>
    public bool runSplashSteps = true;

    private static AdsManager? instance;
    private static Engine? lastEngine;
    private static volatile RewardRequest? request;

    [NonSerialized] private AdNetwork? network;
    [NonSerialized] private Log? log;
    [NonSerialized] private Engine? home;
    [NonSerialized] private Action<bool>? pauseHandler;

    /// <summary>One rewarded-video request: type and amount travel together, so a reader never sees half of one.</summary>
    private sealed record RewardRequest(string Type, int Amount);

    /// <summary>The live manager, or null when there is none (callers then skip their advert or event).</summary>
    public static AdsManager? Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed && !instance.GameObject.IsDestroyed) return instance;
            instance = lastEngine?.FindObjectOfType<AdsManager>(includeInactive: true);
            return instance;
        }
    }

    /// <summary>Reward type of the latest <see cref="ShowRewardedAd"/> request.</summary>
    public static string? rewardType => request?.Type;

    /// <summary>Amount of the latest <see cref="ShowRewardedAd"/> request.</summary>
    public static int reward => request?.Amount ?? 0;

    /// <summary>The consent answer: -1 never given, 0 no consent or under 16, 1 consent given.</summary>
    public static int PlayerAcceptConcent
    {
        get => Prefs.Store.GetInt(PrefKeys.IsConsentYes, PrefKeys.DefaultConsent);
        set => Prefs.Store.SetInt(PrefKeys.IsConsentYes, value);
    }

    public static int PlayerAge
    {
        get => Prefs.Store.GetInt(PrefKeys.PlayerAge, PrefKeys.DefaultPlayerAge);
        set => Prefs.Store.SetInt(PrefKeys.PlayerAge, value);
    }

    /// <summary>The network this manager drives.</summary>
    public AdNetwork Network => network ?? AdNetwork.Of(Engine);

    protected override void Awake()
    {
        Engine engine = Engine;
        home = engine;
        lastEngine = engine;
        instance = this;
        log = engine.Log;
        network = AdNetwork.Of(engine);
        // The advert panel is made, and the code that shows an advert compiled, while the game loads, not in the
        // frame of the first advert.
        network.PreparePanel();
        CodeWarmup.CompileAll(typeof(AdsManager));
        CodeWarmup.CompileAll(typeof(RewardRequest));

        if (enableLog && log.MinimumLevel > LogLevel.Debug) log.MinimumLevel = LogLevel.Debug;
        if (string.IsNullOrEmpty(PrivacyPolicyLink)) log.Error("-------------------------Ad Privacy policy from sheet");

        SubscribeRewarded(network.Rewarded);
        network.Rewarded.Prepare(rewardedAdUnitId);
        network.AppOpen.Prepare(AppOpenAdUnitId);
        network.AppOpen.Loaded += (unit, info) => OnMain(() => AppOpen_OnAdLoadedEvent(unit, info));
        pauseHandler = OnApplicationPause;
        AppFocus.Of(engine).PauseChanged += pauseHandler;

        if (runSplashSteps) InitAdsManager();
        else InitMediationAds();
        Scenes.DontDestroyOnLoad(GameObject);
        Time.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (pauseHandler != null && GameObject.Scene?.Engine is Engine engine) AppFocus.Of(engine).PauseChanged -= pauseHandler;
        if (instance == this) instance = null;
    }

    private void InitAdsManager()
    {
        if (PlayerAcceptConcent == -1)
        {
            adsConsentPopup?.SetActive(true);
            return;
        }
        InitMediationAds();
        LoadNextScene(timeToLoadNextScene);
    }

    private void InitMediationAds()
    {
        AdNetwork n = Network;
        n.SetHasUserConsent(true);
        n.SetIsAgeRestrictedUser(false);
        n.SetDoNotSell(false);
        n.SdkInitialized -= OnSdkInitialized;
        n.SdkInitialized += OnSdkInitialized;
        n.SetSdkKey(sdkKey);
        n.InitializeSdk();
    }

    // Raised on the network's thread.
    private void OnSdkInitialized() => OnMain(() =>
    {
        if (debugableBuild) Network.ShowMediationDebugger();
        Log.Debug("ad network initialised: adverts can load");
        Invoke(nameof(LoadRewardedAd), 10f);
    });

    /// <summary>Opens the scene named <see cref="nextSceneName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void LoadNextScene(float delay) => Invoke(nameof(DeleyedForNextScane), delay);

    public void DeleyedForNextScane()
    {
        if (!Scenes.IsRegistered(nextSceneName))
        {
            Log.Error($"the next scene '{nextSceneName}' is not registered; the splash stays");
            return;
        }
        Scenes.LoadScene(nextSceneName);
    }

    /// <summary>Sends the analytics event <paramref name="Information"/>, with the level when one is being played.</summary>
    public void LogEvent(string Information)
    {
        int? level = Scenes.ActiveScene?.Name == GameplayScene.Name ? PrefsManager.getCurrentLevel() : null;
        AnalyticsLog.Of(Engine).LogEvent(Information, level);
        Log.Debug("----------------------------Log:" + Information);
    }

    /// <summary>Runs <paramref name="work"/> on the main thread's next frame, unless this manager is gone by then.</summary>
    private void OnMain(Action work)
    {
        // Called on the network's thread: only the engine captured at creation is touched here.
        Engine? engine = home;
        if (engine == null) return;
        engine.MainThread.Post(() =>
        {
            if (!IsDestroyed) work();
        });
    }
}
