using Shatterhouse.Platform;

namespace Shatterhouse.Game;

public static partial class Constants
{
    /// <summary>The kinds of target item; the value indexes <see cref="itemName"/>.</summary>
    public enum ItemId
    {
        bottle = 0,
        ceilingBulb = 1,
        cup = 2,
        Desk = 3,
        Laptop = 4,
        Melon = 5,
        Watermelon = 6,
        Pallet = 7,
        MetalBarrell = 8,
        woodenBarrel = 9,
        plate = 10,
        Plant = 11,
        Rabbit = 12,
        girl = 13,
        TV = 14,
        LCD = 15,
        Vase = 16,
        WoodenBox = 17,
        smallVase = 18,
    }

    /// <summary>One row of the task list: a kind of item and how many of it still stand.</summary>
    public sealed class itemInfo
    {
        public string itemName = "";
        public ItemId itemId;
        public GameObject? item;
        public int itemCount;
        public int HintStars;
    }

    private static List<string>? itemNames;
    private static object? itemNamesGate;

    /// <summary>Display names by <see cref="ItemId"/> value; built on the first read, the same list afterwards.</summary>
    /// <remarks>Content may be built on several threads at once (parallel test runs do): the list is published only once it holds every name.</remarks>
    public static List<string> itemName => LazyInitializer.EnsureInitialized(ref itemNames, ref itemNamesGate, BuildItemNames);

    private static List<string> BuildItemNames()
    {
        var names = new List<string>(19);
        InitialiseItemName(names);
        return names;
    }

    /// <summary>Appends the nineteen display names in <see cref="ItemId"/> order.</summary>
    public static void InitialiseItemName(List<string> names)
    {
        names.Add("BOTTLE");
        names.Add("CEILING BULB");
        names.Add("CUP");
        names.Add("DESK LAMP");
        names.Add("LAPTOP");
        names.Add("MELON");
        names.Add("WATERMELON");
        names.Add("PALLET");
        names.Add("METAL BARREL");
        names.Add("WOODEN BARREL");
        names.Add("PLATE");
        names.Add("PLANT");
        names.Add("RABBIT STATUE");
        names.Add("GIRL STATUE");
        names.Add("TV");
        names.Add("LCD");
        names.Add("VASE");
        names.Add("WOODEN BOX");
        names.Add("SMALL VASE");
    }

    /// <summary>The display name of <paramref name="id"/>.</summary>
    public static string NameOf(ItemId id) => itemName[(int)id];
}
