using Shatterhouse.Game.Levels;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Tests.Levels;

[Collection("Game")]
public class BreakPoolTests
{
    /// <summary>
    /// Every item of the busiest level broken, the first break of a fresh scene included: everything drawn
    /// afterwards was among the meshes the scene held when it loaded, so the renderer's load-time upload covers
    /// every break and a break frame uploads nothing.
    /// </summary>
    [Fact]
    public void BreakingEveryItemDrawsOnlyMeshesTheSceneHeldWhenItLoaded()
    {
        using var g = new GameplayFixture(currentLevel: 14);
        var ready = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (Platform.Scene s in g.Engine.Scenes.LoadedScenes) SceneMeshes.Collect(s, ready);
        g.StartPlaying();
        int broken = 0;
        for (int w = 0; w < g.Controller.WaveCount; w++)
        {
            foreach (TargetItem item in g.ItemsOfWave(w))
            {
                item.Crushing();
                broken++;
            }
            g.Seconds(0.5);
            string[] fresh = g.Engine.Rendering.DynamicRenderers
                .Where(r => r.Mesh != null && r.IsActiveAndEnabled && !ready.Contains(r.Mesh))
                .Select(r => $"{r.GameObject.Name}: {r.Mesh!.Name}").ToArray();
            Assert.True(fresh.Length == 0, "drawn but not held at load: " + string.Join(", ", fresh));
        }
        Assert.True(broken >= 20, $"only {broken} items broke");
    }
}
