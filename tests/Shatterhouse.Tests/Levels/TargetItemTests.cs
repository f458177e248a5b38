using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.Content;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Levels;

[Collection("Game")]
public class TargetItemTests
{
    private static GameplayFixture Level(params ItemId[][] waves) =>
        new(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, waves) });

    [Fact]
    public void TaskListCountsKindsAndABreakTakesOneOffTheWave()
    {
        GameplayFixture g = Level(new[] { ItemId.Vase, ItemId.Vase, ItemId.Desk }, new[] { ItemId.bottle });
        Assert.Equal(new[] { "VASE", "DESK LAMP" }, g.Ui.itemList!.Select(r => r.itemName));
        Assert.Equal("2", g.RowText("VASE", 1));
        Assert.Equal("1", g.RowText("DESK LAMP", 1));
        Assert.Equal(3, g.Controller.wavesEnemy);

        g.ItemsOfWave(0).First(i => i.Kind == ItemId.Vase).Crushing();
        Assert.Equal("1", g.RowText("VASE", 1));
        Assert.Equal(2, g.Controller.wavesEnemy);
        Assert.Equal("VASE", g.ItemsOfWave(0)[0].GameObject.Name);
        Assert.Equal(("Pickup", 13), (g.ItemsOfWave(0)[0].GameObject.Tag, g.ItemsOfWave(0)[0].GameObject.Layer));
    }

    [Fact]
    public void RowsTurnGreenAtZeroAndStayListed()
    {
        GameplayFixture g = Level(new[] { ItemId.bottle, ItemId.bottle, ItemId.cup });
        foreach (TargetItem b in g.ItemsOfWave(0).Where(i => i.Kind == ItemId.bottle)) b.Crushing();
        Itemrow(g, "BOTTLE", out GameObject row);
        Assert.Equal("0", g.RowText("BOTTLE", 1));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), row.Transform.GetChild(0).GameObject.GetComponent<Platform.UI.Text>()!.Color);
        Assert.False(row.Transform.GetChild(2).GameObject.ActiveSelf);
        Assert.True(row.Transform.GetChild(3).GameObject.ActiveSelf);
        Assert.False(row.Transform.GetChild(4).GameObject.ActiveSelf);
        Assert.False(row.Transform.GetChild(5).GameObject.ActiveSelf);
        g.Ui.ItemDestroyed(ItemId.bottle);
        Assert.Equal("0", g.RowText("BOTTLE", 1));
        g.Ui.ItemDestroyed(ItemId.Rabbit); // never registered: nothing happens
        Assert.Equal(2, g.Ui.itemList!.Count);
    }

    private static void Itemrow(GameplayFixture g, string name, out GameObject row) => row = g.Ui.itemList!.Single(r => r.itemName == name).item!;

    [Fact]
    public void ABrokenCorridorLampHitAgainChangesNothing()
    {
        GameplayFixture g = Level(new[] { ItemId.ceilingBulb, ItemId.bottle });
        var lamp = (CorridorLamp)g.ItemsOfWave(0).Single(i => i.Kind == ItemId.ceilingBulb);
        Mesh intact = lamp.GetComponent<MeshRenderer>()!.Mesh!;
        lamp.Crushing();
        Assert.True(lamp.Crushed);
        Assert.NotSame(intact, lamp.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(1, g.Controller.wavesEnemy);
        lamp.Crushing();
        Assert.Equal(1, g.Controller.wavesEnemy);
        Assert.Equal("0", g.RowText("CEILING BULB", 1));
        Assert.True(lamp.GetComponent<Collider>()!.Enabled); // it keeps its collider
    }

    [Fact]
    public void BrokenLampsBarrelsAndChunkItemsCannotBeHitAgain()
    {
        GameplayFixture g = Level(new[] { ItemId.Desk, ItemId.MetalBarrell, ItemId.Vase, ItemId.bottle });
        PhysicsWorld world = PhysicsWorld.For(g.Controller);
        foreach (TargetItem item in g.ItemsOfWave(0).Where(i => i.Kind != ItemId.bottle))
        {
            Vector3 target = item.GetComponent<BoxCollider>()!.Transform.TransformPoint(item.GetComponent<BoxCollider>()!.Center);
            Vector3 from = target + new Vector3(0f, 0f, -2f);
            int mask = 1 << GameLayers.TargetItem;
            Assert.True(world.Raycast(from, Vector3.UnitZ, out RaycastHit before, 5f, mask), $"{item.Kind} is not hit before it breaks");
            Assert.Same(item.GameObject, before.GameObject);
            item.Crushing();
            g.Frames(1);
            Assert.False(item.GetComponent<Collider>()!.Enabled);
            Assert.False(item.GetComponent<MeshRenderer>()!.Enabled);
            Assert.False(world.Raycast(from, Vector3.UnitZ, out RaycastHit after, 5f, mask) && after.GameObject == item.GameObject, $"{item.Kind} is still hit");
        }
    }

    [Fact]
    public void BarrelsGoAfterFiveSecondsAndChunkItemsAfterFifteen()
    {
        GameplayFixture g = Level(new[] { ItemId.MetalBarrell, ItemId.Vase, ItemId.bottle });
        g.StartPlaying();
        TargetItem barrel = g.ItemsOfWave(0).Single(i => i.Kind == ItemId.MetalBarrell);
        TargetItem vase = g.ItemsOfWave(0).Single(i => i.Kind == ItemId.Vase);
        barrel.Crushing();
        vase.Crushing();
        GameObject piece = ((destruction)vase).Chunks[0]!;
        Assert.True(piece.ActiveSelf);
        g.Seconds(0.5);
        Light flash = ((MetalBarrel)barrel).ExpLight!.GetComponent<Light>()!;
        Assert.True(flash.Intensity < 6f, "the explosion light fades");
        g.Seconds(4.45);
        Assert.False(barrel.GameObject.IsDestroyed);
        g.Seconds(0.1);
        Assert.True(barrel.GameObject.IsDestroyed);
        g.Seconds(9.9);
        Assert.False(vase.GameObject.IsDestroyed);
        g.Seconds(0.2);
        Assert.True(vase.GameObject.IsDestroyed);
    }

    [Fact]
    public void ChunksFlyApartThroughRealBodies()
    {
        GameplayFixture g = Level(new[] { ItemId.WoodenBox, ItemId.bottle });
        g.StartPlaying();
        var box = (destruction)g.ItemsOfWave(0).Single(i => i.Kind == ItemId.WoodenBox);
        Vector3[] start = box.Chunks.Select(c => c!.Transform.Position).ToArray();
        box.Crushing();
        g.Seconds(0.3);
        float moved = box.Chunks.Select((c, i) => Vector3.Distance(c!.Transform.Position, start[i])).Average();
        Assert.True(moved > 0.1f, $"chunks moved {moved:F3} m on average");
        Assert.True(box.Chunks.All(c => c!.GetComponent<Rigidbody>()!.IsInWorld));
    }

    [Fact]
    public void AnItemThatBreaksByItselfAndIsThenShotCountsOnce()
    {
        GameplayFixture g = Level(new[] { ItemId.Vase, ItemId.bottle });
        var vase = (destruction)g.ItemsOfWave(0).Single(i => i.Kind == ItemId.Vase);
        vase.AutoDestroy = true;
        vase.GameObject.SetActive(false);
        vase.GameObject.SetActive(true);
        // Starts are once per component: schedule the self-break as its start would.
        vase.Invoke(nameof(destruction.Crushing), vase.AutoDestTime);
        g.StartPlaying();
        g.Seconds(2.1);
        Assert.True(vase.isBroken);
        Assert.Equal(1, g.Controller.wavesEnemy);
        vase.Crushing();
        Assert.Equal(1, g.Controller.wavesEnemy);
        Assert.Equal("0", g.RowText("VASE", 1));
    }

    [Fact]
    public void ABulletBreaksOnlyThroughTheChunkComponentWhenItemsCarryTwo()
    {
        GameplayFixture g = Level(new[] { ItemId.Vase, ItemId.bottle });
        var vase = (destruction)g.ItemsOfWave(0).Single(i => i.Kind == ItemId.Vase);
        DeskLamp extra = vase.GameObject.AddComponent<DeskLamp>();
        extra.itemid = ItemId.Desk;
        WeaponBehavior gun = g.Ui.playerWeapon!.weapons[1]!;
        var hit = new RaycastHit(vase.GetComponent<Collider>()!, vase.Transform.Position, Vector3.UnitY, 1f);
        gun.HitObject(hit, Vector3.UnitZ, false);
        Assert.True(vase.isBroken);
        Assert.False(extra.isBroken);
        Assert.Equal(1, g.Controller.wavesEnemy);
    }

    [Fact]
    public void DisplayNamesAreBuiltOnce()
    {
        Assert.Equal("GIRL STATUE", Constants.itemName[13]);
        Assert.Equal("METAL BARREL", Constants.itemName[(int)ItemId.MetalBarrell]);
        Assert.Same(Constants.itemName, Constants.itemName);
        Assert.Equal(19, Constants.itemName.Count);
    }
}
