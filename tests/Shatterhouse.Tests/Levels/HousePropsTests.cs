using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Tests.Core;

namespace Shatterhouse.Tests.Levels;

/// <summary>Breakables, loose props and keys in a small physics scene of their own, pumped on a fixed step.</summary>
[Collection("Game")]
public class HousePropsTests
{
    private static readonly AudioClip[] Drops = Enumerable.Range(0, 5).Select(i => new AudioClip($"drop {i}", new short[64], 1, 22050)).ToArray();

    private static Scene World(TestEngine t)
    {
        Scene scene = t.CreateScene();
        GameLayers.Configure(t.Engine.Physics);
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.2f, 20f);
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        scene.Add(floor);
        return scene;
    }

    /// <summary>A pane standing at the origin, facing ±Z, and a weightless ball flying at it along −Z.</summary>
    private static (Destructible Pane, Rigidbody Ball) PaneAndBall(Scene scene, float speed)
    {
        var pane = new GameObject("Pane");
        pane.Transform.Position = new Vector3(0f, 1.5f, 0f);
        pane.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.16f);
        Destructible d = pane.AddComponent<Destructible>();
        d.fracturedPrefab = InteractableModels.Shards(1f, 1f, 0.012f, HouseBuilder.GlassMaterial);
        d.breakSound = [Drops[0]];
        scene.Add(pane);

        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, 1.5f, 1f);
        ball.AddComponent<SphereCollider>().Radius = 0.1f;
        Rigidbody rb = ball.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        scene.Add(ball);
        rb.Velocity = new Vector3(0f, 0f, -speed);
        return (d, rb);
    }

    [Theory]
    [InlineData(5.5f, false)]
    [InlineData(5.6f, true)]
    public void APropBreaksOnlyAboveFiveAndAHalfAndItsPiecesAreGoneThirtySecondsLater(float speed, bool breaks)
    {
        var t = new TestEngine();
        Scene scene = World(t);
        (Destructible pane, Rigidbody ball) = PaneAndBall(scene, speed);
        GameObject paneObject = pane.GameObject;
        t.Frames(2);
        ball.Velocity = new Vector3(0f, 0f, -speed);
        t.Seconds(1);
        Assert.Equal(breaks, !paneObject.ActiveSelf);
        if (!breaks)
        {
            Assert.True(ball.Transform.Position.Z > 0f, "the ball went through a whole pane");
            return;
        }
        GameObject shards = pane.shards!;
        Rigidbody[] pieces = shards.GetComponentsInChildren<Rigidbody>();
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.True(p.IsInWorld)); // still tumbling: 3 s have not passed
        t.Seconds(2.5);
        // The blow went along −Z: the pieces flew that way, then settled where they lay, out of the physics.
        Assert.True(Enumerable.Range(0, shards.Transform.ChildCount).Average(i => shards.Transform.GetChild(i).Position.Z) < -0.05f);
        Assert.All(pieces, p => Assert.False(p.IsInWorld || p.Enabled));
        Assert.All(shards.GetComponentsInChildren<MeshCollider>(), h => Assert.False(h.Enabled));
        Assert.True(shards.ActiveSelf);
        t.Seconds(26);
        Assert.True(shards.ActiveSelf);
        t.Seconds(1);
        // Gone from view and physics; kept switched off rather than destroyed, so nothing is freed in play.
        Assert.False(shards.ActiveSelf);
    }

    /// <summary>
    /// The shattered copy is made, switched off, when the pane starts, its pieces' bodies and hulls made and parked:
    /// the break switches that same copy on where the pane stood and makes no physics body; the pieces fly with the
    /// blow and knock against each other.
    /// </summary>
    [Fact]
    public void APaneShattersIntoTheCopyMadeWhenItStartedAndItsPiecesCollide()
    {
        var t = new TestEngine();
        Scene scene = World(t);
        (Destructible pane, Rigidbody ball) = PaneAndBall(scene, 8f);
        t.Frames(2);
        PhysicsWorld world = scene.Physics!;
        GameObject ready = scene.RootList.Single(o => o.Name.StartsWith("Shards"));
        Assert.False(ready.ActiveSelf);
        Assert.All(ready.GetComponentsInChildren<Rigidbody>(includeInactive: true), p => Assert.True(p.IsPrepared));
        MeshCollider[] hulls = ready.GetComponentsInChildren<MeshCollider>(includeInactive: true);
        var built = hulls.Select(h => h.cachedShape).ToArray();
        Assert.All(built, Assert.NotNull);
        int bodies = world.BodiesCreated;

        ball.Velocity = new Vector3(0f, 0f, -8f);
        for (int i = 0; i < 50 && pane.GameObject.ActiveSelf; i++) t.Frames(1);
        Assert.False(pane.GameObject.ActiveSelf);
        t.Frames(2);

        Assert.Same(ready, pane.shards);
        Assert.True(ready.ActiveSelf);
        Assert.Equal(bodies, world.BodiesCreated);
        Assert.Equal(1.5f, ready.Transform.Position.Y, 1);
        Rigidbody[] pieces = ready.GetComponentsInChildren<Rigidbody>();
        Assert.All(pieces, p => Assert.True(p.IsInWorld));
        var pieceBodies = pieces.Select(p => p.body!.Body).ToHashSet();
        Assert.Contains(pieces, p => p.body!.Body.Contacts.Any(a => pieceBodies.Contains(a.Body1) && pieceBodies.Contains(a.Body2)));
        Assert.True(pieces.Average(p => p.Velocity.Z) < -0.1f, "the pieces did not fly with the blow");
        Assert.Equal(built, hulls.Select(h => h.shape).ToArray());
    }

    /// <summary>
    /// A picture hanging on a wall, shot into the wall: its pieces stop at the wall and fall in front of it. (A blow
    /// sends a shard 15 cm a step; without continuous collision they passed through the 16 cm wall.)
    /// </summary>
    [Fact]
    public void ShotIntoTheWallBehindItAPicturesPiecesStayInFront()
    {
        var t = new TestEngine();
        Scene scene = World(t);
        var wall = new GameObject("Wall");
        // As a house hangs one: a 0.16 m wall, the picture's 3 cm frame 5 mm in front of it.
        wall.Transform.Position = new Vector3(0f, 1.5f, -0.02f - 0.08f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.16f);
        scene.Add(wall);
        var picture = new GameObject("Picture");
        picture.Transform.Position = new Vector3(0f, 1.5f, 0f);
        picture.AddComponent<BoxCollider>().Size = new Vector3(0.55f, 0.42f, 0.03f);
        Destructible d = picture.AddComponent<Destructible>();
        d.fracturedPrefab = InteractableModels.Shards(0.55f, 0.42f, 0.015f, HouseBuilder.GlassMaterial);
        scene.Add(picture);
        t.Frames(2);

        d.Shot(new Vector3(0f, 0f, -1f));
        t.Seconds(1);

        Transform shards = d.shards!.Transform;
        float[] z = Enumerable.Range(0, shards.ChildCount).Select(i => shards.GetChild(i).Position.Z).ToArray();
        Assert.True(z.All(v => v > -0.02f), $"pieces in or behind the wall: {string.Join(", ", z.Where(v => v <= -0.02f).Select(v => v.ToString("0.00")))}");
    }

    [Fact]
    public void ALooseObjectIsSilentForTwoSecondsThenLandsWithADropSoundButNeverTheLastTwo()
    {
        var t = new TestEngine();
        Scene scene = World(t);
        var house = new GameObject("House");
        house.AddComponent<HouseInteraction>().dropSounds = Drops;
        var can = new GameObject("Can");
        can.Transform.SetParent(house.Transform, false);
        can.Transform.Position = new Vector3(0f, 0.6f, 0f);
        can.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
        can.AddComponent<Rigidbody>().Mass = 0.3f;
        can.AddComponent<Pickupable>();
        scene.Add(house);

        var heard = new List<AudioClip>();
        void Run(double seconds)
        {
            for (int i = 0; i < (int)Math.Round(seconds / TestEngine.Step); i++)
            {
                t.Engine.Audio.ClearRequests();
                t.Frames(1);
                foreach (AudioRequest r in t.Engine.Audio.PendingRequests) if (r.Clip != null) heard.Add(r.Clip);
            }
        }
        Run(1.9);
        Assert.Empty(heard); // it fell and landed during its warm-up
        for (int drop = 0; drop < 12; drop++)
        {
            can.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 3f, 0f);
            Run(1.2);
        }
        Assert.InRange(heard.Count, 12, 60);
        Assert.All(heard, c => Assert.Contains(c, Drops[..3]));
        Assert.True(heard.Distinct().Count() > 1, "every landing played the same clip");
    }

    /// <summary>A key on the floor and a player-sized walker; the record names the key for the Back door.</summary>
    private static (TestEngine, Keys, DoorStateChecker, CharacterMotor) KeyScene(DoorType keyKind)
    {
        var t = new TestEngine();
        Scene scene = World(t);
        var key = new GameObject("Key");
        key.Transform.Position = new Vector3(0f, 0.02f, 0f);
        SphereCollider trigger = key.AddComponent<SphereCollider>();
        trigger.Radius = HouseInteractables.KeyReach;
        trigger.IsTrigger = true;
        Keys k = key.AddComponent<Keys>();
        k.doorKeyType = keyKind;
        var house = new GameObject("House");
        var record = new DoorStateChecker(DoorType.Back, true, key);
        house.AddComponent<HouseInteraction>().locks = [record];
        scene.Add(house);
        scene.Add(key);
        var walker = new GameObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        walker.Transform.Position = new Vector3(0f, 0f, 3f);
        CharacterMotor motor = walker.AddComponent<CharacterMotor>();
        motor.Radius = 0.3f;
        motor.Height = 1.8f;
        scene.Add(walker);
        t.Frames(5);
        return (t, k, record, motor);
    }

    [Fact]
    public void ABoxFallingOnTheKeyDoesNothingButThePlayerWalkingIntoItUnlocksTheDoorAndTakesIt()
    {
        (TestEngine t, Keys key, DoorStateChecker record, CharacterMotor motor) = KeyScene(DoorType.Back);
        using (t.Engine)
        {
            // A box tumbles onto the key.
            var box = new GameObject("Box");
            box.Transform.Position = new Vector3(0f, 0.8f, 0f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
            box.AddComponent<Rigidbody>();
            key.GameObject.Scene!.Add(box);
            t.Seconds(1);
            Assert.True(record.doorState);
            Assert.False(key.GameObject.IsDestroyed);
            motor.DesiredVelocity = new Vector3(0f, 0f, -2f);
            t.Seconds(2);
            Assert.False(record.doorState);
            Assert.True(key.GameObject.IsDestroyed);
            Assert.Contains(t.Lines, l => l.Contains("Back unlocked: True"));
        }
    }

    [Fact]
    public void AKeyOfTheWrongKindLeavesTheLockAndStaysWhereItIs()
    {
        (TestEngine t, Keys key, DoorStateChecker record, CharacterMotor motor) = KeyScene(DoorType.Room1);
        using (t.Engine)
        {
            motor.DesiredVelocity = new Vector3(0f, 0f, -2f);
            t.Seconds(2.5);
            Assert.True(motor.Transform.Position.Z < -0.5f, "the walker never crossed the key");
            Assert.True(record.doorState);
            Assert.False(key.GameObject.IsDestroyed);
            Assert.Contains(HouseInteraction.openable, r => r == record);
        }
    }
}
