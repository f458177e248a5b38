using System.Collections;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Game.Levels;

/// <summary>A loose object that clatters when it lands, with one of its house's drop sounds; silent for its first 2 s.</summary>
public class Pickupable : Component, ICollisionListener
{
    public const float WarmUpSeconds = 2f;

    public HouseInteraction? bh;

    [NonSerialized] public bool warmUp;

    [NonSerialized] private bool silent;

    protected override void Start()
    {
        if (GetComponent<Collider>() is { IsTrigger: true })
        {
            silent = true;
            Log.Debug($"'{GameObject.Name}' has a trigger collider: it makes no landing sounds");
        }
        bh ??= GetComponentInParent<HouseInteraction>() ?? Engine.FindObjectOfType<HouseInteraction>();
        if (bh == null) Log.Debug($"'{GameObject.Name}' found no house interaction kit: it makes no landing sounds");
        StartCoroutine(WarmUp());
    }

    private IEnumerator WarmUp()
    {
        warmUp = true;
        yield return new WaitForSeconds(WarmUpSeconds);
        warmUp = false;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (warmUp || silent || bh == null) return;
        AudioClip?[] clips = bh.dropSounds;
        // The last two clips are never chosen; with fewer than three there is nothing to choose from.
        if (clips.Length < 3) return;
        AudioClip? clip = clips[Random.Range(0, clips.Length - 2)];
        if (clip != null) AudioSource.PlayClipAtPoint(Engine, clip, Transform.Position);
    }

    public void OnCollisionStay(Collision collision) { }

    public void OnCollisionExit(Collision collision) { }
}
