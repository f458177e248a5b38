/*
 * Checks bodies that are made ahead of use for switched-off objects and wait parked until the
 * object is switched on. Prepare makes such a body; while it waits, no query, falling box or
 * trigger may notice it, and SetActive(true) must bring it in at its object's current pose.
 * BeginTrial and EndTrials let parked bodies be stepped far from the scene in between, which must
 * leave no trace. Destroying an unused object must give its body back, which the tests read from
 * ParkedCount.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tests.Physics;

public class ParkedBodyTests
{
    // A piece kept ready: its object switched off under an item standing on the floor, its body made ahead.
    private static Rigidbody ReadyPiece(PhysicsScene s, Vector3 at, string name = "Piece")
    {
        var holder = new GameObject("Item");
        holder.Transform.Position = at;
        s.Scene.Add(holder);
        var piece = new GameObject(name);
        // Switched off before the collider and body are added, so the piece does not enter the
        // world while it is being put together. Parenting without keeping the world pose then puts
        // it exactly at the holder.
        piece.SetActive(false);
        piece.Transform.SetParent(holder.Transform, false);
        piece.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        Rigidbody rb = piece.AddComponent<Rigidbody>();
        rb.Prepare();
        Assert.True(rb.IsPrepared);
        return rb;
    }

    [Fact]
    public void ABallSwitchedBackOnAtAnyHeadingTakesItsOldShapeAndAllocatesNothing()
    {
        using var s = new PhysicsScene();
        s.Floor();
        Rigidbody ball = s.Ball("Grenade", new Vector3(0f, 1f, 0f));
        SphereCollider sphere = ball.GetComponent<SphereCollider>()!;
        s.Run(0.1f);
        // Switched off and thrown again at other headings, as a pooled grenade is; the first time warms.
        Quaternion[] headings = [MathUtil.Euler(0f, 37f, 0f), MathUtil.Euler(-12f, 201f, 5f), MathUtil.Euler(80f, -33f, 14f), MathUtil.Euler(3f, 97f, -61f)];
        var shapes = new List<object?>();
        long bytes = 0;
        for (int i = 0; i < headings.Length; i++)
        {
            ball.GameObject.SetActive(false);
            // Turned while it is off, so that the measurement below covers the switching on alone.
            ball.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), headings[i]);
            long before = GC.GetAllocatedBytesForCurrentThread();
            ball.GameObject.SetActive(true);
            // The first round is left out, since it may still compile code and grow lists.
            if (i > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            shapes.Add(sphere.shape);
            Assert.True(ball.IsInWorld);
            s.Run(0.1f);
        }
        // The very same shape object must come back for each heading: a sphere looks alike from
        // all sides, so a turn gives no reason to build another.
        Assert.All(shapes, shape => Assert.Same(shapes[0], shape));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void AParkedBodyMeetsNothingAndIsFoundByNoQuery()
    {
        using var s = new PhysicsScene();
        s.Floor();
        Rigidbody piece = ReadyPiece(s, new Vector3(0f, 1f, 0f));
        var trigger = new GameObject("Room");
        trigger.Transform.Position = new Vector3(0f, 1f, 0f);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.Size = new Vector3(3f);
        volume.IsTrigger = true;
        var heard = trigger.AddComponent<EventRecorder>();
        s.Scene.Add(trigger);
        // Starts right above the piece, so it would land on it if the parked body could be hit.
        Rigidbody dropped = s.DynamicBox("Dropped", new Vector3(0f, 3f, 0f), new Vector3(0.3f));
        // A trial run far away and back, as loading does.
        s.World.BeginTrial(piece, new Vector3(50f, -100f, 0f), Quaternion.Identity);
        s.Run(0.1f);
        s.World.EndTrials();
        s.Run(1.5f);

        // Passes if the ray hits nothing or hits something else; only a hit on the piece fails.
        // The capsule cast below is read the same way.
        Assert.False(s.World.Raycast(new Vector3(0f, 1f, -3f), Vector3.UnitZ, out RaycastHit hit, 6f, hitTriggers: false) && hit.Collider.GameObject == piece.GameObject);
        var found = new List<Collider>();
        s.World.OverlapSphere(new Vector3(0f, 1f, 0f), 0.4f, found, hitTriggers: false);
        Assert.DoesNotContain(found, c => c.GameObject == piece.GameObject);
        Assert.False(s.World.CapsuleCast(new Vector3(-3f, 1f, 0f), 0.2f, 0.3f, Vector3.UnitX, out RaycastHit swept, 6f, hitTriggers: false) && swept.Collider.GameObject == piece.GameObject);
        Assert.DoesNotContain(heard.Events, e => e.Contains("Piece"));
        // The falling box passed through where the piece waits and lies on the floor.
        Assert.InRange(dropped.Transform.Position.Y, 0.1f, 0.2f);

        // Switched on, it is where its object stands, still, and falls.
        piece.GameObject.SetActive(true);
        Assert.True(piece.IsInWorld);
        Assert.Equal(Vector3.Zero, piece.Velocity);
        // No step has run since the switch, so the ray must find the body at its place
        // immediately.
        Assert.True(s.World.Raycast(new Vector3(0f, 1f, -3f), Vector3.UnitZ, out hit, 6f, hitTriggers: false));
        Assert.Same(piece.GameObject, hit.Collider.GameObject);
        s.Run(1.5f);
        // On the floor the piece's centre lies at 0.25, on top of the dropped 0.3 m box at 0.55;
        // the range admits both.
        Assert.InRange(piece.Transform.Position.Y, 0.2f, 0.6f);
        Assert.Contains(heard.Events, e => e == "TriggerEnter Piece");
    }

    /// <summary>
    /// Runs with and without a trial beforehand, since being stepped elsewhere must not change how
    /// the pieces behave once switched on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APieceSwitchedOnWhereItRestsStaysOnWhatItRestsOn(bool trial)
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.StaticBox("Wall", new Vector3(0f, 1f, 0.3f), new Vector3(4f, 2f, 0.1f));
        Rigidbody piece = ReadyPiece(s, new Vector3(0f, 0.26f, 0f));
        // The pieces are 0.5 m cubes stacked with 1 cm gaps: the lower one from 0.01 to 0.51, the
        // upper one from 0.52. Their sides at z = 0.25 just touch the face of the wall.
        Rigidbody other = ReadyPiece(s, new Vector3(0f, 0.77f, 0f), "Other");
        if (trial)
        {
            s.World.BeginTrial(piece, new Vector3(50f, -100f, 0f), Quaternion.Identity);
            // One metre above the other trial, so the two half-metre cubes do not overlap while
            // they are tried out.
            s.World.BeginTrial(other, new Vector3(50f, -99f, 0f), Quaternion.Identity);
            s.Run(0.1f);
            s.World.EndTrials();
        }
        s.Run(0.5f);
        piece.GameObject.SetActive(true);
        other.GameObject.SetActive(true);
        // Drives the upper piece straight at the wall it touches. It must neither go through nor
        // be thrown off the lower piece.
        other.Velocity = new Vector3(0f, 0f, 3f);
        s.Run(2f);
        Assert.InRange(piece.Transform.Position.Y, 0.2f, 0.3f);
        Assert.InRange(other.Transform.Position.Y, 0.6f, 0.8f);
        Assert.InRange(other.Transform.Position.Z, -1f, 0.1f);
    }

    /// <summary>
    /// A static collider made ahead on a switched-off object (a later wave's figure): parked, no ray or falling box
    /// meets it; switched on, it is where its object stands, a ray finds it at once and a box lands on it, without a
    /// body being made; destroyed unused, it gives its body up.
    /// </summary>
    [Fact]
    public void AStaticColliderMadeAheadMeetsNothingUntilSwitchedOnAndThenAtOnce()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var table = new GameObject("Table");
        table.SetActive(false);
        table.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var top = table.AddComponent<BoxCollider>();
        top.Size = new Vector3(1f, 0.1f, 1f);
        s.Scene.Add(table);
        top.Prepare();
        Assert.True(top.IsPrepared && !top.IsInWorld);
        Rigidbody first = s.DynamicBox("First", new Vector3(0f, 1.5f, 0f), new Vector3(0.2f));
        s.Run(1.5f);
        Assert.False(s.World.Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, out RaycastHit hit, 3f, hitTriggers: false) && hit.Collider == top);
        // The 0.2 m box lies on the floor with its centre at 0.1, so it fell through the place
        // where the table top waits.
        Assert.InRange(first.Transform.Position.Y, 0.05f, 0.15f);

        // Moved while waiting, then switched on.
        table.Transform.Position = new Vector3(2f, 0.5f, 0f);
        // Counted before the switch. The box dropped afterwards accounts for the one body added by
        // the end, so switching the table on must have made none.
        int bodies = s.World.BodiesCreated;
        table.SetActive(true);
        Assert.True(top.IsInWorld && !top.IsPrepared);
        Assert.True(s.World.Raycast(new Vector3(2f, 2f, 0f), -Vector3.UnitY, out hit, 3f, hitTriggers: false));
        Assert.Same(top, hit.Collider);
        Rigidbody second = s.DynamicBox("Second", new Vector3(2f, 1.5f, 0f), new Vector3(0.2f));
        s.Run(1.5f);
        // The table's top face is at 0.55, and half the box's height puts its centre at 0.65.
        Assert.InRange(second.Transform.Position.Y, 0.6f, 0.7f);
        Assert.Equal(bodies + 1, s.World.BodiesCreated);

        var unused = new GameObject("Unused");
        unused.SetActive(false);
        var box = unused.AddComponent<BoxCollider>();
        s.Scene.Add(unused);
        // Compared with the count just before, so bodies parked by other objects do not matter.
        int parked = s.World.ParkedCount;
        box.Prepare();
        Assert.Equal(parked + 1, s.World.ParkedCount);
        s.Engine.Destroy(unused);
        s.Run(0.1f);
        Assert.Equal(parked, s.World.ParkedCount);

        // Made a trigger while waiting: it switches on as one, and stops no ray.
        var volume = new GameObject("Volume");
        volume.SetActive(false);
        volume.Transform.Position = new Vector3(-2f, 1f, 0f);
        var zone = volume.AddComponent<BoxCollider>();
        s.Scene.Add(volume);
        zone.Prepare();
        zone.IsTrigger = true;
        // Changing the waiting collider into a trigger must not bring it into the world early.
        Assert.False(zone.IsInWorld);
        volume.SetActive(true);
        Assert.True(zone.IsInWorld);
        // The ray ends at a height of 0.5, short of the floor. The same ray is cast again with
        // triggers included, to show that the zone really lies in its way.
        Assert.False(s.World.Raycast(new Vector3(-2f, 3f, 0f), -Vector3.UnitY, out hit, 2.5f, hitTriggers: false) && hit.Collider == zone);
        Assert.True(s.World.Raycast(new Vector3(-2f, 3f, 0f), -Vector3.UnitY, out hit, 2.5f, hitTriggers: true) && hit.Collider == zone);
    }

    [Fact]
    public void APieceDestroyedBeforeItIsUsedGivesUpItsBody()
    {
        using var s = new PhysicsScene();
        s.Floor();
        int before = s.World.ParkedCount;
        Rigidbody piece = ReadyPiece(s, new Vector3(0f, 1f, 0f));
        Assert.Equal(before + 1, s.World.ParkedCount);
        // Destroys the holder, not the piece, so the body must be given up when the object goes
        // along with its parent.
        s.Engine.Destroy(piece.GameObject.Transform.Parent!.GameObject);
        s.Run(0.1f);
        Assert.Equal(before, s.World.ParkedCount);
    }
}
