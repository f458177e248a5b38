using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// The player's grenades: while <see cref="InputControl.grenadeHold"/> is held a grenade is pulled (it comes up
/// in the left hand and the gun dips); on release it is thrown from the view along the look with an upward lob
/// and the stored stock goes down by one. With none in stock the release only clicks. Nothing is pulled or
/// thrown while time is frozen, once the player is dead or once the level is over; a grenade pulled then is
/// put back, not thrown.
/// </summary>
public class GrenadeThrower : Component
{
    public InputControl? input;
    public FPSPlayer? player;
    public PlayerWeapons? weapons;

    /// <summary>The view the grenade leaves from, along its forward axis.</summary>
    public Transform? view;

    /// <summary>The grenade to copy for each throw (a detached object): the selected type's.</summary>
    public GameObject? grenadeTemplate => (uint)grenadeType < (uint)grenadeTemplates.Length ? grenadeTemplates[grenadeType] : null;

    /// <summary>The grenade types the player can switch between, and their names on the HUD.</summary>
    public GameObject?[] grenadeTemplates = Array.Empty<GameObject?>();
    public string[] typeNames = Array.Empty<string>();

    /// <summary>The type thrown next; the next-grenade control steps through the types.</summary>
    public int grenadeType;

    /// <summary>The HUD's label of the selected type.</summary>
    public Platform.UI.Text? typeLabel;

    /// <summary>The grenade in hand, on the weapon layer; shown while one is pulled.</summary>
    public GameObject? handGrenade;

    /// <summary>Speed along the look and upward lob, in metres per second.</summary>
    public float throwSpeed = 11f;
    public float lobSpeed = 3.5f;

    /// <summary>Seconds after a throw before the next grenade can be pulled.</summary>
    public float cooldown = 0.6f;

    /// <summary>Where the grenade leaves the view (in its axes), and where the hand holds it in the weapon camera.</summary>
    public Vector3 releaseOffset = new(-0.15f, -0.1f, -0.45f);
    public Vector3 handHeld = new(-0.2f, -0.19f, -0.6f);
    public Vector3 handLowered = new(-0.24f, -0.5f, -0.5f);

    public AudioClip? throwSound;
    public AudioClip? emptySound;

    private enum Press { None, Pulled, Empty }

    [NonSerialized] private Press press;
    [NonSerialized] private float pullBlend;
    [NonSerialized] private float nextPull;
    [NonSerialized] private AudioSource? source;
    [NonSerialized] private CharacterMotor? motor;
    [NonSerialized] private bool switchHeld;

    /// <summary>A grenade is in hand, ready to go on release.</summary>
    public bool IsPulled => press == Press.Pulled;

    /// <summary>Grenades of each type made ready when play opens; a throw beyond them copies the template.</summary>
    public const int ReadyPerType = 3;

    // Per type, copies made switched off with their bodies parked and their effects' stores made: a throw switches
    // one on and a spent one comes back, so throwing allocates nothing.
    [NonSerialized] private Stack<Grenade>[] ready = Array.Empty<Stack<Grenade>>();

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        motor = GetComponent<CharacterMotor>();
        handGrenade?.SetActive(false);
        ShowType();
        MakeReady();
        // Random draws of the rehearsal come from a sequence of their own: seeded runs play the same with it.
        Random.Aside(RehearseThrows);
    }

    // Every ready grenade is launched once far below the house as the level opens and comes back after its first
    // physics step, so the first real throw finds its code compiled, each copy switched on once and the flight's
    // sweep run. No stock is spent, nothing is heard and each copy goes back re-armed long before its fuse.
    [NonSerialized] private readonly List<Grenade> rehearsing = new();
    [NonSerialized] private bool rehearsalStepped;

    private void RehearseThrows()
    {
        int selected = grenadeType;
        for (grenadeType = 0; grenadeType < ready.Length; grenadeType++)
        {
            for (int n = ready[grenadeType].Count; n > 0; n--)
            {
                Vector3 at = BreakRehearsal.Stage + new Vector3(-4f + rehearsing.Count * 0.5f, 2f, 4f);
                GameObject obj = Take(Raycast(at, at + new Vector3(0f, -0.1f, -0.4f)), Quaternion.Identity);
                Launch(obj, obj.Transform.Position, Quaternion.Identity, Vector3.Zero);
                if (obj.GetComponent<Grenade>() is { } grenade) rehearsing.Add(grenade);
            }
        }
        grenadeType = selected;
        // The throw itself is not run (it spends stock and makes a sound): it is compiled ahead instead.
        RuntimeHelpers.PrepareMethod(typeof(GrenadeThrower).GetMethod(nameof(Throw), BindingFlags.NonPublic | BindingFlags.Instance)!.MethodHandle);
    }

    protected override void FixedUpdate()
    {
        if (rehearsing.Count > 0) rehearsalStepped = true;
    }

    private void EndRehearsal()
    {
        foreach (Grenade grenade in rehearsing)
        {
            if (grenade.IsDestroyed) continue;
            if (grenade.readyFor == this) TakeBack(grenade);
            else Destroy(grenade.GameObject);
        }
        rehearsing.Clear();
    }

    private void MakeReady()
    {
        ready = new Stack<Grenade>[grenadeTemplates.Length];
        for (int t = 0; t < grenadeTemplates.Length; t++)
        {
            ready[t] = new Stack<Grenade>(ReadyPerType);
            if (grenadeTemplates[t] is not { } template) continue;
            for (int i = 0; i < ReadyPerType; i++)
            {
                GameObject copy = Engine.InstantiateInactive(template, Transform.Position, Quaternion.Identity);
                if (copy.GetComponent<Grenade>() is not { } grenade)
                {
                    Destroy(copy);
                    break;
                }
                grenade.readyFor = this;
                grenade.readyType = t;
                grenade.fire?.Reserve();
                grenade.smoke?.Reserve();
                copy.GetComponent<Rigidbody>()?.Prepare();
                ready[t].Push(grenade);
            }
        }
    }

    /// <summary>A spent ready grenade comes back, switched off, for a later throw.</summary>
    internal void TakeBack(Grenade grenade)
    {
        grenade.Rearm();
        if ((uint)grenade.readyType < (uint)ready.Length) ready[grenade.readyType].Push(grenade);
        else Destroy(grenade.GameObject);
    }

    private GameObject Take(Vector3 position, Quaternion rotation)
    {
        if ((uint)grenadeType < (uint)ready.Length && ready[grenadeType].TryPop(out Grenade? grenade) && !grenade.IsDestroyed)
        {
            GameObject obj = grenade.GameObject;
            obj.Transform.SetPositionAndRotation(position, rotation);
            obj.SetActive(true);
            return obj;
        }
        return Instantiate(grenadeTemplate!, position, rotation);
    }

    /// <summary>Steps to the next grenade type (wrapping round) and shows its name.</summary>
    public void NextType()
    {
        if (grenadeTemplates.Length == 0) return;
        grenadeType = (grenadeType + 1) % grenadeTemplates.Length;
        ShowType();
    }

    private void ShowType()
    {
        if (typeLabel != null && (uint)grenadeType < (uint)typeNames.Length) typeLabel.Value = typeNames[grenadeType];
    }

    private bool CanThrow => input != null && LevelsController.PlayIsLive && player is not { isDead: true };

    protected override void Update()
    {
        // The physics step after a fixed update moved the rehearsed grenades.
        if (rehearsalStepped && rehearsing.Count > 0) EndRehearsal();
        if (!CanThrow)
        {
            press = Press.None;
            return;
        }
        // The press lasts a tenth of a second: one switch per press.
        if (input!.selectGrenPress && !switchHeld) NextType();
        switchHeld = input.selectGrenPress;
        bool hold = input.grenadeHold;
        if (hold && press == Press.None && Time.Time >= nextPull)
        {
            // The stock is read once per press, not while the button stays down.
            press = PrefsManager.getGrenadesAmount() > 0 ? Press.Pulled : Press.Empty;
        }
        else if (!hold && press != Press.None)
        {
            if (press == Press.Pulled) Throw();
            else if (emptySound != null) source?.PlayOneShot(emptySound);
            press = Press.None;
        }
    }

    private void Throw()
    {
        nextPull = Time.Time + cooldown;
        if (PrefsManager.getGrenadesAmount() <= 0 || grenadeTemplate == null) return;
        Transform from = view ?? Transform;
        Vector3 release = Raycast(from.Position, from.TransformPoint(releaseOffset));
        GameObject thrown = Take(release, from.Rotation);
        Launch(thrown, release, from.Rotation, motor?.Velocity ?? Vector3.Zero);
        if (thrown.GetComponent<Grenade>() is { } grenade) grenade.player ??= player;
        // The one place a throw is counted, whichever control asked for it; saved off the frame.
        PrefsManager.AddGrenadesInPlay(-1);
        if (throwSound != null) source?.PlayOneShot(throwSound, 0.7f);
        // The grenade in hand is the one now flying.
        handGrenade?.SetActive(false);
    }

    // Up against a wall the grenade leaves from this side of it.
    private Vector3 Raycast(Vector3 eye, Vector3 release)
    {
        Vector3 reach = release - eye;
        float length = reach.Length();
        if (length > 1e-3f && PhysicsWorld.For(this).Raycast(eye, reach / length, out RaycastHit hit, length + 0.06f, 1 << GameLayers.Default, hitTriggers: false))
            release = eye + reach / length * MathF.Max(0f, hit.Distance - 0.06f);
        return release;
    }

    private void Launch(GameObject thrown, Vector3 position, Quaternion rotation, Vector3 carried)
    {
        if (!thrown.ActiveSelf)
        {
            thrown.Transform.SetPositionAndRotation(position, rotation);
            thrown.SetActive(true);
        }
        if (thrown.GetComponent<Rigidbody>() is { } rb)
        {
            Transform t = thrown.Transform;
            rb.Velocity = t.Forward * throwSpeed + Vector3.UnitY * lobSpeed + carried;
            rb.AngularVelocity = t.Right * -8f + t.Up * Random.Range(-3f, 3f);
        }
    }

    // After the weapon's pose is set for the frame: the gun dips while a grenade is in hand.
    protected override void LateUpdate()
    {
        float target = press == Press.Pulled ? 1f : 0f;
        if (pullBlend == 0f && target == 0f) return;
        pullBlend = MathUtil.MoveTowards(pullBlend, target, Time.UnscaledDeltaTime * 7f);
        float k = pullBlend * pullBlend * (3f - 2f * pullBlend);
        if (handGrenade != null)
        {
            bool show = press == Press.Pulled;
            if (handGrenade.ActiveSelf != show) handGrenade.SetActive(show);
            handGrenade.Transform.SetLocalPositionAndRotation(Vector3.Lerp(handLowered, handHeld, k), MathUtil.Euler(-20f + 30f * k, 25f, 0f));
        }
        if (weapons?.CurrentWeaponBehaviorComponent is { } gun)
        {
            Transform t = gun.Transform;
            t.SetLocalPositionAndRotation(t.LocalPosition + new Vector3(0.03f, -0.12f, 0.05f) * k, t.LocalRotation * MathUtil.Euler(-18f * k, 0f, -8f * k));
        }
    }
}
