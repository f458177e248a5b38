using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// The shattered copy of a <see cref="Destructible"/>, readied while the house opens: its pieces' bodies are made
/// and parked, so that the break only switches the copy on. The pieces tumble for <see cref="Destructible.PiecesSettle"/> s,
/// then lose their bodies and hulls and lie where they came to rest; after the prop's lifetime the copy goes.
/// Going means switched off, its bodies parked: nothing is made or freed in play.
/// </summary>
public class ShatteredCopy : Component
{
    [NonSerialized] private Rigidbody[] pieces = Array.Empty<Rigidbody>();
    [NonSerialized] private Collider?[] hulls = Array.Empty<Collider?>();

    /// <summary>The pieces' rigid bodies, found when the copy was readied.</summary>
    public ReadOnlySpan<Rigidbody> Pieces => pieces;

    /// <summary>
    /// Finds the copy's pieces and, when <paramref name="ahead"/>, makes their bodies now (the copy switched off);
    /// otherwise they are made as it switches on.
    /// </summary>
    public static ShatteredCopy Ready(GameObject copy, bool ahead)
    {
        ShatteredCopy lifetime = copy.GetComponent<ShatteredCopy>() ?? copy.AddComponent<ShatteredCopy>();
        lifetime.pieces = copy.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        lifetime.hulls = new Collider?[lifetime.pieces.Length];
        for (int i = 0; i < lifetime.pieces.Length; i++)
        {
            Rigidbody piece = lifetime.pieces[i];
            lifetime.hulls[i] = piece.GetComponent<MeshCollider>();
            if (ahead) piece.Prepare();
        }
        lifetime.PrepareInvoke(nameof(Settle));
        lifetime.PrepareInvoke(nameof(Remove));
        return lifetime;
    }

    /// <summary>Starts the pieces' settling and the copy's lifetime of <paramref name="seconds"/>; the copy is on by now.</summary>
    public void Begin(float seconds)
    {
        Invoke(nameof(Settle), Destructible.PiecesSettle);
        Invoke(nameof(Remove), seconds);
    }

    /// <summary>The pieces come to rest where they are: hulls off first, so no collider is left to become a static body.</summary>
    public void Settle()
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            if (hulls[i] is { } hull) hull.Enabled = false;
            pieces[i].Enabled = false;
        }
    }

    public void Remove()
    {
        CancelInvoke(nameof(Settle));
        GameObject.SetActive(false);
    }
}
