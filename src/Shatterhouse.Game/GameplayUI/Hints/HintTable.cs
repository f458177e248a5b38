/*
 * Holds the hint rows as data and looks them up by exact task-list name. The rows are built once,
 * when the static `Entries` property is initialised, and after that they are only read.
 * `HintsManager` calls `Find` with the row's displayed name, then asks the returned entry for the
 * price and text on the current level, and on a reveal for the object name to outline. A name that
 * is not listed gives null, and a listed name with no text for the level still gives a price.
 * Because building happens during type initialisation, a duplicate name or level throws there and
 * makes the whole table unusable, not just one row.
 */
namespace Shatterhouse.Game.GameplayUI.Hints;

/// <summary>
/// Where the items of each kind stand, level by level, and what it costs to be told. The texts are what the
/// player reads; the levels are authored to agree with them, and a data test holds each level to its texts.
/// </summary>
public static class HintTable
{
    /// <summary>Every row, keyed by the exact task-list name (case-sensitive).</summary>
    public static IReadOnlyDictionary<string, HintEntry> Entries { get; } = Build();

    /// <summary>The row for <paramref name="name"/>; null for a name the table does not list.</summary>
    public static HintEntry? Find(string? name) => name != null && Entries.TryGetValue(name, out HintEntry? e) ? e : null;

    /// <summary>
    /// Turns the compact authoring form, several levels sharing one sentence, into one dictionary
    /// entry per level, which is the shape `HintEntry.TextOn` looks up. For example, levels 2, 3
    /// and 4 with one text become three keys holding the same string.
    /// </summary>
    private static Dictionary<int, string> Texts(params (int[] Levels, string Text)[] rows)
    {
        var d = new Dictionary<int, string>();
        foreach (var (levels, text) in rows)
        {
            // `Add` throws on a key already present, so a level may appear only once within a
            // kind, even across different sentences. An indexer assignment would let the later
            // text silently win.
            foreach (int level in levels) d.Add(level, text);
        }
        return d;
    }

    /// <summary>
    /// Shorthand for an int array, so that a row's level list stays short inside the tuple.
    /// </summary>
    private static int[] L(params int[] levels) => levels;

    /// <summary>
    /// Both ends are included, hence the + 1: `Range(3, 14)` asks for 12 numbers starting at 3 and
    /// yields 3 to 14.
    /// </summary>
    private static int[] Range(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    private static Dictionary<string, HintEntry> Build()
    {
        // One dictionary serves both the PALLET and PALLETE rows, so an edit here changes the hint
        // under either spelling. Their prices and highlights are set separately.
        var pallet = Texts(
            (L(2, 3, 4), "PALLETE IS PLACED NEAR FRONT DOOR"),
            (L(8, 9, 13, 14), "PALLETE IS PLACED AT BOUNDARY OF HOUSE"));
        // Shared by GIRL STATUE and STATUE GIRL; both rows also highlight objects named GIRL
        // STATUE, so either task name lights the same items.
        var girl = Texts(
            (L(2, 7, 9), "STATUE GIRL IS PLACED IN CUPBOARD"),
            (L(6, 14), "STATUE GIRL IS PLACED IN BEDROOM"),
            (L(8), "STATUE GIRL IS PLACED IN BATHROOM"),
            (L(13), "STATUE GIRL IS PLACED IN DRAWING ROOM"));
        // Arguments run name, price, highlight, texts, then optional per-level prices. The
        // highlight must equal the scene object's name exactly; with null, as for LAPTOP and
        // PALLETE, a reveal still charges and uncovers the text but outlines nothing. LCD costs 2,
        // except on levels 7 and 13, where `PriceOn` returns 3.
        var rows = new List<HintEntry>
        {
            new("BOTTLE", 1, "BOTTLE", Texts(
                (L(0, 1, 5), "BOTTLE IS PLACED ON THE TABLE"),
                (L(6), "BOTTLE IS PLACED IN KITCHEN"),
                (L(7), "BOTTLE IS PLACED IN DRAWING ROOM"),
                (L(8, 12), "BOTTLE IS PLACED IN BEDROOM"),
                (L(9), "BOTTLE IS PLACED IN CUPBOARD"),
                (L(10), "1 BOTTLE IS PLACED IN DRAWING ROOM AND OTHER IS IN KITCHEN "),
                (L(11), "BOTTLE IS PLACED IN CUPBOARD UPSTAIRS"))),
            new("CEILING BULB", 1, "CEILING BULB", Texts(
                (L(2, 12, 14), "CEILING BULB IS FIXED WITH CEILING"))),
            new("CUP", 1, "CUP", Texts(
                (L(0, 1), "CUP IS PLACED ON THE TABLE"),
                (L(2, 14), "CUP IS PLACED IN KITCHEN"),
                (L(4, 5), "CUP IS PLACED IN BEDROOM"),
                (L(10, 12), "CUP IS PLACED IN DRAWING ROOM"),
                (L(11), "CUP IS PLACED ON A TABLE UPSTAIRS"))),
            new("DESK LAMP", 2, "DESK LAMP", Texts(
                (L(3, 13), "DESK LAMP IS PLACED IN BEDROOM"),
                (L(4), "DESK LAMP IS PLACED NEAR THE ENTERANCE"),
                (L(5), "DESK LAMP IS IN THE KITCHEN"),
                (L(8), "DESK LAMP IS IN CUPBOARD"),
                (L(9), "DESK LAMP IS ON A TABLE UPSTAIRS"))),
            new("LAPTOP", 2, null, Texts(
                (L(2, 7, 14), "LAPTOP IS PLACED NEAR BED"),
                (L(6, 10, 11), "LAPTOP IS PLACED IN DRAWING ROOM"),
                (L(13), "LAPTOP IS PLACED IN DRAWING ROOM NEAR DOOR"))),
            new("MELON", 1, "MELON", Texts(
                (L(0, 1, 6, 8), "MELON IS PLACED ON THE DINING TABLE"),
                (L(7, 10), "MELON IS PLACED IN BEDROOM"),
                (L(9, 11), "MELON IS PLACED IN DRAWING ROOM"),
                (L(13, 14), "MELON IS PLACED IN KITCHEN"))),
            new("WATERMELON", 1, "WATERMELON", Texts(
                (L(3, 4, 10, 11, 12), "WATER MELON IS PLACED IN KITCHEN"),
                (L(5), "WATER MELON IS PLACED ON BED"),
                (L(14), "WATER MELON IS PLACED IN DRAWING ROOM"))),
            new("METAL BARREL", 2, "METAL BARREL", Texts(
                (L(5, 6, 7, 8, 9, 10, 11, 13, 14), "METAL BARREL IS PLACED OUTSIDE THE HOUSE"))),
            new("WOODEN BARREL", 3, "WOODEN BARREL", Texts(
                (L(3, 4), "WOODEN BARREL IS PLACED NEAR A TREE"),
                (L(8, 9, 12, 14), "WOODEN BARREL IS PLACED AT BOUNDARY OF HOUSE"))),
            new("PLATE", 2, "PLATE", Texts(
                (L(6), "1 PLATE IS IN THE CUPBOARD AND OTHER IS IN BEDROOM"),
                (L(7), "BOTH PLATES ARE PLACED IN KITCHEN"),
                (L(8, 14), "PLATE IS PLACED IN KITCHEN"),
                (L(9), "PLATE IS PLACED ON TABLE"),
                (L(10), "1 PLATE IS IN THE CUPBOARD AND OTHER IS IN KITCHEN"),
                (L(11), "BOTH PLATES ARE PLACED IN BEDROOM"),
                (L(13), "PLATE IS PLACED IN BEDROOM"))),
            new("PLANT", 3, "PLANT", Texts(
                (L(0, 1, 4, 11), "PLANT IS PLACED NEAR FRONT DOOR"),
                (L(3), "PLANT IS PLACED NEAR A ROOM DOOR"),
                (L(5), "PLANT IS PLACED INSIDE THE HOUSE NEAR BOXES"),
                (L(6, 7, 10, 13, 14), "PLANT IS PLACED IN KITCHEN"),
                (L(8, 9), "PLANT IS PLACED IN BEDROOM"),
                (L(12), "PLANT IS PLACED AT BOUNDARY OF HOUSE"))),
            new("RABBIT STATUE", 1, "RABBIT STATUE", Texts(
                (L(0), "RABBIT STATUE IS PLACED ON THE CUPBOARD"),
                (L(1, 10, 11), "RABBIT STATUE IS PLACED IN BEDROOM"),
                (L(13), "RABBIT STATUE IS PLACED NEAR SOFA"),
                (L(14), "RABBIT STATUE IS PLACED IN BATHROOM"))),
            new("GIRL STATUE", 2, "GIRL STATUE", girl),
            new("STATUE GIRL", 2, "GIRL STATUE", girl),
            new("PALLET", 3, "PALLET", pallet),
            new("PALLETE", 2, null, pallet),
            new("TV", 1, "TV", Texts(
                (L(7), "TV IS PLACED IN KITCHEN"))),
            new("LCD", 2, "LCD", Texts(
                (L(2, 14), "LCD IS PLACED IN DRAWING ROOM"),
                (L(7, 13), "LCD IS PLACED IN BEDROOM")),
                new Dictionary<int, int> { [7] = 3, [13] = 3 }),
            new("VASE", 3, "VASE", Texts(
                (L(2, 12, 13), "VASE IS PLACED IN CUPBOARD"),
                (L(5), "VASE IS PLACED IN BEDROOM"),
                (L(11, 14), "VASE IS PLACED IN DRAWING ROOM"))),
            new("WOODEN BOX", 1, "WOODEN BOX", Texts(
                (Range(3, 14), "WOODEN BOXES ARE PLACED AT BOUNDARIES OF HOUSE"))),
            new("SMALL VASE", 2, "SMALL VASE", Texts(
                (L(3), "SMALL VASE IS PLACED IN CUPBOARD"),
                (L(8), "SMALL VASE IS PLACED ON TABLE"),
                (L(9), "SMALL VASE IS PLACED IN BATHROOM"),
                (L(14), "SMALL VASE IS PLACED IN KITCHEN"))),
        };
        // Ordinal comparison makes case and spacing count, so "Cup" does not find CUP. Two rows
        // with the same name throw here.
        return rows.ToDictionary(r => r.Name, StringComparer.Ordinal);
    }
}
