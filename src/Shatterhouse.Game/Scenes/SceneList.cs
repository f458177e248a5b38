using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Shell;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.Scenes;

/// <summary>
/// The game's scenes by name and build index, registered in one place so the program and the tests load the
/// same scenes the same way: the splash at 0, the main menu at 1, gameplay at 2. Every load starts from the
/// default environment (<see cref="SceneEnvironment"/>).
/// </summary>
public static class SceneList
{
    public const int SplashIndex = (int)Constants.Scene.Splash;
    public const int MainIndex = (int)Constants.Scene.MainMenu;
    public const int GameplayIndex = (int)Constants.Scene.Gameplay;

    /// <summary>
    /// Registers every scene of the game with <paramref name="engine"/> and binds the game's controls. Gameplay builds
    /// <paramref name="levels"/> (the shipped levels by default, read when the scene is first built);
    /// <paramref name="afterGameplay"/> runs on each gameplay scene once it is built, before it goes live.
    /// </summary>
    public static void Register(Engine engine, IReadOnlyList<LevelDefinition>? levels = null, Action<Scene>? afterGameplay = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Input.Map = Controls.CreateDefault();
        // Whichever scene a run starts in, the surviving services come first, so every screen finds them.
        Add(engine, SplashScene.Name, SplashIndex, scene =>
        {
            AppServices.Ensure(scene.Engine, adsManager: false);
            SplashScene.Build(scene);
        });
        Add(engine, MainMenuScene.Name, MainIndex, scene =>
        {
            AppServices.Ensure(scene.Engine);
            MainMenuScene.Build(scene);
        });
        Add(engine, GameplayScene.Name, GameplayIndex, scene =>
        {
            AppServices.Ensure(scene.Engine);
            GameplayScene.Build(scene, levels ?? LevelCatalog.All);
            afterGameplay?.Invoke(scene);
        });
    }

    /// <summary>Registers a scene whose every load resets the environment before <paramref name="build"/> runs.</summary>
    public static void Add(Engine engine, string name, int buildIndex, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(build);
        engine.Scenes.Register(name, buildIndex, scene =>
        {
            // A builder that throws leaves the scene before playing on: it keeps the environment it had.
            SceneEnvironment.Snapshot before = SceneEnvironment.Capture(scene.Engine);
            try
            {
                SceneEnvironment.Reset(scene.Engine);
                build(scene);
            }
            catch
            {
                before.Restore(scene.Engine);
                throw;
            }
        });
    }
}
