using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// What one camera draws this frame: the dynamic renderers and static batches on its layers whose bounds meet its
/// view volume. Reused from frame to frame; filling it allocates nothing once the lists have grown.
/// </summary>
public sealed class VisibleSet
{
    public List<MeshRenderer> Renderers { get; } = new();

    public List<StaticBatch> Batches { get; } = new();

    public Frustum Frustum { get; private set; }

    /// <summary>Renderers and batches left out because they were outside the view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Fills the set for <paramref name="camera"/> and an image of <paramref name="aspect"/>.</summary>
    public void Collect(RenderWorld world, StaticBatcher? batcher, Camera camera, float aspect)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        Renderers.Clear();
        Batches.Clear();
        CulledCount = 0;
        Matrix4x4 vp = camera.ViewMatrix * camera.ProjectionMatrix(aspect);
        var frustum = new Frustum(vp);
        Frustum = frustum;
        int mask = camera.CullingMask;
        IReadOnlyList<MeshRenderer> dyn = world.DynamicRenderers;
        for (int i = 0; i < dyn.Count; i++)
        {
            MeshRenderer r = dyn[i];
            if (r.Mesh == null || (mask & (1 << r.Layer)) == 0) continue;
            if (frustum.Intersects(r.WorldBounds)) Renderers.Add(r);
            else CulledCount++;
        }
        if (batcher == null) return;
        IReadOnlyList<StaticBatch> batches = batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch b = batches[i];
            if ((mask & (1 << b.Layer)) == 0) continue;
            if (frustum.Intersects(b.Bounds)) Batches.Add(b);
            else CulledCount++;
        }
    }
}
