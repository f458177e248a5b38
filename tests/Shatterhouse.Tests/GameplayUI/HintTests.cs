/*
 * Opens gameplay scenes at chosen levels and checks what a hint panel shows, what revealing it
 * costs and which objects it outlines. Scene builds the fixture over a fresh in-memory preference
 * store and leaves the task list open; a test then takes a panel from a real row or builds a
 * free-standing one, and calls OnRevealHints or clicks its button. Results are read from the star
 * count in the preferences, the panel's parts and the Outline components. The level is also read
 * from the preferences when a panel starts, so it must be set before the panel is made. The last
 * test measures the layout of the rows.
 */
using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.GameplayUI.Hints;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Shell;
using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;
using Shatterhouse.Tests.Levels;

namespace Shatterhouse.Tests.GameplayUI;

/// <summary>The hint panels in the real gameplay scene: prices, texts, paying, the popup and the outlines they light.</summary>
[Collection("Game")]
public class HintTests : IDisposable
{
    // Every scene a test opens is disposed with the test, its physics world with it.
    private readonly List<GameplayFixture> opened = new();

    /// <summary>
    /// A test may open more than one scene, so the whole list is disposed here, also when an
    /// assertion has thrown halfway.
    /// </summary>
    public void Dispose()
    {
        foreach (GameplayFixture g in opened) g.Dispose();
    }

    /// <summary>The hint table as the game's documents give it: name, price, then "levels: text" (levels by commas, a-b for a run).</summary>
    private const string Expected = """
        BOTTLE|1|0,1,5: BOTTLE IS PLACED ON THE TABLE|6: BOTTLE IS PLACED IN KITCHEN|7: BOTTLE IS PLACED IN DRAWING ROOM|8,12: BOTTLE IS PLACED IN BEDROOM|9: BOTTLE IS PLACED IN CUPBOARD|10: 1 BOTTLE IS PLACED IN DRAWING ROOM AND OTHER IS IN KITCHEN |11: BOTTLE IS PLACED IN CUPBOARD UPSTAIRS
        CEILING BULB|1|2,12,14: CEILING BULB IS FIXED WITH CEILING
        CUP|1|0,1: CUP IS PLACED ON THE TABLE|2,14: CUP IS PLACED IN KITCHEN|4,5: CUP IS PLACED IN BEDROOM|10,12: CUP IS PLACED IN DRAWING ROOM|11: CUP IS PLACED ON A TABLE UPSTAIRS
        DESK LAMP|2|3,13: DESK LAMP IS PLACED IN BEDROOM|4: DESK LAMP IS PLACED NEAR THE ENTERANCE|5: DESK LAMP IS IN THE KITCHEN|8: DESK LAMP IS IN CUPBOARD|9: DESK LAMP IS ON A TABLE UPSTAIRS
        LAPTOP|2|2,7,14: LAPTOP IS PLACED NEAR BED|6,10,11: LAPTOP IS PLACED IN DRAWING ROOM|13: LAPTOP IS PLACED IN DRAWING ROOM NEAR DOOR
        MELON|1|0,1,6,8: MELON IS PLACED ON THE DINING TABLE|7,10: MELON IS PLACED IN BEDROOM|9,11: MELON IS PLACED IN DRAWING ROOM|13,14: MELON IS PLACED IN KITCHEN
        WATERMELON|1|3,4,10,11,12: WATER MELON IS PLACED IN KITCHEN|5: WATER MELON IS PLACED ON BED|14: WATER MELON IS PLACED IN DRAWING ROOM
        METAL BARREL|2|5-11,13,14: METAL BARREL IS PLACED OUTSIDE THE HOUSE
        WOODEN BARREL|3|3,4: WOODEN BARREL IS PLACED NEAR A TREE|8,9,12,14: WOODEN BARREL IS PLACED AT BOUNDARY OF HOUSE
        PLATE|2|6: 1 PLATE IS IN THE CUPBOARD AND OTHER IS IN BEDROOM|7: BOTH PLATES ARE PLACED IN KITCHEN|8,14: PLATE IS PLACED IN KITCHEN|9: PLATE IS PLACED ON TABLE|10: 1 PLATE IS IN THE CUPBOARD AND OTHER IS IN KITCHEN|11: BOTH PLATES ARE PLACED IN BEDROOM|13: PLATE IS PLACED IN BEDROOM
        PLANT|3|0,1,4,11: PLANT IS PLACED NEAR FRONT DOOR|3: PLANT IS PLACED NEAR A ROOM DOOR|5: PLANT IS PLACED INSIDE THE HOUSE NEAR BOXES|6,7,10,13,14: PLANT IS PLACED IN KITCHEN|8,9: PLANT IS PLACED IN BEDROOM|12: PLANT IS PLACED AT BOUNDARY OF HOUSE
        RABBIT STATUE|1|0: RABBIT STATUE IS PLACED ON THE CUPBOARD|1,10,11: RABBIT STATUE IS PLACED IN BEDROOM|13: RABBIT STATUE IS PLACED NEAR SOFA|14: RABBIT STATUE IS PLACED IN BATHROOM
        GIRL STATUE|2|2,7,9: STATUE GIRL IS PLACED IN CUPBOARD|6,14: STATUE GIRL IS PLACED IN BEDROOM|8: STATUE GIRL IS PLACED IN BATHROOM|13: STATUE GIRL IS PLACED IN DRAWING ROOM
        STATUE GIRL|2|2,7,9: STATUE GIRL IS PLACED IN CUPBOARD|6,14: STATUE GIRL IS PLACED IN BEDROOM|8: STATUE GIRL IS PLACED IN BATHROOM|13: STATUE GIRL IS PLACED IN DRAWING ROOM
        PALLET|3|2,3,4: PALLETE IS PLACED NEAR FRONT DOOR|8,9,13,14: PALLETE IS PLACED AT BOUNDARY OF HOUSE
        PALLETE|2|2,3,4: PALLETE IS PLACED NEAR FRONT DOOR|8,9,13,14: PALLETE IS PLACED AT BOUNDARY OF HOUSE
        TV|1|7: TV IS PLACED IN KITCHEN
        LCD|2|2,14: LCD IS PLACED IN DRAWING ROOM|7,13: LCD IS PLACED IN BEDROOM
        VASE|3|2,12,13: VASE IS PLACED IN CUPBOARD|5: VASE IS PLACED IN BEDROOM|11,14: VASE IS PLACED IN DRAWING ROOM
        WOODEN BOX|1|3-14: WOODEN BOXES ARE PLACED AT BOUNDARIES OF HOUSE
        SMALL VASE|2|3: SMALL VASE IS PLACED IN CUPBOARD|8: SMALL VASE IS PLACED ON TABLE|9: SMALL VASE IS PLACED IN BATHROOM|14: SMALL VASE IS PLACED IN KITCHEN
        """;

    /// <summary>
    /// The text a hand-built panel starts with. It must still be there when the table has no line
    /// for the current level.
    /// </summary>
    private const string SceneText = "SEARCH EVERY ROOM";

    /// <summary>
    /// Parses the table above into a price and a text per level for each name. Adding the same name
    /// twice, or one level twice under a name, throws, so a slip in the table fails the test
    /// instead of hiding an entry.
    /// </summary>
    private static Dictionary<string, (int Price, Dictionary<int, string> Texts)> ExpectedTable()
    {
        var table = new Dictionary<string, (int, Dictionary<int, string>)>();
        foreach (string line in Expected.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only a carriage return is cut from the end. Spaces that belong to a text stay, such
            // as the one after KITCHEN in the BOTTLE text for level 10, because texts are compared
            // exactly.
            string[] cells = line.TrimStart().TrimEnd('\r').Split('|');
            var texts = new Dictionary<int, string>();
            foreach (string cell in cells.Skip(2))
            {
                int colon = cell.IndexOf(": ", StringComparison.Ordinal);
                foreach (string part in cell[..colon].Split(','))
                {
                    string[] run = part.Split('-');
                    // A single number splits into one part, so first and last are the same and the
                    // loop runs once; "5-11" adds the text for all seven levels from 5 to 11. The
                    // text starts two characters after the colon, past the space.
                    for (int n = int.Parse(run[0]); n <= int.Parse(run[^1]); n++) texts.Add(n, cell[(colon + 2)..]);
                }
            }
            table.Add(cells[0], (int.Parse(cells[1]), texts));
        }
        return table;
    }

    /// <summary>The gameplay scene at <paramref name="level"/> with the popup service, its start dialog pressed (the task list shows).</summary>
    private GameplayFixture Scene(int level, int? stock = null)
    {
        // A new store for each scene keeps stars and levels from leaking between tests. Without a
        // stock the key is left unset, and the tests then count from 10 stars.
        var store = new Platform.Storage.MemoryPreferenceStore();
        if (stock is int s) store.SetInt(PrefKeys.TotalStarsForHints, s);
        var g = new GameplayFixture(currentLevel: level, store: store, afterBuild: scene => AppServices.Ensure(scene.Engine, adsManager: false));
        // Registered before the dialog is pressed, so the scene is disposed even if a later step
        // throws.
        opened.Add(g);
        g.Ui.OnCLickLevelStart();
        g.Frames(2);
        return g;
    }

    /// <summary>A panel like a row's, for <paramref name="name"/>, started in <paramref name="g"/>'s scene.</summary>
    private static HintsManager Panel(GameplayFixture g, string name)
    {
        // The host is put together completely before it joins the scene, so the labels are in
        // place when the panel starts and looks up its name. The labels are its children, and go
        // with it when it is destroyed.
        var host = new GameObject("Panel " + name);
        Text Label(string n, string value)
        {
            var o = new GameObject(n);
            o.Transform.SetParent(host.Transform, false);
            Text t = o.AddComponent<Text>();
            t.Value = value;
            return t;
        }
        HintsManager p = host.AddComponent<HintsManager>();
        p.ItemName = Label("Name", name);
        p.HintStarsText = Label("Price", "");
        p.OriginalHint = Label("Hint", SceneText);
        // A price of 5 occurs nowhere in the table, so any other number shows that the lookup
        // replaced it, and a 5 that it did not.
        p.HintStars = 5;
        p.RevealHintsButton = Label("Button", "").GameObject;
        p.HideBar = Label("Cover", "").GameObject;
        g.Ui.GameObject.Scene!.Add(host);
        // The panel fills in its price and text when it starts, which needs a frame; reading it
        // earlier would give the values set above.
        g.Frames(1);
        return p;
    }

    /// <summary>
    /// Single throws unless exactly one row has the name, so a missing or doubled row fails the
    /// test here.
    /// </summary>
    private static HintsManager RowPanel(GameplayFixture g, string name) =>
        g.Ui.itemList!.Single(r => r.itemName == name).item!.GetComponent<HintsManager>()!;

    /// <summary>
    /// Reads the saved count rather than the one on screen, and reads it anew on each use. After a
    /// second Scene call it gives the stock of the newer scene.
    /// </summary>
    private static int Stock => Prefs.Store.GetInt(PrefKeys.TotalStarsForHints, 0);

    private static bool Lit(GameObject o) => o.GetComponent<Outline>()!.Enabled;

    [Fact]
    public void EveryNameAndLevelOfTheTableGivesItsExactPriceAndText()
    {
        var g = Scene(0);
        var expected = ExpectedTable();
        // Comparing the sorted names catches both a missing entry and an extra one; the loop below
        // only visits expected names.
        Assert.Equal(expected.Keys.Order(), HintTable.Entries.Keys.Order());
        var wrong = new List<string>();
        // Level 15 is one past the last level in the table, so there every name must fall back to
        // the panel's own text while still taking its price.
        for (int level = 0; level <= 15; level++)
        {
            // Changing the stored level is enough for the panels made next, so one scene serves
            // all sixteen levels.
            Prefs.Store.SetInt(PrefKeys.CurrentLevel, level);
            foreach (var (name, (price, texts)) in expected)
            {
                HintsManager p = Panel(g, name);
                // The LCD is the one name whose price depends on the level: 2 stars as listed, but
                // 3 on levels 7 and 13.
                int wantPrice = name == "LCD" && level is 7 or 13 ? 3 : price;
                string wantText = texts.TryGetValue(level, out string? t) ? t : SceneText;
                // Mismatches are gathered instead of asserted one at a time, so a failing run
                // lists all the wrong entries together.
                if (p.HintStars != wantPrice || p.HintStarsText!.Value != wantPrice.ToString() || p.OriginalHint!.Value != wantText)
                    wrong.Add($"{name} on level {level}: {p.HintStars} '{p.OriginalHint!.Value}', not {wantPrice} '{wantText}'");
                g.Engine.Destroy(p.GameObject);
            }
        }
        Assert.Empty(wrong);

        // A name the table does not know keeps the panel's own price and text.
        HintsManager other = Panel(g, "DESK");
        // DESK is only the beginning of DESK LAMP, so this also shows that a name must match as a
        // whole.
        Assert.Equal((5, "5", SceneText), (other.HintStars, other.HintStarsText!.Value, other.OriginalHint!.Value));
    }

    [Fact]
    public void PayingForTheWoodenBarrelLightsTheBarrelsOfTheOpenWaveOnly()
    {
        // Level 12 keeps its two wooden barrels for its last wave: they start dark and stay so until it opens.
        var g = Scene(12);
        Assert.Equal(10, Stock);
        HintsManager barrel = Panel(g, "WOODEN BARREL");
        // The barrels belong to a wave that is not open yet, so the search has to include inactive
        // objects to find them.
        TargetItem[] barrels = g.Controller.currentLevel!.GameObject.GetComponentsInChildren<TargetItem>(includeInactive: true).Where(i => i.Kind == Constants.ItemId.woodenBarrel).ToArray();
        Assert.Equal(2, barrels.Length);
        barrel.OnRevealHints();
        // The price of 3 is taken from 10 even though no barrel can be lit yet.
        Assert.Equal(7, Stock);
        Assert.Equal((7, "7"), (g.Ui.TotalStarsForHints, g.Ui.TotalStarsForHintsText!.Value));
        Assert.False(barrel.RevealHintsButton!.ActiveSelf);
        Assert.False(barrel.HideBar!.ActiveSelf);
        Assert.False(barrel.HintStarsText!.Enabled);
        // Only the price's Text component is switched off; its object stays active.
        Assert.True(barrel.HintStarsText.GameObject.ActiveSelf);
        Assert.All(barrels, b => Assert.False(Lit(b.GameObject)));

        // In the first wave, where its barrels stand, level 8 lights them all.
        g = Scene(8);
        // Here inactive objects are left out, so only barrels in play are collected, and the check
        // after it makes sure there are some.
        barrels = g.Controller.currentLevel!.GameObject.GetComponentsInChildren<TargetItem>().Where(i => i.Kind == Constants.ItemId.woodenBarrel).ToArray();
        Assert.NotEmpty(barrels);
        Panel(g, "WOODEN BARREL").OnRevealHints();
        Assert.All(barrels, b => Assert.True(Lit(b.GameObject)));
        Assert.Equal(7, Stock);
        // Nothing else is lit.
        Assert.All(g.Controller.currentLevel.GameObject.GetComponentsInChildren<TargetItem>().Where(i => i.Kind != Constants.ItemId.woodenBarrel), i => Assert.False(Lit(i.GameObject)));
    }

    [Fact]
    public void TooFewStarsShowTheSorryPopupAndChangeNothing()
    {
        // Two stars against a price of 3 is the closest miss, one short.
        var g = Scene(2, stock: 2);
        HintsManager vase = RowPanel(g, "VASE");
        Assert.Equal(3, vase.HintStars);
        vase.OnRevealHints();
        GenericPopup.Popup popup = GenericPopup.instance!.popups.Single(p => p.popupName == GenericPopup.DefaultName);
        Assert.True(popup.panel!.ActiveInHierarchy);
        Assert.Equal(("SORRY", "Hint stars are not enough. watch video to get 3 hint stars"), (popup.heading!.Value, popup.description!.Value));
        Assert.Equal(2, Stock);
        // A refused purchase must leave the button, the cover and the price as they were, so that
        // the hint can still be bought later.
        Assert.True(vase.RevealHintsButton!.ActiveSelf && vase.HideBar!.ActiveSelf && vase.HintStarsText!.Enabled);
        Assert.All(g.Engine.FindGameObjectsWithTag("Pickup").Where(o => o.Name == "VASE"), v => Assert.False(Lit(v)));

        // Exactly the price is enough, and leaves nothing.
        popup.panel.SetActive(false);
        // The same panel is used again after the stock is raised to 3, which shows that the
        // refusal did not lock it and that the count is read at the moment of paying.
        Prefs.Store.SetInt(PrefKeys.TotalStarsForHints, 3);
        vase.OnRevealHints();
        Assert.Equal(0, Stock);
        Assert.False(popup.panel.ActiveSelf);
        Assert.Equal("VASE IS PLACED IN CUPBOARD", vase.OriginalHint!.Value);
        Assert.All(g.Engine.FindGameObjectsWithTag("Pickup").Where(o => o.Name == "VASE"), v => Assert.True(Lit(v)));
    }

    /// <summary>
    /// The rows cover the LCD's raised and normal price, names without a text on the chosen level,
    /// and level 15, beyond the table's last.
    /// </summary>
    public static TheoryData<int, string, int, string> PricesAndTexts() => new()
    {
        { 7, "LCD", 3, "LCD IS PLACED IN BEDROOM" },
        { 2, "LCD", 2, "LCD IS PLACED IN DRAWING ROOM" },
        { 0, "LCD", 2, SceneText },
        { 3, "TV", 1, SceneText },
        { 15, "VASE", 3, SceneText },
        { 15, "WOODEN BOX", 1, SceneText },
    };

    [Theory]
    [MemberData(nameof(PricesAndTexts))]
    public void APanelTakesThePriceOfItsNameAndTheTextOfItsLevelAndRevealingCostsThatPrice(int level, string name, int price, string text)
    {
        // The scene is built at level 14 at most. For the rows with level 15 the next line changes
        // only the stored number, which is what the panel looks at.
        var g = Scene(Math.Min(level, 14));
        Prefs.Store.SetInt(PrefKeys.CurrentLevel, level);
        HintsManager p = Panel(g, name);
        Assert.Equal((price, text), (p.HintStars, p.OriginalHint!.Value));
        p.OnRevealHints();
        Assert.Equal(10 - price, Stock);
        Assert.False(p.HideBar!.ActiveSelf);
    }

    [Fact]
    public void TheLaptopLightsNothingAndStatueGirlLightsTheGirlStatues()
    {
        // Level 14 opens with laptops and girl statues upstairs.
        var g = Scene(14);
        GameObject[] laptops = g.Engine.FindGameObjectsWithTag("Pickup").Where(o => o.Name == "LAPTOP").ToArray();
        GameObject[] girls = g.Engine.FindGameObjectsWithTag("Pickup").Where(o => o.Name == "GIRL STATUE").ToArray();
        Assert.NotEmpty(laptops);
        Assert.NotEmpty(girls);
        RowPanel(g, "LAPTOP").OnRevealHints();
        // The laptop hint still costs its 2 stars, 10 down to 8, and shows its text, although no
        // outline comes on.
        Assert.Equal(8, Stock);
        Assert.Equal("LAPTOP IS PLACED NEAR BED", RowPanel(g, "LAPTOP").OriginalHint!.Value);
        Assert.All(laptops, l => Assert.False(Lit(l)));
        // The panel's name and the objects' name have their words the other way round, so this
        // passes only if the reveal maps one to the other. It costs 2 more stars, 8 down to 6.
        Panel(g, "STATUE GIRL").OnRevealHints();
        Assert.Equal(6, Stock);
        Assert.All(girls, s => Assert.True(Lit(s)));
        Assert.All(laptops, l => Assert.False(Lit(l)));
    }

    [Fact]
    public void ABrokenItemIsNotLit()
    {
        var g = Scene(8);
        // The melons are collected while their wave is still closed, hence the inactive ones too.
        // The same references serve after the wave opens.
        TargetItem[] melons = g.Controller.currentLevel!.GameObject.GetComponentsInChildren<TargetItem>(includeInactive: true).Where(i => i.Kind == Constants.ItemId.Melon).ToArray();
        g.Ui.ItemsDialogueClose(g.Ui.ItemsList);
        // Clear the first wave so the kitchen's melons come into play, then break one of them.
        foreach (TargetItem i in g.ItemsOfWave(0)) i.Crushing();
        foreach (var zone in g.Controller.currentLevel!.levelsWave[0].waveParent!.GetComponentsInChildren<Shatterhouse.Game.FpKit.LocationDamage>())
        {
            // Each living figure is struck through its head zone with one point more than it has
            // left, which kills it in one blow. The IsDead test skips those already down.
            if (zone.isHead && zone.character is { IsDead: false } who) zone.ApplyDamage(who.hitPoints + 1f, Vector3.UnitZ, who.Transform.Position, null, true, false);
        }
        g.Frames(3);
        // The wave index counts from 0, so 1 means the second wave is open; otherwise the checks
        // on the melons would prove nothing.
        Assert.Equal(1, g.Controller.levelsWave);
        melons[0].Crushing();
        g.Frames(2);
        // Opening the list again brings up the rows for the new wave, and the MELON row is needed
        // for the reveal.
        g.Ui.TasksList();
        g.Frames(1);
        RowPanel(g, "MELON").OnRevealHints();
        Assert.False(Lit(melons[0].GameObject));
        Assert.True(Lit(melons[1].GameObject));
    }

    [Fact]
    public void AClickOnARowsRevealButtonPaysForTheHint()
    {
        var g = Scene(0);
        // The screen size is fixed and given a frame to take effect before the button is measured,
        // since the click point is computed from the canvas layout.
        g.Engine.Input.ScreenSize = new Vector2(1280f, 720f);
        g.Frames(1);
        HintsManager cup = RowPanel(g, "CUP");
        Button reveal = cup.RevealHintsButton!.GetComponent<Button>()!;
        Canvas canvas = reveal.GetComponentInParent<Canvas>()!;
        Rect r = reveal.GetComponent<RectTransform>()!.CanvasBounds;
        // The button's bounds are in canvas units while the mouse works in screen pixels, so the
        // centre is converted. The range checks make sure the point is on the screen at all.
        Vector2 at = canvas.CanvasToScreen(r.Center);
        Assert.InRange(at.X, 0f, 1280f);
        Assert.InRange(at.Y, 0f, 720f);
        g.Engine.Input.SetMousePosition(at);
        // Moving, pressing and releasing get a frame each, so that the UI sees them one after
        // another as a click.
        g.Frames(1);
        g.Engine.Input.SetMouseButton(MouseButton.Left, true);
        g.Frames(1);
        g.Engine.Input.SetMouseButton(MouseButton.Left, false);
        g.Frames(1);
        Assert.Equal(9, Stock);
        Assert.Equal("9", g.Ui.TotalStarsForHintsText!.Value);
        Assert.False(cup.HideBar!.ActiveSelf);
        Assert.Equal("CUP IS PLACED ON THE TABLE", cup.OriginalHint!.Value);
        Assert.All(g.Engine.FindGameObjectsWithTag("Pickup").Where(o => o.Name == "CUP"), c => Assert.True(Lit(c)));
        // The list is still open and play still frozen: the click did not fall through to the game.
        Assert.True(g.Ui.ItemsList!.ActiveSelf);
        Assert.Equal(0f, g.Engine.Clock.TimeScale);
    }

    [Fact]
    public void SeventeenRowsFitTheTaskListWithoutOverlapOrSmallText()
    {
        // Level 14 holds seventeen kinds; open every wave at once so each has its row, as at the last wave.
        var g = Scene(14);
        // Rows appear only for kinds in open waves, so all waves are switched on directly rather
        // than played through.
        foreach (Level.Wave w in g.Controller.currentLevel!.levelsWave) w.waveParent!.SetActive(true);
        g.Frames(3);
        Assert.Equal(17, g.Ui.itemList!.Count);
        Rect area = g.Ui.itemListParent!.GetComponent<RectTransform>()!.CanvasBounds;
        var rows = g.Ui.itemList.Select(r => r.item!.GetComponent<RectTransform>()!.CanvasBounds).ToList();
        // Half a canvas unit of tolerance, so that rounding, or rows that merely touch, do not
        // count as errors.
        const float slack = 0.5f;
        foreach (Rect r in rows)
        {
            Assert.True(r.X >= area.X - slack && r.Y >= area.Y - slack && r.X + r.Width <= area.X + area.Width + slack && r.Y + r.Height <= area.Y + area.Height + slack,
                $"a row at {r} reaches out of the list at {area}");
        }
        for (int a = 0; a < rows.Count; a++)
        {
            // Starting at a + 1 compares each pair once and never a row with itself: 136 pairs for
            // 17 rows.
            for (int b = a + 1; b < rows.Count; b++)
            {
                Rect p = rows[a], q = rows[b];
                // Two rows overlap only if they cross by more than the slack on both axes. A row
                // from 0 to 30 and one starting at 30 pass, because 30 is not below 29.5.
                bool overlap = p.X < q.X + q.Width - slack && q.X < p.X + p.Width - slack && p.Y < q.Y + q.Height - slack && q.Y < p.Y + p.Height - slack;
                Assert.False(overlap, $"rows {a} and {b} overlap");
            }
        }
        // Nothing in a row is smaller than the HUD's own captions.
        Assert.All(g.Ui.itemListParent.GetComponentsInChildren<Text>(includeInactive: true), t => Assert.True(t.FontSize >= 26f, $"'{t.Value}' is set at {t.FontSize}"));
    }
}
