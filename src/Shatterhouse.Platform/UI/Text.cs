using System.Globalization;

namespace Shatterhouse.Platform.UI;

/// <summary>
/// A text label. Sizes are canvas units, so a label keeps its proportion to the interface at any window size.
/// Labels do not catch pointers unless <see cref="Graphic.RaycastTarget"/> is set. Setting the same text again
/// changes nothing, and <see cref="SetNumber"/> formats only when the number changes, so a HUD refreshed every
/// frame does not allocate.
/// </summary>
public sealed class Text : Graphic
{
    private string text = "";
    private float fontSize = 32f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private float lineSpacing = 1f;
    private bool raycastTarget;

    [NonSerialized] private long shownA = long.MinValue;
    [NonSerialized] private long shownB = long.MinValue;
    [NonSerialized] private string? shownSeparator;

    public string Value
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            shownA = long.MinValue;
            Changed();
        }
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "font size must be positive");
            if (fontSize == value) return;
            fontSize = value;
            Changed();
        }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set
        {
            if (alignment == value) return;
            alignment = value;
            Changed();
        }
    }

    /// <summary>Breaks lines at spaces to fit the rectangle's width; off, a line runs past the edge.</summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            if (wrap == value) return;
            wrap = value;
            Changed();
        }
    }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set
        {
            if (lineSpacing == value) return;
            lineSpacing = value;
            Changed();
        }
    }

    public override bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>Shows <paramref name="number"/> in plain decimal (a leading "-" when negative).</summary>
    public void SetNumber(long number)
    {
        if (shownA == number && shownSeparator == null) return;
        text = number.ToString(CultureInfo.InvariantCulture);
        shownA = number;
        shownSeparator = null;
        Changed();
    }

    /// <summary>Shows two numbers with a separator, as in "7/21".</summary>
    public void SetNumbers(long first, string separator, long second)
    {
        ArgumentNullException.ThrowIfNull(separator);
        if (shownA == first && shownB == second && string.Equals(shownSeparator, separator, StringComparison.Ordinal)) return;
        text = string.Concat(first.ToString(CultureInfo.InvariantCulture), separator, second.ToString(CultureInfo.InvariantCulture));
        shownA = first;
        shownB = second;
        shownSeparator = separator;
        Changed();
    }

    public override string ToString() => $"{base.ToString()} \"{text}\"";
}
