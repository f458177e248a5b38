using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tools;

/// <summary>
/// What the harness's moments share: the player's parts, a place to stand that sees a spot (taken from the walk
/// through the level's house, so it is free floor), the view turned at a player's pace, and what of the level is
/// still to come brought into the wave in play.
/// </summary>
internal static class BenchPlayer
{
    /// <summary>Eye height above the feet, near enough the player's for a line of sight.</summary>
    public const float Eye = 1.55f;

    public static FPSPlayer Player => UIController.instence?.player ?? throw new InvalidOperationException("no player in play");

    public static InputControl Input => Player.GetComponent<InputControl>() ?? throw new InvalidOperationException("the player has no input");

    public static SmoothMouseLook Look => Player.GetComponent<SmoothMouseLook>() ?? throw new InvalidOperationException("the player has no look");

    /// <summary>The index of the shipped level in play.</summary>
    public static LevelDefinition Level
    {
        get
        {
            LevelsController? c = LevelsController.instence;
            int index = c?.currentLevel is { } current ? Array.IndexOf(c.levels, current.GameObject) : -1;
            if (index < 0 || index >= LevelCatalog.All.Count) throw new InvalidOperationException("no shipped level in play");
            return LevelCatalog.All[index];
        }
    }

    /// <summary>The open wave's object, where things brought forward are put.</summary>
    public static GameObject OpenWave
    {
        get
        {
            LevelsController c = LevelsController.instence ?? throw new InvalidOperationException("no level controller");
            Level level = c.currentLevel ?? throw new InvalidOperationException("no level in play");
            return level.levelsWave[Math.Min(c.levelsWave, level.levelsWave.Length - 1)].waveParent ?? throw new InvalidOperationException("the open wave has no object");
        }
    }

    /// <summary>Every <typeparamref name="T"/> of the level in play, in waves open or still to come.</summary>
    public static T[] OfLevel<T>() where T : Component =>
        LevelsController.instence?.currentLevel?.GameObject.GetComponentsInChildren<T>(includeInactive: true) ?? Array.Empty<T>();

    /// <summary>Moves <paramref name="thing"/> into the wave in play (where it stands), so it shows and acts now.</summary>
    public static void BringForward(Component thing)
    {
        GameObject wave = OpenWave;
        if (!thing.Transform.IsChildOf(wave.Transform)) thing.Transform.SetParent(wave.Transform, true);
    }

    [ThreadStatic] private static (LevelDefinition Level, WalkPath Walk)? walk;

    /// <summary>The walk through the level in play from its start: free floor through every room, built once per level.</summary>
    public static WalkPath Walk
    {
        get
        {
            LevelDefinition level = Level;
            if (walk is not { } w || w.Level != level) walk = w = (level, WalkPath.Build(level.House, level.PlayerStart));
            return w.Walk;
        }
    }

    /// <summary>The point of <see cref="Walk"/> nearest <paramref name="p"/> on its floor.</summary>
    public static Vector3 NearestOnWalk(Vector3 p) =>
        Walk.Points.Where(q => MathF.Abs(q.Y - p.Y) < 1.2f).OrderBy(q => Vector3.DistanceSquared(q, p)).FirstOrDefault(p);

    /// <summary>
    /// A place on the walk through the level's house whose eye sees
    /// <paramref name="spot"/> past every wall and piece of furniture, as near <paramref name="distance"/> metres as
    /// there is between <paramref name="min"/> and <paramref name="max"/>.
    /// </summary>
    public static Vector3 StandSeeing(Component context, Vector3 spot, float min, float distance, float max)
    {
        WalkPath walk = Walk;
        PhysicsWorld world = PhysicsWorld.For(context);
        Vector3 best = default;
        float bestScore = float.MaxValue;
        for (int i = 1; i < walk.Points.Count; i++)
        {
            Vector3 a = walk.Points[i - 1], b = walk.Points[i];
            int samples = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.25f));
            for (int s = 0; s <= samples; s++)
            {
                Vector3 p = Vector3.Lerp(a, b, s / (float)samples);
                Vector3 eye = p + Vector3.UnitY * Eye, to = spot - eye;
                float d = to.Length();
                if (d < min || d > max || MathF.Abs(d - distance) >= bestScore) continue;
                if (!Sees(world, eye, spot)) continue;
                best = p;
                bestScore = MathF.Abs(d - distance);
            }
        }
        if (bestScore == float.MaxValue) throw new InvalidOperationException($"no place on the walk sees {spot} from {min} to {max} m");
        return best;
    }

    /// <summary>
    /// Whether <paramref name="spot"/> is in plain sight from <paramref name="eye"/>: a line as wide as a grenade or a
    /// chest, not a ray that slips past a door's edge.
    /// </summary>
    public static bool Sees(PhysicsWorld world, Vector3 eye, Vector3 spot)
    {
        Vector3 to = spot - eye;
        float d = to.Length();
        if (d < 1e-3f) return true;
        Vector3 dir = to / d, side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY) + new Vector3(1e-4f, 0f, 0f)), up = Vector3.Cross(side, dir);
        const float r = 0.12f;
        for (int k = 0; k < 5; k++)
        {
            Vector3 offset = k switch { 1 => side * r, 2 => -side * r, 3 => up * r, 4 => -up * r, _ => Vector3.Zero };
            if (world.Raycast(eye + offset, dir, out _, d - 0.25f, 1 << GameLayers.Default, hitTriggers: false)) return false;
        }
        return true;
    }

    /// <summary>Sets the player down at <paramref name="feet"/> facing <paramref name="spot"/>.</summary>
    public static void StandAt(Vector3 feet, Vector3 spot)
    {
        Player.GetComponent<CharacterMotor>()?.Teleport(feet + Vector3.UnitY * 0.05f);
        TurnTowards(feet, spot, float.PositiveInfinity);
    }

    /// <summary>Turns the view from <paramref name="feet"/> towards <paramref name="spot"/> by at most <paramref name="degrees"/>; the angle left to turn.</summary>
    public static float TurnTowards(Vector3 feet, Vector3 spot, float degrees)
    {
        SmoothMouseLook look = Look;
        Vector3 to = spot - (feet + Vector3.UnitY * Eye);
        float yaw = MathF.Atan2(to.X, -to.Z) * MathUtil.Rad2Deg;
        float pitch = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * MathUtil.Rad2Deg;
        float dy = Wrap(yaw - look.rotationX), dp = pitch - look.rotationY;
        look.rotationX = Wrap(look.rotationX + Math.Clamp(dy, -degrees, degrees));
        look.rotationY += Math.Clamp(dp, -degrees, degrees);
        return MathF.Max(MathF.Abs(dy), MathF.Abs(dp)) - MathF.Min(degrees, MathF.Max(MathF.Abs(dy), MathF.Abs(dp)));
    }

    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
