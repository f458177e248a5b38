using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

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

    /// <summary>The environment as it stands, to put back when a load fails.</summary>
    public readonly record struct Snapshot(Color Ambient, bool FogEnabled, Color FogColor, float FogStart, float FogEnd, float TimeScale, float FixedDeltaTime)
    {
        public void Restore(Engine engine)
        {
            ArgumentNullException.ThrowIfNull(engine);
            RenderWorld render = engine.Rendering;
            (render.AmbientColor, render.FogEnabled, render.FogColor, render.FogStart, render.FogEnd) = (Ambient, FogEnabled, FogColor, FogStart, FogEnd);
            engine.Clock.TimeScale = TimeScale;
            engine.Clock.FixedDeltaTime = FixedDeltaTime;
        }
    }

    public static Snapshot Capture(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        RenderWorld render = engine.Rendering;
        return new Snapshot(render.AmbientColor, render.FogEnabled, render.FogColor, render.FogStart, render.FogEnd, engine.Clock.TimeScale, engine.Clock.FixedDeltaTime);
    }

    public static void Reset(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Rendering.ResetEnvironment();
        engine.Clock.TimeScale = 1f;
        engine.Clock.FixedDeltaTime = PhysicsStep;
    }
}
