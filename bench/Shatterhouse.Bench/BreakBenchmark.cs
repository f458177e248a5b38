using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Shatterhouse.Game;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Bench;

/// <summary>
/// The break of one item of each kind, warm: the shot's call that breaks it and the physics frame that follows, on a
/// floor, with what it allocates. Each measured break is of a fresh item, placed, started and readied by the break
/// pool (its pieces' bodies made and parked, as the level's loading does) outside the measurement.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneBreakPerIteration))]
public class BreakBenchmark
{
    private sealed class OneBreakPerIteration : ManualConfig
    {
        public OneBreakPerIteration() => AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithIterationCount(40).WithWarmupCount(10));
    }

    private Engine engine = null!;
    private Scene scene = null!;
    private TargetItem item = null!;
    private BreakPool pool = null!;

    public static IEnumerable<Constants.ItemId> Kinds() => Enum.GetValues<Constants.ItemId>();

    [ParamsSource(nameof(Kinds))]
    public Constants.ItemId Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(seed: 7);
        engine.Physics.Multithreaded = false;
        GameLayers.Configure(engine.Physics);
        scene = engine.Scenes.CreateScene("bench");
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        scene.Add(floor);
        pool = scene.CreateObject("Break Pool").AddComponent<BreakPool>();
        engine.Frame(0.02);
    }

    [IterationSetup]
    public void PlaceItem()
    {
        GameObject go = scene.Add(ItemFactory.Create(Kind, new Vector3(0f, Kind == Constants.ItemId.ceilingBulb ? 2.5f : 0f, 0f)));
        pool.PrepareUnder(go);
        engine.Frame(0.02);
        engine.Frame(0.02);
        item = go.GetComponents<TargetItem>()[0];
    }

    [Benchmark]
    public void BreakAndStep()
    {
        item.Crushing();
        engine.Frame(0.02);
    }

    [IterationCleanup]
    public void RemoveItem()
    {
        engine.Destroy(item.GameObject);
        engine.Frame(0.02);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
