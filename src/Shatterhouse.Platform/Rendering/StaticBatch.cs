namespace Shatterhouse.Platform.Rendering;

/// <summary>Static geometry of one material, layer and area merged into one world-space mesh.</summary>
public sealed class StaticBatch
{
    internal StaticBatch(Material material, int layer, Mesh mesh, int rendererCount)
    {
        Material = material;
        Layer = layer;
        Mesh = mesh;
        RendererCount = rendererCount;
    }

    public Material Material { get; }

    public int Layer { get; }

    /// <summary>Already in world coordinates: drawn with the identity transform.</summary>
    public Mesh Mesh { get; }

    public Bounds Bounds => Mesh.Bounds;

    /// <summary>How many renderer parts went into it.</summary>
    public int RendererCount { get; }
}
