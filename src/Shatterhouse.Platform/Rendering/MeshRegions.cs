using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>Cuts a mesh into the parts whose triangles lie in each of a list of boxes.</summary>
public static class MeshRegions
{
    /// <summary>
    /// One mesh per box that holds the middle of at least one triangle (the first box that holds it wins), and one
    /// for the triangles in none; each part keeps the vertices it uses, with all their attributes. A mesh of more
    /// than one sub-mesh is returned whole (index -1).
    /// </summary>
    public static IReadOnlyList<(int Region, Mesh Mesh)> Split(Mesh mesh, IReadOnlyList<Bounds> regions, string name)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(regions);
        if (mesh.SubMeshes.Count > 1 || regions.Count == 0) return [(-1, mesh)];
        ReadOnlySpan<Vector3> positions = mesh.Positions;
        ReadOnlySpan<int> indices = mesh.Indices;
        int triangles = indices.Length / 3;
        var regionOf = new int[triangles];
        var counts = new int[regions.Count + 1];
        for (int t = 0; t < triangles; t++)
        {
            Vector3 middle = (positions[indices[3 * t]] + positions[indices[3 * t + 1]] + positions[indices[3 * t + 2]]) / 3f;
            int r = regions.Count;
            for (int i = 0; i < regions.Count; i++)
            {
                if (regions[i].Contains(middle)) { r = i; break; }
            }
            regionOf[t] = r;
            counts[r]++;
        }
        if (counts[regions.Count] == triangles) return [(-1, mesh)];

        var result = new List<(int, Mesh)>();
        var remap = new int[positions.Length];
        for (int r = 0; r <= regions.Count; r++)
        {
            if (counts[r] == 0) continue;
            Array.Fill(remap, -1);
            var used = new List<int>();
            var partIndices = new int[counts[r] * 3];
            int k = 0;
            for (int t = 0; t < triangles; t++)
            {
                if (regionOf[t] != r) continue;
                for (int c = 0; c < 3; c++)
                {
                    int v = indices[3 * t + c];
                    if (remap[v] < 0)
                    {
                        remap[v] = used.Count;
                        used.Add(v);
                    }
                    partIndices[k++] = remap[v];
                }
            }
            var part = new Mesh(r < regions.Count ? $"{name} {r}" : $"{name} rest");
            part.SetData(Pick(mesh.Positions, used)!, partIndices, Pick(mesh.Normals, used), Pick(mesh.Colors, used), Pick(mesh.TexCoords, used));
            result.Add((r < regions.Count ? r : -1, part));
        }
        return result;
    }

    private static T[]? Pick<T>(ReadOnlySpan<T> source, List<int> used)
    {
        if (source.IsEmpty) return null;
        var picked = new T[used.Count];
        for (int i = 0; i < picked.Length; i++) picked[i] = source[used[i]];
        return picked;
    }
}
