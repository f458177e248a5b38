using Shatterhouse.Platform;

namespace Shatterhouse.Game.Scenes;

/// <summary>
/// What one scene can leave behind for the next, put back before every scene of the list is built: ambient light
/// and fog, the time scale (a pause or a slow motion cut short by leaving) and the physics step (slow motion
/// shortens it).
/// </summary>
public static class SceneEnvironment
{
    /// <summary>The game's physics step: 50 steps a second of game time.</summary>
    public const float PhysicsStep = 0.02f;

    public static void Reset(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Rendering.ResetEnvironment();
        engine.Clock.TimeScale = 1f;
        engine.Clock.FixedDeltaTime = PhysicsStep;
    }
}
