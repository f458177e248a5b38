namespace Shatterhouse.Platform.UI;

/// <summary>A named picture for images: RGBA pixels, 8 bits a channel, rows from the top. Immutable.</summary>
public sealed class Sprite
{
    private readonly byte[] pixels;

    /// <exception cref="ArgumentException">The pixel array does not hold width × height × 4 bytes.</exception>
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"sprite '{name}' needs {width * height * 4} bytes for {width}×{height} pixels, got {rgba.Length}", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        pixels = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width over height.</summary>
    public float Aspect => (float)Width / Height;

    public ReadOnlySpan<byte> Pixels => pixels;

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
