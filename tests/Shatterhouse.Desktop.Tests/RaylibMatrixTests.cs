/*
 * Puts each model matrix through RaylibMatrix and through raylib's own Raymath functions and
 * compares the results with no tolerance. Even a changed order of additions in RaylibMatrix can
 * round differently and fail here.
 */
using System.Numerics;
using Raylib_cs;
using Shatterhouse.Rendering;

namespace Shatterhouse.Desktop.Tests;

/// <summary>The renderer's own matrix products give raylib's values to the bit, so its draws match DrawMesh's.</summary>
public sealed class RaylibMatrixTests
{
    /// <summary>
    /// Scale, turn and move are multiplied in that order because System.Numerics treats vectors as
    /// rows. The shard's scale of 0.021 gives a determinant near 0.0000093, which puts the inverse
    /// under strain.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Models => new()
    {
        { "identity", Matrix4x4.Identity },
        { "moved", Matrix4x4.CreateTranslation(3.25f, -1.5f, 12.75f) },
        { "turned, stretched and moved", Matrix4x4.CreateScale(0.3f, 1.7f, 0.05f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.31f, 2.2f) * Matrix4x4.CreateTranslation(-4.1f, 0.93f, 7.7f) },
        { "a falling shard far off", Matrix4x4.CreateScale(0.021f) * Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, 3f)), 5.9f) * Matrix4x4.CreateTranslation(120.5f, -498.2f, 33.3f) },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void ProductsAndNormalMatricesEqualRaylibsOwn(string what, Matrix4x4 rowVectorModel)
    {
        // As the renderer hands them over: a transposed System.Numerics matrix, and raylib's own view and projection.
        Matrix4x4 model = Matrix4x4.Transpose(rowVectorModel);
        Matrix4x4 view = Raymath.MatrixLookAt(new Vector3(1.2f, 1.6f, -3.4f), new Vector3(4f, 1.1f, 2.5f), Vector3.UnitY);
        // The field of view is passed in radians: 70 degrees is about 1.22.
        Matrix4x4 projection = Raymath.MatrixPerspective(70.0 * Math.PI / 180.0, 16.0 / 9.0, 0.05, 200.0);

        Matrix4x4 expectedMvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection);
        Matrix4x4 mvp = RaylibMatrix.Multiply(RaylibMatrix.Multiply(model, view), projection);
        Assert.True(expectedMvp.Equals(mvp), $"{what}: mvp {mvp} differs from raylib's {expectedMvp}");

        // The inverse transpose keeps normals perpendicular to surfaces under uneven scaling, such
        // as the stretched model's 0.3, 1.7 and 0.05.
        Matrix4x4 expectedNormal = Raymath.MatrixTranspose(Raymath.MatrixInvert(model));
        Matrix4x4 normal = RaylibMatrix.NormalMatrix(model);
        Assert.True(expectedNormal.Equals(normal), $"{what}: normal matrix {normal} differs from raylib's {expectedNormal}");
    }
}
