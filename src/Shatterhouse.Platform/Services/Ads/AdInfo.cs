namespace Shatterhouse.Platform.Services.Ads;

/// <summary>What the network tells about one loaded advert.</summary>
public sealed class AdInfo
{
    public AdInfo(string adUnitId, AdFormat format, string creative, double revenue)
    {
        AdUnitId = adUnitId;
        Format = format;
        Creative = creative;
        Revenue = revenue;
    }

    public string AdUnitId { get; }

    public AdFormat Format { get; }

    public string NetworkName => "Shatterhouse Desktop";

    /// <summary>Which of the built-in advert pictures this one shows.</summary>
    public string Creative { get; }

    /// <summary>Revenue reported for the impression, in dollars.</summary>
    public double Revenue { get; }
}
