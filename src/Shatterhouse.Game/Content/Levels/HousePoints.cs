using System.Numerics;
using Shatterhouse.Game.Content.Houses;

namespace Shatterhouse.Game.Content.Levels;

/// <summary>Places where an item can stand in one house: furniture surfaces, floors, under ceilings, the garden.</summary>
internal sealed class HousePoints(HousePlan plan)
{
    public HousePlan Plan { get; } = plan;

    /// <summary>A surface spot of the <paramref name="index"/>-th <paramref name="kind"/> in <paramref name="room"/>.</summary>
    public Vector3 Spot(string room, FurnitureKind kind, int spot = 0, int index = 0) => HouseBuilder.Spot(Plan, room, kind, spot, index);

    /// <summary>The floor of <paramref name="room"/> at (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public Vector3 Floor(string room, float x, float z)
    {
        RoomPlan r = Plan.Room(room);
        var p = new Vector3(x, r.Elevation, z);
        if (!r.Contains(p)) throw new ArgumentException($"house '{Plan.Name}': ({x}, {z}) is not in '{room}'");
        return p;
    }

    /// <summary>Where a ceiling bulb hangs in <paramref name="room"/>: its rose against the ceiling, the bulb half a metre lower.</summary>
    public Vector3 Bulb(string room, float x, float z)
    {
        RoomPlan r = Plan.Room(room);
        return Floor(room, x, z) + new Vector3(0f, (r.CeilingHeight ?? Plan.WallHeight) - 0.5f, 0f);
    }

    /// <summary>A point on the grass of the plot.</summary>
    public Vector3 Garden(float x, float z)
    {
        var (lo, hi) = Plan.Fence;
        if (x <= lo.X || x >= hi.X || z <= lo.Y || z >= hi.Y) throw new ArgumentException($"house '{Plan.Name}': ({x}, {z}) is outside the fence");
        return new Vector3(x, HousePlan.GroundTop, z);
    }
}
