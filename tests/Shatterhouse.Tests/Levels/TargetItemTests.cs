/*
 * Breaks the target items of a level and checks what follows: the counts in the task list and the
 * wave, which parts show, sound or can still be hit, and when the remains are switched off. Most
 * tests build a running game through Level, pick items from the first wave and call Crushing on
 * them directly, with no shot. They then let game time pass with Seconds or Frames before reading
 * timed or physical results, since the clock moves only when told to. The chunk push test uses a
 * bare physics scene instead, and the display name test reads just the shared name list.
 */
using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Levels;

/// <summary>
/// Tests in one xUnit collection run one after another, which matters here because the level and UI
/// controllers are reached through static fields that these tests share and even set to null.
/// </summary>
[Collection("Game")]
public class TargetItemTests
{
    /// <summary>
    /// Each argument is one wave of a single level. Breaking the last item of a wave moves the
    /// level on, so most callers add an item they never break, often a bottle, to hold the wave
    /// open while they assert. The caller disposes the fixture.
    /// </summary>
    private static GameplayFixture Level(params ItemId[][] waves) =>
        new(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, waves) });

    [Fact]
    public void TaskListCountsKindsAndABreakTakesOneOffTheWave()
    {
        using GameplayFixture g = Level(new[] { ItemId.Vase, ItemId.Vase, ItemId.Desk }, new[] { ItemId.bottle });
        // One row per kind, not per item, and the second wave's bottle has no row yet.
        Assert.Equal(new[] { "VASE", "DESK LAMP" }, g.Ui.itemList!.Select(r => r.itemName));
        Assert.Equal("2", g.RowText("VASE", 1));
        Assert.Equal("1", g.RowText("DESK LAMP", 1));
        // Two vases and one desk lamp make 3; the bottle waits in the second wave and is not
        // counted.
        Assert.Equal(3, g.Controller.wavesEnemy);

        // One break must lower both counters by one: the vase row from 2 to 1 and the wave from 3
        // to 2.
        g.ItemsOfWave(0).First(i => i.Kind == ItemId.Vase).Crushing();
        Assert.Equal("1", g.RowText("VASE", 1));
        Assert.Equal(2, g.Controller.wavesEnemy);
        Assert.Equal("VASE", g.ItemsOfWave(0)[0].GameObject.Name);
        Assert.Equal(("Pickup", 13), (g.ItemsOfWave(0)[0].GameObject.Tag, g.ItemsOfWave(0)[0].GameObject.Layer));
    }

    [Fact]
    public void RowsTurnGreenAtZeroAndStayListed()
    {
        using GameplayFixture g = Level(new[] { ItemId.bottle, ItemId.bottle, ItemId.cup });
        // Both bottles go, taking their row from 2 to 0, while the cup keeps the wave open.
        foreach (TargetItem b in g.ItemsOfWave(0).Where(i => i.Kind == ItemId.bottle)) b.Crushing();
        Itemrow(g, "BOTTLE", out GameObject row);
        Assert.Equal("0", g.RowText("BOTTLE", 1));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), row.Transform.GetChild(0).GameObject.GetComponent<Platform.UI.Text>()!.Color);
        // Of children 2 to 5, number 3 alone is on once the row reaches zero. They are found by
        // index, so changing the order of a row's children breaks these checks.
        Assert.False(row.Transform.GetChild(2).GameObject.ActiveSelf);
        Assert.True(row.Transform.GetChild(3).GameObject.ActiveSelf);
        Assert.False(row.Transform.GetChild(4).GameObject.ActiveSelf);
        Assert.False(row.Transform.GetChild(5).GameObject.ActiveSelf);
        // A report for a row already at zero must leave it at 0 rather than take it to -1.
        g.Ui.ItemDestroyed(ItemId.bottle);
        Assert.Equal("0", g.RowText("BOTTLE", 1));
        g.Ui.ItemDestroyed(ItemId.Rabbit); // never registered: nothing happens
        Assert.Equal(2, g.Ui.itemList!.Count);
    }

    /// <summary>
    /// Single throws when no row or more than one has the name, so a duplicate row fails the test
    /// too.
    /// </summary>
    private static void Itemrow(GameplayFixture g, string name, out GameObject row) => row = g.Ui.itemList!.Single(r => r.itemName == name).item!;

    [Fact]
    public void ABrokenCorridorLampHitAgainChangesNothing()
    {
        using GameplayFixture g = Level(new[] { ItemId.ceilingBulb, ItemId.bottle });
        var lamp = (CorridorLamp)g.ItemsOfWave(0).Single(i => i.Kind == ItemId.ceilingBulb);
        // Kept from before the break, because the later check compares mesh references.
        Mesh intact = lamp.GetComponent<MeshRenderer>()!.Mesh!;
        lamp.Crushing();
        Assert.True(lamp.Crushed);
        Assert.NotSame(intact, lamp.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(1, g.Controller.wavesEnemy);
        // The collider stays on, so a second bullet can still reach the lamp. The repeat must not
        // count: the wave holds at 1 for the bottle and the row stays at 0.
        lamp.Crushing();
        Assert.Equal(1, g.Controller.wavesEnemy);
        Assert.Equal("0", g.RowText("CEILING BULB", 1));
        Assert.True(lamp.GetComponent<Collider>()!.Enabled); // it keeps its collider
    }

    [Fact]
    public void BrokenLampsBarrelsAndChunkItemsCannotBeHitAgain()
    {
        using GameplayFixture g = Level(new[] { ItemId.Desk, ItemId.MetalBarrell, ItemId.Vase, ItemId.bottle });
        PhysicsWorld world = PhysicsWorld.For(g.Controller);
        foreach (TargetItem item in g.ItemsOfWave(0).Where(i => i.Kind != ItemId.bottle))
        {
            // The collider's centre is in local space, so it is turned into a world point. Taking
            // it before the break lets both rays follow the same line.
            Vector3 target = item.GetComponent<BoxCollider>()!.Transform.TransformPoint(item.GetComponent<BoxCollider>()!.Center);
            Vector3 from = target + new Vector3(0f, 0f, -2f);
            // Looking at the item layer alone keeps walls, furniture and the player from stopping
            // the ray.
            int mask = 1 << GameLayers.TargetItem;
            Assert.True(world.Raycast(from, Vector3.UnitZ, out RaycastHit before, 5f, mask), $"{item.Kind} is not hit before it breaks");
            Assert.Same(item.GameObject, before.GameObject);
            item.Crushing();
            g.Frames(1);
            Assert.False(item.GetComponent<Collider>()!.Enabled);
            Assert.False(item.GetComponent<MeshRenderer>()!.Enabled);
            // The ray may go on to another item behind this one, so a hit counts as a failure only
            // when it is this very object.
            Assert.False(world.Raycast(from, Vector3.UnitZ, out RaycastHit after, 5f, mask) && after.GameObject == item.GameObject, $"{item.Kind} is still hit");
        }
    }

    [Fact]
    public void BarrelsGoAfterFiveSecondsAndChunkItemsAfterFifteen()
    {
        using GameplayFixture g = Level(new[] { ItemId.MetalBarrell, ItemId.Vase, ItemId.bottle });
        g.StartPlaying();
        TargetItem barrel = g.ItemsOfWave(0).Single(i => i.Kind == ItemId.MetalBarrell);
        TargetItem vase = g.ItemsOfWave(0).Single(i => i.Kind == ItemId.Vase);
        Light flash = ((MetalBarrel)barrel).ExpLight!.GetComponent<Light>()!;
        g.Seconds(0.2);
        Assert.Equal(6f, flash.Intensity); // no fading while the barrel stands
        // Both clocks start here. The barrel is checked at 0.5 + 4.45 = 4.95 s (still on) and 5.05
        // s (off), the vase at 14.95 s (still on) and 15.15 s (off), so changing one wait shifts
        // every later check.
        barrel.Crushing();
        vase.Crushing();
        GameObject piece = ((destruction)vase).Chunks[0]!;
        Assert.True(piece.ActiveSelf);
        g.Seconds(0.5);
        Assert.True(flash.Intensity < 6f, "the explosion light fades");
        // Cleared away: switched off and kept, pieces and all, rather than destroyed.
        g.Seconds(4.45);
        Assert.True(barrel.GameObject.ActiveSelf);
        g.Seconds(0.1);
        Assert.False(barrel.GameObject.ActiveSelf);
        g.Seconds(9.9);
        Assert.True(vase.GameObject.ActiveSelf);
        g.Seconds(0.2);
        Assert.False(vase.GameObject.ActiveSelf);
        Assert.False(barrel.GameObject.IsDestroyed || vase.GameObject.IsDestroyed || piece.IsDestroyed);
    }

    [Fact]
    public void ChunksFlyApartThroughRealBodies()
    {
        using GameplayFixture g = Level(new[] { ItemId.WoodenBox, ItemId.bottle });
        g.StartPlaying();
        var box = (destruction)g.ItemsOfWave(0).Single(i => i.Kind == ItemId.WoodenBox);
        // ToArray reads the positions now; a lazy query would read them after the break and find
        // no movement.
        Vector3[] start = box.Chunks.Select(c => c!.Transform.Position).ToArray();
        box.Crushing();
        g.Seconds(0.3);
        // Averaged, so a single piece that hardly moves does not fail the test.
        float moved = box.Chunks.Select((c, i) => Vector3.Distance(c!.Transform.Position, start[i])).Average();
        Assert.True(moved > 0.1f, $"chunks moved {moved:F3} m on average");
        Assert.True(box.Chunks.All(c => c!.GetComponent<Rigidbody>()!.IsInWorld));
    }

    [Theory]
    [InlineData(ItemId.Vase, false)]
    [InlineData(ItemId.Vase, true)]
    [InlineData(ItemId.MetalBarrell, false)]
    [InlineData(ItemId.MetalBarrell, true)]
    public void AnItemThatBreaksByItselfCountsOnceWhetherOrNotItIsShot(ItemId kind, bool shotFirst)
    {
        // Set in the scene before it goes live, so the item's own start schedules the self-break.
        using var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { kind, ItemId.bottle }) }, afterBuild: s =>
        {
            foreach (GameObject root in s.RootObjects)
            {
                foreach (TargetItem i in root.GetComponentsInChildren<TargetItem>(includeInactive: true).Where(i => i.Kind == kind))
                {
                    // The flag is set through the concrete type. A kind that is neither of these
                    // two fails the cast, so new test data must keep to them.
                    if (i is destruction d) d.AutoDestroy = true;
                    else ((MetalBarrel)i).AutoDestroy = true;
                }
            }
        });
        TargetItem item = g.ItemsOfWave(0).Single(i => i.Kind == kind);
        g.StartPlaying();
        g.Seconds(1);
        // Still whole at 1 s and broken by 2.2 s, so the self-break has to fall between the two.
        Assert.False(item.isBroken);
        // Shot at 1 s, the item still has its own break to come, and that one must find it broken
        // and count nothing. Either way the wave goes from 2 to 1 once.
        if (shotFirst) item.Crushing();
        g.Seconds(1.2);
        Assert.True(item.isBroken);
        Assert.Equal(1, g.Controller.wavesEnemy);
        item.Crushing();
        Assert.Equal(1, g.Controller.wavesEnemy);
        Assert.Equal("0", g.RowText(Constants.NameOf(kind), 1));
    }

    [Fact]
    public void BreakingShowsTheBrokenFormAndDropsTheHighlight()
    {
        using GameplayFixture g = Level(new[] { ItemId.Desk, ItemId.Vase, ItemId.MetalBarrell, ItemId.ceilingBulb, ItemId.bottle });
        TargetItem Item(ItemId k) => g.ItemsOfWave(0).Single(i => i.Kind == k);
        var lamp = (DeskLamp)Item(ItemId.Desk);
        var vase = (destruction)Item(ItemId.Vase);
        var barrel = (MetalBarrel)Item(ItemId.MetalBarrell);
        var bulb = (CorridorLamp)Item(ItemId.ceilingBulb);

        // Each item's sound source gets a random pitch at start; the desk lamp's is its broken model's, heard as it breaks.
        Assert.InRange(lamp.brokenObj!.GetComponent<AudioSource>()!.Pitch, 0.7f, 1.1f);
        Assert.InRange(vase.GetComponent<AudioSource>()!.Pitch, 0.7f, 1.1f);
        Assert.InRange(barrel.GetComponent<AudioSource>()!.Pitch, 1.0f, 1.3f);
        Assert.InRange(bulb.GetComponent<AudioSource>()!.Pitch, 0.8f, 1.2f);
        // The allowed range includes 1, so the range check alone would pass a pitch that was never
        // changed.
        Assert.NotEqual(1f, lamp.brokenObj!.GetComponent<AudioSource>()!.Pitch);
        Assert.False(lamp.brokenObj.ActiveSelf);

        TargetItem[] outlined = { lamp, vase, barrel, bulb };
        // Switched on first, so that the break has a highlight to drop.
        foreach (TargetItem i in outlined) i.GetComponent<Outline>()!.Enabled = true; // as a hint leaves them
        foreach (TargetItem i in new TargetItem[] { lamp, vase, barrel, bulb }) i.Crushing();
        g.Frames(1);

        Assert.All(outlined, i => Assert.False(i.GetComponent<Outline>()!.Enabled));
        Assert.True(lamp.brokenObj.ActiveInHierarchy);
        Assert.True(lamp.brokenObj.GetComponent<Animation>()!.IsPlaying);
        Assert.All(lamp.hidingObjs, o => Assert.False(o!.ActiveSelf));
        Assert.True(vase.FX!.ActiveInHierarchy);
        Assert.True(vase.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(barrel.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.All(barrel.Chunks, c => Assert.True(c!.ActiveInHierarchy));
        Assert.True(barrel.ExpLight!.ActiveInHierarchy);
        Assert.True(bulb.FX!.GetComponent<ParticleBurst>()!.IsPlaying);
        Assert.True(bulb.GetComponent<Animation>()!.IsPlaying);
        Assert.True(bulb.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void ChunksArePushedAndSpunInTheirOwnAxes()
    {
        // A bare scene: no level or task list to report to.
        LevelsController.instence = null;
        Game.GameplayUI.UIController.instence = null;
        using var s = new Physics.PhysicsScene();
        var item = new GameObject("Vase");
        item.AddComponent<BoxCollider>();
        item.AddComponent<Rigidbody>().UseGravity = false;
        var piece = new GameObject("Chunk");
        piece.Transform.SetParent(item.Transform, false);
        Quaternion turn = MathUtil.Euler(30f, 90f, 0f);
        // Turned away from the world axes, so a push or spin applied in world space would fail the
        // checks below.
        piece.Transform.LocalRotation = turn;
        piece.AddComponent<BoxCollider>(); // a cube turns alike about every axis
        Rigidbody rb = piece.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        piece.SetActive(false);
        var d = item.AddComponent<destruction>();
        // The chunks are assigned before the item joins the scene, so they are in place when its
        // components start during the first run.
        d.Chunks = new GameObject?[] { piece };
        s.Scene.Add(item);
        s.Run(0.1f);

        d.Crushing();
        s.Run(0.1f);
        // Pushed against its forward axis (out of the back of its frame), spun about its forward and right axes only.
        Vector3 back = Vector3.Transform(Vector3.UnitZ, turn), up = Vector3.Transform(Vector3.UnitY, turn);
        // A dot product above 0.999 allows about 2.5 degrees between the motion and the expected
        // axis.
        Assert.True(Vector3.Dot(Vector3.Normalize(rb.Velocity), back) > 0.999f, $"moving along {rb.Velocity}");
        Assert.True(rb.AngularVelocity.Length() > 0.1f);
        // The limit is relative: spin about the up axis must stay under a thousandth of the whole
        // spin, however fast the piece turns.
        Assert.True(MathF.Abs(Vector3.Dot(rb.AngularVelocity, up)) < 1e-3f * rb.AngularVelocity.Length(), $"spinning about {rb.AngularVelocity}");
    }

    [Fact]
    public void ABulletBreaksOnlyThroughTheChunkComponentWhenItemsCarryTwo()
    {
        using GameplayFixture g = Level(new[] { ItemId.Vase, ItemId.bottle });
        var vase = (destruction)g.ItemsOfWave(0).Single(i => i.Kind == ItemId.Vase);
        // A second breakable component on the same object, so one hit could break both.
        DeskLamp extra = vase.GameObject.AddComponent<DeskLamp>();
        extra.itemid = ItemId.Desk;
        WeaponBehavior gun = g.Ui.playerWeapon!.weapons[1]!;
        var hit = new RaycastHit(vase.GetComponent<Collider>()!, vase.Transform.Position, Vector3.UnitY, 1f);
        // The hit is handed straight to the gun's hit handling, so aim and ray play no part in the
        // result.
        gun.HitObject(hit, Vector3.UnitZ, false);
        Assert.True(vase.isBroken);
        Assert.False(extra.isBroken);
        // Two items less one break leaves 1; had both components counted, it would be 0.
        Assert.Equal(1, g.Controller.wavesEnemy);
    }

    [Fact]
    public void DisplayNamesAreBuiltOnce()
    {
        List<string> first = Constants.itemName;
        Assert.Equal("GIRL STATUE", first[13]);
        // The list is indexed by the numeric value of ItemId, so its order must follow the enum.
        Assert.Equal("METAL BARREL", first[(int)ItemId.MetalBarrell]);
        Assert.Equal("DESK LAMP", first[(int)ItemId.Desk]);
        Assert.Equal(Enum.GetValues<ItemId>().Length, first.Count);
        // A later read hands back that very list, neither rebuilt nor appended to.
        Assert.Same(first, Constants.itemName);
        // With the length check above, this fixes ItemId at 19 values: a new kind needs both a
        // name in the list and a new number here.
        Assert.Equal(19, Constants.itemName.Count);
    }
}
