using System.Numerics;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// A burglar: stands guard on his spot looking round until he sees the player (a clear line from his head to the
/// player's eyes, within range and his field of view) or is shot; then he turns to face the player, raises his
/// pistol and, after a short aim, fires every <see cref="fireInterval"/> seconds while he can see him. A shot hits
/// more often close up; a hit takes a few points off the player. He never leaves his spot.
/// </summary>
public class EnemyBehavior : CharacterBehavior
{
    public float sightRange = 14f;

    /// <summary>Full angle, in degrees, in which he notices the player before he has been alerted.</summary>
    public float fieldOfView = 140f;

    public float fireInterval = 1.2f;

    /// <summary>Seconds from noticing the player (or seeing him again) to the first shot: time for the player to react.</summary>
    public float aimDelay = 1.0f;

    /// <summary>Degrees a second he turns to face the player.</summary>
    public float turnSpeed = 200f;

    public float minDamage = 8f;
    public float maxDamage = 12f;

    /// <summary>Chance a shot hits at point-blank range, falling to <see cref="farHitChance"/> at <see cref="sightRange"/>.</summary>
    public float nearHitChance = 0.8f;
    public float farHitChance = 0.2f;

    /// <summary>The flash at the muzzle (a light and a small glowing star), shown for <see cref="flashTime"/> after each shot.</summary>
    public GameObject? muzzleFlash;
    public float flashTime = 0.07f;

    public AudioClip? shotSound;

    [NonSerialized] private bool alerted;
    [NonSerialized] private bool seesPlayer;
    [NonSerialized] private bool inPlay;
    [NonSerialized] private Vector3 target;
    [NonSerialized] private float yaw;
    [NonSerialized] private float aim;
    [NonSerialized] private float readyAt;
    [NonSerialized] private float nextShot;
    [NonSerialized] private float flashUntil;
    [NonSerialized] private AudioSource? source;

    /// <summary>He has noticed the player and is after him.</summary>
    public bool IsAlerted => alerted;

    public bool SeesPlayer => seesPlayer;

    public int ShotsFired { get; private set; }

    /// <summary>Game time of his last shot; minus infinity before the first.</summary>
    public float LastShotTime { get; private set; } = float.NegativeInfinity;

    protected override void Start()
    {
        base.Start();
        source = GetComponent<AudioSource>();
        yaw = MathUtil.ToEuler((body ?? Transform).Rotation).Y;
        muzzleFlash?.SetActive(false);
    }

    protected override void Act(float dt, bool look)
    {
        if (look)
        {
            inPlay = LevelsController.PlayIsLive && player is { isDead: false };
            if (inPlay) Look();
            else seesPlayer = false;
        }
        // Play can stop between looks: a won, lost or paused level stops him at once.
        bool acting = inPlay && LevelsController.PlayIsLive;

        float elevation = 0f;
        if (acting && alerted)
        {
            Vector3 to = target - Transform.Position;
            if (to.X * to.X + to.Z * to.Z > 1e-4f)
            {
                float wanted = MathF.Atan2(-to.X, -to.Z) * MathUtil.Rad2Deg;
                float turned = MathUtil.MoveTowardsAngle(yaw, wanted, turnSpeed * dt);
                // Only a real turn moves him: moved zones are re-seated in the physics world.
                if (turned != yaw)
                {
                    yaw = turned;
                    (body ?? Transform).Rotation = MathUtil.Euler(0f, yaw, 0f);
                }
            }
            Vector3 shoulder = rightArm?.Position ?? Transform.Position + new Vector3(0f, 1.4f, 0f);
            Vector3 d = target - shoulder;
            elevation = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg;
        }
        aim = MathUtil.MoveTowards(aim, acting && alerted ? 1f : 0f, dt * 4f);
        Breathe(alerted ? 0f : 35f);
        // Guarding: pistol held low in front. Aiming: the gun arm straight at the player, the other hand under it.
        PoseArms(new Vector3(8f + 72f * aim, -32f * aim, -4f), new Vector3(12f + 10f * aim, 0f, 0f),
            new Vector3(28f + (62f + elevation) * aim, 0f, 3f), new Vector3(22f * (1f - aim), 0f, 0f));

        if (acting && alerted && seesPlayer && aim >= 1f && Time.Time >= readyAt && Time.Time >= nextShot)
        {
            Vector3 to = target - Transform.Position;
            float facing = MathF.Atan2(-to.X, -to.Z) * MathUtil.Rad2Deg;
            if (MathF.Abs(MathUtil.DeltaAngle(yaw, facing)) < 10f) Fire();
        }
        if (muzzleFlash != null && muzzleFlash.ActiveSelf && Time.Time >= flashUntil) muzzleFlash.SetActive(false);
    }

    /// <summary>Can he see the player's eyes from his own: in range, in view (until alerted) and with nothing in between.</summary>
    private void Look()
    {
        bool saw = seesPlayer;
        seesPlayer = false;
        if (PlayerEye is not Vector3 eye || head == null) return;
        Vector3 from = head.Position + new Vector3(0f, 0.14f, 0f);
        Vector3 d = eye - from;
        float distance = d.Length();
        if (distance > sightRange || distance < 1e-3f) return;
        Vector3 dir = d / distance;
        if (!alerted)
        {
            Vector3 forward = Facing;
            var flat = new Vector2(dir.X, dir.Z);
            if (flat.LengthSquared() > 1e-6f && Vector2.Dot(Vector2.Normalize(flat), new Vector2(forward.X, forward.Z)) < MathF.Cos(fieldOfView * 0.5f * MathUtil.Deg2Rad)) return;
        }
        // Stop a little short: the player's own body is not in the way.
        if (world != null && world.Raycast(from, dir, out _, distance - 0.35f, SightBlockers, hitTriggers: false)) return;
        seesPlayer = true;
        target = eye;
        if (!alerted) Notice();
        else if (!saw) readyAt = MathF.Max(readyAt, Time.Time + aimDelay * 0.6f);
    }

    private void Notice()
    {
        alerted = true;
        readyAt = Time.Time + aimDelay;
    }

    protected override void Hurt(Vector3 from)
    {
        if (!alerted)
        {
            target = from;
            Notice();
        }
    }

    private void Fire()
    {
        nextShot = Time.Time + fireInterval * Random.Range(0.9f, 1.1f);
        LastShotTime = Time.Time;
        ShotsFired++;
        flashUntil = Time.Time + flashTime;
        muzzleFlash?.SetActive(true);
        if (shotSound != null) source?.PlayOneShot(shotSound);
        float distance = Vector3.Distance(head?.Position ?? Transform.Position, target);
        float chance = MathUtil.Lerp(nearHitChance, farHitChance, distance / sightRange);
        if (Random.Value < chance) player?.ApplyDamage(Random.Range(minDamage, maxDamage), head?.Position ?? Transform.Position);
    }

    protected override void Dying()
    {
        alerted = false;
        seesPlayer = false;
        muzzleFlash?.SetActive(false);
    }
}
