namespace Shatterhouse.Platform.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole rectangle (or the sprite fitted in it when aspect is preserved).</summary>
    Simple,
    /// <summary>Only the part given by the fill method and amount.</summary>
    Filled,
}
