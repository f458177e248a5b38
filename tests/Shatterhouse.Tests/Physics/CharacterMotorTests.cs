/*
 * Drives a CharacterMotor through small scenes built by hand and checks where it ends up after a
 * stretch of simulated time. A test builds its obstacles in a PhysicsScene, places the motor with
 * Player, lets it settle for a moment, then sets DesiredVelocity and runs on. DesiredVelocity
 * stays in force until it is set again, so later runs in a test go on walking. The expected
 * positions follow from the box faces and from the motor's 0.3 m reach around its centre line.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tests.Physics;

public sealed class CharacterMotorTests
{
    /// <summary>
    /// The position is where the feet go: standing on the floor, the motor is expected at a height
    /// of about 0. It is set before the object joins the scene, so the motor starts there and not
    /// at the origin.
    /// </summary>
    private static CharacterMotor Player(PhysicsScene s, Vector3 feet)
    {
        var go = new GameObject("Player") { Tag = "Player" };
        go.Transform.Position = feet;
        CharacterMotor motor = go.AddComponent<CharacterMotor>();
        s.Scene.Add(go);
        return motor;
    }

    /// <summary>
    /// At 60 m/s the motor would cover 120 m in the two seconds, while the wall is 0.2 m thick.
    /// Ending short of the face shows that the wall is met even when one step could carry the motor
    /// past it.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(20f)]
    [InlineData(60f)]
    public void WalkingIntoAWallStopsAtTheWallAtAnySpeed(float speed)
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.StaticBox("Wall", new Vector3(3.1f, 1.5f, 0f), new Vector3(0.2f, 3f, 30f)); // face at x = 3
        CharacterMotor motor = Player(s, new Vector3(0f, 0f, 0f));
        s.Run(0.2f);
        Assert.True(motor.IsGrounded);

        // Walk diagonally into it: the motor slides along the wall instead of stopping dead.
        motor.DesiredVelocity = new Vector3(speed, 0f, 1f);
        s.Run(2f);
        Vector3 p = motor.Transform.Position;
        // The side of the motor may touch the face at x = 3 or stop up to 5 cm short of it, so its
        // centre must lie between 2.65 and 2.7.
        Assert.InRange(p.X, 3f - 0.3f - 0.05f, 3f - 0.3f);
        Assert.True(p.Z > 0.5f, $"slid along the wall to z = {p.Z}");
        Assert.InRange(p.Y, -0.01f, 0.05f);
        Assert.True((motor.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void WalkingUpAStaircaseOfLowStepsClimbsIt()
    {
        using var s = new PhysicsScene();
        s.Floor();
        for (int i = 0; i < 5; i++)
        {
            // Step i starts at x = 2 + 0.4 i and its top is 0.2 m above the one before: 0.2 m for
            // the first, 1 m for the fifth, level with the landing.
            float top = 0.2f * (i + 1);
            s.StaticBox("Step" + i, new Vector3(2f + 0.4f * i + 0.2f, top / 2f, 0f), new Vector3(0.4f, top, 3f));
        }
        s.StaticBox("Landing", new Vector3(6f, 0.5f, 0f), new Vector3(2.4f, 1f, 3f)); // x 4.8 to 7.2 at 1 m
        CharacterMotor motor = Player(s, Vector3.Zero);
        s.Run(0.1f);

        motor.DesiredVelocity = new Vector3(3f, 0f, 0f);
        // At 3 m/s this allows at most 6.6 m, enough to be well onto the landing but not to walk
        // off its far end at 7.2 m.
        s.Run(2.2f);
        Vector3 p = motor.Transform.Position;
        Assert.True(p.X > 5.2f, $"reached x = {p.X}");
        Assert.InRange(p.Y, 0.98f, 1.05f);
        Assert.True(motor.IsGrounded);
    }

    [Fact]
    public void ALedgeHigherThanTheStepOffsetBlocks()
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.StaticBox("Ledge", new Vector3(3f, 0.25f, 0f), new Vector3(2f, 0.5f, 4f)); // face at x = 2, 0.5 m high
        CharacterMotor motor = Player(s, Vector3.Zero);
        s.Run(0.1f);

        motor.DesiredVelocity = new Vector3(4f, 0f, 0f);
        s.Run(1.5f);
        Vector3 p = motor.Transform.Position;
        // Unblocked, the motor would have gone 6 m. It must stop with its side at the ledge, 2 -
        // 0.3 = 1.7, and still be at floor height.
        Assert.InRange(p.X, 1.65f, 1.7f);
        Assert.InRange(p.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void SlopesUpToTheLimitAreWalkedUpAndSteeperOnesBlock()
    {
        foreach ((float degrees, bool climbs) in new[] { (30f, true), (60f, false) })
        {
            using var s = new PhysicsScene();
            s.Floor();
            // A long ramp rising along +X from x = 2.
            var ramp = new GameObject("Ramp");
            float angle = degrees * MathF.PI / 180f;
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            // Puts the lower edge of the ramp's top face at x = 2, y = 0, so the walk meets no
            // lip. The first vector is the middle of the 6 m top face, and the second moves the
            // box down its own normal by half its thickness. At 30° the face's middle is at about
            // (4.6, 1.5).
            ramp.Transform.Position = new Vector3(2f + 3f * MathF.Cos(angle), 3f * MathF.Sin(angle), 0f) - Vector3.Transform(new Vector3(0f, 0.05f, 0f), ramp.Transform.Rotation);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.1f, 4f);
            s.Scene.Add(ramp);
            CharacterMotor motor = Player(s, Vector3.Zero);
            s.Run(0.1f);

            motor.DesiredVelocity = new Vector3(2f, 0f, 0f);
            s.Run(2f);
            // Two seconds at 2 m/s reach at most 4 m, about 2 m past the foot of the ramp; at 30°
            // that is a rise of some 1.15 m, so 0.6 leaves room for slowing down. The steep ramp
            // may lift the motor a little at its foot, but not to 0.4 m.
            float y = motor.Transform.Position.Y;
            if (climbs) Assert.True(y > 0.6f, $"{degrees}°: at height {y}");
            else Assert.True(y < 0.4f, $"{degrees}°: at height {y}");
        }
    }

    [Fact]
    public void ACrouchedMotorCannotStandUnderALowCeilingAndStandsOnceClear()
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.StaticBox("Ceiling", new Vector3(3f, 1.45f, 0f), new Vector3(2f, 0.1f, 4f)); // underside at 1.4 m, x 2 to 4
        CharacterMotor motor = Player(s, Vector3.Zero);
        s.Run(0.1f);

        // Standing, it cannot get under.
        motor.DesiredVelocity = new Vector3(2f, 0f, 0f);
        s.Run(1.5f);
        Assert.True(motor.Transform.Position.X < 2f);

        motor.Crouch = true;
        // The walking velocity is still set, so crouching alone lets the motor go on. From about x
        // = 1.7 it covers 1.2 m and ends near 2.9, well under the ceiling.
        s.Run(0.6f);
        Assert.True(motor.IsCrouched);
        Assert.InRange(motor.Transform.Position.X, 2.5f, 3.5f);

        motor.DesiredVelocity = Vector3.Zero;
        motor.Crouch = false;
        // Crouch is only a request: with the ceiling overhead the motor stays crouched, and it
        // must not be pressed into the floor either.
        s.Run(0.3f);
        Assert.True(motor.IsCrouched);
        Assert.Equal(0f, motor.Transform.Position.Y, 1);

        motor.DesiredVelocity = new Vector3(2f, 0f, 0f);
        s.Run(1.5f);
        // It stands up without a new request once it is clear. Past x = 4.3 its 0.3 m reach no
        // longer overlaps the ceiling, which ends at 4.
        Assert.False(motor.IsCrouched);
        Assert.True(motor.Transform.Position.X > 4.3f);
    }

    [Fact]
    public void ItFallsLandsAndPushesLightBodiesButNotHeavyOnes()
    {
        using var s = new PhysicsScene();
        s.Floor();
        CharacterMotor motor = Player(s, new Vector3(0f, 2f, 0f));
        s.Run(1f);
        Assert.True(motor.IsGrounded);
        Assert.InRange(motor.Transform.Position.Y, -0.01f, 0.05f);

        Rigidbody light = s.DynamicBox("Crate", new Vector3(2f, 0.25f, 0f), new Vector3(0.5f), mass: 5f);
        // The two bodies stand 4 m apart in Z, so pushing the crate cannot disturb the safe.
        Rigidbody heavy = s.DynamicBox("Safe", new Vector3(2f, 0.5f, 4f), Vector3.One, mass: 500f);
        s.Run(0.5f);

        motor.DesiredVelocity = new Vector3(2f, 0f, 0f);
        s.Run(1.5f);
        Assert.True(light.Transform.Position.X > 2.8f, $"crate at {light.Transform.Position}");
        Assert.True(motor.Transform.Position.X > 2f);

        motor.Teleport(new Vector3(0f, 0f, 4f));
        // The velocity of 2 m/s along X outlasts the teleport, so the motor walks at the safe at
        // once. The safe's near face is at 1.5, which stops the motor's centre at 1.2.
        s.Run(1.5f);
        Assert.InRange(heavy.Transform.Position.X, 1.95f, 2.05f);
        Assert.InRange(motor.Transform.Position.X, 1.1f, 1.2f);
    }

    [Fact]
    public void ABodyThrownAtTheMotorCannotShoveItThroughAWall()
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.StaticBox("Wall", new Vector3(-0.45f, 1.5f, 0f), new Vector3(0.2f, 3f, 6f)); // face at x = −0.35
        CharacterMotor motor = Player(s, Vector3.Zero);
        s.Run(0.2f);
        // Taken after settling, so that only movement caused by the rock counts. The motor has 5
        // cm of free space before the wall, more than the 1 cm allowed below.
        Vector3 before = motor.Transform.Position;

        Rigidbody rock = s.Ball("Rock", new Vector3(3f, 1f, 0f), 0.3f, gravity: false);
        rock.Mass = 200f;
        rock.Velocity = new Vector3(-15f, 0f, 0f);
        // The rock reaches the motor after less than 0.2 s and could fly 9 m in all, so the run
        // covers the hit and what follows it.
        s.Run(0.6f);

        Assert.True(Vector3.Distance(before, motor.Transform.Position) < 0.01f, $"moved to {motor.Transform.Position}");
        Assert.True(rock.Transform.Position.X > 0.2f, $"rock at {rock.Transform.Position}");
    }
}
