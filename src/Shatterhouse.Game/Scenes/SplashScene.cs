/*
 * Assembles the start scene's objects and wires them to an AdsManager, which takes over once the
 * scene runs. Build lays out the title, creates and configures the manager, has BuildConsentPopup
 * make the two popup pages and hand their objects to it, and adds the manager's object to the
 * scene last. SplashKeys shares that manager and acts only while the age page is visible.
 * CreateAdsManager is the other route, used by AppServices when no manager exists yet; it shares
 * Configure but builds no interface.
 */
using System.Numerics;
using Shatterhouse.Game.Economy.Ads;
using Shatterhouse.Game.Shell;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.Services.Ads;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Scenes;

/// <summary>
/// Builds the splash scene the app starts in: the title over a night view of a house with one shattered window,
/// the ads manager, and its consent popup (the age page, then the consent question with yes, no and the privacy
/// policy), which the manager opens on the first launch only.
/// </summary>
public static partial class SplashScene
{
    public const string Name = "Splash";

    /// <summary>
    /// Bounds of the age slider, in years. The arrow keys add to the same slider's value, and the
    /// starting age of 18 has to lie between them.
    /// </summary>
    public const float MinAge = 5f;
    public const float MaxAge = 40f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Engine engine = scene.Engine;
        // This is set on the engine's rendering, not on the scene, so it is not tied to the splash
        // scene's own objects.
        engine.Rendering.AmbientColor = new Color(0.1f, 0.1f, 0.12f);

        Canvas canvas = UiFactory.CreateCanvas(scene, "Splash UI");
        Transform root = canvas.Transform;
        Image art = UiFactory.CreatePanel(root, "Title Art", Color.White);
        // The first read of TitleArt paints the whole picture here, during the build; later builds
        // in the same process reuse the sprite.
        art.Sprite = TitleArt;
        art.RaycastTarget = false;

        // Offsets count from the middle of the left edge and grow downwards, so the negative
        // values put the title, the tagline and the rule above the centre line.
        ShellStyle.Label(root, "Title", "SHATTERHOUSE", 150f, new Vector2(1100f, 190f), new Vector2(150f, -170f), ShellStyle.Accent, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f));
        ShellStyle.Label(root, "Tagline", "Clear the house. Spare the residents. Beat the clock.", 46f, new Vector2(1100f, 70f), new Vector2(150f, -40f), ShellStyle.Soft, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f));
        Image rule = UiFactory.CreateImage(root, "Rule", new Vector2(260f, 10f), ShellStyle.Accent);
        rule.RaycastTarget = false;
        rule.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(260f, 10f), new Vector2(150f, -290f));

        // The object is created outside any scene and joins this one only at the end, when its
        // settings and popup references are already filled in.
        var managerObject = new GameObject("Ads Manager");
        AdsManager manager = managerObject.AddComponent<AdsManager>();
        Configure(manager, AdNetwork.Of(engine).Settings);

        BuildConsentPopup(root, manager);
        // The keys component sits on the canvas and gets its manager at once; without one its
        // Update returns before reading any input.
        canvas.GameObject.AddComponent<SplashKeys>().manager = manager;
        scene.Add(managerObject);
    }

    /// <summary>
    /// The ads manager for a run that does not start at the splash, in the scene that survives scene changes:
    /// it starts the network and asks no consent question.
    /// </summary>
    public static AdsManager CreateAdsManager(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var obj = new GameObject("Ads Manager");
        AdsManager manager = obj.AddComponent<AdsManager>();
        Configure(manager, AdNetwork.Of(engine).Settings);
        // Set before the object joins the persistent scene, since no consent popup is built on
        // this route and the popup fields stay unset. The method does not look for an existing
        // manager; AppServices.Ensure does that before calling it.
        manager.runSplashSteps = false;
        engine.Scenes.Persistent.Add(obj);
        return manager;
    }

    /// <summary>The manager's settings: the network's configuration and the scene it opens next.</summary>
    public static void Configure(AdsManager manager, AdNetworkSettings settings)
    {
        // Values are copied one by one, so a setting changed on the network afterwards does not
        // reach the manager unless this runs again. runSplashSteps is not touched here; the caller
        // decides it.
        manager.enableLog = settings.EnableLog;
        manager.debugableBuild = settings.DebuggableBuild;
        manager.PrivacyPolicyLink = settings.PrivacyPolicyLink;
        manager.sdkKey = settings.SdkKey;
        manager.rewardedAdUnitId = settings.RewardedAdUnitId;
        manager.AppOpenAdUnitId = settings.AppOpenAdUnitId;
        manager.nextSceneName = MainMenuScene.Name;
        manager.timeToLoadNextScene = 3f;
    }

    /// <summary>
    /// Builds both pages in one panel under a dimming overlay, then links them to the manager in
    /// both directions: controls call its methods, and its fields point at the objects it has to
    /// show, hide or read.
    /// </summary>
    private static void BuildConsentPopup(Transform root, AdsManager manager)
    {
        Image overlay = UiFactory.CreatePanel(root, "Consent Popup", ShellStyle.Dim);
        Image box = ShellStyle.Dialog(overlay.Transform, "Panel", new Vector2(1100f, 640f));
        Transform panel = box.Transform;

        RectTransform agePage = UiFactory.CreateRect(panel, "Age Page", Vector2.Zero);
        agePage.Stretch();
        ShellStyle.Label(agePage.Transform, "Heading", "HOW OLD ARE YOU?", 64f, new Vector2(1000f, 100f), new Vector2(0f, 50f), ShellStyle.Accent);
        Text ageNote = ShellStyle.Label(agePage.Transform, "Description", "We ask once, so the adverts you may see suit your age.", 40f, new Vector2(960f, 110f), new Vector2(0f, 150f), ShellStyle.Soft);
        ageNote.Wrap = true;
        // The starting value 18 appears again in the label below and the two must agree, because
        // no listener is attached yet to bring the text into line.
        Slider slider = UiFactory.CreateSlider(agePage.Transform, "Age Slider", new Vector2(760f, 36f), MinAge, MaxAge, 18f);
        // Whole numbers match the one-year steps of SplashKeys, so dragging and arrow keys land on
        // the same ages.
        slider.WholeNumbers = true;
        slider.RectTransform.Place(ShellStyle.Top, new Vector2(760f, 36f), new Vector2(0f, 300f));
        Text ageValue = ShellStyle.Label(agePage.Transform, "Age Value", AdsManager.AgeLabel(18f), 54f, new Vector2(900f, 80f), new Vector2(0f, 360f), Color.White);
        Button next = ShellStyle.Button(agePage.Transform, "Continue Button", "CONTINUE  [Enter]", new Vector2(420f, 100f), ShellStyle.Bottom, new Vector2(0f, -50f), ShellStyle.Go);

        RectTransform question = UiFactory.CreateRect(panel, "Consent Question", Vector2.Zero);
        question.Stretch();
        ShellStyle.Label(question.Transform, "Heading", "ADVERTS AND YOUR DATA", 64f, new Vector2(1000f, 100f), new Vector2(0f, 50f), ShellStyle.Accent);
        Text ask = ShellStyle.Label(question.Transform, "Description",
            "May we and our advertising partners use data from this device to show you adverts that match your interests? Rewarded videos work either way.",
            40f, new Vector2(960f, 230f), new Vector2(0f, 160f), Color.White);
        ask.Wrap = true;
        Button yes = ShellStyle.Button(question.Transform, "Yes Button", "YES", new Vector2(300f, 100f), ShellStyle.Bottom, new Vector2(-170f, -130f), ShellStyle.Go);
        Button no = ShellStyle.Button(question.Transform, "No Button", "NO", new Vector2(300f, 100f), ShellStyle.Bottom, new Vector2(170f, -130f), new Color(0.42f, 0.2f, 0.2f, 1f));
        Button privacy = ShellStyle.Button(question.Transform, "Privacy Policy Button", "Privacy Policy", new Vector2(360f, 64f), ShellStyle.Bottom, new Vector2(0f, -36f), new Color(1f, 1f, 1f, 0.08f), 34f);
        // Only the question is switched off by itself. The age page keeps its own active flag, so
        // opening the overlay shows that page first.
        question.GameObject.SetActive(false);

        // Listeners go on after the slider has its range and value, so setting it up cannot call
        // the manager while its AgeSlider and AgeValue are still null.
        slider.OnValueChanged.AddListener(_ => manager.OnAgeChange());
        // The Enter key in SplashKeys calls the same CheckAge, so both ways of continuing follow
        // one path.
        next.OnClick.AddListener(manager.CheckAge);
        yes.OnClick.AddListener(() => manager.SetConsent(true));
        no.OnClick.AddListener(() => manager.SetConsent(false));
        privacy.OnClick.AddListener(manager.OnPrivacyPolicy);

        manager.AgeSlider = slider;
        manager.AgeValue = ageValue;
        // The popup is the whole overlay, while AgeConsent and ConsentQuestion are the single
        // pages inside it; swapping them would leave the dimmed background behind or hide both
        // pages together.
        manager.adsConsentPopup = overlay.GameObject;
        manager.AgeConsent = agePage.GameObject;
        manager.ConsentQuestion = question.GameObject;
        // Hiding the overlay makes the age page inactive in the hierarchy, which is what keeps
        // SplashKeys from reacting to Enter or the arrows until the popup opens.
        overlay.GameObject.SetActive(false);
    }
}
