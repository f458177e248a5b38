using System.Diagnostics;
using Shatterhouse.Game;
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
/// builds the real gameplay scene of the first level, then breaks two items of one kind, each with the physics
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
        for (int i = 0; i < 3; i++) engine.Frame(0.02);

        LevelsController level = LevelsController.instence ?? throw new InvalidOperationException("no level controller");
        TargetItem[] items = level.currentLevel!.levelsWave[0].waveParent!.GetComponentsInChildren<TargetItem>(includeInactive: true);
        IGrouping<Constants.ItemId, TargetItem> pair = items.GroupBy(i => i.Kind).First(g => g.Count() >= 2);
        TargetItem[] two = pair.Take(2).ToArray();
        (double firstMs, long firstBytes) = Break(engine, two[0]);
        (double secondMs, long secondBytes) = Break(engine, two[1]);
        Console.WriteLine($"{(cold ? "cold" : "rehearsed")} {pair.Key}: first {firstMs:F2} ms {firstBytes / 1024.0:F1} KB, second {secondMs:F2} ms {secondBytes / 1024.0:F1} KB");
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
