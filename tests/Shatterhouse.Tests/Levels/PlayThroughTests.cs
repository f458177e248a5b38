using System.Numerics;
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
        var g = new GameplayFixture();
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
                if (item.GetComponent<Rigidbody>() is { } body) g.RunUntil(() => body.Velocity.Length() < 0.05f, 5);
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
}
