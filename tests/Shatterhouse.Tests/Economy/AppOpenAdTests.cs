/*
 * Checks the advert shown when the player comes back to the game. Return plays one trip away and
 * back through AppFocus, and adcounter counts such returns; the third one starts a load or shows
 * an advert already held. On the menu the advert appears as soon as it has loaded, while in play
 * it is kept for a later third return. Closing this advert is itself a return and must leave the
 * counter at 0, whereas closing a rewarded video adds one.
 */
using Shatterhouse.Game.Economy.Ads;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Game.Shell.Loading;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Services;
using Shatterhouse.Platform.Services.Ads;

namespace Shatterhouse.Tests.Economy;

[Collection("Game")]
public class AppOpenAdTests
{
    /// <summary>
    /// The frame between the two calls lets the absence be noticed before it ends; the two after it
    /// give the return time to be handled and an advert time to load and show.
    /// </summary>
    private static void Return(AdsGame game)
    {
        AppFocus focus = AppFocus.Of(game.Engine);
        focus.SetAway(AppAwayReason.Window, true);
        game.Rig.Frame();
        focus.SetAway(AppAwayReason.Window, false);
        game.Rig.Frames(2);
    }

    private static AdsGame AtMenu()
    {
        var game = new AdsGame(consent: 1, start: false);
        game.Engine.Scenes.LoadImmediately(SplashScene.Name);
        game.SecondsUntilScene(MainMenuScene.Name);
        return game;
    }

    [Fact]
    public void The_third_return_loads_an_advert_shown_when_it_arrives_on_the_menu_and_the_return_from_it_does_not_count()
    {
        using AdsGame game = AtMenu();
        AdsManager m = game.Manager;
        AdNetwork network = game.Rig.Network;

        Return(game);
        Return(game);
        Assert.Equal(2, m.adcounter);
        Assert.Null(network.ShownPanel);
        Return(game);
        Assert.Equal(1, network.AppOpen.LoadRequests);

        AdPanel panel = network.ShownPanel!;
        Assert.Equal(AdFormat.AppOpen, panel.Format);
        Assert.True(m.showingAd);
        panel.CloseButton!.Press();
        game.Rig.Frames(2);
        Assert.Null(network.ShownPanel);
        Assert.False(m.showingAd);
        // Still 0, not 1: the return caused by closing the advert is left out of the count.
        Assert.Equal(0, m.adcounter);

        // The next advert needs three more returns.
        Return(game);
        Return(game);
        Assert.Null(network.ShownPanel);
        Return(game);
        Assert.NotNull(network.ShownPanel);
    }

    [Fact]
    public void In_play_a_loaded_advert_waits_for_the_next_third_return_and_its_return_is_skipped_too()
    {
        using AdsGame game = AtMenu();
        AdsManager m = game.Manager;
        AdNetwork network = game.Rig.Network;
        game.Engine.Scenes.CreateScene(GameplayScene.Name);

        // In play the third return only loads: the advert is ready but no panel opens.
        for (int i = 0; i < 3; i++) Return(game);
        Assert.True(network.AppOpen.IsReady(m.AppOpenAdUnitId));
        Assert.Null(network.ShownPanel);

        for (int i = 0; i < 3; i++) Return(game);
        AdPanel panel = network.ShownPanel!;
        Assert.True(m.showingAd);
        panel.CloseButton!.Press();
        game.Rig.Frames(2);
        Assert.Equal(0, m.adcounter);
        Assert.False(m.showingAd);
    }

    /// <summary>
    /// An advert over the start panel skipped by Escape: the release that follows is not the player's answer to the
    /// panel beneath, which stays until Escape is pressed on it.
    /// </summary>
    [Fact]
    public void Escape_that_skips_an_advert_over_the_start_panel_leaves_the_panel()
    {
        // Static, so it would keep the value an earlier test left; false lets the start panel
        // appear on the menu.
        LoadingGame_Manager.isDisplayed = false;
        using AdsGame game = AtMenu();
        GameObject start = game.Engine.FindObjectOfType<LoadingGame_Manager>(includeInactive: true)!.GameObject;
        Assert.True(start.ActiveSelf);
        for (int i = 0; i < 3; i++) Return(game);
        Assert.NotNull(game.Rig.Network.ShownPanel);

        InputState input = game.Engine.Input;
        input.SetKey(Key.Escape, true);
        game.Rig.Frame();
        input.SetKey(Key.Escape, false);
        game.Rig.Frames(2);
        Assert.Null(game.Rig.Network.ShownPanel);
        Assert.True(start.ActiveSelf, "the start panel went with the advert");

        // A fresh press and release, now with no advert on top, does close the panel, which proves
        // the key still works there.
        input.SetKey(Key.Escape, true);
        game.Rig.Frame();
        input.SetKey(Key.Escape, false);
        game.Rig.Frame();
        Assert.False(start.ActiveSelf);
    }

    [Fact]
    public void Returns_from_a_rewarded_video_count_like_any_other()
    {
        using AdsGame game = AtMenu();
        AdsManager m = game.Manager;
        game.Rig.Until(() => m.IsRewardedAd(), maxFrames: 1200);
        // An empty type with amount 0 grants nothing, so only the return is at stake.
        m.ShowRewardedAd("", 0);
        game.Rig.Network.ShownPanel!.CloseButton!.Press();
        game.Rig.Frames(2);
        Assert.Equal(1, m.adcounter);
    }
}
