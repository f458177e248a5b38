/*
 * Answers the collision queries of character motors: sweeping the capsule, pushing it out of
 * overlaps and casting a ray. Each query calls BeginSweep to put the motor's body, layer and
 * ignored bodies into fields, searches Jitter's tree with filters that depend on them, and then
 * calls EndSweep. Because that state is shared, one query must finish before the next begins. A
 * motor without a body gets no hit and no correction.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Shatterhouse.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private const int MaxIgnoredBodies = 4;

    private readonly DynamicTree.SweepCastFilterPre sweepPreFilter;
    private readonly DynamicTree.RayCastFilterPre motorRayFilter;
    private readonly PhysicsBody?[] sweepIgnored = new PhysicsBody?[MaxIgnoredBodies];
    private PhysicsBody? sweepSelf;
    private int sweepLayer;
    private bool sweepSkipDynamic;

    /// <summary>Sweeps a Y-aligned capsule (a motor's) and reports the first solid it would touch.</summary>
    internal bool SweepCapsule(CharacterMotor motor, float radius, float halfLength, Vector3 center, Vector3 direction, float distance,
        ReadOnlySpan<PhysicsBody?> ignored, out MotorHit hit)
    {
        hit = default;
        if (disposed || motor.body == null) return false;
        BeginSweep(motor, ignored, skipDynamic: false);
        JQuaternion up = JQuaternion.Identity;
        // The direction is passed on as given and lambda counts in its lengths, so Distance is a
        // true distance only for a unit direction.
        bool found = jitter.DynamicTree.SweepCastCapsule(radius, halfLength, up, center.ToJ(), direction.ToJ(), distance,
            sweepPreFilter, null, out IDynamicTreeProxy? proxy, out JVector _, out JVector pointB, out JVector normal, out float lambda);
        EndSweep();
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody.Tag is not PhysicsBody pb || pb.FindCollider(shape) is not Collider c) return false;
        // The sweep's normal points along the motion, so it is flipped to face the capsule. A
        // near-zero one means the capsule overlapped the shape at the start, which sets Initial
        // and leaves Normal at zero.
        Vector3 n = -normal.ToV();
        float length = n.Length();
        hit = new MotorHit
        {
            Distance = lambda,
            Normal = length > 1e-6f ? n / length : Vector3.Zero,
            Point = pointB.ToV(),
            Collider = c,
            Initial = length <= 1e-6f,
        };
        return true;
    }

    /// <summary>
    /// Pushes a motor's capsule out of the static, kinematic and heavy solids it overlaps. Returns the
    /// correction applied to <paramref name="center"/>.
    /// </summary>
    internal Vector3 Depenetrate(CharacterMotor motor, float radius, float halfLength, ref Vector3 center, float margin)
    {
        if (disposed || motor.body == null) return Vector3.Zero;
        Vector3 start = center;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        JQuaternion identity = JQuaternion.Identity;
        // Dynamic bodies of any mass are filtered out here, leaving static, kinematic and
        // motor-carrying ones to push the capsule.
        BeginSweep(motor, default, skipDynamic: true);
        // Leaving one solid can press the capsule into another, so the search repeats from the new
        // position, at most four times; some overlap can remain on return.
        for (int pass = 0; pass < 4; pass++)
        {
            JVector c = center.ToJ();
            float reach = radius + halfLength;
            var box = new JBoundingBox(c - new JVector(radius, reach, radius), c + new JVector(radius, reach, radius));
            treeHits.Clear();
            jitter.DynamicTree.Query(treeHits, box);
            bool moved = false;
            for (int i = 0; i < treeHits.Count; i++)
            {
                if (!SweepPreFilter(treeHits[i]) || treeHits[i] is not RigidBodyShape shape) continue;
                JQuaternion orientation = shape.RigidBody.Orientation;
                JVector position = shape.RigidBody.Position;
                if (!NarrowPhase.Collision(capsule, shape, identity, orientation, c, position, out JVector _, out JVector _, out JVector normal, out float penetration)) continue;
                // Penetration is negative across a gap, and solids nearer than margin count too.
                // With margin 0.01, a depth of 0.03 moves the capsule 0.04 and a gap of 0.004
                // moves it 0.006, both ending 0.01 clear.
                if (penetration <= -margin) continue;
                // The normal pushes the second shape away from the first: the capsule goes the other way.
                center -= normal.ToV() * (penetration + margin);
                // Later shapes in this pass are tested against the corrected centre, so the same
                // push is not applied twice.
                c = center.ToJ();
                moved = true;
            }
            if (!moved) break;
        }
        treeHits.Clear();
        EndSweep();
        return center - start;
    }

    private void BeginSweep(CharacterMotor motor, ReadOnlySpan<PhysicsBody?> ignored, bool skipDynamic)
    {
        sweepSelf = motor.body;
        sweepLayer = motor.Layer;
        sweepSkipDynamic = skipDynamic;
        // Every slot is written, so nothing is left from an earlier sweep; bodies past the fourth
        // are not taken.
        for (int i = 0; i < MaxIgnoredBodies; i++) sweepIgnored[i] = i < ignored.Length ? ignored[i] : null;
    }

    /// <summary>
    /// Lets go of the bodies so that these fields do not keep them alive; the layer and the dynamic
    /// flag are set afresh by BeginSweep.
    /// </summary>
    private void EndSweep()
    {
        sweepSelf = null;
        Array.Clear(sweepIgnored);
    }

    private bool SweepPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody.Tag is not PhysicsBody pb || pb == sweepSelf || pb.Parked) return false;
        for (int i = 0; i < MaxIgnoredBodies; i++)
        {
            if (sweepIgnored[i] == pb) return false;
        }
        if (sweepSkipDynamic && pb.IsDynamic) return false;
        Collider? c = pb.FindCollider(shape);
        return c != null && !c.IsTrigger && Settings.Collides(sweepLayer, c.Layer);
    }

    /// <summary>A ray for a motor: solids only, never the motor itself.</summary>
    internal bool MotorRay(CharacterMotor motor, Vector3 origin, Vector3 direction, float distance, out Vector3 normal, out float lambda)
    {
        normal = Vector3.Zero;
        lambda = 0f;
        if (disposed || motor.body == null) return false;
        BeginSweep(motor, default, skipDynamic: false);
        bool found = jitter.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), distance, motorRayFilter, null, out _, out JVector n, out lambda);
        EndSweep();
        normal = n.ToV();
        return found;
    }

    /// <summary>A motor moved its object: the carrier follows at once, so queries and triggers see it there.</summary>
    internal void MotorMoved(CharacterMotor motor)
    {
        // A motor whose body is null or already removed is left alone.
        if (motor.body is { Removed: false } pb) Teleport(pb, force: false);
    }
}
