/*
 * Lays out labels with a measure that counts bytes, so that widths are whole numbers that can be
 * checked by hand, then compares the resulting lines. The measure also counts its own calls, which
 * shows whether an update measured again or kept its earlier result.
 */
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;
using Shatterhouse.Ui;

namespace Shatterhouse.Desktop.Tests;

/// <summary>How labels break into lines: at line feeds always, and at spaces where a wrapping label's next word would pass its width.</summary>
public class TextLayoutTests
{
    /// <summary>One pixel per UTF-8 byte.</summary>
    private readonly unsafe struct ByteMeasure : ITextMeasure
    {
        /// <summary>
        /// Kept per thread, so tests running in parallel on other threads cannot disturb a count
        /// being compared.
        /// </summary>
        [ThreadStatic] public static int Calls;

        public float Width(byte* utf8)
        {
            Calls++;
            int n = 0;
            while (utf8[n] != 0) n++;
            return n;
        }
    }

    private static Text Label(string value, bool wrap)
    {
        Text text = new GameObject("Label").AddComponent<Text>();
        text.Value = value;
        text.Wrap = wrap;
        return text;
    }

    private static string[] Lines(TextLayout layout) =>
        Enumerable.Range(0, layout.LineCount).Select(i => System.Text.Encoding.UTF8.GetString(layout.Line(i))).ToArray();

    /// <summary>
    /// At width 5, "ab cd" fits exactly and adding " ef" would make 8, so "ef" moves down. A word
    /// wider than the limit stays whole, and a width of 0 turns wrapping off. "café" takes 5 bytes
    /// and "crème" 6, so each just fits in 6.
    /// </summary>
    [Theory]
    [InlineData("", true, 5f, new[] { "" })]
    [InlineData("ab cd", true, 5f, new[] { "ab cd" })]
    [InlineData("ab cd ef", true, 5f, new[] { "ab cd", "ef" })]
    [InlineData("abcdefgh ij", true, 3f, new[] { "abcdefgh", "ij" })]
    [InlineData("ab cd ef", false, 3f, new[] { "ab cd ef" })]
    [InlineData("ab cd ef", true, 0f, new[] { "ab cd ef" })]
    [InlineData("one\r\n\ntwo three", true, 5f, new[] { "one", "", "two", "three" })]
    [InlineData("café crème", true, 6f, new[] { "café", "crème" })]
    [InlineData("a  b", true, 10f, new[] { "a  b" })]
    public void LinesBreakAtLineFeedsAndWhereTheNextWordWouldPassTheWidth(string value, bool wrap, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Update(Label(value, wrap), 10f, width, new ByteMeasure());
        Assert.Equal(expected, Lines(layout));
        // Holds because the measure gives one pixel per byte.
        for (int i = 0; i < layout.LineCount; i++) Assert.Equal(layout.Line(i).Length, layout.LineWidth(i));
    }

    [Fact]
    public void ALayoutIsRedoneWhenTheCharactersOrTheWidthChangeButNotForAColour()
    {
        Text text = Label("12 34", wrap: true);
        var layout = new TextLayout();
        layout.Update(text, 10f, 10f, new ByteMeasure());
        Assert.Equal(["12 34"], Lines(layout));

        // Taken after the first layout, so an equal count later means the colour change caused no
        // measuring.
        int calls = ByteMeasure.Calls;
        text.Color = new Shatterhouse.Platform.Rendering.Color(1f, 0f, 0f, 0.5f);
        layout.Update(text, 10f, 10f, new ByteMeasure());
        Assert.Equal(calls, ByteMeasure.Calls);

        layout.Update(text, 10f, 3f, new ByteMeasure());
        Assert.Equal(["12", "34"], Lines(layout));

        // Same width, new characters: the layout must follow, and the number's 8 bytes stay on one
        // line despite the limit of 3.
        text.SetNumber(-1234567);
        layout.Update(text, 10f, 3f, new ByteMeasure());
        Assert.Equal(["-1234567"], Lines(layout));
    }
}
