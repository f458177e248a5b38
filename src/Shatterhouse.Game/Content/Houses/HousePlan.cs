using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// A house as a floor plan: named rooms, walls with doors and windows, and furniture, on one or more storeys.
/// The ceiling slab of a storey and the floor slab of the one above together are <see cref="FloorThickness"/>
/// thick, so storey n has its floor at n × <see cref="StoreyHeight"/>.
/// </summary>
public sealed class HousePlan
{
    /// <summary>The name furniture uses for the plot around the house.</summary>
    public const string Garden = "Garden";

    /// <summary>Grass reaches this far beyond the house on every side; the boundary fence stands 0.5 m inside it.</summary>
    public const float GardenMargin = 8f;

    /// <summary>Top of the grass, a little below the ground floor.</summary>
    public const float GroundTop = -0.03f;

    public required string Name { get; init; }

    public float WallHeight { get; init; } = 2.8f;

    public float WallThickness { get; init; } = 0.16f;

    public float FloorThickness => 0.2f;

    public float StoreyHeight => WallHeight + FloorThickness;

    /// <summary>Colour of the outer face of exterior walls.</summary>
    public Color OutsideWall { get; init; } = Color.FromHex("#D8C7A8");

    public required IReadOnlyList<RoomPlan> Rooms { get; init; }

    public required IReadOnlyList<WallPlan> Walls { get; init; }

    public IReadOnlyList<FurniturePlan> Furniture { get; init; } = Array.Empty<FurniturePlan>();

    public IReadOnlyList<FloorOpening> FloorOpenings { get; init; } = Array.Empty<FloorOpening>();

    /// <summary>The corners (x, z) of the line the boundary fence runs along.</summary>
    public (Vector2 Min, Vector2 Max) Fence
    {
        get
        {
            var lo = new Vector2(Rooms.Min(r => r.Min.X), Rooms.Min(r => r.Min.Y));
            var hi = new Vector2(Rooms.Max(r => r.Max.X), Rooms.Max(r => r.Max.Y));
            return (lo - new Vector2(GardenMargin - 0.5f), hi + new Vector2(GardenMargin - 0.5f));
        }
    }

    public RoomPlan Room(string name) => Rooms.FirstOrDefault(r => r.Name == name)
        ?? throw new ArgumentException($"house '{Name}' has no room named '{name}'", nameof(name));

    /// <summary>
    /// The room <paramref name="p"/> is in: the innermost room whose footprint holds it, on the storey whose floor
    /// lies at or just below <paramref name="p"/>; null outside the house.
    /// </summary>
    public RoomPlan? RoomAt(Vector3 p)
    {
        RoomPlan? best = null;
        foreach (RoomPlan r in Rooms)
        {
            if (!r.Contains(p) || p.Y < r.Elevation - 0.05f || p.Y >= r.Elevation + StoreyHeight - 0.05f) continue;
            if (best == null || r.Area < best.Area) best = r;
        }
        return best;
    }

    /// <summary>Height of the floor under furniture or items of <paramref name="room"/> (the grass for the garden).</summary>
    public float FloorOf(string room) => room == Garden ? GroundTop : Room(room).Elevation;

    /// <summary>Checks the plan; the message names the house and the faulty field.</summary>
    public void Validate()
    {
        if (Rooms.Count == 0) throw new InvalidDataException($"house '{Name}': Rooms is empty");
        foreach (RoomPlan r in Rooms)
        {
            if (!(r.Max.X > r.Min.X && r.Max.Y > r.Min.Y)) throw new InvalidDataException($"house '{Name}': room '{r.Name}' has Min {r.Min} not below Max {r.Max}");
            if (r.Name == Garden) throw new InvalidDataException($"house '{Name}': no room may be named '{Garden}'");
            if (r.CeilingHeight is float h && !(h > 1f && h <= WallHeight)) throw new InvalidDataException($"house '{Name}': room '{r.Name}' has CeilingHeight {h} outside 1 m to the wall height");
        }
        if (Rooms.Select(r => r.Name).Distinct().Count() != Rooms.Count) throw new InvalidDataException($"house '{Name}': two Rooms share a name");
        for (int i = 0; i < Rooms.Count; i++)
        {
            for (int j = i + 1; j < Rooms.Count; j++)
            {
                RoomPlan a = Rooms[i], b = Rooms[j];
                if (MathF.Abs(a.Elevation - b.Elevation) > 0.01f) continue;
                bool overlap = a.Min.X < b.Max.X - 0.01f && b.Min.X < a.Max.X - 0.01f && a.Min.Y < b.Max.Y - 0.01f && b.Min.Y < a.Max.Y - 0.01f;
                if (overlap && !a.Encloses(b) && !b.Encloses(a))
                    throw new InvalidDataException($"house '{Name}': Rooms '{a.Name}' and '{b.Name}' overlap without one enclosing the other");
            }
        }
        foreach (WallPlan w in Walls)
        {
            if (w.Length < 0.01f) throw new InvalidDataException($"house '{Name}': a wall from {w.From} has no length");
            foreach (WallOpening o in w.Openings)
            {
                if (o.Offset - o.Width / 2 < 0f || o.Offset + o.Width / 2 > w.Length)
                    throw new InvalidDataException($"house '{Name}': an opening at Offset {o.Offset} of width {o.Width} does not fit its wall of length {w.Length:F2}");
            }
        }
        foreach (FloorOpening o in FloorOpenings)
        {
            if (!(o.Max.X > o.Min.X && o.Max.Y > o.Min.Y)) throw new InvalidDataException($"house '{Name}': a FloorOpening has Min {o.Min} not below Max {o.Max}");
        }
        foreach (FurniturePlan f in Furniture)
        {
            if (f.Room != Garden && !Rooms.Any(r => r.Name == f.Room)) throw new InvalidDataException($"house '{Name}': furniture {f.Kind} names the unknown Room '{f.Room}'");
            if (f.Kind == FurnitureKind.Staircase && MathF.Abs(StoreyHeight - FurnitureModels.StairRise) > 0.001f)
                throw new InvalidDataException($"house '{Name}': a Staircase climbs {FurnitureModels.StairRise} m but a storey is {StoreyHeight} m high");
        }
    }
}
