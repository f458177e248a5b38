namespace Shatterhouse.Game.Content.Levels;

/// <summary>The targets of one wave.</summary>
public sealed record WaveDefinition(IReadOnlyList<ItemPlacement> Items)
{
    /// <summary>Targets to clear: every item of the wave counts.</summary>
    public int Targets => Items.Count;
}
