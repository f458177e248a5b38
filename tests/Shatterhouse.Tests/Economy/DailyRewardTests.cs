using Shatterhouse.Game;
using Shatterhouse.Game.Economy.Rewards;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Game.Shell.Loading;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Tests.Core;

namespace Shatterhouse.Tests.Economy;

[Collection("Game")]
public class DailyRewardTests
{
    private static readonly DateTimeOffset Monday = new(2026, 12, 21, 9, 30, 0, TimeSpan.FromHours(1));

    private readonly MemoryPreferenceStore store = new();
    private readonly TestEngine t = new();
    private DateTimeOffset now = Monday;

    public DailyRewardTests()
    {
        Prefs.Store = store;
        // Past the first run, so the balance holds only what the calendar pays.
        store.SetString(PrefKeys.FirstTimePlayer, PrefsManager.no);
        LoadingGame_Manager.isDisplayed = true;
        SceneList.Register(t.Engine);
    }

    /// <summary>The main menu's panel, opened, on the test's clock.</summary>
    private DailyRewardsPanel Open()
    {
        t.Engine.Scenes.LoadImmediately(MainMenuScene.Name);
        t.Frames(1);
        DailyRewardsPanel panel = t.Engine.FindObjectOfType<DailyRewardsPanel>(includeInactive: true)!;
        panel.Calendar.Clock = () => now;
        panel.GameObject.SetActive(true);
        t.Frames(1);
        return panel;
    }

    [Fact]
    public void OnePrizeADayAndTheNextDayPaysTheNextPrize()
    {
        DailyRewardsPanel panel = Open();
        Assert.True(panel.btnClaim!.GameObject.ActiveSelf);
        int flushes = store.FlushCount;
        panel.btnClaim.Press();
        Assert.Equal(1, store.FlushCount - flushes); // the claim and its cash reach the disk in one write
        Assert.Equal(100, PrefsManager.getTotalCash());
        Assert.Equal("You got 100 Cash!", panel.rewardText!.Value);
        Assert.True(panel.rewardPanel!.ActiveSelf);
        Assert.Equal(0, store.GetInt(DailyRewardsCalendar.LastRewardKey, -1));
        Assert.Equal(Monday, DateTimeOffset.Parse(store.GetString(DailyRewardsCalendar.LastRewardTimeKey)));

        // Later the same day, even in a panel opened afresh: nothing more.
        now = Monday.AddHours(14);
        panel.ClaimButton();
        panel = Open();
        Assert.False(panel.btnClaim!.GameObject.ActiveSelf);
        panel.ClaimButton();
        Assert.Equal(100, PrefsManager.getTotalCash());

        // Just after midnight the next prize is there.
        now = new DateTimeOffset(2026, 12, 22, 0, 5, 0, TimeSpan.FromHours(1));
        panel = Open();
        Assert.True(panel.btnClaim!.GameObject.ActiveSelf);
        panel.btnClaim.Press();
        Assert.Equal(300, PrefsManager.getTotalCash());
        Assert.Equal("You got 200 Cash!", panel.rewardText!.Value);
    }

    [Fact]
    public void TheWeekWrapsToItsFirstPrizeAndAMissedDayDoesNotLoseTheNext()
    {
        DailyRewardsPanel panel = Open();
        DailyPrize[] week = panel.prizes;
        Assert.Equal(7, week.Length);
        Assert.All(week, p => Assert.NotNull(p.sprite));
        int expected = 0;
        for (int day = 0; day < 8; day++)
        {
            now = Monday.AddDays(day * 2); // every other day
            panel = Open();
            panel.btnClaim!.Press();
            expected += week[day % 7].amount;
            Assert.Equal(expected, PrefsManager.getTotalCash());
        }
    }

    [Fact]
    public void AZeroPrizeShowsItsTextAndPaysNothing()
    {
        DailyRewardsPanel panel = Open();
        panel.prizes[0] = new DailyPrize { unit = "Cash", amount = 0 };
        int flushes = store.FlushCount;
        panel.btnClaim!.Press();
        Assert.Equal("You got 0 Cash!", panel.rewardText!.Value);
        Assert.Equal(0, PrefsManager.getTotalCash());
        // With no cash to write, the claim itself still reaches the disk at once: a restart cannot offer it again.
        Assert.Equal(1, store.FlushCount - flushes);
    }

    [Fact]
    public void ClaimNextMakesTomorrowsPrizeClaimableOncePerPanel()
    {
        DailyRewardsPanel panel = Open();
        panel.btnClaim!.Press();
        Assert.True(panel.btnClaimNext!.GameObject.ActiveSelf);

        // The watched video's grant, handed over from the ad network's thread.
        var thread = new Thread(() => MainThreadHandleWork.GiveReward(Constants.RewardClaimNext, 0));
        thread.Start();
        thread.Join();
        t.Frames(1);
        Assert.True(panel.btnClaim.GameObject.ActiveSelf);
        Assert.False(panel.btnClaimNext.GameObject.ActiveSelf);
        Assert.False(panel.btnClose!.GameObject.ActiveSelf);
        Assert.False(panel.isNextClaimAvailable);

        panel.btnClaim.Press();
        Assert.Equal(300, PrefsManager.getTotalCash());
        Assert.False(panel.btnClaimNext.GameObject.ActiveSelf);
        // The panel can be closed again after that claim.
        Assert.True(panel.btnClose.GameObject.ActiveSelf);

        // Tomorrow's prize is taken: tomorrow offers nothing, the day after pays the third prize.
        now = Monday.AddDays(1);
        panel = Open();
        Assert.False(panel.btnClaim!.GameObject.ActiveSelf);
        now = Monday.AddDays(2);
        panel = Open();
        panel.btnClaim!.Press();
        Assert.Equal(600, PrefsManager.getTotalCash());
    }

    [Fact]
    public void TheResetWithdrawsTheOfferWithoutMovingTheDate()
    {
        DailyRewardsPanel panel = Open();
        panel.btnClaim!.Press();
        panel.ClaimNextReset();
        Assert.False(panel.isNextClaimAvailable);
        Assert.Equal(0, panel.Calendar.DaysOffset);
        Assert.False(panel.Calendar.CanClaim);
    }
}
