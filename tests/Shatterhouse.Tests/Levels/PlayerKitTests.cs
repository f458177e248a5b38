/*
 * Runs the player's equipment inside a real one-bottle level: look, guns, aim and scope, health,
 * slow motion and sprint. Each test gets its level from Playing, which fills the preference store
 * first, starts play and waits for the gun to come up. Input then goes in as keys, mouse buttons
 * or direct calls, frames are run, and the results are read from the components and the HUD. Many
 * effects take time, so the waits between an action and its check are part of what is tested.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Sprites;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.Storage;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Levels;

/// <summary>
/// The tests read static state such as LevelsController.isGameOver, so they share a collection,
/// which xUnit does not run in parallel with itself.
/// </summary>
[Collection("Game")]
public class PlayerKitTests
{
    /// <summary>A one-bottle level, started and in play, with the store holding <paramref name="setup"/>'s values.</summary>
    private static GameplayFixture Playing(Action<MemoryPreferenceStore>? setup = null)
    {
        var store = new MemoryPreferenceStore();
        // Values go into the store before the fixture is built, because the gun and the
        // sensitivity are taken from it as the level starts.
        setup?.Invoke(store);
        var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }) }, store: store);
        g.StartPlaying();
        g.Seconds(0.5); // the first gun is raised
        return g;
    }

    /// <summary>
    /// One frame sees the key down and the next sees it up, so a second tap of the same key counts
    /// as a new press.
    /// </summary>
    private static void Tap(GameplayFixture g, Key key)
    {
        g.Engine.Input.SetKey(key, true);
        g.Frames(1);
        g.Engine.Input.SetKey(key, false);
        g.Frames(1);
    }

    private static PlayerWeapons Weapons(GameplayFixture g) => g.Ui.playerWeapon!;

    private static SmoothMouseLook Look(GameplayFixture g) => g.Ui.player!.GetComponent<SmoothMouseLook>()!;

    /// <summary>
    /// The expected values lie on one line, 0.5 + 2.5 times the stored value: 0.2 gives 1.0 and 1
    /// gives 3.0. Nothing stored acts like 0.5 and gives 1.75.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1.0f)]
    [InlineData(null, 1.75f)]
    [InlineData(1f, 3.0f)]
    public void LookSensitivityFollowsTheStoredSetting(float? stored, float expected)
    {
        using GameplayFixture g = Playing(s => { if (stored is float v) s.SetFloat(PrefKeys.Sensitivity, v); });
        SmoothMouseLook look = Look(g);
        Assert.Equal(expected, look.sensitivity, 4);
        Assert.Equal(expected, look.sensitivityAmt, 4);

        // The pause screen's slider stores the value and the look takes it up at once.
        g.Touch.onSensitivityValueChange(1f);
        Assert.Equal(3.0f, look.sensitivity, 4);
    }

    [Fact]
    public void TheCapturedMouseTurnsTheViewAndNothingTurnsItWhileTimeIsFrozen()
    {
        using GameplayFixture g = Playing();
        SmoothMouseLook look = Look(g);
        Platform.Transform body = g.Ui.player!.Transform;
        Assert.True(g.Engine.Input.CursorLocked);

        // Mouse right and up: the body turns right, the view tilts up.
        g.Engine.Input.AddMouseDelta(new Vector2(100f, -50f));
        // The turn is split: yaw is read from the player's body, pitch from the separate view
        // transform.
        g.Frames(1);
        Assert.True(body.Forward.X > 0.1f, $"facing {body.Forward}");
        Assert.True(look.view!.Forward.Y > 0.05f, $"view facing {look.view.Forward}");

        // A drag area's input: a tenth of the drag, times the sensitivity, per frame while time runs.
        look.OnUI = true;
        look.setMouseData(new Vector2(20f, 0f));
        float yaw = look.rotationX;
        g.Engine.Clock.TimeScale = 0f;
        g.Frames(5);
        Assert.Equal(yaw, look.rotationX);
        g.Engine.Clock.TimeScale = 1f;
        // One running frame adds one step: 20 / 10 = 2, times the sensitivity. The five frozen
        // frames must not have been saved up and added here.
        g.Frames(1);
        Assert.Equal(yaw + 2f * look.sensitivityAmt, look.rotationX, 3);

        // Pitch stops at its limit.
        look.setMouseData(new Vector2(0f, 10000f));
        // A tenth of 10000 is far beyond any pitch limit, so the result must be exactly maximumY.
        g.Frames(1);
        Assert.Equal(look.maximumY, look.rotationY);
    }

    [Theory]
    [InlineData(null, 1)]   // nothing stored: the store's default gun
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 0)]      // not a primary gun: the first primary the scene carries
    public void TheStoredGunIsTheOneInHandAtStart(int? stored, int expected)
    {
        using GameplayFixture g = Playing(s => { if (stored is int v) s.SetInt(PrefKeys.SelectedGun, v); });
        // firstWeapon keeps the stored number even when it cannot be used: with 6 stored it stays
        // 6, while the gun in hand is weapons[0].
        Assert.Equal(stored ?? 1, Weapons(g).firstWeapon);
        Assert.Same(Weapons(g).weapons[expected], Weapons(g).CurrentWeaponBehaviorComponent);
        Assert.True(Weapons(g).weapons[expected]!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void NumberKeysAndSelectWeaponSwitchGunsAndTheHudShowsTheGunInHand()
    {
        using GameplayFixture g = Playing(s => s.SetInt(PrefKeys.SelectedGun, 2));
        PlayerWeapons weapons = Weapons(g);
        WeaponBehavior rifle = weapons.weapons[2]!, pistol = weapons.weapons[6]!;
        Assert.Same(rifle, weapons.CurrentWeaponBehaviorComponent);
        // The text is rounds in the magazine, then rounds in reserve; a shot lowers only the first
        // figure.
        Assert.Equal("30/120", g.Ui.ammoText!.Value);

        Tap(g, Key.Alpha2);
        // The switch is a routine that takes time, so it is under way after the tap and must be
        // over half a second later.
        Assert.True(weapons.IsSwitching);
        g.Seconds(0.5);
        Assert.False(weapons.IsSwitching);
        Assert.Same(pistol, weapons.CurrentWeaponBehaviorComponent);
        Assert.False(rifle.GameObject.ActiveSelf);
        Assert.Equal("12/48", g.Ui.ammoText.Value);

        // Held fire with the pistol fires once per pull; the rifle keeps firing.
        g.Engine.Input.SetMouseButton(MouseButton.Left, true);
        // A full second of held fire costs the pistol one round, 12 to 11, because it needs a new
        // pull for each shot.
        g.Seconds(1);
        g.Engine.Input.SetMouseButton(MouseButton.Left, false);
        g.Frames(1);
        Assert.Equal("11/48", g.Ui.ammoText.Value);

        // The touch layer's gun buttons start the routine directly.
        weapons.StartCoroutine(weapons.SelectWeapon(2, false, false));
        g.Seconds(0.5);
        Assert.Same(rifle, weapons.CurrentWeaponBehaviorComponent);
        g.Engine.Input.SetMouseButton(MouseButton.Left, true);
        g.Seconds(0.5);
        g.Engine.Input.SetMouseButton(MouseButton.Left, false);
        g.Frames(1);
        // Half a second of held fire may use 3 to 6 of the 30 rounds; the range avoids tying the
        // test to the exact frame of each shot.
        Assert.InRange(rifle.bulletsLeft, 24, 27);

        // An index with no gun keeps the one in hand.
        weapons.StartCoroutine(weapons.SelectWeapon(8, false, false));
        g.Seconds(0.5);
        Assert.Same(rifle, weapons.CurrentWeaponBehaviorComponent);
    }

    [Theory]
    [InlineData(3, true, 18f)]   // the sniper rifle's scope
    [InlineData(2, false, 50f)]  // open sights: the view narrows a little
    public void ClickingTheRightButtonTogglesTheAimAndAScopedGunShowsTheScope(int gun, bool scoped, float aimedFov)
    {
        using GameplayFixture g = Playing(s => s.SetInt(PrefKeys.SelectedGun, gun));
        PlayerWeapons weapons = Weapons(g);
        Camera view = g.Ui.player!.GetComponentInChildren<Camera>()!;
        // The scope object starts inactive, so its image is found only with inactive children
        // included.
        Assert.Same(UiSprites.Scope, weapons.ZoomImage!.GetComponentInChildren<Platform.UI.Image>(includeInactive: true)!.Sprite);
        Assert.False(weapons.ZoomImage.ActiveSelf);
        Assert.Equal(70f, view.FieldOfView);

        // The right button toggles the aim, as the on-screen aim button does.
        g.Engine.Input.SetMouseButton(MouseButton.Right, true);
        // The button is down for a single frame, so the aim must outlast the release; the half
        // second after it lets the field of view finish moving.
        g.Frames(1);
        g.Engine.Input.SetMouseButton(MouseButton.Right, false);
        g.Seconds(0.5);
        Assert.Equal(aimedFov, view.FieldOfView, 2);
        Assert.Equal(scoped, weapons.ZoomImage.ActiveSelf);
        // The scope replaces the gun's own camera. Without a scope that camera stays on, so the
        // sights remain in view.
        Assert.Equal(!scoped, weapons.WeaponCamera!.ActiveSelf);
        // Aiming lowers the working sensitivityAmt and leaves the player's setting in sensitivity
        // alone, which is how the second click can bring it back.
        Assert.True(Look(g).sensitivityAmt < Look(g).sensitivity);

        g.Engine.Input.SetMouseButton(MouseButton.Right, true);
        g.Frames(1);
        g.Engine.Input.SetMouseButton(MouseButton.Right, false);
        g.Seconds(0.5);
        Assert.Equal(70f, view.FieldOfView, 2);
        Assert.False(weapons.ZoomImage.ActiveSelf);
        Assert.True(weapons.WeaponCamera.ActiveSelf);
        Assert.Equal(Look(g).sensitivity, Look(g).sensitivityAmt, 4);
    }

    [Fact]
    public void SwitchZoomShowsTheScopeAndHidesTheWeaponCameraAndBack()
    {
        using GameplayFixture g = Playing();
        PlayerWeapons weapons = Weapons(g);
        // Called directly, with no aim and no frames run, so both objects must change within the
        // call.
        weapons.SwitchZoom(true);
        Assert.True(weapons.ZoomImage!.ActiveSelf);
        Assert.False(weapons.WeaponCamera!.ActiveSelf);
        weapons.SwitchZoom(false);
        Assert.False(weapons.ZoomImage.ActiveSelf);
        Assert.True(weapons.WeaponCamera.ActiveSelf);
    }

    [Fact]
    public void DamageLowersHealthFlashesRedAndDeathFailsTheLevelHalfASecondLater()
    {
        using GameplayFixture g = Playing();
        FPSPlayer player = g.Ui.player!;
        // From 100 this leaves 70, and the two calls after it must change nothing. NaN needs its
        // own refusal, since every ordering comparison with it is false and subtracting it would
        // leave the health NaN.
        player.ApplyDamage(30f);
        player.ApplyDamage(-50f); // nothing heals through damage
        player.ApplyDamage(float.NaN);
        g.Frames(1);
        Assert.Equal(70f, player.hitPoints);
        Assert.Equal("70", g.Ui.playerHealthText!.Value);
        Assert.True(player.damageFlash!.GameObject.ActiveSelf);
        Assert.True(player.damageFlash.Color.A > 0.3f);
        g.Seconds(1);
        Assert.False(player.damageFlash.GameObject.ActiveSelf);

        // Walking when the fatal hit lands: the body stops.
        g.Engine.Input.SetKey(Key.W, true);
        g.Seconds(0.3);
        CharacterMotor motor = player.GetComponent<CharacterMotor>()!;
        Assert.True(motor.DesiredVelocity.Length() > 1f);
        // 500 against 70 must stop at 0 and not go negative. The level is lost within the call,
        // but its dialog comes later.
        player.ApplyDamage(500f);
        Assert.Equal(0f, player.hitPoints);
        Assert.True(player.isDead);
        Assert.True(LevelsController.isGameOver);
        g.Seconds(0.1);
        Assert.Equal(Vector3.Zero, motor.DesiredVelocity);
        // The checks close in on the half second: 0.1 + 0.3 = 0.4 s after the hit the dialog is
        // still hidden, and at 0.55 s it is open.
        g.Seconds(0.3);
        Assert.False(g.Ui.gameOverDialog!.ActiveSelf);
        g.Seconds(0.15);
        Assert.True(g.Ui.gameOverDialog.ActiveSelf);
        Assert.Equal("Next Time Be Ready", g.Ui.gameOverMessage!.Value);
        g.Engine.Input.SetKey(Key.W, false);
    }

    [Fact]
    public void DyingAfterTheLevelIsWonEndsTheSlowMotionAndStartsNoFailure()
    {
        using GameplayFixture g = Playing();
        FPSPlayer player = g.Ui.player!;
        // Breaking the only bottle wins the level, which also starts the slow motion that the
        // death must end.
        g.ItemsOfWave(0)[0].Crushing();
        Assert.True(LevelsController.isLevelComplete);
        Assert.True(player.bulletTimeActive);
        g.Frames(2);
        player.ApplyDamage(1000f);
        Assert.False(player.bulletTimeActive);
        Assert.False(LevelsController.isGameOver);
        // The win has to run on to its own dialog even though the player died before it opened.
        g.RunUntil(() => g.Ui.levelCompleteDialog!.ActiveSelf, 5);
        Assert.False(g.Ui.gameOverDialog!.ActiveSelf);
    }

    [Fact]
    public void BulletTimeStartedAgainWhileRunningDoesNotExtendIt()
    {
        using GameplayFixture g = Playing();
        FPSPlayer player = g.Ui.player!;
        double start = g.Engine.Clock.TimeAsDouble;
        player.StartCoroutine(player.ActivateBulletTime(0.8f));
        g.RunUntil(() => g.Engine.Clock.TimeAsDouble - start >= 0.5, 5);
        Assert.True(g.Engine.Clock.TimeScale < 1f);
        // Asked for again about 0.5 s in. A restart would end near 1.3 s, so an end between 0.8
        // and 0.95 s shows that the first run kept its length.
        player.StartCoroutine(player.ActivateBulletTime(0.8f));
        g.RunUntil(() => !player.bulletTimeActive, 5);
        Assert.InRange(g.Engine.Clock.TimeAsDouble - start, 0.8, 0.95);
        // Time then returns to normal speed by itself.
        g.RunUntil(() => g.Engine.Clock.TimeScale == 1f, 3);
        // The physics step must be at its normal 0.02 s once time runs at full speed.
        Assert.Equal(0.02f, g.Engine.Clock.FixedDeltaTime, 4);
    }

    /// <summary>
    /// The first slow motion of a level and the first sprint let go of run as before and allocate nothing: their
    /// routines, steps and wait were made when the player started, and later ones start them again.
    /// </summary>
    [Fact]
    public void SlowMotionAndASprintLetGoOfAllocateNothing()
    {
        using GameplayFixture g = Playing();
        FPSPlayer player = g.Ui.player!;
        var touch = g.Touch;

        double start = g.Engine.Clock.TimeAsDouble;
        long before = GC.GetAllocatedBytesForCurrentThread();
        player.StartBulletTime(0.3f);
        // The difference is taken before any assertion, so that only the call itself is measured.
        long slow = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(player.bulletTimeActive);
        g.RunUntil(() => !player.bulletTimeActive, 5);
        Assert.InRange(g.Engine.Clock.TimeAsDouble - start, 0.3, 0.45);

        touch.runBtnPressed();
        before = GC.GetAllocatedBytesForCurrentThread();
        // Only letting go is measured here; the press came before the reading was used. The repeat
        // further down measures both.
        touch.runBtnUnPressed();
        long sprint = GC.GetAllocatedBytesForCurrentThread() - before;
        InputControl input = player.GetComponent<InputControl>()!;
        // Read before any frame has run, so the first step of the easing must happen inside the
        // release call; twenty frames later it has reached zero.
        Assert.True(input.moveY is > 0f and < 1f, $"the forward input did not ease: {input.moveY}");
        g.Frames(20);
        Assert.Equal(0f, input.moveY);
        // A routine, its stack and its step were 160-210 B each.
        Assert.True(slow == 0 && sprint == 0, $"slow motion {slow} B, a sprint let go of {sprint} B");

        // And again, from the routines those left.
        before = GC.GetAllocatedBytesForCurrentThread();
        player.StartBulletTime(0.3f);
        touch.runBtnPressed();
        touch.runBtnUnPressed();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        g.RunUntil(() => !player.bulletTimeActive, 5);
    }
}
