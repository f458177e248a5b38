namespace Shatterhouse.Platform.Services.Ads;

/// <summary>
/// The adverts of one format, by ad unit id: is-ready, load and show, and the format's events. Every event is
/// raised on the network's background thread, in the order the advert went through them.
/// </summary>
public sealed class AdUnits
{
    private sealed class Unit
    {
        public bool Loading;
        public AdInfo? Ready;

        /// <summary>The load's end, made once: a load in play allocates nothing.</summary>
        public required Action FinishLoad;
    }

    private static readonly string[] creatives = ["glazier", "boxes", "lamps"];

    private readonly AdNetwork network;
    private readonly object gate = new();
    private readonly Dictionary<string, Unit> units = new(StringComparer.Ordinal);
    private int loadRequests;
    private int served;

    internal AdUnits(AdNetwork network, AdFormat format)
    {
        this.network = network;
        Format = format;
    }

    public AdFormat Format { get; }

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo?>? DisplayFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdInfo>? Hidden;

    /// <summary>Only rewarded videos raise it, and only when the player watched to the end.</summary>
    public event Action<string, AdReward, AdInfo>? ReceivedReward;

    /// <summary>Loads started so far (a load asked for while one is under way is not a new one).</summary>
    public int LoadRequests
    {
        get { lock (gate) return loadRequests; }
    }

    public bool IsReady(string adUnitId)
    {
        lock (gate) return units.TryGetValue(adUnitId ?? "", out Unit? u) && u.Ready != null;
    }

    /// <summary>
    /// Starts loading an advert for <paramref name="adUnitId"/>; loaded or load failed follows after the load
    /// latency. A load already under way is not started twice; a unit already loaded reports loaded again.
    /// </summary>
    public void Load(string adUnitId)
    {
        adUnitId ??= "";
        AdInfo? already;
        Action finishLoad;
        lock (gate)
        {
            Unit u = UnitOf(adUnitId);
            if (u.Loading) return;
            finishLoad = u.FinishLoad;
            already = u.Ready;
            if (already == null)
            {
                u.Loading = true;
                loadRequests++;
            }
        }
        if (already != null) RaiseLoadedAgain(adUnitId, already);
        else network.Raise(finishLoad, network.Settings.LoadLatencySeconds);
    }

    // Apart from Load, whose captured locals would otherwise be allocated at every call.
    private void RaiseLoadedAgain(string adUnitId, AdInfo info) => network.Raise(() => Loaded?.Invoke(adUnitId, info));

    /// <summary>
    /// Makes the book-keeping of <paramref name="adUnitId"/> now (a game does it while loading), so that its first
    /// load, which may come in play, allocates nothing.
    /// </summary>
    public void Prepare(string adUnitId)
    {
        lock (gate) UnitOf(adUnitId ?? "");
    }

    private void FinishLoad(string adUnitId)
    {
        AdError? error = null;
        if (adUnitId.Length == 0) error = new AdError(AdError.InvalidAdUnit, "no ad unit id is set");
        else if (!network.IsInitialized) error = new AdError(AdError.NotInitialised, "the SDK is not initialised");
        else if (network.Settings.FailLoads) error = new AdError(AdError.NoFill, "no fill");

        AdInfo? info = null;
        lock (gate)
        {
            Unit u = UnitOf(adUnitId);
            u.Loading = false;
            if (error == null)
            {
                info = new AdInfo(adUnitId, Format, creatives[served++ % creatives.Length], Format == AdFormat.RewardedVideo ? 0.012 : 0.004);
                u.Ready = info;
            }
        }
        if (info != null) Loaded?.Invoke(adUnitId, info);
        else LoadFailed?.Invoke(adUnitId, error!);
    }

    /// <summary>
    /// Shows the loaded advert of <paramref name="adUnitId"/> over the whole screen (main thread). Without one,
    /// display failed follows. The advert is used up by showing it; the next needs a new load.
    /// </summary>
    public void Show(string adUnitId, string? placement = null, string? customData = null)
    {
        adUnitId ??= "";
        AdInfo? info;
        lock (gate)
        {
            info = units.TryGetValue(adUnitId, out Unit? u) ? u.Ready : null;
            if (info != null && !network.IsShowing) u!.Ready = null;
        }
        if (info == null)
        {
            var error = new AdError(AdError.NotReady, "no advert is loaded for this unit");
            network.Raise(() => DisplayFailed?.Invoke(adUnitId, error, null));
            return;
        }
        if (network.IsShowing)
        {
            var error = new AdError(AdError.AlreadyShowing, "another advert is showing");
            network.Raise(() => DisplayFailed?.Invoke(adUnitId, error, info));
            return;
        }
        network.ShowPanel(this, info);
        network.Raise(() =>
        {
            Displayed?.Invoke(adUnitId, info);
            RevenuePaid?.Invoke(adUnitId, info);
        });
    }

    internal void RaiseClicked(AdInfo info) => network.Raise(() => Clicked?.Invoke(info.AdUnitId, info));

    /// <summary>The panel was closed: a rewarded video watched to the end earns its reward, then it is hidden.</summary>
    internal void RaiseClosed(AdInfo info, bool watched)
    {
        bool reward = watched && Format == AdFormat.RewardedVideo;
        network.Raise(() =>
        {
            if (reward) ReceivedReward?.Invoke(info.AdUnitId, new AdReward("reward", 1), info);
            Hidden?.Invoke(info.AdUnitId, info);
        });
    }

    internal void ClosePanel(AdPanel panel, AdInfo info, bool watched) => network.OnPanelClosed(panel, this, info, watched);

    internal string Describe()
    {
        lock (gate)
        {
            int ready = units.Values.Count(u => u.Ready != null), loading = units.Values.Count(u => u.Loading);
            return $"{units.Count} in use, {ready} ready, {loading} loading";
        }
    }

    private Unit UnitOf(string adUnitId)
    {
        if (!units.TryGetValue(adUnitId, out Unit? u))
        {
            u = NewUnit(adUnitId);
            units[adUnitId] = u;
        }
        return u;
    }

    // Apart from UnitOf, whose captured id would otherwise be allocated at every lookup.
    private Unit NewUnit(string adUnitId) => new() { FinishLoad = () => FinishLoad(adUnitId) };
}
