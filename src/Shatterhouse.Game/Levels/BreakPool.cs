using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// Keeps the broken forms of the level's items ready from the moment the level loads: every piece's physics body
/// and shape made and parked out of the world, every dust, spark and flash store made, so that a break only
/// switches pieces on and hands them to physics, and allocates nothing. Pieces cleaned up after a break come back
/// here switched off, bodies parked again, rather than being destroyed.
/// </summary>
public class BreakPool : Component
{
    private readonly List<Rigidbody> scratchBodies = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<BlobShadow> scratchShadows = new();
    private readonly List<ParticleBurst> scratchBursts = new();
    private readonly List<TargetItem> scratchItems = new();
    private readonly List<Component> scratchComponents = new();
    private readonly List<MeshRenderer> scratchRenderers = new();
    private readonly List<Light> scratchLights = new();
    private readonly List<AudioSource> scratchSounds = new();

    /// <summary>The pool of the scene in play.</summary>
    public static BreakPool? Current { get; private set; }

    /// <summary>Pieces of the level's unbroken items, parked and ready to fly.</summary>
    public int ReadyPieces { get; private set; }

    /// <summary>Pieces handed to physics by breaks and not yet back.</summary>
    public int PiecesInPlay { get; private set; }

    /// <summary>Items whose broken form is ready.</summary>
    public int ReadyItems { get; private set; }

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    private const int Margin = 64;

    // Steps each trial pile of pieces lasts: they fall, land and meet their neighbours.
    private const int TrialSteps = 4;

    // Pile densities, one round each: packed close, every piece meets many neighbours.
    private static readonly float[] TrialSpacings = { 0.12f };

    // Characters, grenades and loose props that lie about among the pieces.
    private const int LooseMargin = 16;

    private int trialRound;

    private readonly List<Rigidbody> trialBodies = new();
    private GameObject? trialFloor;
    private int trialSteps = -1;

    protected override void Start()
    {
        // The level in play was chosen when the controller started; its waves are switched off but for the first.
        if (LevelsController.instence?.currentLevel is { } level)
        {
            if (level.house != null) CountShards(level.house);
            PrepareUnder(level.GameObject);
            ReserveContacts(level);
        }
        StartTrial();
    }

    protected override void FixedUpdate()
    {
        if (trialSteps >= 0) trialSteps++;
    }

    protected override void Update()
    {
        // The physics step after each fixed update has moved the pile.
        if (trialSteps < TrialSteps) return;
        PhysicsWorld.For(this).EndTrials();
        if (++trialRound < TrialSpacings.Length) DropPile();
        else EndTrial();
    }

    /// <summary>
    /// Drops every ready piece, as bodies only, onto a floor far below the house for a few steps, side by side so
    /// that neighbours meet: the physics' contact and island stores grow now to what a level's breaks need, not
    /// in the frames after a real break. The pieces' objects never switch on, so nothing is seen, heard or counted.
    /// </summary>
    private void StartTrial()
    {
        if (trialBodies.Count == 0) return;
        int side = (int)MathF.Ceiling(MathF.Sqrt(trialBodies.Count));
        float width = side * TrialSpacings[^1] + 4f;
        trialFloor = new GameObject("Break Trial Floor");
        trialFloor.Transform.SetParent(Transform, false);
        trialFloor.Transform.Position = TrialOrigin - new Vector3(0f, 0.5f, 0f);
        trialFloor.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, width);
        trialRound = 0;
        DropPile();
    }

    private static Vector3 TrialOrigin => BreakRehearsal.Stage + new Vector3(60f, 0f, 0f);

    private void DropPile()
    {
        PhysicsWorld world = PhysicsWorld.For(this);
        int side = (int)MathF.Ceiling(MathF.Sqrt(trialBodies.Count));
        float spacing = TrialSpacings[trialRound];
        for (int i = 0; i < trialBodies.Count; i++)
        {
            Rigidbody rb = trialBodies[i];
            var at = new Vector3((i % side - side * 0.5f) * spacing, 0.3f + (i % 3) * 0.15f, (i / side - side * 0.5f) * spacing);
            world.BeginTrial(rb, TrialOrigin + at, rb.Transform.Rotation);
        }
        trialSteps = 0;
    }

    private void EndTrial()
    {
        trialSteps = -1;
        trialBodies.Clear();
        if (trialFloor != null) Destroy(trialFloor);
        trialFloor = null;
        Enabled = false;
    }

    /// <summary>
    /// Room in the physics' contact and island sets for the level's worst moment: broken pieces lie about for
    /// a while, so a wave's pieces and the last wave's may lie on one floor at once; one wave's pieces may lie in one heap.
    /// </summary>
    private void ReserveContacts(Level level)
    {
        int loose = 0, pile = 0, previous = 0;
        foreach (Level.Wave wave in level.levelsWave)
        {
            int pieces = 0;
            if (wave.waveParent != null)
            {
                scratchItems.Clear();
                wave.waveParent.GetComponentsInChildren(scratchItems, includeInactive: true);
                foreach (TargetItem item in scratchItems) pieces += item.pieceCount;
                scratchItems.Clear();
            }
            loose = Math.Max(loose, pieces + previous);
            pile = Math.Max(pile, pieces);
            previous = pieces;
        }
        // The house's shards lie about with them once its panes and pictures are shot.
        loose += shardBodies;
        if (pile > 0) PhysicsWorld.For(this).ReserveContacts(loose + LooseMargin, pile + LooseMargin);
    }

    private int shardComponents, shardRenderers, shardBodies;

    // The house's panes, pictures and mirrors shatter into copies readied by themselves (Destructible): their pieces
    // switch on into the same lists as the items' pieces, so the room made below counts them too.
    private void CountShards(GameObject house)
    {
        foreach (Destructible d in house.GetComponentsInChildren<Destructible>(includeInactive: true))
        {
            if (d.fracturedPrefab is not { } copy) continue;
            copy.GetComponentsInChildren(scratchComponents, includeInactive: true);
            copy.GetComponentsInChildren(scratchRenderers, includeInactive: true);
            copy.GetComponentsInChildren(scratchBodies, includeInactive: true);
            shardComponents += scratchComponents.Count;
            shardRenderers += scratchRenderers.Count;
            shardBodies += scratchBodies.Count;
            scratchComponents.Clear();
            scratchRenderers.Clear();
            scratchBodies.Clear();
        }
    }

    /// <summary>Readies every item below <paramref name="root"/>, switched off or not.</summary>
    public void PrepareUnder(GameObject root)
    {
        scratchItems.Clear();
        root.GetComponentsInChildren(scratchItems, includeInactive: true);
        foreach (TargetItem item in scratchItems) Prepare(item);
        ReserveTaskRows();
        PrepareColliders(root);

        // Room in the frame's, renderer's, physics' and scheduler's lists for every piece and effect switched on
        // at once, as if the whole level broke in one moment.
        int components = 0, renderers = 0, lights = 0, bursts = 0, bodies = 0;
        foreach (TargetItem item in scratchItems)
        {
            GameObject go = item.GameObject;
            go.GetComponentsInChildren(scratchComponents, includeInactive: true);
            go.GetComponentsInChildren(scratchRenderers, includeInactive: true);
            go.GetComponentsInChildren(scratchLights, includeInactive: true);
            go.GetComponentsInChildren(scratchBursts, includeInactive: true);
            go.GetComponentsInChildren(scratchSounds, includeInactive: true);
            bodies += item.pieceCount;
        }
        components = scratchComponents.Count + shardComponents;
        renderers = scratchRenderers.Count + shardRenderers;
        bodies += shardBodies;
        lights = scratchLights.Count;
        bursts = scratchBursts.Count;
        // Twice over, with a margin: characters, marks and props of later waves join the same lists meanwhile.
        Engine.ReserveComponents(components * 2 + Margin);
        // Every shadow of the level, items' and figures', may be switched on by a wave's opening.
        root.GetComponentsInChildren(scratchShadows, includeInactive: true);
        Engine.Rendering.Reserve(renderers * 2 + Margin, lights * 2 + Margin, bursts * 2 + Margin, scratchShadows.Count + Margin);
        scratchShadows.Clear();
        Engine.Scheduler.Reserve(scratchItems.Count * 2 + Margin);
        PhysicsWorld.For(this).Reserve(bodies * 2 + Margin);
        Engine.Audio.Reserve(scratchSounds.Count * 2 + Margin);
        scratchSounds.Clear();
        scratchComponents.Clear();
        scratchRenderers.Clear();
        scratchLights.Clear();
        scratchBursts.Clear();
        scratchItems.Clear();
    }

    // The items and figures of the waves still to come stand switched off: their own bodies (an item's loose body,
    // a figure's hit zones) are made now and wait parked, so a wave opening makes none, and they meet shots and the
    // player from its first frame. A piece's body is the item's business (see Prepare).
    private void PrepareColliders(GameObject root)
    {
        foreach (TargetItem item in scratchItems)
        {
            if (item.GameObject.ActiveInHierarchy || item.GetComponent<Rigidbody>() is not { } own) continue;
            own.Prepare();
            if (!item.isRehearsal && own.IsPrepared) trialBodies.Add(own);
        }
        scratchColliders.Clear();
        root.GetComponentsInChildren(scratchColliders, includeInactive: true);
        foreach (Collider c in scratchColliders)
        {
            if (!c.IsActiveAndEnabled) c.Prepare();
        }
        scratchColliders.Clear();
    }

    // One task-list row per kind of the level, whichever wave brings it.
    private void ReserveTaskRows()
    {
        if (GameplayUI.UIController.instence is not { } ui) return;
        ulong seen = 0;
        int kinds = 0;
        foreach (TargetItem item in scratchItems)
        {
            if (item.isRehearsal) continue;
            ulong bit = 1UL << ((int)item.Kind & 63);
            if ((seen & bit) != 0) continue;
            seen |= bit;
            kinds++;
        }
        ui.ReserveRows(kinds);
    }

    /// <summary>Makes the item's pieces' bodies and its effects' stores now; it then breaks without allocating.</summary>
    public void Prepare(TargetItem item)
    {
        if (item.piecesReady || item.isBroken) return;
        item.piecesReady = true;
        item.pool = this;
        scratchBodies.Clear();
        item.GameObject.GetComponentsInChildren(scratchBodies, includeInactive: true);
        int pieces = 0;
        foreach (Rigidbody rb in scratchBodies)
        {
            if (rb.GameObject == item.GameObject) continue;
            rb.Prepare();
            pieces++;
            if (!item.isRehearsal && rb.IsPrepared) trialBodies.Add(rb);
        }
        scratchBodies.Clear();
        scratchBursts.Clear();
        item.GameObject.GetComponentsInChildren(scratchBursts, includeInactive: true);
        foreach (ParticleBurst burst in scratchBursts) burst.Reserve();
        scratchBursts.Clear();
        foreach (Animation anim in item.GameObject.GetComponentsInChildren<Animation>(includeInactive: true)) anim.Prepare();
        item.pieceCount = pieces;
        if (item.isRehearsal) return;
        ReadyPieces += pieces;
        ReadyItems++;
    }

    internal void Take(TargetItem item)
    {
        if (item.isRehearsal) return;
        ReadyPieces -= item.pieceCount;
        ReadyItems--;
        PiecesInPlay += item.pieceCount;
    }

    /// <summary>Switches a broken item and its pieces off for good: their bodies park, nothing is destroyed.</summary>
    internal void Return(TargetItem item)
    {
        item.GameObject.SetActive(false);
        if (item.isRehearsal) return;
        PiecesInPlay -= item.pieceCount;
    }
}
