namespace Shatterhouse.Platform;

/// <summary>Where a frame runner takes each frame's real delta from.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since the previous call.</summary>
    double NextDelta();
}
