using System.Numerics;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Platform;

namespace Shatterhouse.Tools;

/// <summary>
/// A walk through every room of a house, as a player would take it: from the start, on to the nearest room not yet
/// seen, through its doorways (a locked one once the walk has taken its key) and up or down the stairs, clear of walls, door leaves
/// and furniture. Built from the house's plan on a grid of <see cref="Cell"/> metres per storey; the points are feet
/// positions, one per turn (and one per tread on a staircase).
/// </summary>
internal sealed partial class WalkPath
{
    /// <summary>Grid spacing in metres.</summary>
    public const float Cell = 0.05f;

    /// <summary>How far the walker's middle keeps from anything solid: the player's radius.</summary>
    public const float Clearance = 0.3f;

    /// <summary>Furniture may pass closer than walls: a body squeezes past a bed's corner, nudging nothing.</summary>
    public const float FurnitureClearance = 0.2f;

    /// <summary>The body's band above its floor that furniture blocks: over a rug or a step, under a cupboard's slab.</summary>
    private const float BandLow = 0.25f, BandHigh = 1.75f;

    /// <summary>A leaf's half-thickness where a door can stand open.</summary>
    private const float LeafHalf = 0.03f;

    public required IReadOnlyList<Vector3> Points { get; init; }

    /// <summary>The rooms in the order the walk first reaches their middle.</summary>
    public required IReadOnlyList<string> Rooms { get; init; }

    /// <summary>
    /// The middles of the doorways the walk passes through, in order, with their door (null for an open hole), the
    /// place to open it from (the side away from where its leaf goes) and the point the walk reaches just past it.
    /// </summary>
    public required IReadOnlyList<(Vector3 Centre, DoorPlan? Door, Vector3 OpenFrom, int Point)> Doorways { get; init; }

    /// <summary>The keys the walk picks up on its way (walking into a key takes it), with the point where it stands beside each.</summary>
    public required IReadOnlyList<(KeyPlan Key, int Point)> Keys { get; init; }

    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Points.Count; i++) sum += Vector3.Distance(Points[i - 1], Points[i]);
            return sum;
        }
    }

    /// <summary>The walk through <paramref name="house"/> from <paramref name="start"/> (feet); it throws when a room cannot be reached.</summary>
    public static WalkPath Build(HousePlan house, Vector3 start)
    {
        // A door that swings either way opens away from whoever opens it, so its leaf ends on the far side of where
        // the walk first meets it; the walk keeps clear of the leaf, so it is planned again until the two agree.
        var sides = new Dictionary<WallOpening, int>(ReferenceEqualityComparer.Instance);
        WalkPath walk = new Planner(house, sides).Walk(start);
        for (int pass = 0; pass < 4; pass++)
        {
            bool changed = false;
            var met = new HashSet<WallOpening>(ReferenceEqualityComparer.Instance);
            foreach ((WallPlan w, WallOpening o, int point) in walk.crossings)
            {
                if (o.Door is not { Swing: 0 } || !met.Add(o)) continue;
                (Vector3 c, Quaternion turn) = HouseInteractables.Frame(w, o.Offset);
                int from = Vector3.Dot(walk.Points[point - 1] - c, Vector3.Transform(Vector3.UnitZ, turn)) >= 0f ? 1 : -1;
                if (Planner.LeafSide(house, w, o, sides) == -from) continue;
                sides[o] = -from;
                changed = true;
            }
            if (!changed) break;
            walk = new Planner(house, sides).Walk(start);
        }
        return walk;
    }

    /// <summary>The doorways crossed: wall, opening and the point just past it.</summary>
    private IReadOnlyList<(WallPlan Wall, WallOpening Opening, int Point)> crossings = Array.Empty<(WallPlan, WallOpening, int)>();
}
