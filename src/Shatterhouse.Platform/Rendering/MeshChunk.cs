using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>Part of one sub-mesh that fits 16-bit indices: its own vertices (colours as RGBA bytes) and triangles.</summary>
public sealed class MeshChunk
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required byte[] Colors { get; init; }
    public required Vector2[] TexCoords { get; init; }
    public required ushort[] Indices { get; init; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;
}
