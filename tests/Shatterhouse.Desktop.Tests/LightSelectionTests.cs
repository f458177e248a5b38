using System.Numerics;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Rendering;

namespace Shatterhouse.Desktop.Tests;

/// <summary>A draw carries exactly the point lights whose range reaches its bounds.</summary>
public sealed class LightSelectionTests
{
    private static readonly Bounds Box = new(new Vector3(0f, 0f, 0f), new Vector3(4f, 3f, 4f));

    [Theory]
    [InlineData(2f, 1.5f, 2f, 0.5f, true)]     // inside the box, however short the range
    [InlineData(6f, 1.5f, 2f, 2.5f, true)]     // 2 m from a face, range 2.5
    [InlineData(6f, 1.5f, 2f, 2f, false)]      // exactly at its range: the window is zero there
    [InlineData(6f, 1.5f, 2f, 1.9f, false)]
    [InlineData(6f, 5f, 6f, 3.5f, true)]       // off a corner by 2,2,2 (3.46 m): a range of 3.5 reaches it, 3.4 does not
    [InlineData(6f, 5f, 6f, 3.4f, false)]
    [InlineData(2f, 5.5f, 2f, 2.6f, true)]     // above the ceiling
    public void ALightIsTakenWhenItsRangeReachesTheBox(float x, float y, float z, float range, bool taken)
    {
        Vector4[] lights = [new Vector4(x, y, z, range)];
        Assert.Equal(taken ? 1 : 0, SceneRenderer.LightMask(lights, 1, Box));
    }

    [Fact]
    public void EachLightHasItsOwnBitAndOnlyTheCountedOnesAreLookedAt()
    {
        Vector4[] lights =
        [
            new(2f, 1f, 2f, 1f),     // in
            new(20f, 1f, 2f, 3f),    // far off
            new(-1f, 1f, 2f, 2f),    // in reach
            new(2f, 1f, 2f, 9f),     // in, but past the count
        ];
        Assert.Equal(0b101, SceneRenderer.LightMask(lights, 3, Box));
        Assert.Equal(0b1101, SceneRenderer.LightMask(lights, 4, Box));
    }
}
