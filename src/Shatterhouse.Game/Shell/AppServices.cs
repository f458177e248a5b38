using Shatterhouse.Game.Economy.Ads;
using Shatterhouse.Game.Economy.Rewards;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.Shell;

/// <summary>
/// The services that outlive every scene: the popup service, the main-thread dispatcher and the ads manager. They are made
/// once per engine, with the first scene the game loads, whichever scene a run starts in.
/// </summary>
public static class AppServices
{
    public const string ObjectName = "App Services";

    /// <summary>Creates the services in <paramref name="engine"/>'s surviving scene unless they exist already.</summary>
    public static void Ensure(Engine engine, bool adsManager = true)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Scene keep = engine.Scenes.Persistent;
        // A run that starts past the splash (a level started directly) still gets its ads manager; the splash makes its own.
        if (adsManager && engine.FindObjectOfType<AdsManager>(includeInactive: true) == null) SplashScene.CreateAdsManager(engine);
        if (keep.Find(ObjectName) != null) return;
        GameObject host = keep.CreateObject(ObjectName);
        host.AddComponent<MainThreadDispatcher>();
        PopupLayout.Build(keep);
    }
}
