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
        Assert.Equal(taken ? 1 : 0, SceneRenderer.LightMask(lights, Unbounded, 1, Box));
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
        Assert.Equal(0b101, SceneRenderer.LightMask(lights, Unbounded, 3, Box));
        Assert.Equal(0b1101, SceneRenderer.LightMask(lights, Unbounded, 4, Box));
    }

    // Two storeys as a house builds them: floor 0, ceiling 2.8, walls up to the floor above at 3.0; the storey above
    // has its ceiling at 5.8 and its outer walls down over the slab's edge to 2.9. A lamp hangs 0.35 m under its
    // ceiling and reaches 5 cm past its floor and ceiling, with a range that would carry through the slab.
    [Theory]
    [InlineData(5.45f, 3.0f, 3.0f, true)]    // the upstairs lamp: its own floor
    [InlineData(5.45f, 5.8f, 5.8f, true)]    // its own ceiling
    [InlineData(5.45f, 2.9f, 5.8f, true)]    // its own walls
    [InlineData(5.45f, 2.8f, 2.8f, false)]   // not the ceiling below
    [InlineData(5.45f, 0f, 0f, false)]       // nor the floor below
    [InlineData(2.45f, 0f, 0f, true)]        // the downstairs lamp: its own floor and ceiling
    [InlineData(2.45f, 2.8f, 2.8f, true)]
    [InlineData(2.45f, 3.0f, 3.0f, false)]   // not the floor above
    [InlineData(2.45f, 2.9f, 5.8f, false)]   // nor the walls above
    public void ALampOnOneStoreyDoesNotLightTheStoreyAboveOrBelow(float lampHeight, float minY, float maxY, bool lit)
    {
        float floor = lampHeight > 3f ? 3f : 0f;
        Vector4[] lamp = [new Vector4(2f, lampHeight, 2f, 6.5f)];
        Vector2[] reach = [new Vector2(floor - 0.05f, floor + 2.8f + 0.05f)];
        var box = new Bounds(new Vector3(0f, minY, 0f), new Vector3(4f, maxY, 4f));
        Assert.Equal(lit ? 1 : 0, SceneRenderer.LightMask(lamp, reach, 1, box));
        // Range alone would take it everywhere.
        Assert.Equal(1, SceneRenderer.LightMask(lamp, Unbounded, 1, box));
    }

    [Theory]
    [InlineData(2f, 1.5f, 2f, 30f, false)]     // inside a room: its far corner is 3 m off
    [InlineData(-25.8f, 1.5f, 2f, 30f, false)] // the far corner 29.9 m off
    [InlineData(-26f, 1.5f, 2f, 30f, true)]    // 30.1 m
    [InlineData(2f, 1.5f, 2f, 2.5f, true)]     // fog starting inside the room
    public void FogIsLeftOutOnlyWhereTheWholeBoxIsNearerThanItsStart(float x, float y, float z, float fogStart, bool fog)
    {
        Assert.Equal(fog, SceneRenderer.NeedsFog(new Vector3(x, y, z), fogStart, Box));
    }

    private static readonly Vector2[] Unbounded = [.. Enumerable.Repeat(new Vector2(float.NegativeInfinity, float.PositiveInfinity), 4)];
}
