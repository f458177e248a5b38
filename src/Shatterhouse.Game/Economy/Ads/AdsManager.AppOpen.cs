using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform.Services.Ads;

namespace Shatterhouse.Game.Economy.Ads;

public sealed partial class AdsManager
{
    /// <summary>An app-open advert is tried on every this many returns to the app.</summary>
    public const int ReturnsPerAppOpenAd = 3;

    /// <summary>The app's pause notification: <paramref name="pauseStatus"/> true going away, false on the return.</summary>
    public void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) return;
        // Cleared before counting, so an advert shown by this very return keeps the flag and its own return is
        // the one skipped.
        bool returnFromOwnAdvert = showingAd;
        showingAd = false;
        if (!returnFromOwnAdvert)
        {
            adcounter++;
            Log.Debug("-----------------------------------------OnApplicationPause");
            if (adcounter >= ReturnsPerAppOpenAd)
            {
                adcounter = 0;
                Log.Debug("-----------------------------------------OnApplicationPause Show ads");
                ShowAdIfReady();
            }
        }
    }

    private void ShowAdIfReady()
    {
        AdUnits appOpen = Network.AppOpen;
        if (appOpen.IsReady(AppOpenAdUnitId))
        {
            Log.Debug("--------------------App Open Ad Ready and show");
            showingAd = true;
            appOpen.Show(AppOpenAdUnitId, null, null);
        }
        else
        {
            Log.Debug("-------------App Open Ad Not Ready");
            appOpen.Load(AppOpenAdUnitId);
        }
    }

    private void AppOpen_OnAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        if (Scenes.ActiveScene?.Name == GameplayScene.Name) return;
        showingAd = true;
        Network.AppOpen.Show(AppOpenAdUnitId, null, null);
    }
}
