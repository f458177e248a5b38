using System.Numerics;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Game.FpKit;

/// <summary>One weapon of the inventory: its magazine, its fire rate, and what its bullets do to what they hit.</summary>
public class WeaponBehavior : Component
{
    public int bulletsLeft = 12;
    public int bulletsToReload = 48;
    public int bulletsPerClip = 12;
    public float fireRate = 0.22f;
    public float reloadTime = 1.2f;
    public float range = 120f;
    public float damage = 35f;

    /// <summary>Aiming with this weapon shows the full-screen scope overlay.</summary>
    public bool imageZoom;

    public AudioClip? fireSound;
    public AudioClip? emptySound;

    /// <summary>The camera whose centre the bullets leave from.</summary>
    public Transform? aimFrom;

    [NonSerialized] private float nextShot;
    [NonSerialized] private bool reloading;

    public bool IsReloading => reloading;

    /// <summary>Fires one bullet if the weapon is ready; returns whether it fired.</summary>
    public bool Fire()
    {
        if (reloading || Time.Time < nextShot) return false;
        if (bulletsLeft <= 0)
        {
            if (emptySound != null) GetComponent<AudioSource>()?.PlayOneShot(emptySound, 0.6f);
            nextShot = Time.Time + fireRate;
            Reload();
            return false;
        }
        bulletsLeft -= 1;
        nextShot = Time.Time + fireRate;
        if (fireSound != null) GetComponent<AudioSource>()?.PlayOneShot(fireSound);
        Transform from = aimFrom ?? Transform;
        PhysicsWorld? world = GameObject.Scene?.FindSystem<PhysicsWorld>();
        // Flying pieces of broken items never stop a bullet meant for the next target.
        int mask = ~((1 << GameLayers.Player) | (1 << GameLayers.Weapon) | (1 << GameLayers.Debris) | (1 << GameLayers.IgnoreRaycast));
        if (world != null && world.Raycast(from.Position, from.Forward, out RaycastHit hit, range, mask, hitTriggers: false))
        {
            HitObject(hit, from.Forward, false);
        }
        return true;
    }

    /// <summary>Fills the magazine from the reserve after <see cref="reloadTime"/>.</summary>
    public void Reload()
    {
        if (reloading || bulletsLeft >= bulletsPerClip || bulletsToReload <= 0) return;
        reloading = true;
        Invoke(nameof(FinishReload), reloadTime);
    }

    public void FinishReload()
    {
        int take = Math.Min(bulletsPerClip - bulletsLeft, bulletsToReload);
        bulletsLeft += take;
        bulletsToReload -= take;
        reloading = false;
    }

    /// <summary>What one bullet does: breaks a target item, damages a character, pushes a loose body.</summary>
    public void HitObject(RaycastHit hit, Vector3 direction, bool isSecondCast)
    {
        GameObject target = hit.GameObject;
        if (target.Layer == GameLayers.TargetItem)
        {
            // The first breakable component in this order takes the hit.
            TargetItem? item = (TargetItem?)target.GetComponent<destruction>() ?? (TargetItem?)target.GetComponent<MetalBarrel>()
                ?? (TargetItem?)target.GetComponent<CorridorLamp>() ?? target.GetComponent<DeskLamp>();
            item?.Crushing();
            return;
        }
        if (target.GetComponent<LocationDamage>() is { } zone)
        {
            zone.ApplyDamage(damage, direction, Transform.Position, Transform, true, false);
            return;
        }
        if (target.GetComponentInParent<CharacterDamage>() is { } character)
        {
            character.ApplyDamage(damage, direction, Transform.Position, Transform, true, false);
            return;
        }
        if (!isSecondCast && hit.Rigidbody is { IsKinematic: false } body) body.AddForceAtPosition(direction * 2f, hit.Point, ForceMode.Impulse);
    }
}
