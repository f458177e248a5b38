using System.Numerics;

namespace Shatterhouse.Rendering;

/// <summary>
/// raylib's own matrix products, term for term in its order of operations, on matrices in raylib's layout (as
/// Raylib-cs hands them over: M11 = m0, M12 = m4, ..., M21 = m1). A draw that sets its own matrices gets the very
/// values raylib's DrawMesh would send, so the image stays the same to the last bit.
/// </summary>
internal static class RaylibMatrix
{
    /// <summary>raylib's MatrixMultiply(left, right): left's transform first, then right's.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 l, in Matrix4x4 r)
    {
        // Row a of the result's m-grid (m[4a..4a+3]) is Σk l.m[4a+k] · r.m[4k+b]; in this layout m[4a+b] is M(b+1)(a+1).
        Matrix4x4 o;
        o.M11 = l.M11 * r.M11 + l.M21 * r.M12 + l.M31 * r.M13 + l.M41 * r.M14;
        o.M21 = l.M11 * r.M21 + l.M21 * r.M22 + l.M31 * r.M23 + l.M41 * r.M24;
        o.M31 = l.M11 * r.M31 + l.M21 * r.M32 + l.M31 * r.M33 + l.M41 * r.M34;
        o.M41 = l.M11 * r.M41 + l.M21 * r.M42 + l.M31 * r.M43 + l.M41 * r.M44;
        o.M12 = l.M12 * r.M11 + l.M22 * r.M12 + l.M32 * r.M13 + l.M42 * r.M14;
        o.M22 = l.M12 * r.M21 + l.M22 * r.M22 + l.M32 * r.M23 + l.M42 * r.M24;
        o.M32 = l.M12 * r.M31 + l.M22 * r.M32 + l.M32 * r.M33 + l.M42 * r.M34;
        o.M42 = l.M12 * r.M41 + l.M22 * r.M42 + l.M32 * r.M43 + l.M42 * r.M44;
        o.M13 = l.M13 * r.M11 + l.M23 * r.M12 + l.M33 * r.M13 + l.M43 * r.M14;
        o.M23 = l.M13 * r.M21 + l.M23 * r.M22 + l.M33 * r.M23 + l.M43 * r.M24;
        o.M33 = l.M13 * r.M31 + l.M23 * r.M32 + l.M33 * r.M33 + l.M43 * r.M34;
        o.M43 = l.M13 * r.M41 + l.M23 * r.M42 + l.M33 * r.M43 + l.M43 * r.M44;
        o.M14 = l.M14 * r.M11 + l.M24 * r.M12 + l.M34 * r.M13 + l.M44 * r.M14;
        o.M24 = l.M14 * r.M21 + l.M24 * r.M22 + l.M34 * r.M23 + l.M44 * r.M24;
        o.M34 = l.M14 * r.M31 + l.M24 * r.M32 + l.M34 * r.M33 + l.M44 * r.M34;
        o.M44 = l.M14 * r.M41 + l.M24 * r.M42 + l.M34 * r.M43 + l.M44 * r.M44;
        return o;
    }

    /// <summary>raylib's MatrixTranspose(MatrixInvert(m)): the matrix its DrawMesh sends for normals.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        float a00 = m.M11, a01 = m.M21, a02 = m.M31, a03 = m.M41;
        float a10 = m.M12, a11 = m.M22, a12 = m.M32, a13 = m.M42;
        float a20 = m.M13, a21 = m.M23, a22 = m.M33, a23 = m.M43;
        float a30 = m.M14, a31 = m.M24, a32 = m.M34, a33 = m.M44;

        float b00 = a00 * a11 - a01 * a10;
        float b01 = a00 * a12 - a02 * a10;
        float b02 = a00 * a13 - a03 * a10;
        float b03 = a01 * a12 - a02 * a11;
        float b04 = a01 * a13 - a03 * a11;
        float b05 = a02 * a13 - a03 * a12;
        float b06 = a20 * a31 - a21 * a30;
        float b07 = a20 * a32 - a22 * a30;
        float b08 = a20 * a33 - a23 * a30;
        float b09 = a21 * a32 - a22 * a31;
        float b10 = a21 * a33 - a23 * a31;
        float b11 = a22 * a33 - a23 * a32;
        float invDet = 1.0f / (b00 * b11 - b01 * b10 + b02 * b09 + b03 * b08 - b04 * b07 + b05 * b06);

        // The inverse's m0..m15, then transposed: inverse m[4a+b] lands on m[4b+a], which is M(a+1)(b+1).
        Matrix4x4 o;
        o.M11 = (a11 * b11 - a12 * b10 + a13 * b09) * invDet;
        o.M12 = (-a01 * b11 + a02 * b10 - a03 * b09) * invDet;
        o.M13 = (a31 * b05 - a32 * b04 + a33 * b03) * invDet;
        o.M14 = (-a21 * b05 + a22 * b04 - a23 * b03) * invDet;
        o.M21 = (-a10 * b11 + a12 * b08 - a13 * b07) * invDet;
        o.M22 = (a00 * b11 - a02 * b08 + a03 * b07) * invDet;
        o.M23 = (-a30 * b05 + a32 * b02 - a33 * b01) * invDet;
        o.M24 = (a20 * b05 - a22 * b02 + a23 * b01) * invDet;
        o.M31 = (a10 * b10 - a11 * b08 + a13 * b06) * invDet;
        o.M32 = (-a00 * b10 + a01 * b08 - a03 * b06) * invDet;
        o.M33 = (a30 * b04 - a31 * b02 + a33 * b00) * invDet;
        o.M34 = (-a20 * b04 + a21 * b02 - a23 * b00) * invDet;
        o.M41 = (-a10 * b09 + a11 * b07 - a12 * b06) * invDet;
        o.M42 = (a00 * b09 - a01 * b07 + a02 * b06) * invDet;
        o.M43 = (-a30 * b03 + a31 * b01 - a32 * b00) * invDet;
        o.M44 = (a20 * b03 - a21 * b01 + a22 * b00) * invDet;
        return o;
    }
}
