using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

public sealed partial class MeshBuilder
{
    /// <summary>
    /// When above zero, the next parts get texture coordinates projected from their place in the builder's space
    /// (one repeat every <see cref="TileSize"/> units) onto the plane each face lies closest to, so a texture runs on
    /// without seams across the parts of one wall or floor. Vertical faces keep V upwards.
    /// </summary>
    public float TileSize { get; set; }

    /// <summary>
    /// When above zero, flat quads (boxes' sides among them) are split into a grid of quads no longer than this on
    /// a side, so that values baked per vertex (occlusion) have points to live on.
    /// </summary>
    public float MaxQuadSide { get; set; }

    /// <summary>
    /// Multiplies the colour of every vertex so far by <paramref name="factor"/>(position, normal), alpha kept.
    /// With <paramref name="parallel"/> the factor is called from worker threads (each vertex once, in no order).
    /// </summary>
    public void ShadeVertices(Func<Vector3, Vector3, float> factor, bool parallel = false)
    {
        ArgumentNullException.ThrowIfNull(factor);
        var f = new float[positions.Count];
        if (parallel) Parallel.For(0, f.Length, i => f[i] = factor(positions[i], normals[i]));
        else for (int i = 0; i < f.Length; i++) f[i] = factor(positions[i], normals[i]);
        for (int i = 0; i < f.Length; i++)
        {
            Color c = colors[i];
            colors[i] = new Color(c.R * f[i], c.G * f[i], c.B * f[i], c.A);
        }
    }

    private Vector2 ProjectUv(Vector3 p, Vector3 n) => PlanarUv(p, n, TileSize);

    /// <summary>Texture coordinates of a point <paramref name="p"/> with normal <paramref name="n"/>, as <see cref="TileSize"/> projects them.</summary>
    public static Vector2 PlanarUv(Vector3 p, Vector3 n, float tileSize)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        Vector2 uv = ay >= ax && ay >= az ? new Vector2(p.X, p.Z) : ax >= az ? new Vector2(n.X >= 0f ? -p.Z : p.Z, -p.Y) : new Vector2(n.Z >= 0f ? p.X : -p.X, -p.Y);
        return uv / tileSize;
    }

    /// <summary>
    /// With <see cref="MaxQuadSide"/> set and this above zero, the grid of a quad wide and long enough to hold two
    /// (not a strip: a wall's top, a window's reveal) also gets a line this far in from each edge, so values baked
    /// per vertex fall off within that distance of a crease (the foot of a wall, a corner) instead of over a cell.
    /// </summary>
    public float EdgeBand { get; set; }

    /// <summary>The parallelogram a, a + (b − a), a + (d − a) as a grid of quads; false when one cell would do.</summary>
    private bool QuadGrid(Vector3 a, Vector3 b, Vector3 d, Vector3 localNormal)
    {
        Vector3 u = b - a, v = d - a;
        float lu = Vector3.TransformNormal(u, transform).Length(), lv = Vector3.TransformNormal(v, transform).Length();
        bool banded = EdgeBand > 0f && lu > 2.5f * EdgeBand && lv > 2.5f * EdgeBand;
        float[] su = Cuts(lu, banded), sv = Cuts(lv, banded);
        if (su.Length == 2 && sv.Length == 2) return false;
        int first = positions.Count;
        foreach (float t in sv)
        {
            foreach (float s in su) Emit(a + u * s + v * t, localNormal, new Vector2(s, t));
        }
        int row = su.Length;
        for (int j = 0; j + 1 < sv.Length; j++)
        {
            for (int i = 0; i + 1 < su.Length; i++)
            {
                int k = first + j * row + i;
                indices.Add(k); indices.Add(k + 1); indices.Add(k + row + 1);
                indices.Add(k); indices.Add(k + row + 1); indices.Add(k + row);
            }
        }
        return true;
    }

    /// <summary>Where a side of <paramref name="length"/> is cut, as fractions from 0 to 1.</summary>
    private float[] Cuts(float length, bool banded)
    {
        float band = EdgeBand;
        float inner = banded ? length - 2f * band : length;
        int n = Math.Max(1, (int)MathF.Ceiling(inner / MaxQuadSide - 1e-4f));
        var cuts = new float[n + 1 + (banded ? 2 : 0)];
        int c = 0;
        cuts[c++] = 0f;
        float start = banded ? band : 0f;
        for (int k = banded ? 0 : 1; k < n; k++) cuts[c++] = (start + inner * k / n) / length;
        if (banded) cuts[c++] = (length - band) / length;
        cuts[c] = 1f;
        return cuts;
    }
}
