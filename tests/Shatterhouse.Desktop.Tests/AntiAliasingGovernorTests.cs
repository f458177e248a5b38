using System.Diagnostics;
using Shatterhouse.Rendering;

namespace Shatterhouse.Desktop.Tests;

/// <summary>FXAA stays on while frames keep to 60 a second and goes off, for good, once they do not.</summary>
public sealed class AntiAliasingGovernorTests
{
    private static long Ticks(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    /// <summary>Feeds <paramref name="frames"/> frames <paramref name="ms"/> apart from <paramref name="clock"/>; true if one switched FXAA off.</summary>
    private static bool Run(AntiAliasingGovernor g, ref long clock, int frames, double ms)
    {
        bool off = false;
        for (int i = 0; i < frames; i++)
        {
            clock += Ticks(ms);
            off |= g.Observe(clock) != null;
        }
        return off;
    }

    [Theory]
    [InlineData("auto", 16.7, true)]
    [InlineData("auto", 18.5, true)]
    [InlineData("auto", 25.0, false)]
    [InlineData("auto", 33.3, false)]
    [InlineData("on", 40.0, true)]
    [InlineData("off", 10.0, false)]
    public void SmoothingFollowsTheModeAndTheMeasuredFrame(string mode, double frameMs, bool on)
    {
        var g = new AntiAliasingGovernor { Mode = mode == "on" ? AntiAliasing.On : mode == "off" ? AntiAliasing.Off : AntiAliasing.Auto };
        long clock = Ticks(1000);
        Run(g, ref clock, 3 * AntiAliasingGovernor.Window, frameMs);
        Assert.Equal(on, g.Active);
    }

    [Theory]
    [InlineData(3, false)] // every third frame stutters: the median is fast, the rate is not 60
    [InlineData(6, true)]  // one frame in six: under a quarter
    public void FrequentStuttersTurnItOffThoughTheMedianFrameIsFast(int every, bool on)
    {
        var g = new AntiAliasingGovernor();
        long clock = Ticks(1000);
        for (int i = 0; i < 3 * AntiAliasingGovernor.Window; i++) Run(g, ref clock, 1, i % every == 0 ? 26.0 : 12.0);
        Assert.Equal(on, g.Active);
    }

    [Fact]
    public void OneWindowDecidesOnceAndFastFramesAfterwardsDoNotTurnItBackOn()
    {
        var g = new AntiAliasingGovernor();
        long clock = Ticks(1000);
        // The first frame only starts the clock; a window of slow frames then ends it.
        Assert.False(Run(g, ref clock, AntiAliasingGovernor.Window, 30));
        Assert.True(g.Active);
        Assert.True(Run(g, ref clock, 1, 30));
        Assert.False(g.Active);
        Assert.False(Run(g, ref clock, 3 * AntiAliasingGovernor.Window, 8));
        Assert.False(g.Active);
    }

    [Fact]
    public void LoadingPausesAndAFewSlowFramesDoNotCount()
    {
        var g = new AntiAliasingGovernor();
        long clock = Ticks(1000);
        for (int i = 0; i < 10; i++)
        {
            Run(g, ref clock, 40, 16.7);
            Run(g, ref clock, 1, 900); // a scene load
            Run(g, ref clock, 5, 60);  // the frames just after it
        }
        Assert.True(g.Active);
    }
}
