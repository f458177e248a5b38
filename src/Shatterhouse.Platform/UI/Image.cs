using System.Numerics;

namespace Shatterhouse.Platform.UI;

/// <summary>
/// A rectangle of colour, or a sprite tinted by the colour. A filled image shows only part of itself:
/// a horizontal or vertical strip, or a radial wedge swept from <see cref="FillOrigin"/>.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private ImageType type;
    private FillMethod fillMethod;
    private int fillOrigin;
    private float fillAmount = 1f;
    private bool fillClockwise = true;
    private bool preserveAspect;

    /// <summary>The picture; null draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (ReferenceEquals(sprite, value)) return;
            sprite = value;
            Changed();
        }
    }

    public ImageType Type
    {
        get => type;
        set { type = value; Changed(); }
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set { fillMethod = value; Changed(); }
    }

    /// <summary>The edge or side the fill starts from (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set { fillOrigin = value; Changed(); }
    }

    /// <summary>0 shows nothing, 1 everything; clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            float v = MathUtil.Clamp01(value);
            if (v == fillAmount) return;
            fillAmount = v;
            Changed();
        }
    }

    /// <summary>Radial fills sweep clockwise on screen (otherwise counter-clockwise).</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set { fillClockwise = value; Changed(); }
    }

    /// <summary>Fits the sprite inside the rectangle at the sprite's own aspect, centred.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set { preserveAspect = value; Changed(); }
    }

    /// <summary>True when the image draws nothing at all (an empty fill).</summary>
    public bool IsEmpty => type == ImageType.Filled && fillAmount <= 0f;

    /// <summary>The area the picture covers, in the element's own space (the rectangle, or the fitted sprite).</summary>
    public Rect GetDrawRect()
    {
        Rect r = RectTransform.Rect;
        if (!preserveAspect || sprite == null || r.Width <= 0f || r.Height <= 0f) return r;
        float aspect = sprite.Aspect;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>
    /// For a simple image or a horizontal or vertical fill: the visible part in the element's own space and
    /// the matching part of the sprite (normalized, top-left origin).
    /// </summary>
    public void GetFillRect(out Rect area, out Rect uv)
    {
        area = GetDrawRect();
        uv = new Rect(0f, 0f, 1f, 1f);
        if (type != ImageType.Filled || fillMethod == FillMethod.Radial360) return;
        float a = fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            bool fromRight = fillOrigin == 1;
            float w = area.Width * a;
            area = new Rect(fromRight ? area.X + area.Width - w : area.X, area.Y, w, area.Height);
            uv = new Rect(fromRight ? 1f - a : 0f, 0f, a, 1f);
        }
        else
        {
            bool fromTop = fillOrigin == 1;
            float h = area.Height * a;
            area = new Rect(area.X, fromTop ? area.Y : area.Y + area.Height - h, area.Width, h);
            uv = new Rect(0f, fromTop ? 0f : 1f - a, 1f, a);
        }
    }

    /// <summary>
    /// For a radial fill: a triangle fan in the element's own space — the centre first, then the edge points of
    /// the wedge in sweep order. Returns how many points were written (0 when empty); <paramref name="points"/>
    /// and <paramref name="uvs"/> need room for 8.
    /// </summary>
    public int GetRadialFan(Span<Vector2> points, Span<Vector2> uvs)
    {
        if (fillAmount <= 0f) return 0;
        Rect r = GetDrawRect();
        // Angles in screen space (Y down): 0 points right and growing angles turn clockwise.
        float start = (fillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float sweep = 360f * fillAmount * (fillClockwise ? 1f : -1f);
        int n = 0;
        Put(points, uvs, ref n, r, Vector2.Zero);
        Put(points, uvs, ref n, r, SquarePoint(start));
        // Every origin is a multiple of 90°, so the k-th corner ahead lies 45° + k × 90° along the sweep.
        for (int k = 0; k < 4; k++)
        {
            float travelled = 45f + 90f * k;
            if (travelled < MathF.Abs(sweep)) Put(points, uvs, ref n, r, SquarePoint(start + (fillClockwise ? travelled : -travelled)));
        }
        Put(points, uvs, ref n, r, SquarePoint(start + sweep));
        return n;
    }

    private static Vector2 SquarePoint(float degrees)
    {
        float rad = degrees * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }

    private static void Put(Span<Vector2> points, Span<Vector2> uvs, ref int n, Rect r, Vector2 square)
    {
        Vector2 uv = (square + Vector2.One) * 0.5f;
        points[n] = r.PointAt(uv);
        uvs[n] = uv;
        n++;
    }
}
