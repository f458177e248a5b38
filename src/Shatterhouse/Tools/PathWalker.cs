using System.Numerics;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tools;

/// <summary>
/// Walks the player along a <see cref="WalkPath"/> as a player at the keyboard would: the movement keys' push on the
/// player's own input (so the character motor climbs the stairs and slides along what it meets), the view turning
/// towards where the walk goes, doors opened with the use action as they come within reach. A body held up for
/// <see cref="StuckSeconds"/> (a figure standing in a doorway) is set down at the next point and counted.
/// Nothing here allocates once walking.
/// </summary>
[ExecutionOrder(-22)]
internal sealed class PathWalker : Component
{
    /// <summary>The stick's push of a movement key (keys push it to 0.9, doubled on the input): the game's walk.</summary>
    private const float KeyPush = 1.8f;

    /// <summary>How fast the view turns, degrees a second.</summary>
    private const float TurnRate = 160f;

    private const float Reached = 0.2f;
    private const float DoorReach = 1.4f;
    private const float StuckSeconds = 1.5f;

    [NonSerialized] private WalkPath? path;
    [NonSerialized] private Door?[] doors = Array.Empty<Door?>();
    [NonSerialized] private int next = 1, doorway;
    [NonSerialized] private float bestDistance = float.MaxValue, sinceProgress;
    [NonSerialized] private bool walking;

    /// <summary>Times the body was set down at the next point because it could not get on.</summary>
    public int Nudges { get; private set; }

    /// <summary>Where the body was set on, for a report.</summary>
    public List<(Vector3 From, Vector3 To)> NudgedAt { get; } = new();

    /// <summary>Doors the walk opened.</summary>
    public int DoorsOpened { get; private set; }

    public bool Finished => path != null && next >= path.Points.Count;

    public WalkPath? Path => path;

    /// <summary>Builds the walk for the level in play from where the player stands, and starts along it.</summary>
    public void Begin()
    {
        LevelsController? level = LevelsController.instence;
        FPSPlayer? player = UIController.instence?.player;
        int index = level?.currentLevel is { } current ? Array.IndexOf(level.levels, current.GameObject) : -1;
        if (index < 0 || index >= LevelCatalog.All.Count || player == null) throw new InvalidOperationException("no shipped level in play to walk through");
        path = WalkPath.Build(LevelCatalog.All[index].House, player.Transform.Position);
        // Each doorway's own door, found once: the door stands in the middle of its opening.
        doors = new Door?[path.Doorways.Count];
        Door[] all = level!.currentLevel!.house?.GetComponentsInChildren<Door>() ?? Array.Empty<Door>();
        for (int i = 0; i < doors.Length; i++)
            doors[i] = all.Where(d => Vector3.Distance(d.Transform.Position, path.Doorways[i].Centre) < 0.3f).FirstOrDefault();
        if (player.GetComponent<InputControl>() is { } input) input.deviceInput = false;
        walking = true;
    }

    protected override void Update()
    {
        if (!walking || path == null || UIController.instence?.player is not { } player) return;
        InputControl? input = player.GetComponent<InputControl>();
        SmoothMouseLook? look = player.GetComponent<SmoothMouseLook>();
        if (input == null || look == null) return;
        input.moveX = input.moveY = 0f;
        if (Finished) return;
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;

        Vector3 feet = player.Transform.Position;
        Vector3 target = path.Points[next];
        while (Flat(target - feet).Length() < Reached && MathF.Abs(target.Y - feet.Y) < 0.6f)
        {
            if (++next >= path.Points.Count) return;
            target = path.Points[next];
            bestDistance = float.MaxValue;
        }
        while (doorway < doors.Length && path.Doorways[doorway].Point < next) doorway++;

        // A shut door ahead is opened once in reach (one straight step may pass two); the walk waits while a leaf swings.
        for (int d = doorway; d < doors.Length && path.Doorways[d].Point == next; d++)
        {
            if (doors[d] is not { } door || door.IsLocked || Flat(path.Doorways[d].Centre - feet).Length() >= DoorReach) continue;
            if (!door.opened && !door.IsSwinging)
            {
                door.Use(path.Doorways[d].OpenFrom);
                DoorsOpened++;
            }
            if (door.IsSwinging)
            {
                sinceProgress = 0f;
                return;
            }
        }

        Vector3 to = Flat(target - feet);
        float distance = to.Length();
        if (distance < bestDistance - 0.05f)
        {
            bestDistance = distance;
            sinceProgress = 0f;
        }
        else if ((sinceProgress += dt) > StuckSeconds)
        {
            player.GetComponent<CharacterMotor>()?.Teleport(target + Vector3.UnitY * 0.05f);
            Nudges++;
            NudgedAt.Add((feet, target));
            sinceProgress = 0f;
            return;
        }

        // Towards the point, in the player's own frame: forward is -Z, the controller turns the push by the body's yaw.
        Vector3 local = Vector3.Transform(to / MathF.Max(distance, 1e-4f), Quaternion.Inverse(player.Transform.Rotation));
        input.moveX = local.X * KeyPush;
        input.moveY = -local.Z * KeyPush;

        // The view turns towards where the walk goes, a point a little ahead, looking down a little on the way down.
        Vector3 ahead = next + 1 < path.Points.Count && distance < 1f ? Flat(path.Points[next + 1] - feet) : to;
        if (ahead.LengthSquared() > 1e-4f)
        {
            float want = MathF.Atan2(ahead.X, -ahead.Z) * MathUtil.Rad2Deg;
            float turn = Wrap(want - look.rotationX);
            look.rotationX = Wrap(look.rotationX + Math.Clamp(turn, -TurnRate * dt, TurnRate * dt));
        }
        float pitch = target.Y < feet.Y - 0.1f ? -18f : 0f;
        look.rotationY = MathUtil.MoveTowards(look.rotationY, pitch, 40f * dt);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
