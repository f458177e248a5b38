/*
 * Checks the wording of the hint table against the positions of the items in the levels, by
 * turning a text into conditions that can be run. Read splits a sentence into one or two place
 * phrases, Where consumes a phrase from the left with Strip and Take, and the outcome is a Claim
 * holding a predicate on the house plan and a position. The level test runs those predicates over
 * the positions that KindsOf groups by kind. Unknown wording throws FormatException, so a new
 * phrase in the table needs a new branch here.
 */
using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.GameplayUI.Hints;

namespace Shatterhouse.Tests.Content;

/// <summary>
/// Every hint the table gives for a level is true of that level: the texts are read as a player reads them
/// (in that room, on or in that furniture, near that thing, outside, upstairs) and checked against where each item
/// of the kind stands, using the house's named places.
/// </summary>
public class HintPlacementTests
{
    /// <summary>How far "near" reaches, on the ground.</summary>
    private const float Near = 2.5f;

    /// <summary>
    /// InOnClaim compares these with the room names of the plan, whole or as their last words, so
    /// an entry must be spelled as those names end.
    /// </summary>
    private static readonly string[] RoomWords = { "KITCHEN", "DRAWING ROOM", "BEDROOM", "BATHROOM" };

    /// <summary>
    /// The trailing space protects words that only begin alike: "A BED" loses its article, while
    /// "ANTIQUE" keeps its first letter.
    /// </summary>
    private static readonly string[] Articles = { "THE ", "A " };

    /// <summary>A condition on where one item stands, with what it says for the failure message.</summary>
    private sealed record Claim(string Says, Func<HousePlan, Vector3, bool> Holds);

    /// <summary>What a whole text asks of the items of its kind: every one, or one each of two places, or both.</summary>
    private sealed record Reading(IReadOnlyList<Claim> Claims, int? Count, bool OneEach);

    public static TheoryData<int> LevelIndices() => HouseContentTests.LevelIndices();

    [Fact]
    public void EveryTextOfTheTableCanBeRead()
    {
        // Messages are gathered so that one run lists the unreadable texts together. Only
        // FormatException is caught; another exception ends the test at once.
        var unread = new List<string>();
        foreach (HintEntry entry in HintTable.Entries.Values)
        {
            foreach (string text in entry.Texts.Values)
            {
                try { Read(text); }
                catch (FormatException e) { unread.Add(e.Message); }
            }
        }
        Assert.Empty(unread);
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void EveryHintTextIsTrueOfItsLevel(int index)
    {
        LevelDefinition level = LevelCatalog.All[index];
        HousePlan house = level.House;
        var failures = new List<string>();
        foreach (var kind in KindsOf(level))
        {
            string name = Constants.NameOf(kind.Key);
            // A kind without an entry, or whose entry has no text for this level, gives null and
            // is skipped; the next test limits how many such kinds there may be.
            string? text = HintTable.Find(name)?.TextOn(index);
            if (text == null) continue;
            Reading reading = Read(text);
            Vector3[] at = kind.Value;
            // The lookup point is raised 5 cm just as in RoomOf, so the message names the same
            // room the conditions saw.
            string where = string.Join(", ", at.Select(p => $"{P(p)} in {house.RoomAt(p + new Vector3(0f, 0.05f, 0f))?.Name ?? "the garden"}"));
            // The number is settled before the places: a text about two items fails here when the
            // level holds three, and the continue spares it a second message.
            if (reading.Count is int n && at.Length != n)
            {
                failures.Add($"'{text}': the level has {at.Length} {name} ({where})");
                continue;
            }
            // The items come in no promised order, so for two places both pairings are tried: with
            // claims kitchen and upstairs, the items may be listed either way round. Otherwise
            // every item must meet every claim. That cannot pass on an empty array, because
            // KindsOf only yields kinds that have an item.
            bool ok = reading.OneEach
                ? at.Length == 2 && (Fits(reading.Claims[0], at[0]) && Fits(reading.Claims[1], at[1]) || Fits(reading.Claims[0], at[1]) && Fits(reading.Claims[1], at[0]))
                : at.All(p => reading.Claims.All(c => Fits(c, p)));
            if (!ok) failures.Add($"'{text}' ({string.Join(" and ", reading.Claims.Select(c => c.Says))}) is not true of {where}");
        }
        Assert.True(failures.Count == 0, $"level {index} '{level.Name}':\n" + string.Join("\n", failures));

        bool Fits(Claim c, Vector3 p) => c.Holds(house, p);
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void AtMostTwoKindsOfALevelGoWithoutAHintAndThoseStayIndoors(int index)
    {
        LevelDefinition level = LevelCatalog.All[index];
        // The lookup is the same as in the test above, so a kind is bare here exactly when that
        // test skips it.
        var bare = KindsOf(level).Where(k => HintTable.Find(Constants.NameOf(k.Key))?.TextOn(index) == null).ToList();
        Assert.True(bare.Count <= 2, $"level {index}: {string.Join(", ", bare.Select(k => k.Key))} have no hint text");
        // Their panels say to search every room, so none of them may stand outside.
        foreach (var (kind, at) in bare)
            Assert.All(at, p => Assert.True(level.House.RoomAt(p + new Vector3(0f, 0.05f, 0f)) != null, $"level {index}: a {kind} without a hint stands outside at {P(p)}"));
    }

    /// <summary>
    /// Items are pooled over all waves, so a text speaks of the whole level: one item of a kind in
    /// the first wave and one in the third count as two.
    /// </summary>
    private static Dictionary<Constants.ItemId, Vector3[]> KindsOf(LevelDefinition level) =>
        level.Waves.SelectMany(w => w.Items).GroupBy(i => i.Kind).ToDictionary(g => g.Key, g => g.Select(i => i.Position).ToArray());

    /// <summary>Reads a hint text; a phrase it does not know is a <see cref="FormatException"/> naming the text.</summary>
    private static Reading Read(string text)
    {
        string t = text.Trim();
        // One claim with a count of 2: both items must meet the same place, unlike the "AND OTHER
        // IS" form, where each has its own.
        if (t.StartsWith("BOTH ", StringComparison.Ordinal)) return new Reading(new[] { Where(t, Location(t)) }, 2, false);
        // "1 VASE IS PLACED IN KITCHEN AND OTHER IS UPSTAIRS" splits into "1 VASE IS PLACED IN
        // KITCHEN" and "UPSTAIRS". The separator swallows the second verb, so the second part goes
        // to Where directly and only the first needs Location.
        int other = t.IndexOf(" AND OTHER IS ", StringComparison.Ordinal);
        if (other >= 0)
        {
            if (!t.StartsWith("1 ", StringComparison.Ordinal)) throw new FormatException($"'{text}': two places but not '1 ... AND OTHER IS ...'");
            string first = t[..other], second = t[(other + " AND OTHER IS ".Length)..];
            return new Reading(new[] { Where(text, Location(first)), Where(text, second) }, 2, true);
        }
        // A null count accepts any number of items, all of which must meet the one claim.
        return new Reading(new[] { Where(text, Location(t)) }, null, false);
    }

    /// <summary>The place phrase of a sentence: what follows its verb.</summary>
    private static string Location(string sentence)
    {
        // The bare " IS " has to come last: it also matches inside " IS PLACED " and would leave
        // "PLACED ..." at the front, which Where cannot read.
        foreach (string verb in new[] { " IS PLACED ", " ARE PLACED ", " IS FIXED ", " IS " })
        {
            int i = sentence.IndexOf(verb, StringComparison.Ordinal);
            // FIXED is put back because the ceiling phrase begins with it: "BULB IS FIXED WITH
            // CEILING" yields "FIXED WITH CEILING".
            if (i >= 0) return (verb == " IS FIXED " ? "FIXED " : "") + sentence[(i + verb.Length)..];
        }
        throw new FormatException($"'{sentence}': no verb to find the place after");
    }

    /// <summary>One place phrase as conditions, all of which must hold.</summary>
    private static Claim Where(string text, string phrase)
    {
        var words = phrase.Trim();
        var claims = new List<Claim>();
        // Each pass either takes a phrase off the front or throws, so the loop ends. "IN THE
        // BEDROOM NEAR THE DOOR" takes two passes and gives two claims.
        while (words.Length > 0)
        {
            words = Strip(words);
            // Take matches whole words only, so "INSIDE HOUSE" is not mistaken for "IN" whatever
            // the order of these branches.
            if (Take(ref words, "FIXED WITH CEILING")) claims.Add(new Claim("under a ceiling", UnderCeiling));
            else if (Take(ref words, "UPSTAIRS")) claims.Add(new Claim("upstairs", (h, p) => RoomOf(h, p) is { Elevation: > 0.5f }));
            else if (Take(ref words, "OUTSIDE HOUSE")) claims.Add(new Claim("outside the house", (h, p) => RoomOf(h, p) == null));
            else if (Take(ref words, "INSIDE HOUSE")) claims.Add(new Claim("inside the house", (h, p) => RoomOf(h, p) != null));
            else if (Take(ref words, "AT BOUNDARY OF HOUSE") || Take(ref words, "AT BOUNDARIES OF HOUSE"))
                claims.Add(new Claim("at the plot's boundary", (h, p) => RoomOf(h, p) == null && h.PlacesNamed(HousePlace.Boundary).Any(b => b.Contains(p))));
            else if (Take(ref words, "NEAR ")) claims.Add(NearClaim(text, ref words));
            else if (Take(ref words, "IN ") || Take(ref words, "ON ")) claims.Add(InOnClaim(text, ref words));
            else throw new FormatException($"'{text}': cannot read '{words}'");
        }
        // Without this an empty phrase would give a claim that holds for every item, since All is
        // true of an empty list.
        if (claims.Count == 0) throw new FormatException($"'{text}': no place");
        return new Claim(string.Join(", ", claims.Select(c => c.Says)), (h, p) => claims.All(c => c.Holds(h, p)));
    }

    private static Claim InOnClaim(string text, ref string words)
    {
        words = Strip(words);
        foreach (string room in RoomWords)
        {
            // The space before the word makes it match as a last word: a room called "GUEST
            // BEDROOM" answers to BEDROOM, and so do several rooms if their names end alike.
            if (Take(ref words, room)) return new Claim($"in a room called {room}", (h, p) => RoomOf(h, p) is { } r && (r.Name == room || r.Name.EndsWith(" " + room, StringComparison.Ordinal)));
        }
        foreach (string furniture in new[] { HousePlace.DiningTable, HousePlace.Table, HousePlace.Cupboard, HousePlace.Bed })
        {
            if (!Take(ref words, furniture)) continue;
            // A dining table is a table too.
            string[] names = furniture == HousePlace.Table ? new[] { HousePlace.Table, HousePlace.DiningTable } : new[] { furniture };
            // The place is widened by 0.02 m in the test, so an item resting exactly on a surface
            // is not lost to rounding.
            return new Claim($"on or in a {furniture}", (h, p) => h.Places.Any(pl => names.Contains(pl.Name) && pl.Contains(p, 0.02f)));
        }
        throw new FormatException($"'{text}': in or on what: '{words}'");
    }

    private static Claim NearClaim(string text, ref string words)
    {
        words = Strip(words);
        string[] names;
        // A plain DOOR accepts front, room and back doors, while the longer phrases narrow it to
        // one kind. BED cannot match the start of BEDROOM, which ends in the exception instead.
        if (Take(ref words, "FRONT DOOR") || Take(ref words, "ENTERANCE")) names = new[] { HousePlace.FrontDoor };
        else if (Take(ref words, "ROOM DOOR")) names = new[] { HousePlace.RoomDoor };
        else if (Take(ref words, "DOOR")) names = new[] { HousePlace.FrontDoor, HousePlace.RoomDoor, HousePlace.BackDoor };
        else if (Take(ref words, "BED")) names = new[] { HousePlace.Bed };
        else if (Take(ref words, "SOFA")) names = new[] { HousePlace.Sofa };
        else if (Take(ref words, "TREE")) names = new[] { HousePlace.Tree };
        else if (Take(ref words, "BOXES")) names = new[] { HousePlace.Boxes };
        else throw new FormatException($"'{text}': near what: '{words}'");
        // The height band is the place's own range widened by 0.5 m each way. On the ground
        // exactly 2.5 m still counts.
        string what = string.Join(" or ", names);
        // Near on the ground and on the same floor: a storey up or down is not near.
        return new Claim($"within {Near} m of a {what}", (h, p) => h.Places.Any(pl => names.Contains(pl.Name) && p.Y > pl.Min.Y - 0.5f && p.Y < pl.Max.Y + 0.5f && pl.GroundDistance(p) <= Near));
    }

    /// <summary>
    /// A room's own ceiling height wins over the house's wall height. In a room at elevation 3 with
    /// a 2.4 m ceiling, the item must be at 4.8 or higher; outdoors the answer is false.
    /// </summary>
    private static bool UnderCeiling(HousePlan h, Vector3 p) =>
        RoomOf(h, p) is { } r && p.Y >= r.Elevation + (r.CeilingHeight ?? h.WallHeight) - 0.6f;

    /// <summary>
    /// Items stand with their position on the floor, so the point is raised 5 cm to lie clearly
    /// within the storey. Null means outside any room.
    /// </summary>
    private static RoomPlan? RoomOf(HousePlan h, Vector3 p) => h.RoomAt(p + new Vector3(0f, 0.05f, 0f));

    /// <summary>
    /// At most one article is removed per call; the callers strip again before each word.
    /// </summary>
    private static string Strip(string words)
    {
        words = words.TrimStart();
        foreach (string a in Articles)
        {
            if (words.StartsWith(a, StringComparison.Ordinal)) return words[a.Length..];
        }
        return words;
    }

    /// <summary>Takes <paramref name="phrase"/> off the front of <paramref name="words"/>, whole words only, articles inside it skipped.</summary>
    private static bool Take(ref string words, string phrase)
    {
        // Matching runs on a copy, so a failed attempt leaves the caller's words untouched for the
        // next branch to try.
        string rest = words;
        foreach (string word in phrase.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            rest = Strip(rest);
            // The word must be followed by a space or the end: for BED against "BEDROOM" the next
            // letter is R, so it is refused.
            if (!rest.StartsWith(word, StringComparison.Ordinal) || rest.Length > word.Length && rest[word.Length] != ' ') return false;
            rest = rest[word.Length..];
        }
        words = rest.TrimStart();
        return true;
    }

    private static string P(Vector3 p) => $"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})";
}
