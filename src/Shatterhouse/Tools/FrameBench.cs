using System.Diagnostics;
using Raylib_cs;
using Shatterhouse.App;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Effects.Screen;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Rendering;

namespace Shatterhouse.Tools;

/// <summary>
/// The frame-time harness: renders each test scene on the fixed clock (no vsync, no cap) and prints for each the
/// median, 95th and 99th percentile and worst time of whole frames (engine, 3D, post pass, interface and swap), the
/// frames over 16.7 ms, the bytes allocated and meshes uploaded a frame and the ratio to the limit scene. The
/// moments of play: (d) the level walked through every room, (f) its open wave breaking, an item every few frames,
/// as a player shooting fast, (g) a frag grenade among five items until the pieces settle, (h) a fight with the
/// level's burglars. What the harness itself does between frames (the grenade's settling check, the player's moves
/// between burglars) is left out of the times and the bytes.
/// </summary>
internal static class FrameBench
{
    private const int WarmupFrames = 60;

    /// <summary>The warm-up frame at which a moment is set up: play has started by then, and what the set-up wakes has time to settle.</summary>
    private const int PrepareFrame = 10;

    /// <summary>The shipped level measured: the busiest one, the last.</summary>
    private const int DefaultLevel = 14;

    /// <summary>Frames between two breaks in the breaking moment.</summary>
    private const int FramesPerBreak = 3;

    /// <summary>The most frames a moment that runs to its end may take (two minutes of play).</summary>
    private const int MaxMomentFrames = 7200;

    /// <summary>The most frames of the grenade moment: 8.5 s from the throw.</summary>
    private const int GrenadeFrames = 510;

    public const string AllScenes = "abcdefgh";

    /// <summary>The slowest frames of each moment listed with their phases.</summary>
    private const int WorstFramesShown = 6;

    public static int Run(DesktopApp app, Engine engine, Log log, int frames, int? level = null, bool edgeOutline = false, string? moments = null)
    {
        int realLevel = level ?? DefaultLevel;
        // A player reaches play after the first screens, by when the code of play is compiled: measure it so.
        app.WaitForCodeWarmup();
        // The moments are the game's own gameplay scene, loaded through the scene list as the game loads it.
        SceneList.Register(engine, afterGameplay: scene =>
        {
            KeepPlaying(scene);
            PostProcessing_Sobel.Show(scene, edgeOutline);
        });
        // Entries without a builder are scenes of the scene list, loaded by name.
        (char Id, string Name, Action<Scene>? Build, string Loads)[] all =
        [
            ('a', "a level-like house", BenchScenes.House, ""),
            ('b', "b stress, 1500 renderers", BenchScenes.Stress, ""),
            ('c', "c limit, one full-screen quad", BenchScenes.Limit, ""),
            ('d', $"d level {realLevel} walked through every room", null, GameplayScene.Name),
            ('e', "e the main menu over its turning house", null, MainMenuScene.Name),
            ('f', $"f level {realLevel}, its open wave breaking", null, GameplayScene.Name),
            ('g', $"g level {realLevel}, a frag grenade among five items", null, GameplayScene.Name),
            ('h', $"h level {realLevel}, a fight with its burglars", null, GameplayScene.Name),
        ];
        // The limit frame is always measured: every ratio is to it.
        string chosen = (moments ?? AllScenes) + "c";
        var scenes = all.Where(s => chosen.Contains(s.Id)).ToArray();
        // The moments play a shipped level; the player's own current level is put back afterwards.
        int savedLevel = PrefsManager.getCurrentLevel();
        PrefsManager.setCurrentLevel(realLevel);
        var medians = new double[scenes.Length];
        int limit = Array.FindIndex(scenes, s => s.Id == 'c');
        try
        {
            var runner = FrameRunner.Fixed(engine, 1.0 / 60.0);
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            // The automatic choice would switch smoothing off mid-run on a slow machine: measure it as set, on unless told.
            if (app.Renderer.AntiAliasing == AntiAliasing.Auto) app.Renderer.AntiAliasing = AntiAliasing.On;
            Console.WriteLine($"frame times at {w}x{h}, render scale {app.Renderer.RenderScale:0.##}, FXAA {(app.Renderer.FxaaActive ? "on" : "off")}, edge outline in play {(edgeOutline ? "on" : "off")}, {frames} frames each after {WarmupFrames} warm-up frames (d, g and h run to their end; g at most 8.5 s)");
            var times = new double[Math.Max(frames, MaxMomentFrames)];
            var frameDraws = new (int Draws, int Triangles, int Doors)[times.Length];
            // Methods compiled on this thread in each frame: code run for the first time in play pays for its compiling there.
            var frameJit = new (long Methods, double Ms)[times.Length];
            for (int s = 0; s < scenes.Length; s++)
            {
                char id = scenes[s].Id;
                string sceneName = scenes[s].Loads;
                if (scenes[s].Build is { } build)
                {
                    sceneName = "bench " + id;
                    engine.Scenes.Register(sceneName, -1, build);
                }
                // A moment may end the level (a won level moves the player on to the next): each plays the level asked for.
                PrefsManager.setCurrentLevel(realLevel);
                engine.Scenes.LoadImmediately(sceneName);
                double drawMs = 0, swapMs = 0, waitMs = 0;
                FramePhases phases = app.Renderer.Phases;
                runner.AfterFrame = () =>
                {
                    phases.Mark(FramePhases.Phase.Update);
                    long t0 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    app.Renderer.Render(engine.Rendering, w, h);
                    app.Services.DrawInterface(engine, w, h);
                    phases.Mark(FramePhases.Phase.Overlay);
                    long t1 = Stopwatch.GetTimestamp();
                    Raylib.EndDrawing();
                    phases.Mark(FramePhases.Phase.Swap);
                    long t2 = Stopwatch.GetTimestamp();
                    // Sounds are part of a frame of play, as in the game's own loop.
                    app.Services.AfterFrame(engine);
                    phases.Mark(FramePhases.Phase.After);
                    waitMs += app.Renderer.LastWaitMilliseconds;
                    drawMs += (t1 - t0) * 1000.0 / Stopwatch.Frequency - app.Renderer.LastWaitMilliseconds;
                    swapMs += (t2 - t1) * 1000.0 / Stopwatch.Frequency;
                };
                var moment = new BenchMoment(id, engine);
                for (int i = 0; i < WarmupFrames; i++)
                {
                    if (i == PrepareFrame) moment.Prepare();
                    runner.RunFrame();
                }
                drawMs = swapMs = waitMs = 0;
                phases.Clear();
                phases.KeepFrames(times.Length);
                phases.Enabled = true;
                moment.Start();
                int count = moment.RunsToItsEnd ? moment.MaxFrames : frames;
                int uploadsBefore = app.Renderer.MeshUploads;
                // Read before the bytes: asking for the process makes an object.
                TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                double threadCpuBefore = FramePhases.ThreadMilliseconds();
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread(), harnessBytes = 0;
                long prev = Stopwatch.GetTimestamp();
                int n = 0;
                while (n < count)
                {
                    phases.StartFrame(n);
                    long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                    TimeSpan jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                    moment.BeforeFrame(n);
                    runner.RunFrame();
                    long now = Stopwatch.GetTimestamp();
                    frameDraws[n] = (app.Renderer.Stats.DrawCalls, app.Renderer.Stats.Triangles, moment.Doors);
                    frameJit[n] = (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethods, (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMilliseconds);
                    times[n++] = (now - prev) * 1000.0 / Stopwatch.Frequency;
                    // The harness's own work between frames counts in neither the next frame's time nor its bytes.
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    bool done = moment.BetweenFrames(n);
                    harnessBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
                    prev = Stopwatch.GetTimestamp();
                    if (done) break;
                }
                double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore - harnessBytes) / (double)n;
                // Processor time of every thread (the software renderer's among them): what a frame costs, however busy the machine is.
                double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / n;
                // The calling thread's share: state changes, vertex work and binning run there, shading on the others.
                double threadCpuPerFrame = (FramePhases.ThreadMilliseconds() - threadCpuBefore) / n;
                phases.Enabled = false;
                // The worst frames, in the order they came, before the times are sorted.
                var order = new int[n];
                for (int i = 0; i < n; i++) order[i] = i;
                double[] byFrame = times[..n];
                Array.Sort(byFrame.ToArray(), order);
                Array.Sort(times, 0, n);

                double median = times[n / 2];
                double p95 = Percentile(times, n, 0.95), p99 = Percentile(times, n, 0.99), worst = times[n - 1];
                int slow = 0;
                for (int i = 0; i < n; i++)
                    if (times[i] > 1000.0 / 60.0) slow++;
                medians[s] = median;
                string what = moment.Describe();
                string frameCount = moment.RunsToItsEnd ? $"{n} frames; " : "";
                Console.WriteLine($"  ({scenes[s].Name}): {what}{frameCount}median {median:0.00} ms ({1000 / median:0} fps), p95 {p95:0.00}, p99 {p99:0.00}, worst {worst:0.00} ms, {slow} frames over 16.7 ms, {cpuPerFrame:0.0} ms of processor time a frame ({(threadCpuPerFrame >= 0 ? $"{threadCpuPerFrame:0.0}" : "?")} on the calling thread); {app.Renderer.Stats}; {app.Renderer.StaticBatchCount} static batches; mean {drawMs / n:0.00} ms issuing draws, {waitMs / n:0.00} ms waiting for the previous frame, {swapMs / n:0.00} ms in the swap; {(app.Renderer.MeshUploads - uploadsBefore) / (double)n:0.##} uploads and {bytesPerFrame:0} bytes allocated a frame (exactly {bytesPerFrame * n:0} B over {n} frames)");
                long jitTotal = 0;
                double jitMs = 0;
                for (int i = 0; i < n; i++)
                {
                    jitTotal += frameJit[i].Methods;
                    jitMs += frameJit[i].Ms;
                }
                Console.WriteLine($"    calling thread a frame, ms wall (processor): {phases.Describe(n)}; {jitTotal} methods compiled in the moment's frames ({jitMs:0.0} ms)");
                // The same for the frames that cost the calling thread most: on a busy machine the slowest frames
                // are often the ones the scheduler took cores from, these are the ones that had the most to do.
                var byCpu = new int[n];
                var cpuOf = new double[n];
                for (int i = 0; i < n; i++)
                {
                    byCpu[i] = i;
                    cpuOf[i] = phases.FrameProcessorMilliseconds(i);
                }
                Array.Sort(cpuOf, byCpu);
                for (int k = 0; k < Math.Min(n, WorstFramesShown); k++) Console.WriteLine(FrameLine("worst", order[n - 1 - k]));
                for (int k = 0; k < Math.Min(n, WorstFramesShown); k++) Console.WriteLine(FrameLine("costliest", byCpu[n - 1 - k]));

                string FrameLine(string label, int f)
                {
                    (int draws, int tris, int doors) = frameDraws[f];
                    string before = f > 0 ? $" (before {frameDraws[f - 1].Draws}, {frameDraws[f - 1].Triangles})" : "";
                    string doorNote = f > 0 && doors != frameDraws[f - 1].Doors ? ", a door opened" : "";
                    string jitNote = frameJit[f].Methods > 0 ? $", {frameJit[f].Methods} methods compiled ({frameJit[f].Ms:0.00} ms)" : "";
                    return $"    {label}: frame {f} {byFrame[f]:0.00} ms ({phases.FrameProcessorMilliseconds(f):0.00} on the calling thread){moment.WhatHappened(f)}{doorNote}{jitNote}, {draws} draws, {tris} triangles{before}: {phases.DescribeFrame(f)}";
                }
            }
        }
        finally
        {
            PrefsManager.setCurrentLevel(savedLevel);
        }
        var ratios = scenes.Select((sc, i) => (sc.Id, i)).Where(x => x.Id != 'c').Select(x => $"{x.Id} {medians[x.i] / medians[limit]:0.00}");
        Console.WriteLine($"  ratio to the limit frame (c): {string.Join(", ", ratios)}");
        log.Info("frame-time harness finished");
        return 0;
    }

    private static double Percentile(double[] sorted, int n, double p) => sorted[Math.Clamp((int)Math.Ceiling(n * p) - 1, 0, n - 1)];

    private static void KeepPlaying(Scene scene)
    {
        scene.CreateObject("Showcase").AddComponent<ShowcaseDirector>().mode = ShowcaseDirector.Play;
        scene.CreateObject("Bench Guard").AddComponent<BenchGuard>();
        // Idle until the harness gives them their moment.
        GameObject moments = scene.CreateObject("Bench Moments");
        moments.AddComponent<PathWalker>();
        moments.AddComponent<GrenadeMoment>();
        moments.AddComponent<BurglarFight>();
    }

    /// <summary>What one scene of the harness does besides rendering: set up in the warm-up, driven and checked between frames.</summary>
    private sealed class BenchMoment(char id, Engine engine)
    {
        private TargetItem[] toBreak = Array.Empty<TargetItem>();
        private double[] breakMs = Array.Empty<double>();
        private PathWalker? walker;
        private GrenadeMoment? grenade;
        private BurglarFight? fight;

        /// <summary>Runs until the moment is over rather than for the frames asked.</summary>
        public bool RunsToItsEnd => id is 'd' or 'g' or 'h';

        /// <summary>
        /// The most frames the moment runs: the grenade's fuse and six seconds more (a piece still creeping after that
        /// is no longer the moment of the blast), two minutes for the others.
        /// </summary>
        public int MaxFrames => id == 'g' ? GrenadeFrames : MaxMomentFrames;

        public void Prepare()
        {
            switch (id)
            {
                case 'g':
                    grenade = engine.FindObjectOfType<GrenadeMoment>();
                    grenade?.Prepare();
                    break;
                case 'h':
                    fight = engine.FindObjectOfType<BurglarFight>();
                    fight?.Prepare();
                    break;
            }
        }

        public void Start()
        {
            switch (id)
            {
                case 'd':
                    walker = engine.FindObjectOfType<PathWalker>();
                    walker?.Begin();
                    break;
                case 'f':
                    toBreak = OpenWave();
                    breakMs = new double[toBreak.Length];
                    break;
                case 'g':
                    grenade?.Throw();
                    break;
                case 'h':
                    fight?.Fight();
                    break;
            }
        }

        public void BeforeFrame(int frame)
        {
            if (id == 'f' && frame % FramesPerBreak == 0 && frame / FramesPerBreak < toBreak.Length)
            {
                long start = Stopwatch.GetTimestamp();
                toBreak[frame / FramesPerBreak].Crushing();
                breakMs[frame / FramesPerBreak] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        /// <summary>Between two frames: the harness's own moves and checks; true once the moment is over.</summary>
        public bool BetweenFrames(int frames)
        {
            switch (id)
            {
                case 'd':
                    return walker?.Finished ?? true;
                case 'g':
                    // The pieces are looked at every tenth of a second, from half a second after the blast.
                    return grenade == null || (frames % 6 == 0 && grenade.Settled(0.5f));
                case 'h':
                    if (fight == null) return true;
                    fight.BetweenFrames();
                    return fight.Done;
                default:
                    return false;
            }
        }

        /// <summary>Doors the walk has opened so far.</summary>
        public int Doors => walker?.DoorsOpened ?? 0;

        /// <summary>What the moment did in frame <paramref name="frame"/>, for the list of the worst frames.</summary>
        public string WhatHappened(int frame) => id switch
        {
            'f' when frame % FramesPerBreak == 0 && frame / FramesPerBreak < toBreak.Length => $" (break {frame / FramesPerBreak + 1}: {breakMs[frame / FramesPerBreak]:0.00} ms in the shot's break itself)",
            _ => "",
        };

        public string Describe() => id switch
        {
            'd' when walker?.Path is { } path => $"walked {path.Length:0} m through {path.Rooms.Count} rooms, {walker.DoorsOpened} doors opened, {walker.Nudges} times set on past a hold-up; ",
            'f' => $"{toBreak.Count(t => t.isBroken)} items broken; ",
            'g' when grenade != null => $"{grenade.Broken} of {grenade.Items.Count} items broken, {(grenade.Settled(0.5f) ? "settled" : "pieces still moving at the end")}; ",
            'h' when fight != null => $"{fight.Fallen} of {fight.Burglars.Count} burglars down, {fight.ShotsAtPlayer} rounds fired at the player, {fight.HitsTaken} hits; ",
            _ => "",
        };

        /// <summary>The items of the wave in play, still standing.</summary>
        private static TargetItem[] OpenWave()
        {
            LevelsController? c = LevelsController.instence;
            if (c?.currentLevel is not { } level || c.levelsWave >= level.levelsWave.Length || level.levelsWave[c.levelsWave].waveParent is not { } wave) return Array.Empty<TargetItem>();
            return wave.GetComponentsInChildren<TargetItem>().Where(t => !t.isBroken).ToArray();
        }
    }
}
