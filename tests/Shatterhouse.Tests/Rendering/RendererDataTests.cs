/*
 * Covers the data path that feeds the renderer, without a GPU. Components register in RenderWorld,
 * StaticBatcher merges the static ones, VisibleSet collects what a camera sees, and
 * MeshUploadCache turns each mesh into an uploaded handle; DrawFrame runs these in that order. The
 * other tests take the stages singly, along with light selection, camera order and the splitting
 * of big meshes. Uploads and releases are observed through the delegates given to the cache, which
 * record or count them.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Tests.Rendering;

/// <summary>What the renderer is handed each frame: registries, the upload cache, merged statics, culling, lights.</summary>
public sealed class RendererDataTests
{
    /// <summary>The renderer's per-frame path without a GPU: collect what the camera sees, fetch each mesh through the cache.</summary>
    private static void DrawFrame(RenderFixture f, Camera cam, StaticBatcher batcher, VisibleSet visible, MeshUploadCache<long> cache)
    {
        // The batcher goes first because Collect reads its batches, and EndFrame goes last because
        // it closes the frame by which the cache judges what is unused.
        batcher.Update(f.World);
        visible.Collect(f.World, batcher, cam, 16f / 9f);
        foreach (StaticBatch b in visible.Batches) cache.Get(b.Mesh);
        foreach (MeshRenderer r in visible.Renderers) cache.Get(r.Mesh!);
        cache.EndFrame();
    }

    [Fact]
    public void AMeshSwapReachesTheUploadCacheOnceAndAnEditOnceMore()
    {
        using var f = new RenderFixture();
        Camera cam = f.Camera();
        var uploaded = new List<string>();
        // The first delegate stands for the upload and returns the handle to keep; the second
        // receives a handle on release and does nothing here.
        var cache = new MeshUploadCache<long>(m => { uploaded.Add(m.Name); return m.Version; }, _ => { });
        var batcher = new StaticBatcher();
        var visible = new VisibleSet();
        Mesh whole = RenderFixture.Cube(), broken = new MeshBuilder().Sphere(0.5f).ToMesh("broken");
        MeshRenderer lamp = f.Renderer("lamp", whole, new Material(), new Vector3(0f, 0f, -5f));
        // Drawing after every frame means that each RunFrames count below is also a count of
        // draws, so a repeated upload would show up in the list.
        f.Runner.AfterFrame = () => DrawFrame(f, cam, batcher, visible, cache);

        f.Runner.RunFrames(3);
        Assert.Equal(["cube"], uploaded);

        lamp.Mesh = broken;
        f.Runner.RunFrames(5);
        Assert.Equal(["cube", "broken"], uploaded);

        // Same Mesh object and name, new contents: the cache must notice the edit itself, as the
        // reference on the renderer has not changed.
        broken.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        f.Runner.RunFrames(5);
        Assert.Equal(["cube", "broken", "broken"], uploaded);
        Assert.Equal(3, cache.UploadCount);
    }

    [Fact]
    public void PreloadedMeshesWaitUndrawnUntilUnpinned()
    {
        var uploaded = new List<string>();
        int released = 0;
        var cache = new MeshUploadCache<int>(m => { uploaded.Add(m.Name); return 1; }, _ => released++, keepUnusedFrames: 30);
        Mesh piece = RenderFixture.Cube();
        cache.Preload(piece);
        // Four times the limit of 30 unused frames, so only the pin from Preload keeps the mesh in
        // the cache.
        for (int frame = 0; frame < 120; frame++) cache.EndFrame();
        Assert.True(cache.Contains(piece));
        cache.Get(piece); // the break: drawn at last, uploaded long before
        Assert.Equal(["cube"], uploaded);

        // Without the pin the ordinary limit applies again, and the mesh is released once in the
        // next 120 frames.
        cache.UnpinAll();
        for (int frame = 0; frame < 120; frame++) cache.EndFrame();
        Assert.False(cache.Contains(piece));
        Assert.Equal(1, released);
    }

    [Fact]
    public void MeshesNotDrawnForAWhileAreReleased()
    {
        int released = 0;
        var cache = new MeshUploadCache<int>(_ => 1, _ => released++, keepUnusedFrames: 30);
        Mesh a = RenderFixture.Cube(), b = RenderFixture.Cube();
        for (int frame = 0; frame < 120; frame++)
        {
            cache.Get(a);
            // Last fetched in frame 9, so b then goes 110 frames unused, far over the limit of 30,
            // while a is fetched in each frame.
            if (frame < 10) cache.Get(b);
            cache.EndFrame();
        }
        Assert.Equal(1, released);
        Assert.True(cache.Contains(a));
        Assert.False(cache.Contains(b));
    }

    [Fact]
    public void StaticRenderersMergeByMaterialAndRebuildOnlyWhenTheStaticSetChanges()
    {
        using var f = new RenderFixture();
        var wood = new Material("wood");
        var plaster = new Material("plaster");
        MeshRenderer table = f.Renderer("table", RenderFixture.Cube(), wood, new Vector3(1f, 0f, -4f), isStatic: true);
        f.Renderer("chair", RenderFixture.Cube(), wood, new Vector3(2f, 0f, -4f), isStatic: true);
        f.Renderer("wall", RenderFixture.Cube(), plaster, new Vector3(3f, 0f, -4f), isStatic: true);
        // Same wood, but not static, so it must stay out of the wooden batch, which counts two
        // renderers.
        f.Renderer("bottle", RenderFixture.Cube(), wood, new Vector3(0f, 1f, -4f));
        var batcher = new StaticBatcher();
        f.Runner.RunFrame();

        Assert.True(batcher.Update(f.World));
        Assert.Equal(2, batcher.Batches.Count);
        StaticBatch woodBatch = batcher.Batches.Single(x => x.Material == wood);
        Assert.Equal(2, woodBatch.RendererCount);
        // A box has 24 vertices, four for each of its six faces, because corners are not shared
        // between faces.
        Assert.Equal(2 * 24, woodBatch.Mesh.VertexCount);
        // Merged in world space: the two wooden cubes span x from 0.5 to 2.5.
        Assert.Equal(0.5f, woodBatch.Bounds.Min.X, 4);
        Assert.Equal(2.5f, woodBatch.Bounds.Max.X, 4);

        f.Runner.RunFrames(3);
        // Update returns whether it rebuilt. Frames passing without a change to the static set
        // must not cost a rebuild.
        Assert.False(batcher.Update(f.World));
        Assert.Equal(1, batcher.RebuildCount);

        table.Enabled = false;
        Assert.True(batcher.Update(f.World));
        Assert.Equal(1, batcher.Batches.Single(x => x.Material == wood).RendererCount);
        // Both earlier batches are retired, the unchanged plaster one too: a rebuild replaces the
        // whole set.
        Assert.Equal(2, batcher.Retired.Count);

        table.Enabled = true;
        table.Material = plaster;
        // Enabling and changing the material both happen before this call, and a single Update
        // picks them up; the table now joins the wall in the plaster batch.
        Assert.True(batcher.Update(f.World));
        Assert.Equal(2, batcher.Batches.Single(x => x.Material == plaster).RendererCount);

        // Far apart, the same material makes one batch per grid cell so culling still has something to cut.
        f.Renderer("far wall", RenderFixture.Cube(), plaster, new Vector3(3f + 3 * batcher.CellSize, 0f, -4f), isStatic: true);
        batcher.Update(f.World);
        // The table and the near wall still share a batch, and the wall three cells away gets the
        // second.
        Assert.Equal(2, batcher.Batches.Count(x => x.Material == plaster));
    }

    [Fact]
    public void CamerasSeeOnlyTheirLayersAndWhatIsInFrontOfThem()
    {
        using var f = new RenderFixture();
        var m = new Material();
        MeshRenderer ahead = f.Renderer("ahead", RenderFixture.Cube(), m, new Vector3(0f, 0f, -5f));
        f.Renderer("behind", RenderFixture.Cube(), m, new Vector3(0f, 0f, 5f));
        f.Renderer("far left", RenderFixture.Cube(), m, new Vector3(-50f, 0f, -5f));
        f.Renderer("beyond far plane", RenderFixture.Cube(), m, new Vector3(0f, 0f, -500f));
        MeshRenderer weapon = f.Renderer("weapon", RenderFixture.Cube(0.2f), m, new Vector3(0.3f, -0.2f, -1f), layer: 8);
        f.Renderer("static ahead", RenderFixture.Cube(), m, new Vector3(0f, -2f, -6f), isStatic: true);
        // Every layer except 8, so the weapon is left to the other camera, whose mask holds layer
        // 8 alone.
        Camera world = f.Camera(cullingMask: ~(1 << 8));
        Camera gun = f.Camera(cullingMask: 1 << 8);
        f.Runner.RunFrame();
        var batcher = new StaticBatcher();
        batcher.Update(f.World);
        var visible = new VisibleSet();

        visible.Collect(f.World, batcher, world, 16f / 9f);
        Assert.Equal([ahead], visible.Renderers);
        Assert.Single(visible.Batches);
        // Counts the cube behind, the one far left and the one beyond the far plane. The weapon is
        // excluded by its layer and is not counted as culled.
        Assert.Equal(3, visible.CulledCount);

        // The same set is used again, so Collect has to drop the first camera's results before it
        // gathers new ones.
        visible.Collect(f.World, batcher, gun, 16f / 9f);
        Assert.Equal([weapon], visible.Renderers);
        Assert.Empty(visible.Batches);
    }

    [Fact]
    public void RegistriesFollowEnableDisableDeactivateAndDestroy()
    {
        using var f = new RenderFixture();
        MeshRenderer a = f.Renderer("a", RenderFixture.Cube(), new Material(), Vector3.Zero);
        MeshRenderer b = f.Renderer("b", RenderFixture.Cube(), new Material(), Vector3.Zero);
        MeshRenderer c = f.Renderer("c", RenderFixture.Cube(), new Material(), Vector3.Zero);
        var light = a.GameObject.AddComponent<Light>();
        Assert.Equal(3, f.World.DynamicRenderers.Count);
        Assert.Single(f.World.Lights);

        // Deactivating the object takes all its registered components out at once, the renderer
        // and the light alike, with no frame run in between.
        a.GameObject.SetActive(false);
        // Sorted by name so that the check does not depend on the order inside the registry.
        Assert.Equal([c, b], f.World.DynamicRenderers.OrderByDescending(r => r.Name).ToArray());
        Assert.Empty(f.World.Lights);
        // Changing the flag on a live renderer moves it between the two lists, so it is never
        // drawn both singly and in a batch.
        b.IsStatic = true;
        Assert.Equal([c], f.World.DynamicRenderers);
        Assert.Equal([b], f.World.StaticRenderers);
        f.Engine.Destroy(c.GameObject);
        Assert.Empty(f.World.DynamicRenderers);
        a.GameObject.SetActive(true);
        Assert.Equal([a], f.World.DynamicRenderers);
        light.Enabled = false;
        Assert.Empty(f.World.Lights);

        // A copy of a template registers on its own.
        GameObject copy = f.Engine.Instantiate(a.GameObject);
        // The original a and its copy; b is static and c destroyed, so neither is counted.
        Assert.Equal(2, f.World.DynamicRenderers.Count);
        Assert.Contains(copy.GetComponent<MeshRenderer>()!, f.World.DynamicRenderers);
    }

    [Fact]
    public void TheNearestEightLitPointLightsAreChosenNearestFirst()
    {
        using var f = new RenderFixture();
        for (int i = 0; i < 12; i++)
        {
            GameObject o = f.Scene.CreateObject($"lamp {i}");
            // Distances 11, 10, ... 0 so the list arrives farthest first.
            o.Transform.Position = new Vector3(11 - i, 0f, 0f);
            var l = o.AddComponent<Light>();
            // Lamp 11 sits at the viewpoint itself, so it would come first if unlit lights were
            // not passed over.
            if (i == 11) l.Intensity = 0f; // the nearest is switched down to nothing
        }
        var sun = f.Scene.CreateObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        var picked = new Light?[RenderWorld.MaxPointLights];

        // Fills the caller's array from the front and returns how many entries are valid.
        int n = f.World.SelectPointLights(Vector3.Zero, picked);

        Assert.Equal(8, n);
        // The lamp at distance d is number 11 - d, so distances 1 to 8 give lamps 10 down to 3.
        // Lamps 2, 1 and 0 are too far to fit, and the sun takes no point light slot.
        Assert.Equal(Enumerable.Range(1, 8).Select(d => $"lamp {11 - d}"), picked.Select(l => l!.Name));
        Assert.Same(sun, f.World.FindDirectionalLight());
    }

    [Fact]
    public void CamerasDrawInDepthOrderAndTheTaggedOneIsMain()
    {
        using var f = new RenderFixture();
        Camera weapon = f.Camera();
        weapon.Depth = 1f;
        Camera main = f.Camera();
        main.GameObject.Tag = Camera.MainCameraTag;
        Camera sky = f.Camera();
        sky.Depth = -1f;
        // Ascending depth of -1, 0 and 1, whatever the order of creation.
        Assert.Equal([sky, main, weapon], f.World.Cameras);
        Assert.Same(main, f.World.MainCamera);
        // Changing the depth of a registered camera has to reorder the list, not only its first
        // registration.
        main.Depth = 2f;
        Assert.Equal([sky, weapon, main], f.World.Cameras);
    }

    [Fact]
    public void BigMeshesAreCutIntoSixteenBitPiecesWithoutLosingTriangles()
    {
        var b = new MeshBuilder();
        // 50 boxes of 24 vertices make 1200 in submesh 0, so a limit of 100 forces at least twelve
        // chunks.
        for (int i = 0; i < 50; i++) b.At(new Vector3(i, 0f, 0f)).Box(Vector3.One);
        b.NextSubMesh();
        b.At(Vector3.Zero).Sphere(1f);
        Mesh m = b.ToMesh();

        List<MeshChunk> chunks = MeshChunker.Split(m, 0, maxVertices: 100);

        Assert.All(chunks, c => Assert.True(c.VertexCount <= 100));
        Assert.Equal(50 * 12, chunks.Sum(c => c.TriangleCount));
        // Every triangle keeps its corners, in order.
        var expected = new List<Vector3>();
        // Submesh 0 starts at index 0, so k can index the buffer directly. Resolving the indices
        // to positions makes the lists comparable although each chunk numbers its vertices anew.
        for (int k = 0; k < m.SubMeshes[0].IndexCount; k++) expected.Add(m.Positions[m.Indices[k]]);
        Assert.Equal(expected, chunks.SelectMany(c => c.Indices.Select(i => c.Positions[i])));
        // The sphere fits the default limit and stays whole. Asking for a submesh past the last
        // one gives an empty list, not an exception.
        Assert.Single(MeshChunker.Split(m, 1));
        Assert.Empty(MeshChunker.Split(m, 2));
    }
}
