using System.Numerics;
using System.Text;
using Raylib_cs;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;
using Color = Shatterhouse.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Shatterhouse.Ui;

internal sealed partial class UiRenderer
{
    private unsafe void DrawText(Text text, float groupAlpha, float scale)
    {
        Color color = text.DrawColor;
        float alpha = color.A * groupAlpha;
        if (alpha <= 0.002f || !TextPlacement.TryPlace(text, scale, out TextPlacement at)) return;
        float pixelSize = at.PixelSize;
        Font font = fonts.Get(pixelSize);
        float spacing = fonts.UsingDefaultFont ? pixelSize / 10f : 0f;
        TextLayout layout = LayoutOf(text);
        layout.Update(text, pixelSize, at.WidthPixels, new RaylibMeasure(font, pixelSize, spacing));

        float lineHeight = pixelSize * text.LineSpacing;
        float blockHeight = pixelSize + lineHeight * (layout.LineCount - 1);
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float top = row switch { 0 => 0f, 1 => (at.HeightPixels - blockHeight) * 0.5f, _ => at.HeightPixels - blockHeight };
        RlColor tint = ToRaylib(color, alpha);
        byte[] bytes = layout.Bytes;

        for (int i = 0; i < layout.LineCount; i++)
        {
            float w = layout.LineWidth(i);
            float left = column switch { 0 => 0f, 1 => (at.WidthPixels - w) * 0.5f, _ => at.WidthPixels - w };
            Vector2 p = at.Origin + at.XAxis * left + at.YAxis * (top + lineHeight * i);
            fixed (byte* utf8 = &bytes[layout.LineStart(i)])
            {
                if (MathF.Abs(at.Rotation) < 0.01f) Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), pixelSize, spacing, tint);
                else Raylib.DrawTextPro(font, (sbyte*)utf8, p, Vector2.Zero, at.Rotation, pixelSize, spacing, tint);
            }
        }
    }

    /// <summary>The label's cached lines (made on its first draw, dropped with the label).</summary>
    internal TextLayout LayoutOf(Text text) => layouts.GetValue(text, static _ => new TextLayout());

    /// <summary>Characters every label has room for from its scene's load: prompts, banners, counts and times.</summary>
    internal const int ReservedChars = 64;

    private readonly List<Text> preloadTexts = new();

    /// <summary>
    /// Gives every label of the loaded scenes, hidden ones included, its layout and room for its text now: the
    /// first showing of a prompt, a banner or a result panel in play then allocates nothing.
    /// </summary>
    public void Preload(IReadOnlyList<Scene> scenes)
    {
        foreach (Scene scene in scenes)
        {
            foreach (GameObject root in scene.RootObjects) root.GetComponentsInChildren(preloadTexts, includeInactive: true);
        }
        foreach (Text text in preloadTexts)
        {
            int length = Math.Max(ReservedChars, text.Chars.Length);
            text.Reserve(length);
            // Room for a few characters beyond ASCII, and for the label's paragraphs each wrapped once or twice.
            LayoutOf(text).Reserve(Encoding.UTF8.GetByteCount(text.Chars) + length, 4 + 3 * text.Chars.Count('\n'));
        }
        preloadTexts.Clear();
        fontsPending = true;
    }

    /// <summary>How much larger than laid out a label's font is made ready for.</summary>
    private const float ScaleHeadroom = 1.05f;

    private bool fontsPending = true;
    private Vector2 fontsScreen;

    /// <summary>
    /// After a scene has loaded, and whenever the window changes size, rasterises the font at the pixel size of every
    /// label of the loaded scenes, hidden ones included: a screen that opens later (the task list, a popup, an
    /// advert) then finds its sizes ready instead of rasterising one, several milliseconds each, in its first frame.
    /// </summary>
    private void ReadyFonts(Engine engine, Vector2 screen)
    {
        if (!fontsPending && screen == fontsScreen) return;
        fontsPending = false;
        fontsScreen = screen;
        foreach (Scene scene in engine.Scenes.LoadedScenes)
        {
            foreach (GameObject root in scene.RootObjects) root.GetComponentsInChildren(preloadTexts, includeInactive: true);
        }
        foreach (Text text in preloadTexts)
        {
            Canvas? canvas = null;
            for (Platform.Transform? t = text.Transform; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } c) canvas = c;
            }
            if (canvas == null) continue;
            float scale = Canvas.ComputeScale(screen, canvas.ReferenceResolution, canvas.MatchWidthOrHeight);
            Matrix3x2 toCanvas = text.RectTransform.LocalToCanvas;
            float pixelSize = text.FontSize * new Vector2(toCanvas.M21, toCanvas.M22).Length() * scale;
            if (pixelSize < 1f) continue;
            fonts.Get(pixelSize);
            // A label that breathes or swells a little (the menu's title grows by 4 %) may cross into the next size.
            fonts.Get(pixelSize * ScaleHeadroom);
        }
        preloadTexts.Clear();
        ReadySprites(engine);
        textureStatesPending = true;
    }

    private readonly unsafe struct RaylibMeasure(Font font, float pixelSize, float spacing) : ITextMeasure
    {
        public float Width(byte* utf8) => Raylib.MeasureTextEx(font, (sbyte*)utf8, pixelSize, spacing).X;
    }
}
