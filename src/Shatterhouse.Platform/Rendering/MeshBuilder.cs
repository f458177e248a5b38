using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// Builds low-poly meshes from parts: boxes, cylinders, cones, spheres, lathed profiles, extruded outlines and
/// whole meshes. Each part is placed by the current <see cref="Transform"/> and coloured by the current
/// <see cref="Color"/> (stored as vertex colour); <see cref="FlatShading"/> gives curved parts one normal per face.
/// Parts go into the current sub-mesh; <see cref="NextSubMesh"/> starts another (another material slot).
/// Primitives are centred on the origin; triangles wind counter-clockwise seen from outside.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();
    private readonly List<SubMesh> subMeshes = new();
    private int subMeshStart;
    private Matrix4x4 transform = Matrix4x4.Identity;
    private Matrix4x4 normalTransform = Matrix4x4.Identity;

    /// <summary>Where the next parts go (scale, rotation, then translation, as <see cref="System.Numerics"/> composes them).</summary>
    public Matrix4x4 Transform
    {
        get => transform;
        set
        {
            transform = value;
            // Normals follow the inverse transpose so non-uniform scale keeps them perpendicular.
            normalTransform = Matrix4x4.Invert(value, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        }
    }

    /// <summary>Vertex colour of the next parts.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true (the default), curved parts get one normal per triangle: the faceted low-poly look.</summary>
    public bool FlatShading { get; set; } = true;

    public int VertexCount => positions.Count;

    public int IndexCount => indices.Count;

    /// <summary>Places the next parts at <paramref name="position"/>, turned by <paramref name="rotation"/> and scaled by <paramref name="scale"/>.</summary>
    public MeshBuilder At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        Matrix4x4 m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity);
        m.Translation = position;
        Transform = m;
        return this;
    }

    /// <summary>Places the next parts at <paramref name="position"/> turned by Euler angles in degrees.</summary>
    public MeshBuilder At(Vector3 position, Vector3 eulerDegrees) => At(position, MathUtil.Euler(eulerDegrees));

    public MeshBuilder WithColor(Color color)
    {
        Color = color;
        return this;
    }

    /// <summary>Closes the current sub-mesh; later parts use the next material slot.</summary>
    public MeshBuilder NextSubMesh()
    {
        subMeshes.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
        subMeshStart = indices.Count;
        return this;
    }

    /// <summary>Adds one triangle (counter-clockwise from the side it faces) with its face normal.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = FaceNormal(a, b, c);
        int i = positions.Count;
        Emit(a, n, Vector2.Zero);
        Emit(b, n, new Vector2(1f, 0f));
        Emit(c, n, new Vector2(0f, 1f));
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        return this;
    }

    /// <summary>Adds one triangle with its face normal and the texture coordinates given (never projected).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        Vector3 n = FaceNormal(a, b, c);
        int i = positions.Count;
        Emit(a, n, uvA, project: false);
        Emit(b, n, uvB, project: false);
        Emit(c, n, uvC, project: false);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        return this;
    }

    /// <summary>
    /// Adds a flat quad a-b-c-d (counter-clockwise from the side it faces); with <see cref="MaxQuadSide"/> set, a
    /// grid of smaller quads over the same parallelogram.
    /// </summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 n = FaceNormal(a, b, c);
        if (MaxQuadSide > 0f && QuadGrid(a, b, d, n)) return this;
        int i = positions.Count;
        Emit(a, n, new Vector2(0f, 0f));
        Emit(b, n, new Vector2(1f, 0f));
        Emit(c, n, new Vector2(1f, 1f));
        Emit(d, n, new Vector2(0f, 1f));
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        indices.Add(i); indices.Add(i + 2); indices.Add(i + 3);
        return this;
    }

    /// <summary>
    /// Adds the geometry of <paramref name="mesh"/> (one sub-mesh of it, or all with −1), placed by the current
    /// transform, its vertex colours multiplied by the current colour.
    /// </summary>
    public MeshBuilder Add(Mesh mesh, int subMesh = -1)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ReadOnlySpan<int> src = mesh.Indices;
        int start = 0, count = src.Length;
        if (subMesh >= 0)
        {
            if (subMesh >= mesh.SubMeshes.Count) throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"'{mesh.Name}' has {mesh.SubMeshes.Count} sub-meshes");
            start = mesh.SubMeshes[subMesh].IndexStart;
            count = mesh.SubMeshes[subMesh].IndexCount;
        }
        ReadOnlySpan<Vector3> p = mesh.Positions, n = mesh.Normals;
        ReadOnlySpan<Color> c = mesh.Colors;
        ReadOnlySpan<Vector2> t = mesh.TexCoords;
        // Copy only the vertices this range uses, each once.
        var remap = new Dictionary<int, int>();
        for (int k = start; k < start + count; k++)
        {
            int v = src[k];
            if (!remap.TryGetValue(v, out int mapped))
            {
                mapped = positions.Count;
                remap[v] = mapped;
                positions.Add(Vector3.Transform(p[v], transform));
                normals.Add(n.Length > 0 ? SafeNormalize(Vector3.TransformNormal(n[v], normalTransform)) : Vector3.UnitY);
                colors.Add((c.Length > 0 ? c[v] : Color.White) * Color);
                uvs.Add(t.Length > 0 ? t[v] : Vector2.Zero);
            }
            indices.Add(mapped);
        }
        return this;
    }

    /// <summary>The mesh built so far. The builder can be cleared and reused afterwards.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var subs = new List<SubMesh>(subMeshes);
        if (indices.Count > subMeshStart || subs.Count == 0) subs.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
        var mesh = new Mesh(name);
        mesh.SetData(positions.ToArray(), indices.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), subs.ToArray());
        return mesh;
    }

    /// <summary>Merges whole meshes, each placed by its matrix, into one mesh with a single sub-mesh.</summary>
    public static Mesh Merge(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var b = new MeshBuilder();
        foreach ((Mesh mesh, Matrix4x4 m) in parts)
        {
            b.Transform = m;
            b.Add(mesh);
        }
        return b.ToMesh(name);
    }

    public void Clear()
    {
        positions.Clear(); normals.Clear(); colors.Clear(); uvs.Clear(); indices.Clear(); subMeshes.Clear();
        subMeshStart = 0;
        Transform = Matrix4x4.Identity;
        Color = Color.White;
    }

    private void Emit(Vector3 localPosition, Vector3 localNormal, Vector2 uv, bool project = true)
    {
        Vector3 p = Vector3.Transform(localPosition, transform);
        Vector3 n = SafeNormalize(Vector3.TransformNormal(localNormal, normalTransform));
        positions.Add(p);
        normals.Add(n);
        colors.Add(Color);
        uvs.Add(project && TileSize > 0f ? ProjectUv(p, n) : uv);
    }

    /// <summary>
    /// Adds an indexed surface given in local space with smooth normals; with flat shading every triangle gets
    /// its own three vertices and face normal. Degenerate triangles are dropped.
    /// </summary>
    private void AddSurface(List<Vector3> p, List<Vector3> n, List<Vector2> t, List<int> idx)
    {
        if (FlatShading)
        {
            for (int k = 0; k + 2 < idx.Count; k += 3)
            {
                Vector3 a = p[idx[k]], b = p[idx[k + 1]], c = p[idx[k + 2]];
                if (IsDegenerate(a, b, c)) continue;
                Vector3 fn = FaceNormal(a, b, c);
                int i = positions.Count;
                Emit(a, fn, t[idx[k]]);
                Emit(b, fn, t[idx[k + 1]]);
                Emit(c, fn, t[idx[k + 2]]);
                indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
            }
            return;
        }
        int baseIndex = positions.Count;
        for (int v = 0; v < p.Count; v++) Emit(p[v], n[v], t[v]);
        for (int k = 0; k + 2 < idx.Count; k += 3)
        {
            if (IsDegenerate(p[idx[k]], p[idx[k + 1]], p[idx[k + 2]])) continue;
            indices.Add(baseIndex + idx[k]); indices.Add(baseIndex + idx[k + 1]); indices.Add(baseIndex + idx[k + 2]);
        }
    }

    private static bool IsDegenerate(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f;

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => SafeNormalize(Vector3.Cross(b - a, c - a));

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;
}
