/*
 * Exercises loading and saving the settings file: defaults, a round trip, clamping, a damaged file
 * and read-only use. Each test works on a real file in its own temporary folder and records the
 * log, since whether a warning appears is part of what is checked. xUnit builds a new instance for
 * each test and data row, so neither files nor log lines carry over.
 */
using Shatterhouse.App;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Tests.Storage;

namespace Shatterhouse.Desktop.Tests;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLog log = new();

    private string SettingsPath => folder.File(DesktopSettings.FileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void MissingFileGivesDefaultsAndSavedSettingsReadBack()
    {
        DesktopSettings fresh = DesktopSettings.Load(SettingsPath, log.Log);
        Assert.Equal((1280, 720, false, true, 0, null, 1f, OnScreenControlsMode.Auto),
            (fresh.WindowWidth, fresh.WindowHeight, fresh.Fullscreen, fresh.VSync, fresh.FrameRateCap, fresh.RenderScale, fresh.MasterVolume, fresh.OnScreenControls));

        fresh.WindowWidth = 1600;
        fresh.Fullscreen = true;
        fresh.RenderScale = 0.5f;
        fresh.InvertY = true;
        fresh.OnScreenControls = OnScreenControlsMode.On;
        fresh.Save(SettingsPath, log.Log);

        DesktopSettings read = DesktopSettings.Load(SettingsPath, log.Log);
        Assert.Equal((1600, true, 0.5f, true, OnScreenControlsMode.On), (read.WindowWidth, read.Fullscreen, read.RenderScale, read.InvertY, read.OnScreenControls));
        // Saving must leave no temporary file beside the settings, and the first load of a missing
        // file must not have counted as a warning.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    /// <summary>
    /// Numbers move to the nearest limit: width 10 becomes 320, height 99999 becomes 16384, and a
    /// cap of 5 becomes 30. A negative cap becomes 0, the default, and an undefined controls value
    /// falls back to Auto.
    /// </summary>
    [Theory]
    [InlineData("""{ "windowWidth": 10, "windowHeight": 99999 }""", "size 320x16384")]
    [InlineData("""{ "frameRateCap": 5 }""", "cap 30")]
    [InlineData("""{ "frameRateCap": -1 }""", "cap 0")]
    [InlineData("""{ "renderScale": 4 }""", "scale 1")]
    [InlineData("""{ "masterVolume": -2, "lookSensitivity": 100 }""", "volume 0 look 20")]
    [InlineData("""{ "onScreenControls": 7 }""", "controls Auto")]
    public void ValuesOutOfRangeArePulledBackIntoRange(string json, string expected)
    {
        File.WriteAllText(SettingsPath, json);
        DesktopSettings s = DesktopSettings.Load(SettingsPath, log.Log);
        // The first word of the expected text picks which settings are printed for comparison. The
        // expected numbers are whole, so the text does not depend on the culture's decimal
        // separator.
        string key = expected.Split(' ')[0];
        string found = key switch
        {
            "size" => $"size {s.WindowWidth}x{s.WindowHeight}",
            "cap" => $"cap {s.FrameRateCap}",
            "scale" => $"scale {s.RenderScale}",
            "volume" => $"volume {s.MasterVolume} look {s.LookSensitivity}",
            _ => $"controls {s.OnScreenControls}",
        };
        Assert.Equal(expected, found);
    }

    [Fact]
    public void BrokenFileIsMovedAsideNeverDeletedAndDefaultsAreUsed()
    {
        // Cut off after the colon, so it is not valid JSON. The same text must turn up in the .bad
        // file.
        File.WriteAllText(SettingsPath, "{ \"windowWidth\": ");

        DesktopSettings s = DesktopSettings.Load(SettingsPath, log.Log);

        Assert.Equal(1280, s.WindowWidth);
        Assert.Equal("{ \"windowWidth\": ", File.ReadAllText(SettingsPath + ".bad"));
        // Assert.Single also proves that the damage is reported exactly once.
        Assert.Contains($"moved it to {SettingsPath}.bad", Assert.Single(log.AtLeast(LogLevel.Warning)));
        s.Save(SettingsPath, log.Log);
        Assert.True(File.Exists(SettingsPath));
    }

    [Fact]
    public void ReadOnlySettingsLeaveABrokenFileAndNeverSave()
    {
        File.WriteAllText(SettingsPath, "[");

        DesktopSettings s = DesktopSettings.Load(SettingsPath, log.Log, readOnly: true);
        // Changes a value so that a save would have something new to write.
        s.WindowWidth = 999;
        s.Save(SettingsPath, log.Log);

        Assert.Equal("[", File.ReadAllText(SettingsPath));
        // The settings file must be the only one in the folder, which rules out both a .bad copy
        // and a leftover .tmp.
        Assert.Equal([SettingsPath], Directory.GetFiles(folder.Path));
    }
}
