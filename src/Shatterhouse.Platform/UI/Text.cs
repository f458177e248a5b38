using System.Globalization;
using System.Runtime.CompilerServices;

namespace Shatterhouse.Platform.UI;

/// <summary>
/// A text label. Sizes are canvas units, so a label keeps its proportion to the interface at any window size.
/// Labels do not catch pointers unless <see cref="Graphic.RaycastTarget"/> is set. Setting the same text again
/// changes nothing; <see cref="SetNumber"/>, <see cref="SetNumbers"/>, <see cref="SetChars"/> and
/// <see cref="Set(ref LabelText)"/> write into the label's own buffer and make no string, so a HUD refreshed
/// every frame, even one whose figures change every frame, does not allocate.
/// </summary>
public sealed class Text : Graphic
{
    // The shown characters are either a string (set through Value) or the label's buffer (set by the formatting
    // operations); a string for the buffer is made only when someone asks for Value.
    private string? text = "";
    private char[] chars = [];
    private int charCount;
    private char[] scratch = [];
    private float fontSize = 32f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private float lineSpacing = 1f;
    private bool raycastTarget;

    public string Value
    {
        get => text ??= new string(chars, 0, charCount);
        set
        {
            value ??= "";
            if (Chars.SequenceEqual(value)) return;
            text = value;
            LayoutChanged();
        }
    }

    /// <summary>The shown characters, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => text != null ? text.AsSpan() : chars.AsSpan(0, charCount);

    /// <summary>
    /// Changes whenever what the lines of the label are made of changes (the characters, size, alignment, wrapping,
    /// spacing); unlike <see cref="Graphic.Version"/> it stays when only the colour changes, so a fading label keeps its layout.
    /// </summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "font size must be positive");
            if (fontSize == value) return;
            fontSize = value;
            LayoutChanged();
        }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set
        {
            if (alignment == value) return;
            alignment = value;
            LayoutChanged();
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
            LayoutChanged();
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
            LayoutChanged();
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
        Span<char> buffer = stackalloc char[20];
        number.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        SetChars(buffer[..n]);
    }

    /// <summary>Shows two numbers with a separator, as in "7/21".</summary>
    public void SetNumbers(long first, string separator, long second)
    {
        ArgumentNullException.ThrowIfNull(separator);
        Set($"{first}{separator}{second}");
    }

    /// <summary>Shows <paramref name="value"/>; the same characters again change nothing.</summary>
    public void SetChars(ReadOnlySpan<char> value)
    {
        if (Chars.SequenceEqual(value)) return;
        if (chars.Length < value.Length) chars = new char[Grown(chars.Length, value.Length)];
        value.CopyTo(chars);
        charCount = value.Length;
        text = value.Length == 0 ? "" : null;
        LayoutChanged();
    }

    /// <summary>
    /// Shows an interpolated text, as in <c>label.Set($"WAVE {wave} OF {count}")</c>, formatted (invariant culture)
    /// into the label's own buffer: nothing is allocated, and an unchanged result changes nothing.
    /// </summary>
    public void Set([InterpolatedStringHandlerArgument("")] ref LabelText value)
    {
        ReadOnlySpan<char> formatted = value.Written;
        if (Chars.SequenceEqual(formatted)) return;
        // The text was formatted into the scratch buffer: it becomes the shown one.
        (chars, scratch) = (scratch, chars);
        charCount = formatted.Length;
        text = charCount == 0 ? "" : null;
        LayoutChanged();
    }

    /// <summary>Makes room for texts up to <paramref name="length"/> characters, so that showing one later allocates nothing.</summary>
    public void Reserve(int length)
    {
        if (chars.Length < length)
        {
            var grown = new char[length];
            chars.AsSpan(0, charCount).CopyTo(grown);
            chars = grown;
        }
        if (scratch.Length < length) scratch = new char[length];
    }

    /// <summary>The buffer <see cref="LabelText"/> formats into, at least <paramref name="length"/> long.</summary>
    internal char[] Scratch(int length)
    {
        if (scratch.Length < length) scratch = new char[Grown(scratch.Length, length)];
        return scratch;
    }

    private static int Grown(int have, int need) => Math.Max(need, Math.Max(16, have * 2));

    private void LayoutChanged()
    {
        LayoutVersion++;
        Changed();
    }

    public override string ToString() => $"{base.ToString()} \"{Value}\"";
}
