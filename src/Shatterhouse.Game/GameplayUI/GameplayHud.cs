/*
 * Puts together the whole in-game interface in code and hands the parts that change during play to
 * a UIController, which Build adds to the host and returns. Build runs top to bottom once: it
 * creates the canvas, then the HUD panels, then the dialogs, and later siblings draw over earlier
 * ones, so the order of its calls is also the stacking order. The Build... methods each make one
 * screen, store its live texts, buttons and root object in the controller, and leave dialogs
 * switched off. Small helpers such as Panel, Dialog, Label and BottomButton hold the shared look
 * and placement.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Sprites;
using Shatterhouse.Game.Effects.Tweens;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.Tweening;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI;

/// <summary>
/// Builds the gameplay interface on a 1920×1080 canvas and wires it into a <see cref="UIController"/>:
/// the clock and stars at the top, wave, targets and headshots owed on the left, health, ammunition and
/// grenades at the bottom, and the start dialog, task list, headshot flash and result screens in the middle.
/// </summary>
public static partial class GameplayHud
{
    /// <summary>The level-complete panel waits this long, then takes as long again to rise into place.</summary>
    private const float ResultPanelSeconds = 0.25f;

    /// <summary>Pause after each character of the level's briefing as it types itself out.</summary>
    private const float StartMessageCharacterSeconds = 0.02f;

    /// <summary>
    /// HUD panels let much of the game show through, while dialogs are nearly opaque so that their
    /// text stays readable over a busy scene.
    /// </summary>
    private static readonly Color PanelColor = new(0.07f, 0.08f, 0.1f, 0.72f);
    private static readonly Color DialogColor = new(0.1f, 0.11f, 0.14f, 0.96f);
    /// <summary>
    /// Darkens the game behind a dialog without hiding it; the loading screen uses solid black
    /// instead.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Accent = new(1f, 0.74f, 0.22f);
    private static readonly Color Soft = new(0.78f, 0.8f, 0.84f);
    private static readonly Color StarOn = new(1f, 0.8f, 0.2f);
    /// <summary>
    /// Marks the button that carries play on, such as START, RESUME, TRY AGAIN or NEXT LEVEL, so
    /// the eye finds it first.
    /// </summary>
    private static readonly Color GoColor = new(0.2f, 0.62f, 0.32f, 1f);
    /// <summary>
    /// Marks the buttons that offer something in return for watching a video, setting them apart
    /// from plain navigation.
    /// </summary>
    private static readonly Color AdvertColor = new(0.16f, 0.44f, 0.8f, 1f);

    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so (0, 0) is its top left and
    /// (1, 1) its bottom right. An offset from a right or bottom anchor must therefore be negative
    /// to move inwards: (-28, -28) from BottomRight is 28 units in from both edges.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 0f), Top = new(0.5f, 0f), TopRight = new(1f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 1f), BottomRight = new(1f, 1f), Center = new(0.5f, 0.5f);

    /// <summary>
    /// Player and touch may both be null: the screens are still built, and only the links to them
    /// are left out. Each call adds a canvas to the scene and new components to the host, so call
    /// it once for a given host.
    /// </summary>
    public static UIController Build(Scene scene, GameObject host, FpKit.FPSPlayer? player = null, TouchControls.MobleInputController? touch = null)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "Gameplay UI", sortOrder: 0);
        Transform root = canvas.Transform;
        UIController ui = host.AddComponent<UIController>();

        // The red edges of a hit taken, under everything else; the player fades it.
        Image damage = UiFactory.CreatePanel(root, "Damage Flash", new Color(0.78f, 0.03f, 0.02f, 0f));
        // The picture is white with a varying alpha, so the red comes from the image's own colour.
        // That colour starts with alpha 0.
        damage.Sprite = DamageVignette();
        // The flash covers the screen, so it must not take clicks meant for the buttons.
        damage.RaycastTarget = false;
        damage.GameObject.SetActive(false);
        if (player != null) player.damageFlash = damage;

        BuildCrosshair(root, host, player);

        // Clock and stars, top centre.
        Image clockPanel = Panel(root, "Clock", Top, new Vector2(300f, 150f), new Vector2(0f, 24f));
        Label(clockPanel.Transform, "Caption", "TIME", 26f, new Vector2(300f, 36f), new Vector2(0f, 10f), Soft);
        ui.hudTimeText = Label(clockPanel.Transform, "Value", "0", 72f, new Vector2(300f, 84f), new Vector2(0f, 40f), Color.White);
        // Index 0 is the leftmost star. Stars are 52 wide and set 62 apart, at x = -62, 0 and 62,
        // which leaves 10 between them; y = 182 puts them 8 below the clock panel, which ends at
        // 24 + 150 = 174.
        var stars = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            Image s = UiFactory.CreateImage(root, "Star " + (i + 1), new Vector2(52f, 52f), StarOn, UiSprites.Star);
            s.RectTransform.Place(Top, new Vector2(52f, 52f), new Vector2((i - 1) * 62f, 182f));
            s.RectTransform.Pivot = new Vector2(0.5f, 0f);
            stars[i] = s.GameObject;
        }
        // The controller gets the star objects themselves rather than their images, in left to
        // right order.
        ui.hudLevelStar = stars;

        // Wave, targets and headshots owed, top left.
        Image left = Panel(root, "Counters", TopLeft, new Vector2(420f, 230f), new Vector2(28f, 24f));
        // The last argument is the row. The three rows start at y = 14, 84 and 154 and the last
        // ends at 218, inside the panel's 230; a fourth would need a taller panel.
        ui.hudWaveText = Counter(left.Transform, "Wave", "WAVE", 0);
        ui.hudEnemyText = Counter(left.Transform, "Targets", "TARGETS LEFT", 1);
        ui.hudHeadshotText = Counter(left.Transform, "Headshots", "HEADSHOTS OWED", 2);

        // Task list button and hint stars, top right.
        Button tasks = UiFactory.CreateButton(root, "Tasks Button", "TASKS  [Tab]", new Vector2(300f, 84f), 34f);
        tasks.GetComponent<RectTransform>()!.Place(TopRight, new Vector2(300f, 84f), new Vector2(-28f, 24f));
        tasks.OnClick.AddListener(ui.TasksList);
        Image hints = Panel(root, "Hint Stars", TopRight, new Vector2(300f, 70f), new Vector2(-28f, 122f));
        Image hintIcon = UiFactory.CreateImage(hints.Transform, "Icon", new Vector2(44f, 44f), StarOn, UiSprites.Star);
        hintIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(18f, 0f));
        ui.TotalStarsForHintsText = Label(hints.Transform, "Value", "0", 38f, new Vector2(180f, 60f), new Vector2(80f, 5f), Color.White, TextAnchor.MiddleLeft, TopLeft);

        // Health, bottom left; ammunition, bottom right.
        Image health = Panel(root, "Health", BottomLeft, new Vector2(280f, 110f), new Vector2(28f, -28f));
        Image cross = UiFactory.CreateImage(health.Transform, "Icon", new Vector2(60f, 60f), new Color(0.92f, 0.3f, 0.28f), UiSprites.Cross);
        cross.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(60f, 60f), new Vector2(24f, 0f));
        ui.playerHealthText = Label(health.Transform, "Value", "100", 64f, new Vector2(170f, 90f), new Vector2(100f, 10f), Color.White, TextAnchor.MiddleLeft, TopLeft);
        Image ammo = Panel(root, "Ammo", BottomRight, new Vector2(300f, 110f), new Vector2(-28f, -28f));
        Image bullet = UiFactory.CreateImage(ammo.Transform, "Icon", new Vector2(40f, 60f), Accent, UiSprites.Bullet);
        bullet.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 60f), new Vector2(26f, 0f));
        ui.ammoText = Label(ammo.Transform, "Value", "0/0", 60f, new Vector2(220f, 90f), new Vector2(76f, 10f), Color.White, TextAnchor.MiddleLeft, TopLeft);
        // Grenades in stock, beside the ammunition, under a caption naming the type a throw sends.
        Image grenades = Panel(root, "Grenades", BottomRight, new Vector2(160f, 144f), new Vector2(-344f, -28f));
        Image grenade = UiFactory.CreateImage(grenades.Transform, "Icon", new Vector2(48f, 60f), Accent, UiSprites.Grenade);
        grenade.RectTransform.Place(BottomLeft, new Vector2(48f, 60f), new Vector2(22f, -25f));
        // The type caption belongs to the thrower component, so it is made only when there is a
        // player that has one. The pattern also covers a null player.
        if (player?.GetComponent<FpKit.GrenadeThrower>() is { } thrower)
        {
            thrower.typeLabel = Label(grenades.Transform, "Type", "FRAG", 26f, new Vector2(160f, 36f), new Vector2(0f, 6f), Accent, TextAnchor.MiddleCenter, Top);
        }
        // Kept in a local because its owner is the touch controller, which is linked further down
        // once the headshot flash exists too.
        Text grenadeCount = Label(grenades.Transform, "Value", "0", 60f, new Vector2(80f, 90f), new Vector2(80f, 44f), Color.White, TextAnchor.MiddleLeft, TopLeft);

        Button pause = UiFactory.CreateButton(root, "Pause Button", "II", new Vector2(84f, 84f), 34f);
        // Sits to the left of the task button, which takes up 28 to 328 units from the right edge;
        // starting at 340 leaves a gap of 12.
        pause.GetComponent<RectTransform>()!.Place(TopRight, new Vector2(84f, 84f), new Vector2(-340f, 24f));
        pause.OnClick.AddListener(ui.OnCLickPause);

        // Over the HUD's panels, under its dialogs.
        BuildOrientation(root, ui, player);
        // Has to come before the touch block below, which copies this reference so that both
        // controllers drive the same flash object.
        ui.headShotEffect = BuildHeadshotFlash(root);
        BuildPauseDialog(root, ui, touch);
        if (touch != null)
        {
            touch.grenadeText = grenadeCount;
            touch.headShotEffect = ui.headShotEffect;
        }
        BuildStartDialog(root, ui);
        BuildTaskList(root, ui);
        BuildGameOver(root, ui);
        BuildLevelComplete(root, ui);
        // Created last so that it covers the HUD and every dialog, whichever of them is open.
        ui.loading = Overlay(root, "Loading", Color.Black).GameObject;
        Label(ui.loading.Transform, "Text", "LOADING...", 64f, new Vector2(800f, 100f), Vector2.Zero, Color.White, TextAnchor.MiddleCenter, Center);
        ui.loading.SetActive(false);
        return ui;
    }

    // Clear in the middle, thickening towards the edges and deepest in the corners.
    private static Sprite DamageVignette()
    {
        // The alpha depends on the distance from the centre, which is 1 at the middle of an edge
        // and about 1.41 in a corner. Up to 0.55 it is 0; from there t climbs to 1 at 1.3 and is
        // clamped. At distance 1, t = 0.45 / 0.75 = 0.6, the smoothing gives 0.36 × 1.8 = 0.648
        // and the alpha byte is 165, while the corners reach 255.
        const int size = 128;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The half pixel samples each pixel at its centre, which keeps the picture
                // symmetrical: x = 0 and x = 127 give -0.992 and 0.992.
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
                float t = Math.Clamp((p.Length() - 0.55f) / 0.75f, 0f, 1f);
                // Four bytes a pixel, row by row: red, green, blue, then alpha.
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(t * t * (3f - 2f * t) * 255f);
            }
        }
        return new Sprite("Damage Vignette", size, size, rgba);
    }

    /// <summary>
    /// Builds the four bars and the hit marker over them. The marker component goes on the host,
    /// not on the mark it controls, because the mark starts switched off.
    /// </summary>
    private static void BuildCrosshair(Transform root, GameObject host, FpKit.FPSPlayer? player)
    {
        RectTransform c = UiFactory.CreateRect(root, "Crosshair", new Vector2(40f, 40f));
        c.Place(Center, new Vector2(40f, 40f), Vector2.Zero);
        Image cross = UiFactory.CreateImage(c.Transform, "Hit Marker", new Vector2(76f, 76f), Color.White, UiSprites.HitCross);
        cross.RaycastTarget = false;
        cross.RectTransform.Place(Center, new Vector2(76f, 76f), Vector2.Zero);
        cross.GameObject.SetActive(false);
        HitMarker marker = host.AddComponent<HitMarker>();
        marker.mark = cross;
        // Null when there is no player or it carries no weapons component.
        marker.weapons = player?.GetComponent<FpKit.PlayerWeapons>();
        // Each pair is a bar's size and its offset from the centre: above, below, left, right. A
        // bar 12 long centred 13 away covers 7 to 19 units, which leaves the aiming point itself
        // clear.
        foreach (var (size, offset) in new[] { (new Vector2(4f, 12f), new Vector2(0f, -13f)), (new Vector2(4f, 12f), new Vector2(0f, 13f)), (new Vector2(12f, 4f), new Vector2(-13f, 0f)), (new Vector2(12f, 4f), new Vector2(13f, 0f)) })
        {
            Image bar = UiFactory.CreateImage(c.Transform, "Bar", size, new Color(1f, 1f, 1f, 0.9f));
            bar.RaycastTarget = false;
            bar.RectTransform.Place(Center, size, offset);
        }
    }

    /// <summary>
    /// Returns the hidden root object, so that switching it on shows the text and its HeadshotFlash
    /// together.
    /// </summary>
    private static GameObject BuildHeadshotFlash(Transform root)
    {
        RectTransform flash = UiFactory.CreateRect(root, "Headshot Flash", new Vector2(900f, 140f));
        flash.Place(Top, new Vector2(900f, 140f), new Vector2(0f, 300f));
        // The flash appears during play over a wide strip of the screen, and must not swallow
        // clicks there.
        flash.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Text t = UiFactory.CreateText(flash.Transform, "Text", "HEADSHOT!", 96f, Vector2.Zero, TextAnchor.MiddleCenter, new Color(1f, 0.35f, 0.2f));
        t.RectTransform.Stretch();
        flash.GameObject.AddComponent<HeadshotFlash>();
        flash.GameObject.SetActive(false);
        return flash.GameObject;
    }

    private static void BuildStartDialog(Transform root, UIController ui)
    {
        Image overlay = Overlay(root, "Level Start Dialog", Dim);
        Image box = Dialog(overlay.Transform, "Panel", new Vector2(1000f, 620f));
        Label(box.Transform, "Title", "READY?", 64f, new Vector2(1000f, 90f), new Vector2(0f, 40f), Accent);
        // The two lines of keys take up y = 366 to 440, between the message, which ends at 345,
        // and the button, whose top is at 620 - 40 - 100 = 480. Moving one of them means checking
        // the other two.
        ControlsLines(box.Transform, 366f);
        ui.startLevelText = Label(box.Transform, "Message", "", 40f, new Vector2(860f, 210f), new Vector2(0f, 135f), Color.White);
        ui.startLevelText.Wrap = true;
        // The briefing types itself out when the dialog first shows.
        ui.startLevelText.GameObject.AddComponent<TyperWriter>().textTimer = StartMessageCharacterSeconds;
        Button start = UiFactory.CreateButton(box.Transform, "Start Button", "START  [Enter]", new Vector2(420f, 100f), 42f);
        start.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(420f, 100f), new Vector2(0f, -40f));
        Tint(start, GoColor);
        start.OnClick.AddListener(ui.OnCLickLevelStart);
        ui.levelsStartDialog = overlay.GameObject;
        overlay.GameObject.SetActive(false);
    }

    private static void BuildPauseDialog(Transform root, UIController ui, TouchControls.MobleInputController? touch)
    {
        Image overlay = Overlay(root, "Pause Dialog", Dim);
        Image box = Dialog(overlay.Transform, "Panel", new Vector2(1100f, 560f));
        Label(box.Transform, "Title", "PAUSED", 72f, new Vector2(900f, 110f), new Vector2(0f, 36f), Accent);
        Label(box.Transform, "Sensitivity Caption", "LOOK SENSITIVITY", 34f, new Vector2(700f, 50f), new Vector2(0f, 170f), Soft);
        Slider slider = UiFactory.CreateSlider(box.Transform, "Sensitivity", new Vector2(600f, 36f), 0.2f, 1f, 0.5f);
        slider.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(600f, 36f), new Vector2(0f, 240f));
        // The touch controller receives slider changes directly. Without one the slider is still
        // built and handed to the controller, but nothing is subscribed here.
        if (touch != null) slider.OnValueChanged.AddListener(touch.onSensitivityValueChange);
        ui.sensitivitySlider = slider;
        ControlsLines(box.Transform, 296f);
        // Three buttons 320 wide and 350 apart leave gaps of 30, and 40 at either side of the 1100
        // wide panel.
        Button resume = BottomButton(box, "Resume Button", "RESUME  [Esc]", 320f, 350f, GoColor);
        resume.OnClick.AddListener(ui.OnCLickUnPause);
        BottomButton(box, "Replay Button", "RESTART", 320f, 0f).OnClick.AddListener(ui.OnCLickReplayFromPause);
        BottomButton(box, "Home Button", "HOME", 320f, -350f).OnClick.AddListener(ui.OnCLickHomeFromPause);
        ui.pauseDialog = overlay.GameObject;
        overlay.GameObject.SetActive(false);
    }

    private static void BuildGameOver(Transform root, UIController ui)
    {
        Image overlay = Overlay(root, "Game Over Dialog", Dim);
        Image box = Dialog(overlay.Transform, "Panel", new Vector2(1000f, 640f));
        Label(box.Transform, "Title", "LEVEL FAILED", 72f, new Vector2(1000f, 110f), new Vector2(0f, 40f), new Color(0.95f, 0.35f, 0.3f));
        ui.gameOverMessage = Label(box.Transform, "Message", "", 44f, new Vector2(900f, 110f), new Vector2(0f, 160f), Color.White);
        ui.gameOverMessage.Wrap = true;
        ui.gameOverCause = Label(box.Transform, "Cause", "", 36f, new Vector2(900f, 60f), new Vector2(0f, 275f), Soft);
        // The number of seconds is plain text here, not read from the controller, so a change to
        // the reward must be repeated in this caption.
        Button extra = UiFactory.CreateButton(box.Transform, "Extra Time Button", "WATCH A VIDEO: +40 SECONDS", new Vector2(700f, 100f), 40f);
        extra.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(700f, 100f), new Vector2(0f, -170f));
        Tint(extra, AdvertColor);
        extra.OnClick.AddListener(ui.OnRewardedVideoForTime);
        ui.RewardedVideoButtonForTime = extra.GameObject;
        Button again = BottomButton(box, "Replay Button", "TRY AGAIN", 390f, 205f, GoColor);
        again.OnClick.AddListener(ui.OnCLickReplay);
        Button home = BottomButton(box, "Home Button", "HOME", 390f, -205f);
        // Wrapped in a lambda because the handler takes a bool, while a click passes no argument.
        home.OnClick.AddListener(() => ui.OnCLickHome(false));
        // Comes after both buttons are made, since the shortcuts keep references to them.
        ResultKeys(overlay, again, home);
        ui.gameOverDialog = overlay.GameObject;
        overlay.GameObject.SetActive(false);
    }

    private static void BuildLevelComplete(Transform root, UIController ui)
    {
        Image overlay = Overlay(root, "Level Complete Dialog", Dim);
        Image box = Dialog(overlay.Transform, "Panel", new Vector2(1020f, 840f));
        // The panel rises into place, then its stars pop in one after another (on real time: play is frozen).
        SimpleMove rise = box.GameObject.AddComponent<SimpleMove>();
        // Takes the resting position that Dialog gave the panel, so it must be read before the
        // panel is shifted below.
        rise.finalPosition = new Vector3(box.RectTransform.AnchoredPosition, 0f);
        rise.time = ResultPanelSeconds;
        rise.easeType = Ease.OutCubic;
        rise.ignoreTimeScale = true;
        // Moves the panel down past the screen's lower edge: centred, its top is at 540 - 420 =
        // 120, and 1100 more puts it at 1220 on a canvas 1080 high. The move then brings it up.
        box.RectTransform.AnchoredPosition += new Vector2(0f, 1100f);
        Label(box.Transform, "Title", "LEVEL COMPLETE", 72f, new Vector2(1000f, 110f), new Vector2(0f, 36f), Accent);
        var stars = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            Image back = UiFactory.CreateImage(box.Transform, "Star Slot " + (i + 1), new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.15f), UiSprites.Star);
            back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(110f, 110f), new Vector2((i - 1) * 130f, 160f));
            Image s = UiFactory.CreateImage(back.Transform, "Star", Vector2.Zero, StarOn, UiSprites.Star);
            s.RectTransform.Stretch();
            s.Transform.LocalScale = Vector3.Zero;
            // The stagger lies in the durations, 0.75, 1.05 and 1.35 seconds, not in separate
            // delays. Halfway through its time an InExpo tween has covered only about 3 per cent,
            // so a star stays almost invisible until near its end. The first ends after the panel
            // has settled at 0.5.
            SimpleScale pop = s.GameObject.AddComponent<SimpleScale>();
            pop.finalSize = Vector3.One;
            // Nothing shows for most of the time, then the star swells fast: each pops after the one before.
            pop.time = ResultPanelSeconds * 2f + 0.25f + i * 0.3f;
            pop.easeType = Ease.InExpo;
            pop.ignoreTimeScale = true;
            stars[i] = s.GameObject;
        }
        ui.playerLevelStar = stars;
        // The rows start at y = 310, 384 and 458, and the last ends at 522. The video buttons
        // begin at 840 - 170 - 90 = 580, so a fourth row, ending at 596, would run into them.
        ui.CashText = Stat(box.Transform, "Cash", "CASH", 0);
        ui.headshotText = Stat(box.Transform, "Headshots", "HEADSHOTS", 1);
        ui.usedTimeText = Stat(box.Transform, "Time", "TIME USED", 2);

        Button twice = UiFactory.CreateButton(box.Transform, "Double Reward Button", "VIDEO: DOUBLE CASH", new Vector2(460f, 90f), 36f);
        twice.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(460f, 90f), new Vector2(-240f, -170f));
        Tint(twice, AdvertColor);
        twice.OnClick.AddListener(ui.OnDoubleRewardButton);
        ui.DoubleRewardButton = twice.GameObject;
        // The number of stars in the caption is fixed text, to be kept in step with what the
        // handler gives.
        Button hints = UiFactory.CreateButton(box.Transform, "Hint Stars Button", "VIDEO: +3 HINT STARS", new Vector2(460f, 90f), 36f);
        hints.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(460f, 90f), new Vector2(240f, -170f));
        Tint(hints, AdvertColor);
        hints.OnClick.AddListener(ui.OnRewardedHintsButton);

        Button next = BottomButton(box, "Next Level Button", "NEXT LEVEL", 320f, 335f, GoColor, 34f);
        next.OnClick.AddListener(ui.OnCLickNextLevel);
        ui.NextLevelButton = next.GameObject;
        Button replay = BottomButton(box, "Replay Button", "REPLAY", 320f, 0f, fontSize: 34f);
        replay.OnClick.AddListener(ui.OnCLickReplay);
        ui.ReplayButton = replay;
        Button home = BottomButton(box, "Home Button", "HOME", 320f, -335f, fontSize: 34f);
        home.OnClick.AddListener(() => ui.OnCLickHome(false));
        // The controller keeps these shortcuts, unlike those of the game over screen, so it can
        // reach them after the build.
        ui.levelCompleteKeys = ResultKeys(overlay, next, home);
        ui.levelCompleteDialog = overlay.GameObject;
        overlay.GameObject.SetActive(false);
    }

    /// <summary>Enter takes a result screen's way on, Escape its way home; a message over the screen takes the keys first.</summary>
    private static Menus.KeyShortcuts ResultKeys(Image overlay, Button main, Button back)
    {
        Menus.KeyShortcuts keys = overlay.GameObject.AddComponent<Menus.KeyShortcuts>();
        // Together with the two buttons below this is all the setup the component gets; it sits on
        // the overlay, which the callers then switch off.
        keys.modal = true;
        keys.submit = main;
        keys.cancel = back;
        return keys;
    }

    // The keys and buttons of play, for whoever has not played a shooter on a computer before.
    private static void ControlsLines(Transform box, float top)
    {
        Label(box, "Controls", "WASD  move     MOUSE  look     LEFT CLICK  fire     RIGHT CLICK  aim     R  reload", 26f, new Vector2(960f, 36f), new Vector2(0f, top), Soft);
        Label(box, "Controls 2", "G  grenade     Q  grenade type     E  use     SPACE  jump     C  crouch     SHIFT  run", 26f, new Vector2(960f, 36f), new Vector2(0f, top + 38f), Soft);
    }

    /// <summary>A button on the bottom row of a dialog, <paramref name="x"/> from its centre.</summary>
    private static Button BottomButton(Image box, string name, string caption, float width, float x, Color? tint = null, float fontSize = 40f)
    {
        // The height is fixed at 100 and the lower edge at 40 above the dialog's own, so all the
        // buttons of a row line up; only width, x and font size vary.
        Button b = UiFactory.CreateButton(box.Transform, name, caption, new Vector2(width, 100f), fontSize);
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(width, 100f), new Vector2(x, -40f));
        // Without a tint the button keeps the colour it was created with.
        if (tint is Color c) Tint(b, c);
        return b;
    }

    /// <summary>
    /// Makes a caption on the left and a value on the right of the dialog's centre line, and
    /// returns only the value, the one text that changes later.
    /// </summary>
    private static Text Stat(Transform parent, string name, string caption, int row)
    {
        float y = 310f + row * 74f;
        Label(parent, name + " Caption", caption, 38f, new Vector2(400f, 64f), new Vector2(-210f, y), Soft, TextAnchor.MiddleLeft, new Vector2(0.5f, 0f));
        return Label(parent, name, "0", 46f, new Vector2(400f, 64f), new Vector2(210f, y), Color.White, TextAnchor.MiddleRight, new Vector2(0.5f, 0f));
    }

    /// <summary>
    /// Like Stat, but measured from the panel's two sides: the caption from the left edge, the
    /// number from the right, so that longer numbers grow towards the caption.
    /// </summary>
    private static Text Counter(Transform parent, string name, string caption, int row)
    {
        float y = 14f + row * 70f;
        Label(parent, name + " Caption", caption, 30f, new Vector2(300f, 64f), new Vector2(24f, y), Soft, TextAnchor.MiddleLeft, TopLeft);
        return Label(parent, name, "0", 48f, new Vector2(100f, 64f), new Vector2(-24f, y), Color.White, TextAnchor.MiddleRight, TopRight);
    }

    private static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        Image p = UiFactory.CreateImage(parent, name, size, PanelColor);
        p.RectTransform.Place(anchor, size, offset);
        // HUD panels only display, so clicks pass through them.
        p.RaycastTarget = false;
        return p;
    }

    /// <summary>
    /// The root of a full screen dialog or cover. Callers fill it and then switch off its object,
    /// which hides everything inside at once. Unlike Panel, it leaves the raycast setting as
    /// created.
    /// </summary>
    private static Image Overlay(Transform parent, string name, Color color)
    {
        Image o = UiFactory.CreatePanel(parent, name, color);
        return o;
    }

    private static Image Dialog(Transform parent, string name, Vector2 size)
    {
        Image d = UiFactory.CreateImage(parent, name, size, DialogColor);
        d.RectTransform.Place(Center, size, Vector2.Zero);
        Image band = UiFactory.CreateImage(d.Transform, "Band", new Vector2(0f, 8f), Accent);
        // Anchored to the dialog's top edge from left to right, so the width follows the dialog's.
        // SizeDelta adds to that stretched width, hence 0, while the height is a plain 8. The task
        // list relies on this when it stretches its own dialog.
        band.RectTransform.AnchorMin = new Vector2(0f, 0f);
        band.RectTransform.AnchorMax = new Vector2(1f, 0f);
        band.RectTransform.Pivot = new Vector2(0.5f, 0f);
        band.RectTransform.SizeDelta = new Vector2(0f, 8f);
        return d;
    }

    private static Text Label(Transform parent, string name, string text, float size, Vector2 box, Vector2 offset, Color color, TextAnchor align = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        Text t = UiFactory.CreateText(parent, name, text, size, box, align, color);
        // Top stands in for a missing anchor because a static readonly value cannot be a default
        // argument. Offsets then run from the middle of the parent's top edge.
        t.RectTransform.Place(anchor ?? Top, box, offset);
        return t;
    }

    private static void Tint(Button b, Color c)
    {
        // A button may have no target graphic, and is then left as it is.
        if (b.TargetGraphic != null) b.TargetGraphic.Color = c;
    }
}
