using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// One mesh builder per surface material of a house under construction; each projects its material's texture
/// coordinates and keeps its quads small enough to carry baked occlusion. Asking for a builder resets its
/// placement, so every part states where it goes.
/// </summary>
internal sealed class HouseSurfaces
{
    /// <summary>Longest side of a quad of the house's surfaces: the spacing of the baked occlusion.</summary>
    public const float OcclusionSpacing = 0.8f;

    /// <summary>Floors carry the contact shade round furniture and along walls, so they get the finest grid.</summary>
    private const float FloorSpacing = 0.6f;

    /// <summary>
    /// Walls and ceilings are open but for their creases, which the band at their edges holds: a coarse grid
    /// between does.
    /// </summary>
    private const float WallSpacing = 1.2f;

    /// <summary>The lawn is large and open: coarser points do there.</summary>
    private const float GroundSpacing = 2f;

    /// <summary>Points this far from a surface's edges keep the shade of a crease (a wall's foot, a corner) close to it.</summary>
    private const float CreaseBand = 0.2f;

    private readonly Dictionary<Material, MeshBuilder> builders = new();
    private readonly List<Material> order = new();

    public MeshBuilder this[Material material]
    {
        get
        {
            if (!builders.TryGetValue(material, out MeshBuilder? b))
            {
                b = new MeshBuilder { TileSize = SurfaceMaterials.TileSize(material), MaxQuadSide = Spacing(material), EdgeBand = IsRoomSurface(material) ? CreaseBand : 0f };
                builders[material] = b;
                order.Add(material);
            }
            b.Transform = Matrix4x4.Identity;
            return b;
        }
    }

    /// <summary>Floors, walls and ceilings: where the creases that show are.</summary>
    private static bool IsRoomSurface(Material m) =>
        m == SurfaceMaterials.Wallpaper || m == SurfaceMaterials.Plaster || m == SurfaceMaterials.WoodFloor || m == SurfaceMaterials.TileFloor || m == SurfaceMaterials.Carpet;

    private static float Spacing(Material m) =>
        m == SurfaceMaterials.Grass ? GroundSpacing
        : m == SurfaceMaterials.WoodFloor || m == SurfaceMaterials.TileFloor || m == SurfaceMaterials.Carpet ? FloorSpacing
        : m == SurfaceMaterials.Wallpaper || m == SurfaceMaterials.Plaster ? WallSpacing
        : OcclusionSpacing;

    /// <summary>Darkens every vertex by <paramref name="factor"/>(position, normal), which worker threads call.</summary>
    public void Shade(Func<Vector3, Vector3, float> factor)
    {
        foreach (MeshBuilder b in builders.Values) b.ShadeVertices(factor, parallel: true);
    }

    /// <summary>
    /// The finished meshes, one per material and room (what lies in no room, such as the garden, apart): each
    /// room's surfaces are drawn on their own, with only the lamps that reach that room, where one mesh for the
    /// whole house would carry every lamp near the player on every pixel. Group 0 is what lies in no room.
    /// </summary>
    public IReadOnlyList<(Material Material, Mesh Mesh, int Group)> ToMeshes(string houseName, IReadOnlyList<Bounds> rooms)
    {
        var result = new List<(Material, Mesh, int)>();
        foreach (Material m in order)
        {
            MeshBuilder b = builders[m];
            if (b.VertexCount == 0) continue;
            string name = $"{houseName} {m.Name.ToLowerInvariant()}";
            foreach ((int room, Mesh part) in MeshRegions.Split(b.ToMesh(name), rooms, name)) result.Add((m, part, room + 1));
        }
        return result;
    }

    /// <summary>One static renderer per mesh under <paramref name="parent"/>.</summary>
    public static void AddTo(GameObject parent, IReadOnlyList<(Material Material, Mesh Mesh, int Group)> surfaces)
    {
        foreach ((Material m, Mesh mesh, int group) in surfaces)
        {
            var go = new GameObject("Structure: " + m.Name);
            go.Transform.SetParent(parent.Transform, false);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = m;
            r.BatchGroup = group;
            r.IsStatic = true;
        }
    }
}
