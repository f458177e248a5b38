using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Items;

/// <summary>
/// Shapes the engine's mesh builder has no primitive for, drawn from its triangles: closed shells between two
/// point grids (lathed walls and their shards), lathe wedges, swept tubes and rough lumps. Every shape is a
/// closed solid so pieces look whole from any side as they tumble.
/// </summary>
internal static class ItemShapes
{
    /// <summary>A point at radius <paramref name="r"/>, height <paramref name="y"/>, angle <paramref name="a"/> (the engine's lathe convention).</summary>
    public static Vector3 Polar(float r, float y, float a) => new(MathF.Cos(a) * r, y, -MathF.Sin(a) * r);

    /// <summary>Two triangles, each with its own face normal, so bent quads stay faceted.</summary>
    public static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        b.Triangle(p0, p1, p2);
        b.Triangle(p0, p2, p3);
    }

    /// <summary>
    /// A closed solid between an outer and an inner grid of points (rows run up the profile, columns counter-clockwise
    /// seen from above): outer and inner faces plus the four edge strips.
    /// </summary>
    public static void GridSolid(MeshBuilder b, int rows, int cols, Func<int, int, Vector3> outer, Func<int, int, Vector3> inner,
        Func<int, int, Color> outerColor, Func<int, int, Color> innerColor, Color edgeColor)
    {
        var o = new Vector3[rows, cols];
        var i = new Vector3[rows, cols];
        for (int k = 0; k < rows; k++)
        {
            for (int j = 0; j < cols; j++)
            {
                o[k, j] = outer(k, j);
                i[k, j] = inner(k, j);
            }
        }
        int top = rows - 1, end = cols - 1;
        for (int k = 0; k < top; k++)
        {
            for (int j = 0; j < end; j++)
            {
                b.Color = outerColor(k, j);
                Quad(b, o[k, j], o[k, j + 1], o[k + 1, j + 1], o[k + 1, j]);
                b.Color = innerColor(k, j);
                Quad(b, i[k, j], i[k + 1, j], i[k + 1, j + 1], i[k, j + 1]);
            }
        }
        b.Color = edgeColor;
        for (int j = 0; j < end; j++)
        {
            Quad(b, o[0, j + 1], o[0, j], i[0, j], i[0, j + 1]);
            Quad(b, o[top, j], o[top, j + 1], i[top, j + 1], i[top, j]);
        }
        for (int k = 0; k < top; k++)
        {
            Quad(b, o[k, 0], o[k + 1, 0], i[k + 1, 0], i[k, 0]);
            Quad(b, o[k, end], i[k, end], i[k + 1, end], o[k + 1, end]);
        }
    }

    /// <summary>
    /// A piece of a thin lathed wall: the outer surface is <paramref name="profile"/> (radius, height from bottom to top),
    /// the wall <paramref name="thickness"/> thick inwards. Rows <paramref name="k0"/> to <paramref name="k1"/>, from angle
    /// <paramref name="start"/>(row) to <paramref name="end"/>(row): the row-dependent bounds make jagged cracks that
    /// neighbouring shards share.
    /// </summary>
    public static void LatheShell(MeshBuilder b, Vector2[] profile, float thickness, int k0, int k1, Func<int, float> start, Func<int, float> end,
        int segments, Func<float, Color> colorAtHeight, Func<float, Color> innerAtHeight, Color? edgeColor = null)
    {
        Vector2[] inner = InsetProfile(profile, thickness);
        float step = MathF.Tau / segments;
        float span = 0f;
        for (int k = k0; k <= k1; k++) span = MathF.Max(span, end(k) - start(k));
        int cols = Math.Max(1, (int)MathF.Round(span / step)) + 1;
        Vector3 At(Vector2[] p, int k, int j)
        {
            int row = k0 + k;
            float a = start(row) + (end(row) - start(row)) * j / (cols - 1);
            return Polar(p[row].X, p[row].Y, a);
        }
        Func<int, int, Color> innerColor = (k, j) => innerAtHeight((inner[k0 + k].Y + inner[k0 + k + 1].Y) * 0.5f);
        GridSolid(b, k1 - k0 + 1, cols, (k, j) => At(profile, k, j), (k, j) => At(inner, k, j),
            (k, j) => colorAtHeight((profile[k0 + k].Y + profile[k0 + k + 1].Y) * 0.5f), innerColor,
            edgeColor ?? innerAtHeight(profile[k0].Y));
    }

    /// <summary>The whole lathed wall of <paramref name="profile"/>, closed, as one solid.</summary>
    public static void LatheShell(MeshBuilder b, Vector2[] profile, float thickness, int segments, Func<float, Color> colorAtHeight, Func<float, Color> innerAtHeight) =>
        LatheShell(b, profile, thickness, 0, profile.Length - 1, _ => 0f, _ => MathF.Tau, segments, colorAtHeight, innerAtHeight);

    /// <summary>
    /// A solid wedge of a lathed body (an orange slice): its skin follows <paramref name="profile"/> between angles
    /// <paramref name="a0"/> and <paramref name="a1"/>, its two cut faces run to the axis.
    /// </summary>
    public static void LatheWedge(MeshBuilder b, Vector2[] profile, float a0, float a1, int segments, Func<int, int, Color> skinColor, Color fleshColor)
    {
        int cols = Math.Max(1, (int)MathF.Round((a1 - a0) / (MathF.Tau / segments))) + 1;
        GridSolid(b, profile.Length, cols,
            (k, j) => Polar(profile[k].X, profile[k].Y, a0 + (a1 - a0) * j / (cols - 1)),
            (k, j) => new Vector3(0f, profile[k].Y, 0f),
            skinColor, (_, _) => fleshColor, fleshColor);
    }

    /// <summary>Moves each profile point <paramref name="thickness"/> inwards along the profile's normal (radius kept ≥ 0).</summary>
    public static Vector2[] InsetProfile(Vector2[] profile, float thickness)
    {
        var result = new Vector2[profile.Length];
        for (int k = 0; k < profile.Length; k++)
        {
            Vector2 prev = profile[Math.Max(0, k - 1)], next = profile[Math.Min(profile.Length - 1, k + 1)];
            Vector2 t = next - prev;
            Vector2 n = t.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(t.Y, -t.X)) : Vector2.UnitX;
            Vector2 p = profile[k] - n * thickness;
            result[k] = new Vector2(MathF.Max(0f, p.X), p.Y);
        }
        return result;
    }

    /// <summary>A tube of <paramref name="radius"/> along <paramref name="path"/>, with flat end caps.</summary>
    public static void Tube(MeshBuilder b, ReadOnlySpan<Vector3> path, float radius, int sides = 6)
    {
        int n = path.Length;
        var rings = new Vector3[n, sides];
        Vector3 prevSide = Vector3.Zero;
        for (int k = 0; k < n; k++)
        {
            Vector3 dir = Vector3.Normalize(path[Math.Min(n - 1, k + 1)] - path[Math.Max(0, k - 1)]);
            // Carry the previous frame along so the tube does not twist at bends.
            Vector3 side = k == 0 ? Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX) : prevSide - dir * Vector3.Dot(prevSide, dir);
            side = Vector3.Normalize(side);
            Vector3 up = Vector3.Cross(side, dir);
            prevSide = side;
            for (int s = 0; s < sides; s++)
            {
                float a = MathF.Tau * s / sides;
                rings[k, s] = path[k] + (side * MathF.Cos(a) + up * MathF.Sin(a)) * radius;
            }
        }
        for (int k = 0; k + 1 < n; k++)
        {
            for (int s = 0; s < sides; s++)
            {
                int t = (s + 1) % sides;
                Quad(b, rings[k, s], rings[k, t], rings[k + 1, t], rings[k + 1, s]);
            }
        }
        for (int s = 1; s + 1 < sides; s++)
        {
            b.Triangle(rings[0, 0], rings[0, s + 1], rings[0, s]);
            b.Triangle(rings[n - 1, 0], rings[n - 1, s], rings[n - 1, s + 1]);
        }
    }

    /// <summary>A rough stone lump: a box of <paramref name="size"/> whose corners are pushed about by up to <paramref name="jitter"/> of the size.</summary>
    public static void Lump(MeshBuilder b, Vector3 center, Vector3 size, Random random, float jitter = 0.18f)
    {
        var c = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var push = new Vector3(Jitter(random), Jitter(random), Jitter(random)) * jitter;
            c[i] = center + (corner + push) * size;
        }
        // Faces wound counter-clockwise from outside: corner index bits are x, y, z.
        Quad(b, c[1], c[3], c[7], c[5]); // +X
        Quad(b, c[0], c[4], c[6], c[2]); // −X
        Quad(b, c[2], c[6], c[7], c[3]); // +Y
        Quad(b, c[0], c[1], c[5], c[4]); // −Y
        Quad(b, c[4], c[5], c[7], c[6]); // +Z
        Quad(b, c[0], c[2], c[3], c[1]); // −Z
    }

    /// <summary>A box with corners given directly (bit 0 = +X, bit 1 = +Y, bit 2 = +Z), for tapered and sheared blocks.</summary>
    public static void Hexahedron(MeshBuilder b, ReadOnlySpan<Vector3> c)
    {
        Quad(b, c[1], c[3], c[7], c[5]);
        Quad(b, c[0], c[4], c[6], c[2]);
        Quad(b, c[2], c[6], c[7], c[3]);
        Quad(b, c[0], c[1], c[5], c[4]);
        Quad(b, c[4], c[5], c[7], c[6]);
        Quad(b, c[0], c[2], c[3], c[1]);
    }

    /// <summary>A uniform value in [−1, 1].</summary>
    public static float Jitter(Random random) => (float)(random.NextDouble() * 2.0 - 1.0);

    /// <summary>Angles of <paramref name="count"/> cracks round a lathe, one list per row, wandering by up to <paramref name="wander"/> radians.</summary>
    public static float[][] CrackAngles(int count, int rows, float wander, Random random, float offset = 0f)
    {
        var result = new float[count + 1][];
        for (int c = 0; c <= count; c++)
        {
            result[c] = new float[rows];
            for (int k = 0; k < rows; k++)
            {
                result[c][k] = offset + MathF.Tau * c / count;
            }
        }
        for (int c = 0; c < count; c++)
        {
            for (int k = 0; k < rows; k++) result[c][k] += Jitter(random) * wander;
        }
        // The last crack closes the circle on the first one.
        for (int k = 0; k < rows; k++) result[count][k] = result[0][k] + MathF.Tau;
        return result;
    }

    public static Matrix4x4 Place(Vector3 position, Quaternion rotation, Vector3? scale = null)
    {
        Matrix4x4 m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation);
        m.Translation = position;
        return m;
    }

    public static Quaternion Euler(float x, float y, float z) => MathUtil.Euler(x, y, z);

    /// <summary>
    /// Breaks a thin lathed wall into shards: each band (rows k0 to k1) is cut into its number of sectors along
    /// wandering cracks, the bands' cracks staggered like brickwork. One piece per sector is added to <paramref name="set"/>.
    /// </summary>
    public static void ShatterLathe(PieceSet set, Vector2[] profile, float thickness, int segments, ReadOnlySpan<(int K0, int K1, int Sectors)> bands,
        Func<float, Color> colorAtHeight, Func<float, Color> innerAtHeight, Random random, float wander = 0.22f)
    {
        foreach ((int k0, int k1, int sectors) in bands)
        {
            float offset = (float)random.NextDouble() * MathF.Tau;
            float[][] cracks = CrackAngles(sectors, profile.Length, sectors > 1 ? wander : 0f, random, offset);
            for (int s = 0; s < sectors; s++)
            {
                float[] a = cracks[s], bnd = cracks[s + 1];
                LatheShell(set.Piece(), profile, thickness, k0, k1, k => a[k], k => bnd[k], segments, colorAtHeight, innerAtHeight);
            }
        }
    }
}
