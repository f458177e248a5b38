using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// The roofs of a house, from its floor plan. Over each part of a storey that no storey above covers, the outline is
/// made of rectangles; each gets a hipped roof (a lean-to where it abuts a taller part), and where rectangles
/// overlap the higher slope is the one drawn, so wings meet in valleys. Beyond the walls run eaves with a fascia
/// board and a soffit underneath; ridges and hips carry ridge tiles, and the top roof a chimney. It is all drawn
/// on <see cref="GameLayers.Roof"/>, so that a camera inside the house can leave out what its ceilings hide
/// (<see cref="RoofView"/>).
/// </summary>
internal static class RoofBuilder
{
    /// <summary>How far the eaves reach beyond the outer face of the walls.</summary>
    public const float Overhang = 0.35f;

    private const float FasciaDepth = 0.14f;
    private const float Pitch = 33f;
    private const float LeanToPitch = 20f;

    /// <summary>The roof starts this far above a storey's walls: over the ceiling slab (0.1 m) and clear of the walls' tops.</summary>
    private const float SlabTop = 0.13f;

    private const float Eps = 1e-4f;

    private static readonly Color Fascia = Color.FromHex("#ECE8DF");
    private static readonly Color Brick = Color.FromHex("#8E4B3A");
    private static readonly Color Coping = Color.FromHex("#B9B2A6");
    private static readonly Color Pot = Color.FromHex("#B0603E");

    /// <summary>One roof mesh and its material.</summary>
    public sealed record Part(Material Material, Mesh Mesh);

    /// <summary>A straight boundary on the ground: points p with Dot(N, p) + C ≥ 0 are inside.</summary>
    private readonly record struct HalfPlane(Vector2 N, float C)
    {
        public float Of(Vector2 p) => Vector2.Dot(N, p) + C;

        public HalfPlane Flipped => new(-N, -C);
    }

    /// <summary>One rectangle of a roof: its ground outline out to the eaves, which sides are eaves, and its pitch.</summary>
    private sealed class Block
    {
        public required Vector2 Min, Max;

        /// <summary>Sides in the order west (−X), east (+X), south (−Z), north (+Z): true for an eave, false where it meets a taller part.</summary>
        public required bool[] Eave;

        public required float Tan;

        /// <summary>Side <paramref name="e"/> as a half-plane whose value is the distance in from it.</summary>
        public HalfPlane Side(int e) => e switch
        {
            0 => new(new Vector2(1f, 0f), -Min.X),
            1 => new(new Vector2(-1f, 0f), Max.X),
            2 => new(new Vector2(0f, 1f), -Min.Y),
            _ => new(new Vector2(0f, -1f), Max.Y),
        };

        /// <summary>The height above the eaves of slope <paramref name="e"/>, as a linear function of the ground point.</summary>
        public HalfPlane Slope(int e)
        {
            HalfPlane s = Side(e);
            return new HalfPlane(s.N * Tan, s.C * Tan);
        }

        public List<Vector2> Outline => [Min, new Vector2(Max.X, Min.Y), Max, new Vector2(Min.X, Max.Y)];

        public float Area => (Max.X - Min.X) * (Max.Y - Min.Y);

        public bool Contains(Vector2 p) => p.X >= Min.X - Eps && p.X <= Max.X + Eps && p.Y >= Min.Y - Eps && p.Y <= Max.Y + Eps;

        /// <summary>Height above the eaves at <paramref name="p"/>, or −∞ off the block.</summary>
        public float Height(Vector2 p)
        {
            if (!Contains(p)) return float.NegativeInfinity;
            float h = float.PositiveInfinity;
            for (int e = 0; e < 4; e++) if (Eave[e]) h = MathF.Min(h, Slope(e).Of(p));
            return h;
        }
    }

    /// <summary>The roofs over one storey: its blocks at one eave height.</summary>
    private sealed record Group(List<Block> Blocks, float EaveY, List<(Vector2 Min, Vector2 Max)> Walls, bool Top);

    /// <summary>How deep the roof's solid reaches under its tiles: what stops a shot or a thrown thing.</summary>
    public const float SolidDepth = 0.12f;

    /// <summary>
    /// The roof's meshes; with <paramref name="solids"/>, also the corners of the convex pieces it is solid in: a slab
    /// <see cref="SolidDepth"/> deep under each piece of slope as drawn, and the chimney's stack.
    /// </summary>
    public static IReadOnlyList<Part> Build(HousePlan plan, List<Vector3[]>? solids = null)
    {
        ArgumentNullException.ThrowIfNull(plan);
        List<Group> groups = Groups(plan);
        var tiles = new MeshBuilder { Color = plan.Roof };
        var trim = new MeshBuilder();
        foreach (Group g in groups)
        {
            for (int i = 0; i < g.Blocks.Count; i++)
            {
                for (int e = 0; e < 4; e++)
                {
                    if (g.Blocks[i].Eave[e]) Slope(g, i, e, tiles, trim, solids);
                }
                Ridges(g, i, trim, (plan.Roof * 0.82f) with { A = 1f });
            }
            Soffit(g, trim);
            if (g.Top) Chimney(g, trim, solids);
        }
        var parts = new List<Part>();
        if (tiles.VertexCount > 0) parts.Add(new Part(SurfaceMaterials.Roof(plan.RoofCovering), tiles.ToMesh(plan.Name + " roof")));
        if (trim.VertexCount > 0) parts.Add(new Part(SurfaceMaterials.Plain, trim.ToMesh(plan.Name + " roof trim")));
        return parts;
    }

    /// <summary>The storeys' uncovered parts as blocks, the highest storey's marked as the top roof.</summary>
    private static List<Group> Groups(HousePlan plan)
    {
        float half = plan.WallThickness / 2f, reach = half + Overhang;
        var storeys = plan.Rooms.Select(r => r.Elevation).Distinct().OrderBy(e => e).ToList();
        var groups = new List<Group>();
        foreach (float e in storeys)
        {
            var here = plan.Rooms.Where(r => MathF.Abs(r.Elevation - e) < 0.01f).Select(r => (r.Min, r.Max)).ToList();
            var above = plan.Rooms.Where(r => r.Elevation > e + 0.01f && r.Elevation < e + plan.StoreyHeight + 0.01f).Select(r => (r.Min, r.Max)).ToList();
            var blocks = new List<Block>();
            foreach ((Vector2 min, Vector2 max) in Cover(here, above))
            {
                Vector2 mid = (min + max) / 2f;
                // A side is an eave unless the storey above stands right beyond it.
                bool Beyond(Vector2 p) => above.Any(r => p.X > r.Min.X && p.X < r.Max.X && p.Y > r.Min.Y && p.Y < r.Max.Y);
                bool[] eave =
                [
                    !Beyond(new Vector2(min.X - 0.05f, mid.Y)), !Beyond(new Vector2(max.X + 0.05f, mid.Y)),
                    !Beyond(new Vector2(mid.X, min.Y - 0.05f)), !Beyond(new Vector2(mid.X, max.Y + 0.05f)),
                ];
                if (!eave.Any(x => x)) continue;
                bool leanTo = eave.Any(x => !x);
                blocks.Add(new Block
                {
                    Min = new Vector2(min.X - (eave[0] ? reach : 0f), min.Y - (eave[2] ? reach : 0f)),
                    Max = new Vector2(max.X + (eave[1] ? reach : 0f), max.Y + (eave[3] ? reach : 0f)),
                    Eave = eave,
                    Tan = MathF.Tan((leanTo ? LeanToPitch : Pitch) * MathUtil.Deg2Rad),
                });
            }
            if (blocks.Count == 0) continue;
            // The slopes rise from the outer face of the walls at the top of the ceiling slab; the eaves hang lower.
            float faceY = e + plan.WallHeight + SlabTop;
            float eaveY = faceY - blocks.Max(b => b.Tan) * Overhang;
            var walls = here.Select(r => (r.Min - new Vector2(half), r.Max + new Vector2(half))).ToList();
            groups.Add(new Group(blocks, eaveY, walls, false));
        }
        if (groups.Count > 0) groups[^1] = groups[^1] with { Top = true };
        return groups;
    }

    /// <summary>
    /// Rectangles that together cover the rooms <paramref name="here"/> less those <paramref name="above"/>: the
    /// largest rectangles of that outline, taken largest first until every part is covered.
    /// </summary>
    private static List<(Vector2 Min, Vector2 Max)> Cover(List<(Vector2 Min, Vector2 Max)> here, List<(Vector2 Min, Vector2 Max)> above)
    {
        float[] xs = here.Concat(above).SelectMany(r => new[] { r.Min.X, r.Max.X }).Distinct().Order().ToArray();
        float[] zs = here.Concat(above).SelectMany(r => new[] { r.Min.Y, r.Max.Y }).Distinct().Order().ToArray();
        int nx = xs.Length - 1, nz = zs.Length - 1;
        var open = new bool[nx, nz];
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                var c = new Vector2((xs[i] + xs[i + 1]) / 2f, (zs[j] + zs[j + 1]) / 2f);
                bool In((Vector2 Min, Vector2 Max) r) => c.X > r.Min.X && c.X < r.Max.X && c.Y > r.Min.Y && c.Y < r.Max.Y;
                open[i, j] = here.Any(In) && !above.Any(In);
            }
        }
        bool Full(int i0, int i1, int j0, int j1)
        {
            if (i0 < 0 || j0 < 0 || i1 > nx || j1 > nz) return false;
            for (int i = i0; i < i1; i++)
                for (int j = j0; j < j1; j++) if (!open[i, j]) return false;
            return true;
        }
        var maximal = new List<(int I0, int I1, int J0, int J1)>();
        for (int i0 = 0; i0 < nx; i0++)
            for (int i1 = i0 + 1; i1 <= nx; i1++)
                for (int j0 = 0; j0 < nz; j0++)
                    for (int j1 = j0 + 1; j1 <= nz; j1++)
                    {
                        if (!Full(i0, i1, j0, j1)) continue;
                        if (Full(i0 - 1, i1, j0, j1) || Full(i0, i1 + 1, j0, j1) || Full(i0, i1, j0 - 1, j1) || Full(i0, i1, j0, j1 + 1)) continue;
                        maximal.Add((i0, i1, j0, j1));
                    }
        var covered = new bool[nx, nz];
        var chosen = new List<(Vector2, Vector2)>();
        while (true)
        {
            float best = 0f, bestArea = 0f;
            int pick = -1;
            for (int k = 0; k < maximal.Count; k++)
            {
                var (i0, i1, j0, j1) = maximal[k];
                float fresh = 0f;
                for (int i = i0; i < i1; i++)
                    for (int j = j0; j < j1; j++) if (!covered[i, j]) fresh += (xs[i + 1] - xs[i]) * (zs[j + 1] - zs[j]);
                float area = (xs[i1] - xs[i0]) * (zs[j1] - zs[j0]);
                if (fresh > best + 1e-6f || (fresh > 1e-6f && MathF.Abs(fresh - best) <= 1e-6f && area > bestArea))
                {
                    best = fresh;
                    bestArea = area;
                    pick = k;
                }
            }
            if (pick < 0) break;
            var (a0, a1, b0, b1) = maximal[pick];
            for (int i = a0; i < a1; i++)
                for (int j = b0; j < b1; j++) covered[i, j] = true;
            chosen.Add((new Vector2(xs[a0], zs[b0]), new Vector2(xs[a1], zs[b1])));
        }
        return chosen;
    }

    /// <summary>
    /// Where block <paramref name="other"/> stands above slope <paramref name="e"/> of block <paramref name="self"/>:
    /// a convex region as half-planes, or null when it is nowhere above. Of two slopes in one plane, the earlier
    /// block's is drawn.
    /// </summary>
    private static List<HalfPlane>? Above(Group g, int self, int e, int other)
    {
        Block b = g.Blocks[self], o = g.Blocks[other];
        HalfPlane mine = b.Slope(e);
        var region = new List<HalfPlane>();
        for (int k = 0; k < 4; k++) region.Add(o.Side(k));
        bool tieGoesToOther = other < self;
        for (int f = 0; f < 4; f++)
        {
            if (!o.Eave[f]) continue;
            HalfPlane theirs = o.Slope(f);
            var diff = new HalfPlane(theirs.N - mine.N, theirs.C - mine.C);
            if (diff.N.LengthSquared() < 1e-10f)
            {
                // The same plane or a parallel one: above everywhere or nowhere.
                if (tieGoesToOther ? diff.C >= -Eps : diff.C > Eps) continue;
                return null;
            }
            region.Add(diff);
        }
        return region;
    }

    /// <summary>The face of slope <paramref name="e"/> of block <paramref name="i"/>: where it is the block's lowest slope.</summary>
    private static List<Vector2> Face(Block b, int e)
    {
        List<Vector2> poly = b.Outline;
        HalfPlane mine = b.Slope(e);
        for (int f = 0; f < 4 && poly.Count > 0; f++)
        {
            if (f == e || !b.Eave[f]) continue;
            HalfPlane theirs = b.Slope(f);
            poly = Clip(poly, new HalfPlane(theirs.N - mine.N, theirs.C - mine.C));
        }
        return poly;
    }

    /// <summary>Slope <paramref name="e"/> of block <paramref name="i"/> where no other block is above it, with its fascia and end boards.</summary>
    private static void Slope(Group g, int i, int e, MeshBuilder tiles, MeshBuilder trim, List<Vector3[]>? solids)
    {
        Block b = g.Blocks[i];
        var pieces = new List<List<Vector2>> { Face(b, e) };
        for (int o = 0; o < g.Blocks.Count && pieces.Count > 0; o++)
        {
            if (o == i || Above(g, i, e, o) is not { } region) continue;
            var next = new List<List<Vector2>>();
            foreach (List<Vector2> piece in pieces) Subtract(piece, region, next);
            pieces = next;
        }

        HalfPlane side = b.Side(e), height = b.Slope(e);
        // Texture coordinates: U along the eaves, V up the slope's true length.
        var along = new Vector2(side.N.Y, -side.N.X);
        float slopeLength = MathF.Sqrt(1f + b.Tan * b.Tan);
        Vector3 At(Vector2 p) => new(p.X, g.EaveY + height.Of(p), p.Y);
        Vector2 Uv(Vector2 p) => new Vector2(Vector2.Dot(along, p), side.Of(p) * slopeLength) / SurfaceMaterials.CoveringRepeat;
        float bottom = g.EaveY - FasciaDepth;
        foreach (List<Vector2> piece in pieces)
        {
            if (piece.Count < 3 || PolygonArea(piece) < 1e-5f) continue;
            for (int k = 1; k + 1 < piece.Count; k++) UpTriangle(tiles, At(piece[0]), At(piece[k]), At(piece[k + 1]), Uv(piece[0]), Uv(piece[k]), Uv(piece[k + 1]));
            solids?.Add(piece.Select(At).Concat(piece.Select(p => At(p) - new Vector3(0f, SolidDepth, 0f))).ToArray());
            for (int k = 0; k < piece.Count; k++)
            {
                Vector2 p = piece[k], q = piece[(k + 1) % piece.Count];
                if (Vector2.DistanceSquared(p, q) < 1e-8f) continue;
                var outward = new Vector3(-side.N.X, 0f, -side.N.Y);
                if (MathF.Abs(side.Of(p)) < 1e-3f && MathF.Abs(side.Of(q)) < 1e-3f)
                {
                    trim.WithColor(Fascia);
                    OutQuad(trim, At(p), At(q), new Vector3(q.X, bottom, q.Y), new Vector3(p.X, bottom, p.Y), outward);
                    continue;
                }
                // Where the block meets a taller part, an end board closes the gap under the slope (mostly inside the wall).
                for (int a = 0; a < 4; a++)
                {
                    if (b.Eave[a]) continue;
                    HalfPlane end = b.Side(a);
                    if (MathF.Abs(end.Of(p)) >= 1e-3f || MathF.Abs(end.Of(q)) >= 1e-3f) continue;
                    trim.WithColor(Fascia);
                    OutQuad(trim, At(p), At(q), new Vector3(q.X, bottom, q.Y), new Vector3(p.X, bottom, p.Y), new Vector3(-end.N.X, 0f, -end.N.Y));
                }
            }
        }
    }

    /// <summary>Ridge tiles along the ridges and hips of block <paramref name="i"/>, where its roof is the one on top.</summary>
    private static void Ridges(Group g, int i, MeshBuilder trim, Color color)
    {
        Block b = g.Blocks[i];
        for (int e = 0; e < 4; e++)
        {
            if (!b.Eave[e]) continue;
            List<Vector2> face = Face(b, e);
            HalfPlane mine = b.Slope(e);
            for (int k = 0; k < face.Count; k++)
            {
                Vector2 p = face[k], q = face[(k + 1) % face.Count];
                if (Vector2.DistanceSquared(p, q) < 1e-4f) continue;
                // An edge shared with slope f > e (so each is laid once), not on the block's outline.
                bool onOutline = false;
                for (int a = 0; a < 4; a++) onOutline |= MathF.Abs(b.Side(a).Of(p)) < 1e-3f && MathF.Abs(b.Side(a).Of(q)) < 1e-3f;
                if (onOutline) continue;
                bool shared = false;
                for (int f = e + 1; f < 4; f++)
                {
                    if (!b.Eave[f]) continue;
                    HalfPlane theirs = b.Slope(f);
                    shared |= MathF.Abs(theirs.Of(p) - mine.Of(p)) < 1e-3f && MathF.Abs(theirs.Of(q) - mine.Of(q)) < 1e-3f;
                }
                if (!shared) continue;
                var spans = new List<(float, float)> { (0f, 1f) };
                for (int o = 0; o < g.Blocks.Count; o++)
                {
                    if (o == i || Above(g, i, e, o) is not { } region) continue;
                    spans = spans.SelectMany(s => Outside(p, q, s, region)).ToList();
                }
                foreach ((float t0, float t1) in spans)
                {
                    if (t1 - t0 < 1e-3f) continue;
                    Vector2 a = Vector2.Lerp(p, q, t0), c = Vector2.Lerp(p, q, t1);
                    var from = new Vector3(a.X, g.EaveY + mine.Of(a), a.Y);
                    var to = new Vector3(c.X, g.EaveY + mine.Of(c), c.Y);
                    RidgeTile(trim, from, to, color);
                }
            }
        }
    }

    /// <summary>A capping strip lying along <paramref name="from"/>..<paramref name="to"/>, astride the ridge.</summary>
    private static void RidgeTile(MeshBuilder b, Vector3 from, Vector3 to, Color color)
    {
        Vector3 dir = Vector3.Normalize(to - from);
        Vector3 up = Vector3.Normalize(Vector3.UnitY - dir * dir.Y);
        Vector3 side = Vector3.Cross(dir, up);
        var basis = new Matrix4x4(dir.X, dir.Y, dir.Z, 0f, up.X, up.Y, up.Z, 0f, side.X, side.Y, side.Z, 0f, 0f, 0f, 0f, 1f);
        b.WithColor(color).At((from + to) / 2f + up * 0.015f, Quaternion.CreateFromRotationMatrix(basis)).Box(new Vector3(Vector3.Distance(from, to) + 0.06f, 0.07f, 0.17f));
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>The underside of the eaves: what the blocks cover beyond the walls, at the fascia's foot.</summary>
    private static void Soffit(Group g, MeshBuilder trim)
    {
        var rects = g.Blocks.Select(b => (b.Min, b.Max)).ToList();
        float[] xs = rects.Concat(g.Walls).SelectMany(r => new[] { r.Min.X, r.Max.X }).Distinct().Order().ToArray();
        float[] zs = rects.Concat(g.Walls).SelectMany(r => new[] { r.Min.Y, r.Max.Y }).Distinct().Order().ToArray();
        float y = g.EaveY - FasciaDepth;
        trim.WithColor(Fascia);
        for (int j = 0; j + 1 < zs.Length; j++)
        {
            // Runs of cells along X, each one quad.
            int start = -1;
            for (int i = 0; i <= xs.Length - 1; i++)
            {
                bool under = false;
                if (i + 1 < xs.Length)
                {
                    var c = new Vector2((xs[i] + xs[i + 1]) / 2f, (zs[j] + zs[j + 1]) / 2f);
                    bool In((Vector2 Min, Vector2 Max) r) => c.X > r.Min.X && c.X < r.Max.X && c.Y > r.Min.Y && c.Y < r.Max.Y;
                    under = rects.Any(In) && !g.Walls.Any(In);
                }
                if (under && start < 0) start = i;
                if (!under && start >= 0)
                {
                    float x0 = xs[start], x1 = xs[i], z0 = zs[j], z1 = zs[j + 1];
                    OutQuad(trim, new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1), -Vector3.UnitY);
                    start = -1;
                }
            }
        }
    }

    /// <summary>A brick chimney astride the ridge of the largest hipped block, towards one end, with two pots.</summary>
    private static void Chimney(Group g, MeshBuilder trim, List<Vector3[]>? solids)
    {
        Block? b = g.Blocks.Where(x => x.Eave.All(e => e)).MaxBy(x => x.Area);
        if (b == null) return;
        float w = b.Max.X - b.Min.X, d = b.Max.Y - b.Min.Y;
        bool alongX = w >= d;
        float ridgeHalf = MathF.Abs(w - d) / 2f;
        Vector2 mid = (b.Min + b.Max) / 2f;
        Vector2 at = mid + (alongX ? new Vector2(ridgeHalf * 0.7f, 0f) : new Vector2(0f, ridgeHalf * 0.7f));
        Vector2 size = alongX ? new Vector2(0.75f, 0.55f) : new Vector2(0.55f, 0.75f);
        float Top(Vector2 p) => g.Blocks.Max(x => x.Height(p));
        float low = float.PositiveInfinity;
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) }) low = MathF.Min(low, Top(at + new Vector2(sx, sz) * size / 2f));
        float ridge = Top(at);
        float y0 = g.EaveY + low - 0.05f, y1 = g.EaveY + ridge + 0.85f;
        trim.WithColor(Brick).Box(new Vector3(size.X, y1 - y0, size.Y), new Vector3(at.X, (y0 + y1) / 2f, at.Y));
        float[] corners = [-0.5f, 0.5f], heights = [y0, y1];
        solids?.Add([.. from sx in corners from sy in heights from sz in corners select new Vector3(at.X + sx * size.X, sy, at.Y + sz * size.Y)]);
        trim.WithColor(Coping).Box(new Vector3(size.X + 0.1f, 0.08f, size.Y + 0.1f), new Vector3(at.X, y1 + 0.04f, at.Y));
        Vector2 step = alongX ? new Vector2(0.18f, 0f) : new Vector2(0f, 0.18f);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector2 p = at + step * s;
            trim.WithColor(Pot).At(new Vector3(p.X, y1 + 0.08f + 0.15f, p.Y)).Cylinder(0.075f, 0.3f, 8);
        }
        trim.Transform = Matrix4x4.Identity;
    }

    /// <summary>A triangle turned to face up.</summary>
    private static void UpTriangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector2 t0, Vector2 t1, Vector2 t2)
    {
        if (Vector3.Cross(p1 - p0, p2 - p0).Y >= 0f) b.Triangle(p0, p1, p2, t0, t1, t2);
        else b.Triangle(p0, p2, p1, t0, t2, t1);
    }

    /// <summary>A flat quad facing <paramref name="facing"/>, whichever way round its corners are given.</summary>
    private static void OutQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 facing)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), facing) >= 0f) b.Quad(p0, p1, p2, p3);
        else b.Quad(p3, p2, p1, p0);
    }

    /// <summary>The part of a convex polygon on the inside of <paramref name="h"/>.</summary>
    private static List<Vector2> Clip(List<Vector2> poly, HalfPlane h)
    {
        var result = new List<Vector2>();
        for (int k = 0; k < poly.Count; k++)
        {
            Vector2 a = poly[k], b = poly[(k + 1) % poly.Count];
            float da = h.Of(a), db = h.Of(b);
            if (da >= 0f) result.Add(a);
            if ((da >= 0f) != (db >= 0f)) result.Add(Vector2.Lerp(a, b, da / (da - db)));
        }
        return result;
    }

    /// <summary>Adds to <paramref name="into"/> the convex pieces of <paramref name="poly"/> outside the convex <paramref name="region"/>.</summary>
    private static void Subtract(List<Vector2> poly, List<HalfPlane> region, List<List<Vector2>> into)
    {
        List<Vector2> rest = poly;
        foreach (HalfPlane h in region)
        {
            List<Vector2> outside = Clip(rest, h.Flipped);
            if (outside.Count >= 3 && PolygonArea(outside) > 1e-6f) into.Add(outside);
            rest = Clip(rest, h);
            if (rest.Count < 3 || PolygonArea(rest) <= 1e-6f) return;
        }
    }

    /// <summary>The parts of span <paramref name="s"/> of the segment <paramref name="p"/>..<paramref name="q"/> outside the convex <paramref name="region"/>.</summary>
    private static IEnumerable<(float, float)> Outside(Vector2 p, Vector2 q, (float From, float To) s, List<HalfPlane> region)
    {
        float t0 = s.From, t1 = s.To;
        foreach (HalfPlane h in region)
        {
            float a = h.Of(Vector2.Lerp(p, q, t0)), c = h.Of(Vector2.Lerp(p, q, t1));
            if (a < 0f && c < 0f) return [s];
            if (a >= 0f && c >= 0f) continue;
            float t = t0 + (t1 - t0) * a / (a - c);
            if (a < 0f) t0 = t; else t1 = t;
        }
        // [t0, t1] lies inside the region.
        var kept = new List<(float, float)>();
        if (t0 > s.From + 1e-4f) kept.Add((s.From, t0));
        if (t1 < s.To - 1e-4f) kept.Add((t1, s.To));
        return kept;
    }

    private static float PolygonArea(List<Vector2> poly)
    {
        float area = 0f;
        for (int k = 0; k < poly.Count; k++)
        {
            Vector2 a = poly[k], b = poly[(k + 1) % poly.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(area) / 2f;
    }
}
