using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// A door in a doorway, opened and closed by the player aiming at it from closer than <see cref="Reach"/> and
/// pressing use or fire. It swings away from whoever opens it, so it never shuts anyone in its arc, and it will
/// neither open nor close into anyone standing where its leaf sweeps: the player, a burglar or a resident. A locked door stays shut until its key is taken.
/// The object sits at the middle of the doorway's floor, turned like its wall; the leaf hangs from the child
/// <see cref="HingeName"/> and the clips "DoorOpen" and "DoorClose" of its <see cref="Animation"/> swing it.
/// </summary>
public class Door : Component, IUsable
{
    public const float Reach = 2f;

    /// <summary>The tag of a door's objects: a use ray works a door only through a collider so tagged.</summary>
    public const string Tag = "Door";
    public const string HingeName = "Hinge";
    public const string OpenClip = "DoorOpen";
    public const string CloseClip = "DoorClose";
    public const string OpenPrompt = "E: open";
    public const string ClosePrompt = "E: close";
    public const string LockedPrompt = "Locked: find its key";

    /// <summary>How far from a person's feet the leaf keeps: a body with its arms, a little more than the walk capsule.</summary>
    public const float PersonRadius = 0.3f;

    private const int PeopleLayers = (1 << GameLayers.Player) | (1 << GameLayers.Character);

    /// <summary>The player's distance, updated every frame.</summary>
    public float distance = float.PositiveInfinity;

    public GameObject? player;

    /// <summary>The last ray the door was used along.</summary>
    public (Vector3 Origin, Vector3 Direction) ray;

    public bool opened;

    public DoorType kind;

    /// <summary>The door's lock, when it has one.</summary>
    public DoorStateChecker? lockState;

    /// <summary>The one side the door swings into (+1 its left, −1 its right), or 0 for away from whoever opens it.</summary>
    public int swing;

    /// <summary>Width of the leaf, hinge to edge.</summary>
    public float width = 0.9f;

    /// <summary>The swings into either side: index 0 opens to the door's left (+Z), 1 to its right.</summary>
    public AnimationClip?[] openClips = new AnimationClip?[2];
    public AnimationClip?[] closeClips = new AnimationClip?[2];

    public AudioClip? openSound, closeSound, lockedSound;

    // Each door's own, made with it: a shared one was made at the first door's first swing (184 B in play).
    [NonSerialized] private readonly List<Platform.Physics.Collider> nearby = new(16);

    [NonSerialized] private int openSide;
    [NonSerialized] private Animation? animation;
    [NonSerialized] private Transform? hinge;

    public bool IsLocked => lockState is { doorState: true };

    /// <summary>The side of the wall the door stands open into: +1 its left, −1 its right, 0 shut.</summary>
    public int OpenSide => opened ? openSide : 0;

    /// <summary>The leaf is swinging open or shut.</summary>
    public bool IsSwinging => animation is { IsPlaying: true };

    public string Prompt => IsLocked ? LockedPrompt : opened ? ClosePrompt : OpenPrompt;

    protected override void Start()
    {
        player ??= Engine.FindWithTag("Player");
        animation = GetComponent<Animation>();
        // The leaf's hinge is looked up now, so that the first swing in play allocates nothing.
        animation?.Prepare();
    }

    protected override void Update()
    {
        if (player != null) distance = Vector3.Distance(Transform.Position, player.Transform.Position);
        // Someone who steps into the doorway while the leaf swings shut turns it back open from where it is.
        if (opened || animation == null || !animation.IsPlayingClip(CloseClip)) return;
        hinge ??= Transform.Find(HingeName);
        if (hinge == null) return;
        float swung = AngleOf(hinge.LocalRotation);
        if (AnyoneInSwing(null, openSide, swung)) Reopen(swung);
    }

    public bool InReach(Vector3 user) => distance < Reach;

    public void Use(Vector3 user)
    {
        if (IsLocked)
        {
            Play(lockedSound);
            return;
        }
        if (opened)
        {
            if (AnyoneInSwing(user, openSide)) return;
            Swing(closeClips[openSide > 0 ? 0 : 1], CloseClip);
            opened = false;
            Play(closeSound);
        }
        else
        {
            int side = swing != 0 ? swing : Transform.InverseTransformPoint(user).Z >= 0f ? -1 : 1;
            // A door that opens one way only will not swing into the one opening it: they step back first.
            if (AnyoneInSwing(user, side)) return;
            openSide = side;
            Swing(openClips[openSide > 0 ? 0 : 1], OpenClip);
            opened = true;
            Play(openSound);
        }
    }

    /// <summary>Opens the door for a figure at <paramref name="from"/> walking through it; false while it is locked.</summary>
    public bool OpenFor(Vector3 from)
    {
        if (IsLocked) return false;
        if (!opened) Use(from);
        return true;
    }

    /// <summary>
    /// Whether a body of <paramref name="radius"/> at <paramref name="p"/> stands where the leaf sweeps on
    /// <paramref name="side"/>: in the doorway, or in the arc from shut to <paramref name="upTo"/> degrees open.
    /// </summary>
    public bool InSwing(Vector3 p, int side, float radius, float upTo = 90f)
    {
        Vector3 local = Transform.InverseTransformPoint(p);
        float x = local.X + width / 2f, z = local.Z * side;
        if (z < -radius || x < -radius) return false;
        if (MathF.Abs(local.Z) < radius && x < width + radius) return true;
        float r2 = x * x + z * z;
        if (r2 >= (width + radius) * (width + radius)) return false;
        if (upTo >= 90f) return true;
        // A body reaches past its centre's bearing from the hinge by the angle its radius covers there.
        float r = MathF.Sqrt(r2);
        float reach = r > radius ? MathF.Asin(radius / r) * MathUtil.Rad2Deg : 90f;
        return MathF.Atan2(z, x) * MathUtil.Rad2Deg <= upTo + reach;
    }

    /// <summary>
    /// Whether the user or anyone else, alive and standing, is where the leaf would sweep on <paramref name="side"/>
    /// (the open leaf's arc and the doorway itself). Figures are found through the physics world, near the hinge.
    /// </summary>
    public bool AnyoneInSwing(Vector3? user, int side, float upTo = 90f)
    {
        if (user is Vector3 u && InSwing(u, side, PersonRadius, upTo)) return true;
        if (player != null && player.ActiveInHierarchy && InSwing(player.Transform.Position, side, PersonRadius, upTo)) return true;
        Platform.Physics.PhysicsWorld? world = GameObject.Scene?.Physics;
        if (world == null) return false;
        Vector3 hinge = Transform.TransformPoint(new Vector3(-width / 2f, 1f, 0f));
        world.OverlapSphere(hinge, width + PersonRadius + 0.5f, nearby, PeopleLayers, hitTriggers: false);
        bool found = false;
        foreach (Platform.Physics.Collider c in nearby)
        {
            Transform person = c.GetComponentInParent<FpKit.CharacterDamage>()?.Transform ?? c.Transform;
            if (InSwing(person.Position, side, PersonRadius, upTo))
            {
                found = true;
                break;
            }
        }
        nearby.Clear();
        return found;
    }

    /// <summary>Swings the closing leaf back open from <paramref name="swung"/> degrees, without a jump.</summary>
    private void Reopen(float swung)
    {
        AnimationClip? clip = openClips[openSide > 0 ? 0 : 1];
        if (clip == null || animation == null) return;
        float at = TimeAt(clip, swung);
        Swing(clip, OpenClip);
        animation.Advance(at);
        opened = true;
    }

    /// <summary>How far the hinge has turned from shut, in degrees.</summary>
    private static float AngleOf(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>The time at which the opening clip has turned the hinge <paramref name="swung"/> degrees (it only opens further as it plays).</summary>
    private static float TimeAt(AnimationClip clip, float swung)
    {
        for (int t = 0; t < clip.Tracks.Count; t++)
        {
            AnimationTrack track = clip.Tracks[t];
            if (track.Path != HingeName || track.Property != AnimatedProperty.LocalRotation) continue;
            float lo = 0f, hi = track.EndTime;
            for (int i = 0; i < 20; i++)
            {
                float mid = (lo + hi) * 0.5f;
                Vector4 v = track.Sample(mid);
                if (AngleOf(new Quaternion(v.X, v.Y, v.Z, v.W)) < swung) lo = mid;
                else hi = mid;
            }
            return lo;
        }
        return 0f;
    }

    private void Swing(AnimationClip? clip, string name)
    {
        animation ??= GetComponent<Animation>();
        if (animation == null || clip == null) return;
        if (animation.GetClip(name) != clip) animation.AddClip(clip);
        animation.Play(name);
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null) AudioSource.PlayClipAtPoint(Engine, clip, Transform.Position + new Vector3(0f, 1f, 0f));
    }
}
