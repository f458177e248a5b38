using System.Runtime.InteropServices;
using Shatterhouse.App;
using Shatterhouse.Game;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Effects.Screen;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Services.Ads;
using Shatterhouse.Platform.Services.Analytics;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Tools;

namespace Shatterhouse;

internal static class Program
{
    private const string LogFileName = "shatterhouse.log";

    private const int ExitFailed = 1;
    private const int ExitUsage = 2;
    private const int ExitFolderInUse = 3;

    private static int Main(string[] args)
    {
        CommandLineOptions? options = CommandLine.Parse(args, out string? error);
        if (options == null) return Refuse(error!, ExitUsage);
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.CheckPng is (string png, int pw, int ph)) return PngCheck.Run(png, pw, ph);

        // The houses, levels and guns are read first, so a broken data file stops the game naming the file and field
        // before anything of the player's is touched.
        try
        {
            _ = LevelCatalog.All;
            _ = GunCatalog.All;
        }
        catch (InvalidDataException e)
        {
            return Refuse(e.Message, ExitFailed);
        }
        if (!CommandLine.CheckLevel(options, LevelCatalog.All.Count, out error)) return Refuse(error!, ExitUsage);

        // One game owns a data folder; tool runs on the player's folder only read it and need no lock.
        string dataFolder = DataFolders.UserDataFolder(options.DataDirectory);
        bool readOnly = options.ReadOnlyProgress;
        string? lockProblem = null;
        DataFolderLock? folderLock = null;
        if (!readOnly)
        {
            folderLock = DataFolderLock.TryAcquire(dataFolder, out bool held, out lockProblem);
            if (held) return Refuse($"another Shatterhouse is running with this data folder ({dataFolder})", ExitFolderInUse);
        }
        using DataFolderLock? owned = folderLock;

        using var log = new Log { MinimumLevel = options.LogLevel ?? LogLevel.Info };
        if (options.LogLevel == LogLevel.Off) log.Enabled = false;
        if (!readOnly) log.OpenFile(Path.Combine(dataFolder, LogFileName));
        log.Info(readOnly
            ? $"Shatterhouse starting as a tool: reading progress and settings from {dataFolder}, writing nothing there"
            : $"Shatterhouse starting; data folder {dataFolder}");
        if (lockProblem != null) log.Warning($"cannot lock the data folder ({lockProblem}); starting without the lock");

        using SqlitePreferenceStore? store = readOnly ? null : new SqlitePreferenceStore(DataFolders.StorePath(options.DataDirectory), log);
        Prefs.Store = store ?? (IPreferenceStore)SqlitePreferenceStore.ReadCopy(DataFolders.StorePath(options.DataDirectory), log);
        if (options.ResetProgress && store != null)
        {
            store.DeleteAll();
            store.Flush();
            Console.WriteLine($"shatterhouse: all saved progress erased ({store.FilePath})");
            log.Record(LogLevel.Info, $"saved progress erased on request ({store.FilePath})");
        }

        string settingsPath = Path.Combine(dataFolder, DesktopSettings.FileName);
        DesktopSettings settings = DesktopSettings.Load(settingsPath, log, readOnly);

        string? noDisplay = DesktopApp.DisplayProblem();
        if (noDisplay != null) return Stop(log, noDisplay);

        using var engine = new Engine(log);
        // Ctrl+C in a terminal or a polite kill ends the game as closing the window does, so what it holds is saved.
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal(engine));
        using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal(engine));
        settings.ApplyTo(engine);
        AdNetwork.Of(engine).Settings = settings.Ads;
        if (!readOnly) AnalyticsLog.Of(engine).FilePath = Path.Combine(dataFolder, AnalyticsLog.FileName);
        try
        {
            using var app = new DesktopApp(options, settings, settingsPath, log, engine);
            if (!app.OpenWindow()) return ExitFailed;
            if (options.Bench) return FrameBench.Run(app, engine, log, options.Frames ?? 600, options.Level, options.EdgeOutline ?? settings.EdgeOutline, options.Moments);
            if (options.LightCheck) return Shatterhouse.Tools.LightCheck.Run(app, engine, log);

            try
            {
                LoadFirstScene(engine, options, options.EdgeOutline ?? settings.EdgeOutline);
            }
            catch (SceneBuildException e)
            {
                // The scene never went live: say so in one line; the log file keeps the stack.
                Console.Error.WriteLine($"shatterhouse: {e.Message}");
                log.Record(LogLevel.Error, $"cannot start: {e.Message}: {e.InnerException}");
                return ExitFailed;
            }
            int code = app.Run();
            log.Info("Shatterhouse closing");
            return code;
        }
        finally
        {
            // Whatever happened, what the player earned reaches the disk.
            store?.Flush();
        }
    }

    private static Action<PosixSignalContext> QuitOnSignal(Engine engine) => context =>
    {
        context.Cancel = true;
        engine.MainThread.Post(engine.Quit);
    };

    // A mistake found before anything is opened: one line, nothing written.
    private static int Refuse(string message, int code)
    {
        Console.Error.WriteLine($"shatterhouse: {message}");
        return code;
    }

    // The game cannot go on: one line for the user, and the same in the log file.
    private static int Stop(Log log, string message)
    {
        Console.Error.WriteLine($"shatterhouse: {message}");
        log.Record(LogLevel.Error, $"cannot start: {message}");
        return ExitFailed;
    }

    private static void LoadFirstScene(Engine engine, CommandLineOptions options, bool edgeOutline)
    {
        Action<Scene>? afterGameplay = null;
        if (edgeOutline) afterGameplay += scene => PostProcessing_Sobel.Show(scene, true);
        if (options.Showcase is string mode && !ShowcaseDirector.IsMenuStep(mode)) afterGameplay += scene => scene.CreateObject("Showcase").AddComponent<ShowcaseDirector>().mode = mode;
        if (options.Pose is var (feet, yaw, pitch))
        {
            afterGameplay += scene =>
            {
                var pose = scene.CreateObject("Camera Pose").AddComponent<Shatterhouse.Tools.CameraPose>();
                (pose.feet, pose.yaw, pose.pitch) = (feet, yaw, pitch);
            };
        }
        SceneList.Register(engine, afterGameplay: afterGameplay);
        engine.Scenes.Register(ItemGalleryScene.SceneName, -1, scene => ItemGalleryScene.Build(scene, options.Focus is int f ? (Constants.ItemId)f : null));
        engine.Scenes.Register(DemoRoom.SceneName, -1, DemoRoom.Build);

        if (options.Level is int level)
        {
            // Starting a level directly is the same choice the level list makes: it becomes the current level.
            PrefsManager.setCurrentLevel(level);
            engine.Log.Info($"starting level {level}");
        }
        string first = options.Scene switch
        {
            "gallery" => ItemGalleryScene.SceneName,
            "demo" => DemoRoom.SceneName,
            "main" => MainMenuScene.Name,
            "gameplay" => GameplayScene.Name,
            // A level or a showcase goes straight to play; otherwise the app starts where a player expects, at the splash.
            _ => options.Level != null || options.Showcase != null || options.Pose != null ? GameplayScene.Name : SplashScene.Name,
        };
        engine.Scenes.LoadImmediately(first);
        // The menu steps outlive the menu: pressing Play leaves it for the loading screen and the level.
        if (options.Showcase is string menuStep && ShowcaseDirector.IsMenuStep(menuStep)) engine.Scenes.Persistent.CreateObject("Showcase").AddComponent<ShowcaseDirector>().mode = menuStep;
    }
}
