/*
 * Checks the main menu on its real scene: the progress given on a first run, moving between
 * panels, the dialogs, and the buttons that open web pages. Nearly all tests work through MenuRig,
 * whose construction loads the menu and so runs the first-run setup on the store it was given.
 * PrefsManager reads whatever store is in the static Prefs.Store, so its values are those of the
 * current rig. One test uses a child process and a database file instead, to show that the
 * first-run progress survives a sudden kill.
 */
using System.Diagnostics;
using Shatterhouse.Game.Menus;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Shell;
using Shatterhouse.Game.Shell.Dialogs;
using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform.Services.Urls;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Platform.UI;
using Shatterhouse.Tests.Storage;

namespace Shatterhouse.Tests.Menus;

[Collection("Game")]
public sealed class MainMenuTests
{
    [Fact]
    public void First_run_gives_the_starting_progress_once()
    {
        using var rig = new MenuRig();
        Assert.Equal(5000, PrefsManager.getTotalCash());
        Assert.Equal(PrefsManager.unLocked, PrefsManager.getGunStatus(2));
        Assert.Equal(PrefsManager.unLocked, PrefsManager.getSecondaryStatus(0));
        Assert.Equal(PrefsManager.unLocked, PrefsManager.getCurrentLevelStatus(0));
        Assert.Equal((2, 0, 0), (PrefsManager.getSelectedGun(), PrefsManager.getSelectedSecondary(), PrefsManager.getCurrentLevel()));
        Assert.Equal(PrefsManager.no, PrefsManager.getFirstTimePlay());
        Assert.Equal("5000", rig.Menu.totalCash!.Value);

        // Loading the scene again runs the menu's start-up on a store whose flag now says the
        // first run is over, so the cash must stay at 5000 and not become 10000.
        rig.Reload();
        Assert.Equal(5000, PrefsManager.getTotalCash());
        Assert.Equal("5000", rig.Menu.totalCash!.Value);
    }

    /// <summary>
    /// The gift is added to the stored cash, not written over it: 120 becomes 5120. The flag is
    /// compared with its case, so "no" still counts as a first run and "No" alone stops it.
    /// </summary>
    [Theory]
    [InlineData("", 0, 5000)]
    [InlineData("no", 120, 5120)]
    [InlineData("No", 120, 120)]
    public void First_run_adds_to_the_stored_cash_unless_the_flag_reads_exactly_No(string flag, int cash, int expected)
    {
        var store = new MemoryPreferenceStore();
        // The flag is written only if it has characters. Otherwise the key stays absent, as on a
        // new install.
        if (flag.Length > 0) store.SetString(PrefKeys.FirstTimePlayer, flag);
        store.SetInt(PrefKeys.PlayerTotalCash, cash);
        using var rig = new MenuRig(store);
        Assert.Equal(expected, PrefsManager.getTotalCash());
    }

    [Fact]
    public void A_program_killed_straight_after_the_first_run_restarts_with_the_cash_given_once()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "progress.db");
        // The child program is expected in its own folder below the test output and receives the
        // database path as its one argument.
        string child = Path.Combine(AppContext.BaseDirectory, "firstrunchild", "Shatterhouse.FirstRunChild.dll");
        // Standard output is redirected because the child's line is the signal to kill it, and
        // redirection requires UseShellExecute to be false.
        var start = new ProcessStartInfo(CrashWriterProcess.DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(file);
        using (Process p = Process.Start(start)!)
        {
            // Blocks until the child reports that its setup is done. If it exits without printing,
            // ReadLine returns null and the assertion fails.
            Assert.Equal("set up", p.StandardOutput.ReadLine());
            p.Kill(); // SIGKILL: nothing after this point runs
            // Waiting for the exit makes sure the child no longer holds the database when this
            // process opens it.
            p.WaitForExit();
        }

        // Declared after the folder, so it is disposed before it, and the database is closed by
        // the time the folder goes away.
        using var store = new SqlitePreferenceStore(file, Log.Silent());
        Prefs.Store = store;
        try
        {
            Assert.Equal(5000, PrefsManager.getTotalCash());
            Assert.Equal(PrefsManager.no, PrefsManager.getFirstTimePlay());
            // The setup is called again on the reopened store. Had the cash reached the disk
            // without the flag, this call would raise it to 10000.
            MainUIController.FirstRunSetUp();
            Assert.Equal(5000, PrefsManager.getTotalCash());
        }
        finally
        {
            // Runs before the SQLite store is disposed at the end of the method, so the static
            // never points at a closed store.
            Prefs.Store = new MemoryPreferenceStore();
        }
    }

    [Fact]
    public void Leaving_the_store_with_a_secondary_gun_not_owned_falls_back_to_secondary_gun_0()
    {
        using var rig = new MenuRig();
        rig.Menu.OnClickPlay();
        rig.Frames(2);
        Assert.Equal(MainUIController.GunSelectionTitle, rig.Menu.canvasMessage!.Value);
        rig.Shop.onClickGunsCatoguryButton("Secondary");
        rig.Shop.OnClickSecondaryGunButton(1);
        // Tapping a gun in the store saves it as the selection at once, owned or not. The first
        // run unlocked secondary gun 0 only, so 1 is a selection the player may not keep.
        Assert.Equal(1, PrefsManager.getSelectedSecondary());

        rig.Menu.OnClickGunSelectionPlay();
        rig.Frames(2);
        Assert.Equal(0, PrefsManager.getSelectedSecondary());
        Assert.True(rig.Menu.levelsSelection!.ActiveSelf);
        Assert.False(rig.Menu.guns3D!.ActiveSelf);
        Assert.Equal(MainUIController.LevelSelectionTitle, rig.Menu.canvasMessage.Value);
    }

    [Fact]
    public void Coming_back_to_the_scene_shows_the_main_menu_panel_and_the_cash_label_follows_rewards()
    {
        using var rig = new MenuRig();
        rig.Menu.OnClickPlay();
        rig.Menu.OnClickGunSelectionPlay();
        rig.Frames(1);
        // The reload happens while the level grid is open, so the panels must return to their
        // starting state and not to where the player was.
        rig.Reload();
        Assert.True(rig.Menu.mainMenu!.ActiveSelf);
        Assert.False(rig.Menu.gunSelection!.ActiveSelf);
        Assert.False(rig.Menu.levelsSelection!.ActiveSelf);

        // Despite its name, setTotalCash adds to the balance: 5000 and 100 make 5100. The frame
        // after it lets the label catch up.
        PrefsManager.setTotalCash(100);
        rig.Frames(1);
        Assert.Equal("5100", rig.Menu.totalCash!.Value);
    }

    [Fact]
    public void Escape_backs_out_and_Enter_confirms()
    {
        using var rig = new MenuRig();
        rig.Key(Key.Enter);
        Assert.True(rig.Menu.gunSelection!.ActiveSelf);
        rig.Key(Key.Escape);
        Assert.True(rig.Menu.mainMenu!.ActiveSelf);
        Assert.False(rig.Menu.gunSelection.ActiveSelf);

        // On the main menu itself Escape asks whether to quit and disables the canvas behind the
        // question. A second Escape withdraws the question, enables the canvas and must not
        // request a quit.
        rig.Key(Key.Escape);
        Assert.True(rig.Menu.quitDialog!.ActiveSelf);
        Assert.False(rig.Menu.mainCanvas!.Interactable);
        rig.Key(Key.Escape);
        Assert.False(rig.Menu.quitDialog.ActiveSelf);
        Assert.True(rig.Menu.mainCanvas.Interactable);
        Assert.False(rig.Engine.QuitRequested);

        // With the question open again, Enter answers yes to it and does not press play.
        rig.Key(Key.Escape);
        rig.Key(Key.Enter);
        Assert.True(rig.Engine.QuitRequested);
    }

    [Fact]
    public void The_dialogs_open_and_Escape_closes_them_and_free_cash_without_an_ads_manager_pays_nothing()
    {
        using var rig = new MenuRig();
        // Each dialog is fetched through a function, so its field is read after the opening call
        // and not while this list is built.
        foreach (var (open, dialog) in new (Action, Func<Shatterhouse.Platform.GameObject?>)[]
        {
            (rig.Menu.OnClickMoreGames, () => rig.Menu.moreGamesDialog),
            (rig.Menu.OnClickFaceBook, () => rig.Menu.facebookDialog),
            (rig.Menu.OnClickPrivacyPolicy, () => rig.Menu.privacyPolicyDialog),
            (rig.Menu.OnClickRateUs, () => rig.Menu.rateUsDialog),
        })
        {
            open();
            Assert.True(dialog()!.ActiveSelf);
            rig.Frames(1);
            rig.Key(Key.Escape);
            // The dialog's name is passed as the failure message, since the loop would otherwise
            // not tell which of the four stayed open.
            Assert.False(dialog()!.ActiveSelf, dialog()!.Name);
        }

        rig.Menu.FreeCash();
        Assert.True(rig.Menu.FreeCashDialoge!.ActiveSelf);
        // Saying yes with no ads manager present must leave the balance at 5000. The frame that
        // follows gives a delayed payment the chance to show up.
        rig.Menu.FreeCashYes();
        rig.Frames(1);
        Assert.Equal(5000, PrefsManager.getTotalCash());
        rig.Menu.FreeCashNo();
        Assert.False(rig.Menu.FreeCashDialoge.ActiveSelf);
    }

    [Fact]
    public void The_quiet_button_set_opens_its_dialogs_and_rate_us_only_when_one_exists()
    {
        using var rig = new MenuRig();
        var host = rig.Engine.Scenes.ActiveScene!.CreateObject("Buttons");
        // This component is not taken from the menu scene's own buttons: the test adds it to a new
        // object and points its popup fields at the menu's dialogs.
        MainMenuButton buttons = host.AddComponent<MainMenuButton>();
        buttons.popupExit = rig.Menu.quitDialog;
        buttons.popupMoreGame = rig.Menu.moreGamesDialog;
        buttons.popupFreeCash = rig.Menu.FreeCashDialoge;
        buttons.OnClickExit();
        buttons.OnClickMoreGames();
        buttons.OnClickbtnFreeCash();
        Assert.True(rig.Menu.quitDialog!.ActiveSelf && rig.Menu.moreGamesDialog!.ActiveSelf && rig.Menu.FreeCashDialoge!.ActiveSelf);
        // These two calls have no assertion of their own. They pass by not throwing.
        buttons.OnClickPrivcyPolicy();
        buttons.OnclickFacebook();

        buttons.OnClickRateus();
        Assert.True(Shatterhouse.Game.Shell.Dialogs.RateUS_Popup.instance!.popUp!.ActiveSelf);
        Shatterhouse.Game.Shell.Dialogs.RateUS_Popup.instance.popUp.SetActive(false);
        // With the static instance cleared, the last call must do nothing quietly. A thrown
        // exception is the only way it can fail.
        Shatterhouse.Game.Shell.Dialogs.RateUS_Popup.instance = null;
        buttons.OnClickRateus();
    }

    [Theory]
    [InlineData("PRIVACY Button", "", AppPages.NotSetText)]
    [InlineData("FOLLOW US Button", "  ", AppPages.NotSetText)]
    [InlineData("MORE GAMES Button", "file:///etc/passwd", AppPages.NotOpenedText)]
    [InlineData("PRIVACY Button", "https://example.com/privacy", null)]
    public void A_page_that_cannot_open_says_so_and_one_that_opens_shows_nothing(string menuButton, string address, string? message)
    {
        using var rig = new MenuRig();
        var opened = new List<Uri>();
        // Replaces the real launcher, so no browser starts. It records each address and reports
        // success.
        UrlOpener.Of(rig.Engine).Launcher = u => { opened.Add(u); return true; };
        ShellSettings pages = ShellSettings.Of(rig.Engine);
        // All three pages get the same address, so a row works whichever menu button it names.
        pages.PrivacyPolicyUrl = pages.SocialPageUrl = pages.DeveloperPageUrl = address;

        rig.Button(menuButton).Press();
        rig.Frames(1);
        // Enter takes the dialog's yes; the same key press must not also close the popup it opens.
        rig.Key(Key.Enter);

        // An address made of blanks counts as not set and a file address is refused. In both cases
        // a message appears and the launcher is not reached, while the https row calls it exactly
        // once and shows nothing.
        Assert.Equal(message != null, GenericPopup.IsShowing);
        Assert.Equal(message == null ? 1 : 0, opened.Count);
        if (message == null) return;
        // Single also demands that exactly one popup panel is visible.
        GenericPopup.Popup shown = GenericPopup.instance!.popups.Single(p => p.panel!.ActiveSelf);
        Assert.Equal((AppPages.NotAvailableHeading, message), (shown.heading!.Value, shown.description!.Value));
        // This second Enter closes the message only. The main menu must still be showing, so the
        // key did not go on to press play.
        rig.Key(Key.Enter);
        Assert.False(GenericPopup.IsShowing);
        Assert.True(rig.Menu.mainMenu!.ActiveSelf);
    }
}
