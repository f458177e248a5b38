/*
 * Parses the camera pose and smoothing switches directly through CommandLine.Parse, checking the
 * values read and the refusal of malformed ones.
 */
using System.Numerics;
using Shatterhouse.App;
using Shatterhouse.Rendering;

namespace Shatterhouse.Desktop.Tests;

/// <summary>The switches that place the camera for screenshots and choose edge smoothing.</summary>
public sealed class LookSwitchTests
{
    [Fact]
    public void APoseAndASmoothingModeAreRead()
    {
        CommandLineOptions? o = CommandLine.Parse(["--pose", "1.5,0,-2,90,-12", "--fxaa", "off", "--light-check"], out string? error);
        Assert.True(o != null, error);
        Assert.Equal((new Vector3(1.5f, 0f, -2f), 90f, -12f), o.Pose);
        Assert.Equal(AntiAliasing.Off, o.AntiAliasing);
        Assert.True(o.LightCheck && o.FixedClock);
        // The fifth number may be left out, and the last angle is then 0.
        Assert.Equal((new Vector3(3f, 0f, 4f), 180f, 0f), CommandLine.Parse(["--pose", "3,0,4,180"], out _)!.Pose);
    }

    /// <summary>
    /// A pose takes four or five numbers, so three and six are refused. NaN is refused too,
    /// although float parsing would accept it.
    /// </summary>
    [Theory]
    [InlineData("--pose", "1,2,3")]
    [InlineData("--pose", "1,2,3,4,5,6")]
    [InlineData("--pose", "1,x,3,4")]
    [InlineData("--pose", "1,2,3,NaN")]
    [InlineData("--fxaa", "maybe")]
    public void BadValuesAreRefusedNamingTheSwitch(string option, string value)
    {
        Assert.Null(CommandLine.Parse([option, value], out string? error));
        // Only the switch's name is required, so the wording may change.
        Assert.Contains(option, error);
    }
}
