/*
 * Drives the level grid of the real main menu scene through MenuRig and checks what each button
 * shows and does, by tap and by key. Saved progress is put into a MemoryPreferenceStore under keys
 * counted from 0, while the number on a button's face is one higher, so index 4 reads "5". Tests
 * that need saved states to be there when the menu loads write them before building the rig. Open
 * then walks from the main menu past the gun store to the grid and returns the buttons in level
 * order, so an array index equals the index in the preference keys.
 */
using Shatterhouse.Game.Menus;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tests.Menus;

/// <summary>
/// The rig swaps the process-wide Prefs.Store and the menu sits behind a static instance, so these
/// classes share one xUnit collection, which keeps their tests from running in parallel.
/// </summary>
[Collection("Game")]
public sealed class LevelSelectionTests
{
    /// <summary>
    /// Expects the rig to be on the main menu. The levels come back sorted by levelNo with inactive
    /// ones included, so callers may index them directly.
    /// </summary>
    private static LevelSelection[] Open(MenuRig rig)
    {
        rig.Menu.OnClickPlay();
        rig.Menu.OnClickGunSelectionPlay();
        rig.Frames(2);
        return rig.Levels();
    }

    private static string Number(LevelSelection l) => l.levelTxt!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value;

    // The corner label that names the key, drawn over the level's face; the number, stars and time have labels of their own.
    private static string KeyLabel(LevelSelection l)
    {
        // Single throws when no label, or more than one, is named "Text", so a renamed or
        // duplicated label fails here and not in a misleading comparison.
        Text label = l.GameObject.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.GameObject.Name == "Text");
        Assert.Equal("Face", label.Transform.Parent!.GameObject.Name);
        return label.Value;
    }

    /// <summary>
    /// Counts through ActiveInHierarchy, so a star that is on but sits under a hidden parent counts
    /// as not shown.
    /// </summary>
    private static int StarsShown(LevelSelection l) => l.star.Count(s => s.ActiveInHierarchy);

    [Fact]
    public void A_fresh_install_can_play_only_level_1()
    {
        using var rig = new MenuRig();
        LevelSelection[] levels = Open(rig);
        Assert.Equal(15, levels.Length);

        Assert.True(levels[0].levelButton!.IsInteractable());
        Assert.Equal("1", Number(levels[0]));
        Assert.False(levels[0].levelLock!.ActiveSelf);
        Assert.Equal(LevelSelection.NeverPlayedTime, levels[0].levelTimeText!.Value);
        // The remaining 14 levels must be locked in all three ways: button dead, lock visible,
        // number hidden.
        foreach (LevelSelection l in levels.Skip(1))
        {
            Assert.False(l.levelButton!.IsInteractable());
            Assert.True(l.levelLock!.ActiveSelf);
            Assert.False(l.levelTxt!.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// The status words are matched with their case. "completed" leaves a playable level without
    /// time or stars, and "unlocked" leaves it locked even though a best time of 37 is stored. A
    /// time of 61 stays "61 sec" and is not turned into minutes.
    /// </summary>
    [Theory]
    [InlineData("Unlocked", "Null", 0, 0, true, "--:--", 0)]
    [InlineData("Unlocked", "Completed", 2, 37, true, "37 sec", 2)]
    [InlineData("Unlocked", "Completed", 3, 61, true, "61 sec", 3)]
    [InlineData("Unlocked", "completed", 2, 37, true, "--:--", 0)]
    [InlineData("unlocked", "Completed", 2, 37, false, "", 0)]
    [InlineData("Locked", "Null", 0, 0, false, "", 0)]
    public void A_level_button_shows_its_saved_state(string status, string complete, int stars, int best, bool playable, string time, int starsShown)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(PrefKeys.CurrentLevelStatus(4), status);
        store.SetString(PrefKeys.LevelCompleteStatus(4), complete);
        store.SetInt(PrefKeys.LevelStars(4), stars);
        store.SetInt(PrefKeys.LevelBestTime(4), best);
        using var rig = new MenuRig(store);
        LevelSelection level = Open(rig)[4];

        Assert.Equal(playable, level.levelButton!.IsInteractable());
        Assert.Equal(!playable, level.levelLock!.ActiveSelf);
        Assert.Equal(time, level.levelTimeText!.Value);
        Assert.Equal(starsShown, StarsShown(level));
        // The number is checked for playable levels only, because a locked level hides that label.
        if (playable) Assert.Equal("5", Number(level));
    }

    [Fact]
    public void Tapping_an_unlocked_level_saves_it_and_loads_gameplay_behind_the_loading_panel()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(PrefKeys.CurrentLevelStatus(1), PrefsManager.unLocked);
        using var rig = new MenuRig(store);
        LevelSelection[] levels = Open(rig);
        levels[1].levelButton!.Press();

        // The saved value is the index 1, although the face of that button reads 2.
        Assert.Equal(1, PrefsManager.getCurrentLevel());
        Assert.True(rig.Menu.loading!.ActiveSelf);
        Assert.False(rig.Menu.levelsSelection!.ActiveSelf);
        // Waits for at most 60 frames, one second at the rig's step of 1/60, and stops as soon as
        // gameplay is active. The assertion after the loop is what fails if the load never
        // finishes.
        for (int i = 0; i < 60 && rig.Engine.Scenes.ActiveScene!.Name != GameplayScene.Name; i++) rig.Frames(1);
        Assert.Equal(GameplayScene.Name, rig.Engine.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Enter_plays_the_furthest_level_reached_and_the_arrows_move_among_playable_levels()
    {
        // Index 0 is not written below: the store has no first-run flag, so loading the menu
        // unlocks level 1 by itself.
        var store = new MemoryPreferenceStore();
        // Levels 1 to 4 and 7 are playable (7 as if unlocked by an old save).
        foreach (int i in new[] { 1, 2, 3, 6 }) store.SetString(PrefKeys.CurrentLevelStatus(i), PrefsManager.unLocked);
        using var rig = new MenuRig(store);
        LevelSelection[] levels = Open(rig);
        LevelGridKeys grid = rig.Menu.levelsSelection!.GetComponent<LevelGridKeys>()!;
        // The start is the highest playable index, 6, and not 3, where the unbroken run of
        // playable levels ends.
        Assert.Equal(6, grid.Highlighted);
        Assert.Equal("  [Enter]", KeyLabel(levels[6]));

        // Up from the second row stays in the column; left runs back over the row's end, passing locked 5 and 4.
        foreach (var (key, expected) in new[] { (Key.Up, 1), (Key.Down, 6), (Key.Left, 3), (Key.Right, 6), (Key.Right, 6), (Key.Left, 3), (Key.Left, 2) })
        {
            // Up from 6 lands on 1, so a row holds five levels. The second Right in a row stays on
            // 6, because no playable level follows it.
            rig.Key(key);
            Assert.Equal(expected, grid.Highlighted);
        }
        // The key label moves with the highlight: the level left behind must have its text
        // cleared.
        Assert.Equal(("", "  [Enter]"), (KeyLabel(levels[6]), KeyLabel(levels[2])));

        // Enter now plays the highlighted index 2, not the furthest level the grid opened on.
        rig.Key(Key.Enter);
        Assert.Equal(2, PrefsManager.getCurrentLevel());
        for (int i = 0; i < 60 && rig.Engine.Scenes.ActiveScene!.Name != GameplayScene.Name; i++) rig.Frames(1);
        Assert.Equal(GameplayScene.Name, rig.Engine.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void From_the_menu_Enter_three_times_starts_level_1_on_a_fresh_install()
    {
        using var rig = new MenuRig();
        // The first Enter opens the gun store and the second leaves it for the grid, where level 1
        // is the only playable level and so the one the third Enter starts.
        rig.Key(Key.Enter);
        rig.Key(Key.Enter);
        Assert.True(rig.Menu.levelsSelection!.ActiveSelf);
        rig.Key(Key.Enter);
        Assert.Equal(0, PrefsManager.getCurrentLevel());
        Assert.True(rig.Menu.loading!.ActiveSelf);
    }

    /// <summary>
    /// The level grid opened again, some levels played: reading every level's saved state and showing it builds no key
    /// and no label text anew (2 KB at each opening before).
    /// </summary>
    [Fact]
    public void OpeningTheLevelGridAgainAllocatesNothing()
    {
        var store = new MemoryPreferenceStore();
        using var rig = new MenuRig(store);
        for (int level = 0; level < 4; level++)
        {
            store.SetString(PrefKeys.CurrentLevelStatus(level), PrefsManager.unLocked);
            store.SetString(PrefKeys.LevelCompleteStatus(level), PrefsManager.completed);
            // Levels 0 to 3 get 1, 2, 3 and 1 stars, and the next line gives them times of 30 to
            // 33 seconds, so neighbouring levels differ.
            store.SetInt(PrefKeys.LevelStars(level), 1 + level % 3);
            store.SetInt(PrefKeys.LevelBestTime(level), 30 + level);
        }
        // The first opening may allocate, as it is where texts for these states are first shown.
        // Only the second opening is measured.
        Open(rig);
        rig.Menu.OnClickBack();
        rig.Frames(2);

        rig.Menu.OnClickPlay();
        // The grid's own opening: every level button reads its state and shows it (the tap's sound is queued apart).
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Activating the panel directly keeps the menu's click handling out of the measured span.
        // The counter covers this thread alone, so work on other threads cannot disturb it.
        rig.Menu.levelsSelection!.SetActive(true);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        rig.Menu.OnClickGunSelectionPlay();

        // Level index 3 must show its 33 seconds and single star, which proves that the opening
        // without allocation did display the saved state.
        LevelSelection[] levels = rig.Levels();
        Assert.Equal("33 sec", levels[3].levelTimeText!.Value);
        Assert.Equal(1 + 3 % 3, StarsShown(levels[3]));
        Assert.Equal(0, spent);
    }
}
