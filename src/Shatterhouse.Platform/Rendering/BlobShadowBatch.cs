using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// Every visible blob shadow merged into one mesh of soft discs (dark middle, clear rim), rebuilt only when a
/// shadow appears, goes or moves: standing items keep their shadows still, so most frames reuse the last mesh.
/// The mesh's arrays only grow: the discs in use come first (<see cref="VertexCount"/>, <see cref="IndexCount"/>)
/// and the rest are collapsed to nothing, so shadows coming, going or moving allocate nothing.
/// </summary>
public sealed class BlobShadowBatch
{
    private const int Segments = 16;
    private const int VerticesPerDisc = 1 + 2 * Segments;
    private const int IndicesPerDisc = Segments * 9;

    private int signature;
    private bool built;
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Color[] colors = [];
    private int[] indices = [];
    private SubMesh[] whole = [];
    private int capacity;

    public Mesh Mesh { get; } = new("blob shadows");

    /// <summary>Discs in the mesh.</summary>
    public int Count { get; private set; }

    /// <summary>Vertices of the discs in use, at the start of the mesh's arrays.</summary>
    public int VertexCount => Count * VerticesPerDisc;

    /// <summary>Indices of the discs in use, at the start of the mesh's index array.</summary>
    public int IndexCount => Count * IndicesPerDisc;

    /// <summary>The layers of the objects whose shadows are in the mesh.</summary>
    public int LayerMask { get; private set; }

    /// <summary>Brings the mesh up to date with <paramref name="shadows"/>; true when it changed.</summary>
    public bool Update(IReadOnlyList<BlobShadow> shadows)
    {
        var hash = new HashCode();
        int count = 0;
        for (int i = 0; i < shadows.Count; i++)
        {
            BlobShadow b = shadows[i];
            if (!b.Visible) continue;
            hash.Add(b.InstanceId);
            hash.Add(b.Version);
            count++;
        }
        hash.Add(count);
        int now = hash.ToHashCode();
        if (built && now == signature) return false;
        signature = now;
        built = true;
        Rebuild(shadows, count);
        return true;
    }

    private void Rebuild(IReadOnlyList<BlobShadow> shadows, int count)
    {
        // A burglar side-stepping moves his shadow every frame and a break takes one away: the arrays are kept.
        if (count > capacity)
        {
            capacity = Math.Max(count, Math.Max(8, capacity * 2));
            positions = new Vector3[capacity * VerticesPerDisc];
            normals = new Vector3[positions.Length];
            Array.Fill(normals, Vector3.UnitY);
            colors = new Color[positions.Length];
            indices = new int[capacity * IndicesPerDisc];
            whole = [new SubMesh(0, indices.Length)];
        }
        int v = 0, k = 0, mask = 0;
        for (int i = 0; i < shadows.Count; i++)
        {
            BlobShadow b = shadows[i];
            if (!b.Visible) continue;
            mask |= 1 << b.GameObject.Layer;
            float r = b.CurrentRadius;
            Vector3 n = b.SurfaceNormal;
            // Raised a few millimetres off the surface against depth fighting.
            Vector3 c = b.SurfacePoint + n * 0.006f;
            Vector3 u = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, n));
            Vector3 w = Vector3.Cross(n, u);
            float dark = b.CurrentStrength;
            int centre = v;
            positions[v] = c;
            colors[v++] = new Color(0f, 0f, 0f, dark);
            for (int s = 0; s < Segments; s++)
            {
                float a = s * (MathF.Tau / Segments);
                Vector3 d = u * MathF.Cos(a) + w * MathF.Sin(a);
                positions[v] = c + d * (r * 0.5f);
                colors[v++] = new Color(0f, 0f, 0f, dark * 0.55f);
                positions[v] = c + d * r;
                colors[v++] = new Color(0f, 0f, 0f, 0f);
            }
            for (int s = 0; s < Segments; s++)
            {
                int i0 = centre + 1 + 2 * s, o0 = i0 + 1;
                int i1 = centre + 1 + 2 * ((s + 1) % Segments), o1 = i1 + 1;
                // Counter-clockwise seen from the side the normal points to.
                indices[k++] = centre; indices[k++] = i0; indices[k++] = i1;
                indices[k++] = i0; indices[k++] = o0; indices[k++] = o1;
                indices[k++] = i0; indices[k++] = o1; indices[k++] = i1;
            }
        }
        // Discs no longer in use collapse onto vertex 0.
        Array.Clear(indices, k, Math.Max(0, IndexCount - k));
        Mesh.SetData(positions, indices, normals, colors, subMeshes: whole);
        Count = count;
        LayerMask = mask;
    }
}
