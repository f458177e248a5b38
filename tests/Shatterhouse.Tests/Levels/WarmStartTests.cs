using Shatterhouse.Game.Levels;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Levels;

[Collection("Game")]
public class WarmStartTests
{
    /// <summary>
    /// Run on its own (a fresh process), a cold first break allocates the compiler's and the physics' first-use
    /// costs; after loading has rehearsed every break style it costs what the second break of the kind costs.
    /// </summary>
    [Theory]
    [InlineData(ItemId.Vase)]
    [InlineData(ItemId.Desk)]
    [InlineData(ItemId.ceilingBulb)]
    [InlineData(ItemId.MetalBarrell)]
    public void TheFirstBreakOfAKindAllocatesNoMoreThanTheSecond(ItemId kind)
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { kind, kind, ItemId.bottle }) });
        // The rehearsal has left nothing behind and counted nothing.
        Assert.DoesNotContain(g.Engine.FindObjectsOfType<TargetItem>(includeInactive: true), i => i.isRehearsal);
        Assert.Null(g.Engine.Scenes.ActiveScene!.Find("Rehearsal Floor"));
        Assert.Equal(3, g.Controller.wavesEnemy);
        Assert.Equal(2, g.Ui.itemList!.Count);

        TargetItem[] items = g.ItemsOfWave(0).Where(i => i.Kind == kind).ToArray();
        long first = BreakAndStep(g, items[0]);
        long second = BreakAndStep(g, items[1]);
        // A little slack for the engine's own lists growing; a cold path costs tens of kilobytes more.
        Assert.True(first <= second + 4 * 1024, $"first break {first} B, second {second} B");
        Assert.Equal(1, g.Controller.wavesEnemy);
    }

    private static long BreakAndStep(GameplayFixture g, TargetItem item)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        item.Crushing();
        g.Frames(1);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
