/*
 * Build makes the 3D backdrop first, then two canvases: one for the panels and one above it for
 * the dialogs. A single MainUIController sits on the panel canvas; the helpers attach its methods
 * to the buttons, and Build and the helpers store the panels, dialogs and texts in its fields.
 * That canvas stays inactive until the last field is set. Within it, later siblings are drawn over
 * earlier ones, so the order in which the panels are created matters.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Game.Content.Sprites;
using Shatterhouse.Game.Economy.Rewards;
using Shatterhouse.Game.Economy.Store;
using Shatterhouse.Game.Effects.Tweens;
using Shatterhouse.Game.Menus;
using Shatterhouse.Game.Shell;
using Shatterhouse.Game.Shell.Dialogs;
using Shatterhouse.Game.Shell.Loading;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.Tweening;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Scenes;

/// <summary>
/// Builds the main menu scene: the title over a slowly turning view of one of the houses, lit as in play; the main
/// menu, gun selection (the weapon store) and level selection panels; the menu's dialogs; the start panel shown
/// once per run, the daily rewards and the loading screen. The app-level dialogs are made with the first menu.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "Main";

    /// <summary>Above the menu panels, below the app dialogs and the popup service.</summary>
    public const int DialogSortOrder = 500;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Comes before BuildDialogs, which takes the rating dialog from RateUS_Popup.instance and
        // would store null if there were no instance yet.
        AppDialogsLayout.Ensure(scene.Engine);
        GameObject houseView = BuildWorld(scene);

        Canvas canvas = UiFactory.CreateCanvas(scene, "Main Menu UI", sortOrder: 0);
        GameObject ui = canvas.GameObject;
        // Off while it is put together, so the controller does not go live with half its fields
        // empty. The dialog canvas is a separate object and is not covered by this switch.
        ui.SetActive(false);
        Transform root = canvas.Transform;
        Canvas dialogCanvas = UiFactory.CreateCanvas(scene, "Main Menu Dialogs", DialogSortOrder);
        Transform dialogs = dialogCanvas.Transform;

        // Created before any panel, because the buttons below are bound to methods of this very
        // instance.
        MainUIController menu = ui.AddComponent<MainUIController>();
        menu.mainCanvas = ui.AddComponent<CanvasGroup>();
        menu.source = ui.AddComponent<AudioSource>();
        // The source sits on the object that is switched on at the end of Build, and it must not
        // sound at that moment.
        menu.source.PlayOnAwake = false;
        menu.tapSound = UiSounds.Click;

        menu.mainMenu = BuildMainPanel(root, menu, out Button dailyButton);
        Image gunPanel = Panel(root, "Gun Selection");
        // Replaces the dark tint that Panel gives, so the 3D showroom is seen through the panel
        // undimmed.
        gunPanel.Color = Color.Clear;
        // Made this early because the weapon store needs the text. That puts it below the level
        // panel in the sibling order, which is put right further down.
        Text cash = CashPanel(root);
        WeaponStoreLayout.Build(gunPanel.Transform, dialogs, scene, menu, UiSounds.Click, cash, out GameObject guns3D);
        Button gunBack = BackButton(gunPanel.Transform, menu.OnClickGunSelectionBack);
        KeyShortcuts gunKeys = gunPanel.GameObject.AddComponent<KeyShortcuts>();
        gunKeys.cancel = gunBack;
        menu.gunSelection = gunPanel.GameObject;
        menu.guns3D = guns3D;
        // The showroom covers the whole screen: the house is not drawn under it.
        ShowWhileActive cover = guns3D.AddComponent<ShowWhileActive>();
        // This is the menu camera, as returned by BuildWorld, and not the house object: the view
        // is switched off while the house itself stays in the scene.
        cover.target = houseView;
        cover.hide = true;

        Image levelPanel = Panel(root, "Level Selection");
        levelPanel.Color = new Color(0f, 0f, 0f, 0.5f);
        Button levelBack = BackButton(levelPanel.Transform, menu.OnClickBack);
        KeyShortcuts levelKeys = levelPanel.GameObject.AddComponent<KeyShortcuts>();
        levelKeys.cancel = levelBack;
        ShellStyle.Label(levelPanel.Transform, "Hint", "Finish a level to unlock the next one. Stars come from beating the clock.", 34f, new Vector2(1600f, 50f), new Vector2(0f, -60f), ShellStyle.Soft, anchor: ShellStyle.Bottom);
        LevelGridKeys levelGrid = levelPanel.GameObject.AddComponent<LevelGridKeys>();
        levelGrid.keys = levelKeys;
        // The count comes from the shipped catalogue, even when SceneList.Register was given
        // another list of levels for gameplay.
        levelGrid.levels = LevelSelectionLayout.Build(levelPanel.Transform, LevelCatalog.All.Count, UiSounds.Click);
        menu.levelsSelection = levelPanel.GameObject;

        // Drawn over the panels: the balance and the title of the selection screens.
        cash.Transform.Parent!.SetAsLastSibling();
        menu.totalCash = cash;
        menu.canvasMessage = Header(root, menu);

        BuildDialogs(dialogs, menu);
        menu.startPanel = BuildStartPanel(root);
        DailyRewardsPanel daily = DailyRewardsLayout.Build(root);
        // Enter claims, Escape closes once the calendar may be closed; neither reaches the menu under it.
        KeyShortcuts dailyKeys = daily.GameObject.AddComponent<KeyShortcuts>();
        dailyKeys.modal = true;
        dailyKeys.submit = daily.btnClaim;
        dailyKeys.cancel = daily.btnClose;
        menu.dailyRewards = daily;
        dailyButton.OnClick.AddListener(menu.OpenDailyRewards);
        // Created last on this canvas, so the loading screen covers the other panels when it
        // shows.
        menu.loading = LoadingScreenLayout.Build(root).GameObject;
        // Must stay the last step: from here on the controller is live and may use any field set
        // above.
        ui.SetActive(true);
    }

    /// <summary>
    /// Sets up the light, the house, the land around it and the camera circling it, and returns the
    /// camera object so that Build can hide the view behind the gun showroom.
    /// </summary>
    private static GameObject BuildWorld(Scene scene)
    {
        RenderWorld render = scene.Engine.Rendering;
        render.AmbientColor = new Color(0.34f, 0.30f, 0.26f);
        render.Exposure = 0.7f;
        // The same colour as the camera's background further down, so the land fades into the sky
        // without a visible edge. Change both together.
        render.FogColor = new Color(0.62f, 0.72f, 0.82f);
        render.FogStart = 30f;
        render.FogEnd = 110f;

        GameObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(-50f, 35f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 0.6f;

        HousePlan plan = HouseCatalog.FamilyHouse;
        GameObject house = HouseBuilder.Build(plan);
        scene.Add(house);
        (Vector2 min, Vector2 max) = plan.Fence;
        // The fence corners are ground coordinates, so the Y of these vectors is the world's Z.
        Vector2 mid = (min + max) * 0.5f;
        // Half the plot's diagonal, the distance from its middle to a corner. A fence from (-10,
        // -5) to (10, 15) gives about 14.1, so the camera circles at a radius of about 16.3 and a
        // height of about 4.
        float reach = Vector2.Distance(min, max) * 0.5f;

        // Fields beyond the plot, out to the fog, a centimetre under the garden's turf: a deeper step shows the
        // turf's dark edge as a line across the grass.
        GameObject land = scene.CreateObject("Land");
        MeshRenderer ground = land.AddComponent<MeshRenderer>();
        const float landTop = HousePlan.GroundTop - 0.01f;
        // The box is 0.1 thick and centred 0.05 below landTop, which puts its upper face exactly
        // there. It reaches 300 out from the plot's middle, well past the end of the fog at 110.
        ground.Mesh = new MeshBuilder().WithColor(Color.FromHex("#4F7A3A")).Box(new Vector3(600f, 0.1f, 600f), new Vector3(mid.X, landTop - 0.05f, mid.Y)).ToMesh("Menu Land");
        ground.Material = HouseBuilder.HouseMaterial;
        ground.IsStatic = true;

        GameObject view = scene.CreateObject("Main Camera");
        view.Tag = Camera.MainCameraTag;
        Camera cam = view.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClipPlane = 300f;
        cam.BackgroundColor = new Color(0.62f, 0.72f, 0.82f);
        // All bits set but the Weapon layer's, so this camera draws everything except objects on
        // that layer.
        cam.CullingMask = ~(1 << GameLayers.Weapon);
        MenuOrbit orbit = view.AddComponent<MenuOrbit>();
        orbit.center = new Vector3(mid.X, 1.5f, mid.Y);
        // More than the distance to a fence corner, so the path stays outside the plot all the way
        // round.
        orbit.radius = reach * 1.15f;
        orbit.height = reach * 0.28f;
        return view;
    }

    /// <summary>
    /// Builds the left-hand column of the menu. Offsets run from the top left corner with y growing
    /// downwards and are written out one by one, so making one button taller means moving those
    /// below it. The daily button is handed back unwired, because its handler is attached in Build
    /// once the rewards panel exists.
    /// </summary>
    private static GameObject BuildMainPanel(Transform root, MainUIController menu, out Button dailyButton)
    {
        RectTransform panel = UiFactory.CreateRect(root, "Main Menu", Vector2.Zero);
        panel.Stretch();
        Image shade = UiFactory.CreateImage(panel.Transform, "Shade", new Vector2(820f, 0f), new Color(0.05f, 0.06f, 0.08f, 0.72f));
        // Decoration only: it must not catch clicks.
        shade.RaycastTarget = false;
        shade.RectTransform.AnchorMin = new Vector2(0f, 0f);
        shade.RectTransform.AnchorMax = new Vector2(0f, 1f);
        shade.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // The anchors now span the parent's full height, so a height of 0 here means "no taller or
        // shorter than the parent", while 820 remains a plain width.
        shade.RectTransform.SizeDelta = new Vector2(820f, 0f);

        Vector2 left = new(0f, 0f);
        Text title = ShellStyle.Label(panel.Transform, "Title", "SHATTERHOUSE", 100f, new Vector2(760f, 150f), new Vector2(40f, 70f), ShellStyle.Accent, TextAnchor.MiddleLeft, left);
        // The name breathes slowly, so the menu never looks frozen.
        SimpleScale breathe = title.GameObject.AddComponent<SimpleScale>();
        breathe.finalSize = new Vector3(1.04f, 1.04f, 1f);
        breathe.time = 1.8f;
        breathe.easeType = Ease.InOutSine;
        breathe.isLoop = true;
        // Keeps the title moving even if the game's time scale is changed.
        breathe.ignoreTimeScale = true;
        ShellStyle.Label(panel.Transform, "Tagline", "Clear the house. Spare the residents. Beat the clock.", 34f, new Vector2(760f, 50f), new Vector2(46f, 214f), ShellStyle.Soft, TextAnchor.MiddleLeft, left);

        Button play = ShellStyle.Button(panel.Transform, "Play Button", "PLAY", new Vector2(620f, 130f), left, new Vector2(60f, 320f), ShellStyle.Go, 60f);
        play.OnClick.AddListener(menu.OnClickPlay);
        // The amount is read from the controller's constant, here and in the dialog text, so the
        // two captions agree.
        Button free = ShellStyle.Button(panel.Transform, "Free Cash Button", "FREE CASH  +" + MainUIController.FreeCashReward, new Vector2(620f, 96f), left, new Vector2(60f, 474f), ShellStyle.Advert, 40f);
        free.OnClick.AddListener(menu.FreeCash);
        dailyButton = ShellStyle.Button(panel.Transform, "Daily Reward Button", "DAILY REWARD", new Vector2(620f, 96f), left, new Vector2(60f, 590f), new Color(0.55f, 0.38f, 0.12f), 40f);

        (string Caption, Action Click)[] small =
        [
            ("RATE US", menu.OnClickRateUs), ("MORE GAMES", menu.OnClickMoreGames),
            ("FOLLOW US", menu.OnClickFaceBook), ("PRIVACY", menu.OnClickPrivacyPolicy),
        ];
        for (int i = 0; i < small.Length; i++)
        {
            (string caption, Action click) = small[i];
            // Two columns filled row by row: the fourth button (i = 3) lands at x = 380, y = 816.
            // Two widths of 300 and a gap of 20 add up to the 620 of the wide buttons.
            Button b = ShellStyle.Button(panel.Transform, caption + " Button", caption, new Vector2(300f, 80f), left, new Vector2(60f + (i % 2) * 320f, 720f + (i / 2) * 96f), new Color(0.2f, 0.21f, 0.25f), 32f);
            // The handler variable is declared inside the loop, so each button keeps its own.
            b.OnClick.AddListener(() => click());
        }
        Button exit = ShellStyle.Button(panel.Transform, "Exit Button", "EXIT", new Vector2(620f, 80f), left, new Vector2(60f, 930f), new Color(0.45f, 0.16f, 0.14f), 34f);
        exit.OnClick.AddListener(menu.OnClickExit);

        KeyShortcuts keys = panel.GameObject.AddComponent<KeyShortcuts>();
        keys.submit = play;
        keys.cancel = exit;
        return panel.GameObject;
    }

    /// <summary>
    /// Returns the number's text, not the box. Build relies on the text being a direct child of the
    /// box when it raises the whole balance above the panels.
    /// </summary>
    private static Text CashPanel(Transform root)
    {
        Image cashPanel = UiFactory.CreateImage(root, "Cash", new Vector2(340f, 80f), new Color(0.07f, 0.08f, 0.1f, 0.85f));
        cashPanel.RaycastTarget = false;
        cashPanel.RectTransform.Place(new Vector2(1f, 0f), new Vector2(340f, 80f), new Vector2(-32f, 32f));
        Image coin = UiFactory.CreateImage(cashPanel.Transform, "Icon", new Vector2(52f, 52f), new Color(1f, 0.84f, 0.3f), PrizeSprites.Coin);
        coin.RaycastTarget = false;
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(52f, 52f), new Vector2(20f, 0f));
        return ShellStyle.Label(cashPanel.Transform, "Value", "0", 44f, new Vector2(240f, 70f), new Vector2(86f, 5f), Color.White, TextAnchor.MiddleLeft, new Vector2(0f, 0f));
    }

    /// <summary>
    /// The controller gets the same label twice: as an object to show or hide (titleHolder) and,
    /// through the returned text, as canvasMessage to write into. It starts hidden because the main
    /// panel has its own title.
    /// </summary>
    private static Text Header(Transform root, MainUIController menu)
    {
        Text title = ShellStyle.Label(root, "Title", MainUIController.GunSelectionTitle, 72f, new Vector2(1000f, 100f), new Vector2(0f, 40f), Color.White);
        title.GameObject.SetActive(false);
        menu.titleHolder = title.GameObject;
        return title;
    }

    /// <summary>
    /// Full-screen base for the selection screens. It starts hidden, along with whatever is later
    /// built inside it, and lets clicks through; callers replace the colour where the default tint
    /// does not suit.
    /// </summary>
    private static Image Panel(Transform root, string name)
    {
        Image panel = UiFactory.CreatePanel(root, name, new Color(0f, 0f, 0f, 0.25f));
        panel.RaycastTarget = false;
        panel.GameObject.SetActive(false);
        return panel;
    }

    private static Button BackButton(Transform panel, Action back)
    {
        Button b = ShellStyle.Button(panel, "Back Button", "BACK", new Vector2(220f, 80f), new Vector2(0f, 0f), new Vector2(40f, 40f), new Color(0.2f, 0.21f, 0.25f), 36f);
        b.OnClick.AddListener(() => back());
        return b;
    }

    /// <summary>
    /// Creates the menu's dialogs on the upper canvas and gives each to the controller. The rating
    /// dialog is the exception: it belongs to the app-level dialogs and is only looked up here.
    /// </summary>
    private static void BuildDialogs(Transform dialogs, MainUIController menu)
    {
        GameObject quit = MenuDialogs.YesNo(dialogs, "Exit", "LEAVE THE GAME?", "", "EXIT", "STAY", out Button quitYes, out Button quitNo, out Text quitText);
        popupExit exit = quit.AddComponent<popupExit>();
        exit.descriptionText = quitText;
        exit.showRandomDescriptions = true;
        exit.descritions =
        [
            "The burglars will still be there tomorrow. Leave now?",
            "One more level? The clock is waiting.",
            "Leaving already? Your guns will miss you.",
        ];
        quitYes.OnClick.AddListener(menu.OnClickYes);
        quitNo.OnClick.AddListener(menu.OnClickNo);
        // Moved up to make room for the game tiles: the text now ends at 130 + 90 = 220, just
        // short of the 225 at which the tiles are placed.
        quitText.RectTransform.Place(ShellStyle.Top, new Vector2(900f, 90f), new Vector2(0f, 130f));
        Transform quitBox = quitText.Transform.Parent!;
        QuitGame_Manager tiles = quit.AddComponent<QuitGame_Manager>();
        tiles.Games = AppDialogsLayout.Tiles(quitBox, 3, new Vector2(300f, 120f), 225f, stacked: true);

        GameObject more = MenuDialogs.YesNo(dialogs, "More Games", "MORE GAMES", "", "VISIT STORE", "CLOSE", out Button moreYes, out Button moreNo, out Text moreText);
        // The tiles take the text's place, so the empty label is hidden. It is still needed on the
        // next line, where its parent is the box that receives them.
        moreText.GameObject.SetActive(false);
        AppDialogsLayout.Tiles(moreText.Transform.Parent!, 3, new Vector2(300f, 200f), 150f);
        _MoreGames moreGames = more.AddComponent<_MoreGames>();
        moreYes.OnClick.AddListener(menu.OnMoreGames);
        moreNo.OnClick.AddListener(moreGames.btnNo);
        menu.moreGamesDialog = more;

        menu.facebookDialog = Question<facebook>(dialogs, "Social Page", "FOLLOW US", "News, sneak peeks of new houses and the odd giveaway on our page.", "OPEN PAGE", menu.OpenSocialPage);
        menu.privacyPolicyDialog = Question<PrivacyPolicy>(dialogs, "Privacy Policy", "PRIVACY POLICY", "Read how Shatterhouse handles your data in your browser.", "READ IT", menu.OpenPrivacyPolicy);
        menu.rateUsDialog = RateUS_Popup.instance?.popUp;

        GameObject freeCash = MenuDialogs.YesNo(dialogs, "Free Cash", "FREE CASH", $"Watch a short video and get {MainUIController.FreeCashReward} cash.", "WATCH", "NO THANKS", out Button freeYes, out Button freeNo);
        freeYes.OnClick.AddListener(menu.FreeCashYes);
        freeYes.OnClick.AddListener(menu.OnGetReward);
        freeNo.OnClick.AddListener(menu.FreeCashNo);
        menu.FreeCashDialoge = freeCash;

        GameObject noVideo = MenuDialogs.Message(dialogs, "Video Not Available", "NO VIDEO RIGHT NOW", "There is no video to watch at the moment. Try again in a little while.", "OK", out Button noVideoOk);
        noVideoOk.OnClick.AddListener(menu.Ok);
        menu.videoNotAvailble = noVideo;

        GameObject quitHolder = quit;
        menu.quitDialog = quitHolder;
    }

    /// <summary>
    /// Shared recipe for a dialog that asks before opening a page. T supplies the component with
    /// the yes and no handlers, and open is the controller method that does the opening.
    /// </summary>
    private static GameObject Question<T>(Transform dialogs, string name, string heading, string text, string yesCaption, Action open) where T : YesNoDialog, new()
    {
        GameObject d = MenuDialogs.YesNo(dialogs, name, heading, text, yesCaption, "CLOSE", out Button yes, out Button no, out Text description);
        T dialog = d.AddComponent<T>();
        dialog.descriptionText = description;
        yes.OnClick.AddListener(dialog.btnYes);
        yes.OnClick.AddListener(() => open());
        // The yes button ends with the same handler as the CLOSE button, so accepting also
        // dismisses the dialog. It is attached after open, so keep it last.
        yes.OnClick.AddListener(dialog.btnNo);
        no.OnClick.AddListener(dialog.btnNo);
        return d;
    }

    /// <summary>
    /// Unlike the selection panels, this one is left active when built; the controller receives it
    /// as startPanel.
    /// </summary>
    private static GameObject BuildStartPanel(Transform root)
    {
        Image overlay = UiFactory.CreatePanel(root, "Start Panel", ShellStyle.Dim);
        Image box = ShellStyle.Dialog(overlay.Transform, "Panel", new Vector2(1100f, 560f));
        ShellStyle.Label(box.Transform, "Heading", "WELCOME", 72f, new Vector2(1000f, 100f), new Vector2(0f, 40f), ShellStyle.Accent);
        Text body = ShellStyle.Label(box.Transform, "Text", "Shoot the household items on the task list to pieces, stop the burglars, spare the residents and beat the clock. Cash from every level buys better guns.", 38f, new Vector2(960f, 230f), new Vector2(0f, 160f), Color.White);
        // The text is far too long for one line at this size, so it has to wrap within the 960
        // width.
        body.Wrap = true;
        Button go = ShellStyle.Button(box.Transform, "Play Button", "LET'S GO", new Vector2(380f, 100f), ShellStyle.Bottom, new Vector2(0f, -40f), ShellStyle.Go);
        LoadingGame_Manager manager = overlay.GameObject.AddComponent<LoadingGame_Manager>();
        go.OnClick.AddListener(manager.btnPlayClick);
        KeyShortcuts keys = overlay.GameObject.AddComponent<KeyShortcuts>();
        keys.submit = go;
        // Keeps key presses from reaching the menu underneath. No cancel button is set, so LET'S
        // GO is the one action the keyboard has here.
        keys.modal = true;
        return overlay.GameObject;
    }
}
