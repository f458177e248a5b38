namespace Shatterhouse.Platform.Rendering;

/// <summary>A component that will put meshes on a renderer later (a broken form swapped in): they are uploaded with the scene.</summary>
public interface IMeshSource
{
    /// <summary>Adds the meshes this component may show later.</summary>
    void CollectMeshes(ISet<Mesh> meshes);
}
