using Shatterhouse.Game.Content.Data;
using Shatterhouse.Game.Content.Houses;

namespace Shatterhouse.Game.Content.Levels;

/// <summary>The game's levels in play order (index 0 first), read from the data folder's <c>levels/</c> files on first use.</summary>
public static class LevelCatalog
{
    private static readonly Lazy<IReadOnlyList<LevelDefinition>> all = new(() => LevelFile.LoadAll(DataFolder.Root, HouseCatalog.All));

    public static IReadOnlyList<LevelDefinition> All => all.Value;
}
