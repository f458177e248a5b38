/*
 * Checks the geometry of partly filled images: the point fan of a radial fill and the rectangle
 * with its texture coordinates for a strip fill. Both tests get their image from Square and call
 * its geometry methods directly, with no scene or frame. Positions are relative to the centre of a
 * 100×100 square, so they run from -50 to 50 with y growing downwards.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tests.UI;

public sealed class ImageFillTests
{
    private static Image Square(FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var obj = new GameObject("Icon");
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 100);
        Image image = obj.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        image.FillClockwise = clockwise;
        return image;
    }

    /// <summary>
    /// Each row holds origin, amount, direction and the expected points. An eighth turn is 45
    /// degrees and ends exactly on a corner, which must appear once and not again as the end point.
    /// </summary>
    public static TheoryData<int, float, bool, Vector2[]> RadialCases => new()
    {
        // From the top, a quarter clockwise: centre, top middle, top-right corner, right middle.
        { 2, 0.25f, true, [new(0, 0), new(0, -50), new(50, -50), new(50, 0)] },
        // From the bottom, a quarter counter-clockwise turns towards the right on screen.
        { 0, 0.25f, false, [new(0, 0), new(0, 50), new(50, 50), new(50, 0)] },
        // From the left, an eighth clockwise stops at the top-left corner.
        { 3, 0.125f, true, [new(0, 0), new(-50, 0), new(-50, -50)] },
        // The full circle passes all four corners and closes where it began.
        { 1, 1f, true, [new(0, 0), new(50, 0), new(50, 50), new(-50, 50), new(-50, -50), new(50, -50), new(50, 0)] },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void ARadialFillIsAFanFromTheCentreThroughTheCornersItSweeps(int origin, float amount, bool clockwise, Vector2[] expected)
    {
        Image image = Square(FillMethod.Radial360, origin, amount, clockwise);
        // Eight slots are enough for the longest fan here, the full circle with seven points: the
        // centre, the start, four corners and the start again.
        var points = new Vector2[8];
        var uvs = new Vector2[8];

        int n = image.GetRadialFan(points, uvs);

        // The count is compared first, because the loop looks at the returned points alone and
        // would not notice missing ones.
        Assert.Equal(expected.Length, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(expected[i].X, points[i].X, 3);
            Assert.Equal(expected[i].Y, points[i].Y, 3);
        }
        // An amount of zero yields no points at all, not a lone centre.
        Assert.Equal(0, Square(FillMethod.Radial360, origin, 0f).GetRadialFan(points, uvs));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, -50f, -50f, 30f, 100f, 0f, 0f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 20f, -50f, 30f, 100f, 0.7f, 0f)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, -50f, 25f, 100f, 25f, 0f, 0.75f)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, -50f, -50f, 100f, 25f, 0f, 0f)]
    public void AStripFillKeepsThePartNearestItsOrigin(FillMethod method, int origin, float amount, float x, float y, float w, float h, float u, float v)
    {
        // For a horizontal fill of 0.3 from origin 1, the strip is 30 wide and ends at the right
        // edge, so x = 50 - 30 = 20 and u = 1 - 0.3 = 0.7.
        Square(method, origin, amount).GetFillRect(out Rect area, out Rect uv);

        Assert.Equal((x, y, w, h), (Round(area.X), Round(area.Y), Round(area.Width), Round(area.Height)));
        Assert.Equal(u, uv.X, 4);
        Assert.Equal(v, uv.Y, 4);
    }

    /// <summary>
    /// Removes float noise so that the tuples can be compared exactly.
    /// </summary>
    private static float Round(float v) => MathF.Round(v, 3);
}
