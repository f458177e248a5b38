/*
 * Charges the milliseconds of a frame to named stages: Start stamps the clock, Mark adds the time
 * since the last stamp to one slot and stamps again, and Report averages the slots over the given
 * frames and clears them.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
namespace Shatterhouse.Rendering;
internal static class TmpProf
{
    [DllImport("libGL.so.1")] private static extern void glFinish();
    /// <summary>
    /// Only "1" also waits for the GPU at each stamp, so its work counts in its own stage.
    /// </summary>
    public static readonly bool On = Environment.GetEnvironmentVariable("SH_PROF") is "1" or "2"; static readonly bool fin = Environment.GetEnvironmentVariable("SH_PROF") == "1";
    public static readonly double[] Acc = new double[8];
    public static readonly string[] Names = ["clear+cull", "dynamic", "particles/outl", "post", "blit", "ui", "swap", "static"];
    private static long last;
    public static readonly int Flags = int.Parse(Environment.GetEnvironmentVariable("SH_FLAGS") ?? "0");
    public static void Start() { if (!On) return; if (fin) glFinish(); last = Stopwatch.GetTimestamp(); }
    public static void Mark(int i) { if (!On) return; if (fin) glFinish(); long n = Stopwatch.GetTimestamp(); Acc[i] += (n - last) * 1000.0 / Stopwatch.Frequency; last = n; }
    public static string Report(int frames) { var s = ""; for (int i = 0; i < 8; i++) s += $"{Names[i]} {Acc[i] / frames:0.00}  "; Array.Clear(Acc); return s; }
}
