/*
 * Watches two animated screens in the running game. The first test wins a one-bottle level, then
 * follows the panel's slide and the order in which the stars grow, with the clock stopped part
 * way. The second compares the briefing's text after two frames with the text ten seconds later.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;
using Shatterhouse.Tests.Levels;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Effects;

/// <summary>The gameplay screens' own motion: the level-complete panel and stars, the typed briefing.</summary>
[Collection("Game")]
public class ScreenAnimationTests
{
    /// <summary>
    /// With a single bottle in the level, breaking it is enough to bring up the level-complete
    /// dialog.
    /// </summary>
    private static LevelDefinition Bottle => LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, [ItemId.bottle]);

    [Fact]
    public void TheWonPanelRisesIntoPlaceAndItsStarsPopInOneAfterAnotherOnAFrozenGame()
    {
        using var g = new GameplayFixture([Bottle]);
        g.StartPlaying();
        g.ItemsOfWave(0).Single().Crushing();
        g.RunUntil(() => g.Ui.levelCompleteDialog!.ActiveSelf, 5);
        RectTransform panel = g.Ui.levelCompleteDialog!.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!;
        Transform[] stars = g.Ui.playerLevelStar.Select(s => s!.Transform).ToArray();

        Vector3 end = panel.GetComponent<Game.Effects.Tweens.SimpleMove>()!.finalPosition;
        // Checked in the frame the dialog appears, since the slide is over within the 0.6 s that
        // follow.
        Assert.Equal(end.Y + 1100f, panel.AnchoredPosition.Y, 1); // below the screen
        Assert.All(stars, s => Assert.InRange(s.LocalScale.X, 0f, 0.01f)); // not to be seen yet
        g.Seconds(0.6);
        Assert.Equal(new Vector2(end.X, end.Y), panel.AnchoredPosition);
        g.Engine.Clock.TimeScale = 0f; // as the screen's freeze does: the stars play on regardless
        var popped = new List<int>();
        for (int frame = 0; frame < 100 && popped.Count < 3; frame++)
        {
            g.Frames(1);
            for (int i = 0; i < 3; i++)
            {
                // A star is listed once, when it first passes 0.9, so later changes of scale
                // cannot add it again and the list gives the order of appearance.
                if (!popped.Contains(i) && stars[i].LocalScale.X > 0.9f) popped.Add(i);
            }
        }
        Assert.Equal([0, 1, 2], popped);
        g.Seconds(1);
        Assert.All(stars, s => Assert.Equal(Vector3.One, s.LocalScale));
    }

    [Fact]
    public void TheBriefingTypesItselfOutAndEndsAsTheWholeMessage()
    {
        using var g = new GameplayFixture(); // the first shipped level, with its real briefing
        g.Frames(2);
        Text message = g.Ui.startLevelText!;
        Assert.True(g.Ui.levelsStartDialog!.ActiveSelf);
        string typed = message.Value;
        g.Seconds(10);
        string whole = message.Value;
        Assert.NotEmpty(whole);
        // If the text were complete after two frames, the prefix check below would pass without
        // any typing having happened.
        Assert.True(typed.Length < whole.Length, $"'{typed}' was already the whole '{whole}'");
        Assert.StartsWith(typed, whole, StringComparison.Ordinal);
    }
}
