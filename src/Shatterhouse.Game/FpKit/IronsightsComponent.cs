using System.Numerics;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// Aiming and the weapon's pose. While the aim input is held the view narrows to the weapon's aiming field of
/// view and the look slows; a scoped weapon shows the scope overlay instead of the weapon model. Each frame it
/// places the model in the weapon camera's view: hip or sights, walking bob, recoil, the reload dip and the
/// lower and raise of a switch.
/// </summary>
[ExecutionOrder(-20)]
public class IronsightsComponent : Component
{
    /// <summary>True while the weapon in hand is being reloaded.</summary>
    public bool reloading;

    /// <summary>True while the player aims down the sights.</summary>
    public bool aiming;

    /// <summary>The view's field of view when not aiming.</summary>
    public float defaultFieldOfView = 70f;

    /// <summary>How quickly the view zooms and the model moves to the sights (per second).</summary>
    public float aimSpeed = 9f;

    public Camera? view;
    public InputControl? input;
    public PlayerWeapons? weapons;
    public SmoothMouseLook? look;
    public FirstPersonController? walker;
    public FPSPlayer? player;

    [NonSerialized] private float aimBlend;
    [NonSerialized] private bool zoomShown;

    /// <summary>0 at the hip to 1 fully on the sights.</summary>
    public float AimBlend => aimBlend;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Time.TimeScale <= 0f) return;
        WeaponBehavior? weapon = weapons?.CurrentWeaponBehaviorComponent;
        reloading = weapon is { IsReloading: true };
        bool wants = input is { zoomHold: true } && weapon != null && !reloading && weapons is { IsSwitching: false }
            && player is not { isDead: true } && walker is not { IsSprinting: true };
        aiming = wants;
        aimBlend = MathUtil.MoveTowards(aimBlend, aiming ? 1f : 0f, aimSpeed * dt);

        // The scope comes up once the gun is at the eye, and goes the moment aiming stops.
        bool scope = aiming && weapon is { imageZoom: true } && aimBlend >= 0.6f;
        if (scope != zoomShown)
        {
            zoomShown = scope;
            PlayerWeapons? inventory = LevelsController.instence?.player ?? weapons;
            inventory?.SwitchZoom(scope);
        }

        if (view != null && weapon != null)
        {
            // Before its scope shows, a scoped rifle zooms only as far as open sights would.
            float aimed = weapon.imageZoom && !scope ? MathF.Max(weapon.aimFieldOfView, 50f) : weapon.aimFieldOfView;
            view.FieldOfView = MathUtil.Lerp(defaultFieldOfView, aimed, Smooth(aimBlend));
        }
        if (look != null) look.sensitivityAmt = look.sensitivity * MathUtil.Lerp(1f, weapon?.aimSensitivity ?? 1f, aimBlend);
    }

    protected override void LateUpdate()
    {
        WeaponBehavior? weapon = weapons?.CurrentWeaponBehaviorComponent;
        if (weapon == null) return;
        float a = Smooth(aimBlend);
        Vector3 pos = Vector3.Lerp(weapon.hipPosition, weapon.aimPosition, a);
        float pitch = 0f, yaw = MathUtil.Lerp(4f, 0f, a), roll = 0f;

        if (walker != null)
        {
            float w = walker.BobWeight * MathUtil.Lerp(1f, 0.2f, a);
            float phase = walker.BobPhase;
            pos += new Vector3(MathF.Sin(phase * 0.5f) * 0.012f, -MathF.Abs(MathF.Sin(phase)) * 0.01f, 0f) * w;
            roll += MathF.Sin(phase * 0.5f) * 1.2f * w;
        }

        float r = weapon.Recoil;
        pos += new Vector3(0f, 0.004f * r, weapon.kickBack * r * MathUtil.Lerp(1f, 0.6f, a));
        pitch += weapon.recoilUp * 4f * r * MathUtil.Lerp(1f, 0.4f, a);

        // The reload: dips and tilts the gun, holds it low, then brings it back up.
        float reload = weapon.ReloadProgress;
        if (weapon.IsReloading)
        {
            float dip = MathF.Sin(MathF.PI * Math.Clamp(reload * 1.15f, 0f, 1f));
            dip = MathF.Min(1f, dip * 1.6f);
            pos += new Vector3(-0.03f, -0.06f, 0.02f) * dip;
            pitch += 12f * dip;
            yaw += 10f * dip;
            roll += 25f * dip;
        }

        float lower = weapons!.LowerAmount;
        if (lower > 0f)
        {
            float l = Smooth(lower);
            pos += new Vector3(0.02f, -0.3f, 0.05f) * l;
            pitch -= 35f * l;
        }
        weapon.Transform.SetLocalPositionAndRotation(pos, MathUtil.Euler(pitch, yaw, roll));
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
