/*
 * Loads scenes through the engine and checks the render settings and clock found afterwards. A
 * successful load must start from defaults whatever the last scene left, while a load whose
 * builder throws must leave the active scene, its fog and ambient colour, and the clock as they
 * were when the load was asked for.
 */
using Shatterhouse.Game;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Tests.Levels;

namespace Shatterhouse.Tests.Scenes;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection("Game")]
public class SceneListTests
{
    [Fact]
    public void EveryLoadStartsFromTheDefaultEnvironmentWhateverThePreviousSceneLeft()
    {
        using var f = new GameplayFixture([LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, [Constants.ItemId.bottle])]);
        RenderWorld render = f.Engine.Rendering;
        Assert.Equal(SceneList.GameplayIndex, f.Engine.Scenes.ActiveScene!.BuildIndex);
        Assert.Equal(30f, render.FogStart); // gameplay's own fog

        // Leave in the middle of a pause, with slow motion's short physics step.
        f.Engine.Clock.TimeScale = 0f;
        f.Engine.Clock.FixedDeltaTime = 0.004f;
        render.FogEnabled = false;
        // The builder does nothing, so the values read after the load come from the load itself.
        SceneList.Add(f.Engine, "Bare", -1, _ => { });
        f.Engine.Scenes.LoadImmediately("Bare");

        // A fresh render world supplies the expected defaults, so the test need not repeat their
        // numbers.
        var defaults = new RenderWorld(f.Engine);
        Assert.Equal((defaults.AmbientColor, true, defaults.FogColor, defaults.FogStart, defaults.FogEnd),
            (render.AmbientColor, render.FogEnabled, render.FogColor, render.FogStart, render.FogEnd));
        Assert.Equal((1f, SceneEnvironment.PhysicsStep), (f.Engine.Clock.TimeScale, f.Engine.Clock.FixedDeltaTime));
    }

    [Fact]
    public void ALoadWhoseBuilderThrowsLeavesThePreviousScenesEnvironmentAsItWas()
    {
        using var engine = new Engine(Log.Silent());
        SceneList.Add(engine, "Cellar", -1, scene =>
        {
            scene.Engine.Rendering.AmbientColor = new Color(0.05f, 0.05f, 0.1f);
            scene.Engine.Rendering.FogStart = 4f;
        });
        SceneList.Add(engine, "Broken", -1, scene =>
        {
            // The builder changes the fog before it throws, so the load has something to undo.
            scene.Engine.Rendering.FogEnabled = false;
            throw new InvalidDataException("house data is missing");
        });
        engine.Scenes.LoadImmediately("Cellar");
        // Paused, in slow motion's short step, when the load is asked for.
        engine.Clock.TimeScale = 0f;
        engine.Clock.FixedDeltaTime = 0.004f;

        Assert.Throws<SceneBuildException>(() => engine.Scenes.LoadImmediately("Broken"));

        RenderWorld render = engine.Rendering;
        Assert.Equal("Cellar", engine.Scenes.ActiveScene!.Name);
        Assert.Equal((new Color(0.05f, 0.05f, 0.1f), true, 4f), (render.AmbientColor, render.FogEnabled, render.FogStart));
        // The clock keeps the pause and the 0.004 s step instead of going back to a scale of 1.
        Assert.Equal((0f, 0.004f), (engine.Clock.TimeScale, engine.Clock.FixedDeltaTime));
    }
}
