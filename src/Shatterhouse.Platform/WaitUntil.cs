namespace Shatterhouse.Platform;

/// <summary>Yielded from a routine: resume on the first frame at which the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
