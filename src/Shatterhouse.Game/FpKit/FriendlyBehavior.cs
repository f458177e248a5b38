using System.Numerics;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// A resident: stands about, and puts his hands up and trembles while the player is close, for a few seconds
/// after a shot rings out in the house (the player's or a burglar's) and when he is hit.
/// </summary>
public class FriendlyBehavior : CharacterBehavior
{
    public float fearDistance = 4f;

    /// <summary>Seconds the fright lasts after the last scare.</summary>
    public float fearHold = 3f;

    [NonSerialized] private float fear;
    [NonSerialized] private float scaredUntil = float.NegativeInfinity;
    [NonSerialized] private EnemyBehavior[] enemies = [];
    [NonSerialized] private PlayerWeapons? playerGuns;
    [NonSerialized] private int heardPlayerShots;

    /// <summary>How far his hands are up, from 0 (at his sides) to 1.</summary>
    public float Fear => fear;

    protected override void Start()
    {
        base.Start();
        // The burglars of his level, once: their shots frighten him wherever they stand.
        enemies = GetComponentInParent<Level>()?.Enemies ?? [];
        playerGuns = LevelsController.instence?.player;
        heardPlayerShots = playerGuns?.ShotCount ?? 0;
    }

    protected override void Act(float dt, bool look)
    {
        if (look && Frightened()) scaredUntil = Time.Time + fearHold;
        fear = MathUtil.MoveTowards(fear, Time.Time < scaredUntil ? 1f : 0f, dt * 3f);
        float shake = fear * 4f * MathF.Sin(SwayTime * 31f);
        Breathe(20f * (1f - fear), 12f * fear);
        // Hands up: upper arms raised high and a little forward, elbows softly bent, open hands by the head;
        // at rest they hang with a little sway, and swing when he walks.
        float swing = 3f * MathF.Sin(SwayTime * 0.8f);
        float rest = 1f - fear;
        PoseArms(new Vector3(swing * rest - 14f * fear, 0f, -4f * rest - 142f * fear + shake), new Vector3(6f * rest - 10f * fear, 0f, -24f * fear),
            new Vector3(-swing * rest - 14f * fear, 0f, 4f * rest + 142f * fear - shake), new Vector3(6f * rest - 10f * fear, 0f, 24f * fear), free: rest);
    }

    private bool Frightened()
    {
        if (PlayerEye is Vector3 eye && Vector3.DistanceSquared(eye, Transform.Position + new Vector3(0f, 1.6f, 0f)) < fearDistance * fearDistance) return true;
        foreach (EnemyBehavior e in enemies)
        {
            if (Time.Time - e.LastShotTime <= senseInterval * 1.5f) return true;
        }
        // A shot of the player's since the last look is one he heard.
        int shots = playerGuns?.ShotCount ?? 0;
        bool heard = shots != heardPlayerShots;
        heardPlayerShots = shots;
        return heard;
    }

    protected override void Hurt(Vector3 from) => scaredUntil = Time.Time + fearHold;
}
