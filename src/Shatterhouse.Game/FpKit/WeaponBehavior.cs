using System.Numerics;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// One weapon of the inventory: its magazine, fire rate, spread and recoil, its muzzle flash, and what its
/// bullets do to what they hit. Its object is the gun model in the weapon camera's view.
/// </summary>
public class WeaponBehavior : Component
{
    public string displayName = "Gun";
    public int bulletsLeft = 12;
    public int bulletsToReload = 48;
    public int bulletsPerClip = 12;
    public float fireRate = 0.22f;
    public float reloadTime = 1.2f;
    public float range = 120f;
    public float damage = 35f;

    /// <summary>Keeps firing while the trigger is held; otherwise one shot per pull.</summary>
    public bool automatic;

    /// <summary>Bullets per shot (a shotgun's pellets) and their cone's half-angle in degrees.</summary>
    public int pellets = 1;
    public float spread;

    /// <summary>Degrees the view kicks up per shot, the most it kicks sideways, and how far the model jumps back (metres).</summary>
    public float recoilUp = 0.8f;
    public float recoilSide = 0.25f;
    public float kickBack = 0.03f;

    /// <summary>Aiming with this weapon shows the full-screen scope overlay.</summary>
    public bool imageZoom;

    /// <summary>The view's field of view while aiming, and the look sensitivity factor then.</summary>
    public float aimFieldOfView = 55f;
    public float aimSensitivity = 0.6f;

    /// <summary>The model's place in the weapon camera's view at the hip and while aiming down the sights.</summary>
    public Vector3 hipPosition = new(0.2f, -0.2f, -0.55f);
    public Vector3 aimPosition = new(0f, -0.13f, -0.42f);

    public AudioClip? fireSound;
    public AudioClip? emptySound;
    public AudioClip? reloadSound;

    /// <summary>The camera whose centre the bullets leave from.</summary>
    public Transform? aimFrom;

    /// <summary>The inventory that carries this weapon: recoil on the view, impact sparks and marks.</summary>
    public PlayerWeapons? owner;

    /// <summary>The flash at the muzzle (on the weapon layer) and the light it throws into the room.</summary>
    public GameObject? muzzleFlash;
    public Light? muzzleLight;
    public float flashIntensity = 0.9f;

    [NonSerialized] private float nextShot;
    [NonSerialized] private bool reloading;
    [NonSerialized] private float reloadStarted;
    [NonSerialized] private float flashLeft;
    [NonSerialized] private float recoil;
    [NonSerialized] private AudioSource? source;
    [NonSerialized] private float heat;

    private const float FlashTime = 0.05f;

    /// <summary>How much each round of a single-bullet gun widens the next one's cone (of <see cref="spread"/>), and how fast it settles, per second.</summary>
    private const float HeatPerShot = 0.35f;
    private const float HeatDecay = 2.5f;

    public bool IsReloading => reloading;

    /// <summary>0 to 1 through the reload while reloading; 0 otherwise.</summary>
    public float ReloadProgress => reloading && reloadTime > 0f ? Math.Clamp((Time.Time - reloadStarted) / reloadTime, 0f, 1f) : 0f;

    /// <summary>The model's recoil, 1 right after a shot and settling to 0.</summary>
    public float Recoil => recoil;

    /// <summary>Ready to fire now: not reloading and the fire rate allows it.</summary>
    public bool IsReady => !reloading && Time.Time >= nextShot;

    // The first reload of a run comes mid-fight.
    protected override void Awake() => PrepareInvoke(nameof(FinishReload));

    protected override void OnDisable()
    {
        flashLeft = 0f;
        recoil = 0f;
        muzzleFlash?.SetActive(false);
        if (muzzleLight != null) muzzleLight.Intensity = 0f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        recoil = MathF.Max(0f, recoil - dt * 9f * MathF.Max(recoil, 0.15f));
        heat = MathF.Max(0f, heat - dt * HeatDecay);
        if (flashLeft > 0f)
        {
            flashLeft -= dt;
            float k = MathF.Max(0f, flashLeft / FlashTime);
            if (muzzleLight != null) muzzleLight.Intensity = flashIntensity * k;
            if (flashLeft <= 0f) muzzleFlash?.SetActive(false);
        }
    }

    /// <summary>Fires one shot if the weapon is ready; returns whether it fired.</summary>
    public bool Fire()
    {
        if (!IsReady) return false;
        source ??= GetComponent<AudioSource>();
        if (bulletsLeft <= 0)
        {
            if (emptySound != null) source?.PlayOneShot(emptySound, 0.6f);
            nextShot = Time.Time + fireRate;
            Reload();
            return false;
        }
        bulletsLeft -= 1;
        nextShot = Time.Time + fireRate;
        if (fireSound != null) source?.PlayOneShot(fireSound);

        Transform from = aimFrom ?? Transform;
        PhysicsWorld? world = GameObject.Scene?.Physics;
        // Flying pieces of broken items never stop a bullet meant for the next target.
        int mask = ~((1 << GameLayers.Player) | (1 << GameLayers.Weapon) | (1 << GameLayers.Debris) | (1 << GameLayers.IgnoreRaycast));
        Vector3 origin = from.Position, forward = from.Forward, right = from.Right, up = from.Up;
        for (int p = 0; p < Math.Max(1, pellets); p++)
        {
            Vector3 direction = forward;
            // The first pellet flies true, and so does a single-bullet gun's first round from rest, so a careful
            // shot lands under the cross hair; a long burst spreads as the gun heats.
            float cone = p > 0 ? spread : pellets == 1 ? spread * heat : 0f;
            if (cone > 0f)
            {
                float angle = Random.Range(0f, MathF.Tau);
                float off = MathF.Tan(cone * MathUtil.Deg2Rad) * MathF.Sqrt(Random.Range(0f, 1f));
                direction = Vector3.Normalize(forward + (right * MathF.Cos(angle) + up * MathF.Sin(angle)) * off);
            }
            if (world != null && world.Raycast(origin, direction, out RaycastHit hit, range, mask, hitTriggers: false)) HitObject(hit, direction, false);
        }

        recoil = 1f;
        heat = MathF.Min(1f, heat + HeatPerShot);
        flashLeft = FlashTime;
        if (muzzleFlash != null)
        {
            muzzleFlash.SetActive(true);
            float s = Random.Range(0.8f, 1.2f);
            muzzleFlash.Transform.LocalRotation = MathUtil.Euler(0f, 0f, Random.Range(0f, 90f));
            muzzleFlash.Transform.LocalScale = new Vector3(s, s, s);
        }
        if (muzzleLight != null) muzzleLight.Intensity = flashIntensity;
        owner?.OnShot(this);
        return true;
    }

    /// <summary>Fills the magazine from the reserve after <see cref="reloadTime"/>.</summary>
    public void Reload()
    {
        if (reloading || bulletsLeft >= bulletsPerClip || bulletsToReload <= 0) return;
        reloading = true;
        reloadStarted = Time.Time;
        source ??= GetComponent<AudioSource>();
        if (reloadSound != null) source?.PlayOneShot(reloadSound, 0.8f);
        Invoke(nameof(FinishReload), reloadTime);
    }

    public void FinishReload()
    {
        if (!reloading) return;
        int take = Math.Min(bulletsPerClip - bulletsLeft, bulletsToReload);
        bulletsLeft += take;
        bulletsToReload -= take;
        reloading = false;
    }

    /// <summary>Abandons a reload in progress (the weapon is put away); the magazine stays as it was.</summary>
    public void CancelReload()
    {
        if (!reloading) return;
        CancelInvoke(nameof(FinishReload));
        reloading = false;
    }

    /// <summary>What one bullet does: breaks a target item, damages a character, pushes a loose body.</summary>
    public void HitObject(RaycastHit hit, Vector3 direction, bool isSecondCast)
    {
        GameObject target = hit.GameObject;
        bool mark = false;
        if (target.Layer == GameLayers.TargetItem)
        {
            TargetItem? item = TargetItemHit.Find(target);
            if (item is { isBroken: false } && !isSecondCast) owner?.OnHitMark(false);
            item?.Crushing();
        }
        else if (target.GetComponent<LocationDamage>() is { } zone)
        {
            bool alive = zone.character is { IsDead: false };
            zone.ApplyDamage(damage, direction, Transform.Position, Transform, true, false);
            if (alive && !isSecondCast) owner?.OnHitMark(zone.character is { IsDead: true });
        }
        else if (target.GetComponentInParent<CharacterDamage>() is { } character)
        {
            bool alive = !character.IsDead;
            character.ApplyDamage(damage, direction, Transform.Position, Transform, true, false);
            if (alive && !isSecondCast) owner?.OnHitMark(character.IsDead);
        }
        else if (target.GetComponent<Destructible>() is { IsBroken: false } fragile)
        {
            if (!isSecondCast) fragile.Shot(direction);
        }
        else if (hit.Rigidbody is { IsKinematic: false } body)
        {
            if (!isSecondCast) body.AddForceAtPosition(direction * 2f, hit.Point, ForceMode.Impulse);
        }
        else
        {
            // Only what stays put keeps a bullet mark.
            mark = true;
        }
        if (!isSecondCast) owner?.ShowImpact(hit.Point, hit.Normal, mark);
    }
}
