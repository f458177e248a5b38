using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Shatterhouse.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly IComparer<RaycastHit> byDistance = Comparer<RaycastHit>.Create(static (a, b) => a.Distance.CompareTo(b.Distance));

    // Filters are built once and read the current query's settings from these fields: no allocation per cast.
    private readonly DynamicTree.RayCastFilterPre rayPreFilter;
    private int queryMask;
    private bool queryTriggers;
    private Transform? queryIgnore;
    private DynamicTree.SweepCastFilterPre? castPreFilter;
    private readonly List<IDynamicTreeProxy> castStartOverlaps = new();

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/> (infinite
    /// by default) on a layer of <paramref name="layerMask"/>; triggers count when <paramref name="hitTriggers"/>
    /// says so (by default as <see cref="PhysicsSettings.QueriesHitTriggers"/>). A ray starting inside a
    /// collider does not hit that collider. Colliders on <paramref name="ignore"/> or below it are passed through
    /// (an object looking past its own body).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsSettings.DefaultRaycastLayers, bool? hitTriggers = null, Transform? ignore = null)
    {
        hit = default;
        if (!PrepareRay(ref direction, maxDistance)) return false;
        SyncTransforms();
        queryMask = layerMask;
        queryTriggers = hitTriggers ?? Settings.QueriesHitTriggers;
        queryIgnore = ignore;
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool found = jitter.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), limit, rayPreFilter, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        queryIgnore = null;
        if (!found) return false;
        if (proxy is not RigidBodyShape shape || shape.RigidBody.Tag is not PhysicsBody pb || pb.FindCollider(shape) is not Collider c) return false;
        hit = new RaycastHit(c, origin + direction * lambda, normal.ToV(), lambda);
        return true;
    }

    /// <summary>
    /// Casts a ray and adds every collider it meets to <paramref name="results"/>, nearest first (the list is
    /// cleared first). Returns how many were found.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsSettings.DefaultRaycastLayers, bool? hitTriggers = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!PrepareRay(ref direction, maxDistance)) return 0;
        SyncTransforms();
        queryMask = layerMask;
        queryTriggers = hitTriggers ?? Settings.QueriesHitTriggers;
        JVector o = origin.ToJ(), d = direction.ToJ();
        treeHits.Clear();
        jitter.DynamicTree.Query(treeHits, o, d);
        for (int i = 0; i < treeHits.Count; i++)
        {
            IDynamicTreeProxy proxy = treeHits[i];
            if (!RayPreFilter(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, d, out JVector normal, out float lambda) || lambda > maxDistance) continue;
            Collider c = ((PhysicsBody)shape.RigidBody.Tag!).FindCollider(shape)!;
            results.Add(new RaycastHit(c, origin + direction * lambda, normal.ToV(), lambda));
        }
        treeHits.Clear();
        if (results.Count > 1) results.Sort(byDistance);
        return results.Count;
    }

    /// <summary>
    /// Sweeps an upright capsule (centre <paramref name="center"/>, cap radius <paramref name="radius"/>,
    /// <paramref name="halfLength"/> from the centre to each cap's centre) along <paramref name="direction"/> and
    /// reports the first collider on a layer of <paramref name="layerMask"/> it would touch within
    /// <paramref name="maxDistance"/>. Like a ray starting inside a collider, a capsule passes through the
    /// colliders it already overlaps where it starts (a body brushing the furniture beside it). Colliders on
    /// <paramref name="ignore"/> or below it are passed through (a figure sweeping its own body).
    /// </summary>
    public bool CapsuleCast(Vector3 center, float radius, float halfLength, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = PhysicsSettings.DefaultRaycastLayers, bool? hitTriggers = null, Transform? ignore = null)
    {
        hit = default;
        if (!(radius > 0f) || !(halfLength >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "the capsule needs a positive radius and a length of zero or more");
        if (!PrepareRay(ref direction, maxDistance)) return false;
        SyncTransforms();
        queryMask = layerMask;
        queryTriggers = hitTriggers ?? Settings.QueriesHitTriggers;
        queryIgnore = ignore;
        castPreFilter ??= CastPreFilter;
        castStartOverlaps.Clear();
        JVector c0 = center.ToJ();
        float reach = radius + halfLength;
        var box = new JBoundingBox(c0 - new JVector(radius, reach, radius), c0 + new JVector(radius, reach, radius));
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        JQuaternion identity = JQuaternion.Identity;
        treeHits.Clear();
        jitter.DynamicTree.Query(treeHits, box);
        for (int i = 0; i < treeHits.Count; i++)
        {
            if (!RayPreFilter(treeHits[i]) || treeHits[i] is not RigidBodyShape overlapped) continue;
            if (NarrowPhase.Overlap(capsule, overlapped, identity, overlapped.RigidBody.Orientation, c0, overlapped.RigidBody.Position)) castStartOverlaps.Add(overlapped);
        }
        treeHits.Clear();
        bool found = jitter.DynamicTree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, center.ToJ(), direction.ToJ(), maxDistance,
            castPreFilter, null, out IDynamicTreeProxy? proxy, out JVector _, out JVector pointB, out JVector normal, out float lambda);
        castStartOverlaps.Clear();
        queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody.Tag is not PhysicsBody pb || pb.FindCollider(shape) is not Collider c) return false;
        // Sweeps report the normal along the sweep; a ray's points back at the caster.
        Vector3 n = -normal.ToV();
        float length = n.Length();
        hit = new RaycastHit(c, pointB.ToV(), length > 1e-6f ? n / length : Vector3.Zero, lambda);
        return true;
    }

    /// <summary>Adds every collider on a layer of <paramref name="layerMask"/> that overlaps the sphere to <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = PhysicsSettings.AllLayers, bool? hitTriggers = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be zero or positive");
        SyncTransforms();
        queryMask = layerMask;
        queryTriggers = hitTriggers ?? Settings.QueriesHitTriggers;
        JVector c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JQuaternion identity = JQuaternion.Identity;
        treeHits.Clear();
        jitter.DynamicTree.Query(treeHits, box);
        for (int i = 0; i < treeHits.Count; i++)
        {
            IDynamicTreeProxy proxy = treeHits[i];
            if (!RayPreFilter(proxy) || proxy is not RigidBodyShape shape) continue;
            JQuaternion orientation = shape.RigidBody.Orientation;
            JVector position = shape.RigidBody.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position)) continue;
            results.Add(((PhysicsBody)shape.RigidBody.Tag!).FindCollider(shape)!);
        }
        treeHits.Clear();
        return results.Count;
    }

    /// <summary>True when some collider on a layer of <paramref name="layerMask"/> overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = PhysicsSettings.AllLayers, bool? hitTriggers = null)
    {
        List<Collider> found = scratchColliders;
        bool any = OverlapSphere(center, radius, found, layerMask, hitTriggers) > 0;
        found.Clear();
        return any;
    }

    private static bool PrepareRay(ref Vector3 direction, float maxDistance)
    {
        if (float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        direction /= length;
        return true;
    }

    private bool CastPreFilter(IDynamicTreeProxy proxy) => RayPreFilter(proxy) && !castStartOverlaps.Contains(proxy);

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody.Tag is not PhysicsBody pb || pb.Parked) return false;
        Collider? c = pb.FindCollider(shape);
        if (c == null || (queryMask & (1 << c.Layer)) == 0) return false;
        if (queryIgnore != null && c.Transform.IsChildOf(queryIgnore)) return false;
        return queryTriggers || !c.IsTrigger;
    }
}
