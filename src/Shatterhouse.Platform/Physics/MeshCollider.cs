using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Platform.Physics;

/// <summary>
/// A convex collider: the convex hull of a set of points in the object's local space (a mesh's vertices,
/// typically). Concave meshes collide as their hull. Large point sets are reduced to a sampled hull.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Above this many points the support search gets slow; a sampled hull of the same shape is used instead.
    private const int MaxDirectPoints = 64;

    private Vector3[] points = Array.Empty<Vector3>();

    /// <summary>The points whose hull is the shape; at least four not all in one plane.</summary>
    public IReadOnlyList<Vector3> Points
    {
        get => points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            points = value.ToArray();
            Rebuild();
        }
    }

    /// <summary>Takes the hull points from a mesh's vertex positions.</summary>
    public void SetMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        points = mesh.Positions.ToArray();
        Rebuild();
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (points.Length < 4) throw new InvalidOperationException($"'{owner?.Name}' has a mesh collider with {points.Length} points; a hull needs at least 4");
        var scaled = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) scaled[i] = (points[i] * scale).ToJ();
        if (scaled.Length > MaxDirectPoints) scaled = ShapeHelper.SampleHull(scaled, 3).ToArray();
        try
        {
            return new PointCloudShape(scaled);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException($"'{owner?.Name}' has a mesh collider whose points enclose no volume", e);
        }
    }
}
