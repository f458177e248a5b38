using Shatterhouse.Game.Content.Characters;

namespace Shatterhouse.Game.Content.Levels;

/// <summary>The targets of one wave, and the figures that stand in the house while it runs.</summary>
public sealed record WaveDefinition(IReadOnlyList<ItemPlacement> Items)
{
    public IReadOnlyList<CharacterPlacement> Characters { get; init; } = Array.Empty<CharacterPlacement>();

    /// <summary>Targets to clear: every item and every enemy of the wave counts.</summary>
    public int Targets => Items.Count + Enemies;

    public int Enemies => Count(CharacterKind.Enemy);

    /// <summary>Friendlies standing in the wave; each one killed costs a star.</summary>
    public int Friendlies => Count(CharacterKind.Friendly);

    private int Count(CharacterKind kind)
    {
        int n = 0;
        foreach (CharacterPlacement c in Characters) n += c.Kind == kind ? 1 : 0;
        return n;
    }
}
