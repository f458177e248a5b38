/*
 * Builds the level grid in code and leaves what each button shows to LevelSelection. Build sizes
 * the grid for the level count and calls LevelButton per level, which creates the images and
 * labels and hands them to a LevelSelection component on the button's own object. Part of the
 * hierarchy is a contract with LevelSelection.Refresh, which finds the face as the lock's parent
 * and the number as the first child of levelTxt. No progress is read here; Refresh takes it from
 * PrefsManager when the component is enabled and started.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Sprites;
using Shatterhouse.Game.Shell;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Menus;

/// <summary>The level selection panel: one button per level in a grid of five columns, and the back button.</summary>
public static class LevelSelectionLayout
{
    public const int Columns = 5;
    public static readonly Vector2 ButtonSize = new(280f, 230f);
    private static readonly Color Face = new(0.2f, 0.36f, 0.52f, 1f);
    public static readonly Color LockedBack = new(0.12f, 0.13f, 0.16f, 0.95f);

    public static LevelSelection[] Build(Transform panel, int levelCount, AudioClip tap)
    {
        var buttons = new LevelSelection[levelCount];
        // Rounds up so that a partly filled last row counts: 12 levels give (12 + 4) / 5 = 3 rows.
        int rows = (levelCount + Columns - 1) / Columns;
        const float gap = 34f;
        // Gaps lie only between buttons, so five columns take 5 * 280 + 4 * 34 = 1536.
        float width = Columns * ButtonSize.X + (Columns - 1) * gap;
        float height = rows * ButtonSize.Y + (rows - 1) * gap;
        RectTransform grid = UiFactory.CreateRect(panel, "Levels", new Vector2(width, height));
        grid.Place(ShellStyle.Center, new Vector2(width, height), new Vector2(0f, 40f));
        for (int i = 0; i < levelCount; i++)
        {
            // Fills row by row: index 7 is column 2 of row 1, which gives the offset (628, 264).
            Vector2 at = new((i % Columns) * (ButtonSize.X + gap), (i / Columns) * (ButtonSize.Y + gap));
            buttons[i] = LevelButton(grid.Transform, i, at, tap);
        }
        return buttons;
    }

    private static LevelSelection LevelButton(Transform grid, int level, Vector2 at, AudioClip tap)
    {
        // LockedBack colours the button itself, so it is what remains when Refresh disables the
        // face image of a locked level.
        Button b = ShellStyle.Button(grid, $"Level {level + 1}", "", ButtonSize, Vector2.Zero, at, LockedBack);
        GameObject obj = b.GameObject;
        AudioSource source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = tap;

        // The face is the lock's parent: lit while the level can be played.
        Image face = UiFactory.CreateImage(b.Transform, "Face", Vector2.Zero, Face);
        face.RectTransform.Stretch(6f);
        face.RaycastTarget = false;
        // The button's caption names the key that starts the highlighted level, small in the face's top corner. On
        // the face it is drawn over it and stays the button's first label, the one the key shortcuts write.
        if (b.GetComponentInChildren<Text>(includeInactive: true) is Text keyName)
        {
            keyName.Transform.SetParent(face.Transform, worldPositionStays: false);
            keyName.FontSize = 26f;
            keyName.Alignment = TextAnchor.MiddleRight;
            keyName.Color = ShellStyle.Accent;
            keyName.RaycastTarget = false;
            keyName.RectTransform.Place(new Vector2(1f, 0f), new Vector2(200f, 40f), new Vector2(-8f, 4f));
        }
        Image lockIcon = UiFactory.CreateImage(face.Transform, "Lock", new Vector2(96f, 96f), ShellStyle.Soft, MenuSprites.Lock);
        lockIcon.RaycastTarget = false;
        lockIcon.RectTransform.Place(ShellStyle.Center, new Vector2(96f, 96f), new Vector2(0f, -6f));

        RectTransform numberBox = UiFactory.CreateRect(b.Transform, "Number", new Vector2(ButtonSize.X, 110f));
        numberBox.Place(ShellStyle.Top, new Vector2(ButtonSize.X, 110f), new Vector2(0f, 20f));
        // This text stays empty and its object works as a switch: for a locked level Refresh
        // deactivates it at start, which hides the number nested inside.
        Text levelTxt = numberBox.GameObject.AddComponent<Text>();
        levelTxt.Value = "";
        levelTxt.RaycastTarget = false;
        ShellStyle.Label(numberBox.Transform, "Value", "", 96f, new Vector2(ButtonSize.X, 110f), Vector2.Zero, Color.White);

        RectTransform stars = UiFactory.CreateRect(b.Transform, "Stars", new Vector2(210f, 60f));
        stars.Place(ShellStyle.Top, new Vector2(210f, 60f), new Vector2(0f, 114f));
        var starIcons = new GameObject[3];
        // Only the lit stars go into starIcons, so hiding them leaves the dim slots visible
        // underneath. The third slot starts at 154 and ends at 154 + 56 = 210, the width of the
        // row.
        for (int s = 0; s < 3; s++)
        {
            Image dim = UiFactory.CreateImage(stars.Transform, "Slot " + (s + 1), new Vector2(56f, 56f), new Color(0f, 0f, 0f, 0.35f), UiSprites.Star);
            dim.RaycastTarget = false;
            dim.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(s * 77f, 0f));
            Image lit = UiFactory.CreateImage(stars.Transform, "Star " + (s + 1), new Vector2(56f, 56f), ShellStyle.Accent, UiSprites.Star);
            lit.RaycastTarget = false;
            lit.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(s * 77f, 0f));
            starIcons[s] = lit.GameObject;
        }
        // Stays hidden until Refresh finds the level completed.
        stars.GameObject.SetActive(false);

        Text time = ShellStyle.Label(b.Transform, "Best Time", "", 34f, new Vector2(ButtonSize.X, 44f), new Vector2(0f, -10f), ShellStyle.Soft, anchor: ShellStyle.Bottom);

        LevelSelection sel = obj.AddComponent<LevelSelection>();
        // Zero-based, as passed to PrefsManager; Refresh displays levelNo + 1.
        sel.levelNo = level;
        sel.levelTxt = levelTxt;
        sel.levelLock = lockIcon.GameObject;
        sel.starPanel = stars.GameObject;
        sel.star = starIcons;
        sel.source = source;
        sel.levelTimeText = time;
        // loadLevel checks the lock again itself, so it does not depend on Interactable alone.
        b.OnClick.AddListener(sel.loadLevel);
        return sel;
    }
}
