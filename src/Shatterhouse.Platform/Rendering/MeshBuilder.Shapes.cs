/*
 * Appends ready-made shapes to the builder's shared vertex and index lists. Cylinder, Cone and
 * Sphere only work out a profile and hand it to Lathe, which sends the side through AddSurface and
 * closes open ends with Cap. Box and the sides of an extrusion go through Quad, while the front
 * and back of an extrusion are triangulated by ear clipping and emitted directly. Arguments are
 * checked before anything is appended, so a rejected call leaves the mesh as it was. Transform,
 * colour and shading are read while vertices are emitted, so set them before calling a shape.
 */
using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

public sealed partial class MeshBuilder
{
    /// <summary>
    /// Unit axes, so that n * h in Box lands on the centre of each side.
    /// </summary>
    private static readonly Vector3[] boxNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/> (in the part's space).</summary>
    public MeshBuilder Box(Vector3 size, Vector3 center = default)
    {
        // Zero is allowed and gives a flattened box whose collapsed sides are still emitted.
        if (size.X < 0f || size.Y < 0f || size.Z < 0f) throw new ArgumentOutOfRangeException(nameof(size), size, "box sides must not be negative");
        Vector3 h = size * 0.5f;
        foreach (Vector3 n in boxNormals)
        {
            // The in-plane axis u must not be parallel to n, or the cross product below would
            // vanish. With v = n × u, u × v points back along n, so the corner order winds
            // counter-clockwise from outside: for n = +X, u is +Y and v is +Z.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = center + n * h, du = u * h, dv = v * h;
            Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv);
        }
        return this;
    }

    /// <summary>A cylinder along Y, centred, with closed ends.</summary>
    public MeshBuilder Cylinder(float radius, float height, int segments = 16)
    {
        CheckPositive(radius, nameof(radius));
        Span<Vector2> profile = [new(radius, -height * 0.5f), new(radius, height * 0.5f)];
        return Lathe(profile, segments);
    }

    /// <summary>A cone along Y, centred: base of <paramref name="radius"/> at −height/2, apex at +height/2.</summary>
    public MeshBuilder Cone(float radius, float height, int segments = 16)
    {
        CheckPositive(radius, nameof(radius));
        // The apex is a ring of radius 0: its points coincide, AddSurface drops the triangles that
        // collapse there, and Lathe adds no cap.
        Span<Vector2> profile = [new(radius, -height * 0.5f), new(0f, height * 0.5f)];
        return Lathe(profile, segments);
    }

    /// <summary>A sphere of <paramref name="radius"/> centred on the origin, <paramref name="rings"/> bands from pole to pole.</summary>
    public MeshBuilder Sphere(float radius, int segments = 16, int rings = 8)
    {
        CheckPositive(radius, nameof(radius));
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), rings, "a sphere needs at least 2 rings");
        var profile = new Vector2[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            // Runs from the bottom pole to the top, the order Lathe expects: with 2 rings the
            // points are (0, −r), (r, 0) and (0, r).
            float phi = MathF.PI * k / rings;
            profile[k] = new Vector2(MathF.Sin(phi) * radius, -MathF.Cos(phi) * radius);
        }
        // Rounding can leave the sine of π slightly off zero. Below zero Lathe would reject the
        // profile, and above zero it would add a tiny cap at the pole.
        profile[0].X = 0f;
        profile[rings].X = 0f;
        return Lathe(profile, segments);
    }

    /// <summary>
    /// Turns a profile about the Y axis: each point is (radius, height), listed from bottom to top. Ends whose
    /// radius is above zero are closed with flat caps when <paramref name="capEnds"/> is set.
    /// </summary>
    public MeshBuilder Lathe(ReadOnlySpan<Vector2> profile, int segments = 16, bool capEnds = true)
    {
        if (profile.Length < 2) throw new ArgumentException("a lathe profile needs at least two points", nameof(profile));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "at least 3 segments");
        foreach (Vector2 q in profile)
        {
            if (q.X < 0f || !float.IsFinite(q.X) || !float.IsFinite(q.Y)) throw new ArgumentException($"profile point {q} needs a finite radius of 0 or more", nameof(profile));
        }

        int rings = profile.Length;
        var p = new List<Vector3>(rings * segments);
        var t = new List<Vector2>(rings * segments);
        var idx = new List<int>();
        for (int k = 0; k < rings; k++)
        {
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.Tau * i / segments;
                // (cos, −sin) runs counter-clockwise seen from above, which makes the side quads face outwards.
                p.Add(new Vector3(MathF.Cos(a) * profile[k].X, profile[k].Y, -MathF.Sin(a) * profile[k].X));
                // V follows the point's place in the profile, not its height, so unevenly spaced
                // points stretch the texture.
                t.Add(new Vector2((float)i / segments, (float)k / (rings - 1)));
            }
        }
        for (int k = 0; k + 1 < rings; k++)
        {
            for (int i = 0; i < segments; i++)
            {
                // The last segment joins back to the first column, so smooth normals run on across
                // the seam.
                int j = (i + 1) % segments;
                // Point i of ring k sits at k * segments + i; b is the lower ring and t the upper.
                int b0 = k * segments + i, b1 = k * segments + j, t1 = (k + 1) * segments + j, t0 = (k + 1) * segments + i;
                idx.Add(b0); idx.Add(b1); idx.Add(t1);
                idx.Add(b0); idx.Add(t1); idx.Add(t0);
            }
        }
        AddSurface(p, SmoothNormals(p, idx), t, idx);

        if (capEnds)
        {
            // A cap has its own vertices, so the rim keeps a hard edge even with smooth shading.
            if (profile[0].X > 0f) Cap(profile[0], segments, up: false);
            if (profile[rings - 1].X > 0f) Cap(profile[rings - 1], segments, up: true);
        }
        return this;
    }

    /// <summary>
    /// Extrudes a simple polygon drawn in the XY plane (either winding; concave is fine) along Z, centred,
    /// to <paramref name="depth"/>: front and back faces plus the sides.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> outline, float depth)
    {
        if (outline.Length < 3) throw new ArgumentException("an outline needs at least three points", nameof(outline));
        CheckPositive(depth, nameof(depth));
        Vector2[] poly = outline.ToArray();
        // Triangulate and the side quads below both rely on counter-clockwise order; clockwise
        // would turn the sides inwards.
        if (SignedArea(poly) < 0f) Array.Reverse(poly);
        int[] tris = Triangulate(poly);
        float z = depth * 0.5f;
        foreach (bool front in (ReadOnlySpan<bool>)[true, false])
        {
            var n = new Vector3(0f, 0f, front ? 1f : -1f);
            int i0 = positions.Count;
            foreach (Vector2 q in poly) Emit(new Vector3(q, front ? z : -z), n, q);
            for (int k = 0; k < tris.Length; k += 3)
            {
                // The back face swaps the last two corners of each triangle so that it winds
                // counter-clockwise seen from −Z.
                if (front) { indices.Add(i0 + tris[k]); indices.Add(i0 + tris[k + 1]); indices.Add(i0 + tris[k + 2]); }
                else { indices.Add(i0 + tris[k]); indices.Add(i0 + tris[k + 2]); indices.Add(i0 + tris[k + 1]); }
            }
        }
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Length];
            // Skips repeated points, such as a closing point equal to the first, which would give
            // a side without area or a usable normal.
            if (Vector2.DistanceSquared(a, b) < 1e-14f) continue;
            Quad(new Vector3(a, -z), new Vector3(b, -z), new Vector3(b, z), new Vector3(a, z));
        }
        return this;
    }

    /// <summary>
    /// Fans triangles from a centre vertex to a rim set at the same angles as Lathe's ring, so the
    /// two edges meet. The ring is (radius, height).
    /// </summary>
    private void Cap(Vector2 ring, int segments, bool up)
    {
        var n = new Vector3(0f, up ? 1f : -1f, 0f);
        int centre = positions.Count;
        Emit(new Vector3(0f, ring.Y, 0f), n, new Vector2(0.5f, 0.5f));
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            Emit(new Vector3(MathF.Cos(a) * ring.X, ring.Y, -MathF.Sin(a) * ring.X), n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = centre + 1 + i, b = centre + 1 + (i + 1) % segments;
            indices.Add(centre);
            if (up) { indices.Add(a); indices.Add(b); }
            else { indices.Add(b); indices.Add(a); }
        }
    }

    private static List<Vector3> SmoothNormals(List<Vector3> p, List<int> idx)
    {
        var n = new List<Vector3>(new Vector3[p.Count]);
        for (int k = 0; k + 2 < idx.Count; k += 3)
        {
            // Left unnormalised: its length is twice the triangle's area, so larger faces weigh
            // more in the sum.
            Vector3 face = Vector3.Cross(p[idx[k + 1]] - p[idx[k]], p[idx[k + 2]] - p[idx[k]]);
            n[idx[k]] += face; n[idx[k + 1]] += face; n[idx[k + 2]] += face;
        }
        for (int i = 0; i < n.Count; i++) n[i] = SafeNormalize(n[i]);
        return n;
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise: the unit square from (0, 0) through (1, 0)
    /// gives 2 * 0.5 = 1.
    /// </summary>
    private static float SignedArea(Vector2[] poly)
    {
        float area = 0f;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon; returns index triples.</summary>
    internal static int[] Triangulate(Vector2[] poly)
    {
        var remaining = new List<int>(Enumerable.Range(0, poly.Length));
        var result = new List<int>((poly.Length - 2) * 3);
        int guard = poly.Length * poly.Length;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count], ib = remaining[i], ic = remaining[(i + 1) % remaining.Count];
                Vector2 a = poly[ia], b = poly[ib], c = poly[ic];
                if (Cross(b - a, c - b) <= 0f) continue; // reflex or straight corner
                bool inside = false;
                foreach (int other in remaining)
                {
                    if (other == ia || other == ib || other == ic) continue;
                    if (InTriangle(poly[other], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                // The neighbours have changed, so the scan starts again from the first remaining
                // corner.
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // self-intersecting or degenerate: fan the rest rather than loop forever
        }
        // Also adds the last triangle of a normal run: a square loses one ear, and the three
        // corners left make the second triangle.
        for (int i = 1; i + 1 < remaining.Count; i++)
        {
            result.Add(remaining[0]); result.Add(remaining[i]); result.Add(remaining[i + 1]);
        }
        return result.ToArray();
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Needs a-b-c counter-clockwise, which the corner test in Triangulate ensures. Points on an
    /// edge count as inside and block the ear.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    private static void CheckPositive(float value, string name)
    {
        // Written as a negated comparison so that NaN fails too.
        if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, "must be a positive finite number");
    }
}
