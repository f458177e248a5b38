using System.Numerics;

namespace Shatterhouse.Platform.Physics;

/// <summary>
/// Physics settings shared by every scene of one engine: the 32 named layers, which layer pairs collide,
/// gravity and the solver's settings. Set up once by the game before its scenes load; worlds read the
/// layer matrix live, and the remaining values when they are created.
/// </summary>
public sealed class PhysicsSettings
{
    /// <summary>Number of layers (0 to 31).</summary>
    public const int LayerCount = 32;

    /// <summary>Layer mask that matches every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The layer that ray casts skip unless a mask names it.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>The mask ray casts use by default: every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly string[] layerNames = new string[LayerCount];
    private readonly int[] collisionMasks = new int[LayerCount];
    private int solverIterations = 8;
    private int substeps = 1;

    public PhysicsSettings()
    {
        Array.Fill(layerNames, "");
        layerNames[0] = "Default";
        layerNames[1] = "TransparentFX";
        layerNames[IgnoreRaycastLayer] = "Ignore Raycast";
        layerNames[4] = "Water";
        layerNames[5] = "UI";
        Array.Fill(collisionMasks, AllLayers);
    }

    /// <summary>Gravity for worlds created from now on (metres per second squared).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Step worlds on Jitter's worker threads. Off by default: one-threaded, the same scene and inputs end in
    /// the same state every time within a process, which tests and replays rely on. On, big piles step faster but
    /// contacts are solved in a different order each step. Events and queries run on the main thread either way.
    /// Across processes even one-threaded steps can part: Jitter keeps its candidate pairs in a table hashed with
    /// the runtime's per-process seed, and finds (and so solves) contacts in that table's order.
    /// </summary>
    public bool Multithreaded { get; set; }

    /// <summary>Solver iterations per step for worlds created from now on.</summary>
    public int SolverIterations
    {
        get => solverIterations;
        set => solverIterations = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "at least one solver iteration");
    }

    /// <summary>Substeps per physics step for worlds created from now on.</summary>
    public int Substeps
    {
        get => substeps;
        set => substeps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "at least one substep");
    }

    /// <summary>Whether ray casts and overlaps see triggers when the caller does not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The name of <paramref name="layer"/>; empty when the game has not named it.</summary>
    public string LayerToName(int layer)
    {
        CheckLayer(layer);
        return layerNames[layer];
    }

    /// <summary>The layer called <paramref name="name"/>, or −1 when none is.</summary>
    public int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0) return -1;
        return Array.IndexOf(layerNames, name);
    }

    /// <summary>Names a layer (the empty name clears it). Two layers cannot share a name.</summary>
    public void SetLayerName(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentNullException.ThrowIfNull(name);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer) throw new ArgumentException($"layer {existing} is already called '{name}'", nameof(name));
        layerNames[layer] = name;
    }

    /// <summary>The mask of the named layers; unknown names are an error, so a typo cannot silently hide a layer.</summary>
    public int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        int mask = 0;
        foreach (string n in names)
        {
            int layer = NameToLayer(n);
            if (layer < 0) throw new ArgumentException($"no layer is called '{n}'", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Lets colliders of layers <paramref name="a"/> and <paramref name="b"/> collide, or not. Symmetric.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            collisionMasks[a] |= 1 << b;
            collisionMasks[b] |= 1 << a;
        }
        else
        {
            collisionMasks[a] &= ~(1 << b);
            collisionMasks[b] &= ~(1 << a);
        }
    }

    /// <summary>True when colliders of layers <paramref name="a"/> and <paramref name="b"/> collide (the default for every pair).</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (collisionMasks[a] & (1 << b)) != 0;
    }

    /// <summary>Mask of the layers that <paramref name="layer"/> collides with.</summary>
    public int GetCollisionMask(int layer)
    {
        CheckLayer(layer);
        return collisionMasks[layer];
    }

    // Read from Jitter's worker threads during a step: a plain array read, no validation.
    internal bool Collides(int a, int b) => (collisionMasks[a] & (1 << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }
}
