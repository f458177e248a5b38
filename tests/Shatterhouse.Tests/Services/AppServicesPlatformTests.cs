/*
 * Covers three services the rig's engine hands out: the analytics log, the opener for web and mail
 * addresses, and the record of whether the player is away from the app. Each test replaces or
 * observes the service's link to the outside (file path and clock, launcher, pause event), then
 * checks what came through and, where a call is refused or a write fails, what was logged.
 */
using System.Text.Json;
using Shatterhouse.Platform.Services;
using Shatterhouse.Platform.Services.Analytics;
using Shatterhouse.Platform.Services.Urls;
using Shatterhouse.Tests.Storage;

namespace Shatterhouse.Tests.Services;

public class AppServicesPlatformTests
{
    [Fact]
    public void Analytics_appends_one_json_line_per_event_and_a_write_failure_is_logged_once()
    {
        using var rig = new AdRig();
        using var folder = new TempFolder();
        AnalyticsLog analytics = AnalyticsLog.Of(rig.Engine);
        analytics.FilePath = folder.File(AnalyticsLog.FileName);
        // A fixed time with 250 ms makes the stamp predictable, down to the .250Z at its end.
        analytics.UtcNow = () => new DateTime(2026, 12, 24, 21, 30, 5, 250, DateTimeKind.Utc);

        analytics.LogEvent("GamePlay", 3);
        analytics.LogEvent("Add_Miss_Rewarded");
        string[] lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(2, lines.Length);
        using (JsonDocument first = JsonDocument.Parse(lines[0]))
        {
            Assert.Equal("GamePlay", first.RootElement.GetProperty("name").GetString());
            Assert.Equal("2026-12-24T21:30:05.250Z", first.RootElement.GetProperty("time").GetString());
            Assert.Equal(3, first.RootElement.GetProperty("level").GetInt32());
        }
        // An event logged without a level leaves the property out instead of writing a null.
        using (JsonDocument second = JsonDocument.Parse(lines[1])) Assert.False(second.RootElement.TryGetProperty("level", out _));

        // A folder where the file should be: every write fails, one warning, and the game goes on.
        analytics.FilePath = folder.Path;
        analytics.LogEvent("GameOver_03", 3);
        analytics.LogEvent("GameOver_03", 3);
        Assert.Single(rig.Lines, l => l.StartsWith("[Warning] cannot write analytics", StringComparison.Ordinal));
        // The count includes the two events whose writes failed: 2 written + 2 lost = 4.
        Assert.Equal(4, analytics.EventCount);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a b", true)]
    [InlineData("mailto:help@example.org", true)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org/privacy", false)]
    [InlineData("https://x.org/\"; rm -rf ~", true)]
    public void Only_web_and_mail_addresses_reach_the_system_opener_and_whole(string url, bool opens)
    {
        using var rig = new AdRig();
        var opened = new List<string>();
        UrlOpener opener = UrlOpener.Of(rig.Engine);
        opener.Launcher = uri =>
        {
            opened.Add(uri.AbsoluteUri);
            return true;
        };

        Assert.Equal(opens, opener.Open(url));
        Assert.Equal(opens ? 1 : 0, opened.Count);
        if (!opens) Assert.Contains(rig.Lines, l => l.StartsWith("[Warning]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_app_returns_only_when_neither_the_window_nor_an_advert_holds_it()
    {
        using var rig = new AdRig();
        AppFocus focus = AppFocus.Of(rig.Engine);
        var seen = new List<bool>();
        focus.PauseChanged += seen.Add;

        // The first hold raises true. The repeated one, the advert's hold and the window's release
        // change nothing overall, as one reason still holds, so only the last release raises
        // false.
        focus.SetAway(AppAwayReason.Window, true);
        focus.SetAway(AppAwayReason.Window, true);
        focus.SetAway(AppAwayReason.FullScreenAdvert, true);
        focus.SetAway(AppAwayReason.Window, false);
        focus.SetAway(AppAwayReason.FullScreenAdvert, false);

        Assert.Equal([true, false], seen);
        Assert.False(focus.IsAway);
    }
}
