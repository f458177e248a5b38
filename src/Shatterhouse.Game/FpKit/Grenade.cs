using System.Numerics;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// A thrown frag grenade: it bounces and rolls on the debris layer and, <see cref="fuseTime"/> seconds of game
/// time after it was thrown, goes off with a flash, a burst of fire and smoke and a bang. The blast hurts every
/// character within <see cref="blastRadius"/> (less the farther away), breaks the target items within
/// <see cref="itemRadius"/>, pushes loose bodies away and hurts the player within <see cref="playerRadius"/>;
/// walls shelter whatever stands behind them. The object removes itself once its effects have died away (or, one
/// of the thrower's ready grenades, goes back to it switched off).
/// </summary>
public class Grenade : Component, ICollisionListener
{
    public float fuseTime = 2.5f;

    /// <summary>
    /// A stun grenade: a blinding flash and bang that hurts no one and breaks nothing, but spoils the aim of every
    /// burglar within <see cref="stunRadius"/> who is not behind a wall, for <see cref="stunTime"/> seconds.
    /// </summary>
    public bool stun;
    public float stunRadius = 7f;
    public float stunTime = 4f;

    /// <summary>Characters this near take damage, <see cref="maxDamage"/> at the centre falling to 0 at the edge.</summary>
    public float blastRadius = 6f;
    public float maxDamage = 150f;

    /// <summary>Target items this near break.</summary>
    public float itemRadius = 3.5f;

    /// <summary>The player this near takes damage, <see cref="playerDamage"/> at the centre falling to 0 at the edge.</summary>
    public float playerRadius = 4f;
    public float playerDamage = 100f;

    /// <summary>The push on a loose body at the centre (newton seconds), and the most speed it may give a light one.</summary>
    public float pushImpulse = 12f;
    public float maxPushSpeed = 9f;

    /// <summary>Share of the impact speed a bounce gives back, and of the sliding speed it takes away.</summary>
    public float bounciness = 0.35f;
    public float bounceFriction = 0.25f;

    /// <summary>Speed lost per second while it rolls along a surface.</summary>
    public float rollingDrag = 2.5f;

    public float flashTime = 0.3f;
    public float flashIntensity = 9f;

    /// <summary>Longest the object stays after the blast, whatever its effects are doing.</summary>
    public float lingerTime = 2.5f;

    public Light? flash;
    public ParticleBurst? fire;
    public ParticleBurst? smoke;
    public AudioClip? explosionSound;
    public AudioClip? bounceSound;

    /// <summary>The player who threw it: hurt by his own blast when too near, and the attacker of every hit it deals.</summary>
    public FPSPlayer? player;

    // The blast rises as a ball of fire: it reaches over a table edge or a sofa back that a ray from the floor would graze.
    private const float RiseHeight = 0.6f;
    private const float CentreLift = 0.1f;
    private const int WallMask = 1 << GameLayers.Default;
    private const int BodyMask = ~((1 << GameLayers.Player) | (1 << GameLayers.Weapon));

    // Shared by every grenade of a thread: one blast runs at a time and nothing of it is kept.
    [ThreadStatic] private static List<Collider>? found;
    [ThreadStatic] private static List<CharacterDamage>? struck;
    [ThreadStatic] private static List<Rigidbody>? pushed;

    [NonSerialized] private float thrownAt;
    [NonSerialized] private float explodedAt;
    [NonSerialized] private bool exploded;
    [NonSerialized] private Rigidbody? body;

    public bool HasExploded => exploded;

    /// <summary>Where the blast comes from: a little above the grenade.</summary>
    public Vector3 BlastCentre => Transform.Position + Vector3.UnitY * CentreLift;

    /// <summary>The thrower whose ready grenades this one belongs to: it goes back to them rather than away.</summary>
    [NonSerialized] internal GrenadeThrower? readyFor;
    [NonSerialized] internal int readyType;

    /// <summary>Colliders a blast's queries are sized for at load: level 14's open wave in pieces with the house around it.</summary>
    private const int BlastListCapacity = 256;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        // The first blast among broken items would otherwise grow these in its frame.
        (found ??= new List<Collider>()).EnsureCapacity(BlastListCapacity);
        (pushed ??= new List<Rigidbody>()).EnsureCapacity(BlastListCapacity);
        (struck ??= new List<CharacterDamage>()).EnsureCapacity(16);
    }

    // A grenade kept ready is thrown again and again: each throw starts its fuse afresh.
    protected override void OnEnable()
    {
        thrownAt = Time.Time;
        exploded = false;
        if (flash != null) flash.Intensity = 0f;
    }

    /// <summary>Puts a spent grenade back as it was before its blast, switched off, for its next throw.</summary>
    internal void Rearm()
    {
        GameObject.SetActive(false);
        if (flash != null) flash.Intensity = 0f;
        fire?.Clear();
        smoke?.Clear();
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = true;
        if (GetComponent<Collider>() is { } c) c.Enabled = true;
        if (body != null) body.Enabled = true;
        exploded = false;
    }

    protected override void Update()
    {
        float now = Time.Time;
        if (!exploded)
        {
            if (now - thrownAt >= fuseTime) Explode();
            return;
        }
        float t = now - explodedAt;
        if (flash != null)
        {
            float k = MathF.Max(0f, 1f - t / MathF.Max(0.01f, flashTime));
            flash.Intensity = flashIntensity * k * k;
        }
        bool effectsDone = t >= flashTime && fire is not { IsPlaying: true } && smoke is not { IsPlaying: true };
        if (!effectsDone && t < lingerTime) return;
        if (readyFor != null) readyFor.TakeBack(this);
        else Destroy(GameObject);
    }

    /// <summary>Sets the grenade off now (once).</summary>
    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        explodedAt = Time.Time;
        Vector3 centre = BlastCentre;

        // What is left of the grenade takes no further part in the world.
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
        if (GetComponent<Collider>() is { } c) c.Enabled = false;
        if (body != null) body.Enabled = false;
        Transform.Rotation = Quaternion.Identity;
        if (flash != null) flash.Intensity = flashIntensity;
        fire?.Play();
        smoke?.Play();
        if (explosionSound != null) AudioSource.PlayClipAtPoint(Engine, explosionSound, centre);

        PhysicsWorld world = PhysicsWorld.For(this);
        // A grenade still in the air when the level is decided goes off harmlessly: no kill may change the result.
        if (stun)
        {
            if (!LevelsController.IsDecided) StunEnemies(world, centre);
            return;
        }
        if (!LevelsController.IsDecided)
        {
            BreakItems(world, centre);
            HurtCharacters(world, centre);
            HurtPlayer(world, centre);
        }
        PushBodies(world, centre);
    }

    private void StunEnemies(PhysicsWorld world, Vector3 centre)
    {
        List<Collider> hits = found ??= new List<Collider>();
        world.OverlapSphere(centre, stunRadius, hits, 1 << GameLayers.Character, hitTriggers: false);
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].GetComponentInParent<EnemyBehavior>() is not { IsDead: false } enemy || enemy.head == null) continue;
            Vector3 at = enemy.head.Position;
            if (Vector3.Distance(centre, at) <= stunRadius && Reaches(world, centre, at)) enemy.Stun(stunTime);
        }
        hits.Clear();
    }

    private void BreakItems(PhysicsWorld world, Vector3 centre)
    {
        List<Collider> hits = found ??= new List<Collider>();
        world.OverlapSphere(centre, itemRadius, hits, 1 << GameLayers.TargetItem, hitTriggers: false);
        for (int i = 0; i < hits.Count; i++)
        {
            Collider c = hits[i];
            if (TargetItemHit.Find(c.GameObject) is not { isBroken: false }) continue;
            Vector3 at = c.Transform.TransformPoint(c.Center);
            if (Vector3.Distance(centre, at) <= itemRadius && Reaches(world, centre, at)) TargetItemHit.Break(c.GameObject);
        }
        hits.Clear();
    }

    private void HurtCharacters(PhysicsWorld world, Vector3 centre)
    {
        List<Collider> hits = found ??= new List<Collider>();
        List<CharacterDamage> seen = struck ??= new List<CharacterDamage>();
        seen.Clear();
        world.OverlapSphere(centre, blastRadius, hits, 1 << GameLayers.Character, hitTriggers: false);
        for (int i = 0; i < hits.Count; i++)
        {
            Collider c = hits[i];
            LocationDamage? zone = c.GetComponent<LocationDamage>();
            CharacterDamage? who = zone?.character ?? c.GetComponentInParent<CharacterDamage>();
            if (who == null || who.IsDead || seen.Contains(who)) continue;
            seen.Add(who);

            // The blast is measured to the torso and hits through it; a figure without one is hit where it was found.
            Collider aim = c;
            if (who.GetComponent<CharacterBehavior>()?.torso is { } torso && torso.GameObject.GetComponent<Collider>() is { } trunk)
            {
                aim = trunk;
                zone = torso.GameObject.GetComponent<LocationDamage>();
            }
            Vector3 at = aim.Transform.TransformPoint(aim.Center);
            float distance = Vector3.Distance(centre, at);
            if (distance >= blastRadius || !Reaches(world, centre, at)) continue;
            float damage = maxDamage * (1f - distance / blastRadius);
            Vector3 direction = distance > 1e-3f ? (at - centre) / distance : Vector3.UnitY;
            Transform? attacker = player?.Transform;
            if (zone != null) zone.ApplyDamage(damage, direction, centre, attacker, true, true);
            else who.ApplyDamage(damage, direction, centre, attacker, true, true);
        }
        hits.Clear();
        seen.Clear();
    }

    private void HurtPlayer(PhysicsWorld world, Vector3 centre)
    {
        if (player == null || player.isDead) return;
        Vector3 chest = player.Transform.Position + Vector3.UnitY;
        float distance = Vector3.Distance(centre, chest);
        if (distance >= playerRadius || !Reaches(world, centre, chest)) return;
        player.ApplyDamage(playerDamage * (1f - distance / playerRadius), centre);
    }

    private void PushBodies(PhysicsWorld world, Vector3 centre)
    {
        List<Collider> hits = found ??= new List<Collider>();
        List<Rigidbody> seen = pushed ??= new List<Rigidbody>();
        seen.Clear();
        world.OverlapSphere(centre, blastRadius, hits, BodyMask, hitTriggers: false);
        for (int i = 0; i < hits.Count; i++)
        {
            // Glass and mirrors in reach shatter, blown away from the blast (measured to their near side: they shelter themselves).
            if (hits[i].GetComponent<Destructible>() is { IsBroken: false } fragile)
            {
                Vector3 p = fragile.Transform.Position;
                float d = Vector3.Distance(centre, p);
                if (d < blastRadius && d > 1e-3f && Reaches(world, centre, p + (centre - p) / d * 0.3f)) fragile.Shot(p - centre);
                continue;
            }
            Rigidbody? rb = hits[i].AttachedRigidbody;
            if (rb == null || rb.IsKinematic || seen.Contains(rb)) continue;
            seen.Add(rb);
            Vector3 at = rb.Position;
            float distance = Vector3.Distance(centre, at);
            if (distance >= blastRadius) continue;
            Vector3 away = distance > 1e-3f ? (at - centre) / distance : Vector3.UnitY;
            // A loose thing on the default layer would shelter itself: its reach is measured to its near side.
            Vector3 aim = rb.GameObject.Layer == GameLayers.Default ? at - away * MathF.Min(0.3f, distance * 0.5f) : at;
            // The body's own faces do not shelter it: a grenade against a box is nearer than the aim point.
            if (!Reaches(world, centre, aim, rb.Transform)) continue;
            float falloff = 1f - distance / blastRadius;
            float impulse = MathF.Min(pushImpulse, rb.Mass * maxPushSpeed) * falloff;
            rb.AddForce(Vector3.Normalize(away + Vector3.UnitY * 0.35f) * impulse, ForceMode.Impulse);
        }
        hits.Clear();
        seen.Clear();
    }

    /// <summary>
    /// Whether the blast reaches <paramref name="target"/>: straight along the line, or over the top from a
    /// little above the centre. Walls, floors and furniture shelter; items, figures and debris do not.
    /// </summary>
    private static bool Reaches(PhysicsWorld world, Vector3 centre, Vector3 target, Transform? own = null)
    {
        if (Clear(world, centre, target, own)) return true;
        Vector3 raised = centre + Vector3.UnitY * RiseHeight;
        return Clear(world, centre, raised, own) && Clear(world, raised, target, own);
    }

    private static bool Clear(PhysicsWorld world, Vector3 from, Vector3 to, Transform? own)
    {
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 0.05f) return true;
        return !world.Raycast(from, d / length, out _, length - 0.02f, WallMask, hitTriggers: false, ignore: own);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (exploded || body == null || collision.ContactCount == 0) return;
        Vector3 normal = Vector3.Zero;
        foreach (ContactPoint p in collision.Contacts) normal += p.Normal;
        if (normal.LengthSquared() < 1e-8f) return;
        normal = Vector3.Normalize(normal);
        // The solver stops the grenade dead against what it hit; give back part of the speed it came in with.
        float impact = Vector3.Dot(collision.RelativeVelocity, normal);
        if (impact < 1f) return;
        Vector3 v = body.Velocity;
        Vector3 along = v - normal * Vector3.Dot(v, normal);
        body.Velocity = along * (1f - bounceFriction) + normal * (impact * bounciness);
        if (bounceSound != null && impact > 2f)
            AudioSource.PlayClipAtPoint(Engine, bounceSound, Transform.Position, MathF.Min(1f, impact / 10f) * 0.5f);
    }

    public void OnCollisionStay(Collision collision)
    {
        if (exploded || body == null) return;
        float keep = MathF.Max(0f, 1f - rollingDrag * Time.FixedDeltaTime);
        body.Velocity *= keep;
        body.AngularVelocity *= keep;
    }

    public void OnCollisionExit(Collision collision) { }
}
