using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.Content.Data;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.Content.Levels;

/// <summary>
/// Reads the levels of the data folder's <c>levels/</c> files, <c>level-00.json</c> upwards, the number being the
/// level's index. An item stands where the house says: on a spot of a piece of furniture (<c>"on"</c> a furniture
/// kind in a <c>"room"</c>, with its <c>"spot"</c> and, of several such pieces in the room, which <c>"piece"</c>),
/// on a <c>"floor"</c> or hanging from a <c>"ceiling"</c> of a room, either <c>"at"</c> [x, z] or at a
/// <c>"fraction"</c> [of the width, of the depth] of the room. The garden is a room here, with a floor and benches.
/// A wave's <c>"characters"</c> (optional) are figures standing on a <c>"floor"</c> the same way, each an
/// <c>"enemy"</c> or a <c>"friendly"</c> <c>"kind"</c>, clear of walls, furniture and stairwells and a few metres
/// from the player's start; an enemy may carry a <c>"gun"</c> ("pistol", the default, "shotgun" or "rifle") and
/// <c>"patrol"</c> (true: walk a beat out from where he stands).
/// </summary>
internal static partial class LevelFile
{
    public const string Folder = "levels";

    /// <summary>A ceiling item hangs this far below the ceiling: its rose against it, the bulb at the end of its cord.</summary>
    private const float CeilingDrop = 0.5f;

    /// <summary>Half the width of a standing figure, arms and all: how far it keeps from walls and furniture.</summary>
    private const float FigureRadius = 0.3f;

    /// <summary>A figure of the first wave nearer the player's start than this would be on top of him before he can look round.</summary>
    private const float StartClearance = 3f;

    [GeneratedRegex(@"^level-(\d{2,})\.json$")]
    private static partial Regex FileName();

    /// <summary>Every level of <paramref name="root"/>'s <c>levels/</c> folder in index order, in the houses of <paramref name="houses"/>.</summary>
    public static IReadOnlyList<LevelDefinition> LoadAll(string root, IReadOnlyList<HousePlan> houses)
    {
        var numbered = new List<(int Index, string File)>();
        foreach (string file in DataFolder.Files(root, Folder))
        {
            Match m = FileName().Match(Path.GetFileName(file));
            if (!m.Success || !int.TryParse(m.Groups[1].Value, out int index) || $"level-{index:D2}.json" != Path.GetFileName(file))
                throw new InvalidDataException($"{file}: not a level file name: levels are level-00.json, level-01.json and so on");
            numbered.Add((index, file));
        }
        numbered.Sort((a, b) => a.Index.CompareTo(b.Index));
        for (int i = 0; i < numbered.Count; i++)
        {
            if (numbered[i].Index != i)
                throw new InvalidDataException($"{Folder}/level-{i:D2}.json: missing: levels are numbered from 00 without gaps, and the next file is {numbered[i].File}");
        }
        return numbered.Select(n => Read(n.File, DataFolder.Read(root, n.File), houses)).ToArray();
    }

    /// <summary>The level that <paramref name="json"/>, the text of <paramref name="file"/>, describes, checked.</summary>
    public static LevelDefinition Read(string file, string json, IReadOnlyList<HousePlan> houses)
    {
        DataObject o = DataObject.Parse(file, json);
        string name = o.String("name");
        string houseName = o.String("house");
        HousePlan house = houses.FirstOrDefault(h => h.Name == houseName)
            ?? throw o.Error("house", $"no house is named '{houseName}' (the houses are {string.Join(", ", houses.Select(h => $"'{h.Name}'"))})");
        DataObject clock = o.Object("clock");
        LevelMode mode = clock.Name<LevelMode>("mode", "clock mode");
        Vector3 playerStart = o.Vector3("playerStart");
        var level = new LevelDefinition
        {
            Name = name,
            House = house,
            Mode = mode,
            ThreeStarTime = clock.Int("threeStarTime"),
            TwoStarTime = clock.Int("twoStarTime"),
            StartMessage = o.String("startMessage"),
            PlayerStart = playerStart,
            PlayerYaw = o.OptionalFloat("playerYaw") ?? 0f,
            HeadShots = o.OptionalInt("headShots") ?? 0,
            CashPerStar = o.Int("cashPerStar"),
            Waves = o.Objects("waves").Select((w, n) => Wave(w, house, n == 0 ? playerStart : null)).ToArray(),
        };
        if (mode == LevelMode.TimeTrial) level = level with { Time = clock.Int("time") };
        else if (clock.Has("time")) throw clock.Error("time", "a count-up clock starts at zero and has no time");
        clock.Done();
        o.Done();
        if (level.Fault() is var (field, problem)) throw o.Error(field, problem);
        return level;
    }

    /// <summary>A wave; <paramref name="playerStart"/> is given for the first, whose figures stand there when the player arrives.</summary>
    private static WaveDefinition Wave(DataObject w, HousePlan house, Vector3? playerStart)
    {
        var wave = new WaveDefinition(w.Objects("items").Select(i => Item(i, house)).ToArray())
        {
            Characters = w.OptionalObjects("characters").Select(c => Character(c, house, playerStart)).ToArray(),
        };
        w.Done();
        return wave;
    }

    private static CharacterPlacement Character(DataObject c, HousePlan house, Vector3? playerStart)
    {
        string name = c.String("kind");
        CharacterKind kind = name switch
        {
            "enemy" => CharacterKind.Enemy,
            "friendly" => CharacterKind.Friendly,
            _ => throw c.Error("kind", $"unknown character kind '{name}' (one of enemy, friendly)"),
        };
        Vector3 at = InRoom(c, house, "floor");
        string field = c.Has("at") ? "at" : "fraction";
        if (StandingFault(house, c.String("floor"), at) is string fault) throw c.Error(field, fault);
        if (playerStart is Vector3 start && MathF.Abs(at.Y - start.Y) < 1f)
        {
            float fromStart = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(start.X, start.Z));
            if (fromStart < StartClearance)
                throw c.Error(field, string.Create(CultureInfo.InvariantCulture, $"stands {fromStart:0.0} m from the player's start; keep figures {StartClearance} m or more away"));
        }
        BurglarGunKind gun = BurglarGunKind.Pistol;
        bool patrol = false;
        if (kind == CharacterKind.Enemy)
        {
            string? carried = c.Has("gun") ? c.String("gun") : null;
            gun = carried switch
            {
                null or "pistol" => BurglarGunKind.Pistol,
                "shotgun" => BurglarGunKind.Shotgun,
                "rifle" => BurglarGunKind.Rifle,
                _ => throw c.Error("gun", $"unknown gun '{carried}' (one of pistol, shotgun, rifle)"),
            };
            patrol = c.OptionalBool("patrol") ?? false;
        }
        var character = new CharacterPlacement(kind, at, c.OptionalFloat("yaw") ?? 0f, gun, patrol);
        c.Done();
        return character;
    }

    /// <summary>Why a figure cannot stand at <paramref name="at"/> in <paramref name="room"/>: against a wall, in a room inside it, over a stairwell or in furniture; null when it can.</summary>
    private static string? StandingFault(HousePlan house, string room, Vector3 at)
    {
        var p = new Vector2(at.X, at.Z);
        if (room == HousePlan.Garden)
        {
            if (house.RoomAt(at + new Vector3(0f, 0.05f, 0f)) is { } inside) return $"{P(p)} is inside the house, in '{inside.Name}'";
        }
        else
        {
            RoomPlan r = house.Room(room);
            if (house.RoomAt(at + new Vector3(0f, 0.05f, 0f)) is { } inner && inner != r) return $"{P(p)} is in '{inner.Name}', which lies inside '{room}'";
            if (p.X - r.Min.X < FigureRadius || r.Max.X - p.X < FigureRadius || p.Y - r.Min.Y < FigureRadius || r.Max.Y - p.Y < FigureRadius)
                return $"{P(p)} is against the walls of '{room}': a figure needs {FigureRadius} m from each, and the room runs from {P(r.Min)} to {P(r.Max)}";
            foreach (FloorOpening hole in house.FloorOpenings)
            {
                if (MathF.Abs(hole.Elevation - r.Elevation) < 0.1f && Near(p, hole.Min, hole.Max)) return $"{P(p)} is over the stairwell of '{room}'";
            }
        }
        foreach (FurniturePlan f in house.Furniture)
        {
            if (MathF.Abs(house.FloorOf(f.Room) - at.Y) > 0.5f) continue;
            // The figure's point in the piece's own frame, where its collider boxes are axis-aligned.
            Vector3 local = Vector3.Transform(at - HouseBuilder.FootOf(house, f), Quaternion.Inverse(MathUtil.Euler(0f, f.Yaw, 0f)));
            foreach ((Vector3 center, Vector3 size) in FurnitureModels.Get(f.Kind).Colliders)
            {
                // A rug lies flat: standing on it is fine.
                if (center.Y + size.Y * 0.5f < 0.1f) continue;
                Vector2 half = new Vector2(size.X, size.Z) * 0.5f;
                if (Near(new Vector2(local.X, local.Z), new Vector2(center.X, center.Z) - half, new Vector2(center.X, center.Z) + half))
                    return $"{P(p)} is inside the {f.Kind} of '{f.Room}'";
            }
        }
        return null;
    }

    /// <summary>Whether a figure at <paramref name="p"/> reaches into the rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private static bool Near(Vector2 p, Vector2 min, Vector2 max)
    {
        float dx = MathF.Max(MathF.Max(min.X - p.X, p.X - max.X), 0f);
        float dz = MathF.Max(MathF.Max(min.Y - p.Y, p.Y - max.Y), 0f);
        return dx * dx + dz * dz < FigureRadius * FigureRadius;
    }

    private static ItemPlacement Item(DataObject i, HousePlan house)
    {
        Constants.ItemId kind = i.Name<Constants.ItemId>("kind", "item kind");
        string[] where = new[] { "on", "floor", "ceiling" }.Where(i.Has).ToArray();
        if (where.Length != 1) throw i.Error($"say where the item stands with one of \"on\", \"floor\" or \"ceiling\" ({(where.Length == 0 ? "none" : string.Join(" and ", where))} given)");
        Vector3 at = where[0] == "on" ? OnFurniture(i, house) : InRoom(i, house, where[0]);
        var item = new ItemPlacement(kind, at, i.OptionalFloat("yaw") ?? 0f);
        i.Done();
        return item;
    }

    private static Vector3 OnFurniture(DataObject i, HousePlan house)
    {
        FurnitureKind kind = i.Name<FurnitureKind>("on", "furniture kind");
        string room = i.String("room");
        if (room != HousePlan.Garden && !house.Rooms.Any(r => r.Name == room)) throw UnknownRoom(i, "room", house, room);
        FurniturePlan[] pieces = house.Furniture.Where(f => f.Room == room && f.Kind == kind).ToArray();
        if (pieces.Length == 0) throw i.Error("on", $"no {kind} stands in '{room}' of house '{house.Name}'");
        int piece = i.OptionalInt("piece") ?? 0;
        if (piece < 0 || piece >= pieces.Length) throw i.Error("piece", $"{piece} is not a {kind} of '{room}': it has {Count(pieces.Length, kind.ToString())}, from piece 0");
        int spots = FurnitureModels.Get(kind).Spots.Count;
        int spot = i.OptionalInt("spot") ?? 0;
        if (spot < 0 || spot >= spots) throw i.Error("spot", $"{spot} is not a spot of a {kind}: it has {Count(spots, "spot")}, from spot 0");
        return HouseBuilder.Spot(house, pieces[piece], spot);
    }

    /// <summary>A point on the floor of a room (<paramref name="field"/> "floor") or under its ceiling ("ceiling").</summary>
    private static Vector3 InRoom(DataObject i, HousePlan house, string field)
    {
        string room = i.String(field);
        if (i.Has("at") == i.Has("fraction")) throw i.Error($"give the point in '{room}' with one of \"at\" [x, z] or \"fraction\" [of the width, of the depth]");
        if (room == HousePlan.Garden)
        {
            if (field == "ceiling") throw i.Error(field, "the garden has no ceiling");
            if (i.Has("fraction")) throw i.Error("fraction", "the garden is not a rectangle to take a fraction of: give \"at\"");
            Vector2 p = i.Vector2("at");
            var (lo, hi) = house.Fence;
            if (!(p.X > lo.X && p.X < hi.X && p.Y > lo.Y && p.Y < hi.Y)) throw i.Error("at", $"{P(p)} is outside the garden fence, which runs from {P(lo)} to {P(hi)}");
            return new Vector3(p.X, HousePlan.GroundTop, p.Y);
        }
        RoomPlan r = house.Rooms.FirstOrDefault(x => x.Name == room) ?? throw UnknownRoom(i, field, house, room);
        Vector3 point;
        if (i.Has("fraction"))
        {
            Vector2 f = i.Vector2("fraction");
            if (f.X < 0f || f.X > 1f || f.Y < 0f || f.Y > 1f) throw i.Error("fraction", $"{P(f)} is not between 0 and 1");
            point = r.At(f.X, f.Y);
        }
        else
        {
            Vector2 p = i.Vector2("at");
            point = new Vector3(p.X, r.Elevation, p.Y);
            if (!r.Contains(point)) throw i.Error("at", $"{P(p)} is not in '{room}', which runs from {P(r.Min)} to {P(r.Max)}");
        }
        if (field == "ceiling") point.Y += (r.CeilingHeight ?? house.WallHeight) - CeilingDrop;
        return point;
    }

    private static InvalidDataException UnknownRoom(DataObject i, string field, HousePlan house, string room) =>
        i.Error(field, $"house '{house.Name}' has no room named '{room}'");

    /// <summary>A point on the ground as the files write it.</summary>
    private static string P(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"[{p.X}, {p.Y}]");

    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";
}
