/*
 * Checks that a player's health is held to its maximum, both at the start and when a hit lands. A
 * bare player in an otherwise empty scene is enough, since no level is involved.
 */
using Shatterhouse.Game.FpKit;
using Shatterhouse.Tests.Core;

namespace Shatterhouse.Tests.Levels;

public class PlayerHealthTests
{
    [Fact]
    public void AStartAboveTheMaximumBeginsAtIt()
    {
        var t = new TestEngine();
        FPSPlayer player = t.CreateScene().CreateObject("Player").AddComponent<FPSPlayer>();
        player.maximumHitPoints = 80f;
        player.hitPoints = 120f;
        // The cap is applied when the player starts, which needs a frame to run.
        t.Frames(1);
        Assert.Equal(80f, player.hitPoints);
    }

    [Theory]
    [InlineData(500f, 5f, 75f)] // raised past the maximum after the start: the hit counts from the maximum
    [InlineData(60f, 5f, 55f)]  // below it nothing changes
    public void AHitCountsFromHealthCappedAtTheMaximum(float health, float damage, float expected)
    {
        var t = new TestEngine();
        FPSPlayer player = t.CreateScene().CreateObject("Player").AddComponent<FPSPlayer>();
        player.maximumHitPoints = 80f;
        t.Frames(1);
        // Set after the start frame, so only ApplyDamage can cap it: 500 is cut to 80 and the hit
        // leaves 75, while 60 simply drops to 55.
        player.hitPoints = health;
        player.ApplyDamage(damage);
        Assert.Equal(expected, player.hitPoints);
        Assert.False(player.isDead);
    }
}
