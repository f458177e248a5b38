using System.Collections;
using System.Numerics;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI.TouchControls;

/// <summary>
/// Turns the on-screen controls into the kit's input: the movement stick, a free-look finger anywhere off the
/// interface, and the buttons' handlers. The keyboard, the mouse and a gamepad act through the same handlers
/// and the same stick (<c>MobleInputController.Devices.cs</c>), so every device ends in one
/// <see cref="InputControl"/> state. It also owns the grenade count on the HUD and the pause screen's look
/// sensitivity.
/// </summary>
[ExecutionOrder(-25)]
public partial class MobleInputController : Component
{
    public const float LookScale = 0.08f;
    public const float LookDeadZone = 0.1f;
    public const float SprintThreshold = 0.9f;
    public const float ReloadPressTime = 0.2f;
    public const float NextGrenadePressTime = 0.1f;
    public const float RunEaseRate = 5f;

    public InputControl? input;
    public OnScreenJoystick? walker;
    public PlayerWeapons? playerWeapon;

    /// <summary>Touch-look sensitivity, 0.2 to 1; replaced from the stored setting at start.</summary>
    public float sensitivity = 1f;

    public GameObject? headShotEffect;
    public GameObject? primaryGunBtn;
    public GameObject? secondaryGunBtn;
    public Text? grenadeText;

    /// <summary>The on-screen controls' root, shown during live play on a touch screen or when the setting asks.</summary>
    public GameObject? controls;

    /// <summary>The player's choice: true always shows the on-screen controls, false never, null on a touch screen only.</summary>
    public static bool? OnScreenControlsSetting { get; set; }

    /// <summary>Whether the on-screen controls are for this player (they then steer with the pointer: it stays free).</summary>
    public static bool ShowsOnScreenControls(InputState state) => OnScreenControlsSetting ?? state.TouchScreenDetected;

    [NonSerialized] private EventSystem? events;
    [NonSerialized] private Routine? easing;

    protected override void Start()
    {
        updateSensitivity();
        // Their first presses come in play.
        PrepareInvoke(nameof(stopReload));
        PrepareInvoke(nameof(disableSelectGrenade));
        // The easing's step, and a routine that ends at once: the first sprint let go of starts the easing in its handle.
        runEasing = new RunEasing(this);
        easing = StartCoroutine(Enumerable.Empty<object>().GetEnumerator());
    }

    protected override void Update()
    {
        if (input == null || !input.deviceInput) return;
        ShowControls(ShowsOnScreenControls(Engine.Input) && Levels.LevelsController.PlayIsLive);
        Devices();
        FrameUpdate();
    }

    private void ShowControls(bool show)
    {
        if (controls == null || controls.ActiveSelf == show) return;
        controls.SetActive(show);
        if (show) return;
        // Fingers on hidden buttons never come up: let go of whatever they held.
        onFireBtnUp();
        Jump(false);
        Crouch(false);
        input!.grenadeHold = false;
    }

    /// <summary>The frame update: the stick's axes and sprint, then the look finger (the grenade count follows in the late update).</summary>
    private void FrameUpdate()
    {
        float h = walker?.Horizontal ?? 0f, v = walker?.Vertical ?? 0f;
        input!.moveX = 2f * h;
        input.moveY = 2f * v;
        input.sprintHold = v > SprintThreshold || v < -SprintThreshold;

        InputState state = Engine.Input;
        // A captured mouse is no finger: it looks through the device step.
        if (!state.TouchScreenDetected && state.CursorLocked) return;
        ReadOnlySpan<Touch> touches = state.Touches;
        if (touches.Length == 0) return;
        events ??= Engine.Interface;
        Touch pick = touches[0];
        foreach (Touch t in touches)
        {
            if (!events.IsPointerOverUI(t.FingerId)) pick = t;
        }
        if (pick.Phase == TouchPhase.Moved)
        {
            if (events.IsPointerOverUI(pick.FingerId)) return;
            Vector2 d = fixedTouchDelta(pick);
            input.lookX = d.X < -LookDeadZone || d.X > LookDeadZone ? d.X * LookScale * sensitivity : 0f;
            // Screen Y grows downwards; dragging up looks up.
            input.lookY = d.Y < -LookDeadZone || d.Y > LookDeadZone ? -d.Y * LookScale * sensitivity : 0f;
        }
        else if (pick.Phase == TouchPhase.Ended)
        {
            input.lookX = input.lookY = 0f;
        }
    }

    // The stock as it stands after this frame's throws.
    protected override void LateUpdate() => grenadeText?.SetNumber(PrefsManager.getGrenadesAmount());

    /// <summary>A touch's movement since its previous sample, rescaled to this frame's game time.</summary>
    public Vector2 fixedTouchDelta(Touch touch)
    {
        float r = Time.DeltaTime / touch.DeltaTime;
        if (float.IsNaN(r) || float.IsInfinity(r)) r = 1f;
        return touch.DeltaPosition * r;
    }

    protected override void OnDisable()
    {
        if (input == null) return;
        input.lookX = input.lookY = 0f;
    }

    // ---- handlers bound to the on-screen controls (and the device bindings) ----

    public void walkBtnPreseed() => input!.moveY = 1f;

    public void walkBtnUnPressed() => input!.moveY = 0f;

    public void runBtnPressed()
    {
        input!.sprintHold = true;
        input.moveY = 1f;
    }

    public void runBtnUnPressed()
    {
        input!.sprintHold = false;
        if (easing is { IsRunning: true }) easing.Stop();
        // The easing and its routine are started again, not made anew: letting go of a sprint allocates nothing.
        easing = StartCoroutine(decreaseRunInput(), easing);
    }

    /// <summary>Eases the forward input back to rest, at most <see cref="RunEaseRate"/> a second.</summary>
    public IEnumerator decreaseRunInput() => runEasing ??= new RunEasing(this);

    [NonSerialized] private RunEasing? runEasing;

    // Each step: while the forward input is not yet at rest, move it towards 0 and wait for the next frame. It keeps
    // no state of its own, so one serves every run.
    private sealed class RunEasing(MobleInputController owner) : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext()
        {
            InputControl? input = owner.input;
            if (input == null || input.moveY == 0f) return false;
            input.moveY = MathUtil.MoveTowards(input.moveY, 0f, RunEaseRate * owner.Time.DeltaTime);
            return true;
        }

        public void Reset() { }
    }

    public void onFireBtnDown() => input!.fireHold = true;

    public void onFireBtnUp() => input!.fireHold = false;

    public void reloadWeapon()
    {
        input!.reloadPress = true;
        CancelInvoke(nameof(stopReload));
        Invoke(nameof(stopReload), ReloadPressTime);
    }

    public void stopReload() => input!.reloadPress = false;

    public void zoomBtnOnClick() => input!.zoomHold = !input.zoomHold;

    /// <summary>Aim on or off; not while the gun is being reloaded.</summary>
    public void Zooming()
    {
        if (input!.GetComponent<FPSPlayer>()?.IronsightsComponent is { reloading: true }) return;
        input.zoomHold = !input.zoomHold;
    }

    public void Crouch(bool status) => input!.crouchHold = status;

    public void Jump(bool status) => input!.jumpPress = status;

    public void selectGrenade() => input!.grenadeHold = true;

    public void deselectGrenade() => input!.grenadeHold = false;

    public void selectNextGrenade()
    {
        input!.selectGrenPress = true;
        CancelInvoke(nameof(disableSelectGrenade));
        Invoke(nameof(disableSelectGrenade), NextGrenadePressTime);
    }

    public void disableSelectGrenade() => input!.selectGrenPress = false;

    /// <summary>
    /// Pulls a grenade (true) and throws it (false). With none in stock nothing happens. The stock itself is
    /// lowered by the thrower once the grenade is really on its way, so a throw counts once whoever asked for it.
    /// </summary>
    public void throughGrenade(bool status)
    {
        if (PrefsManager.getGrenadesAmount() <= 0) return;
        input!.grenadeHold = status;
    }

    public void selectMainGun()
    {
        if (playerWeapon == null) return;
        int gun = PrefsManager.getSelectedGun();
        if (!playerWeapon.HasWeapon(gun) || gun >= PlayerWeapons.SecondaryBase) gun = playerWeapon.primaryWeapon;
        if (gun >= 0) StartCoroutine(playerWeapon.SelectWeapon(gun, false, false));
        secondaryGunBtn?.SetActive(true);
        primaryGunBtn?.SetActive(false);
    }

    public void selectSeceondaryGun()
    {
        if (playerWeapon == null) return;
        int gun = PrefsManager.getSelectedSecondary() + PlayerWeapons.SecondaryBase;
        if (!playerWeapon.HasWeapon(gun)) gun = playerWeapon.secondaryWeapon;
        if (gun >= 0) StartCoroutine(playerWeapon.SelectWeapon(gun, false, false));
        secondaryGunBtn?.SetActive(false);
        primaryGunBtn?.SetActive(true);
    }

    public void AddHeadShot() => headShotEffect?.SetActive(true);

    /// <summary>The pause screen's sensitivity slider: stores the value, then both looks take it up.</summary>
    public void onSensitivityValueChange(Slider slider) => onSensitivityValueChange(slider.Value);

    public void onSensitivityValueChange(float value)
    {
        Prefs.Store.SetFloat(PrefKeys.Sensitivity, value);
        updateSensitivity();
        input?.GetComponent<SmoothMouseLook>()?.updateSensitivity();
    }

    public void updateSensitivity() => sensitivity = Math.Clamp(Prefs.Store.GetFloat(PrefKeys.Sensitivity, 0.5f), 0.2f, 1f);
}
