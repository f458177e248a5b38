/*
 * Opens the raylib window, runs the loop that steps the engine and draws each frame, and releases
 * everything at the end. OpenWindow must return true before Run is called, since the renderer and
 * services exist only from then until Dispose. Run hands two callbacks to a FrameRunner: one
 * gathers window keys and input before the engine steps, the other draws the 3D view and the
 * interface afterwards. The full-screen flag and the windowed size are shared by the key handling,
 * the toggle and the final save of the settings.
 */
using Raylib_cs;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Rendering;

namespace Shatterhouse.App;

/// <summary>
/// The window and the main loop: input before each engine frame, then the 3D view and the interface drawn from
/// what the scenes hold. Owns the window's size and full-screen state and keeps the settings in step with them.
/// </summary>
internal sealed class DesktopApp : IDisposable
{
    private readonly CommandLineOptions options;
    private readonly DesktopSettings settings;
    private readonly string settingsPath;
    private readonly Log log;
    private readonly Engine engine;
    private SceneRenderer? renderer;
    private DesktopServices? services;
    private PlayCodeWarmup? warmup;
    private bool windowOpen;
    private bool fullscreen;
    /// <summary>
    /// The size to return to from full screen, and the one saved. It is updated only while
    /// windowed, so the monitor's size never replaces it.
    /// </summary>
    private int windowedWidth, windowedHeight;

    public DesktopApp(CommandLineOptions options, DesktopSettings settings, string settingsPath, Log log, Engine engine)
    {
        this.options = options;
        this.settings = settings;
        this.settingsPath = settingsPath;
        this.log = log;
        this.engine = engine;
    }

    /// <summary>Why a window cannot open here, or null when it can (raylib crashes outright without a display).</summary>
    public static string? DisplayProblem()
    {
        // Only Linux and FreeBSD are checked, and one non-empty variable of the two is enough.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (on a machine without a screen, run it under xvfb-run)";
    }

    /// <summary>Opens the window at the saved or requested size; false (logged) when it cannot.</summary>
    public bool OpenWindow()
    {
        (int w, int h) = options.WindowSize ?? (settings.WindowWidth, settings.WindowHeight);
        // Screenshot and benchmark runs ignore the saved size, so without a requested one they get
        // 1280x720 whatever the player last used.
        if (options.ScreenshotPath != null || options.Bench) (w, h) = options.WindowSize ?? (1280, 720);
        windowedWidth = w;
        windowedHeight = h;

        ConfigFlags flags = ConfigFlags.ResizableWindow;
        bool vsync = settings.VSync && !options.Bench && options.ScreenshotPath == null;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        // raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(log.IsOn(LogLevel.Debug) ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, "Shatterhouse");
        if (!Raylib.IsWindowReady())
        {
            log.Error("the window could not be opened (OpenGL 3.3 is needed)");
            return false;
        }
        windowOpen = true;
        Raylib.SetWindowMinSize(320, 200);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape pauses the game; it must not close the window
        // A target of 0 means no cap, so benchmark and screenshot runs go as fast as they can.
        Raylib.SetTargetFPS(options.Bench || options.ScreenshotPath != null ? 0 : settings.FrameRateCap);

        bool wantFullscreen = options.Fullscreen ?? settings.Fullscreen;
        if (wantFullscreen && options.ScreenshotPath == null && !options.Bench) ToggleFullscreen();

        warmup = new PlayCodeWarmup(log);
        renderer = new SceneRenderer(log);
        // The command line wins over the saved scale, and the renderer's own choice applies only
        // when both are unset.
        renderer.RenderScale = options.RenderScale ?? settings.RenderScale ?? renderer.AutomaticRenderScale;
        if (options.AntiAliasing is { } aa) renderer.AntiAliasing = aa;
        services = new DesktopServices(log);
        services.Start(engine, settings);
        engine.Scenes.SceneLoaded += _ =>
        {
            renderer.Preload(engine.Scenes.LoadedScenes, engine.Rendering);
            services.Preload(engine);
        };
        log.Info($"window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, OpenGL renderer ready");
        return true;
    }

    /// <summary>Waits until the code of play is compiled ahead (see <see cref="PlayCodeWarmup"/>).</summary>
    public void WaitForCodeWarmup() => warmup?.Wait();

    public SceneRenderer Renderer => renderer ?? throw new InvalidOperationException("the window is not open");

    public DesktopServices Services => services ?? throw new InvalidOperationException("the window is not open");

    /// <summary>Runs until the window closes or the game quits (or for --frames / --screenshot). Returns the exit code.</summary>
    public int Run()
    {
        FrameRunner runner = options.FixedClock ? FrameRunner.Fixed(engine, 1.0 / 60.0) : new FrameRunner(engine, new RealFrameClock());
        // -1 never reaches 0, so the loop runs until the player quits. A screenshot without
        // --frames gets 30 frames, which lets the scene run before it is captured.
        int framesLeft = options.Frames ?? (options.ScreenshotPath != null ? 30 : -1);
        bool capture = false;
        int exitCode = 0;

        runner.BeforeFrame = _ =>
        {
            HandleWindowKeys();
            services!.BeforeFrame(engine);
        };
        runner.AfterFrame = () =>
        {
            services!.PumpInput();
            Raylib.BeginDrawing();
            int sw = Raylib.GetRenderWidth(), sh = Raylib.GetRenderHeight();
            renderer!.Render(engine.Rendering, sw, sh);
            services.PumpInput();
            services.DrawInterface(engine, sw, sh);
            // Taken after the interface is drawn, so the picture includes it, and before
            // EndDrawing swaps the buffers.
            if (capture) exitCode = SaveScreenshot(options.ScreenshotPath!);
            services.PumpInput();
            Raylib.EndDrawing();
            services.AfterFrame(engine);
        };

        while (!engine.QuitRequested && !Raylib.WindowShouldClose())
        {
            if (framesLeft == 0) break;
            if (framesLeft > 0) framesLeft--;
            // True only for the last counted frame. With --frames 2 the count goes 2 to 1 (no
            // capture), then 1 to 0 (capture), and the next pass breaks out. With --frames 0 no
            // frame runs and nothing is captured.
            capture = framesLeft == 0 && options.ScreenshotPath != null;
            runner.RunFrame();
        }
        RememberWindow();
        return exitCode;
    }

    private void HandleWindowKeys()
    {
        (bool fullscreenKey, bool resized) = services!.TakeWindowEvents();
        // The key may be seen here or by a poll between frames; joining both in one test toggles
        // only once.
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || fullscreenKey) ToggleFullscreen();
        if ((Raylib.IsWindowResized() || resized) && !fullscreen)
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
        }
    }

    private void ToggleFullscreen()
    {
        if (!fullscreen)
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            int monitor = Raylib.GetCurrentMonitor();
            // Switch to the monitor's own size first so the full-screen mode does not change the display mode.
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
            fullscreen = true;
        }
        else
        {
            Raylib.ToggleFullscreen();
            // The size is restored only after leaving full screen, so it applies to the ordinary
            // window.
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
            fullscreen = false;
        }
        // Changes the settings in memory only; RememberWindow writes them to disk when the loop
        // ends.
        settings.Fullscreen = fullscreen;
    }

    private void RememberWindow()
    {
        if (options.ScreenshotPath != null || options.Bench) return;
        settings.WindowWidth = windowedWidth;
        settings.WindowHeight = windowedHeight;
        settings.Fullscreen = fullscreen;
        settings.Save(settingsPath, log);
    }

    private int SaveScreenshot(string path)
    {
        // raylib batches its drawing, so whatever is still queued must be flushed or it would be
        // missing from the pixels read back.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            // The full path gives a bare name such as shot.png a parent folder to create.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Raylib.ExportImage(image, full))
            {
                log.Error($"cannot write the screenshot to {full}");
                return 1;
            }
            log.Info($"screenshot saved: {full} ({image.Width}x{image.Height})");
            return 0;
        }
        finally
        {
            // The pixels are native memory the garbage collector does not free, so they are
            // released on success, failure or exception.
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        // The warm-up thread is stopped and joined first, then services and renderer go while the
        // OpenGL context still exists, and the window closes last. Cleared fields make a second
        // call do nothing.
        warmup?.Dispose();
        warmup = null;
        services?.Dispose();
        services = null;
        renderer?.Dispose();
        renderer = null;
        if (windowOpen)
        {
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }
}
