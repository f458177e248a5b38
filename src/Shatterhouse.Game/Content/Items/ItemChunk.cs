using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Items;

/// <summary>
/// One piece of a broken item. The mesh is centred on the piece's own origin (so it spins about its middle);
/// placed at <see cref="Position"/> turned by <see cref="Rotation"/> in the item's frame, the pieces together
/// rebuild the item. Each piece's local +Z points away from the item's centre, so a push along its local −forward
/// axis throws it outwards.
/// </summary>
public sealed class ItemChunk
{
    public ItemChunk(Mesh mesh, Vector3 position, Quaternion rotation)
    {
        Mesh = mesh ?? throw new ArgumentNullException(nameof(mesh));
        Position = position;
        Rotation = rotation;
    }

    public Mesh Mesh { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    /// <summary>The piece's box in the item's frame.</summary>
    public Bounds BoundsInItem => Mesh.Bounds.Transform(LocalToItem);

    public Matrix4x4 LocalToItem
    {
        get
        {
            Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Rotation);
            m.Translation = Position;
            return m;
        }
    }
}
