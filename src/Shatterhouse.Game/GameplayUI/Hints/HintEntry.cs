namespace Shatterhouse.Game.GameplayUI.Hints;

/// <summary>
/// One row of the hint table: the price of a kind's hint, the texts it gives by level index, and the object name
/// whose items a reveal lights (null: nothing is lit).
/// </summary>
public sealed class HintEntry
{
    private readonly Dictionary<int, string> texts;

    public HintEntry(string name, int price, string? highlight, Dictionary<int, string> texts, IReadOnlyDictionary<int, int>? prices = null)
    {
        Name = name;
        Price = price;
        Highlight = highlight;
        this.texts = texts;
        LevelPrices = prices ?? new Dictionary<int, int>();
    }

    /// <summary>The task-list name the row answers to, exactly as shown.</summary>
    public string Name { get; }

    /// <summary>The price on every level not in <see cref="LevelPrices"/>.</summary>
    public int Price { get; }

    /// <summary>Levels where the hint costs something else than <see cref="Price"/>.</summary>
    public IReadOnlyDictionary<int, int> LevelPrices { get; }

    public string? Highlight { get; }

    /// <summary>The levels that have a text, with it.</summary>
    public IReadOnlyDictionary<int, string> Texts => texts;

    public int PriceOn(int level) => LevelPrices.TryGetValue(level, out int p) ? p : Price;

    public string? TextOn(int level) => texts.TryGetValue(level, out string? t) ? t : null;
}
