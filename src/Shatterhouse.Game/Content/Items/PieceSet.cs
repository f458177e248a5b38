using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Items;

/// <summary>
/// Collects the pieces of an item, each drawn in the item's frame with its own builder, and turns them into chunks
/// (recentred, turned to face outwards) or merges them back into the intact mesh.
/// </summary>
internal sealed class PieceSet
{
    private readonly List<MeshBuilder> builders = new();
    private readonly string name;

    public PieceSet(string name)
    {
        this.name = name;
    }

    public int Count => builders.Count;

    /// <summary>Where new pieces start drawing (their builder's first transform), for parts that sit in a frame of their own.</summary>
    public Matrix4x4 Frame { get; set; } = Matrix4x4.Identity;

    /// <summary>A builder for a new piece.</summary>
    public MeshBuilder Piece()
    {
        var b = new MeshBuilder { Transform = Frame };
        builders.Add(b);
        return b;
    }

    /// <summary>All pieces merged into one mesh, in the item's frame.</summary>
    public Mesh Merge(string meshName)
    {
        var b = new MeshBuilder();
        foreach (MeshBuilder piece in builders) b.Add(piece.ToMesh());
        return b.ToMesh(meshName);
    }

    /// <summary>The pieces as chunks thrown outwards from <paramref name="center"/> (the item's middle).</summary>
    public IReadOnlyList<ItemChunk> ToChunks(Vector3 center)
    {
        var chunks = new List<ItemChunk>(builders.Count);
        for (int i = 0; i < builders.Count; i++) chunks.Add(MakeChunk(builders[i].ToMesh(), center, $"{name} chunk {i}"));
        return chunks;
    }

    public static ItemChunk MakeChunk(Mesh piece, Vector3 itemCenter, string chunkName)
    {
        Vector3 c = piece.Bounds.Center;
        Vector3 d = c - itemCenter;
        // Pieces fly out more than up; a piece at the very centre goes up.
        d = new Vector3(d.X, d.Y * 0.5f + 0.02f, d.Z);
        if (d.LengthSquared() < 1e-8f) d = Vector3.UnitY;
        Quaternion q = MathUtil.LookRotation(-Vector3.Normalize(d), Vector3.UnitY);
        var b = new MeshBuilder
        {
            Transform = Matrix4x4.CreateTranslation(-c) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(q)),
        };
        b.Add(piece);
        return new ItemChunk(b.ToMesh(chunkName), c, q);
    }
}
