using System.Globalization;
using System.Runtime.CompilerServices;

namespace Shatterhouse.Platform.UI;

/// <summary>
/// Formats an interpolated string straight into a <see cref="Text"/>'s buffer (see <see cref="Text.Set(ref LabelText)"/>).
/// Numbers and other span-formattable values are written in the invariant culture without boxing; the buffer
/// grows (once) when a text is longer than any before.
/// </summary>
[InterpolatedStringHandler]
public ref struct LabelText
{
    private readonly Text target;
    private char[] buffer;
    private int length;

    public LabelText(int literalLength, int formattedCount, Text target)
    {
        this.target = target ?? throw new ArgumentNullException(nameof(target));
        buffer = target.Scratch(literalLength + formattedCount * 11);
        length = 0;
    }

    internal readonly ReadOnlySpan<char> Written => buffer.AsSpan(0, length);

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Reserve(value.Length);
        value.CopyTo(buffer.AsSpan(length));
        length += value.Length;
    }

    public void AppendFormatted(char value)
    {
        Reserve(1);
        buffer[length++] = value;
    }

    public void AppendFormatted<T>(T value) where T : ISpanFormattable => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(buffer.AsSpan(length), out written, format, CultureInfo.InvariantCulture)) Reserve(buffer.Length - length + 1);
        length += written;
    }

    private void Reserve(int more)
    {
        if (length + more <= buffer.Length) return;
        char[] grown = target.Scratch(Math.Max(length + more, buffer.Length * 2));
        // Scratch hands back the same array while it is long enough: copy only when it is a new one.
        if (!ReferenceEquals(grown, buffer)) buffer.AsSpan(0, length).CopyTo(grown);
        buffer = grown;
    }
}
