using System.Numerics;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// A soft dark patch on the surface under an object, so that a thing standing on a table or the floor looks as
/// if it stands there. The surface is found by a ray cast straight down, again only when the object has moved;
/// the renderer draws the patch while <see cref="Caster"/> is drawn.
/// </summary>
public sealed class BlobShadow : Component, IRegistryMember
{
    [NonSerialized] private int registryIndex = -1;
    [NonSerialized] private long seenVersion = -1;

    [NonSerialized] private long version;
    private float radius = 0.25f;
    private float strength = 0.55f;
    private float fadeHeight = 1.5f;

    /// <summary>Radius of the patch in metres when the object stands on the surface.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; version++; }
    }

    /// <summary>How dark the middle of the patch is, 0 (not at all) to 1 (black).</summary>
    public float Strength
    {
        get => strength;
        set { strength = value; version++; }
    }

    /// <summary>Above this height the patch has faded out.</summary>
    public float FadeHeight
    {
        get => fadeHeight;
        set { fadeHeight = value; version++; }
    }

    /// <summary>Changes whenever the patch's place or look may have changed (not its visibility).</summary>
    public long Version => version;

    /// <summary>Layers the ray looks for a surface on; the object's own colliders are never the surface.</summary>
    public int SurfaceMask { get; set; } = PhysicsSettings.DefaultRaycastLayers;

    /// <summary>The renderer whose visibility the patch follows; when unset, the first one on the object or below it.</summary>
    public MeshRenderer? Caster { get; set; }

    /// <summary>Whether a surface was found under the object.</summary>
    public bool HasSurface { get; private set; }

    public Vector3 SurfacePoint { get; private set; }

    public Vector3 SurfaceNormal { get; private set; } = Vector3.UnitY;

    /// <summary>Distance from the object's pivot down to the surface.</summary>
    public float Height { get; private set; }

    /// <summary>Darkness of the middle of the patch now: <see cref="Strength"/> faded with height, 0 without a surface.</summary>
    public float CurrentStrength => HasSurface ? Strength * Math.Clamp(1f - Height / FadeHeight, 0f, 1f) : 0f;

    /// <summary>Radius now: the patch widens a little as the object rises.</summary>
    public float CurrentRadius => Radius * (1f + 0.5f * Math.Clamp(Height / FadeHeight, 0f, 1f));

    /// <summary>Whether the renderer should draw the patch this frame.</summary>
    public bool Visible => CurrentStrength > 0.005f && Caster is { IsActiveAndEnabled: true };

    int IRegistryMember.RegistryIndex
    {
        get => registryIndex;
        set => registryIndex = value;
    }

    protected override void OnEnable()
    {
        Caster ??= GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        seenVersion = -1;
        Engine.Rendering.Add(this);
    }

    protected override void OnDisable() => Engine.Rendering.Remove(this);

    protected override void LateUpdate()
    {
        if (Transform.Version == seenVersion) return;
        seenVersion = Transform.Version;
        FindSurface();
    }

    /// <summary>Looks for the surface under the object now (done by itself whenever the object moves).</summary>
    public void FindSurface()
    {
        version++;
        Vector3 pivot = Transform.Position;
        // Start a little above the pivot: a pivot at the base sits on, or just inside, the surface.
        const float lift = 0.05f;
        HasSurface = PhysicsWorld.For(this).Raycast(pivot + Vector3.UnitY * lift, -Vector3.UnitY, out RaycastHit hit, FadeHeight + lift,
            SurfaceMask, hitTriggers: false, ignore: Transform);
        if (!HasSurface) return;
        SurfacePoint = hit.Point;
        SurfaceNormal = hit.Normal;
        Height = MathF.Max(0f, hit.Distance - lift);
    }
}
