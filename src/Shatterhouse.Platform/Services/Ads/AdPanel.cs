using System.Numerics;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Platform.Services.Ads;

/// <summary>
/// The advert on screen: a full-screen panel over everything with a countdown in real time (it runs while the game is
/// paused) and a close button. Closing after the countdown counts as watched; closing before it does not. While it
/// shows, the cursor stays free and the panel takes every click. One panel is built per network, hidden, and each
/// showing dresses it in its advert's look and starts its countdown afresh, so an advert costs no building or
/// allocation when it opens.
/// </summary>
public sealed class AdPanel : Component
{
    /// <summary>Above every game canvas.</summary>
    public const int SortOrder = 30000;

    /// <summary>Where the text column ends (its boxes start 140 from the left and are at most 900 wide) and the stage begins.</summary>
    internal const float TextColumnRight = 1100f;

    private sealed record Look(string Creative, Color Back, Color Accent, string Title, string Tagline, string Cta);

    // The first look is also the one an unknown creative gets.
    private static readonly Look[] looks =
    [
        new("glazier", new Color(0.07f, 0.16f, 0.33f), new Color(0.55f, 0.85f, 1f), "GLAZIER & SONS", "Broken window?\nNew glass fitted by tea time.", "BOOK A FITTING"),
        new("boxes", new Color(0.36f, 0.2f, 0.1f), new Color(1f, 0.72f, 0.35f), "CRUMBLE MOVERS", "We pack it safely.\nYou break it somewhere else.", "GET A QUOTE"),
        new("lamps", new Color(0.05f, 0.22f, 0.24f), new Color(1f, 0.88f, 0.5f), "LUMEN LAMP CO.", "Lamps that survive almost anything.\nAlmost.", "SEE THE RANGE"),
    ];

    [NonSerialized] private AdUnits? units;
    [NonSerialized] private AdInfo? info;
    [NonSerialized] private Image? backdrop;
    [NonSerialized] private Text? title;
    [NonSerialized] private Image? rule;
    [NonSerialized] private Text? tagline;
    [NonSerialized] private Image? actionBack;
    [NonSerialized] private Text? actionText;
    [NonSerialized] private Text? countdownText;
    [NonSerialized] private Text? closeLabel;
    [NonSerialized] private Image? progress;
    [NonSerialized] private RectTransform? progressFill;
    [NonSerialized] private GameObject?[] pictures = new GameObject?[looks.Length];
    [NonSerialized] private bool clicked;
    [NonSerialized] private bool closed;
    [NonSerialized] private int shownSeconds = -1;
    private float duration;
    private float remaining;

    public AdFormat Format { get; private set; }

    public bool CountdownDone => remaining <= 0f;

    /// <summary>The close button (tests and keyboard activation press it).</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>The countdown line as the player reads it.</summary>
    public string CountdownText => countdownText?.Value ?? "";

    /// <summary>True while the panel covers the screen.</summary>
    public bool IsShown => !IsDestroyed && GameObject.ActiveSelf;

    /// <summary>
    /// Builds the panel, hidden, in the scene that survives scene changes, and dresses it once in every look out of
    /// sight so that the first real showing finds its code compiled and its texts' buffers sized.
    /// </summary>
    internal static AdPanel Create(Engine engine)
    {
        Canvas canvas = UiFactory.CreateCanvas(engine.Scenes.Persistent, "Advert", SortOrder);
        Transform root = canvas.Transform;

        Image backdrop = UiFactory.CreatePanel(root, "Backdrop", looks[0].Back);
        AdPanel panel = canvas.GameObject.AddComponent<AdPanel>();
        panel.backdrop = backdrop;

        Button body = backdrop.GameObject.AddComponent<Button>();
        body.TargetGraphic = null;
        body.OnClick.AddListener(panel.OnBodyClicked);

        // The product stands on a lighter stage right of the text column. The stage's edge is measured from the
        // left, where the texts are anchored: tied to the screen's middle, it cut through a long title on a 4:3 window.
        Image stage = UiFactory.CreateImage(root, "Stage", Vector2.Zero, new Color(1f, 1f, 1f, 0.07f));
        stage.RaycastTarget = false;
        stage.RectTransform.AnchorMin = Vector2.Zero;
        stage.RectTransform.AnchorMax = Vector2.One;
        stage.RectTransform.OffsetMin = new Vector2(TextColumnRight, 0f);
        stage.RectTransform.OffsetMax = Vector2.Zero;
        for (int i = 0; i < looks.Length; i++)
        {
            RectTransform picture = UiFactory.CreateRect(stage.Transform, "Picture " + looks[i].Creative, Vector2.Zero);
            picture.Stretch();
            Picture(picture.Transform, looks[i]);
            picture.GameObject.SetActive(false);
            panel.pictures[i] = picture.GameObject;
        }

        Text heading = UiFactory.CreateText(root, "Title", looks[0].Title, 100f, new Vector2(900f, 140f), TextAnchor.MiddleLeft, Color.White);
        heading.RaycastTarget = false;
        heading.Wrap = false;
        heading.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(900f, 140f), new Vector2(140f, -190f));
        panel.title = heading;
        Image rule = UiFactory.CreateImage(root, "Rule", new Vector2(220f, 10f), looks[0].Accent);
        rule.RaycastTarget = false;
        rule.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(220f, 10f), new Vector2(140f, -100f));
        panel.rule = rule;
        Text line = UiFactory.CreateText(root, "Tagline", looks[0].Tagline, 50f, new Vector2(820f, 160f), TextAnchor.UpperLeft, new Color(1f, 1f, 1f, 0.86f));
        line.RaycastTarget = false;
        line.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(820f, 160f), new Vector2(140f, 10f));
        panel.tagline = line;
        Button action = UiFactory.CreateButton(root, "Call To Action", looks[0].Cta, new Vector2(440f, 96f), 40f);
        action.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(440f, 96f), new Vector2(140f, 170f));
        panel.actionBack = action.TargetGraphic as Image;
        panel.actionText = action.GetComponentInChildren<Text>();
        action.OnClick.AddListener(panel.OnBodyClicked);

        Image badge = UiFactory.CreateImage(root, "Badge", new Vector2(96f, 56f), new Color(1f, 0.86f, 0.3f));
        badge.RaycastTarget = false;
        badge.RectTransform.Place(Vector2.Zero, new Vector2(96f, 56f), new Vector2(48f, 44f));
        UiFactory.CreateText(badge.Transform, "Text", "AD", 38f, Vector2.Zero, TextAnchor.MiddleCenter, new Color(0.1f, 0.1f, 0.1f)).RectTransform.Stretch();

        panel.countdownText = UiFactory.CreateText(root, "Countdown", "", 44f, new Vector2(900f, 64f), TextAnchor.MiddleLeft, Color.White);
        panel.countdownText.RectTransform.Place(new Vector2(0f, 1f), new Vector2(900f, 64f), new Vector2(140f, -96f));
        // The longest line the countdown shows, so that no showing grows its buffers.
        panel.countdownText.Reserve(40);

        Image track = UiFactory.CreateImage(root, "Progress", new Vector2(0f, 14f), new Color(1f, 1f, 1f, 0.18f));
        track.RaycastTarget = false;
        track.RectTransform.AnchorMin = new Vector2(0f, 1f);
        track.RectTransform.AnchorMax = new Vector2(1f, 1f);
        track.RectTransform.Pivot = new Vector2(0.5f, 1f);
        track.RectTransform.SizeDelta = new Vector2(0f, 14f);
        Image fill = UiFactory.CreateImage(track.Transform, "Fill", Vector2.Zero, looks[0].Accent);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        panel.progress = fill;
        panel.progressFill = fill.RectTransform;

        Button close = UiFactory.CreateButton(root, "Close", "Skip  [Esc]", new Vector2(300f, 84f), 40f);
        close.RectTransform.Place(new Vector2(1f, 0f), new Vector2(300f, 84f), new Vector2(-48f, 44f));
        if (close.TargetGraphic != null) close.TargetGraphic.Color = new Color(0f, 0f, 0f, 0.55f);
        close.OnClick.AddListener(panel.Close);
        panel.CloseButton = close;
        panel.closeLabel = close.GetComponentInChildren<Text>();

        panel.Rehearse(canvas);
        return panel;
    }

    /// <summary>Shows the panel for <paramref name="shown"/>, dressed in its look, with a countdown of <paramref name="seconds"/>.</summary>
    internal void Present(AdUnits owner, AdInfo shown, float seconds)
    {
        units = owner;
        info = shown;
        closed = false;
        clicked = false;
        Dress(owner.Format, shown.Creative, seconds);
        GameObject.SetActive(true);
    }

    /// <summary>Takes the panel off the screen; it waits, hidden, for the next advert.</summary>
    internal void Hide()
    {
        GameObject.SetActive(false);
        units = null;
        info = null;
    }

    /// <summary>Closes the advert; watched to the end only when the countdown has run out.</summary>
    public void Close()
    {
        if (closed || units == null || info == null) return;
        closed = true;
        units.ClosePanel(this, info, CountdownDone);
    }

    protected override void Update()
    {
        if (closed || remaining <= 0f) return;
        remaining = MathF.Max(0f, remaining - Time.UnscaledDeltaTime);
        Refresh();
    }

    protected override void LateUpdate()
    {
        // Whatever the screen below wants, the pointer belongs to the advert while it shows.
        Engine.Input.CursorLocked = false;
        // Escape skips or closes it, as it backs out of every other screen. Read after the frame's updates, so the
        // screen below, which stood covered all frame, does not take the same press for its own back key.
        if (!closed && Engine.Input.GetKeyDown(Key.Escape)) Close();
    }

    private void OnBodyClicked()
    {
        if (clicked || closed || units == null || info == null) return;
        clicked = true;
        units.RaiseClicked(info);
    }

    private void Refresh()
    {
        int seconds = (int)MathF.Ceiling(remaining);
        if (progressFill != null) progressFill.AnchorMax = new Vector2(duration > 0f ? 1f - remaining / duration : 1f, 1f);
        // The texts change once a second; formatting them every frame would allocate every frame.
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        bool rewarded = Format == AdFormat.RewardedVideo;
        if (countdownText != null)
        {
            if (seconds <= 0) countdownText.Value = rewarded ? "Reward earned: close the advert" : "Thanks for watching";
            else if (rewarded) countdownText.Set($"Reward in {seconds} s");
            else countdownText.Set($"Advert: {seconds} s");
        }
        if (closeLabel != null) closeLabel.Value = seconds > 0 ? "Skip  [Esc]" : "Close  [Esc]";
    }

    /// <summary>Puts on the look of <paramref name="creative"/> and starts the countdown from the beginning.</summary>
    private void Dress(AdFormat format, string creative, float seconds)
    {
        int index = 0;
        for (int i = 0; i < looks.Length; i++)
        {
            if (string.Equals(looks[i].Creative, creative, StringComparison.Ordinal)) index = i;
        }
        Look look = looks[index];
        Format = format;
        duration = seconds;
        remaining = seconds;
        shownSeconds = -1;
        for (int i = 0; i < pictures.Length; i++) pictures[i]?.SetActive(i == index);
        if (backdrop != null) backdrop.Color = look.Back;
        if (title != null) title.Value = look.Title;
        if (rule != null) rule.Color = look.Accent;
        if (tagline != null) tagline.Value = look.Tagline;
        if (actionBack != null) actionBack.Color = look.Accent;
        if (actionText != null)
        {
            actionText.Value = look.Cta;
            actionText.Color = look.Back;
        }
        if (progress != null) progress.Color = look.Accent;
        Refresh();
    }

    /// <summary>Each look and each countdown line laid out once while the panel is out of sight; the panel stays hidden.</summary>
    private void Rehearse(Canvas canvas)
    {
        foreach (AdFormat format in new[] { AdFormat.AppOpen, AdFormat.RewardedVideo })
        {
            foreach (Look look in looks)
            {
                Dress(format, look.Creative, 10f);
                GameObject.SetActive(true);
                canvas.Refresh(canvas.ScreenSize);
                remaining = 0f;
                Refresh();
                canvas.Refresh(canvas.ScreenSize);
                GameObject.SetActive(false);
            }
        }
        canvas.Refresh(canvas.ScreenSize);
        CodeWarmup.Compile(typeof(AdPanel), nameof(Update), nameof(LateUpdate), nameof(Close), nameof(Present), nameof(Hide));
    }

    /// <summary>The advert's product, drawn from plain shapes in the middle of the stage.</summary>
    private static void Picture(Transform root, Look look)
    {
        var anchor = new Vector2(0.5f, 0.5f);
        void Box(string name, Vector2 size, Vector2 offset, Color color)
        {
            Image i = UiFactory.CreateImage(root, name, size, color);
            i.RaycastTarget = false;
            i.RectTransform.Place(anchor, size, offset);
        }
        switch (look.Creative)
        {
            case "boxes":
                Color a = new(0.78f, 0.56f, 0.32f), b = new(0.68f, 0.47f, 0.26f), tape = new(0.9f, 0.82f, 0.6f);
                Box("Box 1", new Vector2(260f, 220f), new Vector2(-140f, 190f), a);
                Box("Box 2", new Vector2(260f, 220f), new Vector2(140f, 190f), b);
                Box("Box 3", new Vector2(260f, 220f), new Vector2(0f, -40f), a);
                Box("Tape 1", new Vector2(36f, 220f), new Vector2(-140f, 190f), tape);
                Box("Tape 2", new Vector2(36f, 220f), new Vector2(140f, 190f), tape);
                Box("Tape 3", new Vector2(36f, 220f), new Vector2(0f, -40f), tape);
                break;
            case "lamps":
                Box("Shade", new Vector2(340f, 200f), new Vector2(0f, -160f), look.Accent);
                Box("Shade Rim", new Vector2(380f, 24f), new Vector2(0f, -52f), new Color(0.85f, 0.7f, 0.35f));
                Box("Stem", new Vector2(28f, 300f), new Vector2(0f, 110f), new Color(0.75f, 0.75f, 0.78f));
                Box("Base", new Vector2(240f, 40f), new Vector2(0f, 270f), new Color(0.55f, 0.55f, 0.6f));
                break;
            default:
                Color frame = new(0.93f, 0.93f, 0.9f), pane = new(0.6f, 0.82f, 0.95f, 0.85f);
                Box("Frame", new Vector2(520f, 600f), new Vector2(0f, 40f), frame);
                for (int i = 0; i < 4; i++)
                {
                    float x = i % 2 == 0 ? -122f : 122f, y = i < 2 ? -140f : 140f;
                    Box("Pane " + (i + 1), new Vector2(220f, 260f), new Vector2(x, 40f + y), pane);
                }
                Box("Shine", new Vector2(24f, 200f), new Vector2(-80f, -120f), new Color(1f, 1f, 1f, 0.55f));
                break;
        }
    }
}
