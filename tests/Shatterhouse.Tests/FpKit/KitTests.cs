/*
 * Plays the guns, grenades, burglars and a resident through the real gameplay scene and checks the
 * outcome after set stretches of game time. Most tests get their scene from Level, which builds a
 * level holding just the characters passed in, starts play and lets half a second go by; two load
 * shipped levels from the catalogue instead. Time moves only when a test steps the fixture, so a
 * key press is set, stepped and then released. Furniture and walls are added to the active scene
 * as bare box colliders, placed by coordinates around PlayerAt and InView.
 * LevelsController.isLevelComplete is static, and the shared "Game" collection keeps xUnit from
 * running these tests alongside others in it.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Content.Guns;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Tests.Levels;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.FpKit;

/// <summary>The player's guns and grenades and the burglars' behaviour, in the real gameplay scene.</summary>
[Collection("Game")]
public class KitTests
{
    // The cottage's drawing room: the player starts at (1.5, 1.5) facing −Z; the kitchen lies beyond the wall at x = 6.
    private static readonly Vector3 PlayerAt = new(1.5f, 0f, 1.5f);
    /// <summary>
    /// Three metres to the player's right, since he faces −Z, with nothing between them until a
    /// test puts something there. The distance is the 3 passed to HitChance in the grenade test.
    /// </summary>
    private static readonly Vector3 InView = new(4.5f, 0f, 1.5f);
    /// <summary>
    /// Two metres past the wall at x = 6 and on the player's own Z. It serves as a burglar's post
    /// and also as the place a player is moved to when he must drop out of sight.
    /// </summary>
    private static readonly Vector3 BehindTheWall = new(8f, 0f, 1.5f);

    /// <summary>
    /// Starts a level holding just the given characters; with none passed, its waves are empty of
    /// them. By the time it returns, half a second has been played, so a burglar facing the player
    /// has already had that long to notice him. The caller owns the fixture and must dispose it.
    /// </summary>
    private static GameplayFixture Level(Action<MemoryPreferenceStore>? setup, params CharacterPlacement[] characters)
    {
        // The preferences are filled in before the fixture exists, because the scene takes its
        // selected guns from the store as it is built and started.
        var store = new MemoryPreferenceStore();
        setup?.Invoke(store);
        LevelDefinition d = LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle });
        // The characters replace whatever Make put in the waves, so the tests can count on exactly
        // the people they asked for.
        d = d with { Waves = d.Waves.Select(w => w with { Characters = characters }).ToArray() };
        var g = new GameplayFixture(new[] { d }, store: store);
        g.StartPlaying();
        g.Seconds(0.5);
        return g;
    }

    /// <summary>
    /// Takes a point to look at, not a direction, and turns it into a yaw where 0 faces −Z and 90
    /// faces −X. From InView to PlayerAt the X difference is −3 and the Z difference 0, so Atan2(3,
    /// 0) gives 90 degrees.
    /// </summary>
    private static CharacterPlacement Burglar(Vector3 at, Vector3 face) =>
        new(CharacterKind.Enemy, at, MathF.Atan2(-(face.X - at.X), -(face.Z - at.Z)) * MathUtil.Rad2Deg);

    /// <summary>
    /// Single throws unless there is exactly one, so a test with no burglar or with two stops here.
    /// Inactive objects count as well.
    /// </summary>
    private static EnemyBehavior TheBurglar(GameplayFixture g) =>
        g.Controller.currentLevel!.GameObject.GetComponentsInChildren<EnemyBehavior>(includeInactive: true).Single();

    /// <summary>
    /// Indices into the whole weapons array: 0 to 5 are the primaries and 6 and 7 the secondaries.
    /// </summary>
    public static TheoryData<int> WeaponIndices() => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(WeaponIndices))]
    public void EveryGunIsInHandWhenStoredAsSelectedFiresAndReloads(int index)
    {
        // The store counts each group of guns from zero while the weapons array runs through both,
        // hence the subtraction: with the secondaries starting at 6, index 7 is stored as
        // secondary gun 1.
        bool secondary = index >= PlayerWeapons.SecondaryBase;
        using GameplayFixture g = Level(s =>
        {
            if (secondary) s.SetInt(PrefKeys.SelectedSecondaryGun, index - PlayerWeapons.SecondaryBase);
            else s.SetInt(PrefKeys.SelectedGun, index);
        });
        PlayerWeapons weapons = g.Ui.playerWeapon!;
        // A stored secondary is not yet the gun in hand. Key 2 draws it, and the wait lets the
        // change finish before the current weapon is read below.
        if (secondary)
        {
            g.Engine.Input.SetKey(Key.Alpha2, true);
            g.Frames(1);
            g.Engine.Input.SetKey(Key.Alpha2, false);
            g.Seconds(0.6);
        }
        WeaponBehavior gun = weapons.CurrentWeaponBehaviorComponent!;
        Assert.Same(weapons.weapons[index], gun);
        Assert.True(gun.GameObject.ActiveInHierarchy);
        Assert.NotNull(gun.GetComponent<Platform.Rendering.MeshRenderer>()!.Mesh);

        // The reserve counts magazines, not rounds: the reload at the end takes one off it
        // although a single bullet was missing.
        int full = gun.bulletsPerClip, reserve = gun.bulletsToReload;
        // The button is down for one frame only, so a gun that keeps firing while it is held still
        // spends a single round.
        g.Engine.Input.SetMouseButton(MouseButton.Left, true);
        g.Frames(1);
        g.Engine.Input.SetMouseButton(MouseButton.Left, false);
        g.Frames(1);
        Assert.Equal(full - 1, gun.bulletsLeft);

        // fireRate is the time between shots in seconds. Waiting it out, with a little over, means
        // the reload is not asked for while the gun is still busy with its shot.
        g.Seconds(gun.fireRate + 0.1);
        g.Engine.Input.SetKey(Key.R, true);
        g.Frames(1);
        g.Engine.Input.SetKey(Key.R, false);
        Assert.True(gun.IsReloading);
        g.Seconds(gun.reloadTime + 0.1);
        Assert.Equal(full, gun.bulletsLeft);
        Assert.Equal(reserve - 1, gun.bulletsToReload);
    }

    [Fact]
    public void TheSixPrimaryGunsDifferInRateDamageAndMagazine()
    {
        using GameplayFixture g = Level(null);
        WeaponBehavior[] primaries = g.Ui.playerWeapon!.weapons.Take(PlayerWeapons.SecondaryBase).Select(w => w!).ToArray();
        Assert.Equal(6, primaries.Length);
        // The three values are compared together, so two guns may share a rate or a magazine size
        // as long as something else in the tuple sets them apart.
        Assert.Equal(6, primaries.Select(w => (w.fireRate, w.damage, w.bulletsPerClip)).Distinct().Count());
        Assert.Equal(6, primaries.Select(w => w.GetComponent<Platform.Rendering.MeshRenderer>()!.Mesh).Distinct().Count());
        Assert.Equal(6, primaries.Select(w => w.fireSound).Distinct().Count());
    }

    [Theory]
    [InlineData(1, true)]   // stun
    [InlineData(0, false)]  // frag
    public void AStunGrenadeSpoilsABurglarsAimAndAFragGrenadeDoesNot(int type, bool stuns)
    {
        using GameplayFixture g = Level(null, Burglar(InView, PlayerAt));
        EnemyBehavior burglar = TheBurglar(g);
        GrenadeThrower thrower = g.Controller.ourPlayer!.GetComponent<GrenadeThrower>()!;
        // Taken before the blast and at the same distance as the later readings, so that the stun
        // is the one thing that can change it.
        float aim = burglar.HitChance(3f);

        // This puts the grenade at x = 0.5, four metres from the burglar: within reach of the
        // stun, yet far enough that neither type kills him. Explode is called by hand, so no fuse
        // has to run out.
        GameObject thrown = g.Engine.Instantiate(thrower.grenadeTemplates[type]!, InView + new Vector3(-4f, 0.1f, 0f), Quaternion.Identity);
        Grenade grenade = thrown.GetComponent<Grenade>()!;
        g.Frames(1);
        grenade.Explode();
        g.Frames(1);
        Assert.False(burglar.IsDead);
        Assert.Equal(stuns, burglar.IsStunned);
        // A stunned burglar keeps about a tenth of his aim at most, with 0.11 leaving room for
        // rounding. After a frag grenade the chance must match to four decimals.
        if (stuns) Assert.True(burglar.HitChance(3f) <= aim * 0.11f);
        else Assert.Equal(aim, burglar.HitChance(3f), 4);
        // The stun has to wear off by itself within this time.
        g.Seconds(4.5);
        Assert.False(burglar.IsStunned);
    }

    [Fact]
    public void TheNextGrenadeControlSwitchesTheTypeShownOnTheHud()
    {
        using GameplayFixture g = Level(null);
        GrenadeThrower thrower = g.Controller.ourPlayer!.GetComponent<GrenadeThrower>()!;
        Assert.Equal("FRAG", thrower.typeLabel!.Value);
        // The key stays down over many frames, yet the type must end just one step on, at 1. The
        // index, the label and the template to be thrown are then checked to agree.
        g.Engine.Input.SetKey(Key.Q, true);
        g.Seconds(0.3);
        g.Engine.Input.SetKey(Key.Q, false);
        g.Frames(1);
        Assert.Equal(1, thrower.grenadeType);
        Assert.Equal("STUN", thrower.typeLabel.Value);
        Assert.True(thrower.grenadeTemplate!.GetComponent<Grenade>()!.stun);
    }

    [Fact]
    public void ABurglarWhoHearsAShotBehindAWallTurnsTowardsIt()
    {
        // He stands in the kitchen facing away from the wall the player is behind.
        using GameplayFixture g = Level(null, Burglar(BehindTheWall, BehindTheWall + Vector3.UnitX));
        EnemyBehavior burglar = TheBurglar(g);
        // A quiet second first shows that he neither sees nor hears the player through the wall,
        // so the alert that follows can be put down to the shot.
        g.Seconds(1);
        Assert.False(burglar.IsAlerted);
        Assert.False(burglar.SeesPlayer);

        Assert.True(g.Ui.playerWeapon!.CurrentWeaponBehaviorComponent!.Fire());
        g.Seconds(1.5);
        Assert.True(burglar.IsAlerted);
        // Height is dropped so that only the turn counts. He starts out facing almost straight
        // away from the player, a dot product near −1, and 0.9 means he has come round to within
        // about 26 degrees.
        Vector3 toPlayer = Vector3.Normalize((PlayerAt - burglar.Transform.Position) with { Y = 0f });
        Assert.True(Vector3.Dot(burglar.Facing, toPlayer) > 0.9f, $"he faces {burglar.Facing}, the player is {toPlayer}");
        // Hearing is not seeing: he turns towards the noise but does not fire at a player he has
        // no sight of.
        Assert.Equal(0, burglar.ShotsFired);
    }

    [Theory]
    [InlineData(BurglarGunKind.Pistol)]
    [InlineData(BurglarGunKind.Shotgun)]
    [InlineData(BurglarGunKind.Rifle)]
    public void ABurglarHoldsTheModelOfHisOwnGunAndAimsItAtThePlayer(BurglarGunKind kind)
    {
        using GameplayFixture g = Level(null, Burglar(InView, PlayerAt) with { Gun = kind });
        EnemyBehavior burglar = TheBurglar(g);
        Transform gun = burglar.heldGun!;
        // The held mesh is one shared instance for each gun model, which is why it can be compared
        // by reference. Just one renderer on him may carry it, or he would be holding two guns.
        Platform.Rendering.Mesh held = CharacterFactory.HeldMesh(CharacterFactory.ModelOf(kind));
        Assert.Same(held, gun.GameObject.GetComponent<Platform.Rendering.MeshRenderer>()!.Mesh);
        Assert.Single(burglar.GameObject.GetComponentsInChildren<Platform.Rendering.MeshRenderer>(), r => r.Mesh == held);
        // The gun in his hand must be as long as the model it is made from, to within a
        // millimetre.
        Assert.Equal(GunModels.Of(CharacterFactory.ModelOf(kind)).Bounds.Size.Z, held.Bounds.Size.Z, 0.001f);
        g.Seconds(1.5);
        Assert.True(burglar.IsAlerted);

        Vector3 eye = g.Controller.ourPlayer!.GetComponent<FirstPersonController>()!.view!.Position;
        Vector3 muzzle = gun.TransformPoint(GunModels.MuzzleOf(CharacterFactory.ModelOf(kind)));
        // The barrel runs along the model's −Z. TransformNormal turns the direction without adding
        // the gun's position, which TransformPoint does for the muzzle above.
        Vector3 barrel = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, gun.LocalToWorldMatrix));
        // Rounding can carry the dot product of two unit vectors just past 1, where Acos gives NaN
        // and the check below would fail for a perfect aim; the clamp prevents that.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(barrel, Vector3.Normalize(eye - muzzle)), -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.True(off < 12f, $"his {kind} points {off:0} degrees off the player");

        // A long gun is held in both hands: the right palm on its grip, the left under its fore-end.
        Vector3 Palm(Transform forearm) => forearm.TransformPoint(new Vector3(0f, -0.3f, 0f));
        Assert.True(Vector3.Distance(Palm(burglar.rightForearm!), gun.TransformPoint(new Vector3(0f, -0.05f, 0.02f))) < 0.06f, "his right hand is off the grip");
        // The left hand is checked for the long guns only; a pistol makes no demand on it.
        if (kind != BurglarGunKind.Pistol)
        {
            float reach = Vector3.Distance(Palm(burglar.leftForearm!), gun.TransformPoint(burglar.foreEnd));
            Assert.True(reach < 0.06f, $"his left hand is {reach:0.00} m off the fore-end");
        }
    }

    [Fact]
    public void ABurglarShotAtTakesCoverThenComesOutAndReturnsFire()
    {
        // A tall cabinet a step to his side: behind it the player cannot see him.
        using GameplayFixture g = Level(null, Burglar(InView, PlayerAt));
        // The cabinet covers x 3.55 to 3.85 and z 1.95 to 2.95. The line between burglar and
        // player runs along z = 1.5 and misses it, so he is in plain sight until he steps aside.
        var cabinet = new GameObject("Cabinet");
        cabinet.Transform.Position = new Vector3(3.7f, 0.95f, 2.45f);
        cabinet.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1.9f, 1f);
        g.Engine.Scenes.ActiveScene!.Add(cabinet);
        EnemyBehavior burglar = TheBurglar(g);
        g.Seconds(0.5);

        // The wound goes straight to a body zone, with the player named as its source, so no
        // aiming is involved. The head is avoided and the damage kept small because he has to live
        // through it.
        LocationDamage leg = burglar.GameObject.GetComponentsInChildren<LocationDamage>().First(z => !z.isHead);
        leg.ApplyDamage(5f, -Vector3.UnitX, PlayerAt + Vector3.UnitY * 1.6f, g.Controller.ourPlayer!.Transform, true, false);
        // He counts as in cover from the moment he decides on it, before he has moved; the 0.8
        // seconds are for getting there.
        Assert.True(burglar.InCover);
        g.Seconds(0.8);
        Vector3 hidden = burglar.Transform.Position;
        Assert.True(Vector3.Distance(hidden, InView) > 0.5f, "he did not move");
        PhysicsWorld world = g.Engine.Scenes.ActiveScene.Physics!;
        Vector3 head = burglar.head!.Position;
        Vector3 eye = g.Controller.ourPlayer.GetComponent<FirstPersonController>()!.view!.Position;
        // The ray is only as long as the distance to the eyes, so nothing behind the player can be
        // hit, and what it meets first must be the cabinet itself.
        Assert.True(world.Raycast(head, Vector3.Normalize(eye - head), out RaycastHit hit, Vector3.Distance(head, eye), 1, hitTriggers: false) && hit.GameObject == cabinet,
            "from his hiding place the player's eyes are not hidden");
        int shots = burglar.ShotsFired;
        g.Seconds(1);
        Assert.Equal(shots, burglar.ShotsFired); // no shots from cover

        g.RunUntil(() => burglar.ShotsFired > shots, 8);
        // The run stops as soon as the shot count rises, so his position here is the one he fired
        // from.
        Assert.True(Vector3.Distance(burglar.Transform.Position, InView) < 0.3f, "he fired from cover instead of his firing spot");
    }

    public static TheoryData<ItemId> CoverlessItems() => new() { ItemId.TV, ItemId.Watermelon, ItemId.MetalBarrell };

    [Theory]
    [MemberData(nameof(CoverlessItems))]
    public void ABurglarNeverTakesCoverBehindAnItemThePlayerIsThereToBreak(ItemId kind)
    {
        // The item stands on a bare stand between him and the player, at the height of his chest crouched.
        using GameplayFixture g = Level(null, Burglar(InView, PlayerAt));
        var stand = new GameObject("Stand");
        // The stand is 5 cm thick and its top is at 0.6, where the item is set down. With eyes at
        // 1.6 m, a line from his crouched chest crosses x = 3.9 about 0.88 m up, above the stand,
        // so it is the item that blocks it.
        stand.Transform.Position = new Vector3(3.9f, 0.3f, 1.5f);
        stand.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.6f, 0.05f);
        g.Engine.Scenes.ActiveScene!.Add(stand);
        EnemyBehavior burglar = TheBurglar(g);
        Vector3 eye = g.Controller.ourPlayer!.GetComponent<FirstPersonController>()!.view!.Position;
        // The answer with only the stand there is kept as the yardstick. It may be null, meaning
        // no cover at all, and then the answer with the item in place must be null too.
        Vector3? bare = burglar.CoverFrom(eye, out bool bareCrouched);

        GameObject item = Game.Content.Levels.ItemFactory.Create(kind, new Vector3(3.9f, 0.6f, 1.5f));
        g.Engine.Scenes.ActiveScene.Add(item);
        g.Frames(1);
        PhysicsWorld world = g.Engine.Scenes.ActiveScene.Physics!;
        Vector3 chest = InView + new Vector3(0f, 0.7f, 0f);
        // Without this check the comparison below could pass simply because the item stood out of
        // the way.
        Assert.True(world.Raycast(chest, Vector3.Normalize(eye - chest), out RaycastHit hit, Vector3.Distance(chest, eye), hitTriggers: false) && hit.GameObject.Layer == Game.GameLayers.TargetItem,
            $"the {kind} does not stand between his chest and the player's eyes");
        // Shot to pieces by the player's next round, it hides no one: he hides where he would without it.
        Assert.Equal(bare, burglar.CoverFrom(eye, out bool crouched));
        Assert.Equal(bareCrouched, crouched);
    }

    [Fact]
    public void ABurglarShotAtCrouchesBehindLowFurnitureAndStandsUpThereToReturnFire()
    {
        // A sofa back, waist high, a step to his side and between him and the player.
        using GameplayFixture g = Level(null, Burglar(InView, PlayerAt));
        var sofa = new GameObject("Sofa back");
        // The sofa back reaches 0.9 m up and covers z 1.9 to 3.1, so it hides a crouching man but
        // not a standing one, and leaves the line at z = 1.5 open until he moves.
        sofa.Transform.Position = new Vector3(4f, 0.45f, 2.5f);
        sofa.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.9f, 1.2f);
        g.Engine.Scenes.ActiveScene!.Add(sofa);
        EnemyBehavior burglar = TheBurglar(g);
        g.Seconds(0.5);

        LocationDamage leg = burglar.GameObject.GetComponentsInChildren<LocationDamage>().First(z => !z.isHead);
        leg.ApplyDamage(5f, -Vector3.UnitX, PlayerAt + Vector3.UnitY * 1.6f, g.Controller.ourPlayer!.Transform, true, false);
        Assert.True(burglar.InCover);
        // Crouch goes from 0 when upright to 1 when fully down. The body is measured only once he
        // is all the way down, as halfway there his chest could still show.
        g.RunUntil(() => burglar.Crouch >= 1f, 1.5);
        Vector3 hidden = burglar.Transform.Position;
        Assert.True(Vector3.Distance(hidden, InView) > 0.4f, "he crouched where he stood, in the open");
        PhysicsWorld world = g.Engine.Scenes.ActiveScene.Physics!;
        Vector3 eye = g.Controller.ourPlayer.GetComponent<FirstPersonController>()!.view!.Position;
        Vector3 chest = burglar.torso!.Position + new Vector3(0f, 0.2f, 0f);
        Vector3 head = burglar.head!.Position + new Vector3(0f, 0.12f, 0f);
        Assert.True(head.Y < 1.3f, $"his head is still at {head.Y:0.00} m");
        Assert.True(world.Raycast(chest, Vector3.Normalize(eye - chest), out RaycastHit hit, Vector3.Distance(chest, eye), 1, hitTriggers: false) && hit.GameObject == sofa,
            "crouched, his chest is not behind the sofa");
        // This ray stops 0.4 m short of the eyes, so something right at the player is not taken
        // for an obstacle.
        Assert.False(world.Raycast(head, Vector3.Normalize(eye - head), out _, Vector3.Distance(head, eye) - 0.4f, 1, hitTriggers: false),
            "his head does not show over it");
        int shots = burglar.ShotsFired;
        g.Seconds(0.8);
        Assert.Equal(shots, burglar.ShotsFired); // no shots while down

        g.RunUntil(() => burglar.ShotsFired > shots, 8);
        // Unlike behind the tall cabinet, he fires from the hiding place itself: same spot, but
        // back on his feet with Crouch at 0.
        Assert.True(Vector3.Distance(burglar.Transform.Position, hidden) < 0.1f, "he left the sofa to fire");
        Assert.Equal(0f, burglar.Crouch);
    }

    [Fact]
    public void ABurglarStopsFiringOnceAWallStandsBetweenHimAndThePlayer()
    {
        using GameplayFixture g = Level(null, Burglar(InView, PlayerAt));
        EnemyBehavior burglar = TheBurglar(g);
        // Slow looks and a quick trigger: any shot made on what he saw at his last look shows at once.
        burglar.senseInterval = 100f;
        // Set only after Level has played its half second. With the next look 100 seconds away,
        // nothing but a check made at the moment of firing can hold him back.
        burglar.fireInterval = 0.3f;
        g.RunUntil(() => burglar.ShotsFired > 0, 5);

        var wall = new GameObject("Wall");
        // The wall spans z 0.25 to 2.75 and stands 2.4 m high, right across the line between them.
        // The 1.5 seconds that follow would fit five shots at 0.3 seconds each.
        wall.Transform.Position = new Vector3(3f, 1.2f, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2.4f, 2.5f);
        g.Engine.Scenes.ActiveScene!.Add(wall);
        int shots = burglar.ShotsFired;
        g.Seconds(1.5);
        Assert.Equal(shots, burglar.ShotsFired);
    }

    [Fact]
    public void AMovingPlayerIsHarderToHitAndSoIsAFarOne()
    {
        using GameplayFixture g = Level(null, Burglar(InView, PlayerAt));
        EnemyBehavior burglar = TheBurglar(g);
        float near = burglar.HitChance(2f), far = burglar.HitChance(12f);
        Assert.True(far < near * 0.5f);
        // Walking across the room, towards the kitchen wall.
        g.Engine.Input.SetKey(Key.D, true);
        // The key is not released before the last check, because the chance has to be read while
        // the player is still moving. The speed check makes sure he really is.
        g.Seconds(0.3);
        float speed = g.Controller.ourPlayer!.GetComponent<CharacterMotor>()!.Velocity.Length();
        Assert.True(speed > 1f, $"the player moves at {speed} m/s");
        Assert.True(burglar.HitChance(2f) < near * 0.9f, $"{burglar.HitChance(2f)} against {near} standing");
    }

    [Fact]
    public void TheFirstBurglarLevelIsWonWithHalfTheHealthLeft()
    {
        // The level is looked up by its content rather than by a fixed number, so the test follows
        // the catalogue when levels are added or moved.
        int index = Enumerable.Range(0, LevelCatalog.All.Count)
            .First(i => LevelCatalog.All[i].Waves.Any(w => w.Characters.Any(c => c.Kind == CharacterKind.Enemy)));
        using var g = new GameplayFixture(currentLevel: index);
        LevelDefinition level = LevelCatalog.All[index];
        g.StartPlaying();
        var player = new ScriptedPlayer(g, level.House, level.PlayerStart);
        player.ClearLevel();
        Assert.True(LevelsController.isLevelComplete, $"level {index} was not won");
        Assert.True(g.Ui.player!.hitPoints >= 50f, $"level {index} left {g.Ui.player.hitPoints} health");
    }

    public static TheoryData<BurglarGunKind> BurglarGuns() => new() { BurglarGunKind.Pistol, BurglarGunKind.Shotgun, BurglarGunKind.Rifle };

    [Theory]
    [MemberData(nameof(BurglarGuns))]
    public void ABurglarFiresAtHisGunsRateAndWoundsForItsDamage(BurglarGunKind kind)
    {
        using GameplayFixture g = Level(null, Burglar(InView, PlayerAt) with { Gun = kind });
        EnemyBehavior burglar = TheBurglar(g);
        BurglarGun gun = BurglarGun.Of(kind);
        FPSPlayer player = g.Ui.player!;
        // Health this high lets the player stand under fire for the whole 24 seconds without dying
        // and ending the level.
        player.maximumHitPoints = player.hitPoints = 1e6f;
        // Counting starts after the first shot, so the time he takes to notice and aim does not
        // lower the measured rate.
        g.RunUntil(() => burglar.ShotsFired > 0, 5);
        int first = burglar.ShotsFired;
        float last = player.hitPoints;
        var wounds = new List<float>();
        const float seconds = 24f;
        for (int i = 0; i < seconds / GameplayFixture.Step; i++)
        {
            g.Frames(1);
            // Health is compared frame by frame so that each drop is recorded as its own wound; a
            // rise just moves the mark.
            if (player.hitPoints < last) wounds.Add(last - player.hitPoints);
            last = player.hitPoints;
        }
        float rate = (burglar.ShotsFired - first) / seconds;
        // The rate may be 15% off either way. A gun firing every 2 seconds would make 12 shots in
        // 24 seconds, and 11 to 13 would pass.
        Assert.InRange(rate, 0.85f / gun.FireInterval, 1.15f / gun.FireInterval);
        // Assert.All passes on an empty list, so a burglar who missed every time has to be caught
        // here.
        Assert.NotEmpty(wounds);
        Assert.All(wounds, w => Assert.InRange(w, gun.MinDamage - 1e-3f, gun.MaxDamage + 1e-3f));
    }

    [Fact]
    public void TheShotgunIsTheDeadliestCloseUpAndTheRifleAcrossARoom()
    {
        using GameplayFixture g = Level(null, Burglar(InView, PlayerAt));
        EnemyBehavior burglar = TheBurglar(g);
        // Health taken a second from a player standing still, on average.
        float Harm(BurglarGun gun, float distance)
        {
            // HitChance depends on the gun he holds, so he must be armed before it is asked.
            burglar.Arm(gun);
            // Chance times average damage, divided by the time between shots. Half the shots
            // hitting for 10 to 20 every 1.5 seconds would come to 0.5 × 15 / 1.5 = 5 a second.
            return burglar.HitChance(distance) * (gun.MinDamage + gun.MaxDamage) / 2f / gun.FireInterval;
        }
        Assert.True(Harm(BurglarGun.Shotgun, 1.5f) > Harm(BurglarGun.Pistol, 1.5f) && Harm(BurglarGun.Shotgun, 1.5f) > Harm(BurglarGun.Rifle, 1.5f));
        Assert.True(Harm(BurglarGun.Rifle, 9f) > Harm(BurglarGun.Pistol, 9f) && Harm(BurglarGun.Pistol, 9f) > Harm(BurglarGun.Shotgun, 9f));
        // None of them ends a newcomer standing in the open within ten seconds.
        foreach (BurglarGun gun in new[] { BurglarGun.Pistol, BurglarGun.Shotgun, BurglarGun.Rifle })
            Assert.True(Harm(gun, 1.5f) * 10f < 100f, $"{gun.Kind} takes {Harm(gun, 1.5f):0.0} a second");
    }

    [Fact]
    public void ABurglarWhoLosesThePlayerCalmsDownAndWalksANewBeatFromWhereHeStands()
    {
        // On a beat along +Z, the player off to his side and out of his view.
        using GameplayFixture g = Level(null, Burglar(InView, InView + Vector3.UnitZ) with { Patrol = true });
        EnemyBehavior burglar = TheBurglar(g);
        // Shortened so that he is still alert two seconds after losing the player but calms down
        // well within the eight allowed further on.
        burglar.calmTime = 3f;
        Assert.True(burglar.OnBeat);
        Assert.True(burglar.BeatEnd.Z - InView.Z > 1f, $"his first beat ends at {burglar.BeatEnd}");
        g.Seconds(0.5);
        Assert.False(burglar.IsAlerted);

        LocationDamage leg = burglar.GameObject.GetComponentsInChildren<LocationDamage>().First(z => !z.isHead);
        // Being hit is what makes him turn, since the player stands at a right angle to the way he
        // faces.
        leg.ApplyDamage(5f, -Vector3.UnitX, PlayerAt + Vector3.UnitY * 1.6f, g.Controller.ourPlayer!.Transform, true, false);
        g.RunUntil(() => burglar.SeesPlayer, 3);
        Assert.True(burglar.IsAlerted);
        Assert.False(burglar.OnBeat);
        g.Controller.ourPlayer.GetComponent<CharacterMotor>()!.Teleport(BehindTheWall);
        g.Seconds(2);
        Assert.True(burglar.IsAlerted, "he calmed down too soon");

        g.RunUntil(() => !burglar.IsAlerted, 8);
        Vector3 calmedAt = burglar.Transform.Position;
        Assert.True(burglar.OnBeat, "he stands instead of walking a beat");
        // The new beat starts where he calmed down and runs the way he last looked: towards the player's old place.
        Vector3 beat = burglar.BeatEnd - calmedAt;
        // The new beat must be over a metre long and point within about 45 degrees of −X.
        Assert.True(beat.Length() > 1f && beat.X < -0.7f * beat.Length(), $"his new beat runs {beat}");
        float farthest = 0f;
        bool back = false;
        for (int i = 0; i < 8 / GameplayFixture.Step; i++)
        {
            g.Frames(1);
            float out_ = Vector3.Distance(burglar.Transform.Position, calmedAt);
            farthest = MathF.Max(farthest, out_);
            // He starts at zero distance, so coming back counts only after he has been more than a
            // metre away.
            if (farthest > 1f && out_ < 0.2f) back = true;
        }
        Assert.True(back, $"he did not walk out and back along it (farthest {farthest:0.00} m)");
    }

    [Fact]
    public void AShippedLevelSendsItsBurglarsOnBeats()
    {
        // The first level whose opening wave has a burglar on a beat.
        int index = Enumerable.Range(0, LevelCatalog.All.Count).First(i => LevelCatalog.All[i].Waves[0].Characters.Any(c => c.Patrol));
        using var g = new GameplayFixture(currentLevel: index);
        g.StartPlaying();
        // Only characters active now are taken, which leaves out burglars who are not yet on the
        // field.
        EnemyBehavior[] walkers = g.Controller.currentLevel!.GameObject.GetComponentsInChildren<EnemyBehavior>(includeInactive: false).Where(e => e.patrol).ToArray();
        Assert.NotEmpty(walkers);
        Vector3[] from = walkers.Select(e => e.Transform.Position).ToArray();
        g.Seconds(3);
        // One walker getting a metre away is enough, as another may have turned round and be near
        // his start again.
        Assert.Contains(walkers.Select((e, i) => Vector3.Distance(e.Transform.Position, from[i])), d => d > 1f);
    }

    [Fact]
    public void AResidentCowersAtAShotAndNeverShoots()
    {
        // Across the room, out of the player's reach: only the shot frightens him.
        using GameplayFixture g = Level(null, new CharacterPlacement(CharacterKind.Friendly, new Vector3(5.5f, 0f, 3.5f), 90f));
        FriendlyBehavior resident = g.Controller.currentLevel!.GameObject.GetComponentsInChildren<FriendlyBehavior>(includeInactive: true).Single();
        // Read before any shot and compared at the end, to show that the resident never hurt the
        // player.
        float health = g.Ui.player!.hitPoints;
        g.Seconds(1);
        Assert.True(resident.Fear < 0.1f);
        Assert.True(g.Ui.playerWeapon!.CurrentWeaponBehaviorComponent!.Fire());
        g.Seconds(1);
        Assert.True(resident.Fear > 0.9f, $"hands up {resident.Fear}");
        Assert.Null(resident.GetComponent<EnemyBehavior>());
        g.Seconds(3);
        Assert.Equal(health, g.Ui.player.hitPoints);
        // Six seconds after the shot in all, his fear must have faded to where it began.
        g.Seconds(2);
        Assert.True(resident.Fear < 0.1f, "he stays frightened long after the shot");
    }
}
