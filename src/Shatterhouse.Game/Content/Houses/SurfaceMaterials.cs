using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// The materials of a house's static surfaces: each carries one of <see cref="SurfaceTextures"/> over the vertex
/// colours, and the mesh builder projects texture coordinates at <see cref="TileSize"/> of the surface.
/// </summary>
public static class SurfaceMaterials
{
    public static readonly Material WoodFloor = Make("Wood floor", SurfaceTextures.FloorboardTexture);
    public static readonly Material TileFloor = Make("Tiled floor", SurfaceTextures.TileTexture);
    public static readonly Material Carpet = Make("Carpet", SurfaceTextures.CarpetTexture);
    public static readonly Material Wallpaper = Make("Wallpaper", SurfaceTextures.WallpaperTexture);
    public static readonly Material Plaster = Make("Plaster", SurfaceTextures.PlasterTexture);
    public static readonly Material Grass = Make("Grass", SurfaceTextures.GrassTexture);
    public static readonly Material Wood = Make("Wood", SurfaceTextures.WoodGrainTexture);
    public static readonly Material Fabric = Make("Fabric", SurfaceTextures.FabricTexture);

    /// <summary>Surfaces with no pattern of their own: porcelain, metal, glass frames.</summary>
    public static readonly Material Plain = new("Plain", Color.White);

    /// <summary>Furniture's sub-meshes, in the order the furniture models build them.</summary>
    public static readonly Material[] Furniture = [Wood, Fabric, Carpet, Plain];

    /// <summary>Units of surface one repeat of <paramref name="material"/>'s texture covers.</summary>
    public static float TileSize(Material material) =>
        material == WoodFloor ? 1.6f
        : material == TileFloor ? 0.9f
        : material == Carpet ? 1.2f
        : material == Wallpaper ? 1.4f
        : material == Plaster ? 2.5f
        : material == Grass ? 3f
        : material == Wood ? 0.9f
        : material == Fabric ? 0.6f
        : 0f;

    /// <summary>The floor a room of this name is laid with: tiles where water is, carpet where people sleep.</summary>
    public static Material FloorFor(string roomName)
    {
        string n = roomName.ToLowerInvariant();
        if (n.Contains("kitchen") || n.Contains("bath") || n.Contains("toilet") || n.Contains("utility") || n.Contains("hall")) return TileFloor;
        if (n.Contains("bedroom") || n.Contains("landing") || n.Contains("nursery")) return Carpet;
        return WoodFloor;
    }

    /// <summary>Kitchens and bathrooms are painted (wipeable); other rooms are papered.</summary>
    public static Material WallFor(string? roomName)
    {
        if (roomName == null) return Plaster;
        string n = roomName.ToLowerInvariant();
        return n.Contains("kitchen") || n.Contains("bath") || n.Contains("cupboard") || n.Contains("store") ? Plaster : Wallpaper;
    }

    private static Material Make(string name, TextureData texture) => new(name, Color.White) { Texture = texture };
}
