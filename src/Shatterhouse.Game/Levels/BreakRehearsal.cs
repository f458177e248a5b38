using System.Numerics;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// Breaks one throwaway item of each break style far below the house as the level opens, so the first real break
/// of a run finds its code compiled and its lists sized. A shot's hit breaks the first, a grenade's blast the
/// barrel; the loose pieces take one physics step on a floor of their own; a silent, ownerless copy of each of the
/// player's guns fires one round onto that floor; then everything is removed. The copies report to nothing and are
/// silent, so no count, row, score or sound changes.
/// </summary>
public class BreakRehearsal : Component
{
    /// <summary>Out of every house and every camera's sight.</summary>
    public static readonly Vector3 Stage = new(0f, -500f, 0f);

    // One of each break style: chunks, barrel explosion, model swap, mesh swap.
    private static readonly Constants.ItemId[] Kinds =
        { Constants.ItemId.Vase, Constants.ItemId.MetalBarrell, Constants.ItemId.Desk, Constants.ItemId.ceilingBulb };

    [NonSerialized] private readonly List<GameObject> props = new();
    [NonSerialized] private bool stepped;

    protected override void Start()
    {
        // Nothing here may move the run's random numbers (pitches, scatter): a seeded run plays the same with it.
        Random.Aside(Rehearse);
        // The effects have burst; nothing of the copies keeps drawing numbers while they wait to be removed.
        foreach (GameObject prop in props)
        {
            foreach (ParticleBurst burst in prop.GetComponentsInChildren<ParticleBurst>(true)) burst.Enabled = false;
        }
    }

    private void Rehearse()
    {
        GameObject floor = Prop(new GameObject("Rehearsal Floor"));
        floor.Transform.Position = Stage - new Vector3(0f, 0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 12f);

        var items = new TargetItem[Kinds.Length];
        for (int i = 0; i < Kinds.Length; i++)
        {
            GameObject go = ItemFactory.Create(Kinds[i], Stage + new Vector3(i * 1.5f - 2f, Kinds[i] == Constants.ItemId.ceilingBulb ? 2.5f : 0f, 0f));
            items[i] = go.GetComponents<TargetItem>()[0];
            items[i].isRehearsal = true;
            foreach (AudioSource s in go.GetComponentsInChildren<AudioSource>(true)) s.Volume = 0f;
            Prop(go);
            // The pooled path, as a real break takes it; the copies are not counted in the pool.
            BreakPool.Current?.Prepare(items[i]);
        }

        // The shot's path: a ray onto the item, then its hit.
        PhysicsWorld world = PhysicsWorld.For(this);
        world.Raycast(Stage + new Vector3(-2f, 3f, 0f), -Vector3.UnitY, out _, 10f);
        TargetItemHit.Break(items[0].GameObject);

        // The blast's path: a grenade without light, fire, smoke or sound, and no thrower to hurt, beside the barrel.
        GameObject grenadeObject = Prop(new GameObject("Rehearsal Grenade") { Layer = GameLayers.Debris });
        grenadeObject.Transform.Position = Stage + new Vector3(-0.5f, 0.3f, 1f);
        grenadeObject.AddComponent<Grenade>().Explode();

        for (int i = 2; i < items.Length; i++) items[i].Crushing();

        RehearseGuns(world);
    }

    // The firing path of every gun the player carries: a copy of each, with no owner (no shot is heard by the
    // residents, counted or kicks the view), silent, fires one round straight down onto the rehearsal floor.
    private void RehearseGuns(PhysicsWorld world)
    {
        if (Engine.FindObjectOfType<PlayerWeapons>(includeInactive: true) is not { } weapons) return;
        for (int i = 0; i < weapons.weapons.Length; i++)
        {
            if (weapons.weapons[i] is not { } gun) continue;
            Vector3 at = Stage + new Vector3(3f + i * 0.5f, 1.5f, 2f);
            GameObject copy = Engine.Instantiate(gun.GameObject, at, MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ), Transform);
            props.Add(copy);
            copy.SetActive(true);
            foreach (AudioSource s in copy.GetComponentsInChildren<AudioSource>(true)) s.Volume = 0f;
            WeaponBehavior rehearsed = copy.GetComponent<WeaponBehavior>()!;
            rehearsed.owner = null;
            rehearsed.aimFrom = copy.Transform;
            rehearsed.bulletsLeft = Math.Max(1, rehearsed.bulletsLeft);
            rehearsed.Fire();
        }
        world.SyncTransforms();
    }

    protected override void FixedUpdate() => stepped = true;

    protected override void Update()
    {
        // A fixed update ran, so the physics step after it moved the loose pieces.
        if (!stepped) return;
        foreach (GameObject prop in props) Destroy(prop);
        props.Clear();
        Destroy(GameObject);
    }

    private GameObject Prop(GameObject obj)
    {
        GameObject.Scene!.Add(obj);
        props.Add(obj);
        return obj;
    }
}
