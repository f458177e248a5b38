using Shatterhouse.Game.Levels;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Levels;

[Collection("Game")]
public class HudTests
{
    private static GameplayFixture Started()
    {
        var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle, ItemId.cup }) });
        g.StartPlaying();
        return g;
    }

    [Theory]
    [InlineData(99.9f, "99")]
    [InlineData(-0.5f, "0")]
    [InlineData(-3.7f, "-3")]
    [InlineData(100f, "100")]
    public void HealthIsTruncatedTowardZero(float hitPoints, string shown)
    {
        GameplayFixture g = Started();
        g.Ui.player!.hitPoints = hitPoints;
        g.Frames(1);
        Assert.Equal(shown, g.Ui.playerHealthText!.Value);
    }

    [Theory]
    [InlineData(3, 5, "0")]
    [InlineData(3, 1, "2")]
    [InlineData(0, 0, "0")]
    public void HeadshotsOwedAreNeverNegative(int quota, int made, string shown)
    {
        GameplayFixture g = Started();
        g.Controller.currentLevel!.headShotCount = quota;
        g.Controller.levelsHeadshot = made;
        g.Frames(1);
        Assert.Equal(shown, g.Ui.hudHeadshotText!.Value);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void StarIconsShowTheRating(int stars, int shown)
    {
        GameplayFixture g = Started();
        g.Controller.levelsStar = stars;
        g.Frames(1);
        Assert.Equal(shown, g.Ui.hudLevelStar.Count(s => s!.ActiveSelf));
    }

    [Fact]
    public void AmmoAndCountersReadTheRealState()
    {
        GameplayFixture g = Started();
        var gun = g.Ui.playerWeapon!.CurrentWeaponBehaviorComponent!;
        gun.bulletsLeft = 7;
        gun.bulletsToReload = 21;
        g.Frames(1);
        Assert.Equal("7/21", g.Ui.ammoText!.Value);
        Assert.Equal("1", g.Ui.hudWaveText!.Value);
        Assert.Equal("2", g.Ui.hudEnemyText!.Value);
        Assert.Equal("10", g.Ui.TotalStarsForHintsText!.Value);
    }

    [Fact]
    public void TheClockHoldsWhileTheTaskListIsOpen()
    {
        GameplayFixture g = Started();
        g.Seconds(2.01);
        Assert.Equal("117", g.Ui.hudTimeText!.Value);
        g.Ui.TasksList();
        Assert.Equal(0f, g.Engine.Clock.TimeScale);
        g.Seconds(5);
        Assert.Equal("117", g.Ui.hudTimeText.Value);
        g.Ui.ItemsDialogueClose(g.Ui.ItemsList);
        g.Seconds(1.01);
        Assert.Equal("116", g.Ui.hudTimeText.Value);
    }
}
