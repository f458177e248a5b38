using System.Numerics;
using Shatterhouse.Platform.UI;
using Rect = Shatterhouse.Platform.UI.Rect;

namespace Shatterhouse.Ui;

/// <summary>Where and how large a label lands on the screen: its pixel size, box and axes after its transforms.</summary>
internal readonly struct TextPlacement
{
    public float PixelSize { get; init; }

    public float WidthPixels { get; init; }

    public float HeightPixels { get; init; }

    /// <summary>The box's top-left corner on the screen.</summary>
    public Vector2 Origin { get; init; }

    public Vector2 XAxis { get; init; }

    public Vector2 YAxis { get; init; }

    /// <summary>Degrees, clockwise on the screen.</summary>
    public float Rotation { get; init; }

    /// <summary>False when the label has no characters or would be too small to see.</summary>
    public static bool TryPlace(Text text, float canvasScale, out TextPlacement placement)
    {
        placement = default;
        if (text.Chars.Length == 0) return false;
        Matrix3x2 toScreen = text.RectTransform.LocalToCanvas * Matrix3x2.CreateScale(canvasScale);
        float sx = new Vector2(toScreen.M11, toScreen.M12).Length();
        float sy = new Vector2(toScreen.M21, toScreen.M22).Length();
        if (sx <= 0f || sy <= 0f) return false;
        float pixelSize = text.FontSize * sy;
        if (pixelSize < 1f) return false;
        Rect r = text.RectTransform.Rect;
        placement = new TextPlacement
        {
            PixelSize = pixelSize,
            WidthPixels = r.Width * sx,
            HeightPixels = r.Height * sy,
            Origin = Vector2.Transform(r.Min, toScreen),
            XAxis = new Vector2(toScreen.M11, toScreen.M12) / sx,
            YAxis = new Vector2(toScreen.M21, toScreen.M22) / sy,
            Rotation = MathF.Atan2(toScreen.M12, toScreen.M11) * (180f / MathF.PI),
        };
        return true;
    }
}
