using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// Ambient occlusion of static geometry made of boxes, computed once on the CPU: for a point and its normal, the
/// share of a fixed set of short rays over the hemisphere that hit a box, nearer hits counting more. Boxes are kept
/// in a horizontal grid, so a query tests only those near the point.
/// </summary>
public sealed class OcclusionBaker
{
    private readonly struct Box
    {
        public readonly Vector3 Center, Half, Min, Max;
        public readonly Quaternion Inverse;
        public readonly bool Turned;

        public Box(Vector3 center, Vector3 size, Quaternion rotation)
        {
            Center = center;
            Half = size * 0.5f;
            Turned = rotation != Quaternion.Identity;
            Inverse = Quaternion.Inverse(rotation);
            // The world-aligned bounds, for the quick distance test.
            Vector3 reach = Half;
            if (Turned)
            {
                Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
                reach = new Vector3(
                    MathF.Abs(m.M11) * Half.X + MathF.Abs(m.M21) * Half.Y + MathF.Abs(m.M31) * Half.Z,
                    MathF.Abs(m.M12) * Half.X + MathF.Abs(m.M22) * Half.Y + MathF.Abs(m.M32) * Half.Z,
                    MathF.Abs(m.M13) * Half.X + MathF.Abs(m.M23) * Half.Y + MathF.Abs(m.M33) * Half.Z);
            }
            Min = center - reach;
            Max = center + reach;
        }

        public Vector3 Local(Vector3 p) => Turned ? Vector3.Transform(p - Center, Inverse) : p - Center;

        public Vector3 LocalDirection(Vector3 d) => Turned ? Vector3.Transform(d, Inverse) : d;
    }

    private const float CellSize = 1f;

    /// <summary>Shortest stretch of a ray inside a box that counts as a hit.</summary>
    private const float Touch = 1e-4f;

    /// <summary>Boxes within reach of one point that are tested; more than this many is a solid corner anyway.</summary>
    private const int MaxNear = 48;
    private static readonly Vector3[] directions = Hemisphere(20);

    private readonly List<Box> boxList = new();
    private readonly Box[] boxes;
    private readonly Dictionary<(int, int), List<int>> cells = new();

    /// <param name="boxes">The occluders: centre, full size and rotation of each.</param>
    /// <param name="radius">How far a ray looks; corners darken over about this distance.</param>
    /// <param name="strength">Darkening of a fully enclosed point (0 none, 1 black).</param>
    public OcclusionBaker(IEnumerable<(Vector3 Center, Vector3 Size, Quaternion Rotation)> boxes, float radius = 0.7f, float strength = 0.62f)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        Radius = radius;
        Strength = Math.Clamp(strength, 0f, 1f);
        foreach (var (center, size, rotation) in boxes)
        {
            var box = new Box(center, size, rotation);
            int index = boxList.Count;
            boxList.Add(box);
            // The box's footprint, padded by the ray length.
            for (int x = Cell(box.Min.X - radius); x <= Cell(box.Max.X + radius); x++)
            {
                for (int z = Cell(box.Min.Z - radius); z <= Cell(box.Max.Z + radius); z++)
                {
                    if (!cells.TryGetValue((x, z), out List<int>? list)) cells[(x, z)] = list = new List<int>();
                    list.Add(index);
                }
            }
        }
        this.boxes = boxList.ToArray();
    }

    public float Radius { get; }

    public float Strength { get; }

    /// <summary>The light factor at <paramref name="point"/> facing <paramref name="normal"/>: 1 open, lower in corners and under things.</summary>
    /// <remarks>Safe to call from several threads at once.</remarks>
    public float Factor(Vector3 point, Vector3 normal)
    {
        if (!cells.TryGetValue((Cell(point.X), Cell(point.Z)), out List<int>? inCell)) return 1f;
        Vector3 n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        // The start is lifted off the surface so the point's own box does not count; a box the start is inside
        // (what a surface is buried in) is skipped too, so only other geometry occludes.
        Vector3 origin = point + n * 0.01f;
        Span<int> near = stackalloc int[MaxNear];
        Span<Vector3> nearOrigins = stackalloc Vector3[MaxNear];
        int count = 0;
        foreach (int i in inCell)
        {
            ref readonly Box box = ref boxes[i];
            Vector3 closest = Vector3.Clamp(origin, box.Min, box.Max);
            if (Vector3.DistanceSquared(closest, origin) >= Radius * Radius) continue;
            Vector3 o = box.Local(origin);
            if (MathF.Abs(o.X) < box.Half.X && MathF.Abs(o.Y) < box.Half.Y && MathF.Abs(o.Z) < box.Half.Z) continue;
            near[count] = i;
            nearOrigins[count] = o;
            if (++count == MaxNear) break;
        }
        if (count == 0) return 1f;

        // A frame around the normal.
        Vector3 t = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, n));
        Vector3 b = Vector3.Cross(n, t);
        float occluded = 0f, total = 0f;
        foreach (Vector3 d in directions)
        {
            Vector3 dir = t * d.X + n * d.Y + b * d.Z;
            // Half cosine-weighted: grazing rays count a little less, but furniture beside a point still shades it.
            float weight = 0.5f + 0.5f * d.Y;
            total += weight;
            float best = Radius;
            for (int k = 0; k < count; k++)
            {
                ref readonly Box box = ref boxes[near[k]];
                Vector3 o = nearOrigins[k], half = box.Half;
                Vector3 ld = box.LocalDirection(dir);
                float tmin = 0f, tmax = best;
                // A ray that only touches a box (leaving along the face it starts on, as a wall's foot does along
                // the floor's top) passes it: only a ray that goes into the box is blocked.
                if (Slab(o.X, ld.X, half.X, ref tmin, ref tmax) && Slab(o.Y, ld.Y, half.Y, ref tmin, ref tmax) && Slab(o.Z, ld.Z, half.Z, ref tmin, ref tmax) && tmax - tmin > Touch) best = tmin;
            }
            if (best < Radius) occluded += weight * (1f - best / Radius);
        }
        return 1f - Strength * (occluded / total);
    }

    private static bool Slab(float o, float d, float half, ref float tmin, ref float tmax)
    {
        if (MathF.Abs(d) < 1e-9f) return MathF.Abs(o) < half - Touch;
        float inv = 1f / d;
        float t0 = (-half - o) * inv, t1 = (half - o) * inv;
        if (t0 > t1) (t0, t1) = (t1, t0);
        tmin = MathF.Max(tmin, t0);
        tmax = MathF.Min(tmax, t1);
        return tmin <= tmax;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>Evenly spread directions over the upper hemisphere (Y up), by a spiral.</summary>
    private static Vector3[] Hemisphere(int count)
    {
        var result = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 1f - (i + 0.5f) / count; // heights evenly spaced: area-uniform on the hemisphere
            float r = MathF.Sqrt(1f - y * y);
            float a = golden * i;
            result[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        return result;
    }
}
