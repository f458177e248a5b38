using Shatterhouse.Game.Content.Data;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// The game's houses, read from the data folder's <c>houses/</c> files on first use, and the room names the game
/// knows. Rooms the hints name carry the hints' words; a second bedroom ends in them ("BACK BEDROOM").
/// </summary>
public static class HouseCatalog
{
    public const string DrawingRoom = "DRAWING ROOM";
    public const string Kitchen = "KITCHEN";
    public const string Bedroom = "BEDROOM";
    public const string Bathroom = "BATHROOM";
    public const string DiningRoom = "DINING ROOM";
    public const string Hall = "HALL";
    public const string StairCupboard = "CUPBOARD UNDER THE STAIRS";
    public const string Landing = "LANDING";
    public const string BackBedroom = "BACK BEDROOM";
    public const string StoreCupboard = "STORE CUPBOARD";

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
