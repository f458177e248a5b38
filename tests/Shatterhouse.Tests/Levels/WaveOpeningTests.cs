using System.Numerics;
using System.Text;
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.Levels;

/// <summary>A later wave switching on: everything it brings was made at load, and it is solid from its first frame.</summary>
[Collection("Game")]
public class WaveOpeningTests
{
    /// <summary>
    /// The busiest level played wave by wave: each wave's burglars killed with a head hit (each death measured), its
    /// items broken but the last, whose break opens the next wave. The death and the opening, with the three frames
    /// after each, allocate nothing and make no physics body; Jitter's own contact and island bookkeeping in the steps
    /// (items meeting the tables they stand on, pieces flying) is counted apart.
    /// </summary>
    [Fact]
    public void OpeningAWaveAndKillingABurglarAllocateNothingOnceWarmed()
    {
        // A first run in a fresh test process can carry one-off runtime work (a lazily made generic lookup, a type's
        // first use); a second run in a new scene measures the game's own cost.
        string? failure = PlayWaveByWave();
        if (failure != null) failure = PlayWaveByWave();
        Assert.True(failure == null, failure);
    }

    private static string? PlayWaveByWave()
    {
        using var g = new GameplayFixture(currentLevel: 14);
        g.StartPlaying();
        g.Seconds(1);
        LevelsController level = g.Controller;
        PhysicsWorld world = g.Engine.Scenes.ActiveScene!.Physics!;
        int waves = level.WaveCount;
        Assert.True(waves >= 4, $"level 14 has {waves} waves");
        var report = new StringBuilder();
        int openings = 0, deaths = 0;
        void KillBurglarsOf(int w)
        {
            GameObject wave = level.currentLevel!.levelsWave[w].waveParent!;
            foreach (CharacterDamage burglar in wave.GetComponentsInChildren<CharacterDamage>().Where(c => !c.isFriendly))
            {
                LocationDamage head = burglar.GameObject.GetComponentsInChildren<LocationDamage>().Single(z => z.isHead);
                // A hit from across the room: no kill sound or slow motion, whose routine is a run of its own.
                Vector3 from = head.Transform.Position + new Vector3(0f, 0f, LocationDamage.KillSoundRange + 1f);
                long spent = Measure(g, world, () => head.ApplyDamage(500f, -Vector3.UnitZ, from, null, isPlayer: true, isExplosion: false));
                Assert.True(burglar.IsDead);
                deaths++;
                if (spent != 0) report.Append($"wave {w + 1} burglar's death {spent} B; ");
            }
        }
        for (int w = 0; w + 1 < waves; w++)
        {
            KillBurglarsOf(w);
            TargetItem[] items = g.ItemsOfWave(w).Where(i => !i.isBroken).ToArray();
            foreach (TargetItem item in items[..^1]) item.Crushing();
            g.Seconds(2);

            // What the next wave brings waits made and parked: its items' bodies, its figures' hit zones.
            GameObject next = level.currentLevel!.levelsWave[w + 1].waveParent!;
            Collider[] coming = next.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => c.Enabled && c.GameObject.ActiveSelf && !c.IsTrigger).ToArray();
            Assert.All(coming, c => Assert.True(c.IsPrepared || c.AttachedRigidbody == null && c.GetComponentInParent<Rigidbody>() is { IsPrepared: true }, $"{c.GameObject.Name} not ready"));
            int bodies = world.BodiesCreated;
            long opening = Measure(g, world, () => items[^1].Crushing());
            Assert.Equal(w + 1, level.levelsWave);
            Assert.Equal(bodies, world.BodiesCreated);
            Assert.All(coming, c => Assert.True(c.IsInWorld, $"{c.GameObject.Name} out of the world"));
            openings++;
            if (opening != 0) report.Append($"wave {w + 2}'s opening {opening} B; ");
        }
        KillBurglarsOf(waves - 1);
        Assert.Equal(waves - 1, openings);
        Assert.True(deaths >= 3, $"{deaths} burglars");
        return report.Length == 0 ? null : report.ToString();
    }

    // Bytes <paramref name="act"/> and the three frames after it allocate on this thread, Jitter's step excepted.
    private static long Measure(GameplayFixture g, PhysicsWorld world, Action act)
    {
        long solver = world.SolverAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        act();
        g.Frames(3);
        return GC.GetAllocatedBytesForCurrentThread() - before - (world.SolverAllocatedBytes - solver);
    }

    /// <summary>
    /// A second wave of two bottles and a resident who appears where the player stands. The moment the first wave's
    /// bottle breaks, a shot at a new bottle breaks it, and in the first frame the player is pushed out of the resident
    /// rather than left standing inside him.
    /// </summary>
    [Fact]
    public void ALaterWavesItemsAndFiguresMeetAShotAndThePlayerFromTheirFirstFrame()
    {
        var spot = new Vector3(4f, 0f, 1.5f);
        LevelDefinition d = LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, [ItemId.bottle], [ItemId.bottle, ItemId.bottle]);
        d = d with { Waves = [d.Waves[0], d.Waves[1] with { Characters = [new CharacterPlacement(CharacterKind.Friendly, spot, 90f)] }] };
        using var g = new GameplayFixture([d]);
        g.StartPlaying();
        g.Seconds(0.5);
        PhysicsWorld world = g.Engine.Scenes.ActiveScene!.Physics!;
        TargetItem bottle = g.ItemsOfWave(1)[0];
        CharacterDamage resident = g.Controller.currentLevel!.levelsWave[1].waveParent!.GetComponentInChildren<CharacterDamage>(includeInactive: true)!;
        Assert.True(bottle.GetComponent<Rigidbody>()!.IsPrepared);
        Assert.All(resident.GameObject.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.True(c.IsPrepared));

        CharacterMotor motor = g.Controller.ourPlayer!.GetComponent<CharacterMotor>()!;
        motor.Teleport(spot);
        int bodies = world.BodiesCreated;
        g.ItemsOfWave(0)[0].Crushing();
        Assert.Equal(1, g.Controller.levelsWave);

        // Before any frame or physics step: the shot's ray finds the bottle.
        WeaponBehavior gun = g.Controller.player!.CurrentWeaponBehaviorComponent!;
        Assert.True(gun.IsReady);
        Transform view = g.Controller.ourPlayer.GetComponent<FirstPersonController>()!.view!;
        view.Position = new Vector3(1.5f, 1.6f, 1.5f);
        Vector3 aim = bottle.Transform.Position + new Vector3(0f, 0.12f, 0f);
        view.Rotation = MathUtil.LookRotation(Vector3.Normalize(aim - view.Position));
        Assert.True(gun.Fire());
        g.Frames(1);

        Assert.True(bottle.isBroken);
        Vector3 apart = motor.Transform.Position - resident.Transform.Position;
        Assert.True(new Vector2(apart.X, apart.Z).Length() > 0.35f, $"the player stands {apart} from the resident's feet");
        Assert.Equal(bodies, world.BodiesCreated);
    }
}
