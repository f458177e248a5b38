namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// An RGBA8 image in memory (rows top to bottom), made by content code or read from a file by the program.
/// <see cref="Version"/> rises when the pixels change so the renderer uploads them again.
/// </summary>
public sealed class TextureData
{
    private static long versionCounter;

    /// <param name="pixels">Width × height × 4 bytes; copied.</param>
    /// <exception cref="ArgumentException">The byte count does not match the size.</exception>
    public TextureData(string name, int width, int height, ReadOnlySpan<byte> pixels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height * 4) throw new ArgumentException($"{pixels.Length} bytes for a {width}×{height} RGBA image (needs {width * height * 4})", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels.ToArray();
        Version = Interlocked.Increment(ref versionCounter);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes; call <see cref="MarkChanged"/> after writing into them.</summary>
    public byte[] Pixels { get; }

    public long Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; false keeps hard pixels.</summary>
    public bool Filtered { get; set; } = true;

    /// <summary>Smaller copies for distant and slanted surfaces (with <see cref="Filtered"/>, blended between them), and repeat wrapping.</summary>
    public bool Mipmapped { get; set; }

    public void MarkChanged() => Version = Interlocked.Increment(ref versionCounter);

    /// <summary>A one-colour texture, handy for tests and placeholders.</summary>
    public static TextureData Solid(string name, int width, int height, Color color)
    {
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < bytes.Length; i += 4)
        {
            bytes[i] = Color.ToByte(color.R); bytes[i + 1] = Color.ToByte(color.G); bytes[i + 2] = Color.ToByte(color.B); bytes[i + 3] = Color.ToByte(color.A);
        }
        return new TextureData(name, width, height, bytes);
    }
}
