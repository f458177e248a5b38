/*
 * Builds a small scene with the render fixture and runs a visible set over it twice, first with
 * most of the renderers switched off and then with them switched on. The counts prove which
 * objects were collected, and the thread's allocation counter proves that the second pass fitted
 * into room reserved beforehand.
 */
using System.Numerics;
using Shatterhouse.Platform.Rendering;
using Xunit;

namespace Shatterhouse.Tests.Rendering;

/// <summary>What a camera's visible set holds, and that collecting it in play allocates nothing.</summary>
public sealed class VisibleSetTests
{
    [Fact]
    public void PiecesSwitchedOnWithinTheReservedRoomAreCollectedWithoutGrowingTheLists()
    {
        using var f = new RenderFixture();
        Camera cam = f.Camera();
        var plaster = new Material { Name = "plaster" };
        // A break's pieces, reserved ahead and switched off until the blast.
        f.World.Reserve(renderers: 200, lights: 0, bursts: 0);
        // The four items here and the 150 pieces below make 154 renderers, inside the 200
        // reserved.
        for (int i = 0; i < 4; i++) f.Renderer($"item {i}", RenderFixture.Cube(0.3f), plaster, new Vector3(-1f + 0.5f * i, 0f, -3f));
        var pieces = new List<MeshRenderer>();
        for (int i = 0; i < 150; i++)
        {
            MeshRenderer piece = f.Renderer($"piece {i}", RenderFixture.Cube(0.05f), plaster, new Vector3(-1.5f + 0.02f * i, -0.5f, -2.5f));
            piece.GameObject.SetActive(false);
            pieces.Add(piece);
        }
        f.Runner.RunFrame();
        var visible = new VisibleSet();
        visible.Collect(f.World, null, cam, 16f / 9f);
        Assert.Equal(4, visible.Renderers.Count);

        foreach (MeshRenderer piece in pieces) piece.GameObject.SetActive(true);
        // Switching the pieces on stays outside the measurement, so the byte count covers Collect
        // alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        visible.Collect(f.World, null, cam, 16f / 9f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(4 + pieces.Count, visible.Renderers.Count);
        Assert.Equal(0, bytes);
    }
}
