using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Shell;

/// <summary>
/// The look shared by the app's own screens (popups, loading screens, the menu, the daily-reward panel):
/// dark panels with an amber band, white headings and soft grey text, on the 1920×1080 reference canvas.
/// </summary>
public static class ShellStyle
{
    public static readonly Color DialogColor = new(0.1f, 0.11f, 0.14f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Accent = new(1f, 0.74f, 0.22f);
    public static readonly Color Soft = new(0.8f, 0.82f, 0.86f);
    public static readonly Color Go = new(0.2f, 0.62f, 0.32f, 1f);
    public static readonly Color Advert = new(0.16f, 0.44f, 0.8f, 1f);
    public static readonly Color Backdrop = new(0.07f, 0.08f, 0.1f, 1f);

    public static readonly Vector2 Top = new(0.5f, 0f), Center = new(0.5f, 0.5f), Bottom = new(0.5f, 1f);

    /// <summary>A centred dialog box with the amber band along its top.</summary>
    public static Image Dialog(Transform parent, string name, Vector2 size)
    {
        Image d = UiFactory.CreateImage(parent, name, size, DialogColor);
        d.RectTransform.Place(Center, size, Vector2.Zero);
        Image band = UiFactory.CreateImage(d.Transform, "Band", new Vector2(0f, 8f), Accent);
        band.RaycastTarget = false;
        band.RectTransform.AnchorMin = new Vector2(0f, 0f);
        band.RectTransform.AnchorMax = new Vector2(1f, 0f);
        band.RectTransform.Pivot = new Vector2(0.5f, 0f);
        band.RectTransform.SizeDelta = new Vector2(0f, 8f);
        return d;
    }

    /// <summary>A label of <paramref name="box"/> size at <paramref name="offset"/> from <paramref name="anchor"/> (the top centre by default).</summary>
    public static Text Label(Transform parent, string name, string text, float size, Vector2 box, Vector2 offset, Color color, TextAnchor align = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        Text t = UiFactory.CreateText(parent, name, text, size, box, align, color);
        t.RaycastTarget = false;
        t.RectTransform.Place(anchor ?? Top, box, offset);
        return t;
    }

    /// <summary>A button of <paramref name="size"/> at <paramref name="offset"/> from <paramref name="anchor"/>, tinted <paramref name="tint"/>.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 size, Vector2 anchor, Vector2 offset, Color? tint = null, float fontSize = 42f)
    {
        Button b = UiFactory.CreateButton(parent, name, caption, size, fontSize);
        b.GetComponent<RectTransform>()!.Place(anchor, size, offset);
        if (tint is Color c && b.TargetGraphic != null) b.TargetGraphic.Color = c;
        return b;
    }
}
