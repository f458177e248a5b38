using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.App;

/// <summary>What the command line asked for.</summary>
internal sealed class CommandLineOptions
{
    public bool Help { get; set; }

    /// <summary>True for --fullscreen, false for --windowed, null to use the saved setting.</summary>
    public bool? Fullscreen { get; set; }

    public string? DataDirectory { get; set; }

    public bool ResetProgress { get; set; }

    public string? ScreenshotPath { get; set; }

    /// <summary>Frames to run before the screenshot (or before quitting, or of each benchmark scene).</summary>
    public int? Frames { get; set; }

    /// <summary>The text given to --level, checked by <see cref="CommandLine.CheckLevel"/> once the levels are read.</summary>
    public string? LevelText { get; set; }

    /// <summary>The level to start, an index of an existing level.</summary>
    public int? Level { get; set; }

    /// <summary>The scene to start in: "gameplay", "gallery" or "demo".</summary>
    public string? Scene { get; set; }

    /// <summary>The item kind the gallery frames, if any.</summary>
    public int? Focus { get; set; }

    /// <summary>An opening the gameplay scene plays by itself (see the showcase director).</summary>
    public string? Showcase { get; set; }

    /// <summary>--pose X,Y,Z,YAW[,PITCH]: where the player stands and looks, for screenshots.</summary>
    public (System.Numerics.Vector3 Feet, float Yaw, float Pitch)? Pose { get; set; }

    public LogLevel? LogLevel { get; set; }

    public bool Bench { get; set; }

    /// <summary>--moments: the harness's scenes to run, as their letters in order; null for all.</summary>
    public string? Moments { get; set; }

    /// <summary>--light-check: render every level's start view and item places, fail on clipped white.</summary>
    public bool LightCheck { get; set; }

    public float? RenderScale { get; set; }

    /// <summary>--outline: the play view's edge outline on or off, over the saved setting.</summary>
    public bool? EdgeOutline { get; set; }

    /// <summary>--fxaa: edge smoothing on, off or automatic (the default).</summary>
    public Shatterhouse.Rendering.AntiAliasing? AntiAliasing { get; set; }

    public (int Width, int Height)? WindowSize { get; set; }

    /// <summary>--check-png FILE W H: verify a saved screenshot and exit.</summary>
    public (string Path, int Width, int Height)? CheckPng { get; set; }

    /// <summary>A run of the tools (a showcase, a pose, a screenshot, the harness, the light check or a scene other than the game's).</summary>
    public bool IsToolRun => Showcase != null || ScreenshotPath != null || Bench || LightCheck || Pose != null || Scene is not (null or "gameplay");

    /// <summary>A tool run on the player's own data folder: it reads the progress and settings and writes nothing there.</summary>
    public bool ReadOnlyProgress => IsToolRun && DataDirectory == null;

    /// <summary>Runs on a fixed 1/60 s clock: screenshots and benchmarks repeat exactly.</summary>
    public bool FixedClock => ScreenshotPath != null || Bench || LightCheck;
}
