/*
 * Checks that a key used by a panel lying over the main menu is spent there and does not also
 * trigger the menu below. xUnit builds a new instance for each test case, so the constructor gives
 * each one its own engine, store and freshly loaded menu scene. Tap then sends single key presses,
 * and the tests look at which panels are still active and at the captions that name the keys.
 */
using Shatterhouse.Game.Economy.Rewards;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Game.Shell.Loading;
using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Platform.UI;
using Shatterhouse.Tests.Core;

namespace Shatterhouse.Tests.Menus;

/// <summary>The keys on the main menu's daily-reward calendar and on the popup service's message, and the key names on their buttons.</summary>
[Collection("Game")]
public class MenuKeysTests
{
    private readonly TestEngine t = new();

    public MenuKeysTests()
    {
        var store = new MemoryPreferenceStore();
        Prefs.Store = store;
        // Marks the first run as done before the scene loads, so the menu gives no starting cash.
        // The balance begins at 0, and the later 100 is the prize alone.
        store.SetString(PrefKeys.FirstTimePlayer, PrefsManager.no);
        // This flag is static, so it is set here to keep the start panel from covering the menu
        // whichever test ran before.
        LoadingGame_Manager.isDisplayed = true;
        SceneList.Register(t.Engine);
        t.Engine.Scenes.LoadImmediately(MainMenuScene.Name);
        t.Frames(1);
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so two taps in a row count as two presses
    /// and not as one held key.
    /// </summary>
    private void Tap(Key key)
    {
        t.Engine.Input.SetKey(key, true);
        t.Frames(1);
        t.Engine.Input.SetKey(key, false);
        t.Frames(1);
    }

    /// <summary>
    /// Reads the first text found below the button, even a hidden one, and fails on a button
    /// without any.
    /// </summary>
    private static string Caption(Button? b) => b!.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    [Fact]
    public void EnterClaimsTheDaysPrizeAndClosesItsNoticeAndEscapeThenClosesTheCalendar()
    {
        DailyRewardsPanel panel = t.Engine.FindObjectOfType<DailyRewardsPanel>(includeInactive: true)!;
        var now = new DateTimeOffset(2026, 12, 21, 9, 30, 0, TimeSpan.Zero);
        // The clock is fixed before the panel is activated, so the opening already works with this
        // moment and the result does not hang on the day the test runs.
        panel.Calendar.Clock = () => now;
        panel.GameObject.SetActive(true);
        t.Frames(1);
        Assert.Equal(("CLAIM  [Enter]", "CLOSE  [Esc]"), (Caption(panel.btnClaim), Caption(panel.btnClose)));

        Tap(Key.Enter);
        Assert.Equal(100, PrefsManager.getTotalCash());
        Assert.True(panel.rewardPanel!.ActiveSelf);
        Button ok = panel.rewardPanel.GetComponentsInChildren<Button>().Single();
        Assert.Equal("GREAT!  [Enter]", Caption(ok));

        // The second Enter closes the prize notice. The balance staying at 100 shows that it did
        // not claim again.
        Tap(Key.Enter);
        Assert.False(panel.rewardPanel.ActiveSelf);
        Assert.Equal(100, PrefsManager.getTotalCash());
        Tap(Key.Escape);
        Assert.False(panel.GameObject.ActiveSelf);
        // The key closed the calendar only: the menu's own Escape (the exit question) stayed put.
        Assert.False(t.Engine.FindObjectOfType<Game.Menus.MainUIController>()!.quitDialog!.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void EnterOrEscapeClosesAMessageAndGoesNoFurther(Key key)
    {
        GenericPopup popup = GenericPopup.instance!;
        GameObject menu = t.Engine.FindObjectOfType<Game.Menus.MainUIController>()!.mainMenu!;
        // The return value is asserted, so a message that was refused fails here. Otherwise the
        // check that nothing is showing after the tap would pass for nothing.
        Assert.True(popup.ShowPopup(GenericPopup.DefaultName, "HELLO", "A message", false));
        t.Frames(1);
        Assert.Equal("OK  [Enter]", Caption(popup.popups[0].btn_ok));

        Tap(key);
        Assert.False(GenericPopup.IsShowing);
        // The main menu's own Enter (play) and Escape (exit) did not fire with it.
        Assert.True(menu.ActiveSelf);
        Assert.False(t.Engine.FindObjectOfType<Game.Menus.MainUIController>()!.gunSelection!.ActiveSelf);
    }
}
