/*
 * Checks how AdsManager behaves at launch: the age and consent questions, the delay before the
 * menu opens, the age label, the privacy link and a start without the splash. A plain AdsGame
 * stands at the first launch's age page; with start: false the test can change settings or choose
 * the scene first. Tests drive the manager through its slider, popup buttons or keys while the rig
 * runs frames. The outcome is read back from the static PlayerAge and PlayerAcceptConcent, where
 * -1 means not yet answered, 0 no and 1 yes.
 */
using Shatterhouse.Game.Economy.Ads;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Game.Shell;
using Shatterhouse.Platform.Services;
using Shatterhouse.Platform.Services.Ads;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tests.Economy;

[Collection("Game")]
public class AdsManagerTests
{
    /// <summary>
    /// The search starts at the root above the popup and takes in inactive objects, so a button on
    /// a page not yet shown is found too; Single throws when the name is missing or used twice.
    /// </summary>
    private static Button ButtonOf(AdsManager m, string name) =>
        m.adsConsentPopup!.Transform.Root.GameObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    /// <summary>
    /// The cases sit on both sides of the limit: 15 gets no question and is stored as 0, while 16
    /// gets it and stores 0 or 1 by the button pressed.
    /// </summary>
    [Theory]
    [InlineData(15, null, 0)]
    [InlineData(16, false, 0)]
    [InlineData(16, true, 1)]
    [InlineData(40, true, 1)]
    public void First_launch_asks_the_age_then_the_question_from_16_and_opens_the_menu_4_s_after_the_answer(int age, bool? answer, int stored)
    {
        using var game = new AdsGame();
        AdsManager m = game.Manager;
        Assert.True(m.adsConsentPopup!.ActiveInHierarchy);
        Assert.True(m.AgeConsent!.ActiveInHierarchy);
        Assert.False(m.ConsentQuestion!.ActiveInHierarchy);

        m.AgeSlider!.Value = age;
        ButtonOf(m, "Continue Button").Press();
        Assert.Equal(age, AdsManager.PlayerAge);
        if (answer is bool yes)
        {
            Assert.True(m.ConsentQuestion.ActiveInHierarchy);
            Assert.False(m.AgeConsent.ActiveInHierarchy);
            Assert.Equal(-1, AdsManager.PlayerAcceptConcent);
            // The question waits for its answer: no scene change meanwhile.
            game.Rig.Seconds(5);
            Assert.Equal(SplashScene.Name, game.ActiveScene);
            ButtonOf(m, yes ? "Yes Button" : "No Button").Press();
        }
        Assert.Equal(stored, AdsManager.PlayerAcceptConcent);
        Assert.False(m.adsConsentPopup.ActiveSelf);

        // Counted from the answer, so the five seconds spent waiting on the question do not
        // shorten the delay. The lower bound allows for rounding, the upper for two frames.
        double seconds = game.SecondsUntilScene(MainMenuScene.Name);
        Assert.InRange(seconds, 4.0 - 1e-6, 4.0 + 2 * Step);
        // The consent flags the SDK gets are fixed, whatever was answered.
        AdNetwork n = game.Rig.Network;
        Assert.True(n.IsInitialized);
        Assert.True(n.HasUserConsent);
        Assert.False(n.IsAgeRestrictedUser);
        Assert.False(n.DoNotSell);
    }

    private const double Step = Services.AdRig.Step;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_later_launch_asks_nothing_and_opens_the_menu_3_s_after_creation(int consent)
    {
        // A stored 0 is an answer as much as 1 is, so both skip the popup.
        using var game = new AdsGame(consent, start: false);
        game.Engine.Scenes.LoadImmediately(SplashScene.Name);
        double seconds = game.SecondsUntilScene(MainMenuScene.Name);
        Assert.InRange(seconds, 3.0 - 1e-6, 3.0 + 2 * Step);
        // The pattern matches only a live, active popup, so one that was never made, is destroyed
        // or is hidden passes.
        Assert.False(game.Manager.adsConsentPopup is { IsDestroyed: false, ActiveSelf: true });
        Assert.Equal(consent, AdsManager.PlayerAcceptConcent);
        // The manager outlives the splash.
        Assert.Same(game.Manager, AdsManager.Instance);
    }

    [Theory]
    [InlineData(15f, "I am 15 Years Old", 15)]
    [InlineData(18f, "I am 18 Years Old", 18)]
    [InlineData(19f, "I am 18+ Years Old", 19)]
    [InlineData(40f, "I am 18+ Years Old", 40)]
    public void The_age_label_reads_18_plus_from_19(float value, string label, int stored)
    {
        using var game = new AdsGame();
        AdsManager m = game.Manager;
        m.AgeSlider!.Value = value;
        Assert.Equal(label, m.AgeValue!.Value);
        Assert.Equal(stored, AdsManager.PlayerAge);
        // A fractional value prints as a number and is stored truncated.
        Assert.Equal("I am 17.5 Years Old", AdsManager.AgeLabel(17.5f));
    }

    [Fact]
    public void The_privacy_policy_button_opens_the_setting_s_address()
    {
        using var game = new AdsGame(start: false);
        // Set before the splash loads, so the manager finds the link in the settings when it
        // starts.
        game.Rig.Network.Settings.PrivacyPolicyLink = "https://example.org/privacy";
        game.Engine.Scenes.LoadImmediately(SplashScene.Name);
        game.Rig.Frame();
        AdsManager m = game.Manager;
        m.AgeSlider!.Value = 20;
        ButtonOf(m, "Continue Button").Press();
        ButtonOf(m, "Privacy Policy Button").Press();
        Assert.Equal(["https://example.org/privacy"], game.Opened);
        Assert.DoesNotContain(game.Rig.Lines, l => l.Contains("Ad Privacy policy from sheet", StringComparison.Ordinal));
    }

    [Fact]
    public void The_age_page_steps_with_the_arrow_keys_and_enter_continues()
    {
        using var game = new AdsGame();
        AdsManager m = game.Manager;
        // One frame with the key down and one with it up make each call a separate press.
        void Tap(Key key)
        {
            game.Engine.Input.SetKey(key, true);
            game.Rig.Frame();
            game.Engine.Input.SetKey(key, false);
            game.Rig.Frame();
        }
        Tap(Key.Left);
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal("I am 15 Years Old", m.AgeValue!.Value);
        Tap(Key.Enter);
        Assert.Equal(0, AdsManager.PlayerAcceptConcent);
        Assert.False(m.adsConsentPopup!.ActiveSelf);
    }

    [Fact]
    public void A_run_started_past_the_splash_gets_a_manager_that_only_starts_the_network()
    {
        using var game = new AdsGame(start: false);
        game.Engine.Scenes.CreateScene(GameplayScene.Name);
        AppServices.Ensure(game.Engine);
        // The second call must not add another manager; Single below fails if it does.
        AppServices.Ensure(game.Engine);
        // Five seconds outlast both the 3 s and the 4 s delay, so a change to the menu would have
        // shown by now.
        game.Rig.Seconds(5);

        Assert.Single(game.Engine.FindObjectsOfType<AdsManager>(includeInactive: true));
        Assert.Same(game.Manager, AdsManager.Instance);
        Assert.Equal(GameplayScene.Name, game.ActiveScene);
        Assert.True(game.Rig.Network.IsInitialized);
        Assert.Equal(-1, AdsManager.PlayerAcceptConcent);
    }
}
