/*
 * Holds a box's edge lengths, calls Rebuild when they change, and makes the matching Jitter shape
 * for a given scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Shatterhouse.Platform.Physics;

/// <summary>A box collider: <see cref="Size"/> gives the full edge lengths in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private const float MinimumEdge = 0.001f;

    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // Written as a negated test so that NaN is rejected too.
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "box edges must be zero or positive");
            size = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Size (2, 0, 1) at scale (-1, 1, 1) gives edges 2, 0.001 and 1.
        Vector3 s = Vector3.Abs(size * scale);
        return new BoxShape(MathF.Max(s.X, MinimumEdge), MathF.Max(s.Y, MinimumEdge), MathF.Max(s.Z, MinimumEdge));
    }
}
