/*
 * Drives a whole level through its dialogs and checks the controller's state, the order in which
 * changes are announced, and that the trigger works only while play is live. A level of two
 * one-bottle waves serves the first two tests: calls on the UI and the controller move it between
 * states, and the gun is then held on fire to see whether rounds leave. The last test follows a
 * shot to a resident's fear, which must rise even after the shooter has changed guns.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Levels;

/// <summary>The level controller's one answer to whether play is live, and what reads it.</summary>
[Collection("Game")]
public class PlayStateTests
{
    /// <summary>
    /// With one bottle in each wave, breaking the first leaves play live and breaking the second
    /// decides the attempt.
    /// </summary>
    private static GameplayFixture TwoWaves() =>
        new([LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, [ItemId.bottle], [ItemId.bottle])]);

    [Fact]
    public void TheStateFollowsTheDialogsAndTheResultAndEachChangeIsAnnouncedOnce()
    {
        using GameplayFixture g = TwoWaves();
        LevelsController level = g.Controller;
        var seen = new List<LevelState>();
        // The handler is attached after the level is built, so Briefing is read from State and
        // never appears in the list.
        level.StateChanged += seen.Add;
        Assert.Equal(LevelState.Briefing, level.State);

        // The task list opens straight from the briefing, so the first announced change is to
        // Paused and not to Playing.
        g.Ui.OnCLickLevelStart(); // the clock starts under the task list
        g.Frames(1);
        g.Ui.ItemsDialogueClose(g.Ui.ItemsList);
        g.Frames(1);
        Assert.True(LevelsController.PlayIsLive);
        g.Ui.TasksList();
        g.Ui.ItemsDialogueClose(g.Ui.ItemsList);
        g.Ui.OnCLickPause();
        Assert.Equal(LevelState.Paused, level.State); // at once, though the world stops only a second later
        Assert.Equal(1f, g.Engine.Clock.TimeScale);
        g.Ui.OnCLickUnPause();

        level.LevelFaild();
        g.Ui.OnCLickPause(); // a decided attempt stays decided
        Assert.Equal(LevelState.Decided, level.State);
        level.Reopen(); // the extra-time reward
        Assert.False(LevelsController.isGameOver);
        // The first bottle only ends its wave and announces nothing; the second completes the
        // level and gives the last Decided.
        g.ItemsOfWave(0).Single().Crushing();
        g.ItemsOfWave(1).Single().Crushing();

        Assert.Equal(
            [
                LevelState.Paused, LevelState.Playing, LevelState.Paused, LevelState.Playing, LevelState.Paused, LevelState.Playing,
                LevelState.Decided, LevelState.Playing, LevelState.Decided,
            ],
            seen);
        Assert.False(LevelsController.PlayIsLive);
    }

    public enum Moment { Briefing, TaskList, PauseScreen, Won, Lost, InPlay }

    [Theory]
    [InlineData(Moment.Briefing, false)]
    [InlineData(Moment.TaskList, false)]
    [InlineData(Moment.PauseScreen, false)]
    [InlineData(Moment.Won, false)]
    [InlineData(Moment.Lost, false)]
    [InlineData(Moment.InPlay, true)]
    public void TheTriggerFiresOnlyInLivePlay(Moment moment, bool fires)
    {
        using GameplayFixture g = TwoWaves();
        PlayerWeapons weapons = g.Controller.player!;
        g.Seconds(1); // the gun of the start is raised
        if (moment != Moment.Briefing) g.StartPlaying();
        switch (moment)
        {
            case Moment.TaskList: g.Ui.TasksList(); break;
            case Moment.PauseScreen: g.Ui.OnCLickPause(); break;
            case Moment.Won:
                g.ItemsOfWave(0).Single().Crushing();
                g.ItemsOfWave(1).Single().Crushing();
                break;
            // Loses on the clock without running its 120 seconds: the stars are set to zero by
            // hand before the countdown step is called again.
            case Moment.Lost: g.Controller.levelsCountDownTime(); g.Controller.levelsStar = 0; g.Controller.levelsCountDownTime(); break;
        }
        WeaponBehavior gun = weapons.CurrentWeaponBehaviorComponent!;
        // The gun has to be ready in every case, or a silent trigger could be put down to a gun
        // still being raised and not to the state of play.
        Assert.True(gun.IsReady);
        int shots = 0;
        weapons.Fired += _ => shots++;
        int before = gun.bulletsLeft;
        // The trigger is held through the input component itself, with device input off, so no
        // mouse button is involved.
        weapons.input!.deviceInput = false;
        weapons.input.fireHold = true;
        g.Frames(5);

        Assert.Equal(fires, shots > 0);
        // In a blocked moment shots is 0, so this also demands that the magazine is untouched.
        Assert.Equal(before - shots, gun.bulletsLeft); // every round that left the magazine was announced
    }

    [Fact]
    public void AResidentHearsThePlayersShotEvenWhenTheGunLeavesHisHandBeforeTheNextLook()
    {
        LevelDefinition d = LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, [ItemId.bottle]);
        // Well beyond his fear distance, and no burglar to frighten him.
        d = d with { Waves = [d.Waves[0] with { Characters = [new CharacterPlacement(CharacterKind.Friendly, new Vector3(5f, 0f, 4.5f), 0f)] }] };
        using var g = new GameplayFixture([d]);
        g.StartPlaying();
        // The wave's items and characters share a parent, so the resident is found from the first
        // item's parent.
        FriendlyBehavior resident = g.ItemsOfWave(0)[0].Transform.Parent!.GameObject.GetComponentInChildren<FriendlyBehavior>()!;
        g.Seconds(1);
        // A quiet second without fear shows that the later rise comes from the shot.
        Assert.Equal(0f, resident.Fear);

        PlayerWeapons weapons = g.Controller.player!;
        Assert.True(weapons.CurrentWeaponBehaviorComponent!.Fire());
        // Straight to the other gun, so the one that fired is no longer the one in hand.
        weapons.CurrentWeaponBehaviorComponent = weapons.weapons[weapons.secondaryWeapon];
        // Long enough for the resident's next look to fall after the switch of guns.
        g.Seconds(0.6);
        Assert.True(resident.Fear > 0.9f, $"fear {resident.Fear}");
    }
}
