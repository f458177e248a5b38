/*
 * Drives a label through its text setters and compares the shown characters, the layout version,
 * the bytes allocated and the independence of a copy. The first two tests use a bare label outside
 * any scene; the copy test needs an engine to instantiate one.
 */
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tests.UI;

/// <summary>A label's formatted forms: the shown text, when it counts as changed, and what a copy of the label holds.</summary>
public class LabelTextTests
{
    private static Text Label() => new GameObject("Label").AddComponent<Text>();

    [Fact]
    public void FormattedTextShowsAsWrittenAndTheSameTextAgainChangesNothing()
    {
        Text t = Label();
        t.Set($"WAVE {2} OF {3}");
        Assert.Equal("WAVE 2 OF 3", t.Value);
        // The version is taken after the first set; repeating the same characters through three
        // different setters must leave it alone, so equal text causes no new layout.
        int shown = t.LayoutVersion;
        t.Set($"WAVE {2} OF {3}");
        t.Value = "WAVE 2 OF 3";
        t.SetChars("WAVE 2 OF 3");
        Assert.Equal(shown, t.LayoutVersion);

        // Longer than any buffer so far, with formats, a culture-free decimal point and a span.
        t.Set($"Next prize in {7:00}:{5:00}:{3.5:0.0} {"and a long tail that outgrows the first buffer".AsSpan()}");
        Assert.Equal("Next prize in 07:05:3.5 and a long tail that outgrows the first buffer", t.Value);
        t.SetNumbers(7, "/", 21);
        Assert.Equal("7/21", t.Value);
        // The smallest long has no positive counterpart in its type, so code that negates it
        // before writing digits would overflow.
        t.SetNumber(long.MinValue);
        Assert.Equal("-9223372036854775808", t.Value);
        t.Set($"");
        Assert.Equal("", t.Value);
        Assert.Equal(0, t.Chars.Length);
    }

    [Fact]
    public void RoomMadeAheadKeepsTheShownTextAndLetsLaterTextsInWithoutAllocating()
    {
        Text t = Label();
        t.SetNumber(42);
        // The texts that follow have at most 39 characters and so fit in the 64 reserved.
        t.Reserve(64);
        Assert.Equal("42", t.Chars.ToString());
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Set($"WAVE {12} OF {15}: {123456789:N0} left");
        t.SetNumber(long.MinValue);
        t.SetChars("thirty-nine characters of a long prompt");
        // The difference is worked out before the assertion runs, and Value is read afterwards, so
        // neither can add to the measured bytes.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("thirty-nine characters of a long prompt", t.Value);
    }

    [Fact]
    public void ACopyOfALabelKeepsItsOwnCharacters()
    {
        using var engine = new Engine(Log.Silent(), seed: 1);
        Scene scene = engine.Scenes.CreateScene("labels");
        GameObject parent = scene.CreateObject("List");
        GameObject template = new("Row");
        Text original = template.AddComponent<Text>();
        original.SetNumber(42);
        GameObject copy = engine.Instantiate(template, parent.Transform);
        Text copied = copy.GetComponent<Text>()!;
        Assert.Equal("42", copied.Value);

        // Both labels are written after the copy, with texts of different lengths, so characters
        // shared between them would show up in one of the values.
        copied.SetNumber(7);
        original.SetNumber(1234);
        Assert.Equal(("1234", "7"), (original.Value, copied.Value));
    }
}
