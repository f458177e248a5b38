using System.Numerics;
using System.Runtime.InteropServices;

namespace Shatterhouse.Platform.UI;

/// <summary>
/// The root of an interface tree, drawn over the 3D view. Widgets are laid out in canvas units on a
/// reference resolution (1920×1080 by default) that is scaled uniformly to the window: the scale is
/// "match width or height" — a log-space blend between screen width / reference width and screen height /
/// reference height by <see cref="MatchWidthOrHeight"/> (0 width, 1 height, 0.5 by default). The canvas
/// itself always covers the whole window, so its size in canvas units follows the window's aspect; widgets
/// anchored to an edge or corner stay there at any aspect, and nothing is letterboxed.
/// Canvases draw in ascending <see cref="SortOrder"/> (ties: the one enabled first is below); within a
/// canvas, in hierarchy order, children over their parents.
/// </summary>
public sealed class Canvas : Component
{
    private int sortOrder;
    private Vector2 referenceResolution = new(1920f, 1080f);
    private float matchWidthOrHeight = 0.5f;

    [NonSerialized] private RectTransform? rectTransform;
    [NonSerialized] private readonly List<UiDrawItem> drawItems = new();
    [NonSerialized] internal long registrationOrder;
    [NonSerialized] private bool isRoot;

    /// <summary>Higher orders draw above and are hit first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (isRoot && IsActiveAndEnabled) Engine.Interface.Resort(this);
        }
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "the reference resolution must be positive");
            referenceResolution = value;
            Rescale();
        }
    }

    /// <summary>0 scales with the screen's width, 1 with its height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            matchWidthOrHeight = MathUtil.Clamp01(value);
            Rescale();
        }
    }

    /// <summary>The window size in pixels this canvas was last laid out for.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1920f, 1080f);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas in canvas units: the screen size divided by <see cref="ScaleFactor"/>.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>False for a canvas nested in another; it then lays out and draws as a plain element of its parent canvas.</summary>
    public bool IsRoot => isRoot;

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>What the last <see cref="Refresh"/> found to draw, bottom first.</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => CollectionsMarshal.AsSpan(drawItems);

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>Sets the window size and rescales; the event system and the renderer call it each frame.</summary>
    public void SetScreenSize(Vector2 pixels)
    {
        if (!(pixels.X >= 1f && pixels.Y >= 1f)) pixels = Vector2.Max(pixels, Vector2.One);
        if (pixels == ScreenSize) return;
        ScreenSize = pixels;
        Rescale();
    }

    /// <summary>Lays the canvas out for <paramref name="screenPixels"/> and lists its visible graphics in draw order.</summary>
    public void Refresh(Vector2 screenPixels)
    {
        SetScreenSize(screenPixels);
        drawItems.Clear();
        if (!IsActiveAndEnabled || !isRoot) return;
        Collect(GameObject, 1f, true, true, root: true);
    }

    /// <summary>The scale factor the canvas uses for a screen of <paramref name="screen"/> pixels.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * MathUtil.Clamp01(matchWidthOrHeight));
    }

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        isRoot = Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;
        if (!isRoot) return;
        RectTransform.drivingCanvas = this;
        RectTransform.MarkDirty();
        Rescale();
        ReserveDrawItems();
        Engine.Interface.Register(this);
    }

    protected override void OnDisable()
    {
        if (!isRoot) return;
        Engine.Interface.Unregister(this);
        if (rectTransform != null)
        {
            rectTransform.drivingCanvas = null;
            rectTransform.MarkDirty();
        }
        drawItems.Clear();
    }

    /// <summary>
    /// Makes room in the draw list for every graphic below the canvas, shown or not: a panel first shown in play
    /// then adds its items without growing the list.
    /// </summary>
    public void ReserveDrawItems()
    {
        int graphics = 0;
        CountGraphics(Transform, ref graphics);
        drawItems.EnsureCapacity(graphics);
    }

    private static void CountGraphics(Transform t, ref int count)
    {
        List<Component> comps = t.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic) count++;
        }
        List<Transform> children = t.ChildList;
        for (int i = 0; i < children.Count; i++) CountGraphics(children[i], ref count);
    }

    private void Rescale()
    {
        float s = ComputeScale(ScreenSize, referenceResolution, matchWidthOrHeight);
        ScaleFactor = float.IsFinite(s) && s > 0f ? s : 1f;
    }

    private void Collect(GameObject obj, float alpha, bool interactable, bool blocks, bool root)
    {
        if (!root && !obj.ActiveSelf) return;
        List<Component> comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
            {
                if (g.IgnoreParentGroups)
                {
                    alpha = g.Alpha;
                    interactable = g.Interactable;
                    blocks = g.BlocksRaycasts;
                }
                else
                {
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    blocks &= g.BlocksRaycasts;
                }
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Graphic graphic) drawItems.Add(new UiDrawItem(graphic, alpha, interactable, blocks));
            else if (c is Selectable selectable) selectable.groupsAllowInteraction = interactable;
        }
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, alpha, interactable, blocks, root: false);
    }
}
