using System.Numerics;
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.Storage;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Levels;

/// <summary>The player's grenades in the real gameplay scene: pulled and thrown with G, counted in the store, and their blast.</summary>
[Collection("Game")]
public class GrenadeTests
{
    // The cottage: the drawing room spans x 0 to 6 and z 0 to 5; the kitchen lies beyond the wall at x = 6 and
    // the bedroom beyond the wall at z = 5.
    private static readonly ItemPlacement FarBottle = new(ItemId.bottle, new Vector3(2f, 0f, 7f));

    /// <summary>A level of two waves in the cottage, started and in play; the first wave holds the given items and figures.</summary>
    private static GameplayFixture Playing(ItemPlacement[] items, CharacterPlacement[]? characters = null, int? stock = null)
    {
        var store = new MemoryPreferenceStore();
        if (stock is int n) store.SetInt(PrefKeys.Grenades, n);
        LevelDefinition d = LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, [ItemId.bottle]);
        d = d with { Waves = [new WaveDefinition(items) { Characters = characters ?? [] }, new WaveDefinition([FarBottle])] };
        var g = new GameplayFixture([d], store: store);
        g.StartPlaying();
        g.Seconds(0.5);
        return g;
    }

    private static Grenade[] Grenades(GameplayFixture g) =>
        g.Engine.Scenes.ActiveScene!.RootObjects.Where(o => o.ActiveSelf).Select(o => o.GetComponent<Grenade>()).OfType<Grenade>().ToArray();

    private static GrenadeThrower Thrower(GameplayFixture g) => g.Controller.ourPlayer!.GetComponent<GrenadeThrower>()!;

    /// <summary>Throws one grenade with G, moves it to <paramref name="at"/> at rest and waits for its blast.</summary>
    private static Grenade BlastAt(GameplayFixture g, Vector3 at)
    {
        g.ThrowGrenade();
        Grenade grenade = g.SetDownThrownGrenade(at);
        g.RunUntil(() => grenade.HasExploded, 3);
        return grenade;
    }

    [Theory]
    [InlineData(null, 2)]
    [InlineData(1, 0)]
    public void HoldingAndReleasingGThrowsOneGrenadeThatTakesOneFromTheStockAndGoesOffLater(int? stock, int left)
    {
        using GameplayFixture g = Playing([FarBottle], stock: stock);
        GrenadeThrower thrower = Thrower(g);
        Assert.Equal((stock ?? 3).ToString(), g.Touch.grenadeText!.Value);

        g.Engine.Input.SetKey(Key.G, true);
        g.Seconds(0.3);
        Assert.True(thrower.IsPulled);
        Assert.True(thrower.handGrenade!.ActiveSelf);
        Assert.Empty(Grenades(g));
        g.Engine.Input.SetKey(Key.G, false);
        g.Frames(1);

        Grenade grenade = Grenades(g).Single();
        Assert.False(thrower.handGrenade.ActiveSelf);
        Transform view = g.Controller.ourPlayer!.GetComponent<FirstPersonController>()!.view!;
        Vector3 v = grenade.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(Vector3.Dot(Vector3.Normalize(v with { Y = 0f }), Vector3.Normalize(view.Forward with { Y = 0f })) > 0.95f, $"it flies {v}");
        Assert.True(v.Y > 1f, $"no lob: {v}");
        Assert.Equal(left, PrefsManager.getGrenadesAmount());
        Assert.Equal(left.ToString(), g.Touch.grenadeText.Value);

        // 2.5 s of game time after the throw, not before; then it clears itself away.
        g.Seconds(2.3);
        Assert.False(grenade.HasExploded);
        g.Seconds(0.3);
        Assert.True(grenade.HasExploded);
        g.RunUntil(() => !grenade.GameObject.ActiveSelf, 3);
        Assert.Empty(Grenades(g));
    }

    /// <summary>
    /// Throws come from grenades made ready when play opened: a throw makes no object and flies on the body made
    /// with the grenade, a spent grenade comes back whole (seen, solid, unexploded) and its next throw runs the full fuse, and
    /// a throw while every ready grenade of the type is in the air still throws one.
    /// </summary>
    [Fact]
    public void ThrowsReuseTheReadyGrenadesAndEachThrowRunsTheWholeFuse()
    {
        using GameplayFixture g = Playing([FarBottle], stock: 10);
        int roots = g.Engine.Scenes.ActiveScene!.RootObjects.Count();

        g.ThrowGrenade();
        Grenade first = Grenades(g).Single();
        Rigidbody firstBody = first.GetComponent<Rigidbody>()!;
        // Its physics body was made with it, when play opened, and is the one it flies on every time.
        Jitter2.Dynamics.RigidBody made = firstBody.body!.Body;
        g.Seconds(2.6);
        Assert.True(first.HasExploded);
        g.RunUntil(() => !first.GameObject.ActiveSelf, 3);
        Assert.Equal(roots, g.Engine.Scenes.ActiveScene.RootObjects.Count());

        var thrown = new List<Grenade>();
        for (int i = 0; i < GrenadeThrower.ReadyPerType + 1; i++)
        {
            g.ThrowGrenade();
            g.Seconds(0.3);
            thrown.Add(Grenades(g).Except(thrown).Single());
            // Four blasts a few metres off would kill the thrower and freeze the clock.
            thrown[^1].playerDamage = 0f;
        }
        Assert.Contains(first, thrown);
        Assert.False(first.HasExploded);
        Assert.True(first.GetComponent<MeshRenderer>()!.Enabled && first.GetComponent<Collider>()!.Enabled);
        Assert.True(firstBody.IsInWorld);
        Assert.Same(made, firstBody.body!.Body);
        // Made ready: the first three; the fourth is a copy of its own, removed when spent.
        Assert.Equal(GrenadeThrower.ReadyPerType + 1, thrown.Distinct().Count());
        // Every one goes off and clears away: the ready ones back, switched off, the extra copy removed.
        g.Seconds(7);
        Assert.Empty(Grenades(g));
        Assert.True(thrown[^1].GameObject.IsDestroyed);
        Assert.Equal(roots, g.Engine.Scenes.ActiveScene.RootObjects.Count());
    }

    [Fact]
    public void WithNoGrenadesLeftAThrowIsIgnored()
    {
        using GameplayFixture g = Playing([FarBottle], stock: 0);
        AudioSystem audio = g.Engine.Audio;
        audio.ClearRequests();
        g.ThrowGrenade();
        g.ThrowGrenade();
        Assert.Empty(Grenades(g));
        Assert.Equal(0, PrefsManager.getGrenadesAmount());
        Assert.Equal("0", g.Touch.grenadeText!.Value);
        int clicks = 0;
        foreach (AudioRequest r in audio.PendingRequests) clicks += r.Clip == GunSounds.DryFire ? 1 : 0;
        Assert.Equal(0, clicks);
        Assert.False(g.Controller.ourPlayer!.GetComponent<InputControl>()!.grenadeHold);
    }

    [Fact]
    public void TheBlastBreaksAndCountsTheItemsInReachAndHurtsThePlayerNearIt()
    {
        // The blast at the kitchen wall: a bottle and a desk lamp near it, a bottle beyond the wall and one across the room.
        var blast = new Vector3(5.2f, 0.05f, 1.5f);
        ItemPlacement near = new(ItemId.bottle, new Vector3(4f, 0f, 1.5f));
        ItemPlacement lamp = new(ItemId.Desk, new Vector3(4.4f, 0f, 0.8f));
        ItemPlacement walled = new(ItemId.bottle, new Vector3(6.8f, 0f, 1.5f));
        ItemPlacement across = new(ItemId.bottle, new Vector3(1f, 0f, 3.8f));
        using GameplayFixture g = Playing([near, lamp, walled, across]);
        TargetItem[] items = g.ItemsOfWave(0);
        FPSPlayer player = g.Controller.ourPlayer!.GetComponent<FPSPlayer>()!;
        g.Controller.ourPlayer!.GetComponent<CharacterMotor>()!.Teleport(new Vector3(4.5f, 0f, 3.5f));
        Assert.Equal(4, g.Controller.wavesEnemy);

        BlastAt(g, blast);
        Assert.Equal([true, true, false, false], items.Select(i => i.isBroken));
        Assert.Equal((2, 0), (g.Controller.wavesEnemy, g.Controller.levelsWave));
        Assert.Equal("2", g.RowText(itemName[(int)ItemId.bottle], 1));
        Assert.InRange(player.hitPoints, 30f, 75f); // about 2.3 m from it
    }

    [Fact]
    public void AGrenadeStillFlyingWhenTheLevelIsLostGoesOffHarmlessly()
    {
        var blast = new Vector3(5.2f, 0.05f, 1.5f);
        using GameplayFixture g = Playing([new(ItemId.bottle, new Vector3(4f, 0f, 1.5f))]);
        TargetItem bottle = g.ItemsOfWave(0).Single();
        g.ThrowGrenade();
        Grenade grenade = Grenades(g).Single();
        grenade.Transform.Position = blast;
        grenade.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;

        // Lost before the fuse burns down (the blast comes in the second before the result screen stops time):
        // the last target must not turn the loss into a win.
        g.Controller.LevelFaild();
        g.Seconds(0.6);
        Assert.True(g.Ui.gameOverDialog!.ActiveSelf);
        grenade.Explode();
        Assert.False(bottle.isBroken);
        Assert.False(LevelsController.isLevelComplete);
    }

    [Fact]
    public void TheBlastKillsTheFiguresNearItAndSparesTheOneBehindTheWall()
    {
        var blast = new Vector3(3.5f, 0.05f, 2f);
        using GameplayFixture g = Playing([FarBottle],
        [
            new(CharacterKind.Enemy, new Vector3(4.5f, 0f, 2f), 90f),
            new(CharacterKind.Friendly, new Vector3(3.5f, 0f, 1f)),
            new(CharacterKind.Enemy, new Vector3(6.8f, 0f, 2f), 90f),
        ]);
        LevelsController level = g.Controller;
        CharacterDamage[] figures = level.currentLevel!.levelsWave[0].waveParent!.GetComponentsInChildren<CharacterDamage>(includeInactive: true);
        Assert.Equal((3, 3, 1), (level.wavesEnemy, level.levelsStar, level.levelsFriendly));

        BlastAt(g, blast);
        Assert.Equal([true, true, false], figures.Select(f => f.IsDead));
        Assert.Equal(100f, figures[2].hitPoints);
        // The burglar counts against the wave, the resident costs a star, and a blast is no headshot.
        Assert.Equal((2, 2, 0, 0), (level.wavesEnemy, level.levelsStar, level.levelsFriendly, level.levelsHeadshot));
    }

    public enum Hold { Frozen, Dead, Won }

    [Theory]
    [InlineData(Hold.Frozen)]
    [InlineData(Hold.Dead)]
    [InlineData(Hold.Won)]
    public void AGrenadePulledWhenPlayStopsIsNotThrown(Hold what)
    {
        using GameplayFixture g = Playing([new(ItemId.bottle, new Vector3(1f, 0f, 3.5f))]);
        GrenadeThrower thrower = Thrower(g);
        InputControl input = thrower.input!;
        input.deviceInput = false;
        input.grenadeHold = true;
        g.Frames(3);
        Assert.True(thrower.IsPulled);

        switch (what)
        {
            case Hold.Frozen: g.Ui.TasksList(); break;
            case Hold.Dead: g.Controller.ourPlayer!.GetComponent<FPSPlayer>()!.Die(); break;
            case Hold.Won:
                g.ItemsOfWave(0).Single().Crushing();
                g.ItemsOfWave(1).Single().Crushing();
                Assert.True(LevelsController.isLevelComplete);
                break;
        }
        g.Frames(3);
        input.grenadeHold = false;
        g.Frames(3);
        if (what == Hold.Frozen) g.Ui.ItemsDialogueClose(g.Ui.ItemsList);
        g.Frames(3);

        Assert.Empty(Grenades(g));
        Assert.False(thrower.handGrenade!.ActiveSelf);
        Assert.Equal(3, PrefsManager.getGrenadesAmount());
    }

    [Fact]
    public void ABlastShattersTheWindowNearItAndThrowsTheLoosePropsWithoutCountingAnything()
    {
        using GameplayFixture g = Playing([FarBottle]);
        GameObject house = g.Controller.currentLevel!.house!;
        Destructible pane = house.GetComponentsInChildren<Destructible>().OrderBy(d => Vector3.Distance(d.Transform.Position, new Vector3(4.4f, 1.45f, 0f))).First();
        Pickupable cushion = house.GetComponentsInChildren<Pickupable>().Single(p => p.GameObject.Name == "Cushion");
        Vector3 was = cushion.Transform.Position;
        int left = g.Controller.wavesEnemy;
        BlastAt(g, new Vector3(4.4f, 0.1f, 2.2f));
        g.Seconds(0.5);
        Assert.True(pane.IsBroken && !pane.GameObject.ActiveSelf, "the front window survived a blast two metres away");
        Assert.True(Vector3.Distance(cushion.Transform.Position, was) > 0.3f, $"the cushion stayed at {cushion.Transform.Position}");
        Assert.Equal(left, g.Controller.wavesEnemy);
    }
}
