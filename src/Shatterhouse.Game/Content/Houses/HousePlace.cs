using System.Numerics;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// A named volume of a house that the hints point at: a room, a piece of furniture they name, a door, or the
/// strip along the plot's boundary. Several places may share a name (two bedrooms, three tables).
/// </summary>
public sealed record HousePlace(string Name, Vector3 Min, Vector3 Max)
{
    public const string Cupboard = "CUPBOARD";
    public const string Table = "TABLE";
    public const string DiningTable = "DINING TABLE";
    public const string Bed = "BED";
    public const string Sofa = "SOFA";
    public const string Tree = "TREE";
    public const string Boxes = "BOXES";

    /// <summary>The front door's opening, from a little outside to a little inside.</summary>
    public const string FrontDoor = "FRONT DOOR";

    /// <summary>A doorway between two rooms.</summary>
    public const string RoomDoor = "ROOM DOOR";

    /// <summary>A doorway in an outside wall: the back door or the patio doors.</summary>
    public const string BackDoor = "BACK DOOR";

    /// <summary>The strip of garden along the fence.</summary>
    public const string Boundary = "BOUNDARY";

    /// <summary>The names a piece of furniture may carry, and the kinds each fits.</summary>
    public static IReadOnlyDictionary<string, FurnitureKind[]> FurnitureNames { get; } = new Dictionary<string, FurnitureKind[]>
    {
        [Cupboard] = new[] { FurnitureKind.Cupboard },
        [Table] = new[] { FurnitureKind.CoffeeTable, FurnitureKind.SideTable, FurnitureKind.Desk, FurnitureKind.DiningTable },
        [DiningTable] = new[] { FurnitureKind.DiningTable },
        [Bed] = new[] { FurnitureKind.Bed },
        [Sofa] = new[] { FurnitureKind.Sofa },
        [Tree] = new[] { FurnitureKind.Tree },
        [Boxes] = new[] { FurnitureKind.Boxes },
    };

    /// <summary>Width of the garden strip inside the fence that counts as the boundary.</summary>
    public const float BoundaryDepth = 2.5f;

    public bool Contains(Vector3 p, float margin = 0f) =>
        p.X >= Min.X - margin && p.X <= Max.X + margin && p.Y >= Min.Y - margin && p.Y <= Max.Y + margin && p.Z >= Min.Z - margin && p.Z <= Max.Z + margin;

    /// <summary>Distance from <paramref name="p"/> to the volume on the ground (x, z), 0 inside it.</summary>
    public float GroundDistance(Vector3 p)
    {
        float dx = MathF.Max(MathF.Max(Min.X - p.X, p.X - Max.X), 0f);
        float dz = MathF.Max(MathF.Max(Min.Z - p.Z, p.Z - Max.Z), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
