/*
 * Fires one real shot at each kind of item from two distances and expects it to break. Playing
 * starts a level and moves the player to an empty yard with its own floor; the test then places an
 * item, lets it settle, turns the view with AimAt and shoots with Click. The order matters: the
 * aim is taken from where the item and the eye are at that moment, so both must have come to rest.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Items;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Tests.Levels;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.FpKit;

[Collection("Game")]
public class AimTests
{
    // A bare yard well away from the house, so nothing but the item stands between the gun and its target.
    private static readonly Vector3 Yard = new(300f, 0f, 300f);

    private static GameplayFixture Playing()
    {
        var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }) });
        g.StartPlaying();
        var ground = new GameObject("Yard");
        // The floor box is 1 high and its centre lies 0.5 below the yard, which puts its top face
        // at the yard's own height. It must exist before the player is teleported, or he would
        // fall.
        ground.Transform.Position = Yard - new Vector3(0f, 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        g.Engine.Scenes.ActiveScene!.Add(ground);
        g.Ui.player!.GetComponent<CharacterMotor>()!.Teleport(Yard);
        g.Seconds(0.6); // landed, the first gun raised
        return g;
    }

    /// <summary>Turns the player's view onto <paramref name="point"/>.</summary>
    internal static void AimAt(GameplayFixture g, Vector3 point)
    {
        SmoothMouseLook look = g.Ui.player!.GetComponent<SmoothMouseLook>()!;
        Vector3 eye = look.view!.Position;
        Vector3 d = point - eye;
        // Yaw is 0 along -Z and 90 along +X; pitch is measured against the horizontal distance. A
        // point level with the eye and straight ahead on -Z gives 0 for both.
        look.rotationX = MathF.Atan2(d.X, -d.Z) * MathUtil.Rad2Deg;
        look.rotationY = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg;
        // The angles reach the view in the next frame, so a shot fired straight after this call
        // follows the new aim.
        g.Frames(1);
    }

    internal static void Click(GameplayFixture g)
    {
        // Pressed and released between two frames, as a quick click lands.
        g.Engine.Input.SetMouseButton(MouseButton.Left, true);
        // The button is already up when the frame runs, so the press must be remembered by the
        // input for the shot to happen.
        g.Engine.Input.SetMouseButton(MouseButton.Left, false);
        g.Frames(1);
    }

    public static TheoryData<ItemId, float> KindsAndRanges()
    {
        var data = new TheoryData<ItemId, float>();
        foreach (ItemId kind in Enum.GetValues<ItemId>())
        {
            data.Add(kind, 3f);
            data.Add(kind, 8f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndRanges))]
    public void TheFirstShotStandingStillBreaksWhatIsUnderTheCrosshair(ItemId kind, float range)
    {
        using GameplayFixture g = Playing();
        ItemModel model = ItemModels.Get(kind);
        // Hanging items hang from a ceiling; standing ones stand on the ground.
        float y = kind == ItemId.ceilingBulb ? 2.4f : 0f;
        // Placed along -Z from the player, the direction of yaw 0.
        GameObject item = ItemFactory.Create(kind, Yard + new Vector3(0f, y, -range), 30f);
        g.Engine.Scenes.ActiveScene!.Add(item);
        g.Seconds(1); // settled
        TargetItem target = TargetItemHit.Find(item)!;
        PlayerWeapons weapons = g.Ui.playerWeapon!;
        int before = weapons.CurrentWeaponBehaviorComponent!.bulletsLeft;

        // The aim point is the middle of the unbroken model, turned with the item, because the
        // item's own position may lie at its foot or its hanging point.
        AimAt(g, item.Transform.Position + Vector3.Transform(model.Intact.Bounds.Center, item.Transform.Rotation));
        Click(g);

        // Exactly one round must be gone, which proves that the gun fired and that the break below
        // needed no second shot.
        Assert.Equal(before - 1, weapons.CurrentWeaponBehaviorComponent.bulletsLeft);
        Assert.True(target.isBroken, $"{kind} at {range} m survived the first shot");
    }
}
