/*
 * Builds a real engine with a single scene and places ready-made boxes, balls and floors in it for
 * physics tests. Each helper sets up the object's transform and components first and adds it to
 * the scene last, then hands it back to the test. Run moves time forward by pumping whole frames,
 * and Dispose shuts the engine down, so a test should hold the instance in a using.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tests.Physics;

/// <summary>A live scene in a real engine with helpers to place physics objects and pump 60 Hz frames.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Engine = new Engine(seed: 1) { RethrowComponentExceptions = true };
        Scene = Engine.Scenes.CreateScene("t");
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public PhysicsWorld World => PhysicsWorld.For(Scene);

    /// <summary>
    /// The centre sits half the 1 m thickness below top, so the upper face lies exactly at y = top.
    /// </summary>
    public GameObject Floor(float top = 0f, int layer = 0) => StaticBox("Floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(40f, 1f, 40f), layer);

    public GameObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        Scene.Add(go);
        return go;
    }

    public Rigidbody DynamicBox(string name, Vector3 position, Vector3? size = null, float mass = 1f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        Scene.Add(go);
        return rb;
    }

    public Rigidbody Ball(string name, Vector3 position, float radius = 0.25f, bool gravity = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        rb.AngularDrag = 0f;
        Scene.Add(go);
        return rb;
    }

    public void Run(float seconds)
    {
        // Only whole frames run: 0.5 s gives 30, and 0.02 s gives 1.2, which rounds to one.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) Engine.Frame(1.0 / 60.0);
    }

    public void Dispose() => Engine.Dispose();
}
