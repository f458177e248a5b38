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
        Assert.Equal(breaks, paneObject.IsDestroyed);
        if (!breaks)
        {
            Assert.True(ball.Transform.Position.Z > 0f, "the ball went through a whole pane");
            return;
        }
        GameObject shards = pane.shards!;
        Rigidbody[] pieces = shards.GetComponentsInChildren<Rigidbody>();
        Assert.NotEmpty(pieces); // still tumbling: 3 s have not passed
        t.Seconds(2.5);
        // The blow went along −Z: the pieces flew that way, then settled where they lay.
        Assert.True(Enumerable.Range(0, shards.Transform.ChildCount).Average(i => shards.Transform.GetChild(i).Position.Z) < -0.05f);
        Assert.Empty(shards.GetComponentsInChildren<Rigidbody>());
        t.Seconds(26);
        Assert.False(shards.IsDestroyed);
        t.Seconds(1);
        Assert.True(shards.IsDestroyed);
    }

    /// <summary>
    /// The shattered copy is made, switched off, with its pieces' hulls, when the pane starts: the break switches that same copy on where
    /// the pane stood, and its pieces fly with the blow and knock against each other from the first step, as a copy
    /// made at the break does (bodies parked ahead met nothing at first, and shards shot into a wall went through it).
    /// </summary>
    [Fact]
    public void APaneShattersIntoTheCopyMadeWhenItStartedAndItsPiecesCollide()
    {
        var t = new TestEngine();
        Scene scene = World(t);
        (Destructible pane, Rigidbody ball) = PaneAndBall(scene, 8f);
        t.Frames(2);
        GameObject ready = scene.RootList.Single(o => o.Name.StartsWith("Shards"));
        Assert.False(ready.ActiveSelf);
        MeshCollider[] hulls = ready.GetComponentsInChildren<MeshCollider>(includeInactive: true);
        var built = hulls.Select(h => h.cachedShape).ToArray();
        Assert.All(built, Assert.NotNull);

        ball.Velocity = new Vector3(0f, 0f, -8f);
        for (int i = 0; i < 50 && !pane.GameObject.IsDestroyed; i++) t.Frames(1);
        Assert.True(pane.GameObject.IsDestroyed);
        t.Frames(1);

        Assert.Same(ready, pane.shards);
        Assert.True(ready.ActiveSelf);
        Assert.Equal(1.5f, ready.Transform.Position.Y, 1);
        Rigidbody[] pieces = ready.GetComponentsInChildren<Rigidbody>();
        Assert.All(pieces, p => Assert.True(p.IsInWorld));
        var bodies = pieces.Select(p => p.body!.Body).ToHashSet();
        Assert.Contains(pieces, p => p.body!.Body.Contacts.Any(a => bodies.Contains(a.Body1) && bodies.Contains(a.Body2)));
        Assert.True(pieces.Average(p => p.Velocity.Z) < -0.1f, "the pieces did not fly with the blow");
        Assert.Equal(built, hulls.Select(h => h.shape).ToArray());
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
