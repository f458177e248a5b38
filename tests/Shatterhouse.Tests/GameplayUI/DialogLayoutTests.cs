using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;
using Shatterhouse.Tests.Levels;

namespace Shatterhouse.Tests.GameplayUI;

/// <summary>The level's own dialogs as shown: no text runs into another or into a button.</summary>
[Collection("Game")]
public class DialogLayoutTests
{
    // Canvas units between a line of text and the next thing below or above it.
    private const float Breathing = 24f;

    public static TheoryData<string> Dialogs => new() { "start", "pause" };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void TextsAndButtonsKeepApart(string dialog)
    {
        using var g = new GameplayFixture(currentLevel: 0);
        g.Frames(2);
        GameObject overlay = dialog == "start" ? g.Ui.levelsStartDialog! : g.Ui.pauseDialog!;
        overlay.SetActive(true);
        g.Frames(1);

        var parts = new List<(string Name, Rect Box)>();
        foreach (Button b in overlay.GetComponentsInChildren<Button>()) parts.Add((b.GameObject.Name, b.GetComponent<RectTransform>()!.CanvasBounds));
        foreach (Text t in overlay.GetComponentsInChildren<Text>())
        {
            if (t.GetComponentInParent<Button>() != null || t.GetComponentInParent<Slider>() != null) continue;
            parts.Add((t.GameObject.Name, t.RectTransform.CanvasBounds));
        }
        Assert.Contains(parts, p => p.Name == "Controls 2");

        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = i + 1; j < parts.Count; j++)
            {
                Rect a = parts[i].Box, b = parts[j].Box;
                if (a.X >= b.X + b.Width || b.X >= a.X + a.Width) continue;
                float gap = MathF.Max(b.Y - (a.Y + a.Height), a.Y - (b.Y + b.Height));
                // Two text lines set one under the other may touch; anything next to a button keeps its distance.
                bool button = parts[i].Name.Contains("Button") || parts[j].Name.Contains("Button");
                Assert.True(gap >= (button ? Breathing : 0f), $"{parts[i].Name} at {a} and {parts[j].Name} at {b} are {gap:0} apart");
            }
        }
    }
}
