namespace Shatterhouse.Platform;

/// <summary>A per-scene service stepped by the engine (the physics world is one).</summary>
public interface ISceneSystem
{
    /// <summary>Runs once per fixed step, after every component's fixed update.</summary>
    void FixedStep(float deltaTime);

    /// <summary>The scene is being unloaded; every object in it has already been destroyed.</summary>
    void Unload();
}
