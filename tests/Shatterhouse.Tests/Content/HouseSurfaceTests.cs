/*
 * Reads back the meshes of built houses and compares them with the plan they came from. Surfaces
 * turns a house into one merged mesh per material, FloorOf picks a room's floor vertices out of
 * such a mesh, and Brightness reads their vertex colours, so the floor and occlusion tests run
 * through these helpers in that order. The other tests need no house: they query the material
 * lookups, the furniture submeshes and the raw texture pixels directly.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Tests.Content;

/// <summary>What the houses are drawn with: textured surfaces chosen by room, projected coordinates, baked occlusion.</summary>
public sealed class HouseSurfaceTests
{
    public static TheoryData<string> Houses() => new(HouseCatalog.All.Select(h => h.Name));

    /// <summary>
    /// Several renderers can share a material, so they are grouped by it and merged through their
    /// world matrices. That puts the positions in the same space as the plan's rooms, which FloorOf
    /// depends on.
    /// </summary>
    private static Dictionary<Material, Mesh> Surfaces(GameObject house) =>
        house.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.Name.StartsWith("Structure: ", StringComparison.Ordinal))
            .GroupBy(r => r.Material!)
            .ToDictionary(g => g.Key, g => MeshBuilder.Merge(g.Key.Name, g.Select(r => (r.Mesh!, r.Transform.LocalToWorldMatrix))));

    /// <summary>Indices of the up-facing vertices of <paramref name="mesh"/> on the floor of <paramref name="room"/>.</summary>
    private static List<int> FloorOf(Mesh mesh, RoomPlan room)
    {
        var found = new List<int>();
        ReadOnlySpan<Vector3> p = mesh.Positions, n = mesh.Normals;
        for (int i = 0; i < p.Length; i++)
        {
            // A normal with Y above 0.9 is within about 26 degrees of straight up, which leaves
            // out walls and ceilings. The 1 cm band round the room's elevation leaves out floors
            // of other storeys in the same merged mesh.
            if (n[i].Y > 0.9f && MathF.Abs(p[i].Y - room.Elevation) < 0.01f && room.Contains(p[i])) found.Add(i);
        }
        return found;
    }

    /// <summary>
    /// The sum is not divided by three because callers only compare sums or take their ratio.
    /// </summary>
    private static float Brightness(Mesh mesh, int i) => mesh.Colors[i].R + mesh.Colors[i].G + mesh.Colors[i].B;

    [Theory]
    [MemberData(nameof(Houses))]
    public void EveryRoomIsFlooredAndEveryTexturedSurfaceHasCoordinatesThatRepeat(string name)
    {
        HousePlan plan = HouseCatalog.All.Single(h => h.Name == name);
        Dictionary<Material, Mesh> surfaces = Surfaces(HouseBuilder.Build(plan));

        foreach (RoomPlan room in plan.Rooms)
        {
            Material floor = SurfaceMaterials.FloorFor(room.Name);
            // Rooms with the same floor material share one merged mesh, so finding the material
            // proves nothing about this room; FloorOf must also find vertices inside it.
            Assert.True(surfaces.TryGetValue(floor, out Mesh? mesh) && FloorOf(mesh, room).Count > 0, $"{room.Name} has no {floor.Name} floor");
        }
        Assert.Contains(SurfaceMaterials.Grass, surfaces.Keys);
        Assert.Contains(SurfaceMaterials.Plaster, surfaces.Keys);
        foreach ((Material m, Mesh mesh) in surfaces)
        {
            if (m.Texture == null) continue;
            Assert.True(m.Texture.Mipmapped, m.Name);
            float uMin = float.MaxValue, uMax = float.MinValue;
            foreach (Vector2 uv in mesh.TexCoords)
            {
                uMin = MathF.Min(uMin, uv.X);
                uMax = MathF.Max(uMax, uv.X);
            }
            // The span is measured, not the largest value, so an offset in the projection does not
            // matter: U from -1 to 1.5 spans 2.5 repeats and passes. It covers the whole merged
            // mesh, and a single small face may span less.
            Assert.True(uMax - uMin > 2f, $"{m.Name}: texture spans only {uMax - uMin:0.##} repeats");
        }
    }

    [Fact]
    public void KitchensAndBathroomsAreTiledBedroomsCarpetedAndLivingRoomsBoarded()
    {
        Assert.Same(SurfaceMaterials.TileFloor, SurfaceMaterials.FloorFor("Kitchen"));
        Assert.Same(SurfaceMaterials.TileFloor, SurfaceMaterials.FloorFor("Bathroom"));
        // The room's name is more than the bare word here, so the lookup has to recognise a
        // bedroom within a longer name.
        Assert.Same(SurfaceMaterials.Carpet, SurfaceMaterials.FloorFor("Back bedroom"));
        Assert.Same(SurfaceMaterials.WoodFloor, SurfaceMaterials.FloorFor("Drawing room"));
        Assert.Same(SurfaceMaterials.Plaster, SurfaceMaterials.WallFor("Bathroom"));
        Assert.Same(SurfaceMaterials.Wallpaper, SurfaceMaterials.WallFor("Bedroom"));
        // A wall with no room name must still get a material.
        Assert.Same(SurfaceMaterials.Plaster, SurfaceMaterials.WallFor(null));
    }

    [Fact]
    public void OcclusionDarkensTheCornersOfARoomAndTheFloorBesideTheSofa()
    {
        HousePlan plan = HouseCatalog.Cottage;
        FurniturePlan sofa = plan.Furniture.First(f => f.Kind == FurnitureKind.Sofa);
        RoomPlan room = plan.Room(sofa.Room);
        Mesh floor = Surfaces(HouseBuilder.Build(plan))[SurfaceMaterials.FloorFor(room.Name)];
        List<int> points = FloorOf(floor, room);
        // The brightest floor vertex stands for unoccluded floor. Later checks are fractions of
        // it, so they hold whatever the overall level of the colours.
        float open = points.Max(i => Brightness(floor, i));

        // Plan coordinates are two-dimensional, with Y holding world Z, so the vertex is flattened
        // the same way before it is compared with the room's minimum corner.
        int corner = points.MinBy(i => Vector2.Distance(new Vector2(floor.Positions[i].X, floor.Positions[i].Z), room.Min));
        Assert.True(Brightness(floor, corner) < 0.8f * open, $"corner {Brightness(floor, corner) / open:0.00} of open floor");

        // The floor round the sofa's foot (it stands square, 2.1 m by 0.9 m): the darkest point there.
        float Outside(int i)
        {
            var d = Vector2.Abs(new Vector2(floor.Positions[i].X, floor.Positions[i].Z) - sofa.Position) - new Vector2(1.05f, 0.45f);
            // Signed distance to the sofa's rectangle, negative within it. A point 1.25 m along X
            // from the centre gives d = (0.20, -0.45) and so 0.20; the centre itself gives d =
            // (-1.05, -0.45) and so -0.45.
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
        }
        // Vertices under the sofa are left out, so darkness there cannot satisfy the check. Min
        // throws on an empty sequence, so the floor mesh needs at least one vertex within half a
        // metre of the sofa.
        float beside = points.Where(i => Outside(i) is > 0f and < 0.5f).Min(i => Brightness(floor, i));
        Assert.True(beside < 0.9f * open, $"beside the sofa {beside / open:0.00} of open floor");
    }

    [Fact]
    public void FurnitureIsWoodAndFabricWhereItShouldBe()
    {
        Mesh sofa = FurnitureModels.Get(FurnitureKind.Sofa).Mesh, shelf = FurnitureModels.Get(FurnitureKind.Bookshelf).Mesh;
        // Submeshes are looked up by the material's position in SurfaceMaterials.Furniture, so the
        // models must keep their submeshes in that array's order.
        int Wood(Mesh m) => m.SubMeshes[Array.IndexOf(SurfaceMaterials.Furniture, SurfaceMaterials.Wood)].IndexCount;
        int Cloth(Mesh m) => m.SubMeshes[Array.IndexOf(SurfaceMaterials.Furniture, SurfaceMaterials.Fabric)].IndexCount;
        Assert.Equal(SurfaceMaterials.Furniture.Length, sofa.SubMeshes.Count);
        Assert.True(Cloth(sofa) > Wood(sofa));
        Assert.True(Wood(shelf) > Cloth(shelf));
        // A triangle belonging to no submesh would make this sum fall short of the index buffer.
        Assert.Equal(sofa.Indices.Length, sofa.SubMeshes.Sum(s => s.IndexCount));
    }

    public static TheoryData<string> Textures() => new("Floorboards", "Tiles", "Wallpaper", "Plaster", "Carpet", "Fabric", "Wood grain", "Grass", "Roof tiles", "Slates");

    /// <summary>
    /// Grass has no arm of its own and takes the default, as would any name not listed. A new
    /// texture therefore needs both an entry in Textures and an arm here.
    /// </summary>
    private static TextureData TextureNamed(string name) => name switch
    {
        "Floorboards" => SurfaceTextures.FloorboardTexture,
        "Tiles" => SurfaceTextures.TileTexture,
        "Wallpaper" => SurfaceTextures.WallpaperTexture,
        "Plaster" => SurfaceTextures.PlasterTexture,
        "Carpet" => SurfaceTextures.CarpetTexture,
        "Fabric" => SurfaceTextures.FabricTexture,
        "Wood grain" => SurfaceTextures.WoodGrainTexture,
        "Roof tiles" => SurfaceTextures.RoofTileTexture,
        "Slates" => SurfaceTextures.SlateTexture,
        _ => SurfaceTextures.GrassTexture,
    };

    [Theory]
    [MemberData(nameof(Textures))]
    public void TexturesTileWithoutASeamAndKeepSurfacesLight(string name)
    {
        TextureData t = TextureNamed(name);
        byte[] px = t.Pixels;
        int w = t.Width, h = t.Height;
        // Pixels are four bytes each, row after row; the first three are averaged and scaled to
        // 0..1. Bytes 255, 255, 0 give 510 / 765, about 0.67.
        float Lum(int x, int y) => (px[(y * w + x) * 4] + px[(y * w + x) * 4 + 1] + px[(y * w + x) * 4 + 2]) / (3f * 255f);
        // Across the wrap the step between neighbours is no bigger than the steps inside the texture.
        float wrapU = 0f, insideU = 0f, wrapV = 0f, insideV = 0f, sum = 0f;
        // Each row adds one step across the wrap and the mean of its w - 1 inner steps, so the two
        // totals are on the same scale.
        for (int i = 0; i < h; i++)
        {
            wrapU += MathF.Abs(Lum(w - 1, i) - Lum(0, i));
            for (int x = 1; x < w; x++) insideU += MathF.Abs(Lum(x, i) - Lum(x - 1, i)) / (w - 1);
        }
        for (int i = 0; i < w; i++)
        {
            wrapV += MathF.Abs(Lum(i, h - 1) - Lum(i, 0));
            for (int y = 1; y < h; y++) insideV += MathF.Abs(Lum(i, y) - Lum(i, y - 1)) / (h - 1);
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) sum += Lum(x, y);
        // The second term allows 0.02 per row, or 1.28 for 64 rows. Without it a nearly flat
        // texture, whose inner steps are close to zero, would fail on a tiny wrap step.
        Assert.True(wrapU <= 2.5f * insideU + 0.02f * h, $"{name}: a seam across U ({wrapU:0.0} against {insideU:0.0})");
        Assert.True(wrapV <= 2.5f * insideV + 0.02f * w, $"{name}: a seam across V ({wrapV:0.0} against {insideV:0.0})");
        float mean = sum / (w * h);
        // Lum cannot exceed 1, so the lower bound is the one that decides.
        Assert.InRange(mean, 0.72f, 1f);
    }
}
