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

    /// <summary>The parallelogram a, a + (b − a), a + (d − a) as a grid of quads; false when one cell would do.</summary>
    private bool QuadGrid(Vector3 a, Vector3 b, Vector3 d, Vector3 localNormal)
    {
        Vector3 u = b - a, v = d - a;
        float lu = Vector3.TransformNormal(u, transform).Length(), lv = Vector3.TransformNormal(v, transform).Length();
        int nu = Math.Max(1, (int)MathF.Ceiling(lu / MaxQuadSide - 1e-4f)), nv = Math.Max(1, (int)MathF.Ceiling(lv / MaxQuadSide - 1e-4f));
        if (nu == 1 && nv == 1) return false;
        int first = positions.Count;
        for (int j = 0; j <= nv; j++)
        {
            for (int i = 0; i <= nu; i++)
            {
                float s = i / (float)nu, t = j / (float)nv;
                Emit(a + u * s + v * t, localNormal, new Vector2(s, t));
            }
        }
        int row = nu + 1;
        for (int j = 0; j < nv; j++)
        {
            for (int i = 0; i < nu; i++)
            {
                int k = first + j * row + i;
                indices.Add(k); indices.Add(k + 1); indices.Add(k + row + 1);
                indices.Add(k); indices.Add(k + row + 1); indices.Add(k + row);
            }
        }
        return true;
    }
}
