/*
 * Keys GPU textures by the identity of their data object, so a draw can ask each time and pay for
 * an upload only when the data is new or its version differs. Get compares versions, Upload builds
 * the texture, and Dispose frees what the dictionary still holds. An OpenGL context must be
 * current throughout.
 */
using Raylib_cs;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Rendering;

/// <summary>GPU copies of <see cref="TextureData"/>, uploaded on first use and again when their version moves.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<TextureData, (Texture2D Texture, long Version)> entries = new(ReferenceEqualityComparer.Instance);

    public TextureCache()
    {
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>raylib's 1×1 white texture, used by untextured materials.</summary>
    public Texture2D White { get; }

    public Texture2D Get(TextureData? data)
    {
        if (data == null) return White;
        if (entries.TryGetValue(data, out var e))
        {
            if (e.Version == data.Version) return e.Texture;
            // The old handle dies here, so callers must ask again rather than keep one: data
            // stored at version 3 and now at 4 gets a new texture.
            Raylib.UnloadTexture(e.Texture);
        }
        Texture2D t = Upload(data);
        entries[data] = (t, data.Version);
        return t;
    }

    private static unsafe Texture2D Upload(TextureData data)
    {
        fixed (byte* p = data.Pixels)
        {
            // The image borrows the pinned array, four bytes a pixel (2×2 reads 16), so it must
            // not go to UnloadImage.
            var image = new Image { Data = p, Width = data.Width, Height = data.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D t = Raylib.LoadTextureFromImage(image);
            if (data.Mipmapped)
            {
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureWrap(t, TextureWrap.Repeat);
                // Bilinear within the nearest mip level: trilinear doubles the texel reads, which software OpenGL feels.
                Raylib.SetTextureFilter(t, data.Filtered ? TextureFilter.Bilinear : TextureFilter.Point);
            }
            else
            {
                Raylib.SetTextureFilter(t, data.Filtered ? TextureFilter.Bilinear : TextureFilter.Point);
            }
            return t;
        }
    }

    public void Dispose()
    {
        // White never enters the dictionary, so raylib's own texture is not unloaded here.
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
