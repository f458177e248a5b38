namespace Shatterhouse.Platform.Services.Ads;

public enum AdFormat
{
    /// <summary>A video the player asks for; watched to the end it earns a reward.</summary>
    RewardedVideo,

    /// <summary>A full-screen advert shown when the player comes back to the app; it earns nothing.</summary>
    AppOpen,
}
