using System.Text;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Ui;

/// <summary>
/// A label broken into lines for one pixel size and width, kept until the label's characters, its layout
/// settings or its size change. The lines are null-terminated UTF-8 in one buffer that is reused from one
/// layout to the next, and candidate lines are measured in place, so laying a label out again (a clock that
/// ticks, a title that grows and shrinks) allocates nothing once the buffers are long enough.
/// </summary>
internal sealed class TextLayout
{
    private int version = -1;
    private float pixelSize;
    private float widthPixels;
    private bool wrap;

    // The label's characters in UTF-8, with a spare byte at the end for the terminator written while measuring.
    private byte[] source = new byte[32];
    private byte[] lines = new byte[32];
    private readonly List<int> starts = new();
    private readonly List<float> widths = new();

    public int LineCount => starts.Count;

    /// <summary>Offset of line <paramref name="i"/> in <see cref="Bytes"/>; the line ends at a zero byte.</summary>
    public int LineStart(int i) => starts[i];

    public float LineWidth(int i) => widths[i];

    /// <summary>Every line, each followed by a zero byte.</summary>
    public byte[] Bytes => lines;

    /// <summary>The line's UTF-8 bytes without the terminator.</summary>
    public ReadOnlySpan<byte> Line(int i)
    {
        ReadOnlySpan<byte> rest = lines.AsSpan(starts[i]);
        return rest[..rest.IndexOf((byte)0)];
    }

    /// <summary>
    /// Lays <paramref name="text"/> out for <paramref name="size"/>-pixel text in a box <paramref name="width"/>
    /// pixels wide, unless the last layout still holds; paragraphs break at line feeds, and wrapping labels at
    /// spaces where the next word would pass the width.
    /// </summary>
    public void Update<TMeasure>(Text text, float size, float width, TMeasure measure) where TMeasure : struct, ITextMeasure
    {
        if (version == text.LayoutVersion && pixelSize == size && wrap == text.Wrap
            && (!text.Wrap || MathF.Abs(widthPixels - width) < 0.5f)) return;
        version = text.LayoutVersion;
        pixelSize = size;
        widthPixels = width;
        wrap = text.Wrap;
        Build(text.Chars, text.Wrap && width > 0f, width, measure);
    }

    /// <summary>Makes room for <paramref name="bytes"/> bytes of UTF-8 in <paramref name="lineCount"/> lines.</summary>
    public void Reserve(int bytes, int lineCount)
    {
        if (source.Length < bytes + 1) source = new byte[bytes + 1];
        if (lines.Length < bytes + 2) lines = new byte[bytes + 2];
        starts.EnsureCapacity(lineCount);
        widths.EnsureCapacity(lineCount);
    }

    private void Build<TMeasure>(ReadOnlySpan<char> chars, bool wrapping, float width, TMeasure measure) where TMeasure : struct, ITextMeasure
    {
        int n = Encoding.UTF8.GetByteCount(chars);
        if (source.Length < n + 1) source = new byte[Math.Max(n + 1, source.Length * 2)];
        // Each line is a run of the source plus its terminator, and a break always drops a space or a line feed.
        if (lines.Length < n + 2) lines = new byte[Math.Max(n + 2, lines.Length * 2)];
        n = Encoding.UTF8.GetBytes(chars, source);
        n = CollapseCrLf(source.AsSpan(0, n));
        starts.Clear();
        widths.Clear();
        int written = 0;
        int p = 0;
        while (true)
        {
            int end = source.AsSpan(p, n - p).IndexOf((byte)'\n');
            end = end < 0 ? n : p + end;
            if (wrapping) WrapParagraph(p, end, width, measure, ref written);
            else AddLine(p, end, measure, ref written);
            if (end == n) break;
            p = end + 1;
        }
    }

    /// <summary>
    /// Fills the paragraph's words into lines. A line is always one run of the source: the words of a line are
    /// the ones between, joined by the single spaces that separated them.
    /// </summary>
    private void WrapParagraph<TMeasure>(int from, int to, float width, TMeasure measure, ref int written) where TMeasure : struct, ITextMeasure
    {
        int lineStart = from, lineEnd = from;
        int w = from;
        while (true)
        {
            int wordEnd = source.AsSpan(w, to - w).IndexOf((byte)' ');
            wordEnd = wordEnd < 0 ? to : w + wordEnd;
            bool empty = lineEnd == lineStart;
            int candidateStart = empty ? w : lineStart;
            if (!empty && MeasureSource(candidateStart, wordEnd, measure) > width)
            {
                AddLine(lineStart, lineEnd, measure, ref written);
                lineStart = w;
            }
            else
            {
                lineStart = candidateStart;
            }
            lineEnd = wordEnd;
            if (wordEnd == to) break;
            w = wordEnd + 1;
        }
        AddLine(lineStart, lineEnd, measure, ref written);
    }

    private unsafe float MeasureSource<TMeasure>(int from, int to, TMeasure measure) where TMeasure : struct, ITextMeasure
    {
        byte saved = source[to];
        source[to] = 0;
        try
        {
            fixed (byte* p = &source[from]) return measure.Width(p);
        }
        finally
        {
            source[to] = saved;
        }
    }

    private unsafe void AddLine<TMeasure>(int from, int to, TMeasure measure, ref int written) where TMeasure : struct, ITextMeasure
    {
        int start = written;
        source.AsSpan(from, to - from).CopyTo(lines.AsSpan(start));
        written += to - from;
        lines[written++] = 0;
        starts.Add(start);
        float w = 0f;
        if (to > from)
        {
            fixed (byte* p = &lines[start]) w = measure.Width(p);
        }
        widths.Add(w);
    }

    /// <summary>Turns each CR LF into LF in place; returns the new length.</summary>
    private static int CollapseCrLf(Span<byte> bytes)
    {
        int w = 0;
        for (int r = 0; r < bytes.Length; r++)
        {
            if (bytes[r] == (byte)'\r' && r + 1 < bytes.Length && bytes[r + 1] == (byte)'\n') continue;
            bytes[w++] = bytes[r];
        }
        return w;
    }
}
