using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// Triangle geometry on the CPU: positions, normals, vertex colours, texture coordinates and 32-bit indices,
/// split into sub-meshes (one per material slot). Meshes are shared between renderers; any change raises
/// <see cref="Version"/>, which is how the renderer knows to upload it again.
/// </summary>
public sealed class Mesh
{
    private static long versionCounter;

    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Color[] colors = [];
    private Vector2[] texCoords = [];
    private int[] indices = [];
    private SubMesh[] subMeshes = [];

    public Mesh(string name = "Mesh")
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Version = Interlocked.Increment(ref versionCounter);
    }

    public string Name { get; set; }

    /// <summary>Rises on every change; unique across meshes, so a (mesh, version) pair names one state.</summary>
    public long Version { get; private set; }

    public ReadOnlySpan<Vector3> Positions => positions;

    /// <summary>One per vertex, or empty (then the renderer treats every normal as up).</summary>
    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>One per vertex, or empty (white).</summary>
    public ReadOnlySpan<Color> Colors => colors;

    /// <summary>One per vertex, or empty (zero).</summary>
    public ReadOnlySpan<Vector2> TexCoords => texCoords;

    public ReadOnlySpan<int> Indices => indices;

    public IReadOnlyList<SubMesh> SubMeshes => subMeshes;

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    /// <summary>
    /// Replaces the whole geometry. Normals, colours and texture coordinates are optional (null or empty) but, when
    /// given, hold one entry per position. Without <paramref name="subMeshes"/> every index belongs to one sub-mesh.
    /// </summary>
    /// <exception cref="ArgumentException">A per-vertex array has the wrong length, the index count is not a multiple
    /// of three, an index is out of range, or a sub-mesh lies outside the index list.</exception>
    public void SetData(Vector3[] positions, int[] indices, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? texCoords = null, SubMesh[]? subMeshes = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        normals ??= [];
        colors ??= [];
        texCoords ??= [];
        CheckLength(normals.Length, positions.Length, nameof(normals));
        CheckLength(colors.Length, positions.Length, nameof(colors));
        CheckLength(texCoords.Length, positions.Length, nameof(texCoords));
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices do not make whole triangles", nameof(indices));
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index {i} is outside the {positions.Length} vertices", nameof(indices));
        }
        subMeshes ??= indices.Length == 0 ? [] : [new SubMesh(0, indices.Length)];
        foreach (SubMesh s in subMeshes)
        {
            if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexCount % 3 != 0 || s.IndexStart + s.IndexCount > indices.Length)
                throw new ArgumentException($"sub-mesh {s} does not fit the {indices.Length} indices", nameof(subMeshes));
        }
        this.positions = positions;
        this.indices = indices;
        this.normals = normals;
        this.colors = colors;
        this.texCoords = texCoords;
        this.subMeshes = subMeshes;
        RecalculateBounds();
        MarkChanged();
    }

    /// <summary>Computes smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positions.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        MarkChanged();
    }

    /// <summary>Call after changing geometry in place so the renderer uploads it again.</summary>
    public void MarkChanged() => Version = Interlocked.Increment(ref versionCounter);

    private void RecalculateBounds()
    {
        Bounds b = Bounds.Empty;
        foreach (Vector3 p in positions) b = b.Encapsulate(p);
        Bounds = b;
    }

    private static void CheckLength(int length, int vertexCount, string name)
    {
        if (length != 0 && length != vertexCount) throw new ArgumentException($"{length} {name} for {vertexCount} vertices", name);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
