namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// Finds every mesh a loaded scene may draw, inactive objects included: the broken forms and pieces that wait,
/// switched off, inside each item. The renderer uploads them while the scene loads, so a break uploads nothing.
/// </summary>
public static class SceneMeshes
{
    /// <summary>
    /// Adds to <paramref name="meshes"/> the mesh of every moving (not merged static) renderer in <paramref name="scene"/>
    /// and every mesh an <see cref="IMeshSource"/> in it will swap in.
    /// </summary>
    public static void Collect(Scene scene, ISet<Mesh> meshes)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(meshes);
        var renderers = new List<MeshRenderer>();
        foreach (GameObject root in scene.RootObjects) root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (MeshRenderer r in renderers)
        {
            if (r.Mesh != null && !r.IsStatic) meshes.Add(r.Mesh);
        }
        var sources = new List<IMeshSource>();
        foreach (GameObject root in scene.RootObjects) root.GetComponentsInChildren(sources, includeInactive: true);
        foreach (IMeshSource source in sources) source.CollectMeshes(meshes);
    }
}
