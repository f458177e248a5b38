namespace Shatterhouse.Platform.Tweening;

/// <summary>
/// Runs every tween once a frame, after the timed routines, on scaled or unscaled time per tween. A tween pauses
/// while its owner's object is inactive and is dropped when the owner goes.
/// </summary>
public sealed class TweenRunner
{
    private readonly Engine engine;
    private readonly List<Tween> tweens = new();
    private readonly List<Tween> started = new();
    private bool ticking;

    internal TweenRunner(Engine engine) => this.engine = engine;

    /// <summary>Tweens playing or waiting for their delay.</summary>
    public int Count => tweens.Count + started.Count;

    /// <summary>
    /// Starts a tween owned by <paramref name="owner"/> that passes the eased progress to <paramref name="apply"/>
    /// every frame from the next one on.
    /// </summary>
    public Tween Start(Component owner, float duration, Ease ease, Action<float> apply)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(apply);
        if (float.IsNaN(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween lasts zero seconds or more");
        var tween = new Tween(owner, duration, ease, apply);
        (ticking ? started : tweens).Add(tween);
        return tween;
    }

    internal void Tick()
    {
        if (tweens.Count == 0 && started.Count == 0) return;
        GameClock clock = engine.Clock;
        ticking = true;
        try
        {
            for (int i = 0; i < tweens.Count; i++)
            {
                Tween tw = tweens[i];
                if (!tw.IsPlaying) continue;
                Component owner = tw.Owner;
                GameObject? obj = owner.AttachedObject;
                if (owner.IsDestroyed || obj == null || obj.IsDestroyed)
                {
                    tw.Finish();
                    continue;
                }
                if (!obj.ActiveInHierarchy) continue;
                bool going;
                try
                {
                    going = tw.Advance(tw.Unscaled ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
                }
                catch (Exception e)
                {
                    going = false;
                    engine.ReportException(owner, "tween", e);
                }
                if (!going) tw.Finish();
            }
        }
        finally
        {
            ticking = false;
            tweens.RemoveAll(static t => !t.IsPlaying);
            if (started.Count > 0)
            {
                tweens.AddRange(started);
                started.Clear();
            }
        }
    }
}
