namespace Shatterhouse.Game.Content.Houses;

/// <summary>A house as a floor plan: named rooms, walls with doors and windows, and furniture.</summary>
public sealed class HousePlan
{
    public required string Name { get; init; }

    public float WallHeight { get; init; } = 2.8f;

    public float WallThickness { get; init; } = 0.16f;

    public required IReadOnlyList<RoomPlan> Rooms { get; init; }

    public required IReadOnlyList<WallPlan> Walls { get; init; }

    public IReadOnlyList<FurniturePlan> Furniture { get; init; } = Array.Empty<FurniturePlan>();

    public RoomPlan Room(string name) => Rooms.FirstOrDefault(r => r.Name == name)
        ?? throw new ArgumentException($"house '{Name}' has no room named '{name}'", nameof(name));

    /// <summary>Checks the plan; the message names the house and the faulty field.</summary>
    public void Validate()
    {
        if (Rooms.Count == 0) throw new InvalidDataException($"house '{Name}': Rooms is empty");
        foreach (RoomPlan r in Rooms)
        {
            if (!(r.Max.X > r.Min.X && r.Max.Y > r.Min.Y)) throw new InvalidDataException($"house '{Name}': room '{r.Name}' has Min {r.Min} not below Max {r.Max}");
        }
        if (Rooms.Select(r => r.Name).Distinct().Count() != Rooms.Count) throw new InvalidDataException($"house '{Name}': two Rooms share a name");
        foreach (WallPlan w in Walls)
        {
            if (w.Length < 0.01f) throw new InvalidDataException($"house '{Name}': a wall from {w.From} has no length");
            foreach (WallOpening o in w.Openings)
            {
                if (o.Offset - o.Width / 2 < 0f || o.Offset + o.Width / 2 > w.Length)
                    throw new InvalidDataException($"house '{Name}': an opening at Offset {o.Offset} of width {o.Width} does not fit its wall of length {w.Length:F2}");
            }
        }
        foreach (FurniturePlan f in Furniture)
        {
            if (!Rooms.Any(r => r.Name == f.Room)) throw new InvalidDataException($"house '{Name}': furniture {f.Kind} names the unknown Room '{f.Room}'");
        }
    }
}
