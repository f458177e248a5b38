using System.Globalization;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Game.Economy.Rewards;

/// <summary>
/// The daily-reward calendar: a cycle of prizes, one claim per calendar day (the date of the clock's own time zone, the player's local one), the
/// next prize of the cycle each time. Claims are kept in the store: the day of the last prize under
/// "LastReward" and the moment of that claim under "LastRewardTime" as ISO 8601 text. A missed day does not
/// reset the cycle: the next claim pays the next prize.
/// </summary>
public sealed class DailyRewardsCalendar
{
    public const string LastRewardKey = "LastReward";
    public const string LastRewardTimeKey = "LastRewardTime";

    public DailyRewardsCalendar(IReadOnlyList<DailyPrize> prizes)
    {
        if (prizes == null || prizes.Count == 0) throw new ArgumentException("the calendar needs at least one prize", nameof(prizes));
        Prizes = prizes;
    }

    public IReadOnlyList<DailyPrize> Prizes { get; }

    /// <summary>The real clock; tests set their own.</summary>
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.Now;

    /// <summary>Days the calendar's date runs ahead of the clock (a claim-next video moves it by one).</summary>
    public int DaysOffset { get; set; }

    /// <summary>The calendar's current moment: the clock moved forward by <see cref="DaysOffset"/>.</summary>
    public DateTimeOffset Now => Clock().AddDays(DaysOffset);

    private static IPreferenceStore Store => Prefs.Store;

    /// <summary>Index of the last prize claimed, or −1 when none has been.</summary>
    public int LastClaimedDay => Store.HasKey(LastRewardKey) ? Store.GetInt(LastRewardKey, -1) : -1;

    /// <summary>The moment of the last claim, or null when none is recorded (or the record cannot be read).</summary>
    public DateTimeOffset? LastClaimTime
    {
        get
        {
            string text = Store.GetString(LastRewardTimeKey, "");
            if (text.Length == 0) return null;
            return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTimeOffset t) ? t : null;
        }
    }

    /// <summary>Index of the prize the next claim pays.</summary>
    public int NextDay
    {
        get
        {
            int last = LastClaimedDay;
            return last < 0 ? 0 : (last + 1) % Prizes.Count;
        }
    }

    /// <summary>True when no claim has been made on the calendar's current date (or later).</summary>
    public bool CanClaim
    {
        get
        {
            DateTimeOffset? last = LastClaimTime;
            if (last == null) return true;
            DateTimeOffset now = Now;
            return now.Date > last.Value.ToOffset(now.Offset).Date;
        }
    }

    /// <summary>
    /// Real time left until the day after the last claim begins; zero when a claim can be made now. A prize taken
    /// ahead of its day (a claim-next video) makes the wait longer by that day.
    /// </summary>
    public TimeSpan TimeUntilNextClaim
    {
        get
        {
            if (CanClaim) return TimeSpan.Zero;
            DateTimeOffset now = Clock();
            DateTime opens = LastClaimTime!.Value.ToOffset(now.Offset).Date.AddDays(1);
            TimeSpan left = opens - now.DateTime;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>Records a claim of the next prize and returns its day index, or −1 when today's is already taken.</summary>
    public int Claim()
    {
        if (!CanClaim) return -1;
        int day = NextDay;
        Store.SetInt(LastRewardKey, day);
        Store.SetString(LastRewardTimeKey, Now.ToString("o", CultureInfo.InvariantCulture));
        return day;
    }
}
