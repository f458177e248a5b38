using System.Diagnostics;
using Raylib_cs;
using Shatterhouse.App;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Effects.Screen;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Rendering;

namespace Shatterhouse.Tools;

/// <summary>
/// The frame-time harness: renders each test scene for a number of frames on the fixed clock (no vsync, no cap)
/// and prints for each the median, 95th and 99th percentile and worst time of whole frames (engine, 3D, post pass,
/// interface and swap), the frames over 16.7 ms, the bytes allocated and meshes uploaded a frame and the ratio to
/// the limit scene. One moment breaks the level's open wave, an item every few frames, as a player shooting fast.
/// </summary>
internal static class FrameBench
{
    private const int WarmupFrames = 60;

    /// <summary>The shipped level measured as (d): the busiest one, the last.</summary>
    private const int DefaultLevel = 14;

    /// <summary>Frames between two breaks in the breaking moment.</summary>
    private const int FramesPerBreak = 3;

    public static int Run(DesktopApp app, Engine engine, Log log, int frames, int? level = null, bool edgeOutline = false)
    {
        int realLevel = level ?? DefaultLevel;
        // (d) is the game's own gameplay scene, loaded through the scene list as the game loads it.
        SceneList.Register(engine, afterGameplay: scene =>
        {
            KeepPlaying(scene);
            PostProcessing_Sobel.Show(scene, edgeOutline);
        });
        // Entries without a builder are scenes of the scene list, loaded by name.
        (string Name, Action<Scene>? Build, string Loads)[] scenes =
        [
            ("a level-like house", BenchScenes.House, ""),
            ("b stress, 1500 renderers", BenchScenes.Stress, ""),
            ("c limit, one full-screen quad", BenchScenes.Limit, ""),
            ($"d level {realLevel} in play", null, GameplayScene.Name),
            ("e the main menu over its turning house", null, MainMenuScene.Name),
            ($"f level {realLevel}, its open wave breaking", null, GameplayScene.Name),
        ];
        const int breaking = 5;
        // (d) plays a shipped level; the player's own current level is put back afterwards.
        int savedLevel = PrefsManager.getCurrentLevel();
        PrefsManager.setCurrentLevel(realLevel);
        var medians = new double[scenes.Length];
        try
        {
            var runner = FrameRunner.Fixed(engine, 1.0 / 60.0);
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            // The automatic choice would switch smoothing off mid-run on a slow machine: measure it as set, on unless told.
            if (app.Renderer.AntiAliasing == AntiAliasing.Auto) app.Renderer.AntiAliasing = AntiAliasing.On;
            Console.WriteLine($"frame times at {w}x{h}, render scale {app.Renderer.RenderScale:0.##}, FXAA {(app.Renderer.FxaaActive ? "on" : "off")}, edge outline in play {(edgeOutline ? "on" : "off")}, {frames} frames each after {WarmupFrames} warm-up frames");
            var times = new double[frames];
            for (int s = 0; s < scenes.Length; s++)
            {
                string sceneName = scenes[s].Loads;
                if (scenes[s].Build is { } build)
                {
                    sceneName = "bench " + s;
                    engine.Scenes.Register(sceneName, -1, build);
                }
                engine.Scenes.LoadImmediately(sceneName);
                double drawMs = 0, swapMs = 0, waitMs = 0;
                runner.AfterFrame = () =>
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    app.Renderer.Render(engine.Rendering, w, h);
                    app.Services.DrawInterface(engine, w, h);
                    long t1 = Stopwatch.GetTimestamp();
                    Raylib.EndDrawing();
                    long t2 = Stopwatch.GetTimestamp();
                    // Sounds are part of a frame of play, as in the game's own loop.
                    app.Services.AfterFrame(engine);
                    waitMs += app.Renderer.LastWaitMilliseconds;
                    drawMs += (t1 - t0) * 1000.0 / Stopwatch.Frequency - app.Renderer.LastWaitMilliseconds;
                    swapMs += (t2 - t1) * 1000.0 / Stopwatch.Frequency;
                };
                for (int i = 0; i < WarmupFrames; i++) runner.RunFrame();
                drawMs = swapMs = waitMs = 0;
                Game.Levels.TargetItem[] toBreak = s == breaking ? OpenWave() : Array.Empty<Game.Levels.TargetItem>();
                int uploadsBefore = app.Renderer.MeshUploads;
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                long prev = Stopwatch.GetTimestamp();
                for (int i = 0; i < frames; i++)
                {
                    if (i % FramesPerBreak == 0 && i / FramesPerBreak < toBreak.Length) toBreak[i / FramesPerBreak].Crushing();
                    runner.RunFrame();
                    long now = Stopwatch.GetTimestamp();
                    times[i] = (now - prev) * 1000.0 / Stopwatch.Frequency;
                    prev = now;
                }
                double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)frames;
                // Processor time of every thread (the software renderer's among them): what a frame costs, however busy the machine is.
                double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
                Array.Sort(times);

                double median = times[frames / 2];
                double p95 = Percentile(times, 0.95), p99 = Percentile(times, 0.99), worst = times[frames - 1];
                int slow = times.Count(t => t > 1000.0 / 60.0);
                medians[s] = median;
                string broke = toBreak.Length > 0 ? $"{toBreak.Count(t => t.isBroken)} items broken; " : "";
                Console.WriteLine($"  ({scenes[s].Name}): {broke}median {median:0.00} ms ({1000 / median:0} fps), p95 {p95:0.00}, p99 {p99:0.00}, worst {worst:0.00} ms, {slow} frames over 16.7 ms, {cpuPerFrame:0.0} ms of processor time a frame; {app.Renderer.Stats}; {app.Renderer.StaticBatchCount} static batches; mean {drawMs / frames:0.00} ms issuing draws, {waitMs / frames:0.00} ms waiting for the previous frame, {swapMs / frames:0.00} ms in the swap; {(app.Renderer.MeshUploads - uploadsBefore) / (double)frames:0.##} uploads and {bytesPerFrame:0} bytes allocated a frame");
            }
        }
        finally
        {
            PrefsManager.setCurrentLevel(savedLevel);
        }
        Console.WriteLine($"  ratio to the limit frame (c): a {medians[0] / medians[2]:0.00}, d {medians[3] / medians[2]:0.00}, e {medians[4] / medians[2]:0.00}, f {medians[5] / medians[2]:0.00}");
        log.Info("frame-time harness finished");
        return 0;
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * p) - 1, 0, sorted.Length - 1)];

    /// <summary>The items of the wave in play, still standing.</summary>
    private static Game.Levels.TargetItem[] OpenWave()
    {
        Game.Levels.LevelsController? c = Game.Levels.LevelsController.instence;
        if (c?.currentLevel is not { } level || c.levelsWave >= level.levelsWave.Length || level.levelsWave[c.levelsWave].waveParent is not { } wave) return Array.Empty<Game.Levels.TargetItem>();
        return wave.GetComponentsInChildren<Game.Levels.TargetItem>().Where(t => !t.isBroken).ToArray();
    }

    private static void KeepPlaying(Scene scene)
    {
        scene.CreateObject("Showcase").AddComponent<ShowcaseDirector>().mode = ShowcaseDirector.Play;
        scene.CreateObject("Bench Guard").AddComponent<Invulnerable>();
    }

    /// <summary>Keeps the player standing through the run, so every measured frame is one of play.</summary>
    private sealed class Invulnerable : Component
    {
        protected override void Update()
        {
            if (UIController.instence?.player is { } player) player.maximumHitPoints = player.hitPoints = 1e9f;
        }
    }
}
