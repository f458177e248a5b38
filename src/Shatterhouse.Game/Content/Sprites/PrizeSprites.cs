using System.Numerics;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Content.Sprites;

/// <summary>Pictures of the daily prizes, from a single coin up to a treasure chest, drawn in code.</summary>
public static class PrizeSprites
{
    private static Sprite? coin, coins, note, bag, stack, chest, trophy;

    /// <summary>A coin with a raised rim.</summary>
    public static Sprite Coin => coin ??= UiSprites.Rasterise("Prize Coin", 128, p => InCoin(p, Vector2.Zero, 0.8f));

    /// <summary>Three coins overlapping.</summary>
    public static Sprite Coins => coins ??= UiSprites.Rasterise("Prize Coins", 128, p =>
        InCoin(p, new Vector2(-0.38f, -0.3f), 0.5f) || InCoin(p, new Vector2(0.38f, -0.3f), 0.5f) || InCoin(p, new Vector2(0f, 0.3f), 0.5f));

    /// <summary>A banknote with its round seal cut out.</summary>
    public static Sprite Note => note ??= UiSprites.Rasterise("Prize Note", 128, p =>
        MathF.Abs(p.X) <= 0.92f && MathF.Abs(p.Y) <= 0.5f && !(MathF.Abs(p.X) <= 0.84f && MathF.Abs(p.Y) <= 0.42f && MathF.Abs(p.X) >= 0.8f)
        && p.Length() is < 0.22f or > 0.3f);

    /// <summary>A tied money bag.</summary>
    public static Sprite Bag => bag ??= UiSprites.Rasterise("Prize Bag", 128, p =>
    {
        bool body = new Vector2(p.X / 0.78f, (p.Y + 0.25f) / 0.68f).Length() <= 1f;
        bool neck = MathF.Abs(p.X) <= 0.18f && p.Y >= 0.3f && p.Y <= 0.6f;
        bool tuft = new Vector2(p.X / 0.4f, (p.Y - 0.72f) / 0.2f).Length() <= 1f;
        bool sign = MathF.Abs(p.X) <= 0.05f && MathF.Abs(p.Y + 0.25f) <= 0.35f || (new Vector2(p.X, p.Y + 0.25f).Length() is > 0.16f and < 0.25f);
        return (body || neck || tuft) && !sign;
    });

    /// <summary>A tall stack of coins.</summary>
    public static Sprite Stack => stack ??= UiSprites.Rasterise("Prize Stack", 128, p =>
    {
        for (int i = 0; i < 5; i++)
        {
            float y = -0.75f + i * 0.3f;
            if (new Vector2(p.X / 0.75f, (p.Y - y) / 0.18f).Length() <= 1f && MathF.Abs(p.Y - y) > 0.02f) return true;
        }
        return false;
    });

    /// <summary>A treasure chest with its lid and lock.</summary>
    public static Sprite Chest => chest ??= UiSprites.Rasterise("Prize Chest", 128, p =>
    {
        bool box = MathF.Abs(p.X) <= 0.9f && p.Y >= -0.7f && p.Y <= 0.1f;
        bool lid = new Vector2(p.X / 0.9f, (p.Y - 0.15f) / 0.55f).Length() <= 1f && p.Y >= 0.15f;
        bool seam = MathF.Abs(p.Y - 0.12f) <= 0.04f;
        bool lockHole = MathF.Abs(p.X) <= 0.07f && p.Y >= -0.25f && p.Y <= 0.02f;
        return (box || lid) && !seam && !lockHole;
    });

    /// <summary>A cup on a plinth with a star on it: the week's last and largest prize.</summary>
    public static Sprite Trophy => trophy ??= UiSprites.Rasterise("Prize Trophy", 128, p =>
    {
        bool cup = p.Y >= -0.05f && p.Y <= 0.85f && MathF.Abs(p.X) <= 0.25f + 0.45f * MathF.Sqrt(MathF.Max(0f, (p.Y + 0.05f) / 0.9f));
        bool handles = new Vector2(MathF.Abs(p.X) - 0.72f, p.Y - 0.5f).Length() is > 0.12f and < 0.22f;
        bool stem = MathF.Abs(p.X) <= 0.1f && p.Y >= -0.45f && p.Y < -0.05f;
        bool plinth = MathF.Abs(p.X) <= 0.5f && p.Y >= -0.8f && p.Y <= -0.45f;
        bool star = UiSprites.InStar((p - new Vector2(0f, 0.45f)) / 0.3f, 5, 0.98f, 0.42f);
        return (cup || handles || stem || plinth) && !star;
    });

    private static bool InCoin(Vector2 p, Vector2 centre, float radius)
    {
        float d = (p - centre).Length();
        return d <= radius && !(d > radius * 0.72f && d < radius * 0.8f);
    }
}
