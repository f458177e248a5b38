using Shatterhouse.Game.Content.Sounds;

namespace Shatterhouse.Game.Content.Items;

/// <summary>
/// The models of the nineteen target-item kinds, each built on first use and shared afterwards by every item of
/// its kind. Safe to read from any thread.
/// </summary>
public static partial class ItemModels
{
    private const int KindCount = 19;
    private static readonly ItemModel?[] cache = new ItemModel?[KindCount];
    private static readonly object gate = new();

    /// <summary>The model of <paramref name="kind"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not one of the nineteen kinds.</exception>
    public static ItemModel Get(Constants.ItemId kind)
    {
        int i = (int)kind;
        if ((uint)i >= KindCount) throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a target-item kind");
        ItemModel? model = Volatile.Read(ref cache[i]);
        if (model != null) return model;
        lock (gate)
        {
            cache[i] ??= Build(kind);
            return cache[i]!;
        }
    }

    /// <summary>All nineteen models in <see cref="Constants.ItemId"/> order.</summary>
    public static IEnumerable<ItemModel> All
    {
        get
        {
            for (int i = 0; i < KindCount; i++) yield return Get((Constants.ItemId)i);
        }
    }

    private static ItemModel Build(Constants.ItemId kind) => kind switch
    {
        Constants.ItemId.bottle => Bottle(),
        Constants.ItemId.ceilingBulb => CeilingBulb(),
        Constants.ItemId.cup => Cup(),
        Constants.ItemId.Desk => DeskLamp(),
        Constants.ItemId.Laptop => Laptop(),
        Constants.ItemId.Melon => Melon(),
        Constants.ItemId.Watermelon => Watermelon(),
        Constants.ItemId.Pallet => Pallet(),
        Constants.ItemId.MetalBarrell => MetalBarrel(),
        Constants.ItemId.woodenBarrel => WoodenBarrel(),
        Constants.ItemId.plate => Plate(),
        Constants.ItemId.Plant => Plant(),
        Constants.ItemId.Rabbit => RabbitStatue(),
        Constants.ItemId.girl => GirlStatue(),
        Constants.ItemId.TV => Television(),
        Constants.ItemId.LCD => FlatScreen(),
        Constants.ItemId.Vase => Vase(),
        Constants.ItemId.WoodenBox => WoodenBox(),
        Constants.ItemId.smallVase => SmallVase(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a target-item kind"),
    };

    private static ItemModel Model(Constants.ItemId kind, Platform.Rendering.Mesh intact, PieceSet pieces, ItemBreakStyle style, BreakSound sound) =>
        new(kind, intact, pieces.ToChunks(intact.Bounds.Center), style, sound);
}
