using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>The six planes of a view volume, for keeping what a camera cannot see out of the draw list.</summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    /// <summary>From a world-to-clip matrix in System.Numerics row-vector form (view × projection, depth 0 to 1).</summary>
    public Frustum(Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1;
        right = c4 - c1;
        bottom = c4 + c2;
        top = c4 - c2;
        near = c3;
        far = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one plane (so a few boxes near corners pass: that is safe).</summary>
    public bool Intersects(in Bounds b)
    {
        if (b.IsEmpty) return false;
        return Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);
    }

    public bool Contains(Vector3 p) => Intersects(new Bounds(p, p));

    private static bool Inside(Vector4 plane, in Bounds b)
    {
        // The corner farthest along the plane's normal.
        float x = plane.X >= 0f ? b.Max.X : b.Min.X;
        float y = plane.Y >= 0f ? b.Max.Y : b.Min.Y;
        float z = plane.Z >= 0f ? b.Max.Z : b.Min.Z;
        return plane.X * x + plane.Y * y + plane.Z * z + plane.W >= 0f;
    }
}
