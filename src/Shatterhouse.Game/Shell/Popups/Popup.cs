using Shatterhouse.Platform;

namespace Shatterhouse.Game.Shell.Popups;

/// <summary>
/// Button handlers for popup and pause panels: close, quit, home, change scene, pause, resume and restart.
/// Scene changes go through the wired loading screen when there is one, otherwise they load at once.
/// </summary>
public class Popup : Component
{
    /// <summary>The main menu's build index.</summary>
    public const int MainMenuIndex = 1;

    /// <summary>A loading screen carrying a <see cref="Loading.Loading"/>; may be unset.</summary>
    public GameObject? loading;

    public void buttonClose()
    {
        Time.TimeScale = 1f;
        GameObject.SetActive(false);
    }

    public void buttonExitGame() => Engine.Quit();

    public void buttonHome()
    {
        Time.TimeScale = 1f;
        Go(MainMenuIndex);
    }

    public void buttonChangeScene(int sceneNumber)
    {
        Time.TimeScale = 1f;
        Go(sceneNumber);
    }

    public void buttonChangeScene(string SceneName)
    {
        Time.TimeScale = 1f;
        Go(SceneName);
    }

    public void buttonGamePause()
    {
        GameObject.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void ButtonGameUnPause()
    {
        GameObject.SetActive(false);
        Time.TimeScale = 1f;
    }

    /// <summary>Reloads whichever scene is active, by its name.</summary>
    public void ButtonRestart()
    {
        Time.TimeScale = 1f;
        Scene? active = Scenes.ActiveScene;
        if (active == null)
        {
            Log.Error("restart: no scene is active, nothing to reload");
            return;
        }
        Go(active.Name);
    }

    private void Go(int buildIndex)
    {
        if (loading?.GetComponent<Loading.Loading>() is { } screen) screen.LoadLevel(buildIndex, Loading.Loading.DefaultDelay);
        else Scenes.LoadScene(buildIndex);
    }

    private void Go(string name)
    {
        if (loading?.GetComponent<Loading.Loading>() is { } screen) screen.LoadLevel(name, Loading.Loading.DefaultDelay);
        else Scenes.LoadScene(name);
    }
}
