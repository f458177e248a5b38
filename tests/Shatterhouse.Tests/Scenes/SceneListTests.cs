using Shatterhouse.Game;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Tests.Levels;

namespace Shatterhouse.Tests.Scenes;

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
        SceneList.Add(f.Engine, "Bare", -1, _ => { });
        f.Engine.Scenes.LoadImmediately("Bare");

        var defaults = new RenderWorld(f.Engine);
        Assert.Equal((defaults.AmbientColor, true, defaults.FogColor, defaults.FogStart, defaults.FogEnd),
            (render.AmbientColor, render.FogEnabled, render.FogColor, render.FogStart, render.FogEnd));
        Assert.Equal((1f, SceneEnvironment.PhysicsStep), (f.Engine.Clock.TimeScale, f.Engine.Clock.FixedDeltaTime));
    }
}
