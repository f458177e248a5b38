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

    /// <summary>Multiplies the colour of every vertex so far by <paramref name="factor"/>(position, normal), alpha kept.</summary>
    public void ShadeVertices(Func<Vector3, Vector3, float> factor)
    {
        ArgumentNullException.ThrowIfNull(factor);
        for (int i = 0; i < positions.Count; i++)
        {
            float f = factor(positions[i], normals[i]);
            Color c = colors[i];
            colors[i] = new Color(c.R * f, c.G * f, c.B * f, c.A);
        }
    }

    private Vector2 ProjectUv(Vector3 p, Vector3 n)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        Vector2 uv = ay >= ax && ay >= az ? new Vector2(p.X, p.Z) : ax >= az ? new Vector2(n.X >= 0f ? -p.Z : p.Z, -p.Y) : new Vector2(n.Z >= 0f ? p.X : -p.X, -p.Y);
        return uv / TileSize;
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
