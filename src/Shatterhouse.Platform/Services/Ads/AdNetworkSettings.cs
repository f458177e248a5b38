namespace Shatterhouse.Platform.Services.Ads;

/// <summary>
/// The advertising settings: the SDK key, the ad unit ids and the privacy-policy address the ads manager uses,
/// and how the desktop network behaves (how long loads take, how long an advert runs, whether loads fail).
/// The key and ids are configuration, not diagnostics: nothing writes them to the log.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>The mediation SDK key: 86 letters, digits or underscores. The desktop network runs without one.</summary>
    public string SdkKey { get; set; } = "";

    public string RewardedAdUnitId { get; set; } = "shatterhouse-rewarded";

    public string AppOpenAdUnitId { get; set; } = "shatterhouse-app-open";

    /// <summary>Address of the privacy policy page opened from the consent question.</summary>
    public string PrivacyPolicyLink { get; set; } = "";

    /// <summary>Writes the ads manager's debug lines to the log.</summary>
    public bool EnableLog { get; set; }

    /// <summary>Opens the mediation debugging screen once the SDK is ready.</summary>
    public bool DebuggableBuild { get; set; }

    /// <summary>Every load fails with "no fill" (to see the retry schedule and the "no advert" paths).</summary>
    public bool FailLoads { get; set; }

    /// <summary>Real seconds from a load request to its loaded or failed event.</summary>
    public float LoadLatencySeconds { get; set; } = 1.5f;

    /// <summary>Real seconds from the start of initialisation to the SDK-initialised event.</summary>
    public float InitLatencySeconds { get; set; } = 0.3f;

    /// <summary>Seconds a rewarded video runs before closing it earns the reward.</summary>
    public float RewardedCountdownSeconds { get; set; } = 5f;

    /// <summary>Seconds an app-open advert runs before its close button reads "Close" instead of "Skip".</summary>
    public float AppOpenCountdownSeconds { get; set; } = 3f;

    public void Clamp()
    {
        SdkKey ??= "";
        RewardedAdUnitId ??= "";
        AppOpenAdUnitId ??= "";
        PrivacyPolicyLink ??= "";
        LoadLatencySeconds = Seconds(LoadLatencySeconds, 1.5f, 30f);
        InitLatencySeconds = Seconds(InitLatencySeconds, 0.3f, 30f);
        RewardedCountdownSeconds = Seconds(RewardedCountdownSeconds, 5f, 60f);
        AppOpenCountdownSeconds = Seconds(AppOpenCountdownSeconds, 3f, 60f);
    }

    private static float Seconds(float value, float fallback, float max) => float.IsFinite(value) ? Math.Clamp(value, 0f, max) : fallback;
}
