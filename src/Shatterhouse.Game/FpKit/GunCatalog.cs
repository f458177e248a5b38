/*
 * Turns the text of guns.json into a checked list of gun definitions and answers lookups on it by
 * slot or weapon index. The first use of the list reads and parses the file; later uses share that
 * result. Parsing goes entry by entry: each gun's fields are read and range-checked, then its id
 * is compared with the guns already accepted. The first fault throws, so callers get either the
 * whole list or an exception, not a partial one.
 */
using Shatterhouse.Game.Content.Data;
using Shatterhouse.Game.Content.Guns;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// The guns of the data folder's <c>guns.json</c>, read and checked on first use: the player's rig builds them and
/// the weapon store lists them. Every fault reads <c>guns.json: field: fault</c>.
/// </summary>
public static class GunCatalog
{
    public const string FileName = "guns.json";

    /// <summary>Weapon indices that can carry a gun: primary guns 0 to 5, secondary guns 6 and 7.</summary>
    public const int WeaponSlots = 8;

    /// <summary>
    /// Lazy runs the read once even when threads race for it, and it also keeps an exception: after
    /// a failed read, each later access throws the same fault without reading the file again.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<GunDefinition>> all = new(() => Read(FileName, DataFolder.Read(DataFolder.Root, FileName)));

    /// <summary>Every gun in file order.</summary>
    public static IReadOnlyList<GunDefinition> All => all.Value;

    /// <summary>The guns of <paramref name="slot"/> in file order.</summary>
    public static IEnumerable<GunDefinition> InSlot(GunSlot slot) => All.Where(g => g.Slot == slot);

    /// <summary>The gun at <paramref name="weaponIndex"/>, or null when none is there.</summary>
    public static GunDefinition? AtWeaponIndex(int weaponIndex) => All.FirstOrDefault(g => g.WeaponIndex == weaponIndex);

    /// <summary>The guns that <paramref name="json"/>, the text of <paramref name="file"/>, describes, checked.</summary>
    internal static IReadOnlyList<GunDefinition> Read(string file, string json)
    {
        DataObject root = DataObject.Parse(file, json);
        IReadOnlyList<DataObject> entries = root.Objects("guns");
        root.Done();
        if (entries.Count == 0) throw root.Error("guns", "lists no gun");
        var guns = new List<GunDefinition>();
        foreach (DataObject o in entries)
        {
            GunDefinition gun = ReadGun(o);
            // Ids need to be unique only within a slot, since the slot offsets the weapon index.
            // With the range check in ReadGun this gives each gun its own index, so AtWeaponIndex
            // has at most one match. The later entry of a pair gets the error.
            if (guns.FirstOrDefault(g => g.Slot == gun.Slot && g.Id == gun.Id) is { } twin)
                throw o.Error("id", $"{gun.Slot.ToString().ToLowerInvariant()} gun {gun.Id} is already '{twin.Name}'");
            guns.Add(gun);
        }
        return guns;
    }

    private static GunDefinition ReadGun(DataObject o)
    {
        GunSlot slot = o.Name<GunSlot>("slot", "gun slot");
        // With the secondary guns starting at index 6 of 8, a primary id may be 0 to 5 and a
        // secondary id 0 or 1.
        int slotSize = slot == GunSlot.Primary ? PlayerWeapons.SecondaryBase : WeaponSlots - PlayerWeapons.SecondaryBase;
        // Fallbacks given here override the initialisers in GunDefinition, so a changed default
        // must be changed in both. A missing price stays null, while a price of 0 is kept as 0.
        var gun = new GunDefinition
        {
            Id = AtLeast(o, "id", o.Int("id"), 0),
            Slot = slot,
            Name = o.String("name"),
            Model = o.Name<GunModel>("model", "gun model"),
            Price = o.OptionalInt("price") is int price ? AtLeast(o, "price", price, 0) : null,
            Clip = AtLeast(o, "clip", o.Int("clip"), 1),
            Reserve = AtLeast(o, "reserve", o.Int("reserve"), 0),
            FireRate = Positive(o, "fireRate", o.Float("fireRate")),
            Damage = Positive(o, "damage", o.Float("damage")),
            ReloadTime = NotNegative(o, "reloadTime", o.Float("reloadTime")),
            Automatic = o.OptionalBool("automatic") ?? false,
            Pellets = AtLeast(o, "pellets", o.OptionalInt("pellets") ?? 1, 1),
            Spread = NotNegative(o, "spread", o.OptionalFloat("spread") ?? 0f),
            RecoilUp = NotNegative(o, "recoilUp", o.OptionalFloat("recoilUp") ?? 0.8f),
            RecoilSide = NotNegative(o, "recoilSide", o.OptionalFloat("recoilSide") ?? 0.25f),
            KickBack = NotNegative(o, "kickBack", o.OptionalFloat("kickBack") ?? 0.03f),
            Scope = o.OptionalBool("scope") ?? false,
            AimFieldOfView = o.OptionalFloat("aimFieldOfView") ?? 55f,
            AimSensitivity = Positive(o, "aimSensitivity", o.OptionalFloat("aimSensitivity") ?? 0.6f),
            Hip = o.Vector3("hip"),
            Aim = o.Vector3("aim"),
        };
        o.Done();
        // Without this limit, primary id 6 would get weapon index 6, the place of secondary gun 0.
        if (gun.Id >= slotSize) throw o.Error("id", $"{gun.Id} is past the last {slot.ToString().ToLowerInvariant()} gun ({slotSize - 1})");
        if (gun.AimFieldOfView is < 1f or > 179f) throw o.Error("aimFieldOfView", $"{gun.AimFieldOfView} is not a field of view from 1 to 179 degrees");
        return gun;
    }

    private static int AtLeast(DataObject o, string field, int value, int least) =>
        value >= least ? value : throw o.Error(field, $"{value} is less than {least}");

    /// <summary>
    /// NaN fails the comparison, so it is refused along with zero and negatives.
    /// </summary>
    private static float Positive(DataObject o, string field, float value) =>
        value > 0f ? value : throw o.Error(field, $"{value} must be more than 0");

    private static float NotNegative(DataObject o, string field, float value) =>
        value >= 0f ? value : throw o.Error(field, $"{value} must not be negative");
}
