using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI.Hints;

/// <summary>
/// The hint panel of one task-list row: when it starts it reads the row's kind name, sets the price and, for the
/// current level, the hint text from <see cref="HintTable"/>; the text stays under its cover until the player pays
/// with hint stars, which also outlines the kind's items standing in the open wave.
/// </summary>
public class HintsManager : Component
{
    public const string PopupHeading = "SORRY";
    public const string PopupMessage = "Hint stars are not enough. watch video to get 3 hint stars";

    public Text? ItemName;
    public Text? ItemCount;
    public Text? HintStarsText;
    public Text? OriginalHint;
    public int HintStars;
    public GameObject? RevealHintsButton;
    public GameObject? HideBar;

    protected override void Start() => Justwait();

    /// <summary>Fills in the price and, where the table has one for this level, the hint text.</summary>
    public void Justwait()
    {
        HintEntry? entry = HintTable.Find(ItemName?.Value);
        if (entry != null)
        {
            int level = PrefsManager.getCurrentLevel();
            HintStars = entry.PriceOn(level);
            if (entry.TextOn(level) is string text && OriginalHint != null) OriginalHint.Value = text;
        }
        HintStarsText?.SetNumber(HintStars);
    }

    /// <summary>The reveal button: pays the price, uncovers the text and lights the matching items.</summary>
    public void OnRevealHints()
    {
        int stock = Prefs.Store.GetInt(PrefKeys.TotalStarsForHints, 0);
        if (HintStars > stock)
        {
            GenericPopup.instance?.ShowPopup(GenericPopup.DefaultName, PopupHeading, PopupMessage, false);
            return;
        }
        RevealHintsButton?.SetActive(false);
        HideBar?.SetActive(false);
        if (HintStarsText != null) HintStarsText.Enabled = false;
        int left = stock - HintStars;
        Prefs.Store.SetInt(PrefKeys.TotalStarsForHints, left);
        if (UIController.instence is { } ui)
        {
            ui.TotalStarsForHints = left;
            ui.TotalStarsForHintsText?.SetNumber(left);
        }
        if (HintTable.Find(ItemName?.Value)?.Highlight is not string highlight) return;
        foreach (GameObject candidate in Engine.FindGameObjectsWithTag(Content.Levels.ItemFactory.PickupTag))
        {
            if (candidate.Name != highlight) continue;
            // What is already in pieces has nothing left to point at.
            if (candidate.GetComponent<TargetItem>() is { isBroken: true }) continue;
            if (candidate.GetComponent<Outline>() is { } outline) outline.Enabled = true;
        }
    }
}
