/*
 * Runs a breakable item that swaps its intact look for chunks, with an effect and a sound. Start
 * registers it and sets the unbroken look; Crushing, called directly or by the self-break timer,
 * works once, counts the target and scatters the chunks. The broken item is later pooled or
 * destroyed, unless DestroyAftertime is off.
 */
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;

// The name is the one the scenes and the hit handler know this item by.
#pragma warning disable CS8981

namespace Shatterhouse.Game.Levels;

/// <summary>An item that falls apart into chunks.</summary>
public class destruction : TargetItem
{
    public GameObject?[] Chunks = Array.Empty<GameObject?>();
    public GameObject?[] HidingObjs = Array.Empty<GameObject?>();
    public GameObject?[] HideObjectOnEnable = Array.Empty<GameObject?>();
    public float ExplosionForce = 200f;
    public float ChunksRotation = 20f;
    public bool DestroyAftertime = true;
    public float time = 15f;
    public GameObject? FX;
    public bool AutoDestroy;
    public float AutoDestTime = 2f;
    public Constants.ItemId itemsId;
    public GameObject? OutlineObject;

    public override Constants.ItemId Kind => itemsId;

    protected override void Start()
    {
        Register();
        if (AutoDestroy) Invoke(nameof(Crushing), AutoDestTime);
        RandomPitch(GetComponent<AudioSource>(), 0.7f, 1.1f);
        SetAll(HidingObjs, true);
        SetAll(HideObjectOnEnable, false);
    }

    public override void Crushing()
    {
        if (isBroken) return;
        isBroken = true;
        CancelInvoke(nameof(Crushing));
        HighlightOff(OutlineObject);
        SetAll(HidingObjs, false);
        FX?.SetActive(true);
        GetComponent<AudioSource>()?.Play();
        HideIntact();
        Rigidbody? rb = GetComponent<Rigidbody>();
        // HideIntact has just disabled the collider, so a body still driven by physics could drop
        // through the floor.
        if (rb != null) rb.IsKinematic = true;
        CountTarget();
        ScatterChunks(Chunks, ExplosionForce, ChunksRotation);
        if (DestroyAftertime) Invoke(nameof(DestructObject), time);
        // Comes after CountTarget, so the level may already be decided when the UI hears of this
        // item.
        ReportDestroyed();
    }

    public void DestructObject() => ClearAway();
}
