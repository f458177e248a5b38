/*
 * Runs rigid bodies through whole engine frames and checks where they end up: falling, resting,
 * sleeping, being pushed, switching to kinematic, leaving the world and coming back. Tests place
 * bodies through PhysicsScene, advance time with Run and read the result from the transform or the
 * body's velocities. Simulated positions are mostly compared with ranges, while values that must
 * not change at all, such as a sleeping body's velocity, are compared exactly. A 1 m box at rest
 * on the floor has its centre at 0.5, hence the repeated range 0.47 to 0.52.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void ABoxFallsAndComesToRestOnTheFloor()
    {
        using var s = new PhysicsScene();
        s.Floor();
        Rigidbody box = s.DynamicBox("Box", new Vector3(0f, 3f, 0f));

        s.Run(0.5f);
        Assert.InRange(box.Transform.Position.Y, 0.6f, 2.5f); // falling, written back to the transform

        s.Run(2.5f);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void ABodySwitchedToKinematicStopsAndFallsAgainWhenSwitchedBack()
    {
        using var s = new PhysicsScene();
        Rigidbody box = s.DynamicBox("Box", new Vector3(0f, 10f, 0f));
        // The body picks up speed first, so that switching to kinematic has a velocity to clear.
        s.Run(0.3f);

        box.IsKinematic = true;
        float held = box.Transform.Position.Y;
        s.Run(0.5f);
        Assert.Equal(held, box.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, box.Velocity);

        // Game code moves a kinematic body; switching back, it falls from where it was put.
        box.Transform.Position = new Vector3(2f, 8f, 0f);
        // Three frames pass while the body is still kinematic, so the new position goes through
        // the engine before the body turns dynamic.
        s.Run(0.05f);
        box.IsKinematic = false;
        s.Run(0.5f);
        Assert.Equal(2f, box.Transform.Position.X, 3);
        // With gravity near 9.8 m/s², half a second from rest drops about 1.2 m, from 8 to about
        // 6.8. A speed left over from the first fall would take the box below the range.
        Assert.InRange(box.Transform.Position.Y, 6.0f, 7.5f);
    }

    /// <summary>
    /// Pushes its own object's body on each fixed update, so the force stays constant over a run.
    /// Both vectors are read in the body's own axes, and a zero one is skipped. The object must
    /// also carry a Rigidbody, because the lookup result is used without a null check.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Vector3 Force;
        public Vector3 Torque;

        protected override void FixedUpdate()
        {
            Rigidbody rb = GetComponent<Rigidbody>()!;
            if (Force != Vector3.Zero) rb.AddRelativeForce(Force);
            if (Torque != Vector3.Zero) rb.AddRelativeTorque(Torque);
        }
    }

    [Fact]
    public void ForcesAndTorquesInTheBodysOwnAxesFollowItsRotation()
    {
        using var s = new PhysicsScene();
        Rigidbody box = s.DynamicBox("Box", new Vector3(0f, 5f, 0f), mass: 2f);
        box.UseGravity = false;
        box.AngularDrag = 0f;
        // Turned a quarter to the left: its forward (−Z) now points along −X.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        box.GameObject.AddComponent<Pusher>().Force = new Vector3(0f, 0f, -4f);

        s.Run(1f);
        Vector3 p = box.Transform.Position;
        // a = F/m = 2 m/s²; after 1 s: v = 2 m/s, travelled ~1 m.
        Assert.InRange(p.X, -1.1f, -0.9f);
        // If the force were applied in world axes, the travel would show up here in Z and not in
        // X.
        Assert.Equal(0f, p.Z, 2);
        Assert.Equal(5f, p.Y, 2);
        Assert.InRange(box.Velocity.X, -2.05f, -1.95f);

        // Placed 10 m to the side so that it stays clear of the first box, which is still moving.
        var spinner = s.DynamicBox("Spinner", new Vector3(10f, 5f, 0f));
        spinner.UseGravity = false;
        spinner.AngularDrag = 0f;
        spinner.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // A torque about the local −Z axis, which is the body's forward direction, so it should
        // spin about the way it faces.
        spinner.GameObject.AddComponent<Pusher>().Torque = new Vector3(0f, 0f, -1f);
        s.Run(0.1f);
        Vector3 w = Vector3.Normalize(spinner.AngularVelocity);
        Vector3 forward = spinner.Transform.Forward;
        // The axis is normalised, so only its direction counts; 0.99 allows about 8 degrees of
        // error.
        Assert.True(Vector3.Dot(w, forward) > 0.99f, $"spins about {w}, forward is {forward}");
    }

    [Fact]
    public void AnImpulseAtAnOffCentrePointPushesAndSpinsAtOnce()
    {
        using var s = new PhysicsScene();
        Rigidbody box = s.DynamicBox("Box", new Vector3(0f, 5f, 0f), mass: 2f);
        box.UseGravity = false;
        s.Run(0.1f);

        // The point is 0.5 m to the +X side of the centre. The lever arm (0.5, 0, 0) crossed with
        // the impulse (0, 0, −4) gives (0, 2, 0), so the spin has to be positive about Y.
        box.ApplyImpulseAtPosition(new Vector3(0f, 0f, -4f), new Vector3(0.5f, 5f, 0f));
        Assert.Equal(-2f, box.Velocity.Z, 3); // J / m, before any step
        Assert.True(box.AngularVelocity.Y > 0.5f, $"angular velocity {box.AngularVelocity}");

        // The body still has the speed from the impulse, yet it must stay asleep through the
        // following frames.
        box.Sleep();
        s.Run(0.1f);
        Assert.True(box.IsSleeping);
    }

    [Fact]
    public void ABodyThatFallsAsleepReportsNoMotionAndWakesFromRest()
    {
        using var s = new PhysicsScene();
        s.Floor();
        // A small pile: the bodies settle at different moments and sleep with what motion they have left.
        var boxes = new List<Rigidbody>();
        // Centres are 0.55 m apart in height and the boxes are 0.5 m tall, so none overlap at the
        // start. The sideways offsets keep the pile from being a neat column.
        for (int i = 0; i < 6; i++) boxes.Add(s.DynamicBox("Box" + i, new Vector3(0.12f * i, 0.6f + 0.55f * i, 0.07f * i), new Vector3(0.5f, 0.5f, 0.5f)));
        s.Run(6f);
        foreach (Rigidbody box in boxes)
        {
            Assert.True(box.IsSleeping, $"{box.GameObject.Name} still awake");
            // Exact zero is required: a small leftover velocity must not be reported once the body
            // sleeps.
            Assert.Equal(Vector3.Zero, box.Velocity);
            Assert.Equal(Vector3.Zero, box.AngularVelocity);
        }

        // Woken without a push, nothing drifts off.
        Vector3 before = boxes[0].Transform.Position;
        boxes[0].WakeUp();
        s.Run(0.1f);
        // Motion left from before the sleep would show up as drift here; 2 mm over six frames is
        // the limit.
        Assert.True(Vector3.Distance(before, boxes[0].Transform.Position) < 0.002f, $"moved from {before} to {boxes[0].Transform.Position}");
    }

    [Fact]
    public void AtTimeScaleZeroNothingMoves()
    {
        using var s = new PhysicsScene();
        s.Floor();
        Rigidbody box = s.DynamicBox("Box", new Vector3(0f, 3f, 0f));
        s.Run(0.1f);
        int steps = s.World.StepCount;
        Vector3 before = box.Transform.Position;

        s.Engine.Clock.TimeScale = 0f;
        // Frames are still pumped, 60 of them, but the step count must not rise, which shows that
        // the simulation stood still and not just this box.
        s.Run(1f);
        Assert.Equal(before, box.Transform.Position);
        Assert.Equal(steps, s.World.StepCount);

        s.Engine.Clock.TimeScale = 1f;
        s.Run(0.1f);
        Assert.True(box.Transform.Position.Y < before.Y);
    }

    [Fact]
    public void DeactivatingTakesABodyOutAtOnceAndActivatingBringsItBackWhereTheObjectStands()
    {
        using var s = new PhysicsScene();
        s.Floor();
        Rigidbody box = s.DynamicBox("Box", new Vector3(0f, 3f, 0f));
        s.Run(0.2f);

        box.GameObject.SetActive(false);
        Assert.False(box.IsInWorld);
        // The ray may well hit the floor, so a hit alone is no failure; only a hit on the
        // deactivated box is.
        Assert.False(s.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit) && hit.Collider.GameObject == box.GameObject);

        box.Transform.Position = new Vector3(5f, 0.5f, 0f); // resting height
        box.GameObject.SetActive(true);
        Assert.True(box.IsInWorld);
        Assert.True(s.World.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(box.GameObject, hit.GameObject);

        s.Run(1f);
        Assert.Equal(5f, box.Transform.Position.X, 2);
        // The body must resume at the new place and not at the pose it had when it was
        // deactivated.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);

        s.Engine.Destroy(box.GameObject);
        // Runs one frame so that the destruction has taken effect before the checks.
        s.Run(0.02f);
        Assert.False(box.IsInWorld);
        Assert.Equal(1, s.World.BodyCount); // the floor
    }

    [Fact]
    public void RemovingTheRigidBodyLeavesItsColliderAsAStaticOne()
    {
        using var s = new PhysicsScene();
        Rigidbody box = s.DynamicBox("Box", new Vector3(0f, 5f, 0f));
        BoxCollider collider = box.GetComponent<BoxCollider>()!;
        s.Run(0.3f);

        // Destroys only the component; the game object and its collider stay in the scene.
        s.Engine.Destroy(box);
        s.Run(0.02f);
        // Read after the frame that removes the body, since the box was falling until then. From
        // here on the height must not change at all.
        float y = box.Transform.Position.Y;
        s.Run(0.5f);
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.True(collider.IsInWorld);
        Assert.Null(collider.AttachedRigidbody);
    }

    [Fact]
    public void CopiesOfATemplateSimulateOnTheirOwn()
    {
        using var s = new PhysicsScene();
        s.Floor();
        // The template is configured but not added to the scene; only its copies are meant to
        // simulate.
        var template = new GameObject("Chunk");
        template.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        Rigidbody rb = template.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        rb.Drag = 0.5f;

        // The copies start at different places and heights, so one that shared state with the
        // other would show it in its position.
        GameObject a = s.Engine.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        GameObject b = s.Engine.Instantiate(template, new Vector3(3f, 4f, 0f), Quaternion.Identity);
        s.Run(0.3f);

        Rigidbody ra = a.GetComponent<Rigidbody>()!, rbb = b.GetComponent<Rigidbody>()!;
        Assert.True(ra.IsInWorld && rbb.IsInWorld);
        Assert.Equal(3f, ra.Mass);
        Assert.Equal(0.5f, rbb.Drag);
        Assert.True(a.Transform.Position.Y < 2f && b.Transform.Position.Y < 4f);
        Assert.Equal(3f, b.Transform.Position.X, 3);
        Assert.False(rb.IsInWorld); // the template itself never runs
    }

    [Fact]
    public void CollidersOnChildrenMoveWithTheParentsBody()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var root = new GameObject("Root");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        Rigidbody rb = root.AddComponent<Rigidbody>();
        var leg = new GameObject("Leg");
        leg.Transform.SetParent(root.Transform, false);
        leg.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        BoxCollider legCollider = leg.AddComponent<BoxCollider>();
        // Only the root is added, and the leg comes along as its child. The root has no collider
        // of its own, so whatever holds it up must be the leg's shape.
        s.Scene.Add(root);

        s.Run(2f);
        Assert.Same(rb, legCollider.AttachedRigidbody);
        // Resting on the leg: the leg's box bottom on the floor puts the root 1.5 m up.
        Assert.InRange(root.Transform.Position.Y, 1.45f, 1.52f);
    }
}
