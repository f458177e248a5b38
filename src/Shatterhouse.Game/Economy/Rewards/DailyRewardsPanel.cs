using System.Globalization;
using Shatterhouse.Game.Economy.Ads;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Economy.Rewards;

/// <summary>
/// The daily-reward panel: the week's prizes as tiles, a claim button for today's prize, a claim-next button
/// that offers tomorrow's prize for a video once per opening of the panel, and a close button.
/// </summary>
public class DailyRewardsPanel : Component
{
    public const string RewardTextFormat = "You got {0} {1}!";

    /// <summary>The open panel, if any.</summary>
    public static DailyRewardsPanel? instance;

    public DailyPrize[] prizes = Array.Empty<DailyPrize>();
    public GameObject? rewardPanel;
    public Image? rewardImage;
    public Text? rewardText;
    public Button? btnClaim;
    public Button? btnClaimNext;
    public Button? btnClose;
    public Text? statusText;

    /// <summary>One tile per day: its background shows claimed, today's and later prizes apart.</summary>
    public Image?[] dayTiles = Array.Empty<Image?>();

    /// <summary>A video may buy one extra prize per creation of the panel.</summary>
    [NonSerialized] public bool isNextClaimAvailable = true;

    [NonSerialized] private DailyRewardsCalendar? calendar;
    [NonSerialized] private long shownSecond = -1;

    private static readonly Color TileClaimed = new(0.2f, 0.45f, 0.26f, 1f);
    private static readonly Color TileToday = new(0.85f, 0.58f, 0.12f, 1f);
    private static readonly Color TileLater = new(0.2f, 0.21f, 0.25f, 1f);

    /// <summary>The calendar behind the panel (its clock can be set by tests).</summary>
    public DailyRewardsCalendar Calendar => calendar ??= new DailyRewardsCalendar(prizes);

    protected override void Awake()
    {
        instance = this;
        isNextClaimAvailable = true;
        btnClaim?.OnClick.AddListener(ClaimButton);
        btnClaimNext?.OnClick.AddListener(ClaimNextRequest);
        btnClose?.OnClick.AddListener(Close);
        rewardPanel?.SetActive(false);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (statusText == null || Calendar.CanClaim) return;
        TimeSpan left = Calendar.TimeUntilNextClaim;
        // The text changes once a second; the frames between format nothing.
        long second = (long)left.TotalSeconds;
        if (second == shownSecond) return;
        shownSecond = second;
        statusText.Set($"Next prize in {(int)left.TotalHours:00}:{left.Minutes:00}:{left.Seconds:00}");
    }

    /// <summary>Recomputes which prize can be claimed and shows the buttons that go with it.</summary>
    public void Refresh()
    {
        DailyRewardsCalendar c = Calendar;
        bool canClaim = c.CanClaim;
        shownSecond = -1;
        int next = c.NextDay;
        int last = c.LastClaimedDay;
        for (int i = 0; i < dayTiles.Length; i++)
        {
            if (dayTiles[i] is not { } tile) continue;
            // Within the running cycle every day up to the last one claimed is taken.
            bool claimed = last >= 0 && i <= last && !(canClaim && next == 0);
            tile.Color = claimed ? TileClaimed : i == next && canClaim ? TileToday : TileLater;
        }
        btnClaim?.GameObject.SetActive(canClaim);
        btnClaimNext?.GameObject.SetActive(!canClaim && isNextClaimAvailable);
        if (statusText != null && canClaim) statusText.Value = c.DaysOffset > 0 ? "Tomorrow's prize is yours to claim now!" : "Today's prize is ready!";
    }

    /// <summary>The claim button: takes today's prize.</summary>
    public void ClaimButton()
    {
        // The claim record and its cash land in one write: a crash between them must not leave a claimed day unpaid.
        PrefsManager.Batch(() =>
        {
            int day = Calendar.Claim();
            if (day >= 0) OnPrizeClaimed(day);
        });
        Refresh();
        if (isNextClaimAvailable) btnClaimNext?.GameObject.SetActive(true);
        // After a claim-next grant the close button was hidden until this claim; the panel must stay closable.
        btnClose?.GameObject.SetActive(true);
    }

    /// <summary>The prize-claimed hook: shows the prize and pays it as cash.</summary>
    public void OnPrizeClaimed(int day)
    {
        if ((uint)day >= (uint)prizes.Length) return;
        DailyPrize prize = prizes[day];
        rewardPanel?.SetActive(true);
        if (rewardImage != null) rewardImage.Sprite = prize.sprite;
        if (rewardText != null) rewardText.Value = string.Format(CultureInfo.InvariantCulture, RewardTextFormat, prize.amount, prize.unit);
        if (prize.amount >= 1) PrefsManager.setTotalCash(prize.amount);
    }

    /// <summary>The claim-next button: asks for a video; the close button works again whatever happens.</summary>
    public void ClaimNextRequest()
    {
        AdsManager.Instance?.ShowRewardedAd(Constants.RewardClaimNext, 0);
        btnClose?.GameObject.SetActive(true);
    }

    /// <summary>The claim-next reset: the offer is gone for this opening; the date stays.</summary>
    public void ClaimNextReset()
    {
        isNextClaimAvailable = false;
        btnClaim?.GameObject.SetActive(true);
        btnClaimNext?.GameObject.SetActive(false);
        btnClose?.GameObject.SetActive(false);
    }

    /// <summary>A watched claim-next video: tomorrow's prize becomes claimable now.</summary>
    public void ClaimNextGranted()
    {
        Calendar.DaysOffset += 1;
        Log.Debug("here");
        Refresh();
        isNextClaimAvailable = false;
        btnClaim?.GameObject.SetActive(true);
        btnClaimNext?.GameObject.SetActive(false);
        btnClose?.GameObject.SetActive(false);
    }

    /// <summary>Hides the prize shown by the last claim.</summary>
    public void CloseRewardPanel() => rewardPanel?.SetActive(false);

    public void Close() => GameObject.SetActive(false);

    /// <summary>True while the close button is offered (it is withheld while a claim-next prize waits to be claimed).</summary>
    public bool CanClose => btnClose == null || btnClose.GameObject.ActiveSelf;
}
