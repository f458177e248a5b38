/*
 * Split walks one sub-mesh's triangles once, renumbering their vertices for the current piece, and
 * calls Build whenever the next triangle might not fit. Between triangles, remap gives a mesh
 * vertex its number in the piece and used lists those vertices in number order. Build copies
 * attributes through used, so a vertex needed on both sides of a cut is duplicated.
 */
using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// Cuts a sub-mesh into pieces of at most <see cref="MaxVertices"/> vertices with 16-bit indices, the form the GPU
/// side takes. Triangles stay whole and in order; each piece carries only the vertices it uses.
/// </summary>
public static class MeshChunker
{
    /// <summary>The most vertices a 16-bit index can address.</summary>
    public const int MaxVertices = 65535;

    /// <param name="maxVertices">Per-piece limit (smaller values are for tests).</param>
    public static List<MeshChunk> Split(Mesh mesh, int subMesh, int maxVertices = MaxVertices)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (maxVertices < 3 || maxVertices > MaxVertices) throw new ArgumentOutOfRangeException(nameof(maxVertices), maxVertices, $"3 to {MaxVertices}");
        var result = new List<MeshChunk>();
        // The cast turns a negative index into a huge one, so one test rejects both ends.
        if ((uint)subMesh >= (uint)mesh.SubMeshes.Count) return result;
        SubMesh range = mesh.SubMeshes[subMesh];
        ReadOnlySpan<int> src = mesh.Indices.Slice(range.IndexStart, range.IndexCount);
        if (src.Length == 0) return result;

        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var chunkIndices = new List<ushort>();
        for (int t = 0; t < src.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (remap[src[t + k]] < 0) fresh++;
            }
            // With a limit of 4, triangles 0 1 2 and 2 1 3 fill a piece; 3 4 5 adds two, 4 + 2
            // exceeds 4, and vertex 3 restarts as 0 in the next. A new vertex repeated within a
            // triangle counts twice, which can only cut early.
            if (used.Count + fresh > maxVertices)
            {
                result.Add(Build(mesh, used, chunkIndices));
                // Resetting just the listed entries avoids refilling the whole array per piece; it
                // must happen before used is cleared.
                foreach (int v in used) remap[v] = -1;
                used.Clear();
                chunkIndices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = src[t + k];
                if (remap[v] < 0)
                {
                    remap[v] = used.Count;
                    used.Add(v);
                }
                // The cast cannot overflow: a piece holds at most 65535 vertices, so the highest
                // number is 65534.
                chunkIndices.Add((ushort)remap[v]);
            }
        }
        if (chunkIndices.Count > 0) result.Add(Build(mesh, used, chunkIndices));
        return result;
    }

    private static MeshChunk Build(Mesh mesh, List<int> used, List<ushort> indices)
    {
        ReadOnlySpan<Vector3> p = mesh.Positions, n = mesh.Normals;
        ReadOnlySpan<Color> c = mesh.Colors;
        ReadOnlySpan<Vector2> t = mesh.TexCoords;
        int count = used.Count;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var colors = new byte[count * 4];
        var uvs = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            int v = used[i];
            positions[i] = p[v];
            // An empty attribute span means the mesh lacks it, so each vertex gets a default.
            normals[i] = n.Length > 0 ? n[v] : Vector3.UnitY;
            Color col = c.Length > 0 ? c[v] : Color.White;
            colors[i * 4] = Color.ToByte(col.R);
            colors[i * 4 + 1] = Color.ToByte(col.G);
            colors[i * 4 + 2] = Color.ToByte(col.B);
            colors[i * 4 + 3] = Color.ToByte(col.A);
            uvs[i] = t.Length > 0 ? t[v] : Vector2.Zero;
        }
        return new MeshChunk { Positions = positions, Normals = normals, Colors = colors, TexCoords = uvs, Indices = indices.ToArray() };
    }
}
