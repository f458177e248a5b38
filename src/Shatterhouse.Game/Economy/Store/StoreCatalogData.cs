using Shatterhouse.Game.FpKit;

namespace Shatterhouse.Game.Economy.Store;

/// <summary>The weapon store's checked stock: guns by slot in store-id order and the grenade price.</summary>
internal sealed record StoreCatalogData(IReadOnlyList<GunDefinition> Primary, IReadOnlyList<GunDefinition> Secondary, int GrenadePrice);
