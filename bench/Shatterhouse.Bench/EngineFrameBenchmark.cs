/*
 * Fills a scene with objects that turn a little on each update, then times whole engine frames
 * over them, so the figure reflects the engine's work per object more than the component's own.
 */
using BenchmarkDotNet.Attributes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Bench;

/// <summary>One engine frame over 1,000 objects that each carry an updating component.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private Engine engine = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(Log.Silent(), seed: 1);
        Scene scene = engine.Scenes.CreateScene("Bench");
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("Spinner " + i);
            go.AddComponent<Spinner>();
            scene.Add(go);
        }
        // Ten unmeasured frames let the new components start before the measurement begins.
        for (int i = 0; i < 10; i++) engine.Frame(1.0 / 60.0);
    }

    [Benchmark]
    public void Frame() => engine.Frame(1.0 / 60.0);

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void Update()
        {
            // A frame of 1/60 s turns the object by 90/60 = 1.5 degrees.
            angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = MathUtil.Euler(0f, angle, 0f);
        }
    }
}
