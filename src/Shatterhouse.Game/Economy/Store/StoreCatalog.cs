using Shatterhouse.Game.Content.Data;
using Shatterhouse.Game.FpKit;

namespace Shatterhouse.Game.Economy.Store;

/// <summary>
/// What the weapon store sells, checked on first use: every gun of <see cref="GunCatalog"/> with its price, by slot
/// and in store order (store id i of a slot is its i-th entry, so the store's ids and the kit's weapon indices come
/// from the one gun table), and the grenade price of <c>store.json</c>. Faults read <c>file: field: fault</c>.
/// </summary>
public static class StoreCatalog
{
    public const string FileName = "store.json";

    private static readonly Lazy<StoreCatalogData> all = new(() => Read(GunCatalog.All, FileName, DataFolder.Read(DataFolder.Root, FileName)));

    public static IReadOnlyList<GunDefinition> Primary => all.Value.Primary;

    public static IReadOnlyList<GunDefinition> Secondary => all.Value.Secondary;

    public static int GrenadePrice => all.Value.GrenadePrice;

    /// <summary>The guns of <paramref name="slot"/> by store id.</summary>
    public static IReadOnlyList<GunDefinition> Of(GunSlot slot) => slot == GunSlot.Primary ? Primary : Secondary;

    internal static StoreCatalogData Read(IReadOnlyList<GunDefinition> guns, string file, string json)
    {
        DataObject root = DataObject.Parse(file, json);
        int grenadePrice = root.Int("grenadePrice");
        if (grenadePrice < 0) throw root.Error("grenadePrice", $"{grenadePrice} is less than 0");
        root.Done();
        return new StoreCatalogData(InStoreOrder(guns, GunSlot.Primary), InStoreOrder(guns, GunSlot.Secondary), grenadePrice);
    }

    private static GunDefinition[] InStoreOrder(IReadOnlyList<GunDefinition> guns, GunSlot slot)
    {
        string name = slot.ToString().ToLowerInvariant();
        GunDefinition[] list = guns.Where(g => g.Slot == slot).OrderBy(g => g.Id).ToArray();
        if (list.Length == 0) throw new InvalidDataException($"{GunCatalog.FileName}: guns: the weapon store needs at least one {name} gun");
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].Id != i) throw new InvalidDataException($"{GunCatalog.FileName}: guns: {name} gun ids must run 0, 1, 2 ... without a gap; {i} is missing");
            if (list[i].Price is null) throw new InvalidDataException($"{GunCatalog.FileName}: guns[{guns.ToList().IndexOf(list[i])}].price: the weapon store needs a price for '{list[i].Name}'");
        }
        return list;
    }
}
