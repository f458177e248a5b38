namespace Shatterhouse.Platform;

public sealed partial class Engine
{
    internal void UnloadScene(Scene scene)
    {
        foreach (GameObject root in scene.RootList.ToArray()) DestroyNow(root);
        scene.IsLive = false;
        scene.IsLoaded = false;
        Physics.PhysicsWorld? world = scene.Physics;
        scene.Physics = null;
        if (world == null) return;
        try
        {
            world.Unload();
        }
        catch (Exception e)
        {
            Log.Error($"unloading the physics world of scene '{scene.Name}' failed; the scene is gone regardless: {e}");
        }
    }

    /// <summary>
    /// Runs <paramref name="build"/> on a new scene that is not live yet, so nothing in it runs while it is
    /// half-built. When the builder throws, everything it made is removed and the fault comes back as a
    /// <see cref="SceneBuildException"/>; the caller keeps the scenes loaded before.
    /// </summary>
    internal SceneBuildException? BuildScene(Scene scene, Action<Scene> build)
    {
        try
        {
            build(scene);
            return null;
        }
        catch (Exception e)
        {
            UnloadScene(scene);
            return new SceneBuildException(scene.Name, e);
        }
    }

    /// <summary>Makes a built scene live: its objects awake and enable now, and start before their first update.</summary>
    internal void StartScene(Scene scene)
    {
        scene.IsLive = true;
        foreach (GameObject root in scene.RootList.ToArray()) Reconcile(root);
    }
}
