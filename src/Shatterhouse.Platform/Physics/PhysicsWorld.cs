using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Shatterhouse.Platform.Physics;

/// <summary>
/// The physics world of one scene, over a Jitter2 world. Created by the first collider or rigid body that
/// enables in the scene (<see cref="For(Scene)"/>); stepped by the engine after every fixed update, so a time
/// scale of 0 stops it. Before a step it reads the transforms game code moved; after it, it writes back the
/// dynamic bodies' poses and delivers collision and trigger events. Queries (ray casts, overlaps) see the
/// state after the last step plus every collider added or moved since.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World jitter;
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Rigidbody> forceQueue = new();
    private readonly List<Collider> scratchColliders = new();
    private bool disposed;
    private bool stepping;

    private PhysicsWorld(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Scene = scene;
        Settings = scene.Engine.Physics;
        jitter = new World();
        jitter.Gravity = Settings.Gravity.ToJ();
        jitter.SubstepCount = Settings.Substeps;
        jitter.SolverIterations = (Settings.SolverIterations, jitter.SolverIterations.Item2);
        jitter.BroadPhaseFilter = new PairFilter(this);
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        rayPreFilter = RayPreFilter;
        sweepPreFilter = SweepPreFilter;
        motorRayFilter = SweepPreFilter;
        // The runtime builds its comparer for long keys at the first lookup in a filled table (88 B): done now, not
        // when the player first walks into a trigger. An empty table answers without it.
        triggerPairsByKey.EnsureCapacity(1);
        _ = triggerPairsByKey.ContainsKey(0);
    }

    /// <summary>The physics world of <paramref name="scene"/>, created on first use.</summary>
    public static PhysicsWorld For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Physics ??= new PhysicsWorld(scene);
    }

    /// <summary>The physics world of the scene <paramref name="component"/> runs in.</summary>
    public static PhysicsWorld For(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        Scene scene = component.GameObject.Scene ?? throw new InvalidOperationException($"'{component.Name}' is not in a scene");
        return For(scene);
    }

    public Scene Scene { get; }

    /// <summary>The engine's layer names, collision matrix and solver settings.</summary>
    public PhysicsSettings Settings { get; }

    /// <summary>Steps taken so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Bodies in the world (rigid bodies, motors and static colliders).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Makes room for <paramref name="extra"/> more bodies joining the world, so that they allocate nothing.</summary>
    public void Reserve(int extra)
    {
        if (extra <= 0) return;
        bodies.EnsureCapacity(bodies.Count + extra);
        forceQueue.EnsureCapacity(forceQueue.Count + extra);
        // Contacts that someone listens to: a loose prop or a door struck by flying pieces.
        int listened = Math.Min(extra, 64);
        pairs.EnsureCapacity(pairs.Count + listened);
        pairsByArbiter.EnsureCapacity(pairsByArbiter.Count + listened);
        while (pairPool.Count < listened) pairPool.Push(new ContactPair());
        // Every new body may stand in a trigger (a room's volume) at once.
        triggerPairs.EnsureCapacity(triggerPairs.Count + extra);
        triggerPairsByKey.EnsureCapacity(triggerPairsByKey.Count + extra);
        while (triggerPairPool.Count < extra) triggerPairPool.Push(new TriggerPair());
        // A trigger's overlap query may find every new body at once.
        treeHits.EnsureCapacity(treeHits.Count + extra);
        GrowSolverStores(extra);
    }

    /// <summary>
    /// Jitter's broad-phase tree and body stores double when they fill, copying every node: a later wave's colliders
    /// joining a full tree cost a hundred kilobytes in the frame the wave opens. Stand-in bodies, added all at once
    /// far from everything and removed again, grow them now; the freed room stays for the bodies to come.
    /// </summary>
    private void GrowSolverStores(int extra)
    {
        if (disposed || stepping) return;
        var standIns = new RigidBody[extra];
        var far = new JVector(0f, -10000f, 0f);
        for (int i = 0; i < extra; i++)
        {
            RigidBody b = jitter.CreateRigidBody();
            b.Position = far + new JVector(i * 2f, 0f, 0f);
            b.MotionType = MotionType.Static;
            b.AddShape(new BoxShape(0.1f), MassInertiaUpdateMode.Preserve);
            standIns[i] = b;
        }
        for (int i = 0; i < extra; i++) jitter.Remove(standIns[i]);
        // The stand-ins' islands wait in the pool now, and their nodes in the free list.
        if (pileRoom > 0 && JitterStores.Available)
        {
            JitterStores.ReservePooledIslands(jitter, pileRoom);
            JitterStores.ReserveFreeNodes(jitter.DynamicTree);
        }
    }

    // Room kept in Jitter's sets of every body and island, old and new (see ReserveContacts).
    private int looseRoom, pileRoom, neighbourRoom;

    // A moving body seldom touches more than this many others at once, however big the heap it lies in (a piece
    // that meets more in loading's trial pile keeps the room it grew there). Bodies made in play, a pane's shards,
    // take this room too: about half a kilobyte each, less than their sets grow to by themselves.
    private const int MostNeighbours = 17;

    // Contacts a loose body keeps on average (a floor, a wall, neighbours in a heap).
    private const int ContactsPerLooseBody = 6;

    // A fast piece's sweep through one step meets no more than this many bodies.
    private const int MostContinuousHits = 16;

    /// <summary>
    /// Sizes the physics library's own contact and island sets, for every body in the world and every body made from
    /// now on, so that pieces landing, piling up and settling allocate nothing in the steps after a break or a blast:
    /// <paramref name="looseBodies"/> moving bodies may lie about at once (all of them on one floor), and up to
    /// <paramref name="pile"/> of them may touch one another in one heap. Only grows; costs a few kilobytes a body.
    /// </summary>
    public void ReserveContacts(int looseBodies, int pile)
    {
        if (disposed || stepping || !JitterStores.Available) return;
        looseRoom = Math.Max(looseRoom, looseBodies);
        pileRoom = Math.Max(pileRoom, Math.Min(pile, looseRoom));
        neighbourRoom = Math.Min(pileRoom, MostNeighbours);
        if (pileRoom <= 0) return;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        foreach (RigidBody b in jitter.RigidBodies) ReserveContacts(b);
        JitterStores.ReserveContinuousQueries(jitter, looseRoom, MostContinuousHits);
        JitterStores.ReserveWorld(jitter, looseRoom * ContactsPerLooseBody, looseRoom, pileRoom);
        JitterStores.ReservePooledIslands(jitter, pileRoom);
        JitterStores.ReserveFreeNodes(jitter.DynamicTree);
        ContactRoomBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    /// <summary>Bytes the room made by <see cref="ReserveContacts(int, int)"/> took so far, bodies made later included.</summary>
    public long ContactRoomBytes { get; private set; }

    private void ReserveContacts(RigidBody b)
    {
        // Static bodies (the house, furniture, items standing, figures' hit zones, parked or not) carry whatever
        // lands on them and never join an island; anything that moves, or will (a parked piece, a motor, a door),
        // meets its neighbours and joins their heap.
        if (b.Tag is PhysicsBody { IsStatic: true })
        {
            JitterStores.ReserveBody(b, looseRoom, 0);
            return;
        }
        JitterStores.ReserveBody(b, neighbourRoom, neighbourRoom);
        JitterStores.ReserveIslandOf(b, pileRoom);
    }

    /// <summary>Bytes the steps have allocated on the stepping thread so far, game code's collision and trigger handlers included.</summary>
    public long StepAllocatedBytes { get; private set; }

    /// <summary>
    /// Bytes Jitter itself has allocated so far in the calls this world makes often (its step, the trigger overlap
    /// queries, taking shapes off bodies): its contact, island and tree bookkeeping grows as contacts form and
    /// part, apart from anything this world or game code allocates around it.
    /// </summary>
    public long SolverAllocatedBytes { get; private set; }

    /// <summary>Jitter bodies made so far; a body parked and taken back is not made again.</summary>
    public int BodiesCreated { get; private set; }

    /// <summary>Bodies kept out of the world for their return (switched-off rigid bodies, static colliders made ahead): static, outside every step.</summary>
    public int ParkedCount { get; private set; }

    public Vector3 Gravity
    {
        get => jitter.Gravity.ToV();
        set => jitter.Gravity = value.ToJ();
    }

    internal World Jitter => jitter;

    // ---- membership ----

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        if (c.body is { Parked: true, Owner: null } kept)
        {
            // A static body made ahead: it joins as it is, unless a rigid body has come to carry the collider since.
            if (c.world == this && FindRigidbody(c) == null && FindRigidbodyAboutToEnable(c) == null)
            {
                Rejoin(kept);
                if (c.cachedScale != c.Transform.LossyScale) Reshape(c);
                return;
            }
            c.world?.ReleaseParked(c);
        }
        if (c.body != null)
        {
            // Attached ahead to a prepared body: it stays there if that body is about to join the world too.
            if (!c.body.Parked || FindRigidbodyAboutToEnable(c) != null) return;
            Detach(c);
        }
        c.world = this;
        c.owner = c.GameObject;
        PhysicsBody target;
        if (c is CharacterMotor)
        {
            target = CreateBody(c.Transform, null, carrier: true);
            // A resting motor must keep its contacts and trigger overlaps awake.
            target.Body.DeactivationTime = TimeSpan.FromDays(1);
        }
        else
        {
            Rigidbody? rb = FindRigidbody(c);
            // Not while a rigid body is leaving: the colliders it leaves behind go static, as they always did.
            if (rb == null && !removingRigidbody && FindRigidbodyAboutToEnable(c) is { } coming)
            {
                // Join it now rather than as a static body that it would take over a moment later.
                AddRigidbody(coming);
                if (c.body != null) return;
                rb = coming;
            }
            target = rb?.body ?? CreateBody(c.Transform, null, carrier: false);
        }
        Attach(c, target);
        target.Owner?.body?.Body.SetMassInertia(target.Owner.MassValue);
    }

    internal void RemoveCollider(Collider c)
    {
        PhysicsBody? pb = c.body;
        if (pb == null) return;
        Detach(c);
        if (pb.Owner == null)
        {
            RemoveBody(pb);
        }
        else if (!pb.Removed)
        {
            pb.Body.SetMassInertia(pb.Owner.MassValue);
        }
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (disposed || rb.body != null) return;
        rb.world = this;
        PhysicsBody pb = Unpark(rb) ?? CreateBody(rb.Transform, rb, carrier: false);
        RigidBody b = pb.Body;
        b.AffectedByGravity = rb.UseGravityValue;
        b.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        b.EnableCcd = rb.ContinuousCollision;
        rb.body = pb;
        rb.dampingStep = -1f;

        // The colliders below it that have no nearer rigid body now move with it.
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(scratchColliders);
        foreach (Collider c in scratchColliders)
        {
            if (c.body == null || c.body == pb || c is CharacterMotor || FindRigidbody(c) != rb) continue;
            PhysicsBody old = c.body;
            Detach(c);
            if (old.Owner == null) RemoveBody(old);
            else if (!old.Removed) old.Body.SetMassInertia(old.Owner.MassValue);
            Attach(c, pb);
        }
        scratchColliders.Clear();

        b.SetMassInertia(rb.MassValue);
        if (rb.IsKinematic)
        {
            b.MotionType = MotionType.Kinematic;
        }
        else
        {
            b.Velocity = rb.StoredVelocity.ToJ();
            if (!rb.FreezeRotation) b.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        PhysicsBody? pb = rb.body;
        if (pb == null) return;
        if (!pb.Removed)
        {
            rb.StoredVelocity = pb.Body.Velocity.ToV();
            rb.StoredAngularVelocity = pb.Body.AngularVelocity.ToV();
        }
        rb.forcesQueued = false;
        forceQueue.Remove(rb);

        scratchColliders.Clear();
        scratchColliders.AddRange(pb.Colliders);
        foreach (Collider c in scratchColliders) Detach(c);
        if (rb.IsDestroyed || (rb.flags & ComponentFlags.DestroyQueued) != 0 || rb.GameObject.IsDestroyed || rb.GameObject.DestroyQueued) RemoveBody(pb);
        else Park(pb);
        rb.body = null;
        rb.world = null;

        // Colliders that stay in play become static (or join a rigid body further up).
        removingRigidbody = true;
        try
        {
            foreach (Collider c in scratchColliders)
            {
                if (StaysInPlay(c)) AddCollider(c);
            }
        }
        finally
        {
            removingRigidbody = false;
        }
        scratchColliders.Clear();
    }

    internal void OnKinematicChanged(Rigidbody rb)
    {
        PhysicsBody? pb = rb.body;
        if (pb == null || pb.Removed) return;
        RigidBody b = pb.Body;
        if (rb.IsKinematic)
        {
            b.MotionType = MotionType.Kinematic;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        else
        {
            b.MotionType = MotionType.Dynamic;
            b.SetMassInertia(rb.MassValue);
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.SetActivationState(true);
        }
        rb.dampingStep = -1f;
        // The object may have been moved while kinematic: start from where it stands.
        Teleport(pb, force: true);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        // Re-adding drops the contacts it had as a solid (or the overlaps it had as a trigger).
        if (c.body == null) return;
        if (c.body.Parked)
        {
            // Made ahead while switched off: its enable makes it anew, as the kind it is by then.
            if (c.body.Owner == null) ReleaseParked(c);
            else Detach(c);
            return;
        }
        RemoveCollider(c);
        AddCollider(c);
    }

    internal void QueueForces(Rigidbody rb) => forceQueue.Add(rb);

    private static bool StaysInPlay(Collider c)
    {
        GameObject? go = c.owner;
        if (go == null || go.IsDestroyed || go.DestroyQueued || !go.ActiveInHierarchy) return false;
        return c.IsActiveAndEnabled && (c.flags & ComponentFlags.DestroyQueued) == 0;
    }

    private static Rigidbody? FindRigidbody(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb.body != null ? rb : null;
        }
        return null;
    }

    // A rigid body that is switched on and whose object is active, but whose own enable has not run yet (its
    // object is being activated and this collider came first): it is about to join the world.
    private static Rigidbody? FindRigidbodyAboutToEnable(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb == null) continue;
            if (rb.body == null && rb.Enabled && !rb.IsDestroyed && rb.GameObject.ActiveInHierarchy && !rb.GameObject.IsDestroyed && !rb.GameObject.DestroyQueued) return rb;
            return null;
        }
        return null;
    }

    private PhysicsBody CreateBody(Transform transform, Rigidbody? owner, bool carrier)
    {
        BodiesCreated++;
        RigidBody b = jitter.CreateRigidBody();
        // Jitter wants the pose before the shapes.
        b.Position = transform.Position.ToJ();
        b.Orientation = transform.Rotation.ToJ();
        if (owner == null) b.MotionType = carrier ? MotionType.Kinematic : MotionType.Static;
        var pb = new PhysicsBody(b, transform, owner, carrier) { SeenVersion = transform.Version, Index = bodies.Count };
        bodies.Add(pb);
        b.BeginCollide += onBeginCollide;
        b.EndCollide += onEndCollide;
        if (pileRoom > 0)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            ReserveContacts(b);
            ContactRoomBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
        return pb;
    }

    private void RemoveBody(PhysicsBody pb)
    {
        if (pb.Removed) return;
        pb.Removed = true;
        if (pb.Parked)
        {
            pb.Parked = false;
            ParkedCount--;
        }
        TakeOffList(pb);
        pb.Body.BeginCollide -= onBeginCollide;
        pb.Body.EndCollide -= onEndCollide;
        if (!disposed) jitter.Remove(pb.Body);
    }

    private void TakeOffList(PhysicsBody pb)
    {
        if (pb.Index < 0) return;
        int last = bodies.Count - 1;
        PhysicsBody moved = bodies[last];
        bodies[pb.Index] = moved;
        moved.Index = pb.Index;
        bodies.RemoveAt(last);
        pb.Index = -1;
    }

    // A switched-off rigid body keeps its Jitter body for its return, so switching it on again makes no body: the
    // pieces of a broken item, kept ready from load, join the world without allocating. Parked, the body is static
    // (outside every step), off the list (no sync or write-back) and passed over by every pair and query; it is
    // shapeless, except when prepared ahead, when it keeps its colliders' shapes in the tree for the first enable.
    // A static collider prepared ahead parks the same way, with its one shape.
    private void Park(PhysicsBody pb)
    {
        TakeOffList(pb);
        pb.Parked = true;
        RigidBody b = pb.Body;
        if (b.MotionType != MotionType.Static)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.MotionType = MotionType.Static;
        }
        if (pb.Owner is { } owner)
        {
            owner.parked = pb;
            owner.parkedIn = this;
        }
        ParkedCount++;
    }

    private PhysicsBody? Unpark(Rigidbody rb)
    {
        PhysicsBody? pb = rb.parked;
        if (pb == null) return null;
        if (rb.parkedIn != this)
        {
            rb.parkedIn?.ReleaseParked(rb);
            return null;
        }
        rb.parked = null;
        rb.parkedIn = null;
        Rejoin(pb);
        return pb;
    }

    // A parked body back in the world where its object stands now: on the list, and for a rigid body's, dynamic
    // and awake. Its shapes are still in the tree; their boxes follow the new pose at once, for queries before the
    // next step.
    private void Rejoin(PhysicsBody pb)
    {
        ParkedCount--;
        pb.Parked = false;
        if (warming.Count > 0) warming.Remove(pb);
        RigidBody b = pb.Body;
        Transform t = pb.Transform;
        b.Position = t.Position.ToJ();
        b.Orientation = t.Rotation.ToJ();
        if (pb.Owner != null)
        {
            b.MotionType = MotionType.Dynamic;
            b.SetActivationState(true);
        }
        pb.SeenVersion = t.Version;
        pb.Awake = true;
        pb.Index = bodies.Count;
        bodies.Add(pb);
        if (!stepping)
        {
            var shapes = b.Shapes;
            for (int i = 0; i < shapes.Count; i++) jitter.DynamicTree.Update(shapes[i]);
        }
    }

    /// <summary>Ends the parked body of a rigid body that is going for good.</summary>
    internal void ReleaseParked(Rigidbody rb)
    {
        PhysicsBody? pb = rb.parked;
        if (pb == null) return;
        rb.parked = null;
        rb.parkedIn = null;
        if (disposed) return;
        ParkedCount--;
        if (warming.Count > 0) warming.Remove(pb);
        pb.Removed = true;
        pb.Body.BeginCollide -= onBeginCollide;
        pb.Body.EndCollide -= onEndCollide;
        jitter.Remove(pb.Body);
    }

    /// <summary>Ends the parked static body of a collider that is going for good (or moving to another body).</summary>
    internal void ReleaseParked(Collider c)
    {
        if (c.body is not { Parked: true, Owner: null } pb) return;
        c.body = null;
        c.shape = null;
        c.attachStamp++;
        pb.Colliders.Remove(c);
        RemoveBody(pb);
    }

    /// <summary>
    /// Makes the static body of a switched-off collider that no rigid body carries, ahead of its first enable, and
    /// parks it: enabling it later makes no body and no shape. Triggers, motors and colliders in the world or
    /// already made ahead are left as they are.
    /// </summary>
    internal void Prepare(Collider c)
    {
        if (disposed || c.body != null || c is CharacterMotor || c.IsTrigger || NearestRigidbody(c) != null) return;
        c.world = this;
        c.owner = c.GameObject;
        PhysicsBody pb = CreateBody(c.Transform, null, carrier: false);
        Attach(c, pb);
        Park(pb);
    }

    /// <summary>
    /// Makes the Jitter body of a switched-off rigid body ahead of its first enable and parks it, so that enabling
    /// it later makes no body and no shape. Does nothing for a body in the world or already parked.
    /// </summary>
    internal void Prepare(Rigidbody rb)
    {
        if (disposed || rb.body != null || rb.parked != null) return;
        PhysicsBody pb = CreateBody(rb.Transform, rb, carrier: false);
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(scratchColliders, includeInactive: true);
        foreach (Collider c in scratchColliders)
        {
            // Only the colliders that would join this body when it is switched on; their shapes are built now and kept.
            if (c is CharacterMotor || c.IsTrigger || c.body != null || NearestRigidbody(c) != rb || !OnWith(c, rb)) continue;
            // Attached now, while switched off: its enable finds it in place, so Jitter adds no shape then.
            c.world = this;
            c.owner = c.GameObject;
            Attach(c, pb);
        }
        pb.Body.SetMassInertia(rb.MassValue);
        scratchColliders.Clear();
        Park(pb);
    }

    private readonly List<PhysicsBody> warming = new();
    private bool removingRigidbody;

    /// <summary>Prepared bodies out on a trial run (see <see cref="BeginTrial"/>).</summary>
    public int TrialCount => warming.Count;

    /// <summary>
    /// Lets a prepared body fall and collide from <paramref name="position"/> in the coming steps, as it will when its
    /// object is switched on, without its object: nothing is written back and no event reaches game code. The
    /// simulation's own lists, pools and caches grow to what that moment needs, so that the real one finds them
    /// sized. <see cref="EndTrials"/> parks every such body again where its object stands.
    /// </summary>
    public void BeginTrial(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        PhysicsBody? pb = rb.parked;
        if (disposed || pb == null || rb.parkedIn != this || !pb.Parked) return;
        pb.Parked = false;
        RigidBody b = pb.Body;
        b.Position = position.ToJ();
        b.Orientation = rotation.ToJ();
        b.MotionType = MotionType.Dynamic;
        b.AffectedByGravity = rb.UseGravityValue;
        b.EnableCcd = rb.ContinuousCollision;
        b.SetMassInertia(rb.MassValue);
        b.Velocity = new JVector(0f, -2f, 0f);
        b.SetActivationState(true);
        var shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++) jitter.DynamicTree.Update(shapes[i]);
        warming.Add(pb);
    }

    /// <summary>Ends every trial run: the bodies are parked again, still and static, where their objects stand.</summary>
    public void EndTrials()
    {
        foreach (PhysicsBody pb in warming)
        {
            RigidBody b = pb.Body;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.MotionType = MotionType.Static;
            b.Position = pb.Transform.Position.ToJ();
            b.Orientation = pb.Transform.Rotation.ToJ();
            pb.Parked = true;
            if (!disposed && !stepping)
            {
                var shapes = b.Shapes;
                for (int i = 0; i < shapes.Count; i++) jitter.DynamicTree.Update(shapes[i]);
            }
        }
        warming.Clear();
    }

    // Enabled, and switched on whenever the rigid body's own object is: nothing between them is switched off.
    private static bool OnWith(Collider c, Rigidbody rb)
    {
        if (!c.Enabled) return false;
        for (Transform? t = c.Transform; t != null && t != rb.Transform; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf) return false;
        }
        return true;
    }

    private static Rigidbody? NearestRigidbody(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is { } rb) return rb;
        }
        return null;
    }

    private void Attach(Collider c, PhysicsBody pb)
    {
        RigidBodyShape shape = BuildShape(c, pb);
        c.shape = shape;
        c.body = pb;
        c.attachStamp++;
        pb.Colliders.Add(c);
        pb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (c.IsTrigger) triggers.Add(c);
    }

    /// <summary>Swaps a collider's shape after a change of size, keeping its contacts' and overlaps' identity.</summary>
    internal void Reshape(Collider c)
    {
        PhysicsBody? pb = c.body;
        if (pb == null || pb.Removed || disposed) return;
        RigidBodyShape shape = BuildShape(c, pb);
        if (c.shape != null) pb.Body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        pb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (pb.Owner != null) pb.Body.SetMassInertia(pb.Owner.MassValue);
    }

    private static RigidBodyShape BuildShape(Collider c, PhysicsBody pb) => BuildShape(c, pb.Transform);

    private static RigidBodyShape BuildShape(Collider c, Transform bt)
    {
        Transform ct = c.Transform;
        Quaternion inverseBody = Quaternion.Inverse(bt.Rotation);
        Vector3 offset = Vector3.Transform(ct.TransformPoint(c.Center) - bt.Position, inverseBody);
        Quaternion turn = Quaternion.Normalize(inverseBody * ct.Rotation * c.ShapeRotation);
        Vector3 scale = ct.LossyScale;
        // What the shape leaves out anyway (a turn or offset within rounding of none) is left out of the key too: a
        // grenade thrown at any heading then takes its old sphere again.
        if (MathF.Abs(MathF.Abs(turn.W) - 1f) <= 1e-6f) turn = Quaternion.Identity;
        if (offset.LengthSquared() <= 1e-12f) offset = Vector3.Zero;

        // A collider that comes back to the same place on its body (a re-enabled piece) takes its old shape again.
        if (c.cachedShape is { } cached && cached.RigidBody is null && c.cachedScale == scale && c.cachedOffset == offset && c.cachedTurn == turn) return cached;
        RigidBodyShape shape = BuildShape(c, scale, offset, turn);
        c.cachedShape = shape;
        c.cachedScale = scale;
        c.cachedOffset = offset;
        c.cachedTurn = turn;
        return shape;
    }

    private static RigidBodyShape BuildShape(Collider c, Vector3 scale, Vector3 offset, Quaternion turn)
    {
        RigidBodyShape shape = c.CreateShape(scale);
        bool turned = MathF.Abs(MathF.Abs(turn.W) - 1f) > 1e-6f;
        if (offset.LengthSquared() > 1e-12f || turned)
        {
            shape = new TransformedShape(shape, offset.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()));
        }
        return shape;
    }

    private void Detach(Collider c)
    {
        PhysicsBody? pb = c.body;
        if (pb == null) return;
        if (c.IsTrigger) triggers.Remove(c);
        if (!pb.Removed && !disposed && c.shape != null)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            pb.Body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
        pb.Colliders.Remove(c);
        c.body = null;
        c.shape = null;
        c.attachStamp++;
    }

    // ---- transforms ----

    /// <summary>
    /// Reads every transform that game code moved since the world last saw it. Runs before each step and
    /// before each query; call it yourself only to make Jitter-level state current for some other reason.
    /// </summary>
    public void SyncTransforms()
    {
        // Many queries in one frame: only the first one after a change anywhere pays for the walk.
        long global = Transform.GlobalVersion;
        if (global == syncedGlobalVersion && syncedBodyCount == bodies.Count) return;
        syncedGlobalVersion = global;
        syncedBodyCount = bodies.Count;
        List<PhysicsBody> list = bodies;
        for (int i = 0; i < list.Count; i++)
        {
            PhysicsBody pb = list[i];
            if (pb.Transform.Version != pb.SeenVersion) Teleport(pb, force: false);
        }
    }

    private long syncedGlobalVersion = -1;
    private int syncedBodyCount = -1;

    private void Teleport(PhysicsBody pb, bool force)
    {
        Transform t = pb.Transform;
        pb.SeenVersion = t.Version;
        RigidBody b = pb.Body;
        JVector position = t.Position.ToJ();
        JQuaternion rotation = t.Rotation.ToJ();
        if (!force && b.Position == position && b.Orientation == rotation) return;
        b.Position = position;
        b.Orientation = rotation;
        if (!pb.IsDynamic && !pb.IsStatic)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        else if (pb.IsDynamic)
        {
            b.SetActivationState(true);
        }
        // Outside a step the tree's boxes are stale until the next one: refresh them for queries now.
        if (!stepping)
        {
            var shapes = b.Shapes;
            for (int i = 0; i < shapes.Count; i++) jitter.DynamicTree.Update(shapes[i]);
        }
    }

    private void WriteBack()
    {
        List<PhysicsBody> list = bodies;
        for (int i = 0; i < list.Count; i++)
        {
            PhysicsBody pb = list[i];
            if (!pb.IsDynamic) continue;
            RigidBody b = pb.Body;
            if (!b.IsActive)
            {
                // Jitter puts a body to sleep with whatever velocity it had left. At rest it does not move, so it
                // reports none, and it does not carry the old one into its next wake.
                if (pb.Awake)
                {
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                    pb.Awake = false;
                }
                continue;
            }
            pb.Awake = true;
            pb.Owner!.ClampVelocities();
            pb.Transform.SetPositionAndRotation(b.Position.ToV(), b.Orientation.ToV());
            pb.SeenVersion = pb.Transform.Version;
        }
    }

    // ---- stepping ----

    /// <summary>Advances the world by <paramref name="deltaTime"/> seconds; the engine calls it once per fixed step.</summary>
    public void Step(float deltaTime)
    {
        if (disposed) throw new ObjectDisposedException(nameof(PhysicsWorld));
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime)) return;
        long stepStart = GC.GetAllocatedBytesForCurrentThread();
        SyncTransforms();
        for (int i = 0; i < forceQueue.Count; i++) forceQueue[i].ApplyQueuedForces(deltaTime);
        forceQueue.Clear();
        List<PhysicsBody> list = bodies;
        for (int i = 0; i < list.Count; i++) list[i].Owner?.UpdateDamping(deltaTime);

        stepping = true;
        try
        {
            // Multithreaded, Jitter runs the broad-phase filter (PairFilter), narrow phase and solver on its worker
            // threads, and the order in which contacts are found and solved varies run to run.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            jitter.Step(deltaTime, Settings.Multithreaded);
            SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
        finally
        {
            stepping = false;
        }
        StepCount++;
        WriteBack();
        DetectTriggers();
        DispatchCollisions();
        DispatchTriggers();
        StepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - stepStart;
    }

    /// <summary>The scene is being unloaded; every object in it has already been destroyed.</summary>
    internal void Unload()
    {
        if (disposed) return;
        foreach (PhysicsBody pb in bodies.ToArray())
        {
            foreach (Collider c in pb.Colliders.ToArray()) Detach(c);
            if (pb.Owner != null) pb.Owner.body = null;
            RemoveBody(pb);
        }
        ParkedCount = 0;
        disposed = true;
        pairs.Clear();
        pairsByArbiter.Clear();
        triggerPairs.Clear();
        triggerPairsByKey.Clear();
        jitter.Dispose();
    }

    /// <summary>
    /// Rejects trigger pairs (triggers never push) and layer pairs the matrix keeps apart.
    /// </summary>
    /// <remarks>
    /// When <see cref="PhysicsSettings.Multithreaded"/> is on, <see cref="Filter"/> runs on Jitter's worker threads,
    /// several pairs at once: it may only read what no one writes during a step (body tags, collider shapes,
    /// trigger flags and layers, collision groups, the layer matrix), and must neither allocate, log nor call game code.
    /// </remarks>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (a.RigidBody == b.RigidBody) return false;
            if (a.RigidBody.Tag is not PhysicsBody pa || b.RigidBody.Tag is not PhysicsBody pb) return true;
            // A prepared body waits in the tree with its shapes but meets nothing until it is taken.
            if (pa.Parked || pb.Parked) return false;
            Collider? ca = pa.FindCollider(a);
            Collider? cb = pb.FindCollider(b);
            if (ca == null || cb == null) return true;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            int group = pa.Owner?.CollisionGroup ?? 0;
            if (group != 0 && pb.Owner?.CollisionGroup == group) return false;
            return owner.Settings.Collides(ca.Layer, cb.Layer);
        }
    }
}
