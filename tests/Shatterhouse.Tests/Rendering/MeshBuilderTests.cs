/*
 * Verifies the geometry that MeshBuilder produces and the input that it and Mesh refuse. Build
 * makes one named shape for the theory and the flat shading test, which then walk the index buffer
 * three entries at a time and judge winding and normals from the corner positions. The remaining
 * tests cover the builder's running state of colour, placement and submesh, merging of finished
 * meshes, and the exceptions for bad arguments.
 */
using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "cone", "sphere", "lathe", "extrude-concave", "smooth-sphere" };

    /// <summary>
    /// The name must be one of Shapes; another name would add no geometry and fail the triangle
    /// count check.
    /// </summary>
    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.Box(new Vector3(1f, 2f, 3f)); break;
            case "cylinder": b.Cylinder(0.5f, 2f, 12); break;
            case "cone": b.Cone(0.5f, 1f, 10); break;
            case "sphere": b.Sphere(1f, 12, 6); break;
            // FlatShading has to be switched off before the sphere is added, as it affects how the
            // shape is built.
            case "smooth-sphere": b.FlatShading = false; b.Sphere(1f, 12, 6); break;
            case "lathe": b.Lathe([new(0.3f, -0.5f), new(0.5f, 0f), new(0.2f, 0.5f)], 9); break;
            // An L with its inner corner at (0.2, 0.2): concave, drawn clockwise to test the winding fix.
            case "extrude-concave": b.Extrude([new(0f, 0f), new(0f, 1f), new(0.2f, 1f), new(0.2f, 0.2f), new(1f, 0.2f), new(1f, 0f)], 0.4f); break;
        }
        return b.ToMesh(shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClosedShapesAreWatertightAndFaceOutwards(string shape)
    {
        Mesh m = Build(shape);
        ReadOnlySpan<Vector3> p = m.Positions;
        ReadOnlySpan<int> idx = m.Indices;
        Assert.True(m.TriangleCount > 0);
        // Signed volume of a closed, outward-wound surface is positive; for a convex shape every face points away from the centre.
        float volume = 0f;
        // The face direction test holds only for convex shapes, so the L and the lathe are judged
        // by their volume alone.
        bool convex = shape != "extrude-concave" && shape != "lathe";
        Vector3 centre = m.Bounds.Center;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            // Signed volume of the tetrahedron between the origin and the triangle. Over a closed
            // surface the parts outside the shape cancel, wherever the origin lies.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            // The cross product points to the side from which the corners run counter-clockwise.
            // The small negative limit lets rounding and triangles of almost no area through.
            if (convex) Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > -1e-6f, $"{shape} triangle {t / 3} faces inwards");
        }
        Assert.True(volume > 0f, $"{shape} volume {volume}");
        if (shape == "box") Assert.Equal(6f, volume, 3);
        // The L is a 0.2 × 1 upright plus a 0.8 × 0.2 foot, 0.2 + 0.16 = 0.36 in area. A
        // triangulation that filled the inner corner would give more.
        if (shape == "extrude-concave") Assert.Equal(0.36f * 0.4f, volume, 3);
        foreach (Vector3 n in m.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void FlatShadingGivesEachTriangleItsFaceNormal()
    {
        Mesh m = Build("sphere");
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            Vector3 face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // All three corners must carry the normal of their own triangle, so corners cannot be
            // shared between faces of different direction.
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t + k]]) > 0.9999f);
        }
    }

    [Fact]
    public void PartsArePlacedColouredAndSplitIntoSubMeshes()
    {
        var b = new MeshBuilder();
        b.WithColor(Color.Red).At(new Vector3(10f, 0f, 0f), scale: new Vector3(2f, 1f, 1f)).Box(Vector3.One);
        b.NextSubMesh();
        // At replaces the whole earlier placement, scale included: a leftover scale of 2 would
        // push the turned cube beyond 0.5 in z and break the bounds below.
        b.WithColor(Color.Blue).At(new Vector3(0f, 5f, 0f), new Vector3(0f, 90f, 0f)).Add(RenderFixture.Cube());
        Mesh m = b.ToMesh();

        Assert.Equal(2, m.SubMeshes.Count);
        // A box has 12 triangles, so 36 indices; the second submesh starts where the first ends.
        Assert.Equal(new SubMesh(0, 36), m.SubMeshes[0]);
        Assert.Equal(new SubMesh(36, 36), m.SubMeshes[1]);
        Assert.True(Vector3.Distance(new Vector3(-0.5f, -0.5f, -0.5f), m.Bounds.Min) < 1e-5f, $"min {m.Bounds.Min}");
        // The stretched box reaches 10 + 1 = 11 in x, and the raised cube 5 + 0.5 = 5.5 in y.
        Assert.True(Vector3.Distance(new Vector3(11f, 5.5f, 0.5f), m.Bounds.Max) < 1e-5f, $"max {m.Bounds.Max}");
        Assert.Equal(Color.Red, m.Colors[0]);
        Assert.Equal(Color.Blue, m.Colors[m.VertexCount - 1]);
        // Non-uniform scale keeps the normals unit length and perpendicular to their faces.
        foreach (Vector3 n in m.Normals) Assert.Equal(1f, n.Length(), 4);
    }

    [Fact]
    public void MergeCombinesMeshesInTheirPlaces()
    {
        Mesh cube = RenderFixture.Cube();
        Mesh merged = MeshBuilder.Merge("two", [(cube, Matrix4x4.Identity), (cube, Matrix4x4.CreateTranslation(3f, 0f, 0f))]);
        Assert.Equal(2 * cube.VertexCount, merged.VertexCount);
        Assert.Equal(2 * cube.TriangleCount, merged.TriangleCount);
        // The second cube is moved by 3 and reaches half a unit further.
        Assert.Equal(3.5f, merged.Bounds.Max.X, 5);
    }

    [Fact]
    public void BadInputIsRefusedWithTheReason()
    {
        var b = new MeshBuilder();
        Assert.Throws<ArgumentOutOfRangeException>(() => b.Cylinder(-1f, 1f));
        // One profile point spans no surface, just as the two outline points in the next check
        // enclose no area.
        Assert.Throws<ArgumentException>(() => b.Lathe([new(1f, 0f)]));
        Assert.Throws<ArgumentException>(() => b.Extrude([new(0f, 0f), new(1f, 0f)], 1f));
        var mesh = new Mesh();
        // Three vertices allow indices 0 to 2. The next two checks pass one normal for three
        // vertices, and a submesh of six indices where there are three.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 2], normals: [Vector3.UnitY]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 2], subMeshes: [new SubMesh(0, 6)]));
    }
}
