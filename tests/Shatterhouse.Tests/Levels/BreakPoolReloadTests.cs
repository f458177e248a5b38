using System.Runtime.CompilerServices;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tests.Levels;

[Collection("Game")]
public class BreakPoolReloadTests
{
    /// <summary>
    /// A level broken into and retried, three times over: each fresh copy has every item and piece ready and parked
    /// as the first had, and the worlds of the copies left behind (with the parked bodies of pieces never used) go.
    /// </summary>
    [Fact]
    public void ARetriedLevelHasEveryItemReadyAgainAndLeavesNoWorldBehind()
    {
        using var g = new GameplayFixture(currentLevel: 14);
        g.StartPlaying();
        g.Seconds(1);
        (int, int, int, int)? first = null;
        var left = new List<WeakReference>();
        for (int round = 0; round < 3; round++) left.Add(BreakAndRetry(g, ref first));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(left, w => Assert.False(w.IsAlive, "an unloaded level's physics world is still held"));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference BreakAndRetry(GameplayFixture g, ref (int, int, int, int)? first)
    {
        BreakPool pool = BreakPool.Current!;
        PhysicsWorld world = g.Engine.Scenes.ActiveScene!.Physics!;
        TargetItem[] all = Enumerable.Range(0, g.Controller.WaveCount).SelectMany(g.ItemsOfWave).ToArray();
        var now = (pool.ReadyItems, pool.ReadyPieces, world.BodyCount, world.ParkedCount);
        first ??= now;
        Assert.Equal(first, now);
        Assert.Equal(all.Length, pool.ReadyItems);
        Assert.All(all, i => Assert.False(i.isBroken));
        // Every piece's body waits made; so does the own body of every item of a wave still to come.
        Assert.Equal(all.Sum(i => i.pieceCount), all.SelectMany(i => i.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true)).Count(rb => rb.GameObject != rb.GetComponentInParent<TargetItem>()!.GameObject && rb.IsPrepared && !rb.IsInWorld));
        Assert.All(all.Where(i => !i.GameObject.ActiveInHierarchy), i => Assert.True(i.GetComponent<Rigidbody>() is not { } own || own.IsPrepared, $"{i.GameObject.Name}'s body is not ready"));
        foreach (TargetItem item in g.ItemsOfWave(0)) item.Crushing();
        g.Seconds(1);
        var controller = g.Controller;
        g.Ui.OnCLickPause();
        g.Ui.OnCLickReplayFromPause();
        g.RunUntil(() => LevelsController.instence != null && LevelsController.instence != controller && BreakPool.Current is { Enabled: false }, 10);
        g.StartPlaying();
        g.Seconds(1);
        return new WeakReference(world);
    }
}
