using System.Numerics;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// Turns the player's body (yaw) and view (pitch) from <see cref="InputControl"/>'s look input, at the
/// stored look sensitivity; a drag area can feed it instead through <see cref="setMouseData"/> with
/// <see cref="OnUI"/> set. Frozen while the time scale is 0. Weapon recoil kicks the view up and springs back.
/// </summary>
[ExecutionOrder(-15)]
public class SmoothMouseLook : Component
{
    /// <summary>Base look sensitivity, from the stored setting (<see cref="updateSensitivity"/>).</summary>
    public float sensitivity = 1.75f;

    /// <summary>The sensitivity in use: <see cref="sensitivity"/>, scaled down by the aiming component while aiming.</summary>
    public float sensitivityAmt = 1.75f;

    /// <summary>The view turns only while this is true.</summary>
    public bool canMouseLook = true;

    /// <summary>Take the look input from <see cref="pointerX"/>/<see cref="pointerY"/> (a drag area) instead of the devices.</summary>
    public bool OnUI;

    public float pointerX, pointerY;

    /// <summary>Pitch limits in degrees (down negative).</summary>
    public float minimumY = -85f, maximumY = 85f;

    /// <summary>Heading in degrees, growing to the right; and pitch in degrees, growing upwards.</summary>
    public float rotationX, rotationY;

    /// <summary>Degrees per second the recoil kick returns with.</summary>
    public float recoilRecovery = 9f;

    public Transform? view;
    public InputControl? input;

    [NonSerialized] private Vector2 kick;
    [NonSerialized] private Vector2 kickVelocity;

    /// <summary>The recoil offset added to the view this frame (pitch up, heading right), in degrees.</summary>
    public Vector2 RecoilOffset => kick;

    protected override void Start()
    {
        // The body's own heading at start (the level's start rotation) is where the look begins.
        Vector3 forward = Transform.Forward;
        rotationX = MathF.Atan2(forward.X, -forward.Z) * MathUtil.Rad2Deg;
        updateSensitivity();
        sensitivityAmt = sensitivity;
        Apply();
    }

    /// <summary>A drag area's look input for this frame.</summary>
    public void setMouseData(Vector2 data)
    {
        pointerX = data.X / 10f;
        pointerY = data.Y / 10f;
    }

    public void allowAim(bool allow) => canMouseLook = allow;

    /// <summary>Base sensitivity from the stored slider value: 2.5 × value + 0.5 (0.5 when nothing is stored).</summary>
    public void updateSensitivity() => sensitivity = 2.5f * Prefs.Store.GetFloat(PrefKeys.Sensitivity, 0.5f) + 0.5f;

    /// <summary>Kicks the view up by <paramref name="up"/> degrees and sideways by <paramref name="side"/>; it springs back by itself.</summary>
    public void Kick(float up, float side)
    {
        kickVelocity += new Vector2(up, side) * 28f;
    }

    protected override void Update()
    {
        float scale = Time.TimeScale;
        if (canMouseLook && input != null)
        {
            if (OnUI)
            {
                input.lookX = pointerX;
                input.lookY = pointerY;
            }
            if (scale > 0f)
            {
                rotationX = Wrap(rotationX + input.lookX * sensitivityAmt * scale);
                rotationY = Math.Clamp(rotationY + input.lookY * sensitivityAmt * scale, minimumY, maximumY);
            }
        }
        if (scale > 0f) Recover(Time.DeltaTime);
        Apply();
    }

    // A critically damped spring: the kick rises fast and settles back without overshoot.
    private void Recover(float dt)
    {
        if (dt <= 0f) return;
        float w = recoilRecovery * 2f;
        Vector2 accel = -w * w * kick - 2f * w * kickVelocity;
        kickVelocity += accel * dt;
        kick += kickVelocity * dt;
        if (kick.LengthSquared() < 1e-6f && kickVelocity.LengthSquared() < 1e-4f)
        {
            kick = Vector2.Zero;
            kickVelocity = Vector2.Zero;
        }
    }

    private void Apply()
    {
        Transform.Rotation = MathUtil.Euler(0f, -(rotationX + kick.Y), 0f);
        if (view != null) view.LocalRotation = MathUtil.Euler(Math.Clamp(rotationY + kick.X, minimumY, maximumY), 0f, 0f);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
