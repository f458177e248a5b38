using System.Numerics;
using BenchmarkDotNet.Attributes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Bench;

/// <summary>
/// A furnished room: 300 dynamic boxes and chunks resting on a floor among 200 static colliders.
/// Measures one physics step of the settled pile and 1,000 ray casts into it.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private const int DynamicCount = 300;
    private const int StaticCount = 200;
    private const int Rays = 1000;

    private Engine engine = null!;
    private PhysicsWorld world = null!;
    private Vector3[] origins = null!;
    private Vector3[] directions = null!;
    private readonly List<Rigidbody> bodies = new();

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(seed: 7);
        Scene scene = engine.Scenes.CreateScene("bench");
        var random = new Random(7);

        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        scene.Add(floor);

        // Furniture, walls and fittings: static boxes, spheres and capsules scattered over the room.
        for (int i = 0; i < StaticCount - 1; i++)
        {
            var go = new GameObject("Static" + i);
            go.Transform.Position = new Vector3(Spread(random, 28f), 0.5f + (float)random.NextDouble() * 2f, Spread(random, 28f));
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1f, 0.8f); break;
                case 1: go.AddComponent<SphereCollider>().Radius = 0.4f; break;
                default: go.AddComponent<CapsuleCollider>().Radius = 0.3f; break;
            }
            scene.Add(go);
        }

        // Boxes and hull chunks dropped in a grid so that they land and settle.
        Vector3[] chunk = { new(-0.2f, -0.15f, -0.2f), new(0.25f, -0.15f, -0.15f), new(0f, -0.15f, 0.25f), new(0.05f, 0.2f, 0f), new(-0.1f, 0.1f, 0.15f) };
        for (int i = 0; i < DynamicCount; i++)
        {
            var go = new GameObject("Body" + i);
            int x = i % 20, z = i / 20;
            go.Transform.Position = new Vector3(-19f + x * 2f, 0.4f, -15f + z * 2f);
            if (i % 2 == 0) go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            else go.AddComponent<MeshCollider>().Points = chunk;
            Rigidbody rb = go.AddComponent<Rigidbody>();
            rb.Mass = 2f;
            bodies.Add(rb);
            scene.Add(go);
        }

        world = PhysicsWorld.For(scene);
        origins = new Vector3[Rays];
        directions = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(Spread(random, 25f), 1.6f, Spread(random, 25f));
            directions[i] = Vector3.Normalize(new Vector3(Spread(random, 1f), -0.3f - (float)random.NextDouble(), Spread(random, 1f)));
        }

        // Let the pile settle and warm the code up (the first steps pay for compilation).
        for (int i = 0; i < 150; i++) engine.Frame(0.02);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    /// <summary>The settled pile as it is in play: resting bodies have gone to sleep.</summary>
    [Benchmark]
    public void Step() => world.Step(0.02f);

    /// <summary>The worst case: every body of the pile awake (just hit by a blast, say).</summary>
    [Benchmark]
    public void StepAllAwake()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].WakeUp();
        world.Step(0.02f);
    }

    [Benchmark]
    public int Raycast1000()
    {
        int hits = 0;
        for (int i = 0; i < Rays; i++)
        {
            if (world.Raycast(origins[i], directions[i], out _, 50f)) hits++;
        }
        return hits;
    }

    private static float Spread(Random random, float half) => ((float)random.NextDouble() * 2f - 1f) * half;
}
