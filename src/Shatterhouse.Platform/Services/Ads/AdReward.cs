namespace Shatterhouse.Platform.Services.Ads;

/// <summary>The network's own reward record for a completed video; games grant what they asked for instead.</summary>
public sealed class AdReward
{
    public AdReward(string label, int amount)
    {
        Label = label;
        Amount = amount;
    }

    public string Label { get; }

    public int Amount { get; }
}
