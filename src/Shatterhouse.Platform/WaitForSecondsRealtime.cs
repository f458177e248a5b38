namespace Shatterhouse.Platform;

/// <summary>Yielded from a routine: resume after this many real seconds, paused game or not.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
