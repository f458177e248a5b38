/*
 * Checks the name and the level of the event sent when a level ends. One test calls LevelEventName
 * directly; the other wins level 3, replays and loses it, and reads both events from a temporary
 * log.
 */
using System.Text.Json;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform.Services.Analytics;
using Shatterhouse.Tests.Levels;
using Shatterhouse.Tests.Storage;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Economy;

[Collection("Game")]
public class LevelEndEventTests
{
    /// <summary>
    /// The number is padded, not cut: 9 becomes 09 and 10 stays 10.
    /// </summary>
    [Theory]
    [InlineData("GameOver_", 0, "GameOver_00")]
    [InlineData("GameOver_", 9, "GameOver_09")]
    [InlineData("LevelCompleted_", 10, "LevelCompleted_10")]
    [InlineData("LevelCompleted_", 14, "LevelCompleted_14")]
    public void LevelEventsCarryTheIndexAtLeastTwoDigitsWide(string prefix, int level, string name) =>
        Assert.Equal(name, UIController.LevelEventName(prefix, level));

    [Fact]
    public void ACompletedAndALostLevelThreeReachTheAnalyticsFile()
    {
        using var folder = new TempFolder();
        // Five levels, so index 3 has a next one and the win can move the current level on to 4.
        var levels = Enumerable.Range(0, 5).Select(_ => LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle })).ToArray();
        using var g = new GameplayFixture(levels, currentLevel: 3);
        string file = folder.File(AnalyticsLog.FileName);
        AnalyticsLog.Of(g.Engine).FilePath = file;

        g.StartPlaying();
        foreach (TargetItem item in g.ItemsOfWave(0)) item.Crushing();
        g.RunUntil(() => g.Ui.levelCompleteDialog!.ActiveSelf, 5);
        Assert.Equal(4, PrefsManager.getCurrentLevel()); // the event names the level played, before the advance

        // The win moved the stored level to 4; without this the reload would play that one and the
        // loss would be named GameOver_04.
        PrefsManager.setCurrentLevel(3);
        g.Engine.Scenes.LoadImmediately(GameplayScene.Name);
        g.Frames(2);
        g.StartPlaying();
        g.Controller.LevelFaild();
        g.RunUntil(() => g.Ui.gameOverDialog!.ActiveSelf, 5);

        // Events without a level read as -1, and the filter drops all but the two kinds of level
        // end, so other events cannot upset the comparison.
        var events = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (Name: e.GetProperty("name").GetString()!, Level: e.TryGetProperty("level", out var v) ? v.GetInt32() : -1))
            .Where(e => e.Name.StartsWith("LevelCompleted_", StringComparison.Ordinal) || e.Name.StartsWith("GameOver_", StringComparison.Ordinal))
            .ToList();
        Assert.Equal(new[] { ("LevelCompleted_03", 3), ("GameOver_03", 3) }, events);
    }
}
