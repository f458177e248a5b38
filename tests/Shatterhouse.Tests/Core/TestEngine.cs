using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Tests.Core;

/// <summary>An engine on a seeded random source that rethrows component faults and records its log.</summary>
internal sealed class TestEngine
{
    public const double Step = 1.0 / 60.0;

    public TestEngine(int seed = 1234)
    {
        Log = Log.Silent();
        Log.MinimumLevel = LogLevel.Debug;
        Log.Written += (level, message) => Lines.Add($"[{level}] {message}");
        Engine = new Platform.Engine(Log, seed) { RethrowComponentExceptions = true };
    }

    public Platform.Engine Engine { get; }

    public Log Log { get; }

    public List<string> Lines { get; } = new();

    public Scene CreateScene(string name = "Test") => Engine.Scenes.CreateScene(name);

    public void Frames(int count, double step = Step)
    {
        for (int i = 0; i < count; i++) Engine.Frame(step);
    }

    /// <summary>Runs frames of <paramref name="step"/> until at least <paramref name="seconds"/> of real time passed.</summary>
    public void Seconds(double seconds, double step = Step) => Frames((int)Math.Ceiling(seconds / step - 1e-9), step);
}
