/*
 * Reads the shipped house, level and gun files, then spoils them and checks the refusals. Damage
 * lists single-field faults; for each, Damaged edits the shipped JSON in memory and the matching
 * reader must throw with the file, the field and a telling word. Faults that concern whole
 * folders, such as a gap in the level numbers or two houses of one name, are tried on a temporary
 * copy, where each step starts from the state the last one left. The shipped files are only read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Shatterhouse.Game.Content.Data;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;

namespace Shatterhouse.Tests.Content;

/// <summary>The house and level files: every shipped one loads, and a damaged one is refused naming the file and the field.</summary>
public class ContentDataTests
{
    [Fact]
    public void EveryShippedFileLoadsAndValidates()
    {
        IReadOnlyList<HousePlan> houses = HouseFile.LoadAll(DataFolder.Root);
        // Houses are loaded first because a level is checked against the house it names.
        IReadOnlyList<LevelDefinition> levels = LevelFile.LoadAll(DataFolder.Root, houses);
        // Compared with the files on disk, so a house that was skipped without an error would show
        // up here.
        Assert.Equal(Directory.GetFiles(Path.Combine(DataFolder.Root, HouseFile.Folder), "*.json").Length, houses.Count);
        Assert.Equal(15, levels.Count);
        foreach (LevelDefinition level in levels) level.Validate();
    }

    [Fact]
    public void TheGunsAreTheStoresPrimaryAndSecondaryGunsAtTheirWeaponIndices()
    {
        // Compares the whole list in order, so it pins the order of the catalogue as well as each
        // index and name. Moving a gun changes which weapon its index selects.
        Assert.Equal(
            [(0, "Shotgun"), (1, "Sub-machine Gun"), (2, "Assault Rifle"), (3, "Sniper Rifle"), (4, "Machine Gun"), (5, "Lever Rifle"), (6, "Pistol"), (7, "Revolver")],
            GunCatalog.All.Select(g => (g.WeaponIndex, g.Name)));
        // Ids start again at 0 in each slot, so they are not weapon indices: the secondary guns
        // have ids 0 and 1 but indices 6 and 7.
        Assert.Equal([0, 1], GunCatalog.InSlot(GunSlot.Secondary).Select(g => g.Id));
        // A secondary gun's index is SecondaryBase plus its id, here 6 + 1 = 7.
        Assert.Equal("Revolver", GunCatalog.AtWeaponIndex(PlayerWeapons.SecondaryBase + 1)?.Name);
        Assert.Equal("Lever Rifle", GunCatalog.AtWeaponIndex(5)?.Name);
    }

    /// <summary>A shipped file, one field damaged (a null value removes it), the field the error must name and a word it must say.</summary>
    public static TheoryData<string, string, string?, string, string> Damage() => new()
    {
        { "levels/level-02.json", "startMessage", null, "startMessage", "missing" },
        { "levels/level-02.json", "cashPerStar", "\"250\"", "cashPerStar", "whole number" },
        { "levels/level-02.json", "playerStart", "[7.2, 0.9]", "playerStart", "[x, y, z]" },
        { "levels/level-02.json", "house", "\"Castle\"", "house", "'Castle'" },
        { "levels/level-02.json", "clock.mode", "\"Countdown\"", "clock.mode", "clock mode" },
        { "levels/level-02.json", "clock.threeStarTime", "500", "clock", "count-down" },
        { "levels/level-02.json", "clock.time", null, "clock.time", "missing" },
        { "levels/level-02.json", "waves[1].items", "[]", "waves[1].items", "empty" },
        { "levels/level-02.json", "waves[1].items[2].kind", "\"Vasse\"", "waves[1].items[2].kind", "unknown item kind 'Vasse'" },
        { "levels/level-02.json", "waves[0].items[0].kind", "\"Bottle\"", "waves[0].items[0].kind", "'bottle'" },
        { "levels/level-02.json", "waves[0].items[0].on", "\"Cabinet\"", "waves[0].items[0].on", "unknown furniture kind" },
        { "levels/level-02.json", "waves[1].items[0].on", "\"Bed\"", "waves[1].items[0].on", "no Bed" },
        { "levels/level-02.json", "waves[0].items[0].room", "\"Larder\"", "waves[0].items[0].room", "'Larder'" },
        { "levels/level-02.json", "waves[0].items[0].spot", "7", "waves[0].items[0].spot", "not a spot" },
        { "levels/level-02.json", "waves[0].items[0].piece", "1", "waves[0].items[0].piece", "not a TvStand" },
        { "levels/level-02.json", "waves[0].items[0].yaww", "90", "waves[0].items[0].yaww", "unknown field" },
        { "levels/level-02.json", "waves[0].items[0].floor", "\"Kitchen\"", "waves[0].items[0]", "one of" },
        { "levels/level-02.json", "waves[1].items[2].at", "[3, 0.5]", "waves[1].items[2].at", "not in 'KITCHEN'" },
        { "levels/level-08.json", "waves[0].items[2].at", "[8, 30]", "waves[0].items[2].at", "outside the garden fence" },
        { "levels/level-03.json", "waves[1].characters[0].kind", "\"burglar\"", "waves[1].characters[0].kind", "unknown character kind 'burglar'" },
        { "levels/level-03.json", "waves[1].characters[0].floor", "\"Attic\"", "waves[1].characters[0].floor", "'Attic'" },
        { "levels/level-03.json", "waves[1].characters[0].at", "[12, 1]", "waves[1].characters[0].at", "not in 'KITCHEN'" },
        { "levels/level-03.json", "waves[1].characters[0].at", "[10.4, 0.8]", "waves[1].characters[0].at", "against the walls" },
        { "levels/level-03.json", "waves[1].characters[0].at", "[8, 2.4]", "waves[1].characters[0].at", "inside the DiningTable" },
        { "levels/level-05.json", "waves[0].characters[0].at", "[6.1, 4.5]", "waves[0].characters[0].at", "in 'CUPBOARD UNDER THE STAIRS'" },
        { "levels/level-05.json", "waves[0].characters[0].at", "[6.2, 7.2]", "waves[0].characters[0].at", "from the player's start" },
        { "levels/level-00.json", "headShots", "1", "headShots", "no wave has a figure" },
        { "houses/cottage.json", "wallHeight", "\"2.8\"", "wallHeight", "number" },
        { "houses/cottage.json", "roof.covering", "\"Thatch\"", "roof.covering", "unknown roof covering" },
        { "houses/cottage.json", "roof.color", "\"red\"", "roof.color", "#RRGGBB" },
        { "houses/cottage.json", "rooms[1].floor", "\"#12345\"", "rooms[1].floor", "#RRGGBB" },
        { "houses/cottage.json", "rooms[1].min", "[5, 0]", "rooms[1]", "overlap" },
        { "houses/cottage.json", "rooms[2].walls", null, "rooms[2].walls", "missing" },
        { "houses/cottage.json", "walls[0].openings[1].kind", "\"Hatch\"", "walls[0].openings[1].kind", "unknown opening kind" },
        { "houses/cottage.json", "walls[2].openings[1].door.kind", "\"Cellar\"", "walls[2].openings[1].door.kind", "unknown door kind 'Cellar'" },
        { "houses/cottage.json", "keys[0].door", "\"Room2\"", "keys[0].door", "no locked door of kind 'Room2'" },
        { "houses/cottage.json", "walls[2].openings[1].door.locked", "false", "keys[0].door", "no locked door of kind 'Back'" },
        { "houses/cottage.json", "keys[0].door", null, "keys[0].door", "missing" },
        { "houses/cottage.json", "keys", "[]", "walls[2].openings[1].door.locked", "the locked Back door has no key" },
        { "houses/cottage.json", "walls[0].openings[1].door", "{ \"kind\": \"Main\" }", "walls[0].openings[1].door", "a window has no door" },
        { "houses/cottage.json", "props[0].kind", "\"Vase\"", "props[0].kind", "unknown prop kind" },
        { "houses/cottage.json", "hangings[0].wall", "40", "hangings[0].wall", "there is no wall 40" },
        { "houses/cottage.json", "walls[0].openings[1].offset", "10.2", "walls[0].openings[1]", "does not fit" },
        { "houses/cottage.json", "furniture[3].room", "\"Attic\"", "furniture[3].room", "'Attic'" },
        { "houses/cottage.json", "furniture[3].kind", "\"Piano\"", "furniture[3].kind", "unknown furniture kind" },
        { "houses/cottage.json", "furniture[1].place", "\"COUCH\"", "furniture[1].place", "unknown place 'COUCH'" },
        { "houses/cottage.json", "furniture[1].place", "\"BED\"", "furniture[1].place", "a Sofa cannot be the 'BED'" },
        { "houses/cottage.json", "furniture[1].place", "12", "furniture[1].place", "a string" },
        { "houses/cottage.json", "furniture[19].room", "\"KITCHEN\"", "furniture[19].room", "a Tree grows in the 'Garden'" },
        { "guns.json", "guns[0].clip", "0", "guns[0].clip", "less than 1" },
        { "guns.json", "guns[0].price", "-5", "guns[0].price", "less than 0" },
        { "guns.json", "guns[0].hip", "[0.2, -0.2]", "guns[0].hip", "[x, y, z]" },
        { "guns.json", "guns[0].aimFieldOfView", "200", "guns[0].aimFieldOfView", "field of view" },
        { "guns.json", "guns[0].dammage", "10", "guns[0].dammage", "unknown field" },
        { "guns.json", "guns[1].slot", "\"Tertiary\"", "guns[1].slot", "unknown gun slot" },
        { "guns.json", "guns[2].model", "\"Bazooka\"", "guns[2].model", "unknown gun model" },
        { "guns.json", "guns[3].fireRate", null, "guns[3].fireRate", "missing" },
        { "guns.json", "guns[3].fireRate", "0", "guns[3].fireRate", "more than 0" },
        { "guns.json", "guns[6].id", "2", "guns[6].id", "past the last secondary gun" },
        { "guns.json", "guns[7].id", "0", "guns[7].id", "already 'Pistol'" },
    };

    /// <summary>
    /// Runs once for each row of Damage. The value is JSON text, so a string carries its own
    /// quotes: "\"250\"" puts a string where a number belongs. The field named in the error can
    /// differ from the one damaged, because some rules join several fields: moving rooms[1].min
    /// makes the room overlap another and is reported for rooms[1], and emptying keys is reported
    /// at the locked door that no key opens now.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsRefusedNamingTheFileAndField(string file, string damage, string? value, string field, string says)
    {
        string text = Damaged(file, damage, value);
        // Assert.Throws wants exactly this exception type, so a parser or index exception that
        // escapes the reader fails the test.
        var e = Assert.Throws<InvalidDataException>(() =>
        {
            // The path decides the reader: the house folder, the gun file by its exact name, and
            // otherwise a level. A level is read against the undamaged houses, so its own field is
            // the sole fault.
            if (file.StartsWith(HouseFile.Folder + "/", StringComparison.Ordinal)) HouseFile.Read(file, text);
            else if (file == GunCatalog.FileName) GunCatalog.Read(file, text);
            else LevelFile.Read(file, text, HouseCatalog.All);
        });
        // The colon and space after the field make the match exact: an error at rooms[1].min would
        // not pass for one at rooms[1].
        Assert.StartsWith($"{file}: {field}: ", e.Message);
        Assert.Contains(says, e.Message);
    }

    /// <summary>
    /// The steps below depend on their order: each spoils the copy further or mends the last fault,
    /// so that the next error is the one under test.
    /// </summary>
    [Fact]
    public void AMissingFolderAGapInTheLevelsOrBrokenJsonIsNamed()
    {
        // A new name for each run keeps parallel runs apart. The folder is not created yet, which
        // is what the first load needs.
        string root = Path.Combine(Path.GetTempPath(), $"shatterhouse-data-{Guid.NewGuid():N}");
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => HouseFile.LoadAll(root));
            Assert.Contains(root, e.Message);

            foreach (string folder in new[] { HouseFile.Folder, LevelFile.Folder })
            {
                Directory.CreateDirectory(Path.Combine(root, folder));
                foreach (string f in Directory.GetFiles(Path.Combine(DataFolder.Root, folder))) File.Copy(f, Path.Combine(root, folder, Path.GetFileName(f)));
            }
            string Levels(string name) => Path.Combine(root, LevelFile.Folder, name);
            IReadOnlyList<HousePlan> houses = HouseFile.LoadAll(root);
            // The untouched copy must load, so that the refusals below come from the changes and
            // not from the copying.
            Assert.Equal(15, LevelFile.LoadAll(root, houses).Count);

            // This also leaves a gap at 04, but the error has to be about the badly formed name.
            File.Move(Levels("level-04.json"), Levels("level-4.json"));
            e = Assert.Throws<InvalidDataException>(() => LevelFile.LoadAll(root, houses));
            Assert.StartsWith("levels/level-4.json: not a level file name", e.Message);

            // Now nothing stands for 04 while 05 is still there. The message names the missing
            // file and also a later one that shows the gap.
            File.Delete(Levels("level-4.json"));
            e = Assert.Throws<InvalidDataException>(() => LevelFile.LoadAll(root, houses));
            Assert.StartsWith("levels/level-04.json: missing", e.Message);
            Assert.Contains("level-05.json", e.Message);

            // Fills the gap with a valid level, so that loading gets as far as the broken JSON in
            // level 07.
            File.Copy(Levels("level-05.json"), Levels("level-04.json"));
            string text = File.ReadAllText(Levels("level-07.json"));
            // Edited as plain text, because a JsonNode cannot be written out as invalid JSON. The
            // count of 1 limits the change to the first match, which loses its colon.
            File.WriteAllText(Levels("level-07.json"), new Regex("\"house\":").Replace(text, "\"house\"", 1));
            e = Assert.Throws<InvalidDataException>(() => LevelFile.LoadAll(root, houses));
            Assert.StartsWith("levels/level-07.json: line 3: not valid JSON", e.Message);

            // The copy keeps the name inside the file, so two files now claim 'Cottage'. The blame
            // falls on cottage.json, which comes second in ordinal order because '-' sorts before
            // '.'. The broken level file does not matter here, since just the houses are loaded.
            File.Copy(Path.Combine(root, HouseFile.Folder, "cottage.json"), Path.Combine(root, HouseFile.Folder, "cottage-copy.json"));
            e = Assert.Throws<InvalidDataException>(() => HouseFile.LoadAll(root));
            Assert.StartsWith("houses/cottage.json: name: another house is named 'Cottage'", e.Message);
        }
        finally
        {
            // The first assertion can fail before the folder exists, and deleting a missing folder
            // would throw and hide that failure.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The text of shipped <paramref name="file"/> with the field at <paramref name="path"/> set to <paramref name="value"/> (JSON), or removed.</summary>
    private static string Damaged(string file, string path, string? value)
    {
        // By default the parser throws on a comment; skipping lets a file that has them be read.
        // They are absent from the text returned.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip };
        JsonNode node = JsonNode.Parse(File.ReadAllText(Path.Combine(DataFolder.Root, file)), documentOptions: options)!;
        string[] steps = path.Split('.');
        // Walks down to the parent of the last step, since a field is set or removed through the
        // object that holds it. For walls[2].openings[1].door.kind it goes through walls, 2,
        // openings, 1 and door, then changes kind.
        foreach (string step in steps[..^1])
        {
            // Splits a step into a name and an optional index: openings[1] gives "openings" and
            // "1", while clock has no second group.
            Match m = Regex.Match(step, @"^(\w+)(?:\[(\d+)\])?$");
            // A path that does not exist is a mistake in the row. It throws here, outside the
            // Assert.Throws of the test, so it cannot pass for a refusal.
            node = node[m.Groups[1].Value] ?? throw new ArgumentException($"{file} has no {step}");
            if (m.Groups[2].Success) node = node[int.Parse(m.Groups[2].Value)] ?? throw new ArgumentException($"{file} has no {step}");
        }
        // The last step has to be a plain field name: an index there would be taken as part of the
        // key.
        JsonObject parent = node.AsObject();
        // Removing a field that is absent would leave the file undamaged, so that fails at once.
        // Setting one that is absent adds it, which is how the unknown-field rows such as yaww
        // work.
        if (value == null) Assert.True(parent.Remove(steps[^1]), $"{file} has no {path} to remove");
        else parent[steps[^1]] = JsonNode.Parse(value);
        // Writes from the root, as the parent may be an object deep inside the file.
        return parent.Root.ToJsonString();
    }
}
