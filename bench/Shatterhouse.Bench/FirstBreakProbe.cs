using System.Diagnostics;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Bench;

/// <summary>
/// The first break of a run against the second, in a fresh process (a cold start cannot be repeated in one):
/// builds the real gameplay scene of the first level, then breaks the first three items of its first wave, each with the physics
/// frame that follows, and prints the time and bytes of each. <c>--cold</c> removes the loading's rehearsal of
/// the breaks, for the figures without it.
/// </summary>
internal static class FirstBreakProbe
{
    // dotnet run -c Release --project bench/Shatterhouse.Bench -- --first-break [--cold]
    public static void Run(bool cold)
    {
        Prefs.Store = new MemoryPreferenceStore();
        using var engine = new Engine(Log.Silent(), seed: 7);
        SceneList.Register(engine, new[] { LevelCatalog.All[0] }, cold ? RemoveRehearsal : null);
        engine.Scenes.LoadImmediately(GameplayScene.Name);
        // Loading ends with the break pool's trial of the pieces, a few physics steps long; the player is still
        // reading the briefing then.
        double worstLoading = 0;
        for (int i = 0; i < 3 || BreakPool.Current is { Enabled: true }; i++)
        {
            long frameStart = Stopwatch.GetTimestamp();
            engine.Frame(0.02);
            worstLoading = Math.Max(worstLoading, Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
            if (i > 100) break;
        }

        LevelsController level = LevelsController.instence ?? throw new InvalidOperationException("no level controller");
        TargetItem[] items = level.currentLevel!.levelsWave[0].waveParent!.GetComponentsInChildren<TargetItem>(includeInactive: true);
        Console.Write(cold ? "cold     " : "rehearsed");
        for (int i = 0; i < Math.Min(3, items.Length); i++)
        {
            (double ms, long bytes) = Break(engine, items[i]);
            Console.Write($"  {items[i].Kind} {ms:F2} ms {bytes / 1024.0:F1} KB");
        }
        Console.WriteLine($"  (worst loading frame {worstLoading:F2} ms)");
    }

    private static void RemoveRehearsal(Scene scene)
    {
        GameObject? rehearsal = scene.Find("Break Rehearsal");
        if (rehearsal != null) scene.Engine.Destroy(rehearsal);
    }

    private static (double Ms, long Bytes) Break(Engine engine, TargetItem item)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        item.Crushing();
        engine.Frame(0.02);
        return (Stopwatch.GetElapsedTime(start).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
