using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Tests.Rendering;

/// <summary>Texture coordinates the mesh builder projects, the grids it splits quads into, and baked occlusion.</summary>
public sealed class SurfaceDetailTests
{
    [Fact]
    public void ProjectedCoordinatesRunOnAcrossTheBoxesOfOneWall()
    {
        // Two 2 m lengths of wall side by side: their front faces must meet with the same coordinates.
        var b = new MeshBuilder { TileSize = 0.5f };
        b.Box(new Vector3(2f, 2.8f, 0.1f), new Vector3(1f, 1.4f, 0f));
        b.Box(new Vector3(2f, 2.8f, 0.1f), new Vector3(3f, 1.4f, 0f));
        Mesh m = b.ToMesh();
        ReadOnlySpan<Vector3> p = m.Positions, n = m.Normals;
        ReadOnlySpan<Vector2> uv = m.TexCoords;
        var atSeam = new List<Vector2>();
        for (int i = 0; i < p.Length; i++)
        {
            if (n[i].Z > 0.9f && MathF.Abs(p[i].X - 2f) < 1e-4f && MathF.Abs(p[i].Y) < 1e-4f) atSeam.Add(uv[i]);
        }
        Assert.Equal(2, atSeam.Count);
        Assert.Equal(atSeam[0], atSeam[1]);
        // One repeat every half metre: the 4 m wall spans 8 along U, its 2.8 m height 5.6 along V.
        float uMin = float.MaxValue, uMax = float.MinValue, vMin = float.MaxValue, vMax = float.MinValue;
        for (int i = 0; i < p.Length; i++)
        {
            if (n[i].Z < 0.9f) continue;
            uMin = MathF.Min(uMin, uv[i].X); uMax = MathF.Max(uMax, uv[i].X);
            vMin = MathF.Min(vMin, uv[i].Y); vMax = MathF.Max(vMax, uv[i].Y);
        }
        Assert.Equal(8f, uMax - uMin, 3);
        Assert.Equal(5.6f, vMax - vMin, 3);
    }

    [Fact]
    public void LongQuadsBecomeAGridOfSmallOnesCoveringTheSameSurface()
    {
        var b = new MeshBuilder { MaxQuadSide = 0.5f };
        b.At(new Vector3(1f, 0f, 0f), MathUtil.Euler(0f, 30f, 0f)).Box(new Vector3(3f, 1.2f, 0.1f));
        Mesh m = b.ToMesh();
        ReadOnlySpan<Vector3> p = m.Positions;
        ReadOnlySpan<int> idx = m.Indices;
        float area = 0f, longest = 0f;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], c = p[idx[t + 1]], d = p[idx[t + 2]];
            area += Vector3.Cross(c - a, d - a).Length() / 2f;
            // Each triangle is half of a cell: its two short sides are the cell's.
            longest = MathF.Max(longest, MathF.Min(Vector3.Distance(a, c), MathF.Min(Vector3.Distance(c, d), Vector3.Distance(d, a))));
        }
        Assert.Equal(2f * (3f * 1.2f + 3f * 0.1f + 1.2f * 0.1f), area, 3);
        Assert.True(longest <= 0.5f + 1e-4f, $"a cell side of {longest}");
        Assert.True(m.TriangleCount >= 2 * 2 * 6 * 3, $"{m.TriangleCount} triangles");
    }

    /// <summary>Two walls of a 4 m square room, 2.8 m high, and a low table in the far half.</summary>
    private static OcclusionBaker Room()
    {
        var boxes = new List<(Vector3, Vector3, Quaternion)>
        {
            (new Vector3(2f, -0.05f, 2f), new Vector3(4f, 0.1f, 4f), Quaternion.Identity),
            (new Vector3(-0.05f, 1.4f, 2f), new Vector3(0.1f, 2.8f, 4f), Quaternion.Identity),
            (new Vector3(2f, 1.4f, -0.05f), new Vector3(4f, 2.8f, 0.1f), Quaternion.Identity),
            // A coffee table's top, turned a little, over (3, 3).
            (new Vector3(3f, 0.42f, 3f), new Vector3(1.2f, 0.05f, 0.8f), MathUtil.Euler(0f, 20f, 0f)),
        };
        return new OcclusionBaker(boxes, radius: 0.7f, strength: 0.7f);
    }

    [Fact]
    public void CornersAndTheFloorUnderATableAreDarkerThanOpenFloor()
    {
        OcclusionBaker baker = Room();
        float open = baker.Factor(new Vector3(1.5f, 0f, 2.5f), Vector3.UnitY);
        float alongWall = baker.Factor(new Vector3(0.05f, 0f, 2f), Vector3.UnitY);
        float corner = baker.Factor(new Vector3(0.05f, 0f, 0.05f), Vector3.UnitY);
        float underTable = baker.Factor(new Vector3(3f, 0f, 3f), Vector3.UnitY);
        float wallFoot = baker.Factor(new Vector3(0f, 0.05f, 2f), Vector3.UnitX);
        float wallHigh = baker.Factor(new Vector3(0f, 1.6f, 2f), Vector3.UnitX);
        float farAway = baker.Factor(new Vector3(30f, 0f, 30f), Vector3.UnitY);

        Assert.Equal(1f, open, 3);
        Assert.Equal(1f, farAway, 3);
        Assert.Equal(1f, wallHigh, 3);
        Assert.True(alongWall < 0.9f, $"along a wall {alongWall}");
        Assert.True(corner < alongWall - 0.05f, $"corner {corner}, along a wall {alongWall}");
        Assert.True(wallFoot < 0.9f, $"foot of the wall {wallFoot}");
        Assert.True(underTable < 0.9f, $"under the table {underTable}");
        Assert.True(corner > 1f - baker.Strength - 1e-4f);
    }

    [Fact]
    public void APointOnACreaseIsHalfShadedNotBlack()
    {
        // Where the wall meets the floor, the rays that leave along the floor's top only touch it: the downward half
        // of the wall's hemisphere is blocked, the upward half is open.
        OcclusionBaker baker = Room();
        float creaseOfWall = baker.Factor(new Vector3(0f, 0f, 2f), Vector3.UnitX);
        float creaseOfCeilingHigh = baker.Factor(new Vector3(0f, 2.8f, 2f), Vector3.UnitX);
        Assert.InRange(creaseOfWall, 1f - 0.7f * baker.Strength, 1f - 0.3f * baker.Strength);
        // No box above the wall's top: only the wall itself, which the point lies on, so nothing shades it.
        Assert.Equal(1f, creaseOfCeilingHigh, 3);
    }

    [Fact]
    public void TheShadeOfAWallsFootIsACreaseNotASmudge()
    {
        // A 3 m by 2.8 m wall on a floor, cut as the house builder cuts its room surfaces.
        var boxes = new List<(Vector3, Vector3, Quaternion)>
        {
            (new Vector3(1.5f, -0.25f, 0f), new Vector3(6f, 0.5f, 6f), Quaternion.Identity),
            (new Vector3(1.5f, 1.4f, -0.05f), new Vector3(3f, 2.8f, 0.1f), Quaternion.Identity),
        };
        var baker = new OcclusionBaker(boxes);
        var b = new MeshBuilder { MaxQuadSide = 0.8f, EdgeBand = 0.2f };
        b.Quad(new Vector3(0f, 0f, 0f), new Vector3(3f, 0f, 0f), new Vector3(3f, 2.8f, 0f), new Vector3(0f, 2.8f, 0f));
        b.ShadeVertices(baker.Factor);
        Mesh wall = b.ToMesh();

        Assert.True(Shade(wall, new Vector2(1.5f, 0f)) < 0.85f, "the crease itself is shaded");
        // A hand's width up it is nearly open wall again; the radius still shades the lower half metre a little.
        foreach (var (h, least) in new[] { (0.2f, 0.86f), (0.6f, 0.93f), (1.4f, 0.99f) })
            Assert.True(Shade(wall, new Vector2(1.5f, h)) >= least, $"{h} m up the wall reads {Shade(wall, new Vector2(1.5f, h)):0.00}");
    }

    /// <summary>The vertex colour (red) interpolated at (x, y) of a mesh lying in the z = 0 plane.</summary>
    private static float Shade(Mesh m, Vector2 at)
    {
        ReadOnlySpan<Vector3> p = m.Positions;
        ReadOnlySpan<int> idx = m.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector2 a = new(p[idx[t]].X, p[idx[t]].Y), b = new(p[idx[t + 1]].X, p[idx[t + 1]].Y), c = new(p[idx[t + 2]].X, p[idx[t + 2]].Y);
            float den = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            float wa = ((b.Y - c.Y) * (at.X - c.X) + (c.X - b.X) * (at.Y - c.Y)) / den;
            float wb = ((c.Y - a.Y) * (at.X - c.X) + (a.X - c.X) * (at.Y - c.Y)) / den;
            float wc = 1f - wa - wb;
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) continue;
            return wa * m.Colors[idx[t]].R + wb * m.Colors[idx[t + 1]].R + wc * m.Colors[idx[t + 2]].R;
        }
        throw new InvalidOperationException($"{at} is off the mesh");
    }
}
