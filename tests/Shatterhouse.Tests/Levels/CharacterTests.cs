using Shatterhouse.Game.Content.Sounds;
using System.Numerics;
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Levels;

/// <summary>Burglars and residents in the real gameplay scene: shot with the player's own gun, counted by the level, and shooting back.</summary>
[Collection("Game")]
public class CharacterTests
{
    // The cottage's drawing room: the player starts at (1.5, 1.5) facing −Z; the kitchen lies beyond the wall at x = 6.
    private static readonly Vector3 InView = new(4.5f, 0f, 1.5f);
    private static readonly Vector3 BehindTheWall = new(8f, 0f, 1.5f);

    /// <summary>A count-down level whose waves hold <paramref name="items"/> items each (in a row across the room) and the given figures.</summary>
    private static GameplayFixture Level(int[] items, params CharacterPlacement[][] characters)
    {
        LevelDefinition d = LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, items.Select(n => Enumerable.Repeat(ItemId.bottle, n).ToArray()).ToArray());
        d = d with { Waves = d.Waves.Select((w, i) => w with { Characters = i < characters.Length ? characters[i] : [] }).ToArray() };
        return new GameplayFixture(new[] { d });
    }

    /// <summary>A figure at <paramref name="at"/> turned to face <paramref name="face"/>.</summary>
    private static CharacterPlacement Facing(CharacterKind kind, Vector3 at, Vector3 face) =>
        new(kind, at, MathF.Atan2(-(face.X - at.X), -(face.Z - at.Z)) * MathUtil.Rad2Deg);

    private static CharacterPlacement FacingPlayer(CharacterKind kind, Vector3 at) => Facing(kind, at, new Vector3(1.5f, 0f, 1.5f));

    private static T[] OfWave<T>(GameplayFixture g, int wave) where T : class =>
        g.Controller.currentLevel!.levelsWave[wave].waveParent!.GetComponentsInChildren<T>(includeInactive: true);

    private static LocationDamage Zone(CharacterDamage who, string part) => who.GameObject.GetComponentsInChildren<LocationDamage>(includeInactive: true).Single(z => z.Name == part);

    /// <summary>Where <paramref name="zone"/>'s collider is centred now, however the body lies.</summary>
    private static Vector3 Centre(LocationDamage zone)
    {
        Collider c = zone.GetComponent<Collider>()!;
        return zone.Transform.TransformPoint(c.Center);
    }

    /// <summary>The player turns his view onto <paramref name="target"/> (from <paramref name="from"/>, if given) and fires the gun in his hand once.</summary>
    private static void Shoot(GameplayFixture g, Vector3 target, Vector3? from = null)
    {
        WeaponBehavior gun = g.Controller.player!.CurrentWeaponBehaviorComponent!;
        g.RunUntil(() => gun.IsReady, 3);
        Transform view = g.Controller.ourPlayer!.GetComponent<FirstPersonController>()!.view!;
        if (from is Vector3 eye) view.Position = eye;
        view.Rotation = MathUtil.LookRotation(Vector3.Normalize(target - view.Position));
        Assert.True(gun.Fire());
    }

    [Fact]
    public void AHeadShotCountsAndFlashesKillingTheEnemyCountsAgainstTheWaveAndHisDeadHeadStillCounts()
    {
        using GameplayFixture g = Level([1, 1], [FacingPlayer(CharacterKind.Enemy, InView)]);
        LevelsController level = g.Controller;
        CharacterDamage burglar = OfWave<CharacterDamage>(g, 0).Single();
        Assert.Equal(2, level.wavesEnemy); // the bottle and the burglar
        g.StartPlaying();

        g.Ui.headShotEffect!.SetActive(false);
        Shoot(g, Centre(Zone(burglar, "Head")));
        Assert.Equal(1, level.levelsHeadshot);
        Assert.True(g.Ui.headShotEffect.ActiveSelf);
        Assert.True(burglar.hitPoints < 100f);

        for (int i = 0; i < 10 && !burglar.IsDead; i++) Shoot(g, Centre(Zone(burglar, "Torso")));
        Assert.True(burglar.IsDead);
        Assert.Equal((1, 0), (level.wavesEnemy, level.levelsWave));

        // He falls, and the head where it lies still takes a headshot, but nothing else moves.
        g.Seconds(1.5);
        Vector3 head = Centre(Zone(burglar, "Head"));
        Assert.True(head.Y < 0.6f, $"the head is still up at {head}");
        int before = level.levelsHeadshot;
        g.Ui.headShotEffect.SetActive(false);
        Shoot(g, head);
        Assert.Equal(before + 1, level.levelsHeadshot);
        Assert.True(g.Ui.headShotEffect.ActiveSelf);
        Assert.Equal((1, 0, 3, 0), (level.wavesEnemy, level.levelsWave, level.levelsStar, level.levelsFriendly));
        // The body no longer stands in the player's way.
        Assert.All(burglar.GameObject.GetComponentsInChildren<Collider>(includeInactive: true),
            c => Assert.False(g.Engine.Physics.GetLayerCollision(Shatterhouse.Game.GameLayers.Player, c.GameObject.Layer)));

        // The wave ends only when its item goes too.
        g.ItemsOfWave(0).Single().Crushing();
        Assert.Equal(1, level.levelsWave);
    }

    [Fact]
    public void AKillingHeadShotFromCloseRangePlaysTheKillSoundOnce()
    {
        using GameplayFixture g = Level([1], [FacingPlayer(CharacterKind.Enemy, InView)]);
        CharacterDamage burglar = OfWave<CharacterDamage>(g, 0).Single();
        g.StartPlaying();
        AudioSystem audio = g.Engine.Audio;
        int KillSounds()
        {
            int n = 0;
            foreach (AudioRequest r in audio.PendingRequests) if (r.Clip == GunSounds.HeadShot) n++;
            return n;
        }

        audio.ClearRequests();
        for (int i = 0; i < 10 && !burglar.IsDead; i++)
        {
            Shoot(g, Centre(Zone(burglar, "Head")));
            Assert.Equal(burglar.IsDead ? 1 : 0, KillSounds());
        }
        Assert.True(burglar.IsDead);
        g.Seconds(1.5);
        Shoot(g, Centre(Zone(burglar, "Head")));
        Assert.Equal(1, KillSounds());
    }

    [Fact]
    public void KillingAFriendlyCostsAStarWhileFriendliesAreLeftToCount()
    {
        using GameplayFixture g = Level([1, 1], [FacingPlayer(CharacterKind.Friendly, InView)], [FacingPlayer(CharacterKind.Friendly, new Vector3(4.5f, 0f, 3.5f))]);
        LevelsController level = g.Controller;
        Assert.Equal((2, 1), (level.levelsFriendly, level.wavesEnemy)); // every wave's friendlies, and friendlies are no targets
        g.StartPlaying();

        CharacterDamage resident = OfWave<CharacterDamage>(g, 0).Single();
        Assert.True(resident.isFriendly);
        Zone(resident, "Torso").ApplyDamage(500f, -Vector3.UnitX, Vector3.Zero, null, true, false);
        Assert.Equal((1, 2, 1), (level.levelsFriendly, level.levelsStar, level.wavesEnemy));

        // With the count already spent, another dead friendly costs nothing.
        level.levelsFriendly = 0;
        CharacterDamage other = OfWave<CharacterDamage>(g, 1).Single();
        Zone(other, "Torso").ApplyDamage(500f, -Vector3.UnitX, Vector3.Zero, null, true, false);
        Assert.Equal((0, 2), (level.levelsFriendly, level.levelsStar));
    }

    [Fact]
    public void AResidentPutsHisHandsUpWhenShotsRingOut()
    {
        using GameplayFixture g = Level([1], [FacingPlayer(CharacterKind.Friendly, new Vector3(5f, 0f, 4f)), FacingPlayer(CharacterKind.Enemy, InView)]);
        FriendlyBehavior resident = OfWave<FriendlyBehavior>(g, 0).Single();
        EnemyBehavior burglar = OfWave<EnemyBehavior>(g, 0).Single();
        g.Seconds(1);
        Assert.Equal(0f, resident.Fear);
        g.StartPlaying();
        g.RunUntil(() => burglar.ShotsFired > 0, 5);
        g.Seconds(0.6);
        Assert.Equal(1f, resident.Fear);
    }

    [Fact]
    public void AnEnemyWhoSeesThePlayerWearsHimDownAndStopsWhenTheLevelIsLost()
    {
        using GameplayFixture g = Level([1], [FacingPlayer(CharacterKind.Enemy, InView)]);
        EnemyBehavior burglar = OfWave<EnemyBehavior>(g, 0).Single();
        FPSPlayer player = g.Controller.ourPlayer!.GetComponent<FPSPlayer>()!;

        // Not during the briefing, and not while the task list has play frozen.
        g.Seconds(3);
        g.Ui.OnCLickLevelStart();
        g.Seconds(3);
        Assert.Equal((0, 100f), (burglar.ShotsFired, player.hitPoints));

        g.Ui.ItemsDialogueClose(g.Ui.ItemsList);
        bool flashed = false;
        for (int i = 0; i < 300; i++)
        {
            g.Frames(1);
            flashed |= burglar.muzzleFlash!.ActiveSelf;
        }
        Assert.True(burglar.IsAlerted && burglar.SeesPlayer);
        Assert.InRange(burglar.ShotsFired, 4, 6); // one every 1.2 s or so after a short aim
        Assert.True(flashed);
        Assert.InRange(player.hitPoints, 1f, 92f);

        player.hitPoints = 1f;
        g.RunUntil(() => LevelsController.isGameOver, 10);
        int shots = burglar.ShotsFired;
        g.Seconds(4);
        Assert.Equal(shots, burglar.ShotsFired);
    }

    [Fact]
    public void AWallBlocksHisViewUntilAShotGivesThePlayerAway()
    {
        using GameplayFixture g = Level([1], [FacingPlayer(CharacterKind.Enemy, BehindTheWall)]);
        EnemyBehavior kitchen = OfWave<EnemyBehavior>(g, 0).Single();
        g.StartPlaying();
        g.Seconds(5);
        Assert.False(kitchen.IsAlerted);
        Assert.Equal(0, kitchen.ShotsFired);

        // A hit alerts him at once, but through the wall he still cannot fire.
        Zone(kitchen.damage!, "Torso").ApplyDamage(10f, Vector3.UnitX, new Vector3(1.5f, 1.6f, 1.5f), null, true, false);
        g.Seconds(3);
        Assert.True(kitchen.IsAlerted);
        Assert.Equal(0, kitchen.ShotsFired);
    }

    [Fact]
    public void AnEnemyTurnedAwayTurnsOnThePlayerWhenShot()
    {
        // He faces the far wall, so the player behind him goes unseen until the shot.
        using GameplayFixture g = Level([1], [Facing(CharacterKind.Enemy, InView, new Vector3(6f, 0f, 1.5f))]);
        EnemyBehavior burglar = OfWave<EnemyBehavior>(g, 0).Single();
        g.StartPlaying();
        g.Seconds(3);
        Assert.Equal(0, burglar.ShotsFired);

        Shoot(g, Centre(Zone(burglar.damage!, "Torso")));
        g.Seconds(3);
        Assert.True(burglar.ShotsFired > 0);
        Assert.True(Vector3.Dot(burglar.Facing, -Vector3.UnitX) > 0.95f, $"he faces {burglar.Facing}");
    }

    public static TheoryData<int> LevelsWithFigures()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelCatalog.All.Count; i++)
        {
            if (LevelCatalog.All[i].Waves.Any(w => w.Characters.Count > 0)) data.Add(i);
        }
        return data;
    }

    /// <summary>
    /// A shipped level played through: each wave's items broken and each burglar dropped with shots to the head from
    /// a step in front of him, the residents spared. The level is won, with every star and every friendly kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsWithFigures))]
    public void EveryLevelWithFiguresCanBeWonSparingTheResidents(int index)
    {
        using var g = new GameplayFixture(currentLevel: index);
        LevelDefinition d = LevelCatalog.All[index];
        Assert.Equal(d.Friendlies, g.Controller.levelsFriendly);
        Assert.True(d.HeadShots <= d.Waves.Sum(w => w.Enemies), $"{d.Name} asks for more headshots than it has burglars");
        g.StartPlaying();
        FPSPlayer player = g.Controller.ourPlayer!.GetComponent<FPSPlayer>()!;
        player.hitPoints = 1e6f; // the burglars fire back; this walk-through is about the level, not the duel
        for (int w = 0; w < d.Waves.Count; w++)
        {
            Assert.Equal(w, g.Controller.levelsWave);
            foreach (EnemyBehavior burglar in OfWave<EnemyBehavior>(g, w))
            {
                LocationDamage head = Zone(burglar.damage!, "Head");
                for (int shots = 0; !burglar.IsDead; shots++)
                {
                    Assert.True(shots < 5, $"{d.Name}: the burglar at {burglar.Transform.Position} does not go down");
                    Vector3 at = Centre(head);
                    Shoot(g, at, at + burglar.Facing * 1.2f);
                }
            }
            foreach (TargetItem item in g.ItemsOfWave(w)) item.Crushing();
        }
        Assert.True(LevelsController.isLevelComplete, $"{d.Name} is not won: wave {g.Controller.levelsWave}, {g.Controller.wavesEnemy} targets left, {g.Controller.levelsHeadshot} of {d.HeadShots} headshots");
        Assert.Equal((3, d.Friendlies), (g.Controller.levelsStar, g.Controller.levelsFriendly));
    }

    /// <summary>
    /// A burglar walking a beat from the drawing room through the open kitchen door, which is then shut
    /// (and, if <paramref name="locked"/>, locked) before play starts; the largest x he reaches and the game
    /// time at which the door stood open when he passed the doorway, if he did.
    /// </summary>
    private static (float FarthestX, float? CrossedAfterOpening, bool TurnedBack, bool MovedWhileSwinging) WalkBeatThroughShutDoor(bool locked)
    {
        LevelDefinition d = LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, [[ItemId.bottle]]);
        var at = new Vector3(4.6f, 0f, 3.8f);
        d = d with { Waves = d.Waves.Select((w, i) => w with { Characters = i == 0 ? [Facing(CharacterKind.Enemy, at, at + Vector3.UnitX)] : [] }).ToArray() };
        Door? door = null;
        using var g = new GameplayFixture(new[] { d }, afterBuild: scene =>
        {
            foreach (EnemyBehavior b in scene.Engine.FindObjectsOfType<EnemyBehavior>(includeInactive: true))
            {
                b.patrol = true;
                b.patrolDistance = 3f;
                // Walking back he would face the player: only the door is under test.
                b.sightRange = 0.5f;
                // He comes in once the door has swung open, and picks his beat through it.
                b.GameObject.SetActive(false);
            }
            // The kitchen door in the wall at x = 6 stands open while he picks his beat.
            door = scene.Engine.FindObjectsOfType<Door>(includeInactive: true).Single(x => MathF.Abs(x.Transform.Position.X - 6f) < 0.1f && MathF.Abs(x.Transform.Position.Z - 3.8f) < 0.1f);
            door.Use(new Vector3(8f, 0f, 3.8f));
        });
        Assert.NotNull(door);
        EnemyBehavior burglar = OfWave<EnemyBehavior>(g, 0).Single();
        g.Seconds(1);
        Assert.True(door!.opened);
        burglar.GameObject.SetActive(true);
        g.Frames(2);
        door.Use(new Vector3(8f, 0f, 3.8f));
        Assert.False(door.opened);
        if (locked) door.lockState = new DoorStateChecker(door.kind, true, null);
        g.Seconds(1);
        g.StartPlaying();

        float farthest = float.MinValue, openedAt = float.NaN;
        float? crossed = null;
        bool turnedBack = false, movedWhileSwinging = false;
        float lastX = burglar.Transform.Position.X;
        for (int i = 0; i < 12 / GameplayFixture.Step; i++)
        {
            g.Frames(1);
            float x = burglar.Transform.Position.X, now = g.Engine.Clock.Time;
            if (door.opened && float.IsNaN(openedAt)) openedAt = now;
            if (x > farthest) farthest = x;
            if (x > 6.3f && crossed == null) crossed = now - openedAt;
            if (farthest > 5f && x < farthest - 0.5f) turnedBack = true;
            if (door.IsSwinging && x != lastX) movedWhileSwinging = true;
            lastX = x;
        }
        Assert.False(burglar.IsAlerted);
        return (farthest, crossed, turnedBack, movedWhileSwinging);
    }

    [Fact]
    public void ABurglarOnHisBeatOpensAShutDoorAndWaitsForItToSwingClearBeforeWalkingThrough()
    {
        (float farthest, float? crossed, _, bool moved) = WalkBeatThroughShutDoor(locked: false);
        Assert.False(moved, "he walked on while the door was still swinging");
        Assert.True(farthest > 7f, $"he got no farther than x = {farthest}");
        // NaN (never opened) fails here as well: he must not have passed a shut door.
        Assert.True(crossed is float s && s >= Shatterhouse.Game.Content.Houses.HouseInteractables.OpenSeconds, $"he passed the doorway {crossed} s after the door opened");
    }

    [Fact]
    public void ALockedDoorStopsABurglarsBeatAndHeTurnsBack()
    {
        (float farthest, float? crossed, bool turnedBack, _) = WalkBeatThroughShutDoor(locked: true);
        Assert.Null(crossed);
        Assert.InRange(farthest, 5f, 6f - 0.3f);
        Assert.True(turnedBack, "he stood at the locked door instead of walking back");
    }

    /// <summary>What is set down across his beat, its near face at x = 3.8: a crate on the floor, or a table top with nothing under it at knee height.</summary>
    public static TheoryData<string, float, float> Obstacles() => new()
    {
        { "crate", 0.4f, 0.8f },
        { "table top", 0.74f, 0.06f },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void WhatIsSetDownAcrossABurglarsBeatStopsHimShortOfItAndHeTurnsBack(string name, float height, float thickness)
    {
        LevelDefinition d = LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, [[ItemId.bottle]]);
        var at = new Vector3(2.5f, 0f, 3.8f);
        d = d with { Waves = d.Waves.Select((w, i) => w with { Characters = i == 0 ? [Facing(CharacterKind.Enemy, at, at + Vector3.UnitX)] : [] }).ToArray() };
        Platform.Scene? room = null;
        using var g = new GameplayFixture(new[] { d }, afterBuild: scene =>
        {
            room = scene;
            foreach (EnemyBehavior b in scene.Engine.FindObjectsOfType<EnemyBehavior>(includeInactive: true))
            {
                b.patrol = true;
                b.patrolDistance = 3f;
                b.sightRange = 0.5f;
            }
        });
        EnemyBehavior burglar = OfWave<EnemyBehavior>(g, 0).Single();
        g.Seconds(1);
        // Set down after he has picked his beat, halfway along it.
        var obstacle = new GameObject(name);
        obstacle.Transform.Position = new Vector3(4f, height, 3.8f);
        obstacle.AddComponent<BoxCollider>().Size = new Vector3(0.4f, thickness, 0.8f);
        room!.Add(obstacle);
        g.StartPlaying();

        float farthest = float.MinValue;
        bool turnedBack = false;
        for (int i = 0; i < 8 / GameplayFixture.Step; i++)
        {
            g.Frames(1);
            float x = burglar.Transform.Position.X;
            farthest = MathF.Max(farthest, x);
            if (farthest > 3f && x < farthest - 0.5f) turnedBack = true;
        }
        // His body keeps a hand's breadth short of it, whatever height it stands at.
        Assert.InRange(farthest, 3.2f, 4f - 0.2f - 0.3f);
        Assert.True(turnedBack, $"he stood at the {name} instead of walking back");
    }

    [Fact]
    public void AResidentStandingAcrossABurglarsBeatStopsHimAsFurnitureWould()
    {
        LevelDefinition d = LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, [[ItemId.bottle]]);
        var at = new Vector3(2.5f, 0f, 3.8f);
        var resident = new Vector3(4.3f, 0f, 3.8f);
        d = d with
        {
            Waves = d.Waves.Select((w, i) => w with
            {
                Characters = i == 0 ? [Facing(CharacterKind.Enemy, at, at + Vector3.UnitX), Facing(CharacterKind.Friendly, resident, at)] : [],
            }).ToArray(),
        };
        using var g = new GameplayFixture(new[] { d }, afterBuild: scene =>
        {
            foreach (EnemyBehavior b in scene.Engine.FindObjectsOfType<EnemyBehavior>(includeInactive: true))
            {
                b.patrol = true;
                b.patrolDistance = 3f;
                b.sightRange = 0.5f;
            }
        });
        EnemyBehavior burglar = OfWave<EnemyBehavior>(g, 0).Single();
        g.StartPlaying();

        float farthest = float.MinValue;
        bool turnedBack = false;
        for (int i = 0; i < 8 / GameplayFixture.Step; i++)
        {
            g.Frames(1);
            float x = burglar.Transform.Position.X;
            farthest = MathF.Max(farthest, x);
            if (farthest > 3f && x < farthest - 0.5f) turnedBack = true;
        }
        // His shoulders stop short of her body instead of walking into it.
        Assert.InRange(farthest, 3.2f, resident.X - 0.13f - 0.25f);
        Assert.True(turnedBack, "he stood at the resident instead of walking back");
    }
}
