namespace Shatterhouse.Platform;

/// <summary>Every frame lasts the same time: tests and screenshots run on it.</summary>
public sealed class FixedFrameClock(double step) : IFrameClock
{
    public double Step { get; set; } = step > 0 ? step : throw new ArgumentOutOfRangeException(nameof(step));

    public double NextDelta() => Step;
}
