/*
 * Checks which collision and trigger events objects hear, how often, and with what velocity and
 * normal. Each test puts an EventRecorder on the objects of interest before the first step, runs
 * the scene and reads the recorded lines afterwards. Because the recorder keeps arrival order, the
 * tests can also demand that an enter comes first and an exit last.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tests.Physics;

public sealed class EventTests
{
    [Fact]
    public void ATriggerReportsEnterAndExitOnceAndNeverDeflectsTheBody()
    {
        using var s = new PhysicsScene();
        GameObject zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(1f, 2f, 2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        EventRecorder zoneEvents = zone.AddComponent<EventRecorder>();
        // The zone reaches from x = -0.5 to 0.5. At 4 m/s for two seconds the ball travels 8 m
        // from x = -3, so it goes in and comes out again. Without gravity, any change in its
        // height, side position or speed would have to come from the trigger.
        Rigidbody ball = s.Ball("Ball", new Vector3(-3f, 0.3f, 0.2f), gravity: false);
        EventRecorder ballEvents = ball.GameObject.AddComponent<EventRecorder>();
        ball.Velocity = new Vector3(4f, 0f, 0f);

        s.Run(2f);

        Assert.Equal(1, zoneEvents.Count("TriggerEnter"));
        Assert.Equal(1, zoneEvents.Count("TriggerExit"));
        Assert.True(zoneEvents.Count("TriggerStay") > 3);
        Assert.Equal("TriggerEnter Ball", zoneEvents.Events[0]);
        Assert.Equal("TriggerExit Ball", zoneEvents.Events[^1]);
        Assert.Equal(1, ballEvents.Count("TriggerEnter")); // the body hears it too, with the trigger
        Assert.Equal(0, zoneEvents.Count("CollisionEnter"));
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 0f), ball.Velocity) < 0.05f, $"velocity {ball.Velocity}");
        Assert.Equal(0.2f, ball.Transform.Position.Z, 3);
        Assert.Equal(0.3f, ball.Transform.Position.Y, 3);
    }

    [Fact]
    public void ABodyAsleepInsideAStaticTriggerDoesNotLeaveIt()
    {
        using var s = new PhysicsScene();
        s.Floor();
        GameObject zone = s.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        EventRecorder events = zone.AddComponent<EventRecorder>();
        // Starts inside the zone, which reaches from the floor to 2 m, and drops a short way to
        // rest. Falling asleep there must not be taken for leaving.
        Rigidbody box = s.DynamicBox("Box", new Vector3(0f, 0.8f, 0f));

        s.Run(4f);
        Assert.True(box.IsSleeping);
        Assert.Equal(1, events.Count("TriggerEnter"));
        Assert.Equal(0, events.Count("TriggerExit"));

        box.GameObject.SetActive(false); // taken out: it stops taking part, no exit from a vanished body
        s.Run(0.1f);
        Assert.Equal(0, events.Count("TriggerExit"));
    }

    [Fact]
    public void TwoBodiesMeetingHeadOnReportTheirApproachSpeed()
    {
        using var s = new PhysicsScene();
        Rigidbody a = s.Ball("A", new Vector3(-2f, 1f, 0f), gravity: false);
        Rigidbody b = s.Ball("B", new Vector3(2f, 1f, 0f), gravity: false);
        EventRecorder ea = a.GameObject.AddComponent<EventRecorder>();
        EventRecorder eb = b.GameObject.AddComponent<EventRecorder>();
        a.Velocity = new Vector3(4f, 0f, 0f);
        b.Velocity = new Vector3(-3f, 0f, 0f);

        s.Run(1f);

        // Relative velocity is the other body's minus one's own: for A that is -3 - 4 = -7 along
        // X, for B +7.
        Assert.Equal(1, ea.Count("CollisionEnter"));
        Assert.Equal("CollisionEnter B", ea.Events[0]);
        // Within 5 % of the 7 m/s closing speed, seen from both sides with opposite signs.
        Assert.InRange(ea.EnterRelativeVelocity.Length(), 6.65f, 7.35f);
        Assert.True(ea.EnterRelativeVelocity.X < 0f); // B comes at A from +X
        Assert.True(Vector3.Distance(ea.EnterRelativeVelocity, -eb.EnterRelativeVelocity) < 1e-4f);
        // The normal points from the other body towards the one that hears the event, so on A it
        // points away from B, along -X.
        Assert.True(Vector3.Dot(ea.EnterNormal, -Vector3.UnitX) > 0.99f, $"normal on A {ea.EnterNormal}");
    }

    [Fact]
    public void ADroppedBoxHitsTheFloorAtItsFallSpeedThenStaysUntilLifted()
    {
        using var s = new PhysicsScene();
        GameObject floor = s.Floor();
        EventRecorder floorEvents = floor.AddComponent<EventRecorder>();
        Rigidbody box = s.DynamicBox("Box", new Vector3(0f, 2.5f, 0f)); // bottom 2 m above the floor
        EventRecorder boxEvents = box.GameObject.AddComponent<EventRecorder>();

        s.Run(1.2f);
        // The speed after falling h metres is the root of 2 g h. The 0.4 m/s either way leaves
        // room for the fall being worked out in steps.
        float expected = MathF.Sqrt(2f * 9.81f * 2f); // 6.26 m/s
        // The fall takes about 0.64 s, so half a second of contact follows. A single enter in that
        // time means the contact was not lost and found again.
        Assert.Equal(1, boxEvents.Count("CollisionEnter"));
        Assert.InRange(boxEvents.EnterRelativeVelocity.Length(), expected - 0.4f, expected + 0.4f);
        Assert.True(boxEvents.EnterNormal.Y > 0.99f, $"normal on the box {boxEvents.EnterNormal}");
        Assert.Equal(1, floorEvents.Count("CollisionEnter"));
        Assert.True(boxEvents.Count("CollisionStay") > 5);

        // Made kinematic first, so that gravity does not pull the box back down after the move. No
        // new contact can follow, and the exit remains the last event.
        box.IsKinematic = true;
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        s.Run(0.2f);
        Assert.Equal(1, boxEvents.Count("CollisionExit"));
        Assert.Equal("CollisionExit Floor", boxEvents.Events[^1]);
    }
}
