/*
 * Runs a breakable item from registration to clearing away. Start registers its kind with the UI
 * and may schedule a self-break; Crushing then hides the intact body, counts the target, scatters
 * the chunks and schedules the clean-up. FixedUpdate dims the explosion light once the intact
 * renderer is off.
 */
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Levels;

/// <summary>An item that bursts into chunks with a fading explosion light.</summary>
public class MetalBarrel : TargetItem
{
    public GameObject?[] Chunks = Array.Empty<GameObject?>();
    public float ExplosionForce = 200f;
    public float ChunksRotation = 20f;
    public bool DestroyAfterTime = true;
    public float time = 5f;
    public GameObject? ExpLight;
    public GameObject? FireFX;
    public bool AutoDestroy;
    public float AutoDestTime = 2f;
    public Constants.ItemId itemid;
    public GameObject? OutlineObject;

    public override Constants.ItemId Kind => itemid;

    protected override void Start()
    {
        Register();
        if (AutoDestroy) Invoke(nameof(Crushing), AutoDestTime);
        FireFX?.SetActive(false);
        RandomPitch(GetComponent<AudioSource>(), 1.0f, 1.3f);
    }

    public override void Crushing()
    {
        if (isBroken) return;
        isBroken = true;
        // A shot that beats the self-break must not leave a second break pending.
        CancelInvoke(nameof(Crushing));
        HighlightOff(OutlineObject);
        ReportDestroyed();
        FireFX?.SetActive(false);
        HideIntact();
        Rigidbody? rb = GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        // This call can open the next wave or decide the level before the chunks fly, so isBroken
        // must already be set.
        CountTarget();
        ScatterChunks(Chunks, ExplosionForce, ChunksRotation);
        if (DestroyAfterTime) Invoke(nameof(DestructObject), time);
    }

    protected override void FixedUpdate()
    {
        // HideIntact switches the renderer off, which starts the fade. The light loses 0.3 per
        // physics step and stops at 0: 0.75 goes to 0.45, 0.15, then 0.
        if (GetComponent<MeshRenderer>() is { Enabled: true }) return;
        if (ExpLight?.GetComponent<Light>() is { } light && light.Intensity > 0f) light.Intensity = MathF.Max(0f, light.Intensity - 0.3f);
    }

    public void DestructObject() => ClearAway();
}
