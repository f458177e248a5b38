using System.Numerics;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Content.Levels;

/// <summary>
/// The data of one level as its file gives it: its house, clock, waves, rewards and the player's start. The
/// gameplay scene builds a playing <see cref="Level"/> from it; nothing reads this once the scene is built.
/// </summary>
public sealed record LevelDefinition
{
    public required string Name { get; init; }
    public required HousePlan House { get; init; }
    public LevelMode Mode { get; init; } = LevelMode.TimeTrial;

    /// <summary>Starting clock of a count-down level, in seconds; ignored when counting up.</summary>
    public int Time { get; init; } = 120;
    public int ThreeStarTime { get; init; } = 80;
    public int TwoStarTime { get; init; } = 40;
    public required string StartMessage { get; init; }
    public required Vector3 PlayerStart { get; init; }
    public float PlayerYaw { get; init; }
    public required IReadOnlyList<WaveDefinition> Waves { get; init; }
    public int HeadShots { get; init; }

    /// <summary>Friendlies of every wave: the count the level starts with.</summary>
    public int Friendlies => Waves.Sum(w => w.Friendlies);
    public int CashPerStar { get; init; } = 200;

    /// <summary>Checks the data; the message names the level and the field.</summary>
    public void Validate()
    {
        if (Fault() is var (field, problem)) throw new InvalidDataException($"level '{Name}': {field}: {problem}");
        House.Validate();
    }

    /// <summary>The first fault of the level, its house aside: the field (as a level file names it) and what is wrong; null when sound.</summary>
    internal (string Field, string Problem)? Fault()
    {
        if (Waves.Count == 0) return ("waves", "is empty");
        for (int i = 0; i < Waves.Count; i++)
        {
            if (Waves[i].Targets == 0) return ($"waves[{i}].items", Waves[i].Characters.Count == 0 ? "is empty" : "is empty and the wave has no enemy: nothing would clear it");
        }
        if (Mode == LevelMode.TimeTrial && !(Time > ThreeStarTime && ThreeStarTime > TwoStarTime && TwoStarTime > 0))
            return ("clock", $"a count-down needs Time > ThreeStarTime > TwoStarTime > 0, not {Time}, {ThreeStarTime}, {TwoStarTime}");
        if (Mode == LevelMode.FreeTime && !(0 < ThreeStarTime && ThreeStarTime < TwoStarTime))
            return ("clock", $"a count-up needs 0 < ThreeStarTime < TwoStarTime, not {ThreeStarTime}, {TwoStarTime}");
        if (HeadShots < 0) return ("headShots", $"{HeadShots} is below zero");
        if (HeadShots > 0 && Waves.All(w => w.Characters.Count == 0)) return ("headShots", $"{HeadShots} asked for, but no wave has a figure to shoot: the level could never be won");
        if (CashPerStar < 0) return ("cashPerStar", $"{CashPerStar} is below zero");
        return null;
    }
}
