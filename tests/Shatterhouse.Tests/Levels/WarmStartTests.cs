using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Game.Progress;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Levels;

[Collection("Game")]
public class WarmStartTests
{
    /// <summary>
    /// Run on its own (a fresh process), a cold first break allocates the compiler's and the physics' first-use
    /// costs; after loading has rehearsed every break style it costs what the second break of the kind costs.
    /// </summary>
    [Theory]
    [InlineData(ItemId.Vase)]
    [InlineData(ItemId.Desk)]
    [InlineData(ItemId.ceilingBulb)]
    [InlineData(ItemId.MetalBarrell)]
    public void TheFirstBreakOfAKindAllocatesNoMoreThanTheSecond(ItemId kind)
    {
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { kind, kind, ItemId.bottle }) });
        // The rehearsal has left nothing behind and counted nothing.
        Assert.DoesNotContain(g.Engine.FindObjectsOfType<TargetItem>(includeInactive: true), i => i.isRehearsal);
        Assert.Null(g.Engine.Scenes.ActiveScene!.Find("Rehearsal Floor"));
        Assert.Equal(3, g.Controller.wavesEnemy);
        Assert.Equal(2, g.Ui.itemList!.Count);

        TargetItem[] items = g.ItemsOfWave(0).Where(i => i.Kind == kind).ToArray();
        long first = BreakAndStep(g, items[0]);
        long second = BreakAndStep(g, items[1]);
        // A little slack for the engine's own lists growing; a cold path costs tens of kilobytes more.
        Assert.True(first <= second + 4 * 1024, $"first break {first} B, second {second} B");
        Assert.Equal(1, g.Controller.wavesEnemy);
    }

    /// <summary>
    /// Loading fires a silent copy of every gun the player carries: the guns themselves are untouched (full
    /// clips, nothing heard by the residents) and nothing of the copies stays.
    /// </summary>
    [Fact]
    public void LoadingRehearsesEveryGunWithoutTouchingThePlayersGuns()
    {
        int heard = 0;
        using var g = new GameplayFixture(
            new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.Vase, ItemId.bottle }) },
            afterBuild: scene =>
            {
                foreach (GameObject root in scene.RootList)
                {
                    if (root.GetComponentInChildren<Game.FpKit.PlayerWeapons>(true) is { } w) w.Fired += _ => heard++;
                }
            });
        var weapons = g.Engine.FindObjectOfType<Game.FpKit.PlayerWeapons>(includeInactive: true)!;
        Game.FpKit.WeaponBehavior[] guns = weapons.weapons.Where(w => w != null).Select(w => w!).ToArray();
        Assert.NotEmpty(guns);
        Assert.All(guns, w => Assert.Equal(w.bulletsPerClip, w.bulletsLeft));
        Assert.Equal(guns.Length, g.Engine.FindObjectsOfType<Game.FpKit.WeaponBehavior>(includeInactive: true).Count(w => weapons.weapons.Contains(w)));
        Assert.DoesNotContain(g.Engine.FindObjectsOfType<Game.FpKit.WeaponBehavior>(includeInactive: true), w => w.owner == null);
        g.StartPlaying();
        g.Seconds(0.5);
        Assert.Equal(0, heard);

        Assert.True(weapons.CurrentWeaponBehaviorComponent!.Fire());
        Assert.Equal(1, heard);
    }

    /// <summary>
    /// Loading opens the pause and result screens out of sight and launches every ready grenade far below: the
    /// first real pause then allocates no more than the second, and nothing of the rehearsal shows (screens shut,
    /// play live, clock running, stock and the ready grenades as they were).
    /// </summary>
    [Fact]
    public void ScreensAndThrowsRehearsedAtLoadLeaveNoTrace()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PrefKeys.Grenades, 4);
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.Vase, ItemId.bottle }) }, store: store);
        g.StartPlaying();
        g.Frames(30);
        Assert.False(g.Ui.pauseDialog!.ActiveSelf);
        Assert.False(g.Ui.gameOverDialog!.ActiveSelf);
        Assert.False(g.Ui.levelCompleteDialog!.ActiveSelf);
        Assert.True(LevelsController.PlayIsLive);
        Assert.Equal(1f, g.Engine.Clock.TimeScale);
        Assert.Equal(4, PrefsManager.getGrenadesAmount());
        Game.FpKit.Grenade[] grenades = g.Engine.FindObjectsOfType<Game.FpKit.Grenade>(includeInactive: true).ToArray();
        Assert.Equal(2 * Game.FpKit.GrenadeThrower.ReadyPerType, grenades.Length);
        Assert.All(grenades, n => Assert.False(n.GameObject.ActiveSelf || n.HasExploded));

        long first = PauseAndStep(g);
        long second = PauseAndStep(g);
        Assert.True(first <= second + 512, $"first pause {first} B, second {second} B");
    }

    private static long PauseAndStep(GameplayFixture g)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Ui.OnCLickPause();
        g.Frames(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        g.Ui.OnCLickUnPause();
        g.Frames(5);
        return bytes;
    }

    private static long BreakAndStep(GameplayFixture g, TargetItem item)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        item.Crushing();
        g.Frames(1);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
