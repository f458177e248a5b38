using System.Numerics;
using Shatterhouse.Game.Content.Sprites;
using Shatterhouse.Game.GameplayUI.Hints;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI;

/// <summary>
/// The task list: a wide dialog under the clock with two columns of compact rows, one per item kind. A row
/// shows the kind's name and count on the left and, on the right, its hint: covered, with the price and a
/// reveal button, until the player pays, then the text itself over up to two lines.
/// </summary>
public static partial class GameplayHud
{
    /// <summary>Shown where the hint table has nothing for a kind on this level: true of every item indoors.</summary>
    public const string NeutralHint = "SEARCH EVERY ROOM";

    private static readonly Color CoverColor = new(0.17f, 0.18f, 0.23f, 1f);
    private static readonly Color RevealColor = new(0.55f, 0.42f, 0.12f, 1f);
    private static readonly Color HintColor = new(0.98f, 0.9f, 0.62f);

    /// <summary>Left edge of a row's hint, after the name and the count.</summary>
    private const float HintLeft = 368f;

    private static void BuildTaskList(Transform root, UIController ui)
    {
        Image overlay = Overlay(root, "Task List", Dim);
        Image box = Dialog(overlay.Transform, "Panel", new Vector2(1860f, 808f));
        // As wide as the screen allows, whatever its shape, and below the clock and the counters, so the player
        // sees the clock stand still while the list is open.
        box.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        box.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        box.RectTransform.SizeDelta = new Vector2(-60f, 808f);
        box.RectTransform.AnchoredPosition = new Vector2(0f, 126f);
        Label(box.Transform, "Title", "TASK LIST", 52f, new Vector2(600f, 72f), new Vector2(40f, 12f), Accent, TextAnchor.MiddleLeft, TopLeft);
        Label(box.Transform, "Hint", "Shoot every item on the list. Stuck? Spend hint stars to learn where a kind is.", 28f,
            new Vector2(1160f, 72f), new Vector2(-40f, 12f), Soft, TextAnchor.MiddleRight, TopRight);
        RectTransform rows = UiFactory.CreateRect(box.Transform, "Rows", Vector2.Zero);
        rows.Stretch();
        rows.OffsetMin = new Vector2(30f, 88f);
        rows.OffsetMax = new Vector2(-30f, -112f);
        ui.itemListParent = rows.GameObject;
        ui.itemsListPrefab = BuildRowTemplate();
        Button play = UiFactory.CreateButton(box.Transform, "Close Button", "PLAY  [Enter]", new Vector2(400f, 84f), 42f);
        play.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(400f, 84f), new Vector2(0f, -16f));
        Tint(play, GoColor);
        GameObject list = overlay.GameObject;
        play.OnClick.AddListener(() => ui.ItemsDialogueClose(list));
        ui.ItemsList = list;
        list.SetActive(false);
    }

    /// <summary>
    /// The row template of the task list; its children are addressed by position: 0 the name, 1 the count,
    /// 2 the bullet, 3 the separator, 4 the hint (its text under a cover), 5 the reveal button over it. Its
    /// <see cref="HintsManager"/> reads the name when the row starts.
    /// </summary>
    public static GameObject BuildRowTemplate()
    {
        var row = new GameObject("Task Row");
        var rt = row.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.Pivot = new Vector2(0f, 0f);
        rt.SizeDelta = new Vector2(-12f, UIController.RowHeight - 8f);
        Image back = row.AddComponent<Image>();
        back.Color = new Color(1f, 1f, 1f, 0.06f);
        back.RaycastTarget = false;

        Text name = UiFactory.CreateText(row.Transform, "Name", "", 30f, new Vector2(270f, 56f), TextAnchor.MiddleLeft, Color.White);
        name.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(270f, 56f), new Vector2(40f, 0f));
        Text count = UiFactory.CreateText(row.Transform, "Count", "0", 34f, new Vector2(56f, 56f), TextAnchor.MiddleRight, Accent);
        count.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(HintLeft - 66f, 0f));
        Image dot = UiFactory.CreateImage(row.Transform, "Bullet", new Vector2(18f, 18f), Accent, UiSprites.Disc);
        dot.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18f, 18f), new Vector2(12f, 0f));
        Image line = UiFactory.CreateImage(row.Transform, "Separator", new Vector2(0f, 2f), new Color(1f, 1f, 1f, 0.12f));
        line.RectTransform.AnchorMin = new Vector2(0f, 1f);
        line.RectTransform.AnchorMax = new Vector2(1f, 1f);
        line.RectTransform.SizeDelta = new Vector2(0f, 2f);
        line.RaycastTarget = false;

        // The hint: its text, and over it the cover with the price until it is paid for.
        RectTransform hint = UiFactory.CreateRect(row.Transform, "Hint", Vector2.Zero);
        hint.Stretch();
        hint.OffsetMin = new Vector2(HintLeft, 4f);
        hint.OffsetMax = new Vector2(-8f, -4f);
        Text text = UiFactory.CreateText(hint.Transform, "Text", NeutralHint, 26f, Vector2.Zero, TextAnchor.MiddleLeft, HintColor);
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(12f, 0f);
        text.Wrap = true;
        text.LineSpacing = 0.95f;
        Image cover = UiFactory.CreateImage(hint.Transform, "Cover", Vector2.Zero, CoverColor);
        cover.RectTransform.Stretch();
        cover.RaycastTarget = false;
        Image star = UiFactory.CreateImage(cover.Transform, "Star", new Vector2(30f, 30f), StarOn, UiSprites.Star);
        star.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30f, 30f), new Vector2(12f, 0f));
        Text price = UiFactory.CreateText(cover.Transform, "Price", "0", 30f, new Vector2(60f, 50f), TextAnchor.MiddleLeft, Color.White);
        price.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(60f, 50f), new Vector2(50f, 0f));
        Text locked = UiFactory.CreateText(cover.Transform, "Caption", "HINT", 26f, new Vector2(140f, 50f), TextAnchor.MiddleLeft, Soft);
        locked.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(140f, 50f), new Vector2(104f, 0f));
        // Over the cover's right end; button and cover go when the hint is paid for.
        Button reveal = UiFactory.CreateButton(row.Transform, "Reveal Button", "REVEAL", new Vector2(150f, 46f), 26f);
        reveal.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(150f, 46f), new Vector2(-10f, 0f));
        Tint(reveal, RevealColor);

        HintsManager panel = row.AddComponent<HintsManager>();
        panel.ItemName = name;
        panel.ItemCount = count;
        panel.HintStarsText = price;
        panel.OriginalHint = text;
        panel.RevealHintsButton = reveal.GameObject;
        panel.HideBar = cover.GameObject;
        reveal.OnClick.AddPersistentListener(panel, nameof(HintsManager.OnRevealHints));
        row.SetActive(false);
        return row;
    }
}
