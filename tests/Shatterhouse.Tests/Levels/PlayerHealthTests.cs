using Shatterhouse.Game.FpKit;

namespace Shatterhouse.Tests.Levels;

[Collection("Game")]
public class PlayerHealthTests
{
    [Fact]
    public void HealthNeverShowsAboveItsMaximum()
    {
        // The player's data asks for more health than its maximum allows.
        var g = new GameplayFixture(afterBuild: s =>
        {
            FPSPlayer player = s.RootObjects.Select(r => r.GetComponentInChildren<FPSPlayer>(includeInactive: true)).First(p => p != null)!;
            player.maximumHitPoints = 80f;
            player.hitPoints = 120f;
        });
        try
        {
            FPSPlayer player = g.Ui.player!;
            g.StartPlaying();
            Assert.Equal(80f, player.hitPoints);
            Assert.Equal("80", g.Ui.playerHealthText!.Value);

            // Raised past it later (a pick-up, a tool): the next hit counts from the maximum.
            player.hitPoints = 500f;
            player.ApplyDamage(5f);
            g.Frames(1);
            Assert.Equal(75f, player.hitPoints);
            Assert.Equal("75", g.Ui.playerHealthText.Value);
        }
        finally
        {
            g.Engine.Dispose();
        }
    }
}
