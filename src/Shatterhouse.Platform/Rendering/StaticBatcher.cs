using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// Merges the static renderers of a <see cref="RenderWorld"/> into a few large meshes, one per material, layer, batch group
/// and cell of a horizontal grid (the grid keeps culling useful in a big house). Rebuilt only when the world's
/// <see cref="RenderWorld.StaticVersion"/> moves.
/// </summary>
public sealed class StaticBatcher
{
    private readonly List<StaticBatch> batches = new();
    private readonly List<StaticBatch> retired = new();

    /// <summary>Side of a grid cell in scene units.</summary>
    public float CellSize { get; set; } = 10f;

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Batches replaced by the last rebuild; the renderer frees their GPU copies, then calls <see cref="ClearRetired"/>.</summary>
    public IReadOnlyList<StaticBatch> Retired => retired;

    public long BuiltVersion { get; private set; } = -1;

    /// <summary>How many times the batches were rebuilt.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Rebuilds when the static set changed; true if it did.</summary>
    public bool Update(RenderWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.StaticVersion == BuiltVersion) return false;
        Rebuild(world.StaticRenderers);
        BuiltVersion = world.StaticVersion;
        return true;
    }

    public void ClearRetired() => retired.Clear();

    private void Rebuild(IReadOnlyList<MeshRenderer> renderers)
    {
        retired.AddRange(batches);
        batches.Clear();
        RebuildCount++;
        var groups = new Dictionary<(Material, int, int, int, int), (MeshBuilder Builder, int Count)>();
        var order = new List<(Material, int, int, int, int)>();
        foreach (MeshRenderer r in renderers)
        {
            Mesh? mesh = r.Mesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            Vector3 c = r.WorldBounds.Center;
            int cx = (int)MathF.Floor(c.X / CellSize), cz = (int)MathF.Floor(c.Z / CellSize);
            for (int s = 0; s < mesh.SubMeshes.Count; s++)
            {
                Material? m = r.MaterialFor(s);
                if (m == null || mesh.SubMeshes[s].IndexCount == 0) continue;
                var key = (m, r.Layer, cx, cz, r.BatchGroup);
                if (!groups.TryGetValue(key, out var g))
                {
                    g = (new MeshBuilder(), 0);
                    order.Add(key);
                }
                g.Builder.Transform = world;
                g.Builder.Add(mesh, s);
                groups[key] = (g.Builder, g.Count + 1);
            }
        }
        foreach (var key in order)
        {
            (MeshBuilder b, int count) = groups[key];
            batches.Add(new StaticBatch(key.Item1, key.Item2, b.ToMesh($"static {key.Item1.Name} [{key.Item3},{key.Item4}] group {key.Item5} layer {key.Item2}"), count));
        }
    }
}
