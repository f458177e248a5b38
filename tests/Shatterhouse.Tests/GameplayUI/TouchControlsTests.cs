/*
 * Checks that fingers, keys, the mouse and a gamepad lead to the right InputControl state, and
 * through it to shots, grenades, weapon changes and cursor capture. Playing starts a one-item
 * level; a test then sets raw device events on the engine's input or calls the on-screen
 * controller's methods directly, runs frames, and reads the result. Raw events have no effect
 * until a frame has run, so the order is set, run, assert. The later tests also compare the
 * on-screen layout with the HUD panels and drive a separate look area by dragging.
 */
using System.Numerics;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI.TouchControls;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Platform.UI;
using Shatterhouse.Tests.Levels;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.GameplayUI;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// OnScreenControlsSetting is static.
/// </summary>
[Collection("Game")]
public class TouchControlsTests
{
    /// <summary>
    /// Returns a session already in play, which the caller must dispose. The setup callback fills
    /// the preference store before the fixture is built, so the game starts with those values. Pass
    /// touchScreen false to test a keyboard, mouse or gamepad with the on-screen controls hidden.
    /// </summary>
    private static GameplayFixture Playing(Action<MemoryPreferenceStore>? setup = null, bool touchScreen = true)
    {
        var store = new MemoryPreferenceStore();
        setup?.Invoke(store);
        var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }) }, store: store);
        g.StartPlaying();
        if (touchScreen)
        {
            // A first tap tells the game it runs on a touch screen; the controls then show.
            g.Engine.Input.SetTouch(9, new Vector2(960f, 100f));
            g.Frames(1);
            g.Engine.Input.ReleaseTouch(9);
        }
        // Lets the tap's release be processed and play settle, so finger 9 cannot disturb the
        // fingers a test puts down next.
        g.Seconds(0.5);
        return g;
    }

    private static InputControl Input(GameplayFixture g) => g.Touch.input!;

    /// <summary>
    /// Finds a direct child of the controls by name and returns the middle of its canvas bounds,
    /// which the tests use as a touch position.
    /// </summary>
    private static Vector2 CentreOf(GameplayFixture g, string name) =>
        g.Touch.controls!.Transform.Find(name)!.GameObject.GetComponent<RectTransform>()!.CanvasBounds.Center;

    /// <summary>
    /// The rows place the sprint threshold above 0.9 and no higher than 1 in size, and show that it
    /// counts backwards as well as forwards.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, true)]
    [InlineData(0.9f, 1.8f, false)]
    [InlineData(-1f, -2f, true)]
    [InlineData(0.5f, 1f, false)]
    public void TheStickDrivesMovementDoubledAndSprintsPastTheThreshold(float axis, float moveY, bool sprint)
    {
        using GameplayFixture g = Playing();
        OnScreenJoystick stick = g.Touch.walker!;
        Assert.True(g.Touch.controls!.ActiveSelf);
        // A finger drags the knob straight up (or down) by the axis times the stick's range.
        Vector2 centre = CentreOf(g, "Joystick");
        // The finger has to land on the stick for one frame first; the next position then counts
        // as a drag of the knob.
        g.Engine.Input.SetTouch(1, centre);
        g.Frames(1);
        // Screen Y grows downwards, so pushing up means subtracting. With axis 0.9 the finger
        // moves up by 0.9 of the range, the stick reads 0.9 and moveY becomes 1.8.
        g.Engine.Input.SetTouch(1, centre + new Vector2(0f, -axis * stick.Range));
        g.Frames(1);
        Assert.Equal(axis, stick.Vertical, 3);
        Assert.Equal(moveY, Input(g).moveY, 3);
        Assert.Equal(sprint, Input(g).sprintHold);

        g.Engine.Input.ReleaseTouch(1);
        g.Frames(2);
        Assert.Equal(0f, Input(g).moveY);
        Assert.False(Input(g).sprintHold);
    }

    /// <summary>
    /// With the stored sensitivity of 0.5, a 10 pixel drag gives 10 × 0.08 × 0.5 = 0.4, and the
    /// sign follows the direction. A drag of 0.05 pixels falls in the dead zone and gives exactly
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(10f, 0.4f)]
    [InlineData(-10f, -0.4f)]
    public void AFingerOnFreeScreenLooksPastTheDeadZone(float dx, float lookX)
    {
        using GameplayFixture g = Playing(s => s.SetFloat(PrefKeys.Sensitivity, 0.5f));
        g.Engine.Input.SetTouch(2, new Vector2(900f, 500f));
        // The landing is over before the move, so the next frame's delta is dx alone.
        g.Frames(2);
        g.Engine.Input.SetTouch(2, new Vector2(900f + dx, 500f));
        g.Frames(1);
        Assert.Equal(lookX, Input(g).lookX, 4);
        g.Engine.Input.ReleaseTouch(2);
        g.Frames(1);
        Assert.Equal(0f, Input(g).lookX);
    }

    [Fact]
    public void WithTwoFingersTheOneOffTheInterfaceSteersAndOneOnTheInterfaceNever()
    {
        using GameplayFixture g = Playing(s => s.SetFloat(PrefKeys.Sensitivity, 0.5f));
        // This point is on the interface, while x 700 to 720 at y 500 is free screen. The two
        // fingers differ only in where they landed.
        Vector2 fire = CentreOf(g, "Fire Button");

        // A single finger dragging over the fire button leaves the look alone (and holds the trigger).
        g.Engine.Input.SetTouch(1, fire);
        g.Frames(1);
        Assert.True(Input(g).fireHold);
        g.Engine.Input.SetTouch(1, fire + new Vector2(20f, 0f));
        g.Frames(1);
        Assert.Equal(0f, Input(g).lookX);

        // A second finger on free screen takes the look while the first keeps firing.
        g.Engine.Input.SetTouch(2, new Vector2(700f, 500f));
        // Finger 2 needs a frame to land before its 20 pixel move can be measured.
        g.Frames(1);
        g.Engine.Input.SetTouch(2, new Vector2(720f, 500f));
        g.Frames(1);
        // 20 pixels × 0.08 × 0.5 = 0.8, from finger 2 alone; the finger on the button adds
        // nothing.
        Assert.Equal(20f * 0.08f * 0.5f, Input(g).lookX, 4);
        Assert.True(Input(g).fireHold);

        g.Engine.Input.ReleaseTouch(1);
        g.Engine.Input.ReleaseTouch(2);
        g.Frames(2);
        Assert.False(Input(g).fireHold);
    }

    /// <summary>
    /// Stored values are held between 0.2 and 1, so 0.05 rises to 0.2 and 3 drops to 1. With
    /// nothing stored the sensitivity is 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.2f)]
    [InlineData(3f, 1f)]
    [InlineData(null, 0.5f)]
    public void TouchSensitivityComesFromTheStoredSettingClamped(float? stored, float expected)
    {
        using GameplayFixture g = Playing(s => { if (stored is float v) s.SetFloat(PrefKeys.Sensitivity, v); });
        Assert.Equal(expected, g.Touch.sensitivity, 4);
    }

    [Fact]
    public void ReloadIsPressedForAFifthOfASecondOfGameTimeAndWaitsWhileTimeIsFrozen()
    {
        using GameplayFixture g = Playing();
        g.Touch.reloadWeapon();
        Assert.True(Input(g).reloadPress);
        g.Engine.Clock.TimeScale = 0f;
        // A full second of frames at time scale 0 must not use up any of the press.
        g.Seconds(1);
        Assert.True(Input(g).reloadPress);
        g.Engine.Clock.TimeScale = 1f;
        // Only scaled time counts: 0.16 s is still short of 0.2 s, and the further 0.06 s brings
        // the total to 0.22 s and ends the press.
        g.Seconds(0.16);
        Assert.True(Input(g).reloadPress);
        g.Seconds(0.06);
        Assert.False(Input(g).reloadPress);
    }

    /// <summary>
    /// The stored index 1 selects weapon 6 + 1 = 7. The button shown is the one for the gun not in
    /// hand, so the two swap on each change.
    /// </summary>
    [Fact]
    public void TheSecondaryGunButtonSelectsWeaponSixPlusTheStoredIndexAndSwapsTheButtons()
    {
        using GameplayFixture g = Playing(s => s.SetInt(PrefKeys.SelectedSecondaryGun, 1));
        PlayerWeapons weapons = g.Ui.playerWeapon!;
        g.Touch.selectSeceondaryGun();
        // The weapon change takes time, so its result is read only after this wait.
        g.Seconds(0.6);
        Assert.Equal(7, weapons.currentWeapon);
        Assert.Same(weapons.weapons[7], weapons.CurrentWeaponBehaviorComponent);
        Assert.True(g.Touch.primaryGunBtn!.ActiveSelf);
        Assert.False(g.Touch.secondaryGunBtn!.ActiveSelf);
        g.Touch.selectMainGun();
        g.Seconds(0.6);
        Assert.Equal(PrefsManager.getSelectedGun(), weapons.currentWeapon);
        Assert.False(g.Touch.primaryGunBtn.ActiveSelf);
    }

    public enum Device { Keyboard, Gamepad, OnScreen }

    /// <summary>Presses a control the way each device does and holds it for a frame.</summary>
    private static void Press(GameplayFixture g, Device device, Key key, GamepadButton pad, Action onScreen, bool down)
    {
        switch (device)
        {
            case Device.Keyboard: g.Engine.Input.SetKey(key, down); break;
            case Device.Gamepad: g.Engine.Input.SetGamepadButton(pad, down); break;
            // The on-screen action runs on the press only. For a release this branch does nothing
            // but let the frame pass, so a held control must be let go by the caller.
            default: if (down) onScreen(); break;
        }
        g.Frames(1);
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    [InlineData(Device.OnScreen)]
    public void EveryDeviceReachesTheSameInputState(Device device)
    {
        using GameplayFixture g = Playing(touchScreen: device == Device.OnScreen);
        // Set for the other devices too, so that only the gamepad rows run with a pad connected.
        g.Engine.Input.SetGamepadConnected(device == Device.Gamepad);
        g.Frames(1);
        MobleInputController t = g.Touch;
        InputControl input = Input(g);

        Press(g, device, Key.R, GamepadButton.West, t.reloadWeapon, true);
        Assert.True(input.reloadPress);
        Press(g, device, Key.R, GamepadButton.West, t.reloadWeapon, false);

        Press(g, device, Key.Q, GamepadButton.LeftBumper, t.selectNextGrenade, true);
        Assert.True(input.selectGrenPress);
        Press(g, device, Key.Q, GamepadButton.LeftBumper, t.selectNextGrenade, false);
        // The grenade selection is a timed press, so it has to run out before the flag can be seen
        // to drop.
        g.Seconds(0.2);
        Assert.False(input.selectGrenPress);

        Press(g, device, Key.C, GamepadButton.East, () => t.Crouch(true), true);
        Assert.True(input.crouchHold);
        Press(g, device, Key.C, GamepadButton.East, () => t.Crouch(false), false);
        // Press skips its action on release, so the on-screen crouch is ended here by hand.
        if (device == Device.OnScreen) t.Crouch(false);
        g.Frames(1);
        Assert.False(input.crouchHold);

        // Forward: a key walks just short of a run, a pad's stick or a finger pushed all the way runs.
        switch (device)
        {
            case Device.Keyboard: g.Engine.Input.SetKey(Key.W, true); break;
            // A stick pushed forwards reports a negative Y, and the game turns that into a
            // positive moveY.
            case Device.Gamepad: g.Engine.Input.SetGamepadAxis(GamepadAxis.LeftY, -1f); break;
            default:
                Vector2 centre = CentreOf(g, "Joystick");
                g.Engine.Input.SetTouch(5, centre);
                g.Frames(1);
                g.Engine.Input.SetTouch(5, centre - new Vector2(0f, t.walker!.Range));
                break;
        }
        g.Frames(1);
        // A key gives 0.9 doubled, 1.8, which stays under the sprint threshold; a full stick gives
        // 2 and sprints. The keyboard therefore needs Shift to run.
        Assert.Equal(device == Device.Keyboard ? 1.8f : 2f, input.moveY, 3);
        Assert.Equal(device != Device.Keyboard, input.sprintHold);
        if (device == Device.Keyboard)
        {
            g.Engine.Input.SetKey(Key.LeftShift, true);
            g.Frames(1);
            Assert.True(input.sprintHold);
        }
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    [InlineData(Device.OnScreen)]
    public void OneThrowLowersTheStockByExactlyOneWhicheverDeviceThrew(Device device)
    {
        using GameplayFixture g = Playing(s => s.SetInt(PrefKeys.Grenades, 1), touchScreen: device == Device.OnScreen);
        // The stock starts at one grenade, so a throw counted twice or not at all would show in
        // the checks below.
        g.Engine.Input.SetGamepadConnected(device == Device.Gamepad);
        g.Frames(1);
        MobleInputController t = g.Touch;
        Press(g, device, Key.G, GamepadButton.RightBumper, () => t.throughGrenade(true), true);
        // The grenade is held for a while before release, and it leaves the hand only once the
        // hold ends.
        g.Seconds(0.3);
        Assert.True(Input(g).grenadeHold);
        Press(g, device, Key.G, GamepadButton.RightBumper, () => { }, false);
        // The on-screen button reports its release through the same method with false, which Press
        // does not call.
        if (device == Device.OnScreen) t.throughGrenade(false);
        g.Frames(2);
        Assert.Equal(0, PrefsManager.getGrenadesAmount());
        Assert.Single(g.Engine.FindObjectsOfType<Grenade>());
        Assert.Equal("0", t.grenadeText!.Value);

        // With the stock gone a further press sets nothing and throws nothing.
        t.throughGrenade(true);
        // Checked without running a frame: an empty stock refuses the hold at once, inside the
        // call.
        Assert.False(Input(g).grenadeHold);
        g.Seconds(1);
        Assert.Equal(0, PrefsManager.getGrenadesAmount());
    }

    /// <summary>
    /// Both mouse events arrive before a frame runs. The click must still fire, but must not stay
    /// held and empty the magazine over the following second.
    /// </summary>
    [Fact]
    public void AClickPressedAndReleasedBetweenTwoFramesFiresOnce()
    {
        using GameplayFixture g = Playing(touchScreen: false);
        WeaponBehavior gun = g.Ui.playerWeapon!.CurrentWeaponBehaviorComponent!;
        int before = gun.bulletsLeft;
        g.Engine.Input.SetMouseButton(MouseButton.Left, true);
        g.Engine.Input.SetMouseButton(MouseButton.Left, false);
        g.Seconds(1);
        Assert.Equal(before - 1, gun.bulletsLeft);
        Assert.False(Input(g).fireHold);
    }

    [Fact]
    public void TheCursorIsCapturedInPlayAndFreedByPauseAndWhenOnScreenControlsShow()
    {
        using GameplayFixture g = Playing(touchScreen: false);
        Assert.True(g.Engine.Input.CursorLocked);
        Assert.False(g.Touch.controls!.ActiveSelf);
        g.Ui.OnCLickPause();
        g.Frames(2);
        Assert.False(g.Engine.Input.CursorLocked);
        g.Ui.OnCLickUnPause();
        g.Frames(2);
        Assert.True(g.Engine.Input.CursorLocked);
        // A static override that forces the controls on without a touch. It outlives this session,
        // so the finally block must reset it to null or later tests would start with it set.
        MobleInputController.OnScreenControlsSetting = true;
        try
        {
            g.Frames(2);
            Assert.False(g.Engine.Input.CursorLocked);
            Assert.True(g.Touch.controls.ActiveSelf);
        }
        finally
        {
            MobleInputController.OnScreenControlsSetting = null;
        }
    }

    [Fact]
    public void TheGrenadeTypeReadsInsideItsPanelAndNoControlCoversTheHudsFigures()
    {
        using GameplayFixture g = Playing();
        // The layout is measured at a smaller 16:9 screen, and a frame must run before the bounds
        // are read.
        g.Engine.Input.ScreenSize = new Vector2(1280f, 720f);
        g.Frames(1);
        Assert.True(g.Touch.controls!.ActiveSelf);
        Text type = g.Ui.player!.GetComponent<GrenadeThrower>()!.typeLabel!;
        Transform panel = type.Transform.Parent!;
        Assert.Equal("Grenades", panel.GameObject.Name);
        Assert.True(type.FontSize >= 26f, $"the grenade type is set at {type.FontSize}");
        Rect label = type.RectTransform.CanvasBounds, box = panel.GameObject.GetComponent<RectTransform>()!.CanvasBounds;
        Assert.True(Inside(label, box), $"the grenade type at {label} leaves its panel at {box}");
        foreach (Text t in panel.GameObject.GetComponentsInChildren<Text>())
        {
            if (t != type) Assert.False(Overlap(label, t.RectTransform.CanvasBounds), $"the grenade type covers '{t.Value}'");
        }

        var figures = new List<(string, Rect)>();
        foreach (Transform p in panel.Parent!.Children)
        {
            // The names form one pattern joined by or, so the ActiveSelf test applies to all six
            // and not just to the first.
            if (p.GameObject.ActiveSelf && p.GameObject.Name is "Counters" or "Clock" or "Health" or "Ammo" or "Grenades" or "Hint Stars")
                figures.Add((p.GameObject.Name, p.GameObject.GetComponent<RectTransform>()!.CanvasBounds));
        }
        // Without this count a renamed or hidden panel would drop out of the list and the overlap
        // checks would pass without looking at it.
        Assert.Equal(6, figures.Count);
        foreach (Image button in g.Touch.controls.GetComponentsInChildren<Image>())
        {
            // Only direct children of the controls are compared; images nested inside a button are
            // skipped.
            if (button.Transform.Parent != g.Touch.controls.Transform) continue;
            Rect r = button.RectTransform.CanvasBounds;
            foreach ((string name, Rect f) in figures) Assert.False(Overlap(r, f), $"{button.GameObject.Name} at {r} covers the {name} panel at {f}");
        }
    }

    /// <summary>
    /// Edges may touch: a label exactly as large as its box counts as inside.
    /// </summary>
    private static bool Inside(Rect a, Rect b) => a.X >= b.X && a.Y >= b.Y && a.X + a.Width <= b.X + b.Width && a.Y + a.Height <= b.Y + b.Height;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap, such as
    /// one spanning 0 to 10 and another 10 to 20.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void TheLookAreaTurnsTheViewOnlyWhileItIsDragged()
    {
        using GameplayFixture g = Playing();
        Canvas canvas = UiFactory.CreateCanvas(g.Engine.Scenes.ActiveScene!, "Look Area", sortOrder: -2);
        // Alpha 0 keeps the area invisible, and Stretch then makes it fill its parent.
        Image area = UiFactory.CreateImage(canvas.Transform, "Area", new Vector2(1920f, 1080f), new Platform.Rendering.Color(0f, 0f, 0f, 0f));
        area.RectTransform.Stretch();
        UI_LookInput drag = area.GameObject.AddComponent<UI_LookInput>();
        SmoothMouseLook look = g.Ui.player!.GetComponent<SmoothMouseLook>()!;
        // Within this frame the new component finds the player's SmoothMouseLook by itself.
        // Looking stays off until a drag begins.
        g.Frames(1);
        Assert.Same(look, drag.PlayerAim);
        Assert.False(look.canMouseLook);

        g.Engine.Input.SetTouch(3, new Vector2(800f, 300f));
        g.Frames(1);
        g.Engine.Input.SetTouch(3, new Vector2(840f, 300f));
        g.Frames(1);
        // Two moves in a row show that the delta is per frame: it is 870 − 840 = 30, not the 70
        // dragged in all. The look then receives a tenth of that, 3.
        g.Engine.Input.SetTouch(3, new Vector2(870f, 300f));
        g.Frames(1);
        Assert.True(look.canMouseLook);
        Assert.Equal(new Vector2(30f, 0f), drag.deltaOfPointer);
        Assert.Equal(3f, look.pointerX, 4);

        g.Engine.Input.ReleaseTouch(3);
        g.Frames(2);
        Assert.False(look.canMouseLook);
    }
}
