using System.Numerics;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// What every figure in a house shares: the joints it poses, the player it watches, whether the level is in
/// play, a look round at a modest rate, and the fall when it dies. It runs on game time, so a frozen clock
/// freezes it; once dead it never acts again, and its hit zones stay where the body lies.
/// </summary>
public abstract class CharacterBehavior : Component
{
    public const string FallBackClip = "Fall back";
    public const string FallForwardClip = "Fall forward";

    /// <summary>How much room a falling body needs behind it before it falls backwards.</summary>
    private const float FallRoom = 1.8f;

    /// <summary>
    /// The pivot at the feet that turns the figure to face things. The root never moves, so its shadow is not
    /// looked for again every time he turns.
    /// </summary>
    public Transform? body;

    /// <summary>The whole body under <see cref="body"/>, pivoting at the feet; its animation carries the fall clips.</summary>
    public Transform? figure;
    public Transform? torso;
    public Transform? head;
    public Transform? leftArm;
    public Transform? leftForearm;
    public Transform? rightArm;
    public Transform? rightForearm;

    public CharacterDamage? damage;

    /// <summary>The figure's hit zones, every collider of its body, listed when it is made.</summary>
    public Collider[] zones = [];

    /// <summary>The figure's walk, whose stride swings the arms that <see cref="PoseArms"/> sets free.</summary>
    public Content.Characters.WalkCycle? walk;

    /// <summary>Seconds between looks round (ray casts and the like): five a second by default.</summary>
    public float senseInterval = 0.2f;

    [NonSerialized] protected FPSPlayer? player;
    [NonSerialized] private Transform? playerEye;
    [NonSerialized] private bool eyeIsBody;
    [NonSerialized] protected PhysicsWorld? world;
    [NonSerialized] private float nextSense;
    [NonSerialized] private float phase;
    [NonSerialized] private bool dead;

    public bool IsDead => dead;

    /// <summary>The way the figure faces, flat on the floor.</summary>
    public Vector3 Facing => (body ?? Transform).Forward;

    /// <summary>What stops a look: walls, floors, furniture and target items; never people or flying pieces.</summary>
    protected const int SightBlockers = ~((1 << GameLayers.Player) | (1 << GameLayers.Debris) | (1 << GameLayers.Weapon)
        | (1 << GameLayers.Character) | (1 << GameLayers.IgnoreRaycast));

    protected override void Awake()
    {
        damage ??= GetComponent<CharacterDamage>();
        if (damage != null) damage.behavior = this;
    }

    protected override void OnDestroy()
    {
        if (damage?.behavior == this) damage.behavior = null;
    }

    protected override void Start()
    {
        world = GameObject.Scene?.Physics;
        GameObject? body = LevelsController.instence?.ourPlayer;
        player = body?.GetComponent<FPSPlayer>();
        playerEye = body?.GetComponent<FirstPersonController>()?.view;
        eyeIsBody = playerEye == null;
        playerEye ??= body?.Transform;
        // Figures of one wave look round at different moments, and sway out of step.
        nextSense = Time.Time + Random.Range(0f, senseInterval);
        phase = Random.Range(0f, 100f);
    }

    /// <summary>Where the player's eyes are, or null when there is no player.</summary>
    protected Vector3? PlayerEye => playerEye == null ? null : eyeIsBody ? playerEye.Position + new Vector3(0f, 1.6f, 0f) : playerEye.Position;

    /// <summary>Game seconds for the idle motions, different for every figure.</summary>
    protected float SwayTime => Time.Time + phase;

    protected override void Update()
    {
        if (dead) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        bool look = Time.Time >= nextSense;
        if (look) nextSense = Time.Time + senseInterval;
        Act(dt, look);
    }

    /// <summary>One frame of a living figure; <paramref name="look"/> is set on the frames it may look round.</summary>
    protected abstract void Act(float dt, bool look);

    /// <summary>A hit on the living figure, from <paramref name="from"/>.</summary>
    protected virtual void Hurt(Vector3 from)
    {
    }

    /// <summary>Called once at death, before the fall starts.</summary>
    protected virtual void Dying()
    {
    }

    /// <summary>The torso breathing and shifting its weight, the head looking round by up to <paramref name="lookAround"/> degrees.</summary>
    protected void Breathe(float lookAround, float headPitch = 0f)
    {
        float t = SwayTime;
        if (torso != null) torso.LocalRotation = MathUtil.Euler(1.2f * MathF.Sin(t * 1.7f), 3f * MathF.Sin(t * 0.37f), 1.6f * MathF.Sin(t * 0.61f));
        if (head != null) head.LocalRotation = MathUtil.Euler(headPitch + 2f * MathF.Sin(t * 0.9f), lookAround * MathF.Sin(t * 0.31f), 0f);
    }

    /// <summary>
    /// Sets both arms: shoulders and elbows as Euler angles in degrees. While the figure walks, arms that are
    /// <paramref name="free"/> (1: hanging, 0: held in a pose) swing with the stride, the elbows a little bent.
    /// </summary>
    protected void PoseArms(Vector3 left, Vector3 leftElbow, Vector3 right, Vector3 rightElbow, float free = 0f)
    {
        if (walk != null && free > 0f)
        {
            float swing = walk.ArmSwing * free;
            left.X += swing;
            right.X -= swing;
            leftElbow.X += MathF.Abs(swing) * 0.4f;
            rightElbow.X += MathF.Abs(swing) * 0.4f;
        }
        if (leftArm != null) leftArm.LocalRotation = MathUtil.Euler(left);
        if (leftForearm != null) leftForearm.LocalRotation = MathUtil.Euler(leftElbow);
        if (rightArm != null) rightArm.LocalRotation = MathUtil.Euler(right);
        if (rightForearm != null) rightForearm.LocalRotation = MathUtil.Euler(rightElbow);
    }

    internal void OnDamaged(Vector3 from)
    {
        if (!dead && damage is { IsDead: false }) Hurt(from);
    }

    internal void OnDied()
    {
        if (dead) return;
        dead = true;
        Dying();
        // The body stays hittable where it lies but no longer stands in the player's way.
        foreach (Collider part in zones)
        {
            if (part.GameObject.Layer == GameLayers.Character) part.GameObject.Layer = GameLayers.Corpse;
        }
        if (figure?.GameObject.GetComponent<Animation>() is not { } animation) return;
        // Backwards, away from the shot, unless a wall or furniture stands right behind.
        Vector3 hips = Transform.Position + new Vector3(0f, 0.6f, 0f);
        bool blocked = world != null && world.Raycast(hips, -Facing, out _, FallRoom, SightBlockers & ~(1 << GameLayers.TargetItem), hitTriggers: false);
        animation.Play(blocked ? FallForwardClip : FallBackClip);
    }
}
