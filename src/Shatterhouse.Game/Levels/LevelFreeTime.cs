/*
 * Fixes the mode and starting clock: each property ignores an assigned value and refreshes its
 * stored field whenever it is read or set.
 */
namespace Shatterhouse.Game.Levels;

/// <summary>A count-up level: the clock starts at 0 and the thresholds are seconds used.</summary>
public class LevelFreeTime : Level
{
    public int timeFor3Star;
    public int timeFor2Star;

    public override LevelMode mode
    {
        get => storedMode = LevelMode.FreeTime;
        set => storedMode = LevelMode.FreeTime;
    }

    public override int levelTime
    {
        get => storedLevelTime = 0;
        set => storedLevelTime = 0;
    }

    public override int time3Star
    {
        // Change timeFor3Star to move this threshold: with it at 60, assigning 90 to time3Star
        // still leaves 60.
        get => storedTime3Star = timeFor3Star;
        set => storedTime3Star = timeFor3Star;
    }

    public override int time2Star
    {
        get => storedTime2Star = timeFor2Star;
        set => storedTime2Star = timeFor2Star;
    }
}
