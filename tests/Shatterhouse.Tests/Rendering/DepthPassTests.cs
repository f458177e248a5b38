/*
 * Checks how VisibleSet picks occluders for the depth pass and how it measures the screen share of
 * a box. The first test batches static geometry with StaticBatcher, then lets Collect sort what
 * the camera sees into drawn and occluding lists, once from the origin and once close to a small
 * piece. The second calls ScreenCoverage directly with boxes whose share of the image can be
 * worked out by hand.
 */
using System.Numerics;
using Shatterhouse.Platform.Rendering;
using Xunit;

namespace Shatterhouse.Tests.Rendering;

/// <summary>Which of a camera's draws go into the depth pass: only surfaces that fill much of the view.</summary>
public sealed class DepthPassTests
{
    [Fact]
    public void TheRoomAroundTheEyeAndANearWallGoInSmallPiecesAndAFarHouseStayOut()
    {
        using var f = new RenderFixture();
        Camera cam = f.Camera();
        var plaster = new Material { Name = "plaster" };
        var brick = new Material { Name = "brick" };
        // The box spans y from -1 to 2 and 3 units to each side, so it encloses the eye at the
        // origin.
        MeshRenderer room = f.Renderer("room", new MeshBuilder().Box(new Vector3(6f, 3f, 6f)).ToMesh("room"), plaster, new Vector3(0f, 0.5f, 0f), isStatic: true);
        MeshRenderer wall = f.Renderer("wall ahead", new MeshBuilder().Box(new Vector3(4f, 3f, 0.1f)).ToMesh("wall"), brick, new Vector3(0f, 0f, -2.5f), isStatic: true);
        // Shares its material with the near wall, but lies so far away that it gets a batch of its
        // own; hence three batches from two materials.
        MeshRenderer house = f.Renderer("house far off", new MeshBuilder().Box(new Vector3(8f, 6f, 8f)).ToMesh("house"), brick, new Vector3(0f, 0f, -45f), isStatic: true);
        var pieces = new List<MeshRenderer>();
        for (int i = 0; i < 5; i++) pieces.Add(f.Renderer($"piece {i}", RenderFixture.Cube(0.15f), plaster, new Vector3(-1f + 0.5f * i, -0.5f, -2f)));
        f.Runner.RunFrame();
        var batcher = new StaticBatcher();
        batcher.Update(f.World);
        var visible = new VisibleSet();

        visible.Collect(f.World, batcher, cam, 16f / 9f);

        // Everything in view is still drawn; the pass takes the room and the wall only.
        Assert.Equal(3, visible.Batches.Count);
        Assert.Equal(pieces.Count, visible.Renderers.Count);
        // Each batch here holds a single renderer, so its bounds identify it. Sorting the names
        // keeps the check independent of collection order.
        Assert.Equal(["room", "wall"], visible.OccludingBatches.Select(b => b.Bounds == room.WorldBounds ? "room" : b.Bounds == wall.WorldBounds ? "wall" : "house").Order());
        Assert.Empty(visible.OccludingRenderers);
        Assert.DoesNotContain(visible.OccludingBatches, b => b.Bounds == house.WorldBounds);

        // Walked up to a piece, it fills the view and becomes an occluder itself.
        cam.Transform.Position = pieces[2].Transform.Position + new Vector3(0f, 0f, 0.2f);
        // The eye is now 0.2 from the piece's centre, 0.125 from its near face. Piece 0 is a full
        // unit to the side at the same depth.
        visible.Collect(f.World, batcher, cam, 16f / 9f);
        Assert.Contains(pieces[2], visible.OccludingRenderers);
        Assert.DoesNotContain(pieces[0], visible.OccludingRenderers);
    }

    [Fact]
    public void CoverageIsTheProjectedShareOfTheImage()
    {
        using var f = new RenderFixture();
        Camera cam = f.Camera();
        const float aspect = 16f / 9f, distance = 5f;
        Matrix4x4 vp = cam.ViewMatrix * cam.ProjectionMatrix(aspect);
        // Half the height and width of the view at this distance, from the vertical field of view
        // in degrees. At 60°, for example, halfHeight would be 5 · tan 30° ≈ 2.89.
        float halfHeight = distance * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f), halfWidth = halfHeight * aspect;
        // The flat boxes lie exactly at the chosen distance, so their share is their area over 4 ·
        // halfWidth · halfHeight. The oversized one has nine times the view's area and must still
        // give 1, since only the part inside the image counts.
        var cases = new (string What, Bounds Box, float Expected)[]
        {
            ("around the eye", new Bounds(new Vector3(-1f), new Vector3(1f)), 1f),
            ("the whole view and more", new Bounds(new Vector3(-3 * halfWidth, -3 * halfHeight, -distance), new Vector3(3 * halfWidth, 3 * halfHeight, -distance)), 1f),
            ("the right half", new Bounds(new Vector3(0f, -halfHeight, -distance), new Vector3(halfWidth, halfHeight, -distance)), 0.5f),
            ("a quarter, lower left", new Bounds(new Vector3(-halfWidth, -halfHeight, -distance), new Vector3(0f, 0f, -distance)), 0.25f),
            ("a cup across the room", Bounds.FromCenterSize(new Vector3(0f, 0f, -distance), new Vector3(0.1f)), 0.1f * 0.1f / (4f * halfWidth * halfHeight)),
            ("nothing", Bounds.Empty, 0f),
        };
        foreach (var (what, box, expected) in cases)
        {
            float got = VisibleSet.ScreenCoverage(box, vp);
            // The cup has depth, so its near face projects a little larger than the expected
            // value; the tolerance absorbs that.
            Assert.True(MathF.Abs(got - expected) < 1e-3f, $"{what}: {got}, expected {expected}");
        }
    }
}
