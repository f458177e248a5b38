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

    public static TheoryData<string> Dialogs => new() { "start", "pause", "failed", "complete" };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void TextsAndButtonsKeepApart(string dialog)
    {
        using var g = new GameplayFixture(currentLevel: 0);
        g.Frames(2);
        GameObject overlay = dialog switch
        {
            "start" => g.Ui.levelsStartDialog!,
            "pause" => g.Ui.pauseDialog!,
            "failed" => g.Ui.gameOverDialog!,
            _ => g.Ui.levelCompleteDialog!,
        };
        overlay.SetActive(true);
        g.Frames(1);

        var parts = new List<(string Name, Rect Box)>();
        foreach (Button b in overlay.GetComponentsInChildren<Button>()) parts.Add((b.GameObject.Name, b.GetComponent<RectTransform>()!.CanvasBounds));
        foreach (Text t in overlay.GetComponentsInChildren<Text>())
        {
            if (t.GetComponentInParent<Button>() != null || t.GetComponentInParent<Slider>() != null) continue;
            parts.Add((t.GameObject.Name, t.RectTransform.CanvasBounds));
        }
        if (dialog is "start" or "pause") Assert.Contains(parts, p => p.Name == "Controls 2");

        // Buttons stand inside the panel, as far from its left edge as from its right.
        Rect panel = overlay.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!.CanvasBounds;
        var buttons = parts.Where(p => p.Name.Contains("Button")).Select(p => p.Box).ToList();
        float left = buttons.Min(b => b.X) - panel.X, right = panel.X + panel.Width - buttons.Max(b => b.X + b.Width);
        Assert.True(MathF.Min(left, right) >= 12f && MathF.Abs(left - right) < 2f, $"the buttons stand {left:0} and {right:0} in from the panel's sides");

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
