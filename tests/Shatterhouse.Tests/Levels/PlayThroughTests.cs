using System.Numerics;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tests.Levels;

[Collection("Game")]
public class PlayThroughTests
{
    /// <summary>Shoots every item of every wave of the first catalogue level with the real gun, as a player standing close would.</summary>
    [Fact]
    public void ShootingEveryItemClearsTheWavesAndCompletesTheLevel()
    {
        using var g = new GameplayFixture();
        g.StartPlaying();
        SmoothMouseLook look = g.Ui.player!.GetComponent<SmoothMouseLook>()!;
        look.Enabled = false; // the test aims the view itself
        g.Ui.player!.GetComponent<FirstPersonController>()!.Enabled = false; // and places it
        WeaponBehavior gun = g.Ui.playerWeapon!.CurrentWeaponBehaviorComponent!;
        Platform.Transform view = gun.aimFrom!;
        int waves = g.Controller.WaveCount;

        for (int w = 0; w < waves; w++)
        {
            Assert.Equal(w, g.Controller.levelsWave);
            foreach (TargetItem item in g.ItemsOfWave(w))
            {
                // Let the gun cycle and anything knocked by the last item's pieces settle, then aim where the item is now.
                gun.bulletsLeft = gun.bulletsPerClip;
                g.Seconds(0.3);
                if (item.GetComponent<Rigidbody>() is { } body)
                    for (int i = 0; body.Velocity.Length() >= 0.05f && i < 250; i++) g.Frames(1);
                var box = item.GetComponent<BoxCollider>()!;
                Vector3 target = box.Transform.TransformPoint(box.Center);
                // Stand a little off the item, on the side facing the room's middle, and aim at its centre.
                Vector3 away = Vector3.Normalize(new Vector3(5f, target.Y, 4.5f) - target with { Y = target.Y });
                // A little above the item, but never up in the ceiling when the item hangs from it.
                view.Position = target + away * 0.9f + new Vector3(0f, MathF.Min(0.25f, 2.3f - target.Y), 0f);
                view.LookAt(target);
                Assert.True(gun.Fire(), "the gun did not fire");
                Assert.True(item.isBroken, $"{item.Kind} at {target} did not break");
            }
        }
        Assert.True(LevelsController.isLevelComplete);
        g.RunUntil(() => g.Ui.levelCompleteDialog!.ActiveSelf, 10);
        Assert.Equal("3", g.Ui.hudLevelStar.Count(s => s!.ActiveSelf).ToString());
    }

    public static TheoryData<int> LevelIndices() => Content.HouseContentTests.LevelIndices();

    /// <summary>
    /// Each shipped level cleared by the scripted player, with the clock it leaves: walking and aiming time counted on
    /// top of the game time the shots took must leave a fifth of a count-down, and finish a count-up before its
    /// stars fall to one, less a fifth.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void TheScriptedPlayerClearsEveryLevelWithinItsClock(int index)
    {
        using var g = new GameplayFixture(currentLevel: index);
        LevelDefinition level = LevelCatalog.All[index];
        g.StartPlaying();
        var player = new ScriptedPlayer(g, level.House, level.PlayerStart);
        player.ClearLevel();
        Assert.True(LevelsController.isLevelComplete, $"level {index} was not completed");
        Assert.False(LevelsController.isGameOver);
        float used = (level.Mode == LevelMode.TimeTrial ? level.Time - g.Controller.levelsTime : g.Controller.levelsTime) + player.WalkingSeconds;
        float allowed = level.Mode == LevelMode.TimeTrial ? level.Time * 0.8f : level.TwoStarTime * 0.8f;
        Assert.True(used <= allowed, $"level {index} took {used:0} s (walking and aiming {player.WalkingSeconds:0} s); its clock allows {allowed:0} s with the margin");
    }
}
