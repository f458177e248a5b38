namespace Shatterhouse.Ui;

/// <summary>A label broken into lines for one pixel size and width, kept until the label or its size changes.</summary>
internal sealed class TextLayout
{
    public int Version = -1;
    public float PixelSize;
    public float WidthPixels;
    public bool Wrap;
    public readonly List<byte[]> Lines = new();
    public readonly List<float> LineWidths = new();
}
