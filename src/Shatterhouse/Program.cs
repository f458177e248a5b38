using Shatterhouse.App;
using Shatterhouse.Game;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Tools;

namespace Shatterhouse;

internal static class Program
{
    private const string LogFileName = "shatterhouse.log";

    private static int Main(string[] args)
    {
        CommandLineOptions? options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"shatterhouse: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.CheckPng is (string png, int pw, int ph)) return PngCheck.Run(png, pw, ph);

        string dataFolder = DataFolders.UserDataFolder(options.DataDirectory);
        using var log = new Log { MinimumLevel = options.LogLevel ?? LogLevel.Info };
        if (options.LogLevel == LogLevel.Off) log.Enabled = false;
        log.OpenFile(Path.Combine(dataFolder, LogFileName));
        log.Info($"Shatterhouse starting; data folder {dataFolder}");

        using SqlitePreferenceStore store = OpenStore(options, log);
        if (options.ResetProgress)
        {
            store.DeleteAll();
            store.Flush();
            Console.WriteLine($"shatterhouse: all saved progress erased ({store.FilePath})");
            log.Info($"saved progress erased on request ({store.FilePath})");
        }

        string settingsPath = Path.Combine(dataFolder, DesktopSettings.FileName);
        DesktopSettings settings = DesktopSettings.Load(settingsPath, log);

        // The houses, levels and guns are read now, so a broken data file stops the game here, naming the file and field.
        try
        {
            _ = LevelCatalog.All;
            _ = GunCatalog.All;
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"shatterhouse: {e.Message}");
            log.Error($"cannot start: {e.Message}");
            return 1;
        }

        string? noDisplay = DesktopApp.DisplayProblem();
        if (noDisplay != null)
        {
            Console.Error.WriteLine($"shatterhouse: {noDisplay}");
            log.Error(noDisplay);
            return 1;
        }

        using var engine = new Engine(log);
        settings.ApplyTo(engine);
        try
        {
            using var app = new DesktopApp(options, settings, settingsPath, log, engine);
            if (!app.OpenWindow()) return 1;
            if (options.Bench) return FrameBench.Run(app, engine, log, options.Frames ?? 600);
            if (options.LightCheck) return Shatterhouse.Tools.LightCheck.Run(app, engine, log);

            try
            {
                LoadFirstScene(engine, options);
            }
            catch (SceneBuildException e)
            {
                // The scene never went live: say so in one line; the log keeps the stack.
                Console.Error.WriteLine($"shatterhouse: {e.Message}");
                log.Error($"cannot start: {e.Message}: {e.InnerException}");
                return 1;
            }
            int code = app.Run();
            log.Info("Shatterhouse closing");
            return code;
        }
        finally
        {
            // Whatever happened, what the player earned reaches the disk.
            store.Flush();
        }
    }

    private static SqlitePreferenceStore OpenStore(CommandLineOptions options, Log log)
    {
        var store = new SqlitePreferenceStore(DataFolders.StorePath(options.DataDirectory), log);
        Prefs.Store = store;
        return store;
    }

    private static void LoadFirstScene(Engine engine, CommandLineOptions options)
    {
        Action<Scene>? afterGameplay = null;
        if (options.Showcase is string mode) afterGameplay += scene => scene.CreateObject("Showcase").AddComponent<ShowcaseDirector>().mode = mode;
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
            "gameplay" => GameplayScene.Name,
            "main" => MainMenuScene.Name,
            _ => options.Level != null || options.Showcase != null || options.Pose != null ? GameplayScene.Name : MainMenuScene.Name,
        };
        engine.Scenes.LoadImmediately(first);
    }
}
