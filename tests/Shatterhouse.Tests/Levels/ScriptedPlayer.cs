using System.Numerics;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tests.Levels;

/// <summary>
/// Plays a level as a careful person would, in game time: for each wave the burglars first (a shot at the head
/// from a couple of metres), then every item (from under a metre), each from a spot with a clear line to it. Moving
/// between targets is not simulated step by step; it is counted as walking time along the way a person takes
/// (round by the back door between house and garden, the stairs between floors) and added to the game time the
/// shots took, so a level can be held to its clock.
/// </summary>
internal sealed class ScriptedPlayer
{
    /// <summary>Walking pace of the player (not running), metres a second.</summary>
    public const float WalkSpeed = 3.2f;

    /// <summary>Detours round furniture and through doorways lengthen a straight line by this much.</summary>
    public const float Detour = 1.35f;

    /// <summary>Climbing or coming down the stairs, doorways and turns included.</summary>
    public const float StairsSeconds = 6f;

    /// <summary>Finding a target in view and lining up the shot.</summary>
    public const float AimSeconds = 1.2f;

    private static readonly Vector3[] Around = Enumerable.Range(0, 16)
        .Select(i => new Vector3(MathF.Cos(i * MathF.Tau / 16f), 0f, MathF.Sin(i * MathF.Tau / 16f))).ToArray();

    private readonly GameplayFixture g;
    private readonly HousePlan house;
    private readonly WeaponBehavior gun;
    private readonly Transform view;
    private Vector3 at;

    public ScriptedPlayer(GameplayFixture fixture, HousePlan house, Vector3 start)
    {
        g = fixture;
        this.house = house;
        at = start;
        g.Ui.player!.GetComponent<SmoothMouseLook>()!.Enabled = false; // it aims the view itself
        g.Ui.player!.GetComponent<FirstPersonController>()!.Enabled = false; // and places it
        gun = g.Ui.playerWeapon!.CurrentWeaponBehaviorComponent!;
        view = gun.aimFrom!;
        OpenTheHouse();
    }

    /// <summary>A person going round takes the keys they find and leaves every door open behind them.</summary>
    private void OpenTheHouse()
    {
        GameObject home = g.Controller.currentLevel!.house!;
        foreach (Door door in home.GetComponentsInChildren<Door>())
        {
            if (door.lockState != null) door.lockState.doorState = false;
            door.OpenFor(door.Transform.Position + door.Transform.Right * 0.01f + door.Transform.Forward * 0.5f);
        }
        g.Seconds(1);
    }

    /// <summary>Seconds of walking and aiming counted so far.</summary>
    public float WalkingSeconds { get; private set; }

    /// <summary>Clears every wave; false (with why) when a target could not be hit.</summary>
    public void ClearLevel()
    {
        LevelsController c = g.Controller;
        for (int w = 0; w < c.WaveCount && !LevelsController.isLevelComplete; w++)
        {
            Assert.Equal(w, c.levelsWave);
            GameObject wave = c.currentLevel!.levelsWave[w].waveParent!;
            foreach (LocationDamage head in wave.GetComponentsInChildren<LocationDamage>().Where(z => z.isHead && z.character is { isFriendly: false }))
            {
                CharacterDamage who = head.character!;
                for (int shot = 0; shot < 6 && !who.IsDead; shot++)
                {
                    Collider zone = head.GetComponent<Collider>()!;
                    Shoot(() => zone.Transform.TransformPoint(zone.Center), 2.2f, who.Transform, $"the burglar at {who.Transform.Position}");
                }
                Assert.True(who.IsDead, $"the burglar at {who.Transform.Position} survived six shots at the head");
            }
            foreach (TargetItem item in wave.GetComponentsInChildren<TargetItem>())
            {
                var box = item.GetComponent<BoxCollider>()!;
                // Flying pieces of the last item can knock this one about: a person shoots again where it now is.
                for (int shot = 0; shot < 3 && !item.isBroken; shot++)
                    Shoot(() => box.Transform.TransformPoint(box.Center), 0.9f, item.Transform, $"{item.Kind} at {item.Transform.Position}", item.GetComponent<Rigidbody>());
                Assert.True(item.isBroken, $"{item.Kind} at {item.Transform.Position} did not break");
            }
        }
    }

    private void Shoot(Func<Vector3> aimAt, float distance, Transform owner, string what, Rigidbody? body = null)
    {
        // The gun cycles, and what was knocked comes to rest, before the aim is taken.
        gun.bulletsLeft = gun.bulletsPerClip;
        g.Seconds(0.3);
        // Something still rolling after a few seconds is shot where it is, as a person would.
        for (int i = 0; body != null && body.IsInWorld && body.Velocity.Length() >= 0.05f && i < 150; i++) g.Frames(1);
        Vector3 target = aimAt();
        Vector3 eye = Vantage(target, distance, owner) ?? throw new Xunit.Sdk.XunitException($"no clear line to {what}");
        WalkingSeconds += Walk(at, eye) + AimSeconds;
        at = eye;
        view.Position = eye;
        view.LookAt(target);
        Assert.True(gun.Fire(), "the gun did not fire");
    }

    /// <summary>A point <paramref name="distance"/> from <paramref name="target"/>, a little above it, from which nothing stands in the way.</summary>
    private Vector3? Vantage(Vector3 target, float distance, Transform owner)
    {
        PhysicsWorld world = g.Ui.GameObject.Scene!.Physics!;
        // Walls, furniture, items and figures all block; the player's own body and flying pieces do not.
        int mask = ~((1 << Game.GameLayers.Player) | (1 << Game.GameLayers.Weapon) | (1 << Game.GameLayers.Debris) | (1 << PhysicsSettings.IgnoreRaycastLayer));
        RoomPlan? room = house.RoomAt(target) ?? house.RoomAt(target with { Y = target.Y - 0.3f });
        float floor = room?.Elevation ?? 0f;
        float ceiling = floor + (room?.CeilingHeight ?? house.WallHeight) - 0.2f;
        // Eyes of a person standing, then crouching, then on tiptoe; from close, then further back.
        // A target knocked behind furniture is found from further round, as a person walks round to it.
        foreach (float away in new[] { distance, distance * 1.6f, 2.6f, 3.6f, 5f })
        {
            foreach (float eyes in new[] { 1.55f, 1.1f, 1.85f, 0.7f })
            {
                float y = floor + eyes;
                if (room != null && y > ceiling) continue;
                foreach (Vector3 d in Around)
                {
                    Vector3 eye = new Vector3(target.X, y, target.Z) + d * away;
                    Vector3 to = eye - target;
                    // From the target outwards, past the target itself: the first thing in the way, if any.
                    if (world.Raycast(target, Vector3.Normalize(to), out _, to.Length() + 0.2f, mask, hitTriggers: false, ignore: owner)) continue;
                    return eye;
                }
            }
        }
        return null;
    }

    /// <summary>Seconds to walk from <paramref name="a"/> to <paramref name="b"/>, by the back door between house and garden and by the stairs between floors.</summary>
    private float Walk(Vector3 a, Vector3 b)
    {
        RoomPlan? ra = house.RoomAt(a with { Y = a.Y - 1.5f }), rb = house.RoomAt(b with { Y = b.Y - 1.5f });
        float metres, extra = 0f;
        if ((ra == null) != (rb == null))
        {
            Vector3 door = Door();
            metres = Ground(a, door) + Ground(door, b);
            if ((ra ?? rb)!.Elevation > 0.5f) extra += StairsSeconds;
        }
        else
        {
            metres = Ground(a, b);
            if (ra != null && rb != null && MathF.Abs(ra.Elevation - rb.Elevation) > 0.5f) extra += StairsSeconds;
        }
        return metres * Detour / WalkSpeed + extra;
    }

    private Vector3 Door()
    {
        HousePlace door = house.PlacesNamed(HousePlace.BackDoor).First();
        return (door.Min + door.Max) / 2f;
    }

    private static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
