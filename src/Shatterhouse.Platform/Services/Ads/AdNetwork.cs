using System.Text.RegularExpressions;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Platform.Services.Ads;

/// <summary>
/// The desktop ad network: the stand-in for a phone's ad mediation SDK. It takes the consent flags and the SDK
/// key, initialises, and keeps rewarded-video and app-open adverts (<see cref="Rewarded"/>, <see cref="AppOpen"/>)
/// that load after a latency and show as a full-screen panel with a countdown. Like a phone SDK's bridge it raises
/// every event on a background thread, one at a time, never on the main thread: a subscriber that touches the game
/// must hand the work to the main thread. Calls into the network are made on the main thread.
/// </summary>
public sealed partial class AdNetwork
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, AdNetwork> all = new();
    private static readonly Regex keyShape = new("^[A-Za-z0-9_]{86}$", RegexOptions.CultureInvariant);

    private readonly Engine engine;
    private readonly AdCallbackQueue callbacks;
    private AdNetworkSettings settings = new();
    private string sdkKey = "";
    private volatile bool initialised;
    private bool initialising;

    private AdNetwork(Engine engine)
    {
        this.engine = engine;
        Log = engine.Log;
        callbacks = new AdCallbackQueue(Log);
        Rewarded = new AdUnits(this, AdFormat.RewardedVideo);
        AppOpen = new AdUnits(this, AdFormat.AppOpen);
    }

    /// <summary>The ad network of <paramref name="engine"/>, created on first use.</summary>
    public static AdNetwork Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return all.GetValue(engine, static e => new AdNetwork(e));
    }

    internal Log Log { get; }

    /// <summary>How the network behaves; read at each load and show, so a change applies to the next one.</summary>
    public AdNetworkSettings Settings
    {
        get => settings;
        set => settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    public AdUnits Rewarded { get; }

    public AdUnits AppOpen { get; }

    public bool HasUserConsent { get; private set; }

    public bool IsAgeRestrictedUser { get; private set; }

    public bool DoNotSell { get; private set; }

    public bool IsInitialized => initialised;

    /// <summary>Raised on the network's thread once <see cref="InitializeSdk"/> has succeeded.</summary>
    public event Action? SdkInitialized;

    public void SetHasUserConsent(bool value) => HasUserConsent = value;

    public void SetIsAgeRestrictedUser(bool value) => IsAgeRestrictedUser = value;

    public void SetDoNotSell(bool value) => DoNotSell = value;

    public void SetSdkKey(string key) => sdkKey = key ?? "";

    /// <summary>
    /// Starts initialisation; <see cref="SdkInitialized"/> follows on the network's thread. A key of the wrong
    /// shape leaves the network off and says so (without printing the key).
    /// </summary>
    public void InitializeSdk()
    {
        if (initialised || initialising) return;
        if (sdkKey.Length > 0 && !keyShape.IsMatch(sdkKey))
        {
            Log.Error($"ad network: the SDK key setting is not 86 letters, digits or underscores (it has {sdkKey.Length} characters); adverts stay off");
            return;
        }
        initialising = true;
        callbacks.Post(() =>
        {
            initialised = true;
            SdkInitialized?.Invoke();
        }, settings.InitLatencySeconds);
    }

    /// <summary>
    /// Waits until every event due so far has been raised (tests step a frame after it, so a hand-off to the main
    /// thread is there to drain). False on time-out.
    /// </summary>
    public bool WaitForCallbacks(TimeSpan timeout) => callbacks.WaitIdle(timeout);

    internal void Raise(Action raise, double delaySeconds = 0.0) => callbacks.Post(raise, delaySeconds);
}
