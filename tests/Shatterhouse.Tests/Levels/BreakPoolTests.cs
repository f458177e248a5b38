using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;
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

    /// <summary>
    /// The busiest level (25 items, every break style) broken item by item, wave by wave: once loading has readied
    /// the pool, neither the breaks, nor the physics steps of the seconds after them (but for the solver's own
    /// bookkeeping), nor the clearing away of every piece allocates, makes an object or a physics body, and the pieces cleared away go back switched off rather
    /// than destroyed. Counted apart: the break that ends a wave (it opens the next wave, whose objects' bodies wait
    /// parked from load; its frames carry the solver's bookkeeping for the flying pieces) and the rest of each frame.
    /// The level's burglars stay, so it is not won. The house's panes, pictures and mirrors are shot to pieces too.
    /// </summary>
    [Fact]
    public void BreakingEveryItemOfALevelAllocatesNothingOnceWarmed()
    {
        using var g = new GameplayFixture(currentLevel: 14);
        g.StartPlaying();
        g.Seconds(1);
        BreakPool pool = BreakPool.Current!;
        PhysicsWorld world = g.Engine.Scenes.ActiveScene!.Physics!;
        TargetItem[][] waves = Enumerable.Range(0, g.Controller.WaveCount).Select(g.ItemsOfWave).ToArray();
        TargetItem[] all = waves.SelectMany(w => w).ToArray();
        Assert.True(all.Length >= 20, $"only {all.Length} items");
        Assert.Equal(all.Length, pool.ReadyItems);
        Assert.Equal(all.Sum(i => i.pieceCount), pool.ReadyPieces);
        foreach (Type style in new[] { typeof(destruction), typeof(MetalBarrel), typeof(CorridorLamp) }) Assert.Contains(all, i => i.GetType() == style);

        // The burglars of the level may fight meanwhile; what the breaks make would show among the items' objects.
        int objects = all.Sum(i => Count(i.GameObject));
        // Each piece keeps the body made for it at load (the burglars' fight may make others meanwhile).
        var madeAtLoad = all.SelectMany(i => i.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true).Where(rb => rb.GameObject != i.GameObject))
            .Where(rb => rb.IsPrepared).ToDictionary(rb => rb, rb => rb.parked!);
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (Scene s in g.Engine.Scenes.LoadedScenes) SceneMeshes.Collect(s, meshes);

        // Warmed: one item broken and its pieces settled before counting, as a player's first shot would.
        waves[0][0].Crushing();
        g.Seconds(2);
        long breaks = 0, worstOpening = 0;
        int waveEnds = 0;
        int rows = g.Ui.itemListParent!.Transform.ChildCount;
        long stepsBefore = world.StepAllocatedBytes, solverBefore = world.SolverAllocatedBytes;
        foreach (TargetItem[] wave in waves)
        {
            for (int i = 0; i < wave.Length; i++)
            {
                if (wave[i].isBroken) continue;
                int openWave = g.Controller.levelsWave;
                long before = GC.GetAllocatedBytesForCurrentThread();
                wave[i].Crushing();
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                if (g.Controller.levelsWave == openWave)
                {
                    breaks += spent;
                    g.Frames(3);
                    continue;
                }
                // The next wave's objects wake and start in these frames.
                g.Frames(3);
                worstOpening = Math.Max(worstOpening, GC.GetAllocatedBytesForCurrentThread() - before);
                waveEnds++;
            }
            g.Seconds(2);
        }
        // The house's panes, pictures and mirrors shatter into copies readied at load: no body, no object, no bytes.
        List<Destructible> fragile = g.Engine.FindObjectsOfType<Destructible>();
        Assert.NotEmpty(fragile);
        int bodiesBefore = world.BodiesCreated;
        long shatters = 0;
        foreach (Destructible d in fragile)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            d.Shot(-d.Transform.Forward);
            shatters += GC.GetAllocatedBytesForCurrentThread() - before;
            g.Frames(3);
        }
        g.Seconds(1);
        int shardBodies = world.BodiesCreated - bodiesBefore;

        // Everything around Jitter, the world's sync, write-back and events, allocates nothing; Jitter's own
        // bookkeeping is measured apart (and held to nothing, with blasts, by BreakPhysicsAllocationTests).
        long solver = world.SolverAllocatedBytes - solverBefore;
        long steps = world.StepAllocatedBytes - stepsBefore - solver;

        // The clean-up the broken items have scheduled, run now: every piece goes back to the pool.
        long before2 = GC.GetAllocatedBytesForCurrentThread(), solverBefore2 = world.SolverAllocatedBytes;
        foreach (TargetItem item in all)
        {
            switch (item)
            {
                case destruction d: d.CancelInvoke(nameof(destruction.DestructObject)); d.DestructObject(); break;
                case MetalBarrel m: m.CancelInvoke(nameof(MetalBarrel.DestructObject)); m.DestructObject(); break;
            }
        }
        // The shattered copies' pieces settle out of the physics and the copies go, switched off.
        foreach (Destructible d in fragile)
        {
            ShatteredCopy copy = d.shards!.GetComponent<ShatteredCopy>()!;
            copy.Settle();
            copy.Remove();
        }
        long cleanup = GC.GetAllocatedBytesForCurrentThread() - before2 - (world.SolverAllocatedBytes - solverBefore2);

        Assert.True(waveEnds >= waves.Length - 1, $"{waveEnds} waves ended");
        // The steps carry a one-off of under a hundred bytes when this runs alone in a fresh process (a trigger's
        // first overlap test late in the run); the whole level's breaks cost the world 88 KB before the pool.
        Assert.True(breaks == 0 && steps < 256, $"breaks {breaks} B, physics steps after them {steps} B besides the solver's {solver} B");
        Assert.True(shatters == 0 && shardBodies == 0, $"{fragile.Count} panes, pictures and mirrors shattering: {shatters} B, {shardBodies} bodies made");
        Assert.True(cleanup <= 0, $"clean-up {cleanup} B");
        // Opening a wave makes no task-list row and no growth of the physics tree (100 to 290 KB a wave before they
        // were readied) and no body (see WaveOpeningTests for its bytes, the solver's apart).
        Assert.Equal(rows, g.Ui.itemListParent.Transform.ChildCount);
        Assert.True(worstOpening < 48 * 1024, $"a wave opening allocated {worstOpening} B");
        Assert.Equal(objects, all.Sum(i => Count(i.GameObject)));
        Assert.Equal(all.Sum(i => i.pieceCount), madeAtLoad.Count);
        Assert.All(madeAtLoad, p => Assert.Same(p.Value, p.Key.parked));
        var after = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (Scene s in g.Engine.Scenes.LoadedScenes) SceneMeshes.Collect(s, after);
        Assert.Subset(meshes, after);
        Assert.Equal(0, pool.ReadyPieces);
        Assert.Equal(0, pool.PiecesInPlay);
        Assert.All(all.Where(i => i.pieceCount > 0), i => Assert.False(i.GameObject.ActiveSelf));
        Assert.All(fragile, d => Assert.False(d.shards!.ActiveSelf));
    }

    /// <summary>
    /// The first break of a fresh scene, right after loading's rehearsal: its pieces come from the pool (the
    /// ready count drops by exactly its pieces) and join the world on the bodies made at load; no object and no
    /// physics body is created, and the pieces fly.
    /// </summary>
    [Fact]
    public void TheFirstBreakOfAFreshSceneTakesThePooledPath()
    {
        using var g = new GameplayFixture(currentLevel: 1);
        g.StartPlaying();
        g.Seconds(0.5);
        BreakPool pool = BreakPool.Current!;
        PhysicsWorld world = g.Engine.Scenes.ActiveScene!.Physics!;
        destruction item = g.ItemsOfWave(0).OfType<destruction>().First();
        Rigidbody[] pieces = item.Chunks.Select(c => c!.GetComponent<Rigidbody>()!).ToArray();
        // The rehearsal left the pool full.
        Assert.Equal(g.ItemsOfWave(0).Sum(i => i.pieceCount) + Enumerable.Range(1, g.Controller.WaveCount - 1).Sum(w => g.ItemsOfWave(w).Sum(i => i.pieceCount)), pool.ReadyPieces);
        Assert.All(pieces, p => Assert.True(p.IsPrepared));
        int ready = pool.ReadyPieces, bodies = world.BodiesCreated, parked = world.ParkedCount, objects = CountObjects(g.Engine);

        item.Crushing();
        g.Frames(5);

        Assert.Equal(ready - pieces.Length, pool.ReadyPieces);
        Assert.Equal(pieces.Length, pool.PiecesInPlay);
        Assert.Equal(bodies, world.BodiesCreated);
        Assert.Equal(parked - pieces.Length, world.ParkedCount);
        Assert.Equal(objects, CountObjects(g.Engine));
        Assert.All(pieces, p => Assert.True(p.IsInWorld && !p.IsPrepared));
        Assert.Contains(pieces, p => p.Velocity.Length() > 0.5f);
    }

    private static int CountObjects(Engine engine)
    {
        int n = 0;
        foreach (Scene s in engine.Scenes.LoadedScenes)
        {
            foreach (GameObject root in s.RootList) n += Count(root);
        }
        return n;
    }

    private static int Count(GameObject o)
    {
        int c = 1;
        foreach (Transform t in o.Transform.ChildList) c += Count(t.GameObject);
        return c;
    }
}
