/*
 * Sets up a whole game for tests of ads, consent and popups, and offers short ways to read what
 * happened. The constructor puts the preferences in place first, then builds the AdRig and its
 * engine, registers the scenes, redirects analytics and links, and only then loads the splash
 * scene. Prefs.Store is static, so the latest AdsGame decides which store is in use.
 */
using Shatterhouse.Game.Economy.Ads;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Services.Analytics;
using Shatterhouse.Platform.Services.Urls;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Tests.Services;
using Shatterhouse.Tests.Storage;

namespace Shatterhouse.Tests.Economy;

/// <summary>The game's scene list over an in-memory store and the real, fast ad network, started at the splash.</summary>
internal sealed class AdsGame : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// A consent of −1 leaves the key unset, as if the player was never asked. With start false the
    /// scenes are registered but none is loaded, so a test can prepare more first.
    /// </summary>
    public AdsGame(int consent = -1, bool start = true)
    {
        Store = new MemoryPreferenceStore();
        Prefs.Store = Store;
        if (consent != -1) Store.SetInt(PrefKeys.IsConsentYes, consent);
        Rig = new AdRig();
        SceneList.Register(Engine);
        // Set before the first scene loads, so that its events already go to the temporary folder.
        AnalyticsLog.Of(Engine).FilePath = AnalyticsPath;
        // Notes the address and reports success, so no browser opens.
        UrlOpener.Of(Engine).Launcher = uri =>
        {
            Opened.Add(uri.AbsoluteUri);
            return true;
        };
        if (!start) return;
        Engine.Scenes.LoadImmediately(SplashScene.Name);
        Rig.Frame();
    }

    public AdRig Rig { get; }

    public Engine Engine => Rig.Engine;

    public MemoryPreferenceStore Store { get; }

    public AdsManager Manager => Engine.FindObjectOfType<AdsManager>(includeInactive: true) ?? throw new InvalidOperationException("no ads manager");

    public string AnalyticsPath => folder.File(AnalyticsLog.FileName);

    public List<string> Opened { get; } = new();

    public string? ActiveScene => Engine.Scenes.ActiveScene?.Name;

    /// <summary>Event names written to analytics.jsonl so far.</summary>
    public string[] Events() => File.Exists(AnalyticsPath)
        ? File.ReadAllLines(AnalyticsPath).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray()
        : [];

    /// <summary>The "popup" dialog's heading and text while it shows.</summary>
    public (string Heading, string Text)? Popup()
    {
        GenericPopup.Popup? p = GenericPopup.instance?.popups.FirstOrDefault(x => x.popupName == GenericPopup.DefaultName);
        // A popup whose panel is missing or hidden counts as not showing and gives null.
        return p?.panel is { ActiveInHierarchy: true } ? (p.heading!.Value, p.description!.Value) : null;
    }

    /// <summary>Game seconds from now until the active scene is <paramref name="scene"/>.</summary>
    public double SecondsUntilScene(string scene, double step = AdRig.Step, double max = 30)
    {
        double start = Engine.Clock.TimeAsDouble;
        // The limit is a number of frames, 30 seconds' worth by default, while the result is
        // measured in game time.
        Rig.Until(() => ActiveScene == scene, (int)(max / step), step);
        return Engine.Clock.TimeAsDouble - start;
    }

    public void Dispose()
    {
        // The rig goes first, because its engine has the analytics file in the folder that is
        // removed next.
        Rig.Dispose();
        folder.Dispose();
    }
}
