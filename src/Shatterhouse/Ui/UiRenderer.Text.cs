using System.Numerics;
using System.Text;
using Raylib_cs;
using Shatterhouse.Platform.UI;
using Color = Shatterhouse.Platform.Rendering.Color;
using Rect = Shatterhouse.Platform.UI.Rect;
using RlColor = Raylib_cs.Color;

namespace Shatterhouse.Ui;

internal sealed partial class UiRenderer
{
    private unsafe void DrawText(Text text, float groupAlpha, float scale)
    {
        Color color = text.DrawColor;
        float alpha = color.A * groupAlpha;
        if (alpha <= 0.002f || text.Value.Length == 0) return;
        RectTransform rt = text.RectTransform;
        Matrix3x2 toScreen = rt.LocalToCanvas * Matrix3x2.CreateScale(scale);
        float sx = new Vector2(toScreen.M11, toScreen.M12).Length();
        float sy = new Vector2(toScreen.M21, toScreen.M22).Length();
        if (sx <= 0f || sy <= 0f) return;
        float pixelSize = text.FontSize * sy;
        if (pixelSize < 1f) return;
        Rect r = rt.Rect;
        float widthPx = r.Width * sx;
        Font font = fonts.Get(pixelSize);
        float spacing = fonts.UsingDefaultFont ? pixelSize / 10f : 0f;
        TextLayout layout = Layout(text, font, pixelSize, widthPx, spacing);

        float lineHeight = pixelSize * text.LineSpacing;
        float blockHeight = pixelSize + lineHeight * (layout.Lines.Count - 1);
        float heightPx = r.Height * sy;
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float top = row switch { 0 => 0f, 1 => (heightPx - blockHeight) * 0.5f, _ => heightPx - blockHeight };
        float rotation = MathF.Atan2(toScreen.M12, toScreen.M11) * (180f / MathF.PI);
        Vector2 xAxis = new Vector2(toScreen.M11, toScreen.M12) / sx;
        Vector2 yAxis = new Vector2(toScreen.M21, toScreen.M22) / sy;
        Vector2 origin = Vector2.Transform(r.Min, toScreen);
        RlColor tint = ToRaylib(color, alpha);

        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float w = layout.LineWidths[i];
            float left = column switch { 0 => 0f, 1 => (widthPx - w) * 0.5f, _ => widthPx - w };
            Vector2 at = origin + xAxis * left + yAxis * (top + lineHeight * i);
            fixed (byte* utf8 = layout.Lines[i])
            {
                if (MathF.Abs(rotation) < 0.01f) Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), pixelSize, spacing, tint);
                else Raylib.DrawTextPro(font, (sbyte*)utf8, at, Vector2.Zero, rotation, pixelSize, spacing, tint);
            }
        }
    }

    private TextLayout Layout(Text text, Font font, float pixelSize, float widthPx, float spacing)
    {
        TextLayout layout = layouts.GetValue(text, static _ => new TextLayout());
        bool widthMatters = text.Wrap;
        if (layout.Version == text.Version && layout.PixelSize == pixelSize && layout.Wrap == text.Wrap
            && (!widthMatters || MathF.Abs(layout.WidthPixels - widthPx) < 0.5f)) return layout;

        layout.Version = text.Version;
        layout.PixelSize = pixelSize;
        layout.WidthPixels = widthPx;
        layout.Wrap = text.Wrap;
        layout.Lines.Clear();
        layout.LineWidths.Clear();
        foreach (string paragraph in text.Value.Replace("\r\n", "\n").Split('\n'))
        {
            if (!text.Wrap || widthPx <= 0f)
            {
                AddLine(layout, font, paragraph, pixelSize, spacing);
                continue;
            }
            var line = new StringBuilder();
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, pixelSize, spacing).X > widthPx)
                {
                    AddLine(layout, font, line.ToString(), pixelSize, spacing);
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            AddLine(layout, font, line.ToString(), pixelSize, spacing);
        }
        return layout;
    }

    private static void AddLine(TextLayout layout, Font font, string line, float pixelSize, float spacing)
    {
        int n = Encoding.UTF8.GetByteCount(line);
        var bytes = new byte[n + 1];
        Encoding.UTF8.GetBytes(line, bytes);
        layout.Lines.Add(bytes);
        layout.LineWidths.Add(line.Length == 0 ? 0f : Raylib.MeasureTextEx(font, line, pixelSize, spacing).X);
    }
}
