/*
 * Checks the rewarded video from loading to payout. Each test begins in AtMenu, with loads made to
 * fail or succeed through the network's FailLoads setting, and then runs frames until the wanted
 * state is reached. The failing cases cover the growing retry delay and a request made with
 * nothing ready; the last test presses the panel's close button before or after the countdown ends
 * and reads the stored cash, the popup and the log.
 */
using Shatterhouse.Game.Economy.Ads;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform.Services.Ads;

namespace Shatterhouse.Tests.Economy;

[Collection("Game")]
public class AdsRewardedTests
{
    /// <summary>A second launch that has reached the menu, with the network started.</summary>
    private static AdsGame AtMenu(bool failLoads)
    {
        // A stored consent of 1 skips the questions; FailLoads is set before the splash loads so
        // that even the first request obeys it.
        var game = new AdsGame(consent: 1, start: false);
        game.Rig.Network.Settings.FailLoads = failLoads;
        game.Engine.Scenes.LoadImmediately(SplashScene.Name);
        game.SecondsUntilScene(MainMenuScene.Name);
        return game;
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_and_64_s_then_64_s_again_and_a_success_resets_the_count()
    {
        const double step = 0.05;
        using AdsGame game = AtMenu(failLoads: true);
        AdUnits rewarded = game.Rig.Network.Rewarded;
        var loads = new List<double>();
        // Polled once a frame: a rise in LoadRequests stamps the time. Eight stamps give the seven
        // waits compared below.
        int seen = 0;
        game.Rig.Until(() =>
        {
            if (rewarded.LoadRequests > seen)
            {
                seen = rewarded.LoadRequests;
                loads.Add(game.Engine.Clock.TimeAsDouble);
            }
            return loads.Count == 8;
        }, maxFrames: 6000, step);

        // The first load comes 10 s after start-up; each failure reaches the manager one frame later.
        double[] waits = loads.Zip(loads.Skip(1), (a, b) => b - a).ToArray();
        double[] expected = [2, 4, 8, 16, 32, 64, 64];
        for (int i = 0; i < expected.Length; i++) Assert.InRange(waits[i], expected[i], expected[i] + 2 * step + 1e-6);
        // The loop ends as the eighth request is seen, before its failure is counted, so the count
        // is 7.
        Assert.Equal(7, game.Manager.retryAttemptRewarded);

        game.Rig.Network.Settings.FailLoads = false;
        game.Rig.Until(() => rewarded.IsReady(game.Manager.rewardedAdUnitId), maxFrames: 2000, step);
        game.Rig.Frame(step);
        Assert.Equal(0, game.Manager.retryAttemptRewarded);
    }

    [Fact]
    public void A_request_with_nothing_ready_shows_network_error_loads_at_once_and_sends_the_miss_event()
    {
        using AdsGame game = AtMenu(failLoads: true);
        AdsManager m = game.Manager;
        AdUnits rewarded = game.Rig.Network.Rewarded;
        // Waits for the first failure with its retry still pending, so the test can see the
        // request cancel that retry and load by itself.
        game.Rig.Until(() => m.IsInvoking(nameof(AdsManager.LoadRewardedAd)) && m.retryAttemptRewarded == 1, maxFrames: 1200);
        int before = rewarded.LoadRequests;

        Assert.False(m.ShowRewardedAd("Cash", 100));

        Assert.Equal(before + 1, rewarded.LoadRequests);
        Assert.False(m.IsInvoking(nameof(AdsManager.LoadRewardedAd)));
        Assert.Equal(("NETWORK ERROR", "Ad not avaible, try again later."), game.Popup());
        Assert.Equal(("Cash", 100), (AdsManager.rewardType, AdsManager.reward));
        // This call also sends an event, the second in the list below, so it must come before
        // Events is read.
        Assert.False(m.IsRewardedAd());
        Assert.Equal(["Add_Miss_Rewarded", "Add_Miss_IsRewarded_Method"], game.Events());
    }

    [Theory]
    [InlineData(true, 5100)]
    [InlineData(false, 5000)]
    public void A_video_watched_to_the_end_grants_its_reward_on_the_main_thread_and_one_closed_early_grants_nothing(bool watched, int cash)
    {
        using AdsGame game = AtMenu(failLoads: false);
        game.Store.SetInt(PrefKeys.PlayerTotalCash, 5000);
        AdsManager m = game.Manager;
        game.Rig.Until(() => m.IsRewardedAd(), maxFrames: 1200);

        Assert.True(m.ShowRewardedAd("Cash", 100));
        AdPanel panel = game.Rig.Network.ShownPanel!;
        Assert.Equal(AdFormat.RewardedVideo, panel.Format);
        game.Rig.Frames(2);
        Assert.StartsWith("Reward in", panel.CountdownText, StringComparison.Ordinal);
        // 0.6 s more is enough for the countdown to end here; without it the close comes early and
        // no reward event is raised.
        if (watched) game.Rig.Seconds(0.6);
        int loadsBefore = game.Rig.Network.Rewarded.LoadRequests;
        panel.CloseButton!.Press();
        game.Rig.Frames(4);

        Assert.Equal(cash, PrefsManager.getTotalCash());
        Assert.Equal(watched ? ("CONGRATULATIONS", "100 CASH HAS BEEN ADDED") : null, game.Popup());
        Assert.Equal(watched, game.Rig.Lines.Any(l => l.Contains("OnRewardedAdReceivedRewardEvent", StringComparison.Ordinal)));
        Assert.Contains(game.Rig.Lines, l => l.Contains("OnRewardedAdHiddenEvent", StringComparison.Ordinal));
        // Another video is on its way or already there.
        Assert.True(game.Rig.Network.Rewarded.IsReady(m.rewardedAdUnitId) || game.Rig.Network.Rewarded.LoadRequests > loadsBefore);
    }
}
