namespace Shatterhouse.Game.Progress;

/// <summary>
/// Typed accessors for the progress records. Getters only read; every setter writes its key and flushes the
/// store at once, so progress is on disk as soon as it is earned. Setters called inside <see cref="Batch"/> are
/// written together by one flush when it ends.
/// </summary>
/// <remarks>The lower-case names are the ones the rest of the game's code is written against.</remarks>
public static class PrefsManager
{
    public static readonly string locked = "Locked";
    public static readonly string unLocked = "Unlocked";
    public static readonly string completed = "Completed";
    public static readonly string yes = "Yes";
    public static readonly string no = "No";

    /// <summary>
    /// Runs <paramref name="writes"/> as one transaction of the store: a level result or a purchase lands whole or
    /// not at all. Getters inside read the new values; if <paramref name="writes"/> throws, nothing it wrote stays.
    /// </summary>
    public static void Batch(Action writes) => Prefs.Store.Batch(writes);

    public static void setLevelsStars(int level, int stars) => SetInt(PrefKeys.LevelStars(level), stars);

    public static int getLevelsStars(int level) => Prefs.Store.GetInt(PrefKeys.LevelStars(level));

    public static void setLevelBestTime(int level, int second) => SetInt(PrefKeys.LevelBestTime(level), second);

    public static int getLevelBestTime(int level) => Prefs.Store.GetInt(PrefKeys.LevelBestTime(level));

    public static void setFirstTimePlay(string status) => SetString(PrefKeys.FirstTimePlayer, status);

    public static string getFirstTimePlay() => Prefs.Store.GetString(PrefKeys.FirstTimePlayer);

    /// <summary>Adds <paramref name="amount"/> (negative for a purchase) to the balance; callers check it first.</summary>
    public static void setTotalCash(int amount) => SetInt(PrefKeys.PlayerTotalCash, AddSaturated(getTotalCash(), amount));

    public static int getTotalCash() => Prefs.Store.GetInt(PrefKeys.PlayerTotalCash);

    public static void setCurrentLevel(int index) => SetInt(PrefKeys.CurrentLevel, index);

    public static int getCurrentLevel() => Prefs.Store.GetInt(PrefKeys.CurrentLevel);

    public static void setLevelCompleteStatus(int index, string status) =>
        SetString(PrefKeys.LevelCompleteStatus(index), status);

    public static string getLevelCompleteStatus(int index) =>
        Prefs.Store.GetString(PrefKeys.LevelCompleteStatus(index), PrefKeys.DefaultLevelCompleteStatus);

    public static void setCurrentLevelStatus(int index, string status) =>
        SetString(PrefKeys.CurrentLevelStatus(index), status);

    public static string getCurrentLevelStatus(int index) => Prefs.Store.GetString(PrefKeys.CurrentLevelStatus(index));

    public static void setSelectedGun(int index) => SetInt(PrefKeys.SelectedGun, index);

    public static int getSelectedGun() => Prefs.Store.GetInt(PrefKeys.SelectedGun, PrefKeys.DefaultSelectedGun);

    public static void setGunStatus(int gunID, string status) => SetString(PrefKeys.GunStatus(gunID), status);

    public static string getGunStatus(int gunID) => Prefs.Store.GetString(PrefKeys.GunStatus(gunID));

    public static void setSelectedSecondary(int index) => SetInt(PrefKeys.SelectedSecondaryGun, index);

    public static int getSelectedSecondary() => Prefs.Store.GetInt(PrefKeys.SelectedSecondaryGun);

    public static void setSecondaryStatus(int gunID, string status) =>
        SetString(PrefKeys.SecondaryStatus(gunID), status);

    public static string getSecondaryStatus(int gunID) => Prefs.Store.GetString(PrefKeys.SecondaryStatus(gunID));

    /// <summary>Adds <paramref name="amount"/> (negative for a grenade thrown) to the stock; callers check it first.</summary>
    public static void setGrenadesAmount(int amount) =>
        SetInt(PrefKeys.Grenades, AddSaturated(getGrenadesAmount(), amount));

    /// <summary>
    /// As <see cref="setGrenadesAmount"/>, for a grenade thrown in play: the store saves the new stock on its own
    /// thread, so the throw's frame neither waits for the disk nor allocates. Quitting writes it if it is still on its way.
    /// </summary>
    public static void AddGrenadesInPlay(int amount)
    {
        Prefs.Store.SetInt(PrefKeys.Grenades, AddSaturated(getGrenadesAmount(), amount));
        Prefs.Store.FlushInBackground();
    }

    public static int getGrenadesAmount() => Prefs.Store.GetInt(PrefKeys.Grenades, PrefKeys.DefaultGrenades);

    // A balance pushed past the int range would wrap to the opposite sign; stop at the limit instead.
    private static int AddSaturated(int current, int amount) =>
        (int)Math.Clamp((long)current + amount, int.MinValue, int.MaxValue);

    private static void SetInt(string key, int value)
    {
        Prefs.Store.SetInt(key, value);
        Prefs.Store.Flush();
    }

    private static void SetString(string key, string value)
    {
        Prefs.Store.SetString(key, value);
        Prefs.Store.Flush();
    }
}
