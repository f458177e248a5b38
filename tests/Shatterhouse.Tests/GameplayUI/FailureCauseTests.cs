/*
 * Plays small levels built for the purpose in the gameplay scene until the failure dialog opens,
 * then reads its message and cause. The theory takes its cases from a table and steers one fixture
 * to the loss each case names, while the fact loses twice in one scene. Both wait for the dialog
 * with a time limit.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Tests.Levels;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.GameplayUI;

/// <summary>The failure screen keeps the level's own message and says under it, plainly, what ended the attempt.</summary>
[Collection("Game")]
public class FailureCauseTests
{
    public static TheoryData<string, string, string> Losses => new()
    {
        { "clock", "You Need To Be More Fast", "Time ran out." },
        { "death", "Next Time Be Ready", "You were killed." },
        { "residents", "Try Not To Hit Freindly", "Too many residents were hit." },
        { "headshots", "Take 2 Enemy With Headshot", "Not enough head shots." },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void EachWayToLoseHasItsLineUnderTheMessage(string way, string message, string cause)
    {
        // Only the clock case may run dry: 5 seconds, one of them spent before the check below,
        // ends well inside the 10-second wait. With 120 the clock cannot end the other cases
        // first.
        LevelDefinition level = LevelDefinitionsForTests.Make(LevelMode.TimeTrial, way == "clock" ? 5 : 120, 80, 40, [ItemId.bottle]);
        // Two head shots are asked for and none is made, so crushing the only bottle finishes the
        // targets with the demand unmet.
        if (way == "headshots") level = level with { HeadShots = 2 };
        if (way == "residents")
        {
            // Three residents stand in a row at x = 3, 4 and 5, all to be hit in the switch below.
            CharacterPlacement[] residents = [.. Enumerable.Range(0, 3).Select(i => new CharacterPlacement(CharacterKind.Friendly, new Vector3(3f + i, 0f, 4f)))];
            level = level with { Waves = [level.Waves[0] with { Characters = residents }] };
        }
        using var g = new GameplayFixture([level]);
        g.StartPlaying();
        g.Seconds(1);
        Assert.Equal("", g.Ui.gameOverCause!.Value);

        switch (way)
        {
            case "death":
                g.Ui.player!.ApplyDamage(500f);
                break;
            case "residents":
                foreach (CharacterDamage resident in g.Controller.currentLevel!.levelsWave[0].waveParent!.GetComponentsInChildren<CharacterDamage>())
                {
                    resident.ApplyDamage(1000f, Vector3.UnitX, g.Ui.player!.Transform.Position, null, true, false);
                }
                break;
            case "headshots":
                g.ItemsOfWave(0).Single().Crushing();
                break;
        }
        g.RunUntil(() => g.Ui.gameOverDialog!.ActiveSelf, 10);
        Assert.Equal((message, cause), (g.Ui.gameOverMessage!.Value, g.Ui.gameOverCause!.Value));
    }

    [Fact]
    public void AnExtraTimeVideoClearsTheCauseSoTheNextLossSaysItsOwn()
    {
        using var g = new GameplayFixture([LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 5, 4, 2, [ItemId.bottle])]);
        g.StartPlaying();
        g.RunUntil(() => g.Ui.gameOverDialog!.ActiveSelf, 10);
        Assert.Equal(FailureCause.TimeRanOut, g.Controller.FailureCause);
        g.Ui.OnVideoComplete();
        Assert.Equal(FailureCause.None, g.Controller.FailureCause);
        Shatterhouse.Game.Shell.Popups.GenericPopup.instance!.popups[0].btn_ok!.Press(); // the player reads the reward and plays on
        g.Frames(5);
        // The second loss differs from the first on purpose: a cause left over from the clock
        // would show the wrong line here.
        g.Ui.player!.ApplyDamage(500f);
        g.RunUntil(() => g.Ui.gameOverDialog!.ActiveSelf, 5);
        Assert.Equal("You were killed.", g.Ui.gameOverCause!.Value);
    }
}
