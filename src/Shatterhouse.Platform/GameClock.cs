namespace Shatterhouse.Platform;

/// <summary>
/// The engine's clocks. Scaled game time drives updates, fixed steps, delayed calls and timed waits;
/// unscaled time keeps the interface alive while the game is paused with <see cref="TimeScale"/> 0.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private float maximumDeltaTime = 1f / 3f;

    /// <summary>Scaled game time at the start of this frame, in seconds (fixed time inside a fixed step).</summary>
    public float Time => (float)(InFixedStep ? FixedTimeAsDouble : TimeAsDouble);

    public double TimeAsDouble { get; private set; }

    /// <summary>Scaled seconds since the previous frame; <see cref="FixedDeltaTime"/> inside a fixed step.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, whatever phase asks.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame (capped at <see cref="MaximumDeltaTime"/>).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Unscaled time at the start of this frame, in seconds.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds since the engine started, uncapped (the sum of every frame's real delta).</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Game time at which the last fixed step began.</summary>
    public float FixedTime => (float)FixedTimeAsDouble;

    public double FixedTimeAsDouble { get; private set; }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while fixed updates and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplies game time. 0 freezes play, fixed steps, delayed calls and timed waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be zero or positive");
            timeScale = value;
        }
    }

    /// <summary>Length of one fixed (physics) step in game seconds; 0.02 by default.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value >= 0.0001f)) throw new ArgumentOutOfRangeException(nameof(value), value, "fixed step must be at least 0.0001 s");
            fixedDeltaTime = value;
        }
    }

    /// <summary>A frame never advances the clocks by more than this (a stall must not become a burst of steps).</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "maximum delta must be positive");
            maximumDeltaTime = value;
        }
    }

    internal void BeginFrame(double realDelta)
    {
        if (double.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        RealtimeSinceStartup += realDelta;
        double capped = Math.Min(realDelta, maximumDeltaTime);
        UnscaledDeltaTime = (float)capped;
        UnscaledTimeAsDouble += capped;
        double scaled = capped * timeScale;
        FrameDeltaTime = (float)scaled;
        TimeAsDouble += scaled;
        FrameCount++;
    }

    /// <summary>True when another fixed step fits into the game time reached this frame.</summary>
    internal bool NextFixedStepDue() => FixedTimeAsDouble + fixedDeltaTime <= TimeAsDouble + 1e-7;

    internal void AdvanceFixedTime() => FixedTimeAsDouble += fixedDeltaTime;

    /// <summary>Skips fixed steps that fell behind beyond recovery, so the backlog stays bounded.</summary>
    internal void DropFixedBacklog() => FixedTimeAsDouble = Math.Max(FixedTimeAsDouble, TimeAsDouble - fixedDeltaTime);
}
