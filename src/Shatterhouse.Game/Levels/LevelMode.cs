namespace Shatterhouse.Game.Levels;

/// <summary>How a level's clock runs.</summary>
public enum LevelMode
{
    /// <summary>Counts down from the level's time to 0.</summary>
    TimeTrial = 0,

    /// <summary>Counts up from 0, without a limit.</summary>
    FreeTime = 1,
}
