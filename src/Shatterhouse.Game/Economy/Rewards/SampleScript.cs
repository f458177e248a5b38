using System.Globalization;
using Shatterhouse.Game.Economy.Ads;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.Economy.Rewards;

/// <summary>A panel for trying the advert flow by hand: a video that grants nothing, and a scene switch with timings.</summary>
public class SampleScript : Component
{
    protected override void Start() => Log.Debug("Next Scene Awake : " + Seconds());

    /// <summary>Shows a rewarded video for the empty reward type: watching it only resets the time scale.</summary>
    public void OnRewarded() => AdsManager.Instance?.ShowRewardedAd("", 0);

    /// <summary>Loads <paramref name="SceneName"/> at once, noting the game time of the switch.</summary>
    public void OnSceneSwitch(string SceneName)
    {
        Log.Debug("Time switching Scene : " + Seconds());
        Scenes.LoadScene(SceneName);
    }

    /// <summary>Lets the rate-us dialog decide whether to ask.</summary>
    public void OnRateUs() => Shell.Dialogs.RateUS_Popup.instance?.CheckRateUS();

    private string Seconds() => Time.Time.ToString(CultureInfo.InvariantCulture);
}
