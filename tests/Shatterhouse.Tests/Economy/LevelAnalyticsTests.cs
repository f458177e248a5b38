/*
 * Plays level 3 twice in one engine, first lost and then completed, and reads the analytics log
 * back as one JSON object per line. Each start writes GamePlay, and each end writes an event whose
 * name carries the level in two digits.
 */
using System.Text.Json;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform.Services.Analytics;
using Shatterhouse.Tests.Levels;
using Shatterhouse.Tests.Storage;

namespace Shatterhouse.Tests.Economy;

[Collection("Game")]
public class LevelAnalyticsTests
{
    [Fact]
    public void A_lost_and_then_a_completed_attempt_at_level_3_are_recorded_with_the_two_digit_level()
    {
        using var folder = new TempFolder();
        string path = folder.File(AnalyticsLog.FileName);
        // afterBuild points the log at the temporary folder before play starts, so the first
        // GamePlay event lands there too.
        var g = new GameplayFixture(currentLevel: 3, afterBuild: scene => AnalyticsLog.Of(scene.Engine).FilePath = path);
        g.StartPlaying();
        g.Controller.setLevelFaild();
        g.Frames(2);

        // Replay: the ads manager made for this direct start survives the reload.
        g.Engine.Scenes.LoadScene(GameplayScene.Name);
        g.Frames(3);
        g.StartPlaying();
        g.Controller.setLevelComplete();
        g.Frames(2);

        var events = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["GamePlay", "GameOver_03", "GamePlay", "LevelCompleted_03"], events.Select(e => e.GetProperty("name").GetString()));
        Assert.All(events, e => Assert.Equal(3, e.GetProperty("level").GetInt32()));
        Assert.All(events, e => Assert.EndsWith("Z", e.GetProperty("time").GetString(), StringComparison.Ordinal));
        g.Engine.Dispose();
    }
}
