using System.Collections;
using System.Numerics;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// The player's weapon inventory: the weapons by index, the one in hand, switching with a lower and raise,
/// the trigger and reload from <see cref="InputControl"/>, the scope overlay, and the pooled sparks and bullet
/// marks the shots leave.
/// </summary>
[ExecutionOrder(-5)]
public class PlayerWeapons : Component
{
    /// <summary>Weapon indices from this one up are secondary guns (secondary gun n is index n + 6).</summary>
    public const int SecondaryBase = 6;

    /// <summary>Index of the weapon equipped when the player starts; written by the level before that.</summary>
    public int firstWeapon;

    /// <summary>Weapons by index: primary gun n is index n, secondary gun n is index n + 6.</summary>
    public WeaponBehavior?[] weapons = Array.Empty<WeaponBehavior?>();

    /// <summary>The weapon in hand.</summary>
    public WeaponBehavior? CurrentWeaponBehaviorComponent;

    /// <summary>Full-screen scope overlay, shown while aiming with a scoped weapon.</summary>
    public GameObject? ZoomImage;

    /// <summary>The camera that draws the weapon model; hidden while the scope overlay shows.</summary>
    public GameObject? WeaponCamera;

    public int currentWeapon = -1;

    /// <summary>The primary and secondary gun the gun buttons select (found at start).</summary>
    public int primaryWeapon = -1, secondaryWeapon = -1;

    /// <summary>Seconds to lower a weapon, and again to raise the next.</summary>
    public float switchTime = 0.2f;

    public InputControl? input;
    public FPSPlayer? player;
    public SmoothMouseLook? look;

    /// <summary>The spark emitter moved to each impact, and the pooled bullet marks (reused oldest first).</summary>
    public Platform.Rendering.ParticleBurst? sparks;
    public int sparksPerHit = 7;
    public GameObject?[] impactMarks = Array.Empty<GameObject?>();
    public float markLifetime = 8f;

    /// <summary>Raised each time one of the player's guns fires a round (not on a dry click).</summary>
    public event Action<WeaponBehavior>? Fired;

    /// <summary>Game time of the last round that hit a character or a target item, and whether it killed.</summary>
    public float LastHitTime { get; private set; } = float.NegativeInfinity;

    public bool LastHitKilled { get; private set; }

    /// <summary>A round of the player's hit a living character or an unbroken target item (the hit marker shows it).</summary>
    public void OnHitMark(bool killed)
    {
        LastHitTime = Time.Time;
        LastHitKilled = killed;
    }

    [NonSerialized] private float lowered = 1f;
    [NonSerialized] private bool switching;
    [NonSerialized] private int requested = -1;
    [NonSerialized] private bool triggerPulled;
    [NonSerialized] private float[] markAge = Array.Empty<float>();
    [NonSerialized] private int nextMark;

    /// <summary>How far the weapon in hand is lowered: 0 raised, 1 out of sight.</summary>
    public float LowerAmount => lowered;

    public bool IsSwitching => switching;

    protected override void Start()
    {
        // The first impact of a run throws its sparks into a store made now.
        sparks?.Reserve();
        markAge = new float[impactMarks.Length];
        foreach (GameObject? m in impactMarks) m?.SetActive(false);
        primaryWeapon = HasWeapon(firstWeapon) && firstWeapon < SecondaryBase ? firstWeapon : FirstWeaponIn(0, SecondaryBase);
        if (primaryWeapon != firstWeapon) Log.Warning($"no primary gun at index {firstWeapon}; carrying weapon {primaryWeapon} instead");
        int secondary = SecondaryBase + PrefsManager.getSelectedSecondary();
        secondaryWeapon = HasWeapon(secondary) ? secondary : FirstWeaponIn(SecondaryBase, weapons.Length);
        int first = primaryWeapon >= 0 ? primaryWeapon : secondaryWeapon;
        if (first >= 0) StartCoroutine(SelectWeapon(first, false, false));
    }

    public bool HasWeapon(int index) => (uint)index < (uint)weapons.Length && weapons[index] != null;

    private int FirstWeaponIn(int from, int to)
    {
        for (int i = from; i < Math.Min(to, weapons.Length); i++)
        {
            if (weapons[i] != null) return i;
        }
        return -1;
    }

    protected override void Update()
    {
        AgeMarks(Time.DeltaTime);
        // Only live play shoots: a kill after the result would change what it pays or records.
        if (input == null || !LevelsController.PlayIsLive || player is { isDead: true })
        {
            triggerPulled = false;
            return;
        }
        WeaponBehavior? weapon = CurrentWeaponBehaviorComponent;
        if (!input.fireHold) triggerPulled = false;
        if (weapon == null || switching) return;
        if (input.reloadPress) weapon.Reload();
        if (input.fireHold && (weapon.automatic || !triggerPulled))
        {
            // A single-shot gun fires once per pull; a pull while it is still cycling fires as soon as it can.
            if (weapon.Fire() || weapon.bulletsLeft <= 0) triggerPulled = true;
        }
    }

    private int Target => switching ? requested : currentWeapon;

    /// <summary>
    /// Switches to the weapon at <paramref name="index"/>: the weapon in hand is lowered, the new one raised. An
    /// offhand throw (starting or ending) moves twice as fast. A request during a switch redirects it; an index
    /// without a weapon keeps the current one.
    /// </summary>
    public IEnumerator SelectWeapon(int index, bool isOffhandThrow, bool endOffhandThrow)
    {
        if (!HasWeapon(index))
        {
            Log.Warning($"no weapon at index {index}; keeping weapon {currentWeapon}");
            yield break;
        }
        requested = index;
        if (switching) yield break; // the switch under way picks the new index up
        switching = true;
        float half = MathF.Max(0.01f, isOffhandThrow || endOffhandThrow ? switchTime * 0.5f : switchTime);
        try
        {
            while (true)
            {
                int target = requested;
                WeaponBehavior next = weapons[target]!;
                if (CurrentWeaponBehaviorComponent != null && CurrentWeaponBehaviorComponent != next)
                {
                    CurrentWeaponBehaviorComponent.CancelReload();
                    while (lowered < 1f)
                    {
                        lowered = MathF.Min(1f, lowered + Time.DeltaTime / half);
                        yield return null;
                    }
                    if (requested != target) continue;
                }
                for (int i = 0; i < weapons.Length; i++)
                {
                    if (weapons[i] != null && i != target && weapons[i]!.GameObject.ActiveSelf) weapons[i]!.GameObject.SetActive(false);
                }
                currentWeapon = target;
                CurrentWeaponBehaviorComponent = next;
                next.GameObject.SetActive(true);
                while (lowered > 0f && requested == target)
                {
                    lowered = MathF.Max(0f, lowered - Time.DeltaTime / half);
                    yield return null;
                }
                if (requested == target) break;
            }
        }
        finally
        {
            switching = false;
        }
    }

    protected override void OnDisable()
    {
        // A routine stopped with its object never reaches its finally: a switch cut short must not stay under way.
        switching = false;
        requested = currentWeapon;
        lowered = 0f;
    }

    /// <summary>Shows the scope overlay and hides the weapon camera, or the reverse.</summary>
    public void SwitchZoom(bool status)
    {
        ZoomImage?.SetActive(status);
        WeaponCamera?.SetActive(!status);
    }

    /// <summary>
    /// Shots fired so far. Figures that only need to know a shot rang out compare it with the count they last saw,
    /// so one switched on in a later wave starts listening without subscribing in that frame.
    /// </summary>
    public int ShotCount { get; private set; }

    /// <summary>A shot left <paramref name="weapon"/>: <see cref="Fired"/> is raised and the view kicks.</summary>
    public void OnShot(WeaponBehavior weapon)
    {
        ShotCount++;
        Fired?.Invoke(weapon);
        if (look == null) return;
        float side = weapon.recoilSide * Random.Range(-1f, 1f);
        look.Kick(weapon.recoilUp, side);
    }

    /// <summary>Sparks at a bullet's impact and, on a surface that stays put, a mark that fades.</summary>
    public void ShowImpact(Vector3 point, Vector3 normal, bool leaveMark)
    {
        if (normal.LengthSquared() < 1e-6f) normal = Vector3.UnitY;
        normal = Vector3.Normalize(normal);
        Vector3 tangent = Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        if (sparks != null)
        {
            // Particles live in world space, so one emitter serves every impact.
            sparks.Transform.SetPositionAndRotation(point + normal * 0.02f, MathUtil.LookRotation(tangent, normal));
            sparks.Emit(sparksPerHit);
        }
        if (!leaveMark || impactMarks.Length == 0 || markAge.Length != impactMarks.Length) return;
        int i = nextMark;
        nextMark = (nextMark + 1) % impactMarks.Length;
        GameObject? mark = impactMarks[i];
        if (mark == null) return;
        Quaternion facing = MathUtil.LookRotation(-normal, tangent) * MathUtil.Euler(0f, 0f, Random.Range(0f, 360f));
        mark.Transform.SetPositionAndRotation(point + normal * 0.004f, facing);
        mark.Transform.LocalScale = Vector3.One;
        markAge[i] = 0f;
        if (!mark.ActiveSelf) mark.SetActive(true);
    }

    private void AgeMarks(float dt)
    {
        for (int i = 0; i < markAge.Length; i++)
        {
            GameObject? mark = impactMarks[i];
            if (mark == null || !mark.ActiveSelf) continue;
            markAge[i] += dt;
            float left = markLifetime - markAge[i];
            if (left <= 0f)
            {
                mark.SetActive(false);
                continue;
            }
            // The last second shrinks the mark away.
            if (left < 1f) mark.Transform.LocalScale = new Vector3(left, left, 1f);
        }
    }
}
