using System.Globalization;
using Shatterhouse.Game.Economy.Rewards;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Game;

public static partial class Constants
{
    public const string RewardClaimNext = "ClaimNext";
    public const string RewardCash = "Cash";
    public const string RewardTime = "Time";
    public const string RewardDouble = "Double";
    public const string RewardHints = "Hints";

    /// <summary>Hint stars a watched video adds.</summary>
    public const int HintStarsForVideo = 3;

    /// <summary>Grants a watched video's reward; main thread only. Unknown types grant nothing.</summary>
    public static void RewardedAd(string _rewardType, int _reward) => RewardedAd(_rewardType, _reward, UIController.instence);

    /// <summary>
    /// Grants a reward asked for from <paramref name="screen"/> (the gameplay interface live when the video was
    /// requested, or null). A screen reward that finds its screen gone is dropped with a log line.
    /// </summary>
    internal static void RewardedAd(string _rewardType, int _reward, UIController? screen)
    {
        UIController? live = UIController.instence;
        Engine? engine = EngineOf(live) ?? EngineOf(DailyRewardsPanel.instance) ?? EngineOf(MainThreadDispatcher.Current);
        Log? log = engine?.Log;
        switch (_rewardType)
        {
            case RewardClaimNext:
                if (DailyRewardsPanel.instance is { IsDestroyed: false } panel) panel.ClaimNextGranted();
                else log?.Warning("a ClaimNext reward arrived with no daily-reward panel open; dropped");
                break;
            case RewardCash:
                PrefsManager.setTotalCash(_reward);
                GenericPopup.instance?.ShowPopup(GenericPopup.DefaultName, "CONGRATULATIONS", _reward.ToString(CultureInfo.InvariantCulture) + " CASH HAS BEEN ADDED", false);
                break;
            case RewardTime:
                if (ScreenStillLive(screen, live, _rewardType, log)) live!.OnVideoComplete();
                break;
            case RewardDouble:
                if (ScreenStillLive(screen, live, _rewardType, log))
                {
                    int s = unchecked(live!.levelReward + live.headShotReward + live.savedFriendlyReward);
                    PrefsManager.setTotalCash(s);
                    live.DoubleRewardButton?.SetActive(false);
                    live.CashText?.SetNumber(unchecked(2 * s));
                    GenericPopup.instance?.ShowPopup(GenericPopup.DefaultName, "CONGRATULATIONS", "DOUBLE CASH REWARD ADDED", false);
                }
                break;
            case RewardHints:
                int stars = Prefs.Store.GetInt(PrefKeys.TotalStarsForHints, 0) + HintStarsForVideo;
                Prefs.Store.SetInt(PrefKeys.TotalStarsForHints, stars);
                // The stars are stored whatever screen is up; the one showing them now reads the new stock.
                if (live != null && !live.IsDestroyed)
                {
                    live.TotalStarsForHints = Prefs.Store.GetInt(PrefKeys.TotalStarsForHints, 0);
                    live.TotalStarsForHintsText?.SetNumber(live.TotalStarsForHints);
                }
                break;
        }
        // A game paused for the video runs again.
        if (engine != null) engine.Clock.TimeScale = 1f;
    }

    private static bool ScreenStillLive(UIController? screen, UIController? live, string type, Log? log)
    {
        if (live != null && !live.IsDestroyed && (screen == null || screen == live)) return true;
        log?.Warning($"a {type} reward arrived after its level screen had gone; dropped");
        return false;
    }

    private static Engine? EngineOf(Component? c) =>
        c is { IsDestroyed: false } && c.GameObject.Scene?.Engine is { } e ? e : null;
}
