using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// The house's surface detail, drawn by code when first used: light greyscale patterns (floorboards, tiles,
/// wallpaper, plaster, carpet, fabric, wood grain, grass, roof tiles, slates) that multiply a surface's vertex colour, so one texture
/// serves every colour of floor or wall. Each tiles seamlessly and is mipmapped by the renderer.
/// </summary>
public static class SurfaceTextures
{
    public const int Size = 256;

    private static readonly Lazy<TextureData> floorboards = new(() => Make("Floorboards", Floorboards));
    private static readonly Lazy<TextureData> tiles = new(() => Make("Tiles", Tiles));
    private static readonly Lazy<TextureData> wallpaper = new(() => Make("Wallpaper", Wallpaper));
    private static readonly Lazy<TextureData> plaster = new(() => Make("Plaster", Plaster));
    private static readonly Lazy<TextureData> carpet = new(() => Make("Carpet", Carpet));
    private static readonly Lazy<TextureData> fabric = new(() => Make("Fabric", Fabric));
    private static readonly Lazy<TextureData> woodGrain = new(() => Make("Wood grain", WoodGrain));
    private static readonly Lazy<TextureData> grass = new(() => Make("Grass", Grass));
    private static readonly Lazy<TextureData> roofTiles = new(() => Make("Roof tiles", RoofTiles));
    private static readonly Lazy<TextureData> slates = new(() => Make("Slates", Slates));

    /// <summary>Boards 1/8 of the texture wide running along V, with staggered ends, seams and grain.</summary>
    public static TextureData FloorboardTexture => floorboards.Value;

    /// <summary>Three by three square tiles with grout lines.</summary>
    public static TextureData TileTexture => tiles.Value;

    /// <summary>Soft vertical stripes with a small printed motif.</summary>
    public static TextureData WallpaperTexture => wallpaper.Value;

    /// <summary>Faint mottling of painted plaster.</summary>
    public static TextureData PlasterTexture => plaster.Value;

    public static TextureData CarpetTexture => carpet.Value;

    /// <summary>A fine woven cloth.</summary>
    public static TextureData FabricTexture => fabric.Value;

    public static TextureData WoodGrainTexture => woodGrain.Value;

    public static TextureData GrassTexture => grass.Value;

    /// <summary>
    /// Four courses of round-backed clay tiles, V running up the slope: each course staggered by half a tile,
    /// its lower lip catching the light and its top in the shadow of the course above.
    /// </summary>
    public static TextureData RoofTileTexture => roofTiles.Value;

    /// <summary>Six courses of flat slates, staggered, each its own shade of grey, with dark joints.</summary>
    public static TextureData SlateTexture => slates.Value;

    private static TextureData Make(string name, Func<float, float, Rgb> shade)
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                Rgb c = shade(x / (float)Size, y / (float)Size);
                int i = (y * Size + x) * 4;
                px[i] = Color.ToByte(c.R);
                px[i + 1] = Color.ToByte(c.G);
                px[i + 2] = Color.ToByte(c.B);
                px[i + 3] = 255;
            }
        }
        return new TextureData(name, Size, Size, px) { Mipmapped = true };
    }

    private readonly record struct Rgb(float R, float G, float B)
    {
        public static implicit operator Rgb(float v) => new(v, v, v);
    }

    private static Rgb Floorboards(float u, float v)
    {
        const int boards = 8;
        float bu = u * boards;
        int board = (int)bu;
        float across = bu - board;
        // Each board is cut at its own place along its length.
        float cut = Noise.Hash(board, 7);
        float along = v + cut;
        along -= MathF.Floor(along);
        int piece = along < 0.5f ? 0 : 1;
        float tone = 0.80f + 0.16f * Noise.Hash(board, 31 + piece);
        float grain = Noise.Fbm(across * 2f + board * 3.1f, along * 24f, 2, 24);
        float streak = 0.5f + 0.5f * MathF.Sin((across * 9f + grain * 3f) * MathF.PI);
        float f = tone * (0.9f + 0.1f * streak);
        float seam = MathF.Min(across, 1f - across) * Size / boards;
        float end = MathF.Min(MathF.Abs(along - 0.0f), MathF.Min(MathF.Abs(along - 0.5f), MathF.Abs(along - 1f))) * Size;
        if (seam < 1.2f || end < 1.0f) f *= 0.62f;
        return f;
    }

    private static Rgb Tiles(float u, float v)
    {
        const int n = 3;
        float tu = u * n, tv = v * n;
        float fu = tu - MathF.Floor(tu), fv = tv - MathF.Floor(tv);
        float edge = MathF.Min(MathF.Min(fu, 1f - fu), MathF.Min(fv, 1f - fv)) * Size / n;
        if (edge < 2.2f) return 0.72f;
        float tone = 0.93f + 0.05f * Noise.Hash((int)tu, (int)tv + 11);
        float speck = 0.985f + 0.015f * Noise.Fbm(u * 32f, v * 32f, 2, 32);
        // A soft bevel: a little light on the upper-left rim, a little shade on the lower-right.
        float bevel = edge < 5f ? (fu + fv < 1f ? 1.03f : 0.95f) : 1f;
        return tone * speck * bevel;
    }

    private static Rgb Wallpaper(float u, float v)
    {
        float stripe = (u * 8f) % 1f < 0.5f ? 0.96f : 0.935f;
        // A small diamond motif in the pale stripes, in a half-drop repeat.
        float mu = u * 8f, mv = v * 8f + ((int)(u * 8f) % 2 == 0 ? 0f : 0.5f);
        float du = MathF.Abs(mu - MathF.Floor(mu) - 0.25f), dv = MathF.Abs(mv - MathF.Floor(mv) - 0.5f);
        float motif = du + dv * 0.6f < 0.1f ? 0.95f : 1f;
        float paper = 0.985f + 0.015f * Noise.Fbm(u * 64f, v * 64f, 2, 64);
        return stripe * motif * paper;
    }

    private static Rgb Plaster(float u, float v) => 0.9f + 0.08f * Noise.Fbm(u * 8f, v * 8f, 4, 8);

    private static Rgb Carpet(float u, float v)
    {
        float pile = Noise.Hash((int)(u * Size), (int)(v * Size) * 3 + 1);
        float mottle = Noise.Fbm(u * 6f, v * 6f, 3, 6);
        return 0.78f + 0.1f * pile + 0.1f * mottle;
    }

    private static Rgb Fabric(float u, float v)
    {
        const float threads = 64f;
        float wu = MathF.Sin(u * threads * MathF.Tau), wv = MathF.Sin(v * threads * MathF.Tau);
        bool over = ((int)(u * threads * 2f) + (int)(v * threads * 2f)) % 2 == 0;
        float weave = over ? 0.5f + 0.5f * MathF.Abs(wu) : 0.5f + 0.5f * MathF.Abs(wv);
        float slub = Noise.Fbm(u * 16f, v * 4f, 2, 4);
        return 0.8f + 0.12f * weave + 0.06f * slub;
    }

    private static Rgb WoodGrain(float u, float v)
    {
        float warp = Noise.Fbm(u * 4f, v * 4f, 3, 4);
        float rings = 0.5f + 0.5f * MathF.Sin((u * 22f + warp * 4f) * MathF.Tau);
        float fine = Noise.Fbm(u * 64f, v * 4f, 2, 4);
        return 0.84f + 0.08f * rings * rings + 0.07f * fine;
    }

    private static Rgb Grass(float u, float v)
    {
        float blades = Noise.Hash((int)(u * Size), (int)(v * Size) / 4 + 5);
        float patch = Noise.Fbm(u * 4f, v * 4f, 3, 4);
        float f = 0.72f + 0.16f * blades + 0.16f * patch;
        // Drier tufts lean yellow, lush ones blue-green.
        float dry = Noise.Fbm(u * 3f + 5f, v * 3f, 2, 3);
        return new Rgb(f * (0.95f + 0.12f * dry), f, f * (1.02f - 0.1f * dry));
    }

    private static Rgb RoofTiles(float u, float v)
    {
        const int courses = 4, across = 5;
        (int course, int tile, float fu, float fv) = Staggered(u, v, courses, across);
        float tone = 0.86f + 0.14f * Noise.Hash(tile, course + 3);
        // The rounded back of each tile: lit across its crown, shaded into the joints.
        float crown = 0.84f + 0.16f * MathF.Sin(fu * MathF.PI);
        float overlap = 1f - 0.32f * SmoothStep(0.74f, 1f, fv);
        float lip = fv < 0.05f ? 1.06f : 1f;
        float joint = MathF.Min(fu, 1f - fu) * Size / across < 1.2f ? 0.7f : 1f;
        float weather = 0.94f + 0.06f * Noise.Fbm(u * 16f, v * 16f, 3, 16);
        return MathF.Min(1f, tone * crown * overlap * lip * joint * weather);
    }

    private static Rgb Slates(float u, float v)
    {
        const int courses = 6, across = 5;
        (int course, int slate, float fu, float fv) = Staggered(u, v, courses, across);
        float tone = 0.8f + 0.2f * Noise.Hash(slate, course + 17);
        float grain = 0.95f + 0.05f * Noise.Fbm(u * 8f, v * 48f, 2, 8);
        float overlap = 1f - 0.2f * SmoothStep(0.8f, 1f, fv);
        float edge = fv < 0.04f ? 1.08f : 1f;
        float joint = MathF.Min(fu, 1f - fu) * Size / across < 1f || fv * Size / courses < 1f ? 0.6f : 1f;
        return MathF.Min(1f, tone * grain * overlap * edge * joint);
    }

    /// <summary>
    /// Courses of overlapping pieces, every other course shifted half a piece: the course and piece (wrapped to the
    /// repeat) under (u, v) and where within that piece it lies (0–1 across, 0–1 down the course). The repeat starts
    /// mid-course and mid-piece, so its edges fall where nothing special is drawn.
    /// </summary>
    private static (int Course, int Piece, float Across, float Down) Staggered(float u, float v, int courses, int across)
    {
        float cv = v * courses + 0.5f;
        int course = (int)cv;
        float fv = cv - course;
        course %= courses;
        float cu = u * across + 0.25f + (course % 2) * 0.5f;
        int piece = (int)MathF.Floor(cu);
        float fu = cu - piece;
        return (course, ((piece % across) + across) % across, fu, fv);
    }

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Value noise that wraps at a whole number of cells, so the textures tile.</summary>
    private static class Noise
    {
        public static float Hash(int x, int y)
        {
            unchecked
            {
                uint h = (uint)x * 374761393u + (uint)y * 668265263u;
                h = (h ^ (h >> 13)) * 1274126177u;
                return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
            }
        }

        /// <summary>Smooth noise at (x, y) wrapping every <paramref name="period"/> cells.</summary>
        public static float Value(float x, float y, int period)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3f - 2f * fx);
            fy = fy * fy * (3f - 2f * fy);
            int Wrap(int a) => ((a % period) + period) % period;
            float a00 = Hash(Wrap(x0), Wrap(y0)), a10 = Hash(Wrap(x0 + 1), Wrap(y0));
            float a01 = Hash(Wrap(x0), Wrap(y0 + 1)), a11 = Hash(Wrap(x0 + 1), Wrap(y0 + 1));
            return a00 + (a10 - a00) * fx + (a01 - a00) * fy + (a00 - a10 - a01 + a11) * fx * fy;
        }

        /// <summary>Octaves of <see cref="Value"/>, in 0..1; the period doubles with the frequency so tiling holds.</summary>
        public static float Fbm(float x, float y, int octaves, int period)
        {
            float sum = 0f, amp = 0.5f, norm = 0f;
            for (int o = 0; o < octaves; o++)
            {
                sum += amp * Value(x, y, period);
                norm += amp;
                x *= 2f; y *= 2f; period *= 2; amp *= 0.5f;
            }
            return sum / norm;
        }
    }
}
