namespace Shatterhouse.Game.Levels;

/// <summary>Why an attempt was lost; see <see cref="LevelsController.FailureCause"/>.</summary>
public enum FailureCause
{
    /// <summary>Not lost, or lost by a caller that gave no reason.</summary>
    None,

    /// <summary>The count-down clock reached zero.</summary>
    TimeRanOut,

    /// <summary>The player's health reached zero.</summary>
    Killed,

    /// <summary>Every star was lost to residents hit.</summary>
    ResidentsHit,

    /// <summary>The last wave was cleared with headshots still owed.</summary>
    HeadshotsShort,
}
