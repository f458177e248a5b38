using System.Globalization;

namespace Shatterhouse.Game.Progress;

/// <summary>
/// Every key the game stores, and the default each one reads as when absent. Per-index keys are a prefix, the
/// index in plain decimal digits and a suffix, so level 1 ("Level1Stars") and level 10 ("Level10Stars") never meet.
/// </summary>
public static class PrefKeys
{
    // Progress records, written through PrefsManager.
    public const string LevelPrefix = "Level";
    public const string LevelStarsSuffix = "Stars";
    public const string LevelBestTimeSuffix = "BestTime";
    public const string LevelCompleteStatusSuffix = "CompleteStatus";
    public const string CurrentLevelStatusPrefix = "CurrentLevel";
    public const string StatusSuffix = "Status";
    public const string CurrentLevel = "CurrentLevel";
    public const string PlayerTotalCash = "PlayerTotalCash";
    public const string SelectedGun = "SelectedGun";
    public const string GunStatusPrefix = "SetGun";
    public const string SelectedSecondaryGun = "SelectedSecondaryGun";
    public const string SecondaryStatusPrefix = "SetSecondary";
    public const string Grenades = "Grenades";
    public const string FirstTimePlayer = "FirstTimePlayer";

    // Keys read and written directly by the screens that own them.
    public const string TotalStarsForHints = "TotalStarsForHints";
    public const string Sensitivity = "Sensitivity";
    public const string PlayerAge = "PlayerAge";
    public const string IsConsentYes = "isConsentYes";
    public const string IsRated = "isRated";
    /// <summary>Newest published app version; absent reads as the app's own version text.</summary>
    public const string Version = "Version";
    public const string MoreGamesLinks = "MoreGamesLinks";
    public const string MoreGameImageLink = "MoreGameImageLink";
    /// <summary>Sound on (1) or off (0); read through <see cref="Constants.IsSound"/>, whose default is 1.</summary>
    public const string Sound = "Sound";
    /// <summary>"True" when the weapon store's click sound is on.</summary>
    public const string Sounds = "Sounds";
    public const string GameType = "Game Type";

    // Defaults for keys whose absence does not read as 0 or "".
    public const int DefaultSelectedGun = 1;
    public const int DefaultGrenades = 3;
    public const string DefaultLevelCompleteStatus = "Null";
    public const float DefaultSensitivity = 0.5f;
    public const int DefaultPlayerAge = 18;
    /// <summary>The consent step was never completed; 0 is no consent, 1 consent given.</summary>
    public const int DefaultConsent = -1;
    /// <summary>Stored by the gameplay scene when <see cref="TotalStarsForHints"/> is absent at start.</summary>
    public const int InitialHintStars = 10;

    public static string LevelStars(int level) => levelStars.For(level);

    public static string LevelBestTime(int level) => levelBestTime.For(level);

    public static string LevelCompleteStatus(int level) => levelCompleteStatus.For(level);

    public static string CurrentLevelStatus(int level) => currentLevelStatus.For(level);

    public static string GunStatus(int gun) => gunStatus.For(gun);

    public static string SecondaryStatus(int gun) => secondaryStatus.For(gun);

    private static readonly IndexedKeys levelStars = new(LevelPrefix, LevelStarsSuffix);
    private static readonly IndexedKeys levelBestTime = new(LevelPrefix, LevelBestTimeSuffix);
    private static readonly IndexedKeys levelCompleteStatus = new(LevelPrefix, LevelCompleteStatusSuffix);
    private static readonly IndexedKeys currentLevelStatus = new(CurrentLevelStatusPrefix, StatusSuffix);
    private static readonly IndexedKeys gunStatus = new(GunStatusPrefix, StatusSuffix);
    private static readonly IndexedKeys secondaryStatus = new(SecondaryStatusPrefix, StatusSuffix);

    // The level grid and the store ask for every level's and gun's keys each time they open: each key is built once.
    private sealed class IndexedKeys(string prefix, string suffix)
    {
        private readonly string?[] built = new string?[64];

        public string For(int index)
        {
            if ((uint)index >= (uint)built.Length) return Compose(prefix, index, suffix);
            // Two threads may both build a missing key; either copy is the same text.
            return built[index] ??= Compose(prefix, index, suffix);
        }
    }

    // Invariant digits: a key must not change with the player's locale.
    private static string Compose(string prefix, int index, string suffix) =>
        string.Concat(prefix, index.ToString(CultureInfo.InvariantCulture), suffix);
}
