/*
 * Turns a platform mesh into raylib meshes that live on the GPU. Upload walks the sub-meshes, has
 * MeshChunker cut each one into chunks, and uploads every chunk as its own raylib mesh. The
 * renderer then draws from Parts until Release gives the meshes back.
 */
using Raylib_cs;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Rendering;

/// <summary>A mesh on the GPU: for each sub-mesh, the pieces it was cut into to fit 16-bit indices.</summary>
internal sealed class GpuMesh
{
    private GpuMesh(Raylib_cs.Mesh[][] parts)
    {
        Parts = parts;
    }

    /// <summary>Indexed by sub-mesh, then piece.</summary>
    public Raylib_cs.Mesh[][] Parts { get; }

    public static GpuMesh Upload(Shatterhouse.Platform.Rendering.Mesh mesh)
    {
        var parts = new Raylib_cs.Mesh[mesh.SubMeshes.Count][];
        for (int s = 0; s < parts.Length; s++)
        {
            List<MeshChunk> chunks = MeshChunker.Split(mesh, s);
            // Outer index s stays the sub-mesh number however many chunks it yields, because
            // drawing picks the material by that index.
            parts[s] = new Raylib_cs.Mesh[chunks.Count];
            for (int c = 0; c < chunks.Count; c++) parts[s][c] = UploadChunk(chunks[c]);
        }
        return new GpuMesh(parts);
    }

    public void Release()
    {
        foreach (Raylib_cs.Mesh[] sub in Parts)
        {
            foreach (Raylib_cs.Mesh m in sub) Raylib.UnloadMesh(m);
        }
    }

    private static Raylib_cs.Mesh UploadChunk(MeshChunk chunk)
    {
        var m = new Raylib_cs.Mesh(chunk.VertexCount, chunk.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        // The spans view native memory, so the allocations above must come first.
        chunk.Positions.CopyTo(m.VerticesAs<System.Numerics.Vector3>());
        chunk.Normals.CopyTo(m.NormalsAs<System.Numerics.Vector3>());
        chunk.TexCoords.CopyTo(m.TexCoordsAs<System.Numerics.Vector2>());
        chunk.Colors.CopyTo(m.ColorsAs<byte>());
        chunk.Indices.CopyTo(m.IndicesAs<ushort>());
        // Passed by ref because the upload writes the vertex array and buffer ids into m; the copy
        // returned must be made afterwards.
        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
