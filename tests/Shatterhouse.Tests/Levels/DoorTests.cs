/*
 * Each test builds a fresh Cottage, which starts the gameplay scene, puts the player in front of a
 * door or prop and feeds raw key or mouse input to the engine. Nothing moves between calls: game
 * time passes only through Frames and Seconds, so a test acts, pumps frames and then reads the
 * door's state, the prompt or a transform. The door tests check both the opened flag, which
 * changes at the press, and the leaf's position, which needs about a second of frames to settle.
 * Coordinates are the cottage's own, so moving a wall, door, key or prop there means changing the
 * numbers here.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tests.Levels;

/// <summary>The doors, keys and props of the cottage (level 1) in the real gameplay scene, worked as a player does.</summary>
[Collection("Game")]
public class DoorTests
{
    /// <summary>
    /// Owns one running scene for one test. The using declaration disposes it even when an
    /// assertion fails, which shuts down the engine behind it.
    /// </summary>
    private sealed class Cottage : IDisposable
    {
        public Cottage()
        {
            // Order matters: the player and house are read from the controller only once the scene
            // has been built and both opening dialogs are closed.
            G = new GameplayFixture();
            G.StartPlaying();
            G.Engine.Input.CursorLocked = true;
            Player = G.Controller.ourPlayer!;
            House = G.Controller.currentLevel!.house!;
        }

        public GameplayFixture G { get; }

        public GameObject Player { get; }

        public GameObject House { get; }

        public PlayerUse Hand => Player.GetComponent<PlayerUse>()!;

        /// <summary>
        /// Single makes the test throw if the house holds no door of this kind, or more than one.
        /// </summary>
        public Door Door(DoorType kind) => House.GetComponentsInChildren<Door>().Single(d => d.kind == kind);

        /// <summary>Puts the player's feet at <paramref name="feet"/>, looking level along <paramref name="facing"/>.</summary>
        public void Stand(Vector3 feet, Vector3 facing)
        {
            Player.GetComponent<CharacterMotor>()!.Teleport(feet);
            SmoothMouseLook look = Player.GetComponent<SmoothMouseLook>()!;
            // Yaw 0 looks along -Z and grows towards +X: -UnitZ gives 0 degrees, UnitX 90, -UnitX
            // -90 and UnitZ 180. Only the direction counts, so facing need not have unit length.
            look.rotationX = MathF.Atan2(facing.X, -facing.Z) * Platform.MathUtil.Rad2Deg;
            look.rotationY = 0f;
            // Gives the new pose three frames to reach the view and the prompt before a caller
            // reads them.
            G.Frames(3);
        }

        /// <summary>
        /// Held for one frame and up for the next, so a second call counts as a new press. The 0.04
        /// s this takes is far shorter than a door's swing.
        /// </summary>
        public void Press(Key key)
        {
            G.Engine.Input.SetKey(key, true);
            G.Frames(1);
            G.Engine.Input.SetKey(key, false);
            G.Frames(1);
        }

        public void Click()
        {
            G.Engine.Input.SetMouseButton(MouseButton.Left, true);
            G.Frames(1);
            G.Engine.Input.SetMouseButton(MouseButton.Left, false);
            G.Frames(1);
        }

        /// <summary>
        /// Walks the way the last Stand faced; the two frames after the release let the player
        /// settle before his position is read.
        /// </summary>
        public void Walk(double seconds)
        {
            G.Engine.Input.SetKey(Key.W, true);
            G.Seconds(seconds);
            G.Engine.Input.SetKey(Key.W, false);
            G.Frames(2);
        }

        /// <summary>
        /// Null stands for a hidden label, so a test can tell "no prompt" from the wrong prompt.
        /// </summary>
        public string? Prompt => Hand.prompt!.GameObject.ActiveInHierarchy ? Hand.prompt.Value : null;

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// The reach excludes its limit: at exactly 2.0 there is no prompt and the press does nothing,
    /// while at 1.9 the key and the mouse button both work.
    /// </summary>
    [Theory]
    [InlineData(2.0f, false, false)]
    [InlineData(1.9f, false, true)]
    [InlineData(1.9f, true, true)]
    public void ADoorAimedAtFromCloserThanTwoOpensAwayFromThePlayerAndTheNextPressShutsIt(float distance, bool click, bool opens)
    {
        using var c = new Cottage();
        // The kitchen door, in the wall x = 6 at z = 3.8; the player stands in the kitchen.
        Door door = c.Door(DoorType.Room1);
        c.Stand(new Vector3(6f + distance, 0f, 3.8f), -Vector3.UnitX);
        // Checks the setup first: unless the door measures the same distance as the test, the
        // result would say nothing about the limit.
        Assert.True(MathF.Abs(door.distance - distance) < 0.01f, $"door at {door.Transform.Position}, player at {c.Player.Transform.Position}");
        Assert.Equal(opens ? Door.OpenPrompt : null, c.Prompt);
        if (click) c.Click(); else c.Press(Key.E);
        Assert.Equal(opens, door.opened);
        if (!opens) return;
        c.G.Seconds(1);
        Transform leaf = door.Transform.Find("Hinge/Leaf")!;
        // The wall is at x = 6 and the player at x = 7.9, so a leaf below 5.7 has swung to the far
        // side from him.
        Assert.True(leaf.Position.X < 5.7f, $"the door swung to {leaf.Position}, towards the player");
        // The doorway is clear now: the player turns to the open leaf.
        c.Stand(c.Player.Transform.Position, (leaf.Position - c.Player.Transform.Position) with { Y = 0f });
        Assert.Equal(Door.ClosePrompt, c.Prompt);
        if (click) c.Click(); else c.Press(Key.E);
        c.G.Seconds(1);
        Assert.False(door.opened);
        // Shut again means back in the plane of the wall, within 0.05.
        Assert.InRange(leaf.Position.X, 5.95f, 6.05f);
    }

    /// <summary>
    /// The same press is tried from two places, (5.5, 3.9) inside the sweep and (4.3, 4.2) outside
    /// it, so only the player's position can explain the different outcomes.
    /// </summary>
    [Fact]
    public void AnOpenDoorWillNotShutOnAPlayerStandingWhereItSwings()
    {
        using var c = new Cottage();
        Door door = c.Door(DoorType.Room1);
        c.Stand(new Vector3(7.2f, 0f, 3.8f), -Vector3.UnitX);
        c.Press(Key.E);
        c.G.Seconds(1);
        Transform leaf = door.Transform.Find("Hinge/Leaf")!;
        // The leaf lies open in the drawing room along z = 3.33; the player steps into its sweep and turns to it.
        var inTheWay = new Vector3(5.5f, 0f, 3.9f);
        c.Stand(inTheWay, (leaf.Position - inTheWay) with { Y = 0f });
        Assert.Equal(Door.ClosePrompt, c.Prompt);
        c.Press(Key.E);
        c.G.Seconds(1);
        // Read a second after the press, so this holds whether the door refused outright or began
        // to shut and turned back.
        Assert.True(door.opened);
        var clear = new Vector3(4.3f, 0f, 4.2f);
        c.Stand(clear, (leaf.Position - clear) with { Y = 0f });
        c.Press(Key.E);
        Assert.False(door.opened);
    }

    /// <summary>
    /// Covers both kinds of figure in both directions. The closing flag is also the state the door
    /// starts in and must keep while blocked.
    /// </summary>
    [Theory]
    [InlineData(CharacterKind.Enemy, true)]
    [InlineData(CharacterKind.Friendly, true)]
    [InlineData(CharacterKind.Enemy, false)]
    [InlineData(CharacterKind.Friendly, false)]
    public void ADoorNeitherShutsOnAFigureInTheDoorwayNorOpensIntoOneInItsArc(CharacterKind kind, bool closing)
    {
        using var c = new Cottage();
        Door door = c.Door(DoorType.Room1);
        Transform leaf = door.Transform.Find("Hinge/Leaf")!;
        var kitchen = new Vector3(7.2f, 0f, 3.8f);
        c.Stand(kitchen, -Vector3.UnitX);
        // The door has to be opened before the figure is added, or the figure could block the
        // preparation itself.
        if (closing)
        {
            c.Press(Key.E);
            c.G.Seconds(1);
            Assert.True(door.opened);
        }
        // Closing: he stands in the doorway itself. Opening: she stands in the drawing room where the leaf would swing.
        Vector3 at = closing ? new Vector3(6f, 0f, 3.8f) : new Vector3(5.5f, 0f, 3.9f);
        GameObject figure = c.G.Engine.Scenes.ActiveScene!.Add(CharacterFactory.Create(kind, at, 90f));
        c.G.Frames(2);
        var clear = new Vector3(4.3f, 0f, 4.2f);
        // When closing, the player works the door from the clear spot, so that the figure is the
        // only one in the way.
        Vector3 from = closing ? clear : kitchen;
        c.Stand(from, closing ? (leaf.Position - from) with { Y = 0f } : -Vector3.UnitX);
        Vector3 before = leaf.Position;
        c.Press(Key.E);
        c.G.Seconds(1);
        Assert.Equal(closing, door.opened);
        // The flag alone would miss a leaf that moved and came back to a slightly different place,
        // so the position is compared too.
        Assert.True(Vector3.Distance(before, leaf.Position) < 0.01f, $"the leaf moved from {before} to {leaf.Position} with a figure at {at}");

        // Once the figure has gone, the same press works the door.
        figure.Transform.Position = new Vector3(9f, 0f, 2f);
        c.G.Frames(2);
        c.Press(Key.E);
        c.G.Seconds(1);
        Assert.Equal(!closing, door.opened);
    }

    /// <summary>
    /// Here the obstacle arrives during the swing, so the check must be repeated while the leaf
    /// moves and not just at the press.
    /// </summary>
    [Fact]
    public void ADoorSwingingShutTurnsBackOpenWhenAFigureStepsIntoTheDoorway()
    {
        using var c = new Cottage();
        Door door = c.Door(DoorType.Room1);
        Transform leaf = door.Transform.Find("Hinge/Leaf")!;
        c.Stand(new Vector3(7.2f, 0f, 3.8f), -Vector3.UnitX);
        c.Press(Key.E);
        c.G.Seconds(1);
        var clear = new Vector3(4.3f, 0f, 4.2f);
        c.Stand(clear, (leaf.Position - clear) with { Y = 0f });
        // The key is set by hand because Press would run a second frame; the swing is to be looked
        // at after just one.
        c.G.Engine.Input.SetKey(Key.E, true);
        c.G.Frames(1);
        c.G.Engine.Input.SetKey(Key.E, false);
        Assert.False(door.opened);
        Assert.True(door.IsSwinging);
        // Part way shut, a burglar steps into the doorway.
        c.G.Seconds(0.1);
        float before = leaf.Position.X;
        c.G.Engine.Scenes.ActiveScene!.Add(CharacterFactory.Create(CharacterKind.Enemy, new Vector3(6f, 0f, 3.8f), 90f));
        c.G.Frames(2);
        Assert.True(door.opened);
        // Within two frames the leaf may move less than 0.08, so it must reverse from where it is
        // and not snap to fully open.
        Assert.True(MathF.Abs(leaf.Position.X - before) < 0.08f, $"the leaf jumped from x {before} to {leaf.Position.X} as it turned back");
        c.G.Seconds(1);
        Assert.True(leaf.Position.X < 5.7f, $"the leaf came to rest at {leaf.Position}, in the doorway");
    }

    [Fact]
    public void ThePlayerWalksToALockedDoorThatStaysShutTakesItsKeyAndOpensItWithTheUseKey()
    {
        using var c = new Cottage();
        // The back door, out of the kitchen at x = 7.2 in the wall z = 5; its key lies in the bedroom.
        Door door = c.Door(DoorType.Back);
        // The object is kept from the start so that its destruction can be seen after the pickup.
        GameObject key = c.House.GetComponentsInChildren<Keys>().Single(k => k.doorKeyType == DoorType.Back).GameObject;
        c.Stand(new Vector3(7.2f, 0f, 3.4f), Vector3.UnitZ);
        c.Walk(1.5);
        // Starting at z = 3.4, he must have moved, yet been stopped short of the wall at z = 5.
        Assert.InRange(c.Player.Transform.Position.Z, 4f, 4.8f);
        Assert.Equal(Door.LockedPrompt, c.Prompt);
        c.Press(Key.E);
        Assert.False(door.opened);
        Assert.True(door.IsLocked);

        c.Stand(new Vector3(2.4f, 0f, 7.4f), -Vector3.UnitZ);
        // Walking over the key is enough to take it; no use key is pressed here.
        c.Walk(1.0);
        Assert.True(key.IsDestroyed, $"the key is still there, the player at {c.Player.Transform.Position}");
        Assert.False(door.IsLocked);

        c.Stand(new Vector3(7.2f, 0f, 4.1f), Vector3.UnitZ);
        Assert.Equal(Door.OpenPrompt, c.Prompt);
        c.Press(Key.E);
        Assert.True(door.opened);
        c.G.Seconds(1);
        c.Walk(1.5);
        // Beyond z = 5.6 he is through the wall's plane, so the open leaf leaves the doorway
        // passable.
        Assert.True(c.Player.Transform.Position.Z > 5.6f, $"the player did not get out: at {c.Player.Transform.Position}");
    }

    [Fact]
    public void AShotLoosePropFliesAndAShotWindowShattersWithoutTouchingTheLevelsCounts()
    {
        using var c = new Cottage();
        LevelsController level = c.G.Controller;
        int left = level.wavesEnemy, wave = level.levelsWave;
        string shown = c.G.Ui.hudEnemyText!.Value;
        // With look and movement off, the view stays where ShootAt puts it.
        c.Player.GetComponent<SmoothMouseLook>()!.Enabled = false;
        c.Player.GetComponent<FirstPersonController>()!.Enabled = false;
        WeaponBehavior gun = c.G.Ui.playerWeapon!.CurrentWeaponBehaviorComponent!;
        Transform view = gun.aimFrom!;
        void ShootAt(Vector3 target, Vector3 from)
        {
            // A full magazine and 0.3 s between shots keep ammunition and the rate of fire from
            // refusing the shot. The aim is set after the wait, just before firing.
            gun.bulletsLeft = gun.bulletsPerClip;
            c.G.Seconds(0.3);
            view.Position = from;
            view.LookAt(target);
            Assert.True(gun.Fire());
            c.G.Frames(2);
        }

        // Picked by place: the loose prop nearest this point, whatever its name.
        Pickupable can = c.House.GetComponentsInChildren<Pickupable>().OrderBy(p => Vector3.Distance(p.Transform.Position, new Vector3(9.2f, 0f, 1.1f))).First();
        Vector3 was = can.Transform.Position;
        ShootAt(was, was + new Vector3(-1.5f, 1.2f, 0.3f));
        c.G.Seconds(1);
        Assert.True(Vector3.Distance(can.Transform.Position, was) > 0.2f, $"the can only moved to {can.Transform.Position} from {was}");

        Destructible pane = c.House.GetComponentsInChildren<Destructible>().Where(d => d.GameObject.Name == "Window pane")
            .OrderBy(d => Vector3.Distance(d.Transform.Position, new Vector3(4.4f, 1.45f, 0f))).First();
        GameObject paneObject = pane.GameObject;
        // Fired from z about 2 towards the pane near z = 0, so the bullet travels along -Z and the
        // shards should end up at negative z.
        ShootAt(pane.Transform.Position, pane.Transform.Position + new Vector3(0.3f, 0.1f, 2f));
        Assert.True(pane.IsBroken && !paneObject.ActiveSelf);
        Assert.NotNull(pane.shards);
        c.G.Seconds(1);
        // The glass fell out of the house, the way the shot went.
        Assert.True(Enumerable.Range(0, pane.shards!.Transform.ChildCount).Average(i => pane.shards.Transform.GetChild(i).Position.Z) < 0f);

        // Props and windows belong to the house and not to a wave, so the enemies left, the wave,
        // the label and the undecided result must be as before.
        Assert.Equal(left, level.wavesEnemy);
        Assert.Equal(wave, level.levelsWave);
        Assert.Equal(shown, c.G.Ui.hudEnemyText.Value);
        Assert.False(LevelsController.IsDecided);
    }
}
