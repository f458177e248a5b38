/*
 * Walks the chunks of a PNG held in memory, then inflates the gathered image data, reverses the
 * row filters and expands the pixels to four-byte RGBA for a Sprite. TryDecode is the way in:
 * Decode returns null with a reason for input it can name as unsupported, and exceptions thrown
 * while inflating or in Unfilter become the same kind of result. Unfilter rewrites the inflated
 * rows in place, so it has to run before the pixel loop reads them. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Platform.Services.Web;

/// <summary>
/// Turns downloaded PNG bytes into a sprite: 8-bit grey, grey with alpha, RGB, RGBA and palette images, not
/// interlaced (what image hosts and editors write by default). Anything else is refused with a reason, never
/// half-decoded.
/// </summary>
public static class PngDecoder
{
    /// <summary>Larger images are refused (a promotion tile needs far less).</summary>
    public const int MaxSide = 2048;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True when <paramref name="bytes"/> start like a PNG file.</summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> bytes) => bytes.Length >= 8 && bytes[..8].SequenceEqual(Signature);

    /// <summary>The decoded picture, or null with <paramref name="error"/> saying why not.</summary>
    public static Sprite? TryDecode(string name, ReadOnlySpan<byte> png, out string? error)
    {
        error = null;
        try
        {
            return Decode(name, png, out error);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or OverflowException)
        {
            error = "damaged PNG data: " + e.Message;
            return null;
        }
    }

    private static Sprite? Decode(string name, ReadOnlySpan<byte> png, out string? error)
    {
        error = null;
        if (!LooksLikePng(png))
        {
            error = "not a PNG image";
            return null;
        }
        int pos = 8, width = 0, height = 0, colorType = -1;
        byte[]? palette = null, paletteAlpha = null;
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined in file order before inflating.
        using var compressed = new MemoryStream();
        bool header = false;
        while (pos + 8 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            ReadOnlySpan<byte> type = png.Slice(pos + 4, 4);
            // A chunk takes 12 bytes besides its data: length, type and checksum, 4 each. The long
            // sum keeps a huge length from wrapping past the test. A chunk that overruns the input
            // ends the walk, and the checks after the loop judge what was gathered.
            if (length < 0 || pos + 12L + length > png.Length) break;
            ReadOnlySpan<byte> data = png.Slice(pos + 8, length);
            pos += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (data.Length < 13) { error = "the PNG header is too short"; return null; }
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int depth = data[8];
                colorType = data[9];
                int interlace = data[12];
                // The upper limit also keeps the int sizes computed below in range: 2048 x 2048 x
                // 4 is 16,777,216 bytes.
                if (width < 1 || height < 1 || width > MaxSide || height > MaxSide) { error = $"image size {width}x{height} is not supported"; return null; }
                if (depth != 8) { error = $"bit depth {depth} is not supported (8 only)"; return null; }
                if (interlace != 0) { error = "interlaced PNG is not supported"; return null; }
                if (colorType is not (0 or 2 or 3 or 4 or 6)) { error = $"colour type {colorType} is not supported"; return null; }
                header = true;
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        if (!header) { error = "the PNG has no header"; return null; }
        if (colorType == 3 && palette == null) { error = "the PNG has no palette"; return null; }

        // With 8-bit depth this is also the bytes per pixel; a palette pixel is a single index.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // Each row is preceded by its filter byte, so an RGB image 10 wide takes 31 bytes a row.
        byte[] raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int read = 0;
            // One Read may return fewer bytes than asked for, so only a zero before the array is
            // full means missing data.
            while (read < raw.Length)
            {
                int n = inflate.Read(raw, read, raw.Length - read);
                if (n == 0) { error = "the PNG's image data ends early"; return null; }
                read += n;
            }
        }

        Unfilter(raw, stride, channels, height);
        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1) + 1;
            for (int x = 0; x < width; x++)
            {
                int s = row + x * channels, d = (y * width + x) * 4;
                switch (colorType)
                {
                    case 0: rgba[d] = rgba[d + 1] = rgba[d + 2] = raw[s]; rgba[d + 3] = 255; break;
                    case 4: rgba[d] = rgba[d + 1] = rgba[d + 2] = raw[s]; rgba[d + 3] = raw[s + 1]; break;
                    case 2: rgba[d] = raw[s]; rgba[d + 1] = raw[s + 1]; rgba[d + 2] = raw[s + 2]; rgba[d + 3] = 255; break;
                    case 6: rgba[d] = raw[s]; rgba[d + 1] = raw[s + 1]; rgba[d + 2] = raw[s + 2]; rgba[d + 3] = raw[s + 3]; break;
                    default:
                        int i = raw[s];
                        // Entries are three bytes each: index 2 uses bytes 6 to 8 and needs a
                        // palette of at least 9.
                        if (i * 3 + 2 >= palette!.Length) { error = "a palette index is out of range"; return null; }
                        rgba[d] = palette[i * 3]; rgba[d + 1] = palette[i * 3 + 1]; rgba[d + 2] = palette[i * 3 + 2];
                        // The alpha table may be shorter than the palette; entries beyond its end
                        // are opaque.
                        rgba[d + 3] = paletteAlpha != null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                        break;
                }
            }
        }
        return new Sprite(name, width, height, rgba);
    }

    /// <summary>
    /// Going top to bottom and left to right matters, because each byte is rebuilt from neighbours
    /// that must already be restored.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int bpp, int height)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1), prev = row - (stride + 1);
            byte filter = raw[row];
            if (filter > 4) throw new InvalidDataException($"unknown row filter {filter}");
            for (int x = 0; x < stride; x++)
            {
                int i = row + 1 + x;
                // Left, above and above-left neighbours, one whole pixel apart sideways; those
                // outside the image count as 0.
                int a = x >= bpp ? raw[i - bpp] : 0;
                int b = y > 0 ? raw[prev + 1 + x] : 0;
                int c = x >= bpp && y > 0 ? raw[prev + 1 + x - bpp] : 0;
                // Sums wrap at 256, as the filters require: 250 + 10 gives 4.
                raw[i] = filter switch
                {
                    1 => (byte)(raw[i] + a),
                    2 => (byte)(raw[i] + b),
                    3 => (byte)(raw[i] + ((a + b) >> 1)),
                    4 => (byte)(raw[i] + Paeth(a, b, c)),
                    _ => raw[i],
                };
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2, 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
