/*
 * Plays the real gameplay scene through GameplayFixture to check how lights react to the player.
 * One test walks the whole chain for a switch: stand near it, turn the view, let PlayerUse pick it
 * as its target, press the key and look at the lamp, its material and the prompt. The other moves
 * the player away from and back to the house's distance-switched lights. Frames must run after
 * each move, turn or key change before the outcome is read.
 */
using System.Numerics;
using Shatterhouse.Game.Effects.Lighting;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Tests.Levels;

namespace Shatterhouse.Tests.Effects;

/// <summary>The cottage's kitchen lamp and its switch, and its far lights, in the real gameplay scene.</summary>
[Collection("Game")]
public class LightSwitchPlayTests
{
    [Fact]
    public void ThePlayerAimsAtTheKitchenSwitchAndTheUseKeyPutsTheLampOutAndOnAgain()
    {
        using var g = new GameplayFixture();
        g.StartPlaying();
        g.Engine.Input.CursorLocked = true;
        GameObject player = g.Controller.ourPlayer!;
        GameObject house = g.Controller.currentLevel!.house!;
        Lightswitch sw = Assert.Single(house.GetComponentsInChildren<Lightswitch>());
        Light lamp = sw.roomLight!;
        MeshRenderer shade = sw.r!;
        Assert.True(lamp.Enabled);
        // Rendering.Lights is compared along with Enabled, since a lamp that is put out must also
        // leave the renderer's list.
        Assert.Contains(lamp, g.Engine.Rendering.Lights);

        // In the kitchen by its door, looking at the switch beside it.
        player.GetComponent<CharacterMotor>()!.Teleport(sw.Transform.Position with { Y = 0f } + new Vector3(1.2f, 0f, 0f));
        // The view position read next has to be the one after the teleport, or the angles would be
        // worked out from the old place.
        g.Frames(3);
        Transform view = g.Engine.FindWithTag(Camera.MainCameraTag)!.Transform;
        Vector3 to = sw.Transform.Position - view.Position;
        SmoothMouseLook look = player.GetComponent<SmoothMouseLook>()!;
        // Yaw 0 looks along -Z and grows towards +X. The player stands 1.2 to the +X side of the
        // switch, so this comes to roughly -90 degrees.
        look.rotationX = MathF.Atan2(to.X, -to.Z) * MathUtil.Rad2Deg;
        look.rotationY = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
        g.Frames(3);
        PlayerUse hand = player.GetComponent<PlayerUse>()!;
        Assert.Same(sw, hand.Aimed);
        Assert.Equal(Lightswitch.OffPrompt, hand.prompt!.Value);

        void PressE()
        {
            // The key is down for one frame and up for the next, so a second call counts as a new
            // press.
            g.Engine.Input.SetKey(Key.E, true);
            g.Frames(1);
            g.Engine.Input.SetKey(Key.E, false);
            g.Frames(1);
        }

        PressE();
        Assert.False(lamp.Enabled);
        Assert.DoesNotContain(lamp, g.Engine.Rendering.Lights);
        Assert.Equal(Color.Black, shade.Materials[1].EmissionColor);
        Assert.Equal(Lightswitch.OnPrompt, hand.prompt!.Value);
        g.Seconds(2); // nearby, the distance switch leaves a switched lamp alone
        Assert.False(lamp.Enabled);

        PressE();
        Assert.True(lamp.Enabled);
        Assert.NotEqual(Color.Black, shade.Materials[1].EmissionColor);
    }

    [Fact]
    public void LightsFarFromThePlayerAreOffAndComeOnAsTheyNear()
    {
        using var g = new GameplayFixture();
        g.StartPlaying();
        GameObject player = g.Controller.ourPlayer!;
        GameObject house = g.Controller.currentLevel!.house!;
        LightOptimize[] lights = house.GetComponentsInChildren<LightOptimize>(includeInactive: true);
        Assert.NotEmpty(lights);
        // Both tests' house lights must lie out of range from here; the NotEmpty check above keeps
        // the Assert.All below from passing on an empty array.
        Vector3 far = new(60f, 0f, 60f);
        player.GetComponent<CharacterMotor>()!.Teleport(far);
        g.Frames(2);
        Assert.All(lights, l => Assert.False(l.Lightcomponent!.Enabled));
        // Just the first light is checked after the return, as others may still be too far from
        // this spot.
        player.GetComponent<CharacterMotor>()!.Teleport(lights[0].Transform.Position with { Y = 0f });
        g.Frames(2);
        Assert.True(lights[0].Lightcomponent!.Enabled);
    }
}
