/*
 * Checks the world's spatial queries: rays, swept capsules and sphere overlaps, along with layer
 * names, masks and the collision matrix. Most tests place static boxes on the −Z axis, cast from
 * near the origin and compare the hit with a distance worked out from the box faces. Queries are
 * usually made without running a frame first, so they also rely on colliders being visible as soon
 * as they are added. Distances follow one pattern: centre distance minus half the box depth, and
 * minus the radius for a capsule.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Any layer other than 0 would serve; the helpers place objects on layer 0 by default, so this
    /// one can be masked separately.
    /// </summary>
    private const int TargetLayer = 13;

    // Two boxes straight ahead of the origin along −Z, faces at z = −4.5 and z = −9.5.
    private static (PhysicsScene scene, GameObject near, GameObject far) TwoBoxes(int nearLayer = 0)
    {
        // The scene is handed to the caller, who owns it and has to dispose it.
        var s = new PhysicsScene();
        GameObject near = s.StaticBox("Near", new Vector3(0f, 0f, -5f), Vector3.One, nearLayer);
        GameObject far = s.StaticBox("Far", new Vector3(0f, 0f, -10f), Vector3.One);
        return (s, near, far);
    }

    [Fact]
    public void ARayHitsTheNearestColliderWithItsPointNormalAndDistance()
    {
        var (s, near, _) = TwoBoxes();
        using (s)
        {
            Assert.True(s.World.Raycast(new Vector3(0f, 0.2f, 0f), -Vector3.UnitZ * 3f, out RaycastHit hit)); // direction need not be unit
            Assert.Same(near, hit.GameObject);
            // Distance is in metres and not in multiples of the direction: a direction of length 3
            // still gives 4.5, not 1.5.
            Assert.Equal(4.5f, hit.Distance, 3);
            Assert.Equal(-4.5f, hit.Point.Z, 3);
            Assert.Equal(0.2f, hit.Point.Y, 3);
            Assert.True(Vector3.Distance(Vector3.UnitZ, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        }
    }

    /// <summary>
    /// Each row is a name, the height of the box centre and its thickness. The boxes span 0.72 to
    /// 0.78 m, 0 to 0.8 m and 1.275 to 1.325 m, so each meets the straight middle part of the
    /// capsule, which runs from 0.35 to 1.55 m.
    /// </summary>
    public static TheoryData<string, float, float> CapsuleObstacles() => new()
    {
        // A thin top at waist height: a ray at the knees passes under it.
        { "table top", 0.75f, 0.06f },
        { "crate", 0.4f, 0.8f },
        { "shelf at the chest", 1.3f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(CapsuleObstacles))]
    public void AnUprightCapsuleSweptAlongTheFloorMeetsWhatStandsAtAnyHeightOfIt(string name, float height, float thickness)
    {
        using var s = new PhysicsScene();
        GameObject obstacle = s.StaticBox(name, new Vector3(0f, height, -3f), new Vector3(1f, thickness, 0.4f));
        // Reaching from 0.1 m to 1.8 m above the floor, 0.5 m wide.
        var centre = new Vector3(0f, 0.95f, 0f);
        Assert.True(s.World.CapsuleCast(centre, 0.25f, 0.6f, -Vector3.UnitZ, out RaycastHit hit, 5f), $"the {name} was missed");
        Assert.Same(obstacle, hit.GameObject);
        // Centre distance less half the box depth less the capsule radius: 2.55 m of travel before
        // contact.
        Assert.Equal(3f - 0.2f - 0.25f, hit.Distance, 2);
        // ~1 clears bit 0, the obstacle's layer, so the same sweep now finds nothing.
        Assert.False(s.World.CapsuleCast(centre, 0.25f, 0.6f, -Vector3.UnitZ, out _, 5f, layerMask: ~1));
        // 2.4 m of travel ends 0.15 m short of contact at 2.55 m.
        Assert.False(s.World.CapsuleCast(centre, 0.25f, 0.6f, -Vector3.UnitZ, out _, 2.4f));
    }

    [Fact]
    public void ACapsulePassesThroughWhatItOverlapsAtTheStartAndMeetsWhatLiesAhead()
    {
        using var s = new PhysicsScene();
        // A sofa it brushes at its side, running along the whole sweep, and a wall ahead.
        s.StaticBox("Sofa", new Vector3(0.6f, 0.4f, -2f), new Vector3(0.8f, 0.8f, 6f));
        // The sofa's near side is at x = 0.2 and the capsule reaches x = 0.25, so they overlap by
        // 5 cm from the start. The wall's front face is at z = −3.9, which leaves 3.65 m of
        // travel.
        GameObject wall = s.StaticBox("Wall", new Vector3(0f, 1.2f, -4f), new Vector3(3f, 2.4f, 0.2f));
        Assert.True(s.World.CapsuleCast(new Vector3(0f, 0.95f, 0f), 0.25f, 0.6f, -Vector3.UnitZ, out RaycastHit hit, 6f));
        Assert.Same(wall, hit.GameObject);
        Assert.Equal(4f - 0.1f - 0.25f, hit.Distance, 2);
    }

    [Fact]
    public void ALayerOutsideTheMaskIsSkipped()
    {
        var (s, _, far) = TwoBoxes(nearLayer: TargetLayer);
        using (s)
        {
            // The mask has all bits set but the near box's, so the ray has to go through that box
            // to reach the far one.
            Assert.True(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out RaycastHit hit, layerMask: ~(1 << TargetLayer)));
            Assert.Same(far, hit.GameObject);
            Assert.True(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, layerMask: 1 << TargetLayer));
            Assert.Equal(TargetLayer, hit.GameObject.Layer);
        }
    }

    [Fact]
    public void AnIgnoredHierarchyIsPassedThrough()
    {
        var (s, near, far) = TwoBoxes();
        using (s)
        {
            // The child is centred at z = −3, in front of its parent, so the ray meets it first.
            // Ignoring the parent's transform must cover the child too, or the hit would be the
            // part and not the far box.
            var part = new GameObject("Part of near");
            part.Transform.SetParent(near.Transform, false);
            part.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
            part.AddComponent<BoxCollider>().Size = Vector3.One;
            Assert.True(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out RaycastHit hit, ignore: near.Transform));
            Assert.Same(far, hit.GameObject);
            // The next cast without it sees the near box's child again.
            Assert.True(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
            Assert.Same(part, hit.GameObject);
        }
    }

    [Fact]
    public void RaysSeeCollidersAddedOrMovedThisFrameAndMissDisabledOnes()
    {
        using var s = new PhysicsScene();
        // Frames run before the box exists, so the world is already in use when the collider is
        // added.
        s.Run(0.1f);
        GameObject added = s.StaticBox("Added", new Vector3(0f, 0f, -3f), Vector3.One);
        Assert.True(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out RaycastHit hit, 10f));
        Assert.Same(added, hit.GameObject);

        // No frame runs between the move and the cast, so the query itself has to pick up the new
        // position. The front face is now at z = −5.5.
        added.Transform.Position = new Vector3(0f, 0f, -6f);
        Assert.True(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 10f));
        Assert.Equal(5.5f, hit.Distance, 3);

        added.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 10f));
        added.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.True(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 10f));
    }

    [Theory]
    [InlineData(5.4f, false)]
    [InlineData(5.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void TheMaximumDistanceLimitsTheRay(float maxDistance, bool hits)
    {
        using var s = new PhysicsScene();
        // The front face is 5.5 m away, so the limits 5.4 and 5.6 fall just short of it and just
        // past it.
        s.StaticBox("Box", new Vector3(0f, 0f, -6f), Vector3.One);
        Assert.Equal(hits, s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, maxDistance));
    }

    [Fact]
    public void AnUnlimitedRayReachesFarAwayColliders()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Far", new Vector3(0f, 0f, -900f), Vector3.One);
        // With no maxDistance given, the default limit has to reach beyond 899.5 m.
        Assert.True(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(899.5f, hit.Distance, 1);
    }

    [Fact]
    public void TriggersCountOnlyWhenAskedAndADegenerateRayHitsNothing()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Wall", new Vector3(0f, 0f, -8f), Vector3.One);
        GameObject zone = s.StaticBox("Zone", new Vector3(0f, 0f, -4f), Vector3.One);
        // The trigger stands in front of the wall, so the flag alone decides which of the two is
        // the nearest hit.
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;

        Assert.True(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out RaycastHit hit, hitTriggers: true));
        Assert.Equal("Zone", hit.GameObject.Name);
        Assert.True(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, hitTriggers: false));
        Assert.Equal("Wall", hit.GameObject.Name);

        // A zero or NaN direction cannot be normalised; the query must answer with a miss and not
        // throw.
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(s.World.Raycast(Vector3.Zero, new Vector3(float.NaN, 0f, 0f), out _));
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirst()
    {
        var (s, near, far) = TwoBoxes();
        using (s)
        {
            var hits = new List<RaycastHit>();
            Assert.Equal(2, s.World.RaycastAll(Vector3.Zero, -Vector3.UnitZ, hits));
            Assert.Same(near, hits[0].GameObject);
            Assert.Same(far, hits[1].GameObject);
            Assert.Equal(9.5f, hits[1].Distance, 3);
            // The far face at 9.5 m lies beyond the 6 m limit, which leaves only the near box.
            Assert.Equal(1, s.World.RaycastAll(Vector3.Zero, -Vector3.UnitZ, hits, maxDistance: 6f));
        }
    }

    [Fact]
    public void OverlapSphereFindsCollidersByMask()
    {
        using var s = new PhysicsScene();
        s.StaticBox("A", new Vector3(1f, 0f, 0f), Vector3.One);
        s.StaticBox("B", new Vector3(-1.2f, 0f, 0f), Vector3.One, layer: TargetLayer);
        s.StaticBox("Away", new Vector3(5f, 0f, 0f), Vector3.One);
        var found = new List<Collider>();

        // A begins at x = 0.5 and B at x = −0.7, both within the 0.8 m radius, while Away begins
        // at 4.5.
        Assert.Equal(2, s.World.OverlapSphere(Vector3.Zero, 0.8f, found));
        // Names are sorted before comparing because the order of overlap results is not part of
        // what is tested.
        Assert.Equal(new[] { "A", "B" }, found.Select(c => c.GameObject.Name).OrderBy(n => n));
        Assert.Equal(1, s.World.OverlapSphere(Vector3.Zero, 0.8f, found, 1 << TargetLayer));
        Assert.Equal("B", found[0].GameObject.Name);
        // A radius of 0.4 stops short of A's face at 0.5, the closest one.
        Assert.False(s.World.CheckSphere(Vector3.Zero, 0.4f));
    }

    [Fact]
    public void LayerNamesAndTheCollisionMatrixAreKeptPerEngine()
    {
        using var s = new PhysicsScene();
        PhysicsSettings p = s.Engine.Physics;
        p.SetLayerName(TargetLayer, "Targets");
        Assert.Equal(TargetLayer, p.NameToLayer("Targets"));
        // The shift binds tighter than the or, so this is bit 13 plus bit 0, the layer that
        // answers to "Default".
        Assert.Equal(1 << TargetLayer | 1, p.GetMask("Targets", "Default"));
        // An unknown name must throw; a mask that silently lacked the layer would make queries
        // miss without a clue.
        Assert.Throws<ArgumentException>(() => p.GetMask("Tragets"));
        // The name already belongs to layer 13, so giving it to a second layer is refused.
        Assert.Throws<ArgumentException>(() => p.SetLayerName(9, "Targets"));

        // Layers 8 and 9 pass through each other; everything else still collides.
        p.SetLayerCollision(8, 9, false);
        // Asked with the layers swapped, since the setting has to hold in both directions.
        Assert.False(p.GetLayerCollision(9, 8));
        s.Floor(layer: 9);
        Rigidbody ghost = s.DynamicBox("Ghost", new Vector3(0f, 2f, 0f), layer: 8);
        Rigidbody solid = s.DynamicBox("Solid", new Vector3(3f, 2f, 0f), layer: 0);
        s.Run(1.5f);
        // The floor slab spans y = −1 to 0, so a centre below −1 means the ghost went through it.
        // The solid box rests with its centre at half its height, 0.5.
        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.InRange(solid.Transform.Position.Y, 0.47f, 0.52f);
    }
}
