using System.Numerics;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Levels;

/// <summary>What the four breakable target items share: reporting to the level, the highlight, the scatter of chunks.</summary>
public abstract class TargetItem : Component
{
    /// <summary>Set once the item has broken: it reports and counts only once, however often it is hit.</summary>
    [NonSerialized] public bool isBroken;

    /// <summary>
    /// A throwaway copy broken while the level loads, to compile and size the break's paths: it reports to
    /// nothing, so no count, task row or score sees it.
    /// </summary>
    [NonSerialized] public bool isRehearsal;

    // Set by the break pool once the pieces' bodies and effects are made.
    [NonSerialized] internal bool piecesReady;
    [NonSerialized] internal int pieceCount;
    [NonSerialized] internal BreakPool? pool;

    /// <summary>The item kind this object counts as.</summary>
    public abstract Constants.ItemId Kind { get; }

    /// <summary>Breaks the item.</summary>
    public abstract void Crushing();

    protected void Register()
    {
        if (!isRehearsal) UIController.instence?.InitialiseItem(Kind);
    }

    protected void ReportDestroyed()
    {
        if (!isRehearsal) UIController.instence?.ItemDestroyed(Kind);
    }

    /// <summary>Takes one target off the current wave and asks whether the wave or level is done.</summary>
    protected void CountTarget()
    {
        LevelsController? level = LevelsController.instence;
        if (level == null || isRehearsal) return;
        level.wavesEnemy -= 1;
        level.checkIsLevelComplete();
    }

    /// <summary>Switches off the highlight on the item itself, or else on its outline carrier.</summary>
    protected void HighlightOff(GameObject? outlineObject)
    {
        Outline? own = GetComponent<Outline>();
        if (own != null) own.Enabled = false;
        else if (outlineObject?.GetComponent<Outline>() is { } other) other.Enabled = false;
    }

    protected void RandomPitch(AudioSource? source, float min, float max)
    {
        if (source != null && !isRehearsal) source.Pitch = Random.Range(min, max);
    }

    /// <summary>
    /// Clears the broken item away: back to its pool when it came from one (switched off, its bodies kept),
    /// otherwise destroyed.
    /// </summary>
    protected void ClearAway()
    {
        if (piecesReady && pool != null) pool.Return(this);
        else Destroy(GameObject);
    }

    /// <summary>Switches off the item's own renderer and collider.</summary>
    protected void HideIntact()
    {
        MeshRenderer? r = GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = false;
        Collider? c = GetComponent<Collider>();
        if (c != null) c.Enabled = false;
    }

    protected static void SetAll(GameObject?[]? objects, bool active)
    {
        if (objects == null) return;
        foreach (GameObject? o in objects) o?.SetActive(active);
    }

    /// <summary>Activates each chunk and pushes and spins it in its own axes.</summary>
    protected void ScatterChunks(GameObject?[] chunks, float explosionForce, float chunksRotation)
    {
        if (piecesReady) pool?.Take(this);
        foreach (GameObject? chunk in chunks)
        {
            if (chunk == null) continue;
            chunk.SetActive(true);
            Rigidbody? rb = chunk.GetComponent<Rigidbody>();
            if (rb == null) continue;
            // Forward is −Z: a force of −explosionForce along it pushes the piece out of the back of its frame.
            Vector3 forward = -Vector3.UnitZ;
            rb.AddRelativeForce(forward * -explosionForce);
            rb.AddRelativeTorque(forward * (-chunksRotation * Random.Range(-5f, 5f)));
            rb.AddRelativeTorque(Vector3.UnitX * (-chunksRotation * Random.Range(-5f, 5f)));
        }
    }
}
