using System.Diagnostics;

namespace Shatterhouse.Rendering;

/// <summary>
/// Decides whether FXAA runs. <see cref="AntiAliasing.Auto"/> starts with it on and watches the time between frames;
/// when a quarter or more of a window of frames miss the goal (by more than a margin for vsync's jitter), frames
/// no longer keep to 60 a second and FXAA goes off for the rest of the run. A steady rate judged by its median alone
/// would keep it on while every third frame stutters. Pauses longer than a quarter second (loading, a dragged
/// window) are not counted.
/// </summary>
internal sealed class AntiAliasingGovernor
{
    /// <summary>The frame-rate goal FXAA must leave room for.</summary>
    public const double FrameGoalMs = 1000.0 / 60.0;

    /// <summary>Frames measured before each judgement.</summary>
    public const int Window = 120;

    private const double Margin = 1.15;

    /// <summary>Share of a window's frames that may miss the goal.</summary>
    private const double MissedShare = 0.25;
    private const double LongestCounted = 250.0;

    private readonly double[] intervals = new double[Window];
    private AntiAliasing mode = AntiAliasing.Auto;
    private int count;
    private long last;

    public AntiAliasing Mode
    {
        get => mode;
        set
        {
            mode = value;
            Active = value != AntiAliasing.Off;
            count = 0;
            last = 0;
        }
    }

    /// <summary>Whether the pass runs now.</summary>
    public bool Active { get; private set; } = true;

    /// <summary>
    /// Records a frame starting at <paramref name="timestamp"/> (<see cref="Stopwatch"/> ticks); returns the frame time
    /// a quarter of the window's frames exceeded when this frame switched FXAA off, else null.
    /// </summary>
    public double? Observe(long timestamp)
    {
        if (mode != AntiAliasing.Auto || !Active) return null;
        long previous = last;
        last = timestamp;
        if (previous == 0) return null;
        double ms = (timestamp - previous) * 1000.0 / Stopwatch.Frequency;
        if (ms > LongestCounted) return null;
        intervals[count++] = ms;
        if (count < intervals.Length) return null;
        count = 0;
        Array.Sort(intervals);
        double slowest = intervals[(int)(intervals.Length * (1 - MissedShare))];
        if (slowest <= FrameGoalMs * Margin) return null;
        Active = false;
        return slowest;
    }
}
