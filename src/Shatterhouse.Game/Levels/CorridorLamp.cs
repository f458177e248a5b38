/*
 * Breaks the item in place: the first Crushing reports and counts it, plays its animation, sound
 * and particles, and puts BrokenMesh on NormalMesh's renderer. Crushed then turns later calls
 * away, so one item is counted once.
 */
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Levels;

/// <summary>An item whose own mesh is swapped for a broken one; it keeps its collider, and later hits do nothing.</summary>
public class CorridorLamp : TargetItem, IMeshSource
{
    public GameObject? NormalMesh;
    public Mesh? BrokenMesh;
    public GameObject? FX;
    public bool Crushed;
    public Constants.ItemId itemid;
    public GameObject? OutlineObject;

    public override Constants.ItemId Kind => itemid;

    protected override void Start()
    {
        Register();
        RandomPitch(GetComponent<AudioSource>(), 0.8f, 1.2f);
    }

    public override void Crushing()
    {
        if (Crushed) return;
        if (OutlineObject?.GetComponent<Outline>() is { } outline) outline.Enabled = false;
        ReportDestroyed();
        Crushed = true;
        isBroken = true;
        CountTarget();
        GetComponent<Animation>()?.Play();
        GetComponent<AudioSource>()?.Play();
        if (FX?.GetComponent<ParticleBurst>() is { } burst)
        {
            burst.EmissionEnabled = true;
            burst.Play();
        }
        // With no renderer or no BrokenMesh the item keeps its intact look, though it is already
        // counted as broken.
        if (NormalMesh?.GetComponent<MeshRenderer>() is { } renderer && BrokenMesh != null) renderer.Mesh = BrokenMesh;
    }

    public void CollectMeshes(ISet<Mesh> meshes)
    {
        // Crushing assigns this mesh only at the break, so the renderer alone would not reveal it
        // beforehand.
        if (BrokenMesh != null) meshes.Add(BrokenMesh);
    }
}
