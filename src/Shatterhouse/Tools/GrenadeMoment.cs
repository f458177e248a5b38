using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tools;

/// <summary>
/// A frag grenade among five items: five of the level's items stood together on free floor (see <see cref="Prepare"/>),
/// the player set down a few metres off where he sees them,
/// the grenade pulled with the player's own grenade button and thrown on <see cref="Throw"/>. The throw's speed is
/// set so it lands among them (a player aims a lob; the harness cannot), and the fuse, blast and pieces are the
/// game's own.
/// </summary>
[ExecutionOrder(-22)]
internal sealed class GrenadeMoment : Component
{
    public const int ItemCount = 5;

    /// <summary>Seconds a lob takes from the hand to the items.</summary>
    private const float Flight = 0.8f;

    /// <summary>How far from their middle the five items stand.</summary>
    public const float RingRadius = 0.7f;

    [NonSerialized] private TargetItem[] items = Array.Empty<TargetItem>();
    [NonSerialized] private Vector3 centre;
    [NonSerialized] private int phase;
    [NonSerialized] private Grenade? thrown;
    [NonSerialized] private float explodedAt = float.NaN;
    [NonSerialized] private Vector3 launchedFrom, standAt;

    /// <summary>Where things stood, for a report.</summary>
    public string Describe() => $"set down at {standAt:0.00}, player at {BenchPlayer.Player.Transform.Position:0.00}, the grenade left from {launchedFrom:0.00}, the items round {centre:0.00}";
    [NonSerialized] private readonly List<Rigidbody> bodies = new();

    public IReadOnlyList<TargetItem> Items => items;

    /// <summary>Where the items stand, in the middle.</summary>
    public Vector3 Centre => centre;

    public Grenade? Thrown => thrown;

    public int Broken => items.Count(i => i.isBroken);

    /// <summary>
    /// Picks the five items of the level standing closest together in waves still to come (the open wave's when
    /// there are no others), stands them on the floor in a ring round the nearest free floor, brings them into play,
    /// sets the player down where he sees them and pulls a grenade.
    /// </summary>
    public void Prepare()
    {
        GameObject open = BenchPlayer.OpenWave;
        TargetItem[] standing = BenchPlayer.OfLevel<TargetItem>().Where(i => !i.isBroken).ToArray();
        TargetItem[] later = standing.Where(i => !i.Transform.IsChildOf(open.Transform)).ToArray();
        TargetItem[] group = Closest(later.Length >= ItemCount ? later : standing);
        if (group.Length < ItemCount) throw new InvalidOperationException($"the level has no {ItemCount} items to stand together");
        Vector3 middle = group.Aggregate(Vector3.Zero, (s, i) => s + i.Transform.Position) / group.Length;
        // Items on shelves and tables would shelter one another behind the furniture: on the floor the blast meets each.
        centre = BenchPlayer.NearestOnWalk(middle);
        for (int i = 0; i < group.Length; i++)
        {
            float a = i * MathF.Tau / group.Length;
            group[i].Transform.Position = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * RingRadius;
            BenchPlayer.BringForward(group[i]);
        }
        items = group;
        Vector3 feet = standAt = BenchPlayer.StandSeeing(this, centre + Vector3.UnitY * 0.3f, 3f, 4f, 6f);
        BenchPlayer.StandAt(feet, centre);
        BenchPlayer.Input.deviceInput = false;
        BenchPlayer.Input.grenadeHold = true;
        phase = 1;
    }

    /// <summary>Lets the grenade go.</summary>
    public void Throw() => phase = 2;

    protected override void Update()
    {
        switch (phase)
        {
            case 1:
                BenchPlayer.Input.grenadeHold = true;
                BenchPlayer.TurnTowards(BenchPlayer.Player.Transform.Position, centre + Vector3.UnitY * 0.6f, 360f * Time.DeltaTime);
                break;
            case 2:
                // Released this frame: the thrower lets go in its own update, after this one.
                BenchPlayer.Input.grenadeHold = false;
                phase = 3;
                break;
            case 3:
                thrown = Engine.FindObjectOfType<Grenade>();
                if (thrown?.GetComponent<Rigidbody>() is { } body)
                {
                    Vector3 gravity = PhysicsWorld.For(this).Gravity;
                    launchedFrom = body.Position;
                    body.Velocity = (centre + Vector3.UnitY * 0.1f - body.Position - 0.5f * gravity * Flight * Flight) / Flight;
                }
                phase = 4;
                break;
            case 4:
                if (thrown is { HasExploded: true } && float.IsNaN(explodedAt)) explodedAt = Time.Time;
                break;
        }
    }

    /// <summary>The grenade has gone off <paramref name="afterSeconds"/> ago or more and every loose piece has come to rest: a search of the scene, for between frames.</summary>
    public bool Settled(float afterSeconds)
    {
        if (float.IsNaN(explodedAt) || Time.Time - explodedAt < afterSeconds) return false;
        bodies.Clear();
        foreach (Rigidbody body in Engine.FindObjectsOfType<Rigidbody>())
        {
            if (body.GameObject.Layer != GameLayers.Debris || body.IsSleeping || body.IsKinematic) continue;
            if (body.Velocity.Length() > 0.05f || body.AngularVelocity.Length() > 0.5f) return false;
        }
        return true;
    }

    /// <summary>The <see cref="ItemCount"/> items nearest together on one floor.</summary>
    private static TargetItem[] Closest(TargetItem[] candidates)
    {
        TargetItem[] best = Array.Empty<TargetItem>();
        float bestSpread = float.MaxValue;
        foreach (TargetItem seed in candidates)
        {
            Vector3 s = seed.Transform.Position;
            TargetItem[] group = candidates.Where(c => MathF.Abs(c.Transform.Position.Y - s.Y) < 1.5f)
                .OrderBy(c => Vector3.Distance(c.Transform.Position, s)).Take(ItemCount).ToArray();
            if (group.Length < ItemCount) continue;
            float spread = group.Max(i => Vector3.Distance(i.Transform.Position, s));
            if (spread < bestSpread)
            {
                best = group;
                bestSpread = spread;
            }
        }
        return best;
    }
}
