/*
 * Computes noise from a table of 512 hashes that BuildPermutation fills once. Perlin finds the
 * unit cell around the point, hashes its four corners through the table, lets Grad dot each
 * corner's gradient with the offset to the point, and blends the results by the Fade weights.
 */
namespace Shatterhouse.Platform;

/// <summary>Classic 2D gradient (Perlin) noise, smooth and deterministic, scaled into [0, 1].</summary>
public static class Noise
{
    private static readonly byte[] perm = BuildPermutation();

    public static float Perlin(float x, float y)
    {
        // The mask also wraps negative cells (-1 becomes 255), so the field repeats every 256
        // units.
        int xi = (int)MathF.Floor(x) & 255;
        int yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x);
        float yf = y - MathF.Floor(y);
        float u = Fade(xf);
        float v = Fade(yf);

        int aa = perm[perm[xi] + yi];
        // The largest index is 255 + 255 + 1 = 511, which is why the table holds the shuffle
        // twice.
        int ab = perm[perm[xi] + yi + 1];
        int ba = perm[perm[xi + 1] + yi];
        int bb = perm[perm[xi + 1] + yi + 1];

        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        float n = Lerp(x1, x2, v); // about [-0.71, 0.71] for these gradients
        // Scaling by √2 stretches the range to about [-1, 1]; whole-number coordinates give n = 0
        // and so 0.5.
        return Math.Clamp((n * 1.41421356f + 1f) * 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + t * (b - a);

    /// <summary>
    /// The factor brings the four diagonal gradients to unit length, like the axis ones.
    /// </summary>
    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    } * ((hash & 7) < 4 ? 0.70710678f : 1f);

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle so that the noise field is the same on every run and machine.
        var p = new byte[512];
        var baseP = new byte[256];
        for (int i = 0; i < 256; i++) baseP[i] = (byte)i;
        // Must not be zero, or the xorshift steps below would yield zero for ever.
        uint state = 0x9E3779B9u;
        for (int i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (baseP[i], baseP[j]) = (baseP[j], baseP[i]);
        }
        for (int i = 0; i < 512; i++) p[i] = baseP[i & 255];
        return p;
    }
}
