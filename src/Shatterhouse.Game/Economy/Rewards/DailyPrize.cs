using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Economy.Rewards;

/// <summary>One day's prize of the daily-reward calendar.</summary>
[Serializable]
public class DailyPrize
{
    public string unit = "Cash";
    public int amount;
    public Sprite? sprite;
}
