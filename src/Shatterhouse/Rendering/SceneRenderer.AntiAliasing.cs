using System.Diagnostics;

namespace Shatterhouse.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>The frame-rate goal FXAA must leave room for.</summary>
    private const double FrameGoalMs = 1000.0 / 60.0;

    /// <summary>Frames measured before each judgement.</summary>
    private const int GovernorWindow = 120;

    private AntiAliasing antiAliasing = AntiAliasing.Auto;
    private bool fxaaOn = true;
    private readonly FrameWindow frameGovernor = new(GovernorWindow);

    /// <summary>
    /// In <see cref="AntiAliasing.Auto"/>, watches the time between frames; when the median of a window is over the
    /// goal (with a margin for vsync's jitter), FXAA goes off for the rest of the run and the log says why.
    /// Pauses longer than a quarter second (loading, a dragged window) are not counted.
    /// </summary>
    private void GovernAntiAliasing()
    {
        if (antiAliasing != AntiAliasing.Auto || !fxaaOn) return;
        if (!frameGovernor.Add(Stopwatch.GetTimestamp(), out double medianMs)) return;
        if (medianMs <= FrameGoalMs * 1.15) return;
        fxaaOn = false;
        log.Info($"anti-aliasing switched off: frames take {medianMs:0.0} ms (median), over the {FrameGoalMs:0.0} ms goal");
    }

    /// <summary>Intervals between successive frames, judged a window at a time.</summary>
    private sealed class FrameWindow(int size)
    {
        private readonly double[] intervals = new double[size];
        private int count;
        private long last;

        public void Reset()
        {
            count = 0;
            last = 0;
        }

        /// <summary>Records the frame at <paramref name="timestamp"/>; true with the window's median when it is full.</summary>
        public bool Add(long timestamp, out double medianMs)
        {
            medianMs = 0;
            long previous = last;
            last = timestamp;
            if (previous == 0) return false;
            double ms = (timestamp - previous) * 1000.0 / Stopwatch.Frequency;
            if (ms > 250.0) return false;
            intervals[count++] = ms;
            if (count < intervals.Length) return false;
            Array.Sort(intervals);
            medianMs = intervals[intervals.Length / 2];
            count = 0;
            return true;
        }
    }
}
