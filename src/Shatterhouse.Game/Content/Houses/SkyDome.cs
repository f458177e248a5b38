using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// The sky round a house: a large sphere, unlit, with a texture running from a hazy horizon (the fog's colour, so
/// distant ground melts into it) to a deeper blue overhead, with soft clouds that thin out towards the horizon.
/// </summary>
public static class SkyDome
{
    /// <summary>Inside the far clip plane seen from anywhere in a garden.</summary>
    public const float Radius = 115f;

    private const int Segments = 32, Rings = 16;
    private const int Width = 256, Height = 128;

    private static readonly Color Horizon = new(0.62f, 0.72f, 0.82f);
    private static readonly Color Zenith = new(0.33f, 0.52f, 0.80f);

    private static readonly Lazy<Mesh> mesh = new(BuildMesh);

    public static readonly Material Material = new("Sky", Color.White) { Unlit = true, DoubleSided = true, Texture = BuildTexture() };

    public static Mesh Mesh => mesh.Value;

    private static Mesh BuildMesh()
    {
        // A grid of rings with the seam column doubled, so the texture wraps without a smeared strip.
        int cols = Segments + 1, rows = Rings + 1;
        var p = new Vector3[cols * rows];
        var n = new Vector3[p.Length];
        var uv = new Vector2[p.Length];
        var c = new Color[p.Length];
        for (int k = 0; k < rows; k++)
        {
            float phi = MathF.PI * k / Rings; // 0 at the bottom pole
            float y = -MathF.Cos(phi), r = MathF.Sin(phi);
            for (int i = 0; i < cols; i++)
            {
                float a = MathF.Tau * i / Segments;
                int v = k * cols + i;
                var dir = new Vector3(MathF.Cos(a) * r, y, -MathF.Sin(a) * r);
                p[v] = dir * Radius;
                n[v] = -dir;
                uv[v] = new Vector2(i / (float)Segments, 1f - k / (float)Rings);
                c[v] = Color.White;
            }
        }
        var idx = new List<int>();
        for (int k = 0; k < Rings; k++)
        {
            for (int i = 0; i < Segments; i++)
            {
                int a = k * cols + i, b = a + 1, d = a + cols, e = d + 1;
                idx.AddRange([a, e, b, a, d, e]);
            }
        }
        var m = new Mesh("Sky dome");
        m.SetData(p, idx.ToArray(), n, c, uv);
        return m;
    }

    private static TextureData BuildTexture()
    {
        var px = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            // Row 0 is the top of the sky.
            float elevation = 1f - 2f * (y + 0.5f) / Height; // 1 overhead, 0 at the horizon, -1 underfoot
            float up = MathF.Max(0f, elevation);
            float t = MathF.Pow(up, 0.6f);
            Color sky = Color.Lerp(Horizon, Zenith, t);
            for (int x = 0; x < Width; x++)
            {
                float u = x / (float)Width;
                float cloud = Fbm(u * 8f, up * 6f, 8);
                // Clouds stand over the horizon and thin out towards it and overhead.
                float cover = Smooth(0.5f, 0.75f, cloud) * Smooth(0.02f, 0.18f, up) * (1f - 0.5f * up);
                Color col = Color.Lerp(sky, new Color(0.96f, 0.96f, 0.98f), cover * 0.85f);
                int i = (y * Width + x) * 4;
                px[i] = Color.ToByte(col.R);
                px[i + 1] = Color.ToByte(col.G);
                px[i + 2] = Color.ToByte(col.B);
                px[i + 3] = 255;
            }
        }
        return new TextureData("Sky", Width, Height, px) { Mipmapped = true };
    }

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Hash(int x, int y)
    {
        unchecked
        {
            uint h = (uint)x * 2246822519u + (uint)y * 3266489917u;
            h = (h ^ (h >> 15)) * 668265263u;
            return ((h ^ (h >> 13)) & 0xFFFF) / 65535f;
        }
    }

    // Noise that wraps round the sky (x) every period cells.
    private static float Fbm(float x, float y, int period)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < 4; o++)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3f - 2f * fx);
            fy = fy * fy * (3f - 2f * fy);
            int W(int a) => ((a % period) + period) % period;
            float a00 = Hash(W(x0), y0), a10 = Hash(W(x0 + 1), y0), a01 = Hash(W(x0), y0 + 1), a11 = Hash(W(x0 + 1), y0 + 1);
            sum += amp * (a00 + (a10 - a00) * fx + (a01 - a00) * fy + (a00 - a10 - a01 + a11) * fx * fy);
            norm += amp;
            x *= 2f; y *= 2f; period *= 2; amp *= 0.5f;
        }
        return sum / norm;
    }
}
