using System.Diagnostics;

namespace Shatterhouse.Platform;

/// <summary>Frames last as long as they really took.</summary>
public sealed class RealFrameClock : IFrameClock
{
    private long last = Stopwatch.GetTimestamp();

    public double NextDelta()
    {
        long now = Stopwatch.GetTimestamp();
        double d = (now - last) / (double)Stopwatch.Frequency;
        last = now;
        return d;
    }
}
