using System.Numerics;
using Shatterhouse.Platform;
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

    /// <summary>What the roof is laid with, and its colour.</summary>
    public RoofCovering RoofCovering { get; init; }

    public Color Roof { get; init; } = TileRed;

    /// <summary>The colour of a roof whose house file names none: weathered red clay.</summary>
    public static readonly Color TileRed = Color.FromHex("#9C5238");

    public required IReadOnlyList<RoomPlan> Rooms { get; init; }

    public required IReadOnlyList<WallPlan> Walls { get; init; }

    public IReadOnlyList<FurniturePlan> Furniture { get; init; } = Array.Empty<FurniturePlan>();

    public IReadOnlyList<FloorOpening> FloorOpenings { get; init; } = Array.Empty<FloorOpening>();

    /// <summary>The keys of the locked doors, one each.</summary>
    public IReadOnlyList<KeyPlan> Keys { get; init; } = Array.Empty<KeyPlan>();

    /// <summary>Loose things lying about.</summary>
    public IReadOnlyList<PropPlan> Props { get; init; } = Array.Empty<PropPlan>();

    /// <summary>Picture frames and mirrors on the walls.</summary>
    public IReadOnlyList<HangingPlan> Hangings { get; init; } = Array.Empty<HangingPlan>();

    /// <summary>Every door, with the wall it stands in and its opening.</summary>
    public IEnumerable<(WallPlan Wall, WallOpening Opening)> Doors =>
        Walls.SelectMany(w => w.Openings.Where(o => o.Door != null).Select(o => (w, o)));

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

    /// <summary>
    /// Every named volume the hints can point at: each room (a storey high), each piece of furniture given a
    /// place name (the boxes it collides with), the front door and each doorway (the opening, half a
    /// metre either side of the wall), and the garden strip along the fence.
    /// </summary>
    public IReadOnlyList<HousePlace> Places => places ??= BuildPlaces();

    private IReadOnlyList<HousePlace>? places;

    /// <summary>The places named <paramref name="name"/>.</summary>
    public IEnumerable<HousePlace> PlacesNamed(string name) => Places.Where(p => p.Name == name);

    private List<HousePlace> BuildPlaces()
    {
        var list = new List<HousePlace>();
        foreach (RoomPlan r in Rooms)
            list.Add(new HousePlace(r.Name, new Vector3(r.Min.X, r.Elevation, r.Min.Y), new Vector3(r.Max.X, r.Elevation + StoreyHeight, r.Max.Y)));
        foreach (FurniturePlan f in Furniture)
        {
            if (f.Place == null) continue;
            Vector3 foot = HouseBuilder.FootOf(this, f);
            Quaternion turn = MathUtil.Euler(0f, f.Yaw, 0f);
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach ((Vector3 center, Vector3 size) in FurnitureModels.Get(f.Kind).Colliders)
            {
                for (int c = 0; c < 8; c++)
                {
                    var corner = center + new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f) * size;
                    Vector3 w = foot + Vector3.Transform(corner, turn);
                    lo = Vector3.Min(lo, w);
                    hi = Vector3.Max(hi, w);
                }
            }
            list.Add(new HousePlace(f.Place, lo, hi));
        }
        foreach (WallPlan w in Walls)
        {
            Vector2 dir = Vector2.Normalize(w.To - w.From), across = new(-dir.Y, dir.X);
            foreach (WallOpening o in w.Openings)
            {
                string? name = o.Kind switch
                {
                    OpeningKind.FrontDoor => HousePlace.FrontDoor,
                    OpeningKind.Doorway => w.Exterior ? HousePlace.BackDoor : HousePlace.RoomDoor,
                    _ => null,
                };
                if (name == null) continue;
                Vector2 c = w.From + dir * o.Offset;
                Vector2 a = c - dir * (o.Width / 2f) - across * 0.5f, b = c + dir * (o.Width / 2f) + across * 0.5f;
                list.Add(new HousePlace(name, new Vector3(MathF.Min(a.X, b.X), w.Elevation, MathF.Min(a.Y, b.Y)), new Vector3(MathF.Max(a.X, b.X), w.Elevation + o.Top, MathF.Max(a.Y, b.Y))));
            }
        }
        var (flo, fhi) = Fence;
        const float d = HousePlace.BoundaryDepth, low = GroundTop - 0.1f, high = 3f;
        list.Add(new HousePlace(HousePlace.Boundary, new Vector3(flo.X, low, flo.Y), new Vector3(fhi.X, high, flo.Y + d)));
        list.Add(new HousePlace(HousePlace.Boundary, new Vector3(flo.X, low, fhi.Y - d), new Vector3(fhi.X, high, fhi.Y)));
        list.Add(new HousePlace(HousePlace.Boundary, new Vector3(flo.X, low, flo.Y), new Vector3(flo.X + d, high, fhi.Y)));
        list.Add(new HousePlace(HousePlace.Boundary, new Vector3(fhi.X - d, low, flo.Y), new Vector3(fhi.X, high, fhi.Y)));
        return list;
    }

    /// <summary>Checks the plan; the message names the house and the faulty field.</summary>
    public void Validate()
    {
        if (Fault() is var (field, problem)) throw new InvalidDataException($"house '{Name}': {field}: {problem}");
    }

    /// <summary>The first fault of the plan: the field (as a house file names it) and what is wrong with it; null when sound.</summary>
    internal (string Field, string Problem)? Fault()
    {
        if (!(WallHeight > 0f)) return ("wallHeight", $"{WallHeight} is not above zero");
        if (!(WallThickness > 0f)) return ("wallThickness", $"{WallThickness} is not above zero");
        if (Rooms.Count == 0) return ("rooms", "is empty");
        for (int i = 0; i < Rooms.Count; i++)
        {
            RoomPlan r = Rooms[i];
            if (!(r.Max.X > r.Min.X && r.Max.Y > r.Min.Y)) return ($"rooms[{i}]", $"'{r.Name}' has min {r.Min} not below max {r.Max}");
            if (r.Name == Garden) return ($"rooms[{i}].name", $"no room may be named '{Garden}'");
            if (Rooms.Take(i).Any(o => o.Name == r.Name)) return ($"rooms[{i}].name", $"two rooms are named '{r.Name}'");
            if (r.CeilingHeight is float h && !(h > 1f && h <= WallHeight)) return ($"rooms[{i}].ceilingHeight", $"'{r.Name}' has a ceiling height of {h}, outside 1 m to the wall height");
        }
        for (int i = 0; i < Rooms.Count; i++)
        {
            for (int j = i + 1; j < Rooms.Count; j++)
            {
                RoomPlan a = Rooms[i], b = Rooms[j];
                if (MathF.Abs(a.Elevation - b.Elevation) > 0.01f) continue;
                bool overlap = a.Min.X < b.Max.X - 0.01f && b.Min.X < a.Max.X - 0.01f && a.Min.Y < b.Max.Y - 0.01f && b.Min.Y < a.Max.Y - 0.01f;
                if (overlap && !a.Encloses(b) && !b.Encloses(a)) return ($"rooms[{j}]", $"rooms '{a.Name}' and '{b.Name}' overlap without one enclosing the other");
            }
        }
        for (int i = 0; i < Walls.Count; i++)
        {
            WallPlan w = Walls[i];
            if (w.Length < 0.01f) return ($"walls[{i}]", $"the wall from {w.From} has no length");
            for (int k = 0; k < w.Openings.Count; k++)
            {
                WallOpening o = w.Openings[k];
                if (!(o.Width > 0f) || o.Offset - o.Width / 2 < 0f || o.Offset + o.Width / 2 > w.Length)
                    return ($"walls[{i}].openings[{k}]", $"an opening at offset {o.Offset} of width {o.Width} does not fit its wall of length {w.Length:F2}");
            }
        }
        for (int i = 0; i < FloorOpenings.Count; i++)
        {
            FloorOpening o = FloorOpenings[i];
            if (!(o.Max.X > o.Min.X && o.Max.Y > o.Min.Y)) return ($"floorOpenings[{i}]", $"min {o.Min} is not below max {o.Max}");
        }
        for (int i = 0; i < Furniture.Count; i++)
        {
            FurniturePlan f = Furniture[i];
            if (f.Room != Garden && !Rooms.Any(r => r.Name == f.Room)) return ($"furniture[{i}].room", $"the {f.Kind} names the unknown room '{f.Room}'");
            if (f.Place != null)
            {
                if (!HousePlace.FurnitureNames.TryGetValue(f.Place, out FurnitureKind[]? kinds))
                    return ($"furniture[{i}].place", $"unknown place '{f.Place}' (one of {string.Join(", ", HousePlace.FurnitureNames.Keys.Select(k => $"'{k}'"))})");
                if (!kinds.Contains(f.Kind)) return ($"furniture[{i}].place", $"a {f.Kind} cannot be the '{f.Place}' (only {string.Join(", ", kinds)})");
            }
            if (f.Kind == FurnitureKind.Tree && f.Room != Garden) return ($"furniture[{i}].room", $"a Tree grows in the '{Garden}', not in '{f.Room}'");
            if (f.Kind == FurnitureKind.Staircase && MathF.Abs(StoreyHeight - FurnitureModels.StairRise) > 0.001f)
                return ($"furniture[{i}].kind", $"a Staircase climbs {FurnitureModels.StairRise} m but a storey is {StoreyHeight} m high");
        }
        var lockedKinds = new List<Game.Levels.DoorType>();
        for (int i = 0; i < Walls.Count; i++)
        {
            for (int k = 0; k < Walls[i].Openings.Count; k++)
            {
                WallOpening o = Walls[i].Openings[k];
                if (o.Door != null && o.Kind == OpeningKind.Window) return ($"walls[{i}].openings[{k}].door", "a window has no door");
                if (o.Breakable && o.Kind != OpeningKind.Window) return ($"walls[{i}].openings[{k}].breakable", $"only a window's pane can break, not a {o.Kind}'s");
                if (o.Door is { Swing: not (-1 or 0 or 1) } bad) return ($"walls[{i}].openings[{k}].door.swing", $"{bad.Swing} is none of 1 (the wall's left), -1 (its right) or 0 (either way)");
                if (o.Door is not { Locked: true } d) continue;
                if (lockedKinds.Contains(d.Kind)) return ($"walls[{i}].openings[{k}].door.kind", $"a second locked {d.Kind} door: a key could not tell them apart");
                lockedKinds.Add(d.Kind);
            }
        }
        for (int i = 0; i < Keys.Count; i++)
        {
            KeyPlan key = Keys[i];
            if (!lockedKinds.Contains(key.Door)) return ($"keys[{i}].door", $"no locked door of kind '{key.Door}' for this key to open");
            if (Keys.Take(i).Any(o => o.Door == key.Door)) return ($"keys[{i}].door", $"a second key for the {key.Door} door");
            if (key.Room != Garden && !Rooms.Any(r => r.Name == key.Room)) return ($"keys[{i}].room", $"unknown room '{key.Room}'");
            if (!(key.Height >= 0f && key.Height < WallHeight)) return ($"keys[{i}].height", $"{key.Height} is not between the floor and the ceiling");
        }
        for (int i = 0; i < Walls.Count; i++)
        {
            for (int k = 0; k < Walls[i].Openings.Count; k++)
            {
                if (Walls[i].Openings[k].Door is { Locked: true } d && !Keys.Any(key => key.Door == d.Kind))
                    return ($"walls[{i}].openings[{k}].door.locked", $"the locked {d.Kind} door has no key in 'keys'");
            }
        }
        for (int i = 0; i < Props.Count; i++)
        {
            PropPlan prop = Props[i];
            if (prop.Room != Garden && !Rooms.Any(r => r.Name == prop.Room)) return ($"props[{i}].room", $"unknown room '{prop.Room}'");
            if (!(prop.Height >= 0f && prop.Height < WallHeight)) return ($"props[{i}].height", $"{prop.Height} is not between the floor and the ceiling");
        }
        for (int i = 0; i < Rooms.Count; i++)
        {
            if (Rooms[i].LightSwitch is not SwitchPlan sw) continue;
            string at = $"rooms[{i}].lightSwitch";
            if (sw.Wall < 0 || sw.Wall >= Walls.Count) return ($"{at}.wall", $"there is no wall {sw.Wall} (the house has {Walls.Count})");
            if (!(sw.Offset >= 0.1f && sw.Offset <= Walls[sw.Wall].Length - 0.1f)) return ($"{at}.offset", $"{sw.Offset} is not on wall {sw.Wall} of length {Walls[sw.Wall].Length:F2}");
            if (sw.Side is not (1 or -1)) return ($"{at}.side", $"{sw.Side} is neither 1 (left of the wall) nor -1 (right)");
        }
        for (int i = 0; i < Hangings.Count; i++)
        {
            HangingPlan h = Hangings[i];
            if (h.Wall < 0 || h.Wall >= Walls.Count) return ($"hangings[{i}].wall", $"there is no wall {h.Wall} (the house has {Walls.Count})");
            if (!(h.Offset >= 0.3f && h.Offset <= Walls[h.Wall].Length - 0.3f)) return ($"hangings[{i}].offset", $"{h.Offset} is not on wall {h.Wall} of length {Walls[h.Wall].Length:F2}");
            if (!(h.Height >= 0.5f && h.Height <= WallHeight - 0.5f)) return ($"hangings[{i}].height", $"{h.Height} is not between 0.5 m and 0.5 m under the ceiling");
            if (h.Side is not (1 or -1)) return ($"hangings[{i}].side", $"{h.Side} is neither 1 (left of the wall) nor -1 (right)");
        }
        return null;
    }
}
