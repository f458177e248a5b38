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
/// and prints the median and 95th-percentile time of whole frames: engine, 3D, post pass, interface and swap.
/// </summary>
internal static class FrameBench
{
    private const int WarmupFrames = 60;

    /// <summary>The shipped level measured as (d): the busiest one, the last.</summary>
    private const int RealLevel = 14;

    public static int Run(DesktopApp app, Engine engine, Log log, int frames, bool edgeOutline)
    {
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
            ($"d level {RealLevel} in play", null, GameplayScene.Name),
            ("e the main menu over its turning house", null, MainMenuScene.Name),
        ];
        // (d) plays a shipped level; the player's own current level is put back afterwards.
        int savedLevel = PrefsManager.getCurrentLevel();
        PrefsManager.setCurrentLevel(RealLevel);
        var medians = new double[scenes.Length];
        try
        {
            var runner = FrameRunner.Fixed(engine, 1.0 / 60.0);
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            // The automatic choice would switch smoothing off mid-run on a slow machine: measure it as set, on unless told.
            if (app.Renderer.AntiAliasing == AntiAliasing.Auto) app.Renderer.AntiAliasing = AntiAliasing.On;
            Console.WriteLine($"frame times at {w}x{h}, render scale {app.Renderer.RenderScale:0.##}, FXAA {(app.Renderer.FxaaActive ? "on" : "off")}, edge outline in (d) {(edgeOutline ? "on" : "off")}, {frames} frames each after {WarmupFrames} warm-up frames");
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
                double drawMs = 0, swapMs = 0;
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
                    drawMs += (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                    swapMs += (t2 - t1) * 1000.0 / Stopwatch.Frequency;
                };
                for (int i = 0; i < WarmupFrames; i++) runner.RunFrame();
                drawMs = swapMs = 0;
                int uploadsBefore = app.Renderer.MeshUploads;
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                long prev = Stopwatch.GetTimestamp();
                for (int i = 0; i < frames; i++)
                {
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
                double p95 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.95) - 1)];
                medians[s] = median;
                Console.WriteLine($"  ({scenes[s].Name}): median {median:0.00} ms ({1000 / median:0} fps), p95 {p95:0.00} ms, {cpuPerFrame:0.0} ms of processor time a frame; {app.Renderer.Stats}; {app.Renderer.StaticBatchCount} static batches; mean {drawMs / frames:0.00} ms issuing draws, {swapMs / frames:0.00} ms in the swap; {app.Renderer.MeshUploads - uploadsBefore} uploads while measured; {bytesPerFrame:0} bytes allocated a frame");
            }
        }
        finally
        {
            PrefsManager.setCurrentLevel(savedLevel);
        }
        Console.WriteLine($"  ratio a/c: {medians[0] / medians[2]:0.00}, d/c: {medians[3] / medians[2]:0.00}, e/c: {medians[4] / medians[2]:0.00}");
        log.Info("frame-time harness finished");
        return 0;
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
