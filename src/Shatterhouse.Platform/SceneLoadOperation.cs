namespace Shatterhouse.Platform;

/// <summary>An asynchronous scene load: progress rises from 0 to 0.9 over a few frames, then the swap brings it to 1.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneManager.Registration target, int frames)
    {
        Target = target;
        FramesNeeded = Math.Max(1, frames);
    }

    internal SceneManager.Registration Target { get; }

    internal int FramesNeeded { get; }

    internal int FramesDone { get; set; }

    /// <summary>0 to 1; holds at 0.9 while <see cref="AllowSceneActivation"/> is false.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene's builder threw: the load is done without a swap and the old scene stays (the log says why).</summary>
    public bool Failed { get; internal set; }

    /// <summary>When false the load stops at 0.9 and waits to be allowed.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public string SceneName => Target.Name;

    /// <summary>Raised once when the new scene has replaced the old ones.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
