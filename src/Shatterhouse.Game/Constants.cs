using Shatterhouse.Game.Progress;

namespace Shatterhouse.Game;

/// <summary>Game-wide constants and flags; other files add item ids and rewards to this class.</summary>
public static partial class Constants
{
    /// <summary>What <see cref="IsSound"/> reads as when the store has never held the sound flag.</summary>
    public const int isSound = 1;

    /// <summary>The stored sound flag: non-zero is on. Writing stores 1 or 0; it is saved with the next flush.</summary>
    public static bool IsSound
    {
        get => Prefs.Store.GetInt(PrefKeys.Sound, isSound) != 0;
        set => Prefs.Store.SetInt(PrefKeys.Sound, value ? 1 : 0);
    }
}
