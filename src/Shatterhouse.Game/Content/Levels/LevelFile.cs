using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Shatterhouse.Game.Content.Data;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Content.Levels;

/// <summary>
/// Reads the levels of the data folder's <c>levels/</c> files, <c>level-00.json</c> upwards, the number being the
/// level's index. An item stands where the house says: on a spot of a piece of furniture (<c>"on"</c> a furniture
/// kind in a <c>"room"</c>, with its <c>"spot"</c> and, of several such pieces in the room, which <c>"piece"</c>),
/// on a <c>"floor"</c> or hanging from a <c>"ceiling"</c> of a room, either <c>"at"</c> [x, z] or at a
/// <c>"fraction"</c> [of the width, of the depth] of the room. The garden is a room here, with a floor and benches.
/// </summary>
internal static partial class LevelFile
{
    public const string Folder = "levels";

    /// <summary>A ceiling item hangs this far below the ceiling: its rose against it, the bulb at the end of its cord.</summary>
    private const float CeilingDrop = 0.5f;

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
        var level = new LevelDefinition
        {
            Name = name,
            House = house,
            Mode = mode,
            ThreeStarTime = clock.Int("threeStarTime"),
            TwoStarTime = clock.Int("twoStarTime"),
            StartMessage = o.String("startMessage"),
            PlayerStart = o.Vector3("playerStart"),
            PlayerYaw = o.OptionalFloat("playerYaw") ?? 0f,
            HeadShots = o.OptionalInt("headShots") ?? 0,
            CashPerStar = o.Int("cashPerStar"),
            Waves = o.Objects("waves").Select(w => Wave(w, house)).ToArray(),
        };
        if (mode == LevelMode.TimeTrial) level = level with { Time = clock.Int("time") };
        else if (clock.Has("time")) throw clock.Error("time", "a count-up clock starts at zero and has no time");
        clock.Done();
        o.Done();
        if (level.Fault() is var (field, problem)) throw o.Error(field, problem);
        return level;
    }

    private static WaveDefinition Wave(DataObject w, HousePlan house)
    {
        var wave = new WaveDefinition(w.Objects("items").Select(i => Item(i, house)).ToArray());
        w.Done();
        return wave;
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
