/*
 * Pins down how PrefsManager stores game progress: the exact keys, the stored words, the defaults
 * and the flush after a write. The constructor puts an empty memory store into the static
 * Prefs.Store, which PrefsManager reads and writes, so a test can check the same value through the
 * getter and directly under its key. SetterCases drives the setter theory here and is also used by
 * ProgressOnDiskTests to repeat the check against a database file.
 */
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Tests.Progress;

/// <summary>
/// Prefs.Store is static, and xUnit runs the classes of one collection one after another, so they
/// cannot swap the store under each other.
/// </summary>
[Collection("Game")]
public sealed class PrefsManagerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the key and flush counts
    /// start from zero.
    /// </summary>
    private readonly MemoryPreferenceStore store = new();

    public PrefsManagerTests() => Prefs.Store = store;

    [Fact]
    public void FreshStoreReadsTheDocumentedDefaults()
    {
        Assert.Equal(1, PrefsManager.getSelectedGun());
        Assert.Equal(3, PrefsManager.getGrenadesAmount());
        Assert.Equal(0, PrefsManager.getTotalCash());
        Assert.Equal(0, PrefsManager.getCurrentLevel());
        Assert.Equal(0, PrefsManager.getSelectedSecondary());
        Assert.Equal("", PrefsManager.getFirstTimePlay());
        // Getters that take an index must give the same defaults for any of these, with 0
        // included.
        foreach (int index in new[] { 0, 1, 14 })
        {
            Assert.Equal("Null", PrefsManager.getLevelCompleteStatus(index));
            Assert.Equal("", PrefsManager.getCurrentLevelStatus(index));
            Assert.Equal("", PrefsManager.getGunStatus(index));
            Assert.Equal("", PrefsManager.getSecondaryStatus(index));
            Assert.Equal(0, PrefsManager.getLevelsStars(index));
            Assert.Equal(0, PrefsManager.getLevelBestTime(index));
        }
        // Reading must not write the defaults into the store.
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void StatusWordsHaveTheirStoredText()
    {
        // These words are saved as text, so changing one would stop progress already stored from
        // being recognised.
        Assert.Equal(
            ["Locked", "Unlocked", "Completed", "Yes", "No"],
            [PrefsManager.locked, PrefsManager.unLocked, PrefsManager.completed, PrefsManager.yes, PrefsManager.no]);
    }

    // Each setter, the exact key it must write, the value stored there, and the getter that reads it back.
    internal static readonly Dictionary<string, (Action Set, string Key, object Value, Func<object> Get)> SetterCases = new()
    {
        ["stars"] = (() => PrefsManager.setLevelsStars(4, 2), "Level4Stars", 2, () => PrefsManager.getLevelsStars(4)),
        ["best time"] = (() => PrefsManager.setLevelBestTime(4, 95), "Level4BestTime", 95, () => PrefsManager.getLevelBestTime(4)),
        ["first run"] = (() => PrefsManager.setFirstTimePlay("No"), "FirstTimePlayer", "No", () => PrefsManager.getFirstTimePlay()),
        ["cash"] = (() => PrefsManager.setTotalCash(5000), "PlayerTotalCash", 5000, () => PrefsManager.getTotalCash()),
        ["current level"] = (() => PrefsManager.setCurrentLevel(6), "CurrentLevel", 6, () => PrefsManager.getCurrentLevel()),
        ["completion"] = (() => PrefsManager.setLevelCompleteStatus(4, "Completed"), "Level4CompleteStatus", "Completed", () => PrefsManager.getLevelCompleteStatus(4)),
        ["unlock"] = (() => PrefsManager.setCurrentLevelStatus(5, "Unlocked"), "CurrentLevel5Status", "Unlocked", () => PrefsManager.getCurrentLevelStatus(5)),
        ["gun"] = (() => PrefsManager.setSelectedGun(2), "SelectedGun", 2, () => PrefsManager.getSelectedGun()),
        ["gun owned"] = (() => PrefsManager.setGunStatus(2, "Unlocked"), "SetGun2Status", "Unlocked", () => PrefsManager.getGunStatus(2)),
        ["secondary"] = (() => PrefsManager.setSelectedSecondary(1), "SelectedSecondaryGun", 1, () => PrefsManager.getSelectedSecondary()),
        ["secondary owned"] = (() => PrefsManager.setSecondaryStatus(0, "Unlocked"), "SetSecondary0Status", "Unlocked", () => PrefsManager.getSecondaryStatus(0)),
        ["grenades"] = (() => PrefsManager.setGrenadesAmount(1), "Grenades", 4, () => PrefsManager.getGrenadesAmount()),
    };

    /// <summary>
    /// Only the names go to xUnit, since strings can be serialised as theory data and delegates
    /// cannot. Each test looks its case up by name.
    /// </summary>
    public static TheoryData<string> Setters => new(SetterCases.Keys);

    [Theory]
    [MemberData(nameof(Setters))]
    public void SetterWritesItsKeyAndFlushes(string setter)
    {
        (Action set, string key, object value, Func<object> get) = SetterCases[setter];

        set();

        // One call must cause one flush and touch one key, with nothing else written on the side.
        Assert.Equal(1, store.FlushCount);
        Assert.Equal(1, store.Count);
        // The fallbacks differ from the expected values, so a missing or misspelt key fails and
        // cannot pass as a default. For grenades the stored value is 4 although 1 was set, because
        // the setter adds to the default of 3.
        object stored = value is int ? store.GetInt(key, int.MinValue) : store.GetString(key, "<absent>");
        Assert.Equal(value, stored);
        Assert.Equal(value, get());
    }

    /// <summary>
    /// Despite their names, these two setters add to the stored amount. Sums may go below zero, as
    /// 100 − 300 = −200 shows, but at the top they stop at int.MaxValue and do not wrap round to a
    /// negative amount.
    /// </summary>
    [Theory]
    [InlineData("cash", null, 5000, 5000)]
    [InlineData("cash", 1000, -300, 700)]
    [InlineData("cash", 100, -300, -200)]
    [InlineData("cash", int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData("grenades", null, -1, 2)]
    [InlineData("grenades", 5, 1, 6)]
    [InlineData("grenades", 0, -1, -1)]
    public void AddingSettersAddToTheCurrentValueOrItsDefault(string record, int? stored, int amount, int expected)
    {
        string key = record == "cash" ? PrefKeys.PlayerTotalCash : PrefKeys.Grenades;
        // With null the key stays absent and the sum starts from the default: 3 grenades and −1
        // give 2.
        if (stored is int start) store.SetInt(key, start);

        if (record == "cash") PrefsManager.setTotalCash(amount);
        else PrefsManager.setGrenadesAmount(amount);

        Assert.Equal(expected, record == "cash" ? PrefsManager.getTotalCash() : PrefsManager.getGrenadesAmount());
    }

    [Fact]
    public void LevelOneAndLevelTenNeverShareAKey()
    {
        // The level number sits inside the key text, and 1 is a prefix of 10, so a key that was
        // cut short or matched loosely would mix these two up.
        PrefsManager.setLevelsStars(1, 3);
        PrefsManager.setLevelsStars(10, 1);
        PrefsManager.setLevelBestTime(1, 40);
        PrefsManager.setLevelBestTime(10, 90);
        PrefsManager.setLevelCompleteStatus(1, PrefsManager.completed);
        PrefsManager.setCurrentLevelStatus(10, PrefsManager.unLocked);

        Assert.Equal((3, 1), (PrefsManager.getLevelsStars(1), PrefsManager.getLevelsStars(10)));
        Assert.Equal((40, 90), (PrefsManager.getLevelBestTime(1), PrefsManager.getLevelBestTime(10)));
        // Each status is written for just one of the two levels; the other must still read its
        // default.
        Assert.Equal(("Completed", "Null"), (PrefsManager.getLevelCompleteStatus(1), PrefsManager.getLevelCompleteStatus(10)));
        Assert.Equal(("", "Unlocked"), (PrefsManager.getCurrentLevelStatus(1), PrefsManager.getCurrentLevelStatus(10)));
        Assert.Equal(0, PrefsManager.getLevelsStars(0));
        Assert.Equal("Level10Stars", PrefKeys.LevelStars(10));
        // Six writes to six different keys; a shared key would make this smaller.
        Assert.Equal(6, store.Count);
    }
}
