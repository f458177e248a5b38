/*
 * Paints the splash picture in code, pixel by pixel, so no image asset is loaded for it. Build
 * reads TitleArt, whose first read runs PaintTitleArt and keeps the sprite for later reads. Each
 * pixel's colour starts as sky and is overwritten or tinted layer by layer, with Glow supplying
 * the window light and Shattered the broken pane, before ToByte packs it. Shapes are given as
 * fractions of the picture, so distances scale the horizontal part by 16/9 to keep circles round.
 */
using System.Numerics;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Scenes;

public static partial class SplashScene
{
    /// <summary>
    /// The 16:9 ratio is repeated as 16f / 9f in the distance formulas below; a different ratio
    /// here would turn the moon and the light pools into ovals.
    /// </summary>
    private const int ArtWidth = 960, ArtHeight = 540;

    private static Sprite? titleArt;

    /// <summary>A house at night, its windows lit, one of them shattered; painted once per run.</summary>
    public static Sprite TitleArt => titleArt ??= PaintTitleArt();

    private static Sprite PaintTitleArt()
    {
        var rgba = new byte[ArtWidth * ArtHeight * 4];
        // The fixed seed gives the same picture on each run. Stars draw from it before the cracks
        // do, so changing the star count also moves the cracks.
        var random = new Random(7);
        var stars = new HashSet<int>();
        // A star is stored as its pixel index, x + y * ArtWidth, within the top 55% of rows.
        // Repeated draws collapse in the set, so 220 is an upper limit.
        for (int i = 0; i < 220; i++) stars.Add(random.Next(ArtWidth) + random.Next((int)(ArtHeight * 0.55f)) * ArtWidth);
        float[] cracks = new float[11];
        // One crack per eleventh of a turn, shifted by up to 0.7 of that share, so the angles stay
        // within 0..Tau and neighbours never coincide.
        for (int i = 0; i < cracks.Length; i++) cracks[i] = (i + (float)random.NextDouble() * 0.7f) / cracks.Length * MathF.Tau;

        // The house, in art units (0..1 across, 0..1 down).
        const float left = 0.55f, right = 0.9f, eaves = 0.46f, ground = 0.82f, apexX = 0.725f, apexY = 0.26f;
        var windows = new[] { (0.6f, 0.52f), (0.77f, 0.52f), (0.6f, 0.66f) };
        const float winW = 0.085f, winH = 0.1f;
        var door = (X: 0.775f, Y: 0.67f, W: 0.06f, H: 0.15f);
        var impact = new Vector2(windows[0].Item1 + winW * 0.45f, windows[0].Item2 + winH * 0.4f);

        // Order matters: sky, lawn, roof and chimney, wall, door, then windows, each covering what
        // came before.
        for (int y = 0; y < ArtHeight; y++)
        {
            float v = (y + 0.5f) / ArtHeight;
            for (int x = 0; x < ArtWidth; x++)
            {
                float u = (x + 0.5f) / ArtWidth;
                Vector3 c = Vector3.Lerp(new Vector3(0.03f, 0.04f, 0.09f), new Vector3(0.17f, 0.11f, 0.13f), MathF.Pow(v, 1.6f));
                if (stars.Contains(x + y * ArtWidth)) c += new Vector3(0.5f, 0.5f, 0.55f) * (1f - v);
                float moon = new Vector2((u - 0.46f) * 16f / 9f, v - 0.15f).Length();
                c += new Vector3(0.2f, 0.2f, 0.24f) * MathF.Max(0f, 1f - moon / 0.25f) * 0.35f;
                // A soft edge: the picture is scaled up several times on screen.
                c = Vector3.Lerp(c, new Vector3(0.86f, 0.86f, 0.8f), Math.Clamp((0.045f - moon) / 0.004f + 0.5f, 0f, 1f));

                // Warm light from the windows spills onto the wall and the lawn.
                float glow = 0f;
                foreach ((float wx, float wy) in windows) glow += Glow(u, v, wx + winW / 2f, wy + winH / 2f);
                if (v > ground) c = Vector3.Lerp(new Vector3(0.04f, 0.06f, 0.04f), new Vector3(0.02f, 0.03f, 0.02f), (v - ground) / (1f - ground)) + new Vector3(0.35f, 0.22f, 0.1f) * glow * 0.5f;

                // The half-width grows from 0 at the apex to 0.205 at the eaves, 0.03 beyond the
                // wall; halfway down, at v = 0.36, it is 0.1025.
                bool roof = v >= apexY && v <= eaves + 0.01f && MathF.Abs(u - apexX) <= (v - apexY) / (eaves - apexY) * (apexX - left + 0.03f);
                bool chimney = u >= 0.82f && u <= 0.85f && v >= 0.3f && v <= 0.4f;
                bool wall = u >= left && u <= right && v >= eaves && v <= ground;
                if (roof || chimney) c = new Vector3(0.17f, 0.1f, 0.1f);
                if (wall) c = new Vector3(0.13f, 0.12f, 0.14f) + new Vector3(0.3f, 0.2f, 0.1f) * glow * 0.35f;
                if (u >= door.X && u <= door.X + door.W && v >= door.Y && v <= door.Y + door.H) c = new Vector3(0.22f, 0.12f, 0.08f);

                for (int w = 0; w < windows.Length; w++)
                {
                    (float wx, float wy) = windows[w];
                    if (u < wx || u > wx + winW || v < wy || v > wy + winH) continue;
                    bool frame = u < wx + 0.005f || u > wx + winW - 0.005f || v < wy + 0.008f || v > wy + winH - 0.008f
                        || MathF.Abs(u - (wx + winW / 2f)) < 0.0025f || MathF.Abs(v - (wy + winH / 2f)) < 0.004f;
                    c = frame ? new Vector3(0.85f, 0.82f, 0.74f) : Vector3.Lerp(new Vector3(1f, 0.8f, 0.46f), new Vector3(0.95f, 0.6f, 0.3f), (v - wy) / winH);
                    // Frame pixels are left out so the bars stay whole across the broken pane.
                    if (w == 0 && !frame) c = Shattered(c, new Vector2(u * 16f / 9f, v), new Vector2(impact.X * 16f / 9f, impact.Y), cracks);
                }

                int i = (x + y * ArtWidth) * 4;
                rgba[i] = ToByte(c.X);
                rgba[i + 1] = ToByte(c.Y);
                rgba[i + 2] = ToByte(c.Z);
                rgba[i + 3] = 255;
            }
        }
        return new Sprite("Splash Title Art", ArtWidth, ArtHeight, rgba);
    }

    private static float Glow(float u, float v, float cx, float cy)
    {
        // Light falls from 1 at the centre to 0 at distance 0.16, squared for a soft edge: 0.08
        // away gives 0.25.
        float d = new Vector2((u - cx) * 16f / 9f, (v - cy) * 1.4f).Length();
        return MathF.Max(0f, 1f - d / 0.16f) * MathF.Max(0f, 1f - d / 0.16f);
    }

    /// <summary>A pane broken from one impact: radial cracks, a ring of splinters and a dark hole where glass fell out.</summary>
    private static Vector3 Shattered(Vector3 pane, Vector2 p, Vector2 impact, float[] cracks)
    {
        Vector2 d = p - impact;
        float r = d.Length();
        if (r < 0.006f) return new Vector3(0.05f, 0.04f, 0.05f);
        float angle = MathF.Atan2(d.Y, d.X);
        // Atan2 gives -Pi..Pi while the cracks are stored as 0..Tau.
        if (angle < 0f) angle += MathF.Tau;
        float nearest = float.MaxValue;
        foreach (float a in cracks)
        {
            float diff = MathF.Abs(angle - a);
            // Takes the shorter way round the circle: angle 6.2 and crack 0.1 differ by 6.1, but
            // really lie about 0.18 apart.
            nearest = MathF.Min(nearest, MathF.Min(diff, MathF.Tau - diff));
        }
        // Angle times radius is the arc length to the crack, which keeps cracks equally thin at
        // any distance from the impact.
        float across = nearest * r;
        bool crack = across < 0.0016f;
        bool ring = MathF.Abs(r - 0.018f) < 0.0012f || MathF.Abs(r - 0.034f) < 0.0011f;
        if (crack || ring) return new Vector3(1f, 0.97f, 0.9f);
        return pane * (0.75f + 0.25f * MathF.Min(1f, r / 0.05f));
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest, and the clamp comes before the cast because sums of light can
    /// pass 1: 1.2 becomes 306, then 255 instead of wrapping to 50.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp((int)(value * 255f + 0.5f), 0, 255);
}
