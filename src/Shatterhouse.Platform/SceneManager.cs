namespace Shatterhouse.Platform;

/// <summary>
/// Scenes by name and build index. Loading is single mode, at the end of the frame: the new scene is built
/// (not live yet, so nothing in it runs), then every loaded scene goes (except the objects marked to survive
/// scene changes), then the new one goes live and its objects awake. So the old scene's destroy handlers run
/// after the new builder: they must not undo engine-wide settings a builder makes.
/// </summary>
public sealed class SceneManager
{
    internal sealed record Registration(string Name, int BuildIndex, Action<Scene> Build);

    private readonly Engine engine;
    private readonly List<Registration> registrations = new();
    private readonly List<Scene> loaded = new();
    private Registration? pendingLoad;
    private SceneLoadOperation? pendingAsync;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        Persistent = new Scene(engine, "DontDestroyOnLoad", -1) { IsLive = true };
        loaded.Add(Persistent);
    }

    /// <summary>Holds the objects that survive scene changes.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene that new objects join; null before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Every loaded scene, the persistent one first.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    internal List<Scene> LoadedList => loaded;

    /// <summary>Frames an asynchronous load spreads over before the swap.</summary>
    public int AsyncLoadFrames { get; set; } = 5;

    /// <summary>Raised after a loaded scene has been built and its objects awoken.</summary>
    public event Action<Scene>? SceneLoaded;

    public int SceneCountInBuild => registrations.Count(r => r.BuildIndex >= 0);

    public bool IsLoading => pendingLoad != null || pendingAsync != null;

    /// <summary>Registers a scene; <paramref name="build"/> creates its objects each time it loads.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (registrations.Any(r => r.Name == name)) throw new ArgumentException($"a scene named '{name}' is already registered", nameof(name));
        if (buildIndex >= 0 && registrations.Any(r => r.BuildIndex == buildIndex)) throw new ArgumentException($"build index {buildIndex} is taken", nameof(buildIndex));
        registrations.Add(new Registration(name, buildIndex, build));
    }

    /// <summary>Adds an object to the scene that survives scene changes (a root object moves there whole).</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        GameObject root = obj.Transform.Root.GameObject;
        if (root.Scene == Persistent) return;
        Persistent.Add(root);
    }

    /// <summary>Loads <paramref name="name"/> at the end of this frame.</summary>
    public void LoadScene(string name) => RequestLoad(Find(name));

    public void LoadScene(int buildIndex) => RequestLoad(Find(buildIndex));

    public SceneLoadOperation LoadSceneAsync(string name) => RequestAsync(Find(name));

    public SceneLoadOperation LoadSceneAsync(int buildIndex) => RequestAsync(Find(buildIndex));

    /// <summary>
    /// Replaces the loaded scenes right now; for start-up and tests, outside a frame. A builder that throws
    /// raises <see cref="SceneBuildException"/> and the scenes loaded before stay.
    /// </summary>
    public Scene LoadImmediately(string name) => Swap(Find(name));

    public Scene LoadImmediately(int buildIndex) => Swap(Find(buildIndex));

    /// <summary>Creates an empty, live scene beside the loaded ones and makes it active (for tools and tests).</summary>
    public Scene CreateScene(string name)
    {
        var s = new Scene(engine, name, -1) { IsLive = true };
        loaded.Add(s);
        ActiveScene = s;
        return s;
    }

    public bool IsRegistered(string name) => registrations.Any(r => r.Name == name);

    private Registration Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return registrations.FirstOrDefault(r => r.Name == name) ?? throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
    }

    private Registration Find(int buildIndex) =>
        registrations.FirstOrDefault(r => r.BuildIndex == buildIndex && buildIndex >= 0) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene has that build index");

    private void RequestLoad(Registration r)
    {
        pendingLoad = r;
        Supersede();
    }

    private SceneLoadOperation RequestAsync(Registration r)
    {
        Supersede();
        pendingLoad = null;
        var op = new SceneLoadOperation(r, AsyncLoadFrames);
        pendingAsync = op;
        return op;
    }

    private void Supersede()
    {
        // A newer request wins; the older asynchronous one ends without activating.
        if (pendingAsync != null)
        {
            pendingAsync.IsDone = true;
            pendingAsync = null;
        }
    }

    /// <summary>End of frame: advance an asynchronous load, or perform a requested load.</summary>
    internal void EndOfFrame()
    {
        if (pendingLoad != null)
        {
            Registration r = pendingLoad;
            pendingLoad = null;
            TrySwap(r);
            return;
        }
        SceneLoadOperation? op = pendingAsync;
        if (op == null) return;
        if (op.FramesDone < op.FramesNeeded)
        {
            op.FramesDone++;
            op.Progress = 0.9f * op.FramesDone / op.FramesNeeded;
            return;
        }
        if (!op.AllowSceneActivation) return;
        pendingAsync = null;
        op.IsDone = true;
        if (!TrySwap(op.Target))
        {
            op.Failed = true;
            return;
        }
        op.Progress = 1f;
        Announce(op.Target.Name, "load completed", op.RaiseCompleted);
    }

    /// <summary>
    /// Builds <paramref name="r"/> beside the loaded scenes, then replaces them with it. When its builder throws,
    /// the half-built scene is removed and the scenes loaded before stay, as they were.
    /// </summary>
    private Scene Swap(Registration r)
    {
        Scene? previousActive = ActiveScene;
        var scene = new Scene(engine, r.Name, r.BuildIndex);
        loaded.Add(scene);
        ActiveScene = scene;
        SceneBuildException? failure = engine.BuildScene(scene, r.Build);
        if (failure != null)
        {
            loaded.Remove(scene);
            ActiveScene = previousActive;
            throw failure;
        }
        foreach (Scene old in loaded.ToArray())
        {
            if (old == Persistent || old == scene) continue;
            engine.UnloadScene(old);
            loaded.Remove(old);
        }
        engine.StartScene(scene);
        if (SceneLoaded is { } loadedHandlers) Announce(r.Name, "scene loaded", () => loadedHandlers(scene));
        return scene;
    }

    /// <summary>Game code told of a load runs under the same policy as a component: a fault is logged and the load stands.</summary>
    private void Announce(string sceneName, string what, Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            engine.Log.Error($"a handler of '{what}' for scene '{sceneName}' threw; the scene stays loaded: {e}");
            if (engine.RethrowComponentExceptions) throw new ComponentException($"a handler of '{what}' for scene '{sceneName}' threw: {e.Message}", e);
        }
    }

    /// <summary>A load asked for during play: a builder that throws is logged and play goes on in the scene it was to replace.</summary>
    private bool TrySwap(Registration r)
    {
        try
        {
            Swap(r);
            return true;
        }
        catch (SceneBuildException e)
        {
            string stays = ActiveScene == null ? "no scene is loaded" : $"scene '{ActiveScene.Name}' stays";
            engine.Log.Error($"{e.Message}; {stays}: {e.InnerException}");
            if (engine.RethrowComponentExceptions) throw;
            return false;
        }
    }
}
