using System.Numerics;

namespace Shatterhouse.Platform.UI;

/// <summary>
/// Places an interface element inside its parent's rectangle. All values are canvas units (the 1920×1080
/// reference, see <see cref="Canvas"/>) with Y growing downwards. Anchors are fractions of the parent rectangle
/// ((0, 0) its top-left, (1, 1) its bottom-right); the element's size is the anchors' span of the parent plus
/// <see cref="SizeDelta"/>, and its <see cref="Pivot"/> sits at the anchors' reference point plus
/// <see cref="AnchoredPosition"/>. Equal anchors pin the element to one point of the parent (a HUD corner);
/// spread anchors stretch it with the parent. The object's transform adds scale (X, Y) and a Z rotation
/// (degrees, counter-clockwise on screen) about the pivot. Layout is computed lazily and cached.
/// </summary>
public sealed class RectTransform : Component
{
    private static long stampCounter;

    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    [NonSerialized] private bool dirty = true;
    [NonSerialized] private long stamp;
    [NonSerialized] private long seenParentStamp = -1;
    [NonSerialized] private long seenTransformVersion = -1;
    [NonSerialized] private Transform? seenParentTransform;
    [NonSerialized] private RectTransform? parentRect;
    [NonSerialized] private Rect rect;
    [NonSerialized] private Matrix3x2 toCanvas = Matrix3x2.Identity;
    [NonSerialized] private Matrix3x2 fromCanvas = Matrix3x2.Identity;
    [NonSerialized] internal Canvas? drivingCanvas;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; dirty = true; }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; dirty = true; }
    }

    /// <summary>The point of the element that is placed and that it scales and rotates about ((0.5, 0.5) its centre).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; dirty = true; }
    }

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { anchoredPosition = value; dirty = true; }
    }

    /// <summary>Size beyond the anchors' span of the parent; with equal anchors this is the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; dirty = true; }
    }

    /// <summary>Distance of the element's top-left corner from the anchor-min point.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Distance of the element's bottom-right corner from the anchor-max point.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The element's rectangle in its own space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return rect;
        }
    }

    /// <summary>Maps the element's own space (relative to the pivot) to canvas space.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            EnsureLayout();
            return toCanvas;
        }
    }

    /// <summary>The element's axis-aligned bounds in canvas space (its corners' extent when rotated).</summary>
    public Rect CanvasBounds
    {
        get
        {
            EnsureLayout();
            Vector2 a = Vector2.Transform(rect.Min, toCanvas);
            Vector2 b = Vector2.Transform(rect.Max, toCanvas);
            Vector2 c = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), toCanvas);
            Vector2 d = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), toCanvas);
            Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Increases whenever the computed layout changes.</summary>
    public long LayoutStamp
    {
        get
        {
            EnsureLayout();
            return stamp;
        }
    }

    /// <summary>Anchors to the parent's four edges, inset by <paramref name="inset"/> canvas units on each side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetOffsets(new Vector2(inset), new Vector2(-inset));
    }

    /// <summary>Pins the element to one point of its parent (anchors and pivot at <paramref name="anchor"/>) with this size and offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        sizeDelta = size;
        anchoredPosition = offset;
        dirty = true;
    }

    /// <summary>Changes the size along the anchors' current span so that the rectangle measures <paramref name="size"/>.</summary>
    public void SetSize(Vector2 size)
    {
        Vector2 parentSize = ParentRect()?.Rect.Size ?? Vector2.Zero;
        SizeDelta = size - parentSize * (anchorMax - anchorMin);
    }

    /// <summary>Maps a canvas point into the element's own space; false when the layout cannot be inverted (zero scale).</summary>
    public bool CanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        EnsureLayout();
        local = Vector2.Transform(canvasPoint, fromCanvas);
        return !float.IsNaN(local.X);
    }

    /// <summary>True when the canvas point lies on the element's (possibly rotated) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => CanvasToLocal(canvasPoint, out Vector2 local) && rect.Contains(local);

    /// <summary>Maps a screen pixel into the element's own space, through its canvas' scale.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        Canvas? canvas = FindCanvas();
        if (canvas == null)
        {
            local = default;
            return false;
        }
        return CanvasToLocal(canvas.ScreenToCanvas(screenPoint), out local);
    }

    /// <summary>The root canvas this element belongs to, if any.</summary>
    public Canvas? FindCanvas()
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            Canvas? c = t.GameObject.GetComponent<Canvas>();
            if (c != null && c.IsRoot) return c;
        }
        return null;
    }

    internal void MarkDirty() => dirty = true;

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        sizeDelta = offsetMax - offsetMin;
        anchoredPosition = offsetMin + sizeDelta * pivot;
        dirty = true;
    }

    private RectTransform? ParentRect()
    {
        Transform? parent = Transform.Parent;
        if (parent != seenParentTransform || (parentRect != null && parentRect.IsDestroyed))
        {
            seenParentTransform = parent;
            parentRect = parent?.GameObject.GetComponent<RectTransform>();
            dirty = true;
        }
        return parentRect;
    }

    private void EnsureLayout()
    {
        if (AttachedObject == null) return;
        if (drivingCanvas != null)
        {
            // A root canvas fills the screen: its space is canvas space itself.
            Vector2 canvasSize = drivingCanvas.Size;
            if (dirty || rect.Width != canvasSize.X || rect.Height != canvasSize.Y)
            {
                rect = new Rect(0f, 0f, canvasSize.X, canvasSize.Y);
                toCanvas = Matrix3x2.Identity;
                fromCanvas = Matrix3x2.Identity;
                stamp = Interlocked.Increment(ref stampCounter);
                dirty = false;
            }
            return;
        }

        RectTransform? parent = ParentRect();
        long parentStamp = 0;
        if (parent != null)
        {
            parent.EnsureLayout();
            parentStamp = parent.stamp;
        }
        long version = Transform.Version;
        if (!dirty && parentStamp == seenParentStamp && version == seenTransformVersion) return;

        Rect parentLocal = parent?.rect ?? default;
        Vector2 parentSize = parentLocal.Size;
        Vector2 size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        Vector2 pivotInParent = parentLocal.Min + parentSize * (anchorMin + (anchorMax - anchorMin) * pivot) + anchoredPosition;
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        Vector3 scale = Transform.LocalScale;
        float degrees = Transform.LocalEulerAngles.Z;
        Matrix3x2 local = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (degrees != 0f) local *= Matrix3x2.CreateRotation(-degrees * MathUtil.Deg2Rad);
        local *= Matrix3x2.CreateTranslation(pivotInParent);
        toCanvas = parent != null ? local * parent.toCanvas : local;
        if (!Matrix3x2.Invert(toCanvas, out fromCanvas)) fromCanvas = new Matrix3x2(float.NaN, 0, 0, float.NaN, float.NaN, float.NaN);

        seenParentStamp = parentStamp;
        seenTransformVersion = version;
        dirty = false;
        stamp = Interlocked.Increment(ref stampCounter);
    }
}
