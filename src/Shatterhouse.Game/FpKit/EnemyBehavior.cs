using System.Numerics;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// A burglar: holds his post (or walks a short beat from it) looking round until he sees the player (a clear
/// line from his head to the player's eyes, within range and his field of view), hears the player's gun within
/// <see cref="hearingRadius"/>, or is shot; then he turns to face the player, raises his pistol and, after a short
/// aim, fires every <see cref="fireInterval"/> seconds while he can see him. Shot at, he ducks behind whatever
/// hides him from the player (furniture, a door frame) and comes back out to return fire; a player who closes
/// in makes him back away. His gun (<see cref="Arm"/>) sets his rate, damage and spread; his shots hit more often
/// close up and less often at a moving player; a stun grenade spoils his aim for a few seconds. Having lost the
/// player for <see cref="calmTime"/> he calms down where he stands and, if he patrols, picks a new beat from there.
/// He walks by moving his transform, so every step is checked first with a sweep of his body's capsule.
/// </summary>
public partial class EnemyBehavior : CharacterBehavior
{
    /// <summary>Metres within which he hears the player's shots, walls or not.</summary>
    public float hearingRadius = 12f;

    /// <summary>Walks a beat out from his post and back while he is not alerted.</summary>
    public bool patrol;
    public float patrolDistance = 2.5f;
    public float walkSpeed = 1.1f;
    public float runSpeed = 3f;

    /// <summary>Seconds he stays in cover after being shot at, and how near the player may come before he backs off.</summary>
    public float coverTime = 1.6f;
    public float keepDistance = 3f;

    /// <summary>Hit chance while stunned, as a share of his usual one.</summary>
    public float stunnedAim = 0.1f;

    /// <summary>Hit chance against a player running flat out, as a share of his chance against one standing still.</summary>
    public float movingTargetAim = 0.5f;

    public float sightRange = 14f;

    /// <summary>Seconds without seeing, hearing or feeling the player after which he calms down.</summary>
    public float calmTime = 12f;

    /// <summary>The gun he carries; <see cref="Arm"/> copies its figures into the fields below.</summary>
    public BurglarGun gun = BurglarGun.Pistol;

    /// <summary>Full angle, in degrees, in which he notices the player before he has been alerted.</summary>
    public float fieldOfView = 140f;

    public float fireInterval = 1.2f;

    /// <summary>Seconds from noticing the player (or seeing him again) to the first shot: time for the player to react.</summary>
    public float aimDelay = 1.0f;

    /// <summary>Degrees a second he turns to face the player.</summary>
    public float turnSpeed = 200f;

    public float minDamage = 8f;
    public float maxDamage = 12f;

    /// <summary>Chance a shot hits at point-blank range, falling to <see cref="farHitChance"/> at <see cref="gunRange"/>.</summary>
    public float nearHitChance = 0.6f;
    public float farHitChance = 0.15f;
    public float gunRange = 14f;

    /// <summary>The flash at the muzzle (a light and a small glowing star), shown for <see cref="flashTime"/> after each shot.</summary>
    public GameObject? muzzleFlash;

    /// <summary>
    /// The gun he holds: a pistol rides in his right hand; a long gun (see <see cref="BurglarGun.TwoHanded"/>) hangs
    /// on his torso, its butt at his shoulder, and his hands are put on it every frame.
    /// </summary>
    public Transform? heldGun;

    /// <summary>Where on a long gun (in its own space) the left hand holds it: under the fore-end or the pump.</summary>
    public Vector3 foreEnd = new(0f, -0.02f, -0.25f);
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
    [NonSerialized] private float stunnedUntil = float.NegativeInfinity;
    [NonSerialized] private PlayerWeapons? playerGuns;
    [NonSerialized] private bool heardShot;
    [NonSerialized] private int heardPlayerShots;
    [NonSerialized] private Vector3 post;
    [NonSerialized] private Vector3 beatEnd;
    [NonSerialized] private bool outbound;
    [NonSerialized] private Vector3? goal;
    [NonSerialized] private float goalSpeed;
    [NonSerialized] private float coverUntil = float.NegativeInfinity;
    [NonSerialized] private Vector3 firingSpot;
    [NonSerialized] private Platform.Physics.CharacterMotor? playerMotor;
    [NonSerialized] private float doorWait;
    [NonSerialized] private Door? openingDoor;
    [NonSerialized] private bool hasBeat;
    [NonSerialized] private bool crouchCover;
    [NonSerialized] private float crouch;
    [NonSerialized] private Transform? leftLeg, rightLeg, leftShin, rightShin;
    [NonSerialized] private float lastContact;

    /// <summary>How far ahead of his body he looks for a door to open.</summary>
    private const float LookAhead = 0.5f;

    /// <summary>
    /// The capsule his body sweeps when he walks: from a hand above the floor (so a rug or a threshold does
    /// not stop him) to above his head, as wide as his shoulders; and the gap he keeps from what stops him.
    /// Furniture his body already brushes does not stop him, so he can always step away from it.
    /// </summary>
    private const float BodyRadius = 0.25f, BodyCentre = 0.95f, BodyHalfLength = 0.6f, Skin = 0.05f;

    /// <summary>What he can hide behind: what stops a look, less the target items.</summary>
    private const int CoverBlockers = SightBlockers & ~(1 << GameLayers.TargetItem);

    /// <summary>What stops his walk: what stops his look, and other people's bodies (never his own).</summary>
    private const int WalkBlockers = SightBlockers | (1 << GameLayers.Character);

    /// <summary>
    /// Crouched behind low furniture: how far his hips drop, his thighs swing forward and his knees bend (degrees),
    /// and the height of his chest then, which the furniture must hide.
    /// </summary>
    private const float CrouchDrop = 0.5f, CrouchHip = 75f, CrouchKnee = -125f, CrouchChest = 0.7f;

    /// <summary>The shortest beat worth walking.</summary>
    private const float MinBeat = 0.5f;

    /// <summary>Seconds he waits at a door that will not swing clear before he gives up on getting through.</summary>
    private const float MaxDoorWait = 2f;

    /// <summary>His aim is spoiled by a stun grenade.</summary>
    public bool IsStunned => Time.Time < stunnedUntil;

    /// <summary>He is on his way to cover or hiding in it.</summary>
    public bool InCover => Time.Time < coverUntil;

    /// <summary>How far down he is crouched behind furniture, 0 standing to 1 down.</summary>
    public float Crouch => crouch;

    /// <summary>He is walking or running somewhere this frame.</summary>
    public bool IsMoving => goal != null;

    /// <summary>The chance his next shot hits, from <paramref name="distance"/> metres, with the player's movement and any stun.</summary>
    public float HitChance(float distance)
    {
        float chance = MathUtil.Lerp(nearHitChance, farHitChance, Math.Clamp(distance / gunRange, 0f, 1f));
        float speed = playerMotor?.Velocity.Length() ?? 0f;
        chance *= MathUtil.Lerp(1f, movingTargetAim, Math.Clamp(speed / 5f, 0f, 1f));
        if (IsStunned) chance *= stunnedAim;
        return chance;
    }

    /// <summary>Dazzled and deafened for <paramref name="seconds"/>: his shots go wide and he is slower to aim.</summary>
    public void Stun(float seconds)
    {
        if (IsDead) return;
        stunnedUntil = MathF.Max(stunnedUntil, Time.Time + seconds);
        readyAt = MathF.Max(readyAt, Time.Time + seconds * 0.5f);
    }

    /// <summary>Hands him <paramref name="carried"/>: his rate of fire, damage and spread become the gun's.</summary>
    public void Arm(BurglarGun carried)
    {
        gun = carried;
        fireInterval = carried.FireInterval;
        minDamage = carried.MinDamage;
        maxDamage = carried.MaxDamage;
        nearHitChance = carried.NearHitChance;
        farHitChance = carried.FarHitChance;
        gunRange = carried.Range;
    }

    /// <summary>He walks a beat now (he patrols and found room for one where he last calmed down).</summary>
    public bool OnBeat => hasBeat && !alerted;

    /// <summary>The far end of his beat; his post is the near one.</summary>
    public Vector3 BeatEnd => beatEnd;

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
        if (source != null) source.Pitch = gun.ShotPitch;
        yaw = MathUtil.ToEuler((body ?? Transform).Rotation).Y;
        muzzleFlash?.SetActive(false);
        post = Transform.Position;
        firingSpot = post;
        leftLeg = figure?.Find("Left Leg");
        rightLeg = figure?.Find("Right Leg");
        leftShin = leftLeg?.Find("Left Shin");
        rightShin = rightLeg?.Find("Right Shin");
        playerGuns = LevelsController.instence?.player;
        heardPlayerShots = playerGuns?.ShotCount ?? 0;
        playerMotor = player?.GetComponent<Platform.Physics.CharacterMotor>();
        ChooseBeat();
    }

    /// <summary>
    /// A beat out from his post: straight ahead as far as the room lets him walk, or, where that is too short,
    /// the longest clear way of eight round him.
    /// </summary>
    private void ChooseBeat()
    {
        hasBeat = false;
        outbound = true;
        if (!patrol || world == null) return;
        Vector3 ahead = Facing;
        Vector3 best = ahead;
        float bestRoom = Room(post, ahead, patrolDistance, out _);
        for (int i = 1; i < 8 && bestRoom < MinBeat * 2f; i++)
        {
            float a = MathF.Tau * i / 8f, c = MathF.Cos(a), sn = MathF.Sin(a);
            var dir = new Vector3(ahead.X * c - ahead.Z * sn, 0f, ahead.X * sn + ahead.Z * c);
            float room = Room(post, dir, patrolDistance, out _);
            if (room > bestRoom)
            {
                bestRoom = room;
                best = dir;
            }
        }
        beatEnd = post + best * bestRoom;
        hasBeat = bestRoom >= MinBeat;
    }

    /// <summary>He has lost the player: back to guarding from where he stands, on a new beat if he patrols.</summary>
    private void CalmDown()
    {
        alerted = false;
        seesPlayer = false;
        goal = null;
        post = Transform.Position;
        firingSpot = post;
        ChooseBeat();
    }

    // The player's shots since the last frame, heard within the hearing radius.
    private void ListenForShots()
    {
        int shots = playerGuns?.ShotCount ?? 0;
        if (shots == heardPlayerShots) return;
        heardPlayerShots = shots;
        if (PlayerEye is Vector3 eye && Vector3.DistanceSquared(eye, Transform.Position) <= hearingRadius * hearingRadius) heardShot = true;
    }

    protected override void Act(float dt, bool look)
    {
        ListenForShots();
        if (look)
        {
            inPlay = LevelsController.PlayIsLive && player is { isDead: false };
            if (inPlay) Look();
            else seesPlayer = false;
        }
        // Play can stop between looks: a won, lost or paused level stops him at once.
        bool acting = inPlay && LevelsController.PlayIsLive;
        if (heardShot)
        {
            heardShot = false;
            if (acting && PlayerEye is Vector3 heard)
            {
                // He turns towards the shot; he must still see the player before he fires.
                target = heard;
                lastContact = Time.Time;
                if (!alerted) Notice();
            }
        }
        if (acting && alerted && !seesPlayer && !InCover && Time.Time - lastContact > calmTime) CalmDown();
        if (acting) Move(dt);
        else goal = null;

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
        Squat(MathUtil.MoveTowards(crouch, acting && crouchCover && InCover && goal == null ? 1f : 0f, dt * 5f));
        Breathe(alerted ? 0f : 35f);
        if (gun.TwoHanded && heldGun != null)
        {
            HoldLongGun(elevation);
        }
        else
        {
            // Guarding: pistol held low in front. Aiming: the gun arm straight at the player, the other hand under it.
            PoseArms(new Vector3(8f + 72f * aim, -32f * aim, -4f), new Vector3(12f + 10f * aim, 0f, 0f),
                new Vector3(28f + (62f + elevation) * aim, 0f, 3f), new Vector3(22f * (1f - aim), 0f, 0f), free: 1f - aim);
        }

        if (acting && alerted && seesPlayer && !InCover && crouch == 0f && aim >= 1f && Time.Time >= readyAt && Time.Time >= nextShot)
        {
            Vector3 to = target - Transform.Position;
            float facing = MathF.Atan2(-to.X, -to.Z) * MathUtil.Rad2Deg;
            if (MathF.Abs(MathUtil.DeltaAngle(yaw, facing)) < 10f)
            {
                // What he saw at his last look may be stale: the player may have stepped behind a wall since.
                Look();
                if (seesPlayer) Fire();
            }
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
        lastContact = Time.Time;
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
        lastContact = Time.Time;
        if (!alerted)
        {
            target = from;
            Notice();
        }
        TakeCover();
    }

    /// <summary>Where to walk this frame: to cover, back out of it, away from a player too near, or along the beat.</summary>
    private void Move(float dt)
    {
        if (alerted)
        {
            if (!InCover && goal == null && PlayerEye is Vector3 eye)
            {
                Vector3 away = Transform.Position - eye;
                away.Y = 0f;
                float near = away.Length();
                if (near < keepDistance && near > 1e-3f && Clear(Transform.Position, away / near, keepDistance - near + 0.5f))
                    Walk(Transform.Position + away / near * (keepDistance - near), walkSpeed * 1.5f);
                else if (Vector3.DistanceSquared(Transform.Position, firingSpot) > 0.04f)
                    Walk(firingSpot, runSpeed);
            }
        }
        else if (hasBeat && goal == null)
        {
            Walk(outbound ? beatEnd : post, walkSpeed);
            outbound = !outbound;
        }
        if (goal is not Vector3 to) return;
        Vector3 d = to - Transform.Position;
        d.Y = 0f;
        float left = d.Length();
        float step = goalSpeed * dt;
        if (left <= step || left < 1e-3f)
        {
            Transform.Position = new Vector3(to.X, Transform.Position.Y, to.Z);
            goal = null;
            return;
        }
        Vector3 dir = d / left;
        if (!MayStep(dir, ref step, dt)) return;
        Transform.Position += dir * step;
        if (!alerted)
        {
            // Walking his beat he faces the way he goes.
            yaw = MathUtil.MoveTowardsAngle(yaw, MathF.Atan2(-d.X, -d.Z) * MathUtil.Rad2Deg, turnSpeed * dt);
            (body ?? Transform).Rotation = MathUtil.Euler(0f, yaw, 0f);
        }
    }

    /// <summary>
    /// Sweeps his body along the next step for what stands in his way. A shut door he opens and waits while it
    /// swings clear; a locked one (or one that will not open) ends the walk, so a beat turns back. A wall or
    /// furniture shortens the step to stop him at it and ends the walk. False when he must not step this frame.
    /// </summary>
    private bool MayStep(Vector3 dir, ref float step, float dt)
    {
        if (world == null) return true;
        if (openingDoor != null)
        {
            // He lets the door he opened swing clear before he walks on.
            if (openingDoor.IsSwinging && (doorWait += dt) < MaxDoorWait) return false;
            openingDoor = null;
        }
        float room = Room(Transform.Position, dir, step + LookAhead, out Platform.Physics.Collider? blocker);
        if (blocker == null)
        {
            doorWait = 0f;
            return true;
        }
        if (blocker.GameObject.CompareTag(Door.Tag) && DoorOf(blocker.Transform) is Door door)
        {
            if (door.OpenFor(Transform.Position) && (doorWait += dt) < MaxDoorWait)
            {
                openingDoor = door;
                return false;
            }
            doorWait = 0f;
            goal = null;
            return false;
        }
        doorWait = 0f;
        if (room > step) return true;
        step = MathF.Max(0f, room);
        goal = null;
        return step > 0f;
    }

    /// <summary>The door a leaf hangs from: the leaf sits under the door's hinge.</summary>
    private static Door? DoorOf(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Door>() is Door door) return door;
        return null;
    }

    private void Walk(Vector3 to, float speed)
    {
        goal = new Vector3(to.X, Transform.Position.Y, to.Z);
        goalSpeed = speed;
    }

    /// <summary>
    /// Moves to the nearest spot within a few steps from which the player's eyes are hidden, for a while: behind
    /// something tall (a door frame, a cupboard) standing, from where he comes back out to fire; or behind low
    /// furniture (a sofa, a counter) crouched, his chest hidden, from where he stands up to fire.
    /// </summary>
    private void TakeCover()
    {
        if (IsDead || InCover || world == null || PlayerEye is not Vector3 eye) return;
        firingSpot = Transform.Position;
        if (CoverFrom(eye, out bool crouched) is not Vector3 best) return; // nothing to hide behind: he stands his ground
        float bestDistance = Vector3.Distance(best, firingSpot);
        crouchCover = crouched;
        // Behind low furniture he stands up where he hid to fire over it.
        if (crouched) firingSpot = best;
        coverUntil = Time.Time + coverTime + bestDistance / runSpeed;
        Walk(best, runSpeed);
    }

    /// <summary>
    /// Where he would hide from eyes at <paramref name="eye"/>: the nearest spot within a few steps behind something
    /// tall, or (a little nearer counts the same) behind something low enough to hide him only
    /// <paramref name="crouched"/>; null when nothing near hides him.
    /// </summary>
    public Vector3? CoverFrom(Vector3 eye, out bool crouched)
    {
        crouched = false;
        // Asked before he has started (a figure of a wave still to come), he finds the world himself.
        world ??= GameObject.Scene?.Physics;
        if (world == null) return null;
        Vector3 from = Transform.Position;
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        // Crouching costs him his view of the player: a spot to stand in wins unless it lies farther.
        const float CrouchCost = 0.5f;
        if (Hidden(from + new Vector3(0f, CrouchChest, 0f), eye))
        {
            best = from;
            bestDistance = CrouchCost;
            crouched = true;
        }
        for (int i = 0; i < 16; i++)
        {
            float a = MathF.Tau * i / 16f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (float reach = 0.5f; reach <= 2.51f && reach < bestDistance; reach += 0.5f)
            {
                if (!Clear(from, dir, reach + 0.35f)) break;
                Vector3 spot = from + dir * reach;
                if (Hidden(spot + new Vector3(0f, 1.55f, 0f), eye))
                {
                    bestDistance = reach;
                    best = spot;
                    crouched = false;
                    break;
                }
                if (reach + CrouchCost < bestDistance && Hidden(spot + new Vector3(0f, CrouchChest, 0f), eye))
                {
                    bestDistance = reach + CrouchCost;
                    best = spot;
                    crouched = true;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Something solid stands between <paramref name="point"/> and the player's <paramref name="eye"/>. The items the
    /// player is there to shoot to pieces do not count: one round and the cover is gone.
    /// </summary>
    private bool Hidden(Vector3 point, Vector3 eye)
    {
        Vector3 toEye = eye - point;
        float len = toEye.Length();
        return len > 1e-3f && world != null && world.Raycast(point, toEye / len, out _, len - 0.35f, CoverBlockers, hitTriggers: false);
    }

    /// <summary>Poses him <paramref name="amount"/> of the way down into a crouch: hips dropped, thighs forward, knees bent.</summary>
    private void Squat(float amount)
    {
        if (amount == crouch && amount == 0f) return;
        crouch = amount;
        if (figure != null) figure.LocalPosition = new Vector3(0f, -CrouchDrop * amount, 0f);
        Quaternion hip = MathUtil.Euler(CrouchHip * amount, 0f, 0f), knee = MathUtil.Euler(CrouchKnee * amount, 0f, 0f);
        if (leftLeg != null) leftLeg.LocalRotation = hip;
        if (rightLeg != null) rightLeg.LocalRotation = hip;
        if (leftShin != null) leftShin.LocalRotation = knee;
        if (rightShin != null) rightShin.LocalRotation = knee;
    }

    /// <summary>Room for his body to walk <paramref name="distance"/> along <paramref name="dir"/> from <paramref name="from"/>.</summary>
    private bool Clear(Vector3 from, Vector3 dir, float distance)
    {
        if (world == null) return false;
        Room(from, dir, distance, out Platform.Physics.Collider? blocker);
        return blocker == null;
    }

    /// <summary>
    /// How far his body can walk from <paramref name="from"/> along <paramref name="dir"/>, up to
    /// <paramref name="distance"/>, and what stops it (null when nothing does).
    /// </summary>
    private float Room(Vector3 from, Vector3 dir, float distance, out Platform.Physics.Collider? blocker)
    {
        blocker = null;
        if (world == null) return distance;
        Vector3 centre = from + new Vector3(0f, BodyCentre, 0f);
        if (!world.CapsuleCast(centre, BodyRadius, BodyHalfLength, dir, out Platform.Physics.RaycastHit hit, distance + Skin, WalkBlockers, hitTriggers: false, ignore: Transform))
            return distance;
        blocker = hit.Collider;
        return MathF.Max(0f, hit.Distance - Skin);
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
        if (Random.Value < HitChance(distance)) player?.ApplyDamage(Random.Range(minDamage, maxDamage), head?.Position ?? Transform.Position);
    }

    protected override void Dying()
    {
        Squat(0f);
        alerted = false;
        seesPlayer = false;
        muzzleFlash?.SetActive(false);
    }
}
