using Shatterhouse.Game.Economy.Rewards;
using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform.Services.Ads;

namespace Shatterhouse.Game.Economy.Ads;

public sealed partial class AdsManager
{
    /// <summary>Longest wait between failed loads, as a power of two: 2^6 = 64 s.</summary>
    public const int MaxRetryExponent = 6;

    public const string NetworkErrorHeading = "NETWORK ERROR";
    public const string NetworkErrorText = "Ad not avaible, try again later.";

    /// <summary>
    /// Shows a rewarded video for the reward (<paramref name="_rewardType"/>, <paramref name="_reward"/>); true when
    /// one is being shown. With none ready: a new load, the "NETWORK ERROR" popup and the "Add_Miss_Rewarded" event.
    /// </summary>
    public bool ShowRewardedAd(string _rewardType, int _reward)
    {
        request = new RewardRequest(_rewardType, _reward);
        AdUnits rewarded = Network.Rewarded;
        if (rewarded.IsReady(rewardedAdUnitId))
        {
            rewarded.Show(rewardedAdUnitId, null, null);
            return true;
        }
        LoadRewardedAd();
        ShowNetworkError();
        LogEvent("Add_Miss_Rewarded");
        return false;
    }

    /// <summary>True when a rewarded video is ready; otherwise starts a load and sends "Add_Miss_IsRewarded_Method".</summary>
    public bool IsRewardedAd()
    {
        if (Network.Rewarded.IsReady(rewardedAdUnitId)) return true;
        Log.Debug("No RewardedVideo Available");
        LoadRewardedAd();
        LogEvent("Add_Miss_IsRewarded_Method");
        return false;
    }

    /// <summary>Asks for a rewarded video now; a retry still waiting is dropped.</summary>
    public void LoadRewardedAd()
    {
        CancelInvoke(nameof(LoadRewardedAd));
        Network.Rewarded.Load(rewardedAdUnitId);
    }

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row: 2, 4, 8, 16, 32, then 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(MaxRetryExponent, failures));

    private void SubscribeRewarded(AdUnits units)
    {
        units.Loaded += (unit, info) => OnMain(() => OnRewardedAdLoadedEvent(unit, info));
        units.LoadFailed += (unit, error) => OnMain(() => OnRewardedAdLoadFailedEvent(unit, error));
        units.Displayed += (unit, info) => OnMain(() => OnRewardedAdDisplayedEvent(unit, info));
        units.Clicked += (unit, info) => OnMain(() => OnRewardedAdClickedEvent(unit, info));
        units.RevenuePaid += (unit, info) => OnMain(() => OnRewardedAdRevenuePaidEvent(unit, info));
        units.Hidden += (unit, info) => OnMain(() => OnRewardedAdHiddenEvent(unit, info));
        units.DisplayFailed += (unit, error, info) => OnMain(() => OnRewardedAdFailedToDisplayEvent(unit, error, info));
        // The reward is handed over from the network's thread by the grant's own hand-off.
        units.ReceivedReward += OnRewardedAdReceivedRewardEvent;
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Debug(nameof(OnRewardedAdLoadedEvent));
        retryAttemptRewarded = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError errorInfo)
    {
        Log.Debug(nameof(OnRewardedAdLoadFailedEvent));
        retryAttemptRewarded++;
        Invoke(nameof(LoadRewardedAd), RetryDelay(retryAttemptRewarded));
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Debug(nameof(OnRewardedAdDisplayedEvent));
        LoadRewardedAd();
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo? adInfo)
    {
        Log.Debug(nameof(OnRewardedAdFailedToDisplayEvent));
        LoadRewardedAd();
        ShowNetworkError();
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Debug(nameof(OnRewardedAdClickedEvent));

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Debug(nameof(OnRewardedAdHiddenEvent));
        LoadRewardedAd();
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Debug(nameof(OnRewardedAdRevenuePaidEvent));

    /// <summary>Runs on the network's thread: hands the latest request to the main thread, and never throws back into the network.</summary>
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        log?.Debug(nameof(OnRewardedAdReceivedRewardEvent));
        RewardRequest? latest = request;
        if (latest == null)
        {
            log?.Warning("a rewarded video was watched with no reward asked for; nothing is granted");
            return;
        }
        try
        {
            HandOffReward(latest.Type, latest.Amount);
        }
        catch (Exception e)
        {
            log?.Error($"the {latest.Type} reward could not be handed to the main thread: {e.Message}");
        }
    }

    private static void HandOffReward(string type, int amount) => MainThreadHandleWork.GiveReward(type, amount);

    private void ShowNetworkError()
    {
        GenericPopup? popups = GenericPopup.instance;
        if (popups == null || popups.IsDestroyed)
        {
            // Without the popup service the player sees nothing; the request still failed and is logged.
            Log.Warning($"no popup service to show {NetworkErrorHeading}: {NetworkErrorText}");
            return;
        }
        popups.ShowPopup(GenericPopup.DefaultName, NetworkErrorHeading, NetworkErrorText, false);
    }
}
