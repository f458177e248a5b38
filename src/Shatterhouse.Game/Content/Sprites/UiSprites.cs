using System.Numerics;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Content.Sprites;

/// <summary>Interface pictures drawn in code: a star, a disc, a health cross, a bullet, a grenade and a scope.</summary>
public static class UiSprites
{
    private static Sprite? hitCross;
    private static Sprite? star, disc, cross, bullet, grenade, scope, ring;

    public static Sprite Star => star ??= Rasterise("Star", 128, p => InStar(p, 5, 0.98f, 0.42f));

    public static Sprite Disc => disc ??= Rasterise("Disc", 64, p => p.Length() <= 0.96f);

    /// <summary>Four short diagonal strokes round an empty centre: the hit marker.</summary>
    public static Sprite HitCross => hitCross ??= Rasterise("Hit Cross", 64, p =>
        MathF.Abs(MathF.Abs(p.X) - MathF.Abs(p.Y)) <= 0.17f && p.Length() >= 0.42f && p.Length() <= 0.95f);

    public static Sprite Ring => ring ??= Rasterise("Ring", 96, p => p.Length() <= 0.96f && p.Length() >= 0.8f);

    public static Sprite Cross => cross ??= Rasterise("Cross", 64, p => MathF.Abs(p.X) <= 0.3f && MathF.Abs(p.Y) <= 0.9f || MathF.Abs(p.Y) <= 0.3f && MathF.Abs(p.X) <= 0.9f);

    public static Sprite Bullet => bullet ??= Rasterise("Bullet", 64, p =>
        MathF.Abs(p.X) <= 0.32f && p.Y >= -0.35f && p.Y <= 0.95f || new Vector2(p.X, (p.Y + 0.35f) * 0.55f).Length() <= 0.32f && p.Y < -0.35f);

    /// <summary>A frag grenade upright: a grooved egg, the fuze on top, the lever down its right side and the pin ring.</summary>
    public static Sprite Grenade => grenade ??= Rasterise("Grenade", 64, p =>
    {
        var body = new Vector2(p.X / 0.56f, (p.Y + 0.22f) / 0.7f);
        bool inBody = body.Length() <= 1f && MathF.Abs(p.Y + 0.22f) > 0.035f && MathF.Abs(p.X) > 0.035f;
        bool fuze = MathF.Abs(p.X) <= 0.2f && p.Y >= 0.4f && p.Y <= 0.72f;
        bool lever = p.X >= -0.05f && p.X <= 0.62f && p.Y >= 0.62f && p.Y <= 0.74f || p.X >= 0.5f && p.X <= 0.62f && p.Y >= 0.05f && p.Y <= 0.74f;
        float ring = (p - new Vector2(-0.4f, 0.66f)).Length();
        return inBody || fuze || lever || ring <= 0.2f && ring >= 0.11f;
    });

    /// <summary>A scope's view: clear inside the lens, black around it, with thin cross hairs.</summary>
    public static Sprite Scope => scope ??= Rasterise("Scope", 256, p =>
        p.Length() > 0.92f || (MathF.Abs(p.X) < 0.006f || MathF.Abs(p.Y) < 0.006f) && p.Length() > 0.08f);

    /// <summary>Renders <paramref name="inside"/> over [−1, 1]² (y up) with 4×4 supersampling into a white shape with alpha.</summary>
    public static Sprite Rasterise(string name, int size, Func<Vector2, bool> inside)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                {
                    for (int sx = 0; sx < 4; sx++)
                    {
                        float px = (x + (sx + 0.5f) / 4f) / size * 2f - 1f;
                        float py = 1f - (y + (sy + 0.5f) / 4f) / size * 2f;
                        if (inside(new Vector2(px, py))) hits++;
                    }
                }
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(hits * 255 / 16);
            }
        }
        return new Sprite(name, size, size, rgba);
    }

    public static bool InStar(Vector2 p, int points, float outer, float inner)
    {
        float angle = MathF.Atan2(p.X, p.Y);
        float sector = MathF.Tau / points;
        float a = MathF.Abs(((angle % sector) + sector) % sector - sector / 2f);
        // Edge of the star between an outer tip (a = 0) and an inner notch (a = sector / 2).
        var tip = new Vector2(0f, outer);
        var notch = new Vector2(MathF.Sin(sector / 2f) * inner, MathF.Cos(sector / 2f) * inner);
        var q = new Vector2(MathF.Sin(a), MathF.Cos(a)) * p.Length();
        Vector2 edge = notch - tip;
        float cross = edge.X * (q.Y - tip.Y) - edge.Y * (q.X - tip.X);
        return cross <= 0f;
    }
}
