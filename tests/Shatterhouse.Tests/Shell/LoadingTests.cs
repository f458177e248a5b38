/*
 * Tests the loading screen, the popup buttons that change scenes through it, and the start panel
 * of the main menu. LoadingTests registers three small scenes whose builder creates a loading
 * screen and a popup and stores them in the screen and buttons fields, so after a scene change
 * those fields point at the new scene's objects. Tests then press buttons or start loads and
 * advance the engine by frames or seconds. Prefs.Store and LoadingGame_Manager.isDisplayed are
 * static, so tests set them before building a scene.
 */
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Game.Shell.Loading;
using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Platform.UI;
using Shatterhouse.Tests.Core;

namespace Shatterhouse.Tests.Shell;

[Collection("Game")]
public class LoadingTests
{
    private readonly TestEngine t = new();
    private Loading? screen;
    private Popup? buttons;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each starts in First with its own engine
    /// and empty preferences. The scenes must be registered before the first load.
    /// </summary>
    public LoadingTests()
    {
        Prefs.Store = new MemoryPreferenceStore();
        foreach (var (name, index) in new[] { ("First", 0), ("Second", 1), ("Third", 2) })
        {
            t.Engine.Scenes.Register(name, index, scene =>
            {
                Canvas canvas = UiFactory.CreateCanvas(scene, "UI");
                screen = LoadingScreenLayout.Build(canvas.Transform);
                buttons = canvas.GameObject.AddComponent<Popup>();
                buttons.loading = screen.GameObject;
            });
        }
        t.Engine.Scenes.LoadImmediately("First");
        t.Frames(1);
    }

    /// <summary>
    /// The percentage is cut to four characters, not rounded to a fixed number of decimals:
    /// 0.5333334 becomes 53.33334 and shows as 53.3, while 5 and 100 are short enough to stay
    /// whole.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 %")]
    [InlineData(0.9f, "90 %")]
    [InlineData(0.5333334f, "53.3 %")]
    [InlineData(0.123f, "12.3 %")]
    [InlineData(0.05f, "5 %")]
    [InlineData(1f, "100 %")]
    public void TheCounterShowsAtMostFourCharactersOfThePercentage(float progress, string shown) =>
        Assert.Equal(shown, Loading.PercentText(progress));

    [Fact]
    public void LoadLevelShowsAnEmptyBarThroughTheDelayThenFollowsTheLoadUntilTheSceneChanges()
    {
        // Keeps the First scene's screen in a local, because the builder overwrites the field when
        // Second is built.
        Loading l = screen!;
        Assert.False(l.GameObject.ActiveSelf);
        l.LoadLevel("Second", Loading.DefaultDelay);
        Assert.True(l.GameObject.ActiveSelf);
        // Still within the default delay, so neither the counter nor the bar may have moved.
        t.Seconds(0.7);
        Assert.Equal(("0 %", 0f), (l.LoadingCounter!.Value, l.loadingBar!.FillAmount));
        Assert.Equal("First", t.Engine.Scenes.ActiveScene!.Name);

        var seen = new List<string>();
        while (t.Engine.Scenes.ActiveScene!.Name == "First")
        {
            t.Frames(1);
            // The frame that changes the scene also destroys this screen, so its counter is read
            // only while it is alive.
            if (!l.IsDestroyed) seen.Add(l.LoadingCounter.Value);
            Assert.True(seen.Count < 200, "the load never finished");
        }
        Assert.Contains(seen, s => s != "0 %" && s.EndsWith(" %", StringComparison.Ordinal));
        Assert.True(l.IsDestroyed);
    }

    [Fact]
    public void ALoadStartedElsewhereIsFollowedFromTheNextFrame()
    {
        Loading l = screen!;
        l.Follow(t.Engine.Scenes.LoadSceneAsync("Second"));
        // Follow itself does not touch the counter; it changes once frames run.
        Assert.Equal("0 %", l.LoadingCounter!.Value);
        t.Frames(2);
        Assert.NotEqual("0 %", l.LoadingCounter.Value);
        Assert.True(l.loadingBar!.FillAmount > 0f);
    }

    [Fact]
    public void TheDelayWaitsWhileTimeIsStoppedAndTheLoadByIndexFollowsWhenItRuns()
    {
        // The delay is counted in game time. Three seconds with time stopped must not start the
        // load; after that, 1.5 seconds cover both the 0.8 delay and the load of index 2.
        t.Engine.Clock.TimeScale = 0f;
        screen!.LoadLevel(2, 0.8f);
        t.Seconds(3);
        Assert.Null(screen.a);
        t.Engine.Clock.TimeScale = 1f;
        t.Seconds(1.5);
        Assert.Equal("Third", t.Engine.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void PopupButtonsResetTheTimeScaleAndGoThroughTheLoadingScreenOrLoadAtOnce()
    {
        // Time is stopped as in a paused game. If the restart left it so, the loading screen's
        // delay would never run out.
        t.Engine.Clock.TimeScale = 0f;
        buttons!.ButtonRestart();
        Assert.Equal(1f, t.Engine.Clock.TimeScale);
        Assert.True(screen!.GameObject.ActiveSelf);
        t.Seconds(1.5);
        Assert.Equal("First", t.Engine.Scenes.ActiveScene!.Name);
        Assert.NotSame(buttons, null);

        // Without a loading screen the change is immediate: the next frame is in the new scene.
        buttons!.loading = null;
        buttons.buttonChangeScene("Third");
        t.Frames(1);
        Assert.Equal("Third", t.Engine.Scenes.ActiveScene!.Name);
        // This is the popup of Third, created by the scene change above with a loading screen of
        // its own, so the reference has to be cleared again.
        buttons!.loading = null;
        buttons.buttonHome();
        t.Frames(1);
        Assert.Equal(1, t.Engine.Scenes.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void PauseResumeCloseAndExitActOnThePanelAndTheGame()
    {
        Popup panel = buttons!;
        panel.buttonGamePause();
        Assert.Equal((true, 0f), (panel.GameObject.ActiveSelf, t.Engine.Clock.TimeScale));
        panel.ButtonGameUnPause();
        Assert.Equal((false, 1f), (panel.GameObject.ActiveSelf, t.Engine.Clock.TimeScale));
        // Pauses a second time so that closing also starts from a visible panel and stopped time.
        panel.buttonGamePause();
        panel.buttonClose();
        Assert.Equal((false, 1f), (panel.GameObject.ActiveSelf, t.Engine.Clock.TimeScale));
        Assert.False(t.Engine.QuitRequested);
        panel.buttonExitGame();
        Assert.True(t.Engine.QuitRequested);
    }
}

[Collection("Game")]
public class StartPanelTests
{
    [Fact]
    public void TheStartPanelShowsOnceARunAndTheBackKeyHidesItLikePlay()
    {
        Prefs.Store = new MemoryPreferenceStore();
        // The flag is static and may still be set by an earlier test, which would keep the panel
        // hidden from the start.
        LoadingGame_Manager.isDisplayed = false;
        var t = new TestEngine();
        SceneList.Register(t.Engine);
        t.Engine.Scenes.LoadImmediately(MainMenuScene.Name);
        t.Frames(2);
        // Inactive objects are included so that a hidden panel fails the assertion below instead
        // of giving a null reference here.
        GameObject panel = t.Engine.FindObjectOfType<LoadingGame_Manager>(includeInactive: true)!.GameObject;
        Assert.True(panel.ActiveSelf);

        t.Engine.Input.SetKey(Key.Escape, true);
        t.Frames(1);
        Assert.True(panel.ActiveSelf); // hidden on release, not on press
        t.Engine.Input.SetKey(Key.Escape, false);
        t.Frames(1);
        Assert.False(panel.ActiveSelf);

        // Only the scene is reloaded and the flag is left alone, so the new panel must stay
        // hidden.
        t.Engine.Scenes.LoadImmediately(MainMenuScene.Name);
        t.Frames(2);
        Assert.False(t.Engine.FindObjectOfType<LoadingGame_Manager>(includeInactive: true)!.GameObject.ActiveSelf);

        // A new run of the app offers it again.
        LoadingGame_Manager.isDisplayed = false;
        t.Engine.Scenes.LoadImmediately(MainMenuScene.Name);
        t.Frames(2);
        Assert.True(t.Engine.FindObjectOfType<LoadingGame_Manager>(includeInactive: true)!.GameObject.ActiveSelf);
    }
}
