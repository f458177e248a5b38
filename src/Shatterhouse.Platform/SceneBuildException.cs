namespace Shatterhouse.Platform;

/// <summary>A scene's builder threw: the scene never went live and the scenes loaded before stay.</summary>
public sealed class SceneBuildException(string sceneName, Exception inner)
    : Exception($"building scene '{sceneName}' failed: {inner.Message}", inner)
{
    public string SceneName { get; } = sceneName;
}
