using Shatterhouse.Game.Content.Data;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>The game's houses, read from the data folder's <c>houses/</c> files on first use, and the room names the game knows.</summary>
public static class HouseCatalog
{
    public const string DrawingRoom = "Drawing room";
    public const string Kitchen = "Kitchen";
    public const string Bedroom = "Bedroom";
    public const string Bathroom = "Bathroom";
    public const string DiningRoom = "Dining room";
    public const string Hall = "Hall";
    public const string StairCupboard = "Cupboard under the stairs";
    public const string Landing = "Landing";
    public const string FrontBedroom = "Front bedroom";
    public const string BackBedroom = "Back bedroom";
    public const string StoreCupboard = "Store cupboard";

    private static readonly Lazy<IReadOnlyList<HousePlan>> all = new(() => HouseFile.LoadAll(DataFolder.Root));

    /// <summary>A single-storey cottage: drawing room and kitchen at the front, the bedroom behind.</summary>
    public static HousePlan Cottage => Named("Cottage");

    /// <summary>
    /// A two-storey family house: a hall with the staircase (and the cupboard under it) between the drawing and
    /// dining rooms on the left and the bathroom and kitchen on the right; upstairs the landing and two bedrooms.
    /// </summary>
    public static HousePlan FamilyHouse => Named("Family house");

    /// <summary>A long bungalow with a garden all round, open to it by patio doors from the drawing room.</summary>
    public static HousePlan Bungalow => Named("Bungalow");

    /// <summary>Every house, in the order of their file names.</summary>
    public static IReadOnlyList<HousePlan> All => all.Value;

    private static HousePlan Named(string name) =>
        All.FirstOrDefault(h => h.Name == name) ?? throw new InvalidDataException($"{HouseFile.Folder}/: no file describes the house '{name}'");
}
