namespace Shatterhouse.Platform;

/// <summary>
/// Pumps engine frames from a clock, with hooks before (input) and after (drawing) each frame.
/// The desktop program runs it on the real clock; tests run it on a fixed one.
/// </summary>
public sealed class FrameRunner(Engine engine, IFrameClock clock)
{
    public Engine Engine { get; } = engine ?? throw new ArgumentNullException(nameof(engine));

    public IFrameClock Clock { get; } = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>Runs before each frame with the frame's real delta (input is read here).</summary>
    public Action<double>? BeforeFrame { get; set; }

    /// <summary>Runs after each frame (the renderer draws here).</summary>
    public Action? AfterFrame { get; set; }

    public static FrameRunner Fixed(Engine engine, double step = 1.0 / 60.0) => new(engine, new FixedFrameClock(step));

    public void RunFrame()
    {
        double delta = Clock.NextDelta();
        BeforeFrame?.Invoke(delta);
        Engine.Frame(delta);
        AfterFrame?.Invoke();
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of the clock's time.</summary>
    public void RunSeconds(double seconds)
    {
        if (Clock is FixedFrameClock f)
        {
            RunFrames((int)Math.Ceiling(seconds / f.Step - 1e-9));
            return;
        }
        double elapsed = 0;
        while (elapsed < seconds)
        {
            double before = Engine.Clock.RealtimeSinceStartup;
            RunFrame();
            elapsed += Engine.Clock.RealtimeSinceStartup - before;
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Runs until the engine is asked to quit or <paramref name="keepRunning"/> says stop.</summary>
    public void RunUntilQuit(Func<bool> keepRunning)
    {
        while (!Engine.QuitRequested && keepRunning()) RunFrame();
    }
}
