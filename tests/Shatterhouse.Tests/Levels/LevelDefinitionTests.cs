/*
 * Checks that each level kind answers with its own clock and mode whatever is written to it
 * through the base type, and that the shipped catalogue passes validation while broken data does
 * not. The kinds run as bare components on one game object; the catalogue tests read
 * LevelCatalog.All and start no scene.
 */
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;

namespace Shatterhouse.Tests.Levels;

public class LevelDefinitionTests
{
    [Fact]
    public void KindsFixTheirClockWhateverIsWritten()
    {
        var go = new GameObject("levels");
        var free = go.AddComponent<LevelFreeTime>();
        free.timeFor3Star = 60;
        free.timeFor2Star = 120;
        Level asLevel = free;
        // Both writes go through the base type, and the free-time kind must still answer 0 and
        // FreeTime.
        asLevel.levelTime = 99;
        asLevel.mode = LevelMode.TimeTrial;
        Assert.Equal((0, LevelMode.FreeTime, 60, 120), (asLevel.levelTime, asLevel.mode, asLevel.time3Star, asLevel.time2Star));

        var trial = go.AddComponent<LevelTimeTrial>();
        trial.levelsTime = 120;
        trial.timeFor3Star = 80;
        trial.timeFor2Star = 40;
        asLevel = trial;
        // Here 500 must give way to levelsTime's 120, and 1 to timeFor3Star's 80.
        asLevel.levelTime = 500;
        asLevel.time3Star = 1;
        Assert.Equal((120, LevelMode.TimeTrial, 80, 40), (asLevel.levelTime, asLevel.mode, asLevel.time3Star, asLevel.time2Star));
        Assert.Equal((100, 50), (trial.rewardFor1HeadShot, trial.rewardFor1SavedFriendly));
    }

    [Fact]
    public void TheCatalogIsValidAndUsesBothClockModes()
    {
        Assert.True(LevelCatalog.All.Count >= 2);
        Assert.Contains(LevelCatalog.All, l => l.Mode == LevelMode.TimeTrial);
        Assert.Contains(LevelCatalog.All, l => l.Mode == LevelMode.FreeTime);
        foreach (LevelDefinition l in LevelCatalog.All) l.Validate();
    }

    [Fact]
    public void BadDataIsRefusedNamingTheLevelAndField()
    {
        // The with expression makes a copy, so the shared catalogue entry keeps its value for
        // other tests.
        LevelDefinition bad = LevelCatalog.All[0] with { ThreeStarTime = 500 };
        var e = Assert.Throws<InvalidDataException>(bad.Validate);
        Assert.Contains(bad.Name, e.Message);
        Assert.Contains("ThreeStarTime", e.Message);
    }
}
