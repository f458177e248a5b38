/*
 * Gives the rendering tests an engine with one scene and a runner that advances it by a fixed
 * step. Objects made by the helpers go into that scene, and their components appear in World, the
 * engine's own registry. Tests hold it in a using declaration, because Dispose shuts down the
 * engine behind it all.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Tests.Rendering;

/// <summary>A live scene on a fixed clock with helpers for renderers and a camera.</summary>
internal sealed class RenderFixture : IDisposable
{
    public RenderFixture()
    {
        // The fixed seed keeps random choices repeatable, and rethrowing lets an exception inside
        // a component fail the test.
        Engine = new Engine(Log.Silent(), seed: 1) { RethrowComponentExceptions = true };
        Scene = Engine.Scenes.CreateScene("render test");
        Runner = FrameRunner.Fixed(Engine);
    }

    public Engine Engine { get; }
    public Scene Scene { get; }
    public FrameRunner Runner { get; }
    public RenderWorld World => Engine.Rendering;

    public static Mesh Cube(float size = 1f) => new MeshBuilder().Box(new Vector3(size)).ToMesh("cube");

    public MeshRenderer Renderer(string name, Mesh mesh, Material material, Vector3 position, bool isStatic = false, int layer = 0)
    {
        GameObject o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        // Set last, on a component that is already registered, so a static renderer moves from the
        // dynamic to the static list here.
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>A camera at the origin looking down −Z.</summary>
    public Camera Camera(int cullingMask = ~0)
    {
        var cam = Scene.CreateObject("camera").AddComponent<Camera>();
        cam.CullingMask = cullingMask;
        return cam;
    }

    public void Dispose() => Engine.Dispose();
}
