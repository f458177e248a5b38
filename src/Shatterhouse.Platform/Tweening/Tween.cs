namespace Shatterhouse.Platform.Tweening;

/// <summary>
/// One running tween: after <see cref="Delay"/> it hands the eased progress of each frame to its apply step for
/// <see cref="Duration"/> seconds, once or back and forth. It advances only while its owner's object is active and
/// ends with its owner. Settings are read from the next frame on, so set them right after starting it.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> apply;
    private double elapsed;

    internal Tween(Component owner, float duration, Ease ease, Action<float> apply)
    {
        Owner = owner;
        Duration = duration;
        Ease = ease;
        this.apply = apply;
        IsPlaying = true;
    }

    public Component Owner { get; }

    public float Duration { get; }

    public Ease Ease { get; }

    public float Delay { get; private set; }

    public TweenLoop Loop { get; private set; }

    /// <summary>Counts unscaled time, so it plays on a paused game (result screens, dialogs).</summary>
    public bool Unscaled { get; private set; }

    public bool IsPlaying { get; private set; }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetLoop(TweenLoop loop)
    {
        Loop = loop;
        return this;
    }

    public Tween SetUnscaled(bool unscaled)
    {
        Unscaled = unscaled;
        return this;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Advances by <paramref name="delta"/> seconds and applies the value; false once finished.</summary>
    internal bool Advance(float delta)
    {
        elapsed += delta;
        double t = elapsed - Delay;
        if (t < 0) return true;
        if (Duration <= 0f)
        {
            apply(Easing.Evaluate(Ease, 1f));
            return Loop == TweenLoop.PingPong;
        }
        double passes = t / Duration;
        if (Loop == TweenLoop.Once)
        {
            if (passes >= 1)
            {
                apply(Easing.Evaluate(Ease, 1f));
                return false;
            }
            apply(Easing.Evaluate(Ease, (float)passes));
            return true;
        }
        double cycle = passes % 2.0;
        apply(Easing.Evaluate(Ease, (float)(cycle <= 1.0 ? cycle : 2.0 - cycle)));
        return true;
    }

    internal void Finish() => IsPlaying = false;
}
