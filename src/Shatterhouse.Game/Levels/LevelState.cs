namespace Shatterhouse.Game.Levels;

/// <summary>Where an attempt at a level stands; see <see cref="LevelsController.State"/>.</summary>
public enum LevelState
{
    /// <summary>The start dialog shows and the clock has not started.</summary>
    Briefing,

    /// <summary>The clock runs and the player plays.</summary>
    Playing,

    /// <summary>The task list or the pause screen is up: nobody acts.</summary>
    Paused,

    /// <summary>Won or lost; an extra-time reward can put a lost attempt back in play.</summary>
    Decided,
}
