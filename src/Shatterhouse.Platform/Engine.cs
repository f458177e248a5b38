using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Platform;

/// <summary>
/// The headless engine: scenes, the component lifecycle, the clocks, delayed calls, routines, the interface's
/// event delivery, the audio queue and the main-thread queue. <see cref="Frame"/> shows the order one frame
/// runs in. The partial files split it by concern: the frame (Engine.Frame.cs), creating, removing and finding
/// objects (Engine.Objects.cs), the component lifecycle (Engine.Lifecycle.cs), building and unloading scenes
/// (Engine.Scenes.cs) and what happens when game code throws (Engine.Errors.cs).
/// </summary>
public sealed partial class Engine : IDisposable
{
    public Engine(Log? log = null, int? seed = null)
    {
        Log = log ?? new Log();
        Random = new RandomSource(seed);
        Clock = new GameClock();
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Tweens = new Tweening.TweenRunner(this);
        Scenes = new SceneManager(this);
        Rendering = new Rendering.RenderWorld(this);
        Interface = new UI.EventSystem(this);
        Audio = new Audio.AudioSystem(this);
        MainThread = new MainThreadQueue(Log);
    }

    public Log Log { get; }

    public GameClock Clock { get; }

    public RandomSource Random { get; }

    public Scheduler Scheduler { get; }

    public RoutineRunner Routines { get; }

    /// <summary>Property tweens; stepped once a frame after the routines.</summary>
    public Tweening.TweenRunner Tweens { get; }

    public SceneManager Scenes { get; }

    /// <summary>Work handed over from other threads; drained once a frame after the interface's events.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>This frame's keys, mouse, touches and gamepad; the host writes it, the start of each frame latches it.</summary>
    public Input.InputState Input { get; } = new();

    /// <summary>Delivers pointer events to every loaded canvas once a frame, right after the input latch.</summary>
    public UI.EventSystem Interface { get; }

    /// <summary>The master volume, the listener and the requests the host plays after each frame.</summary>
    public Audio.AudioSystem Audio { get; }

    /// <summary>What the renderer draws: enabled renderers, lights, cameras and effects of the loaded scenes, and the environment.</summary>
    public Rendering.RenderWorld Rendering { get; }

    /// <summary>Layers, the layer collision matrix and solver settings shared by every scene's physics world.</summary>
    public Physics.PhysicsSettings Physics { get; } = new();

    /// <summary>Set by <see cref="Quit"/>; the program's loop ends when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True between the start and the end of <see cref="Frame"/>.</summary>
    public bool InFrame { get; private set; }

    public void Quit() => QuitRequested = true;

    public void Dispose()
    {
        foreach (Scene s in Scenes.LoadedScenes.ToArray()) UnloadScene(s);
        Interface.Clear();
        Audio.Clear();
    }
}
