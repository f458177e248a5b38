using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// A prop that shatters on a hard impact (faster than <see cref="BreakSpeed"/>) or a bullet: a copy of
/// <see cref="fracturedPrefab"/> takes its place, its pieces fly off with the blow, settle after 3 s and the
/// copy is gone after <see cref="removeShards"/> s. It is no target: the level's counts never hear of it.
/// </summary>
public class Destructible : Component, ICollisionListener
{
    public const float BreakSpeed = 5.5f;

    /// <summary>How hard a bullet strikes, as an impact speed: just enough to break anything breakable.</summary>
    public const float BulletImpactSpeed = 6f;

    /// <summary>Seconds the pieces tumble before they come to rest where they lie.</summary>
    public const float PiecesSettle = 3f;

    public GameObject? fracturedPrefab;

    public float removeShards = 30f;

    public AudioClip?[] breakSound = Array.Empty<AudioClip?>();

    public Rigidbody? rb;

    /// <summary>
    /// The prop's velocity relative to what broke it: the pieces are pushed by its opposite, the way the blow went.
    /// </summary>
    [NonSerialized] public Vector3 dir;

    [NonSerialized] private bool broken;

    /// <summary>The shattered copy, once the prop has broken.</summary>
    [NonSerialized] public GameObject? shards;

    public bool IsBroken => broken;

    // The shattered copy, made switched off as the house opens, its pieces' bodies made and parked.
    [NonSerialized] private GameObject? readyShards;
    [NonSerialized] private ShatteredCopy? readyCopy;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        // Made now, a break only places the copy and switches it on: no objects are copied and no bodies or hulls
        // made in the frame a pane shatters.
        if (fracturedPrefab == null || readyShards != null || broken) return;
        Transform at = rb != null ? rb.Transform : Transform;
        readyShards = Engine.InstantiateInactive(fracturedPrefab, at.Position, at.Rotation, Transform.Parent);
        readyCopy = ShatteredCopy.Ready(readyShards, ahead: true);
    }

    protected override void OnDestroy()
    {
        // Gone unbroken (its house unloaded, or removed): the copy made for it goes too.
        if (readyShards != null) Destroy(readyShards);
        readyShards = null;
    }

    public void OnCollisionEnter(Collision collision)
    {
        Vector3 v = collision.RelativeVelocity;
        if (v.Length() <= BreakSpeed) return;
        dir = -v;
        Fracture();
    }

    public void OnCollisionStay(Collision collision) { }

    public void OnCollisionExit(Collision collision) { }

    /// <summary>A bullet flying along <paramref name="direction"/> hits the prop.</summary>
    public void Shot(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        dir = -Vector3.Normalize(direction) * BulletImpactSpeed;
        Fracture();
    }

    public void Fracture()
    {
        if (broken) return;
        broken = true;
        Transform at = rb != null ? rb.Transform : Transform;
        Vector3 position = at.Position;
        Quaternion rotation = at.Rotation;
        if (GetComponent<Pickupable>() is { } loose) loose.Enabled = false;
        if (GetComponent<Collider>() is { } own) own.Enabled = false;
        // Switched off rather than destroyed, like a broken item: nothing is freed in the frame it breaks.
        if (GetComponent<MeshRenderer>() is { } intact) intact.Enabled = false;
        if (fracturedPrefab != null)
        {
            Transform? parent = Transform.Parent;
            ShatteredCopy copy;
            if (readyShards != null && readyCopy != null)
            {
                shards = readyShards;
                copy = readyCopy;
                readyShards = null;
                readyCopy = null;
                if (shards.Transform.Parent != parent) shards.Transform.SetParent(parent, false);
                shards.Transform.SetPositionAndRotation(position, rotation);
                shards.SetActive(true);
            }
            else
            {
                shards = Instantiate(fracturedPrefab, position, rotation, parent);
                copy = ShatteredCopy.Ready(shards, ahead: false);
            }
            foreach (Rigidbody piece in copy.Pieces) piece.AddForceAtPosition(-dir, position, ForceMode.Impulse);
            // The pieces lose their bodies and hulls after a while, the copy goes after its lifetime.
            copy.Begin(removeShards);
        }
        if (breakSound.Length > 0 && breakSound[Random.Range(0, breakSound.Length)] is { } clip) AudioSource.PlayClipAtPoint(Engine, clip, position);
        GameObject.SetActive(false);
    }
}
