/*
 * Supplies a level's clock settings from three fields of its own. Reading a property copies its
 * field into the inherited stored value and returns it; assigning one does the same and ignores
 * the assigned value, so only the fields change the timing.
 */
namespace Shatterhouse.Game.Levels;

/// <summary>A count-down level: the clock starts at <see cref="levelsTime"/> and the thresholds are seconds left.</summary>
public class LevelTimeTrial : Level
{
    public int levelsTime;
    public int timeFor3Star;
    public int timeFor2Star;

    public override LevelMode mode
    {
        get => storedMode = LevelMode.TimeTrial;
        set => storedMode = LevelMode.TimeTrial;
    }

    public override int levelTime
    {
        get => storedLevelTime = levelsTime;
        set => storedLevelTime = levelsTime;
    }

    public override int time3Star
    {
        get => storedTime3Star = timeFor3Star;
        set => storedTime3Star = timeFor3Star;
    }

    public override int time2Star
    {
        get => storedTime2Star = timeFor2Star;
        set => storedTime2Star = timeFor2Star;
    }
}
