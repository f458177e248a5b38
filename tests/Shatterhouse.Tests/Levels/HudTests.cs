/*
 * Checks what the HUD shows for a given game state. Each test builds a GameplayFixture, sets
 * fields on the controller, the player or the weapon or crushes items, steps frames and reads the
 * UI's texts and icons back. Values written straight into a field reach the screen only when a
 * frame runs, so a step stands between such a write and its assert. Started serves the tests that
 * need only a running level; the others build their own fixture for their waves, store or open
 * dialog.
 */
using System.Globalization;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Platform.UI;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Levels;

/// <summary>
/// The shared collection keeps these tests from running in parallel with its other classes, which
/// matters because LevelsController keeps state such as isLevelComplete in statics.
/// </summary>
[Collection("Game")]
public class HudTests
{
    /// <summary>
    /// One wave of two items with the clock already running. The caller disposes the fixture.
    /// </summary>
    private static GameplayFixture Started()
    {
        var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle, ItemId.cup }) });
        g.StartPlaying();
        return g;
    }

    /// <summary>
    /// The cases tell truncation from its neighbours: rounding would turn 99.9 into 100, and
    /// flooring would turn -0.5 into -1.
    /// </summary>
    [Theory]
    [InlineData(99.9f, "99", "")]
    [InlineData(-0.5f, "0", "")]
    [InlineData(-3.7f, "-3", "")]
    [InlineData(100f, "100", "")]
    [InlineData(-3.7f, "-3", "sv-SE")] // a culture whose minus sign is not "-"
    public void HealthIsTruncatedTowardZero(float hitPoints, string shown, string culture)
    {
        // The culture outlives the fixture, so it is put back in the finally even when an assert
        // throws.
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            using GameplayFixture g = Started();
            g.Ui.player!.hitPoints = hitPoints;
            g.Frames(1);
            Assert.Equal(shown, g.Ui.playerHealthText!.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(null, "10")]
    [InlineData(0, "0")] // a player who spent every star is not given ten more
    [InlineData(4, "4")]
    public void HintStarsAreSeededOnlyWhenNeverStored(int? stored, string shown)
    {
        var store = new MemoryPreferenceStore();
        // Null leaves the key absent, which must stay distinct from a stored 0: only the absent
        // key is seeded with ten.
        if (stored is int n) store.SetInt(PrefKeys.TotalStarsForHints, n);
        // A scene built behind a frozen clock still starts with game time running.
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }) },
            store: store, afterBuild: s => s.Engine.Clock.TimeScale = 0f);
        Assert.Equal(shown, g.Ui.TotalStarsForHintsText!.Value);
        Assert.Equal(int.Parse(shown), g.Ui.TotalStarsForHints);
        // The seed must also be written back. The default of -1 makes a missing key fail here
        // instead of passing for the 0 case.
        Assert.Equal(int.Parse(shown), store.GetInt(PrefKeys.TotalStarsForHints, -1));
        Assert.Equal(1f, g.Engine.Clock.TimeScale);
    }

    /// <summary>
    /// Owed is quota minus made, held at zero: 3 - 1 shows 2, while 3 - 5 shows 0 and not -2.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "0")]
    [InlineData(3, 1, "2")]
    [InlineData(0, 0, "0")]
    public void HeadshotsOwedAreNeverNegative(int quota, int made, string shown)
    {
        using GameplayFixture g = Started();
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
        using GameplayFixture g = Started();
        g.Controller.levelsStar = stars;
        g.Frames(1);
        Assert.Equal(shown, g.Ui.hudLevelStar.Count(s => s!.ActiveSelf));
    }

    [Fact]
    public void AmmoAndCountersReadTheRealState()
    {
        using GameplayFixture g = Started();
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
        // Built without StartPlaying, because the test begins with the start dialog still open.
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle, ItemId.cup }) });
        g.Seconds(3);
        Assert.Equal("120", g.Ui.hudTimeText!.Value); // the start dialog: game time runs, the clock does not
        Assert.Equal(1f, g.Engine.Clock.TimeScale);

        g.Ui.OnCLickLevelStart();
        g.Seconds(5);
        Assert.Equal("119", g.Ui.hudTimeText.Value); // the first tick, then nothing while the list is read
        Assert.True(g.Ui.ItemsList!.ActiveSelf);
        Assert.Equal(0f, g.Engine.Clock.TimeScale);
        g.Ui.ItemsDialogueClose(g.Ui.ItemsList);
        Assert.False(g.Ui.ItemsList.ActiveSelf);
        // Two ticks take 119 to 117; the extra 0.05 s makes sure that the second has landed before
        // the list opens again.
        g.Seconds(2.05);
        Assert.Equal("117", g.Ui.hudTimeText.Value);
        g.Ui.TasksList();
        Assert.Equal(0f, g.Engine.Clock.TimeScale);
        g.Seconds(5);
        Assert.Equal("117", g.Ui.hudTimeText.Value);
        g.Ui.ItemsDialogueClose(g.Ui.ItemsList);
        g.Seconds(1.01);
        Assert.Equal("116", g.Ui.hudTimeText.Value);
    }

    [Fact]
    public void AKindBackInALaterWaveCountsAgainButItsRowStaysDone()
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }, new[] { ItemId.bottle, ItemId.cup }) });
        g.StartPlaying();
        GameObject row = g.Ui.itemList!.Single(r => r.itemId == ItemId.bottle).item!;
        Text name = row.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        var green = new Platform.Rendering.Color(0f, 1f, 0f, 1f);

        g.ItemsOfWave(0)[0].Crushing();
        g.Frames(2); // the second wave opens and its items register
        // The second wave's bottle joins the existing row, so only CUP is added.
        Assert.Equal(new[] { "BOTTLE", "CUP" }, g.Ui.itemList!.Select(r => r.itemName));
        Assert.Equal("1", g.RowText("BOTTLE", 1));
        Assert.Equal(green, name.Color);
        // These children stay hidden, so the row keeps its finished look although its count is
        // back at 1.
        Assert.All(new[] { 2, 4, 5 }, c => Assert.False(row.Transform.GetChild(c).GameObject.ActiveSelf));
        Assert.NotEqual(green, g.Ui.itemList![1].item!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color);

        g.ItemsOfWave(1).First(i => i.Kind == ItemId.bottle).Crushing();
        // Read without stepping a frame: Crushing itself updates the row's count.
        Assert.Equal("0", g.RowText("BOTTLE", 1));
        Assert.Equal("1", g.RowText("CUP", 1));
    }

    [Fact]
    public void TheWaveCounterStopsAtTheLastWaveOnceItIsCleared()
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }, new[] { ItemId.cup }, new[] { ItemId.plate }) });
        g.StartPlaying();
        var seen = new List<string>();
        for (int w = 0; w < 3; w++)
        {
            g.Frames(2);
            seen.Add(g.Ui.hudWaveText!.Value);
            g.ItemsOfWave(w)[0].Crushing();
        }
        g.Seconds(0.5);
        // Clearing the last wave moves the wave index one past the end, to 3, which would read as
        // 4 if the display simply added one.
        seen.Add(g.Ui.hudWaveText!.Value);
        Assert.True(LevelsController.isLevelComplete);
        Assert.Equal(new[] { "1", "2", "3", "3" }, seen);
    }
}
