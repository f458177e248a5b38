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

    /// <summary>
    /// Of <see cref="Renderers"/> and <see cref="Batches"/>, those whose bounds cover at least
    /// <see cref="OccluderCoverage"/> of the image: the surfaces worth laying down in a depth pass. A pass pays for a
    /// draw's vertices twice and saves the shading of what the draw hides; only surfaces that fill much of the view
    /// (the walls and floor of the room one stands in) hide enough, not small pieces or a house seen from its garden.
    /// </summary>
    public List<MeshRenderer> OccludingRenderers { get; } = new();

    /// <inheritdoc cref="OccludingRenderers"/>
    public List<StaticBatch> OccludingBatches { get; } = new();

    /// <summary>Share of the image (0 to 1) a draw's bounds must cover to go into the depth pass.</summary>
    public float OccluderCoverage { get; set; } = DefaultOccluderCoverage;

    public const float DefaultOccluderCoverage = 0.15f;

    /// <summary>Renderers and batches left out because they were outside the view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Fills the set for <paramref name="camera"/> and an image of <paramref name="aspect"/>.</summary>
    public void Collect(RenderWorld world, StaticBatcher? batcher, Camera camera, float aspect)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        Renderers.Clear();
        Batches.Clear();
        OccludingRenderers.Clear();
        OccludingBatches.Clear();
        CulledCount = 0;
        Matrix4x4 vp = camera.ViewMatrix * camera.ProjectionMatrix(aspect);
        var frustum = new Frustum(vp);
        Frustum = frustum;
        int mask = camera.CullingMask;
        IReadOnlyList<MeshRenderer> dyn = world.DynamicRenderers;
        // Room for every renderer the world has made room for (a break's pieces, reserved ahead), not only those
        // seen so far: a blast or a new room in view then grows nothing.
        Renderers.EnsureCapacity(world.DynamicRendererRoom);
        OccludingRenderers.EnsureCapacity(world.DynamicRendererRoom);
        for (int i = 0; i < dyn.Count; i++)
        {
            MeshRenderer r = dyn[i];
            if (r.Mesh == null || (mask & (1 << r.Layer)) == 0) continue;
            if (!frustum.Intersects(r.WorldBounds))
            {
                CulledCount++;
                continue;
            }
            Renderers.Add(r);
            if (ScreenCoverage(r.WorldBounds, vp) >= OccluderCoverage) OccludingRenderers.Add(r);
        }
        if (batcher == null) return;
        IReadOnlyList<StaticBatch> batches = batcher.Batches;
        Batches.EnsureCapacity(batches.Count);
        OccludingBatches.EnsureCapacity(batches.Count);
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch b = batches[i];
            if ((mask & (1 << b.Layer)) == 0) continue;
            if (!frustum.Intersects(b.Bounds))
            {
                CulledCount++;
                continue;
            }
            Batches.Add(b);
            if (ScreenCoverage(b.Bounds, vp) >= OccluderCoverage) OccludingBatches.Add(b);
        }
    }

    /// <summary>
    /// Share of the image (0 to 1) covered by the screen rectangle around the box's eight projected corners; 1 when any
    /// corner lies at or behind the eye (the box reaches round the camera: a room one stands in).
    /// </summary>
    public static float ScreenCoverage(in Bounds b, in Matrix4x4 viewProjection)
    {
        if (b.IsEmpty) return 0f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector4((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z, 1f);
            Vector4 c = Vector4.Transform(corner, viewProjection);
            if (c.W <= 1e-4f) return 1f;
            float x = c.X / c.W, y = c.Y / c.W;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        float w = Math.Clamp(maxX, -1f, 1f) - Math.Clamp(minX, -1f, 1f);
        float h = Math.Clamp(maxY, -1f, 1f) - Math.Clamp(minY, -1f, 1f);
        return w <= 0f || h <= 0f ? 0f : w * h * 0.25f;
    }
}
