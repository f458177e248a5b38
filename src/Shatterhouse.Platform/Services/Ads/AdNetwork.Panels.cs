namespace Shatterhouse.Platform.Services.Ads;

public sealed partial class AdNetwork
{
    // One panel serves every advert the network shows; it is made before the first one is needed.
    private AdPanel? built;
    private AdPanel? panel;
    private float timeScaleBefore = 1f;

    /// <summary>True while an advert covers the screen.</summary>
    public bool IsShowing => panel != null;

    /// <summary>The advert on screen, or null.</summary>
    public AdPanel? ShownPanel => panel;

    /// <summary>
    /// Builds the advert panel now, hidden, unless it exists: call it while loading (main thread), so that the
    /// first advert shown later opens without building anything.
    /// </summary>
    public void PreparePanel()
    {
        if (built is { IsDestroyed: false }) return;
        _ = Panel();
        // The showing and closing paths, compiled now rather than in the advert's first frame.
        CodeWarmup.CompileAll(typeof(AdUnits));
        CodeWarmup.CompileAll(typeof(AdInfo));
        CodeWarmup.CompileAll(typeof(AdNetworkSettings));
        CodeWarmup.Compile(typeof(AdNetwork), nameof(ShowPanel), nameof(OnPanelClosed), nameof(Raise), "get_" + nameof(IsShowing), "get_" + nameof(Settings));
        CodeWarmup.CompileAll(typeof(AppFocus));
    }

    private AdPanel Panel()
    {
        if (built == null || built.IsDestroyed) built = AdPanel.Create(engine);
        return built;
    }

    /// <summary>
    /// Opens the mediation debugging screen; on the desktop it is a log line of the network's state. Unit ids and
    /// consent flags are configuration and stay out of it.
    /// </summary>
    public void ShowMediationDebugger()
    {
        Log.Info($"ad network debugger: initialised {initialised}; rewarded units: {Rewarded.Describe()}; app-open units: {AppOpen.Describe()}; loads fail: {settings.FailLoads}");
    }

    internal void ShowPanel(AdUnits units, AdInfo info)
    {
        float seconds = units.Format == AdFormat.RewardedVideo ? settings.RewardedCountdownSeconds : settings.AppOpenCountdownSeconds;
        panel = Panel();
        panel.Present(units, info, seconds);
        // A full-screen advert takes the player out of the game as an advert activity does on a phone: the game
        // stands still behind it and hears that the app went to the background.
        timeScaleBefore = engine.Clock.TimeScale;
        engine.Clock.TimeScale = 0f;
        AppFocus.Of(engine).SetAway(AppAwayReason.FullScreenAdvert, true);
    }

    internal void OnPanelClosed(AdPanel closed, AdUnits units, AdInfo info, bool watched)
    {
        if (panel == closed) panel = null;
        closed.Hide();
        // Back as it was, unless something else set the time scale meanwhile.
        if (engine.Clock.TimeScale == 0f) engine.Clock.TimeScale = timeScaleBefore;
        units.RaiseClosed(info, watched);
        AppFocus.Of(engine).SetAway(AppAwayReason.FullScreenAdvert, false);
    }
}
