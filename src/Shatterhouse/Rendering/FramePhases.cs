using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Shatterhouse.Rendering;

/// <summary>
/// Where the calling thread's frame goes, for the frame-time harness: wall time and this thread's processor time
/// summed per phase over the frames measured. Wall time a phase spends beyond its processor time is time spent
/// waiting, mostly for the software renderer's shading threads. Off unless <see cref="Enabled"/>; then each mark is
/// two clock reads.
/// </summary>
internal sealed class FramePhases
{
    public enum Phase
    {
        /// <summary>The engine's frame: game logic, physics, animation.</summary>
        Update,
        /// <summary>Waiting at the start of drawing for the previous frame to finish.</summary>
        Wait,
        /// <summary>The 3D scene issued: culling, sorting, state and draw calls (vertex work and binning run inside them).</summary>
        Scene,
        /// <summary>The 3D image finished and handed on: the post pass and the scaling onto the screen.</summary>
        Resolve,
        /// <summary>What is drawn onto the screen after the image: the weapon view at full scale, the interface.</summary>
        Overlay,
        /// <summary>The swap: the last scene shaded and shown.</summary>
        Swap,
        /// <summary>After the swap: sounds.</summary>
        After,
    }

    private const int Count = (int)Phase.After + 1;
    private readonly double[] wall = new double[Count];
    private readonly double[] cpu = new double[Count];
    private long lastWall;
    private double lastCpu;
    private double[] perFrame = Array.Empty<double>();
    private double[] perFrameCpu = Array.Empty<double>();
    private int frame = -1;

    public bool Enabled { get; set; }

    /// <summary>Keeps each phase's wall time per frame too, for up to <paramref name="frames"/> frames (see <see cref="StartFrame"/>).</summary>
    public void KeepFrames(int frames)
    {
        if (perFrame.Length < frames * Count)
        {
            perFrame = new double[frames * Count];
            perFrameCpu = new double[frames * Count];
        }
        Array.Clear(perFrame);
        Array.Clear(perFrameCpu);
        frame = -1;
    }

    /// <summary>Sets the clock going without charging anything, and charges what follows to frame <paramref name="index"/>.</summary>
    public void StartFrame(int index)
    {
        frame = (index + 1) * Count <= perFrame.Length ? index : -1;
        Restart();
    }

    /// <summary>The calling thread's processor time in frame <paramref name="index"/>, all phases.</summary>
    public double FrameProcessorMilliseconds(int index)
    {
        double sum = 0;
        for (int i = 0; i < Count; i++) sum += perFrameCpu[index * Count + i];
        return sum;
    }

    /// <summary>One frame's phases, as in <see cref="Describe"/>.</summary>
    public string DescribeFrame(int index)
    {
        var parts = new string[Count];
        for (int i = 0; i < Count; i++) parts[i] = $"{((Phase)i).ToString().ToLowerInvariant()} {perFrame[index * Count + i]:0.00} ({perFrameCpu[index * Count + i]:0.00})";
        return string.Join(", ", parts);
    }

    /// <summary>Starts a phase: the time since the last mark goes to <paramref name="ended"/>.</summary>
    public void Mark(Phase ended)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        double c = ThreadMilliseconds();
        double ms = (now - lastWall) * 1000.0 / Stopwatch.Frequency;
        wall[(int)ended] += ms;
        cpu[(int)ended] += c - lastCpu;
        if (frame >= 0)
        {
            perFrame[frame * Count + (int)ended] += ms;
            perFrameCpu[frame * Count + (int)ended] += c - lastCpu;
        }
        lastWall = now;
        lastCpu = c;
    }

    private void Restart()
    {
        if (!Enabled) return;
        lastWall = Stopwatch.GetTimestamp();
        lastCpu = ThreadMilliseconds();
    }

    public void Clear()
    {
        Array.Clear(wall);
        Array.Clear(cpu);
    }

    /// <summary>Per frame: "update 0.8 (0.8 cpu), wait ..." over <paramref name="frames"/> frames.</summary>
    public string Describe(int frames)
    {
        var parts = new string[Count];
        for (int i = 0; i < Count; i++)
            parts[i] = $"{((Phase)i).ToString().ToLowerInvariant()} {wall[i] / frames:0.00} ({cpu[i] / frames:0.00} cpu)";
        return string.Join(", ", parts);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Processor time of the calling thread so far (Linux), or -1 where it cannot be read.</summary>
    public static double ThreadMilliseconds()
    {
        const int ThreadCpuTimeClock = 3;
        if (!OperatingSystem.IsLinux()) return -1;
        try
        {
            return ClockGetTime(ThreadCpuTimeClock, out TimeSpec t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : -1;
        }
        catch (DllNotFoundException)
        {
            return -1;
        }
    }
}
