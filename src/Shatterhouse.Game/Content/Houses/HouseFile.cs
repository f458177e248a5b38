/*
 * Turns each house file's JSON text into a HousePlan. LoadAll walks the folder and hands each text
 * to Read, which takes the top-level fields and gives nested objects to one small reader per kind:
 * walls lead to openings, and openings to doors. A reader takes its fields, calls Done on its own
 * object and returns a plan record. Nothing is kept between calls; the one cross-file rule, unique
 * names, is held in LoadAll, and HouseCatalog caches the finished list.
 */
using Shatterhouse.Game.Content.Data;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// Reads the floor plans of the data folder's <c>houses/</c> files, one house a file. Points on the ground are
/// <c>[x, z]</c> in metres, colours <c>"#RRGGBB"</c>, kinds the names of <see cref="FurnitureKind"/> and
/// <see cref="OpeningKind"/>; a room's elevation is the height of its storey's floor.
/// </summary>
internal static class HouseFile
{
    public const string Folder = "houses";

    /// <summary>Every house of <paramref name="root"/>'s <c>houses/</c> folder, in file-name order.</summary>
    public static IReadOnlyList<HousePlan> LoadAll(string root)
    {
        var houses = new List<HousePlan>();
        // An exception from one file ends the whole load. HouseCatalog's Lazy keeps that
        // exception, so no house is available from it afterwards.
        foreach (string file in DataFolder.Files(root, Folder))
        {
            HousePlan plan = Read(file, DataFolder.Read(root, file));
            // HouseCatalog finds houses by name and takes the first match, so a second one would
            // be unreachable. The comparison is case-sensitive: "Cottage" and "cottage" may stand
            // together.
            if (houses.Any(h => h.Name == plan.Name)) throw new InvalidDataException($"{file}: name: another house is named '{plan.Name}' too");
            houses.Add(plan);
        }
        return houses;
    }

    /// <summary>The house that <paramref name="json"/>, the text of <paramref name="file"/>, describes, checked.</summary>
    public static HousePlan Read(string file, string json)
    {
        DataObject o = DataObject.Parse(file, json);
        (RoofCovering covering, Color roofColor) = o.Has("roof") ? Roof(o.Object("roof")) : (RoofCovering.Tiles, HousePlan.TileRed);
        // ToArray runs the nested readers at once, so their errors surface before Done and Fault,
        // and it keeps file order, which wall indices rely on.
        var plan = new HousePlan
        {
            RoofCovering = covering,
            Roof = roofColor,
            Name = o.String("name"),
            WallHeight = o.Float("wallHeight"),
            WallThickness = o.Float("wallThickness"),
            OutsideWall = o.Color("outsideWall"),
            Rooms = o.Objects("rooms").Select(Room).ToArray(),
            FloorOpenings = o.OptionalObjects("floorOpenings").Select(FloorOpening).ToArray(),
            Walls = o.Objects("walls").Select(Wall).ToArray(),
            Furniture = o.OptionalObjects("furniture").Select(Furniture).ToArray(),
            Keys = o.OptionalObjects("keys").Select(Key).ToArray(),
            Props = o.OptionalObjects("props").Select(Prop).ToArray(),
            Hangings = o.OptionalObjects("hangings").Select(Hanging).ToArray(),
        };
        o.Done();
        // The pattern matches only when Fault returns a value; null means the finished plan
        // passed.
        if (plan.Fault() is var (field, problem)) throw o.Error(field, problem);
        return plan;
    }

    private static (RoofCovering, Color) Roof(DataObject r)
    {
        var roof = (r.Name<RoofCovering>("covering", "roof covering"), r.Color("color"));
        r.Done();
        return roof;
    }

    private static RoomPlan Room(DataObject r)
    {
        var room = new RoomPlan(r.String("name"), r.Vector2("min"), r.Vector2("max"), r.Color("floor"), r.Color("walls"))
        {
            Elevation = r.OptionalFloat("elevation") ?? 0f,
            CeilingHeight = r.OptionalFloat("ceilingHeight"),
            LightPosition = r.OptionalVector2("lightPosition"),
            Flicker = r.Has("flicker") ? r.Name<LampFlicker>("flicker", "flicker kind") : LampFlicker.None,
            LightSwitch = r.Has("lightSwitch") ? Switch(r.Object("lightSwitch")) : null,
        };
        r.Done();
        return room;
    }

    private static SwitchPlan Switch(DataObject s)
    {
        var plan = new SwitchPlan(s.Int("wall"), s.Float("offset"), s.Int("side"), s.OptionalBool("on") ?? true);
        s.Done();
        return plan;
    }

    private static FloorOpening FloorOpening(DataObject f)
    {
        var opening = new FloorOpening(f.Vector2("min"), f.Vector2("max"), f.Float("elevation"))
        {
            Rails = f.OptionalObjects("rails").Select(rail =>
            {
                // Each rail is an object of its own, so it is closed here, before the opening that
                // holds it.
                var line = (rail.Vector2("from"), rail.Vector2("to"));
                rail.Done();
                return line;
            }).ToArray(),
        };
        f.Done();
        return opening;
    }

    /// <summary>
    /// The order of the ends matters: offsets are measured from "from", and the wall's left is
    /// taken looking towards "to". Swapping them moves openings and hangings.
    /// </summary>
    private static WallPlan Wall(DataObject w)
    {
        var wall = new WallPlan(w.Vector2("from"), w.Vector2("to"), w.OptionalObjects("openings").Select(Opening).ToArray(), w.OptionalBool("exterior") ?? false)
        {
            Elevation = w.OptionalFloat("elevation") ?? 0f,
        };
        w.Done();
        return wall;
    }

    private static WallOpening Opening(DataObject o)
    {
        // The offset runs to the opening's middle: on a wall from [1, 2] to [5, 2], 1.5 puts it at
        // [2.5, 2]. If a door is given, HouseInteractables builds that and ignores "breakable".
        var opening = new WallOpening(o.Name<OpeningKind>("kind", "opening kind"), o.Float("offset"), o.Float("width"))
        {
            Door = o.Has("door") ? Door(o.Object("door")) : null,
            Breakable = o.OptionalBool("breakable") ?? false,
        };
        o.Done();
        return opening;
    }

    private static DoorPlan Door(DataObject d)
    {
        // A locked door needs a key of the same kind among the house's keys, because
        // HouseInteractables looks its key up by kind.
        var door = new DoorPlan(d.Name<Game.Levels.DoorType>("kind", "door kind"), d.OptionalBool("locked") ?? false, d.OptionalInt("swing") ?? 0);
        d.Done();
        return door;
    }

    private static KeyPlan Key(DataObject k)
    {
        // The position is in house coordinates, not relative to the room; the room only supplies
        // the floor that the height is added to. Where two keys share a door kind, locks take the
        // later one.
        var key = new KeyPlan(k.Name<Game.Levels.DoorType>("door", "door kind"), k.String("room"), k.Vector2("at"), k.OptionalFloat("height") ?? 0f);
        k.Done();
        return key;
    }

    private static PropPlan Prop(DataObject p)
    {
        // Height is that of the prop's underside above the room's floor, and yaw is in degrees.
        var prop = new PropPlan(p.Name<PropKind>("kind", "prop kind"), p.String("room"), p.Vector2("at"), p.OptionalFloat("height") ?? 0f, p.OptionalFloat("yaw") ?? 0f);
        p.Done();
        return prop;
    }

    private static HangingPlan Hanging(DataObject h)
    {
        // "wall" is a zero-based index into the file's walls, so reordering them moves hangings.
        // "side" is 1 for the wall's left and -1 for its right, as it multiplies the distance from
        // the wall's middle.
        var hanging = new HangingPlan(h.Name<HangingKind>("kind", "hanging kind"), h.Int("wall"), h.Float("offset"), h.Float("height"), h.Int("side"));
        h.Done();
        return hanging;
    }

    private static FurniturePlan Furniture(DataObject f)
    {
        var piece = new FurniturePlan(f.Name<FurnitureKind>("kind", "furniture kind"), f.String("room"), f.Vector2("at"), f.OptionalFloat("yaw") ?? 0f)
        {
            Place = f.Has("place") ? f.String("place") : null,
        };
        f.Done();
        return piece;
    }
}
