/*
 * Pins down how command-line text becomes options, which mistakes are refused with which exact
 * message, and what the help lists. Most tests go through a helper that splits one string and
 * requires the parse to succeed; the test of mistakes calls the parser directly, because it
 * expects null and an error. The level number takes a second step: parsing keeps it as text, and
 * CheckLevel turns it into a number once the count of levels is given.
 */
using Shatterhouse.App;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Splits on single spaces, so no argument here can contain one. The empty string is handled
    /// apart because splitting it would give one empty argument instead of none. When parsing
    /// fails, the parser's own message becomes the failure text.
    /// </summary>
    private static CommandLineOptions Parsed(string args)
    {
        CommandLineOptions? o = CommandLine.Parse(args.Length == 0 ? [] : args.Split(' '), out string? error);
        Assert.True(o != null, error);
        return o;
    }

    [Fact]
    public void OptionsAreReadIntoTheirFields()
    {
        CommandLineOptions o = Parsed("--windowed --size 1920x1080 --data-dir /tmp/x --level 7 --render-scale 0.5 --log-level warn --frames 12 --screenshot a.png --showcase break");
        // Fullscreen is false here because --windowed was given; with neither switch it stays
        // null, as the defaults below show. The level is still the text "7" at this point.
        Assert.Equal((false, (1920, 1080), "/tmp/x", "7", 0.5f, LogLevel.Warning, 12, "a.png", "break"),
            (o.Fullscreen, o.WindowSize, o.DataDirectory, o.LevelText, o.RenderScale, o.LogLevel, o.Frames, o.ScreenshotPath, o.Showcase));
        Assert.True(o.FixedClock);

        CommandLineOptions defaults = Parsed("");
        Assert.Equal((null, null, null, false, false), (defaults.Fullscreen, defaults.LevelText, defaults.Scene, defaults.Help, defaults.IsToolRun));
        Assert.Equal(("f.png", 10, 20), Parsed("--check-png f.png 10 20").CheckPng);
    }

    /// <summary>
    /// Messages are compared whole, so rewording one, or adding a scene or showcase name to a list,
    /// means changing its row. The row "--data-dir --windowed" shows that a following switch is not
    /// taken as the missing value.
    /// </summary>
    [Theory]
    [InlineData("--windowed --fullscreen", "--windowed and --fullscreen exclude each other")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--data-dir --windowed", "--data-dir needs a folder")]
    [InlineData("--frames 0", "--frames needs a whole number from 1 to 1000000")]
    [InlineData("--focus 19", "--focus needs an item kind from 0 to 18")]
    [InlineData("--scene attic", "--scene needs gameplay, main, gallery or demo, not 'attic'")]
    [InlineData("--showcase dance", "--showcase needs dialog, tasks, play, break, complete, lost, network, advert, hints, lit, hurt, lost-way, door, shatter, dark, gun-N, scope, frag, stun, cover, hit, walk, blast5, fight, daily or loading, not 'dance'")]
    [InlineData("--size 1920x", "--size needs WIDTHxHEIGHT (at least 320x200), not '1920x'")]
    [InlineData("--render-scale 1.5", "--render-scale needs a number from 0.25 to 1, not '1.5'")]
    [InlineData("--log-level loud", "--log-level needs debug, info, warning, error or off, not 'loud'")]
    [InlineData("--check-png f.png 10", "--check-png needs FILE WIDTH HEIGHT")]
    [InlineData("--bench --screenshot a.png", "--bench and --screenshot exclude each other")]
    [InlineData("--moments d,f", "--moments goes with --bench")]
    [InlineData("--bench --moments d,i", "--moments needs letters from a to h, comma-separated (d,f,g,h), not 'd,i'")]
    [InlineData("--bench --moments df", "--moments needs letters from a to h, comma-separated (d,f,g,h), not 'df'")]
    [InlineData("--bench --moments", "--moments needs letters from a to h, comma-separated (d,f,g,h), not ''")]
    [InlineData("--reset-progress --bench", "--reset-progress with a tool switch needs --data-dir: tools never change the player's own progress")]
    [InlineData("level3", "unexpected argument 'level3'")]
    public void MistakeGivesItsOneLineMessage(string args, string message)
    {
        Assert.Null(CommandLine.Parse(args.Split(' '), out string? error));
        Assert.Equal(message, error);
    }

    /// <summary>
    /// With 15 levels the valid numbers are 0 to 14, so 15 is the first one refused. A leading plus
    /// is accepted, an exponent is not, and 99999999999 is too large for an int yet gives the
    /// ordinary message instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("14", 14)]
    [InlineData("+3", 3)]
    [InlineData("15", null)]
    [InlineData("-1", null)]
    [InlineData("1e1", null)]
    [InlineData("99999999999", null)]
    public void LevelMustNameAnExistingLevel(string text, int? level)
    {
        // Parsing succeeds even for bad level text; the refusal comes from CheckLevel, which then
        // leaves Level null.
        CommandLineOptions o = Parsed("--level " + text);
        bool ok = CommandLine.CheckLevel(o, 15, out string? error);
        Assert.Equal((level != null, level), (ok, o.Level));
        if (!ok) Assert.Equal($"--level needs a level number from 0 to 14 (levels count from 0), not '{text}'", error);
    }

    /// <summary>
    /// A tool switch makes progress read-only, but naming a data folder lifts that, as the last row
    /// shows. "--scene gameplay" does not count as such a switch, while the other scenes listed
    /// here do.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("--level 3 --fullscreen", false)]
    [InlineData("--screenshot a.png", true)]
    [InlineData("--showcase play", true)]
    [InlineData("--bench", true)]
    [InlineData("--scene gallery", true)]
    [InlineData("--scene main", true)]
    [InlineData("--light-check", true)]
    [InlineData("--pose 1,0,2,90", true)]
    [InlineData("--scene gameplay", false)]
    [InlineData("--showcase complete --data-dir /tmp/throwaway", false)]
    public void OnlyToolRunsOnThePlayersOwnFolderAreReadOnly(string args, bool readOnly) =>
        Assert.Equal(readOnly, Parsed(args).ReadOnlyProgress);

    // Every switch the parser takes is in the help, the tools in their own section after the player's.
    [Fact]
    public void HelpListsEverySwitchWithTheToolsApart()
    {
        // Entries are spelled as the help prints them, placeholders included. The lists are kept
        // by hand, so a new switch needs an entry here and a sample below to be covered.
        string[] player = ["--help", "--windowed", "--fullscreen", "--size WxH", "--data-dir DIR", "--reset-progress", "--level N", "--render-scale S", "--log-level LEVEL"];
        string[] tools = ["--scene NAME", "--focus N", "--showcase STEP", "--pose X,Y,Z,YAW[,PITCH]", "--screenshot FILE", "--frames N", "--bench", "--moments LIST", "--light-check", "--check-png FILE W H"];
        int toolsHeader = CommandLine.Usage.IndexOf("\nTools", StringComparison.Ordinal);
        Assert.True(toolsHeader > 0);

        // Each sample must parse without error. --moments comes with --bench because it is refused
        // alone, and "h,d" shows that the letters need not be in order.
        string[] samples = ["--help", "--windowed", "--fullscreen", "--size 800x600", "--data-dir d", "--reset-progress", "--level 1", "--render-scale 1", "--log-level info",
            "--scene demo", "--focus 3", "--showcase lost", "--pose 1,0,2,90", "--screenshot s.png", "--frames 5", "--bench", "--bench --moments h,d", "--light-check", "--check-png f 1 1"];
        foreach (string sample in samples) Parsed(sample);
        foreach (string entry in player)
        {
            // The two spaces before and the one after tie the match to a whole help entry, so
            // "--bench" inside a sentence with single spacing is not taken for it.
            int at = CommandLine.Usage.IndexOf("  " + entry + " ", StringComparison.Ordinal);
            Assert.True(at > 0 && at < toolsHeader, $"{entry} is not among the player's switches");
        }
        // A missing entry gives -1, which also fails here because the header's position is above
        // 0.
        foreach (string entry in tools)
            Assert.True(CommandLine.Usage.IndexOf("  " + entry + " ", StringComparison.Ordinal) > toolsHeader, $"{entry} is not among the tools");
        Assert.Contains("levels count from 0", CommandLine.Usage);
    }
}
