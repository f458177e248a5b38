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
    public static readonly Material RoofTiles = Make("Roof tiles", SurfaceTextures.RoofTileTexture);
    public static readonly Material Slates = Make("Slates", SurfaceTextures.SlateTexture);

    /// <summary>Metres of roof, along the eaves and up the slope, one repeat of a covering's texture spans.</summary>
    public const float CoveringRepeat = 1.2f;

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

    /// <summary>What a roof of <paramref name="covering"/> is drawn with; its coordinates are laid along each slope.</summary>
    public static Material Roof(RoofCovering covering) => covering == RoofCovering.Slates ? Slates : RoofTiles;

    /// <summary>Kitchens and bathrooms are painted (wipeable); other rooms are papered.</summary>
    public static Material WallFor(string? roomName)
    {
        if (roomName == null) return Plaster;
        string n = roomName.ToLowerInvariant();
        return n.Contains("kitchen") || n.Contains("bath") || n.Contains("cupboard") || n.Contains("store") ? Plaster : Wallpaper;
    }

    private static Material Make(string name, TextureData texture) => new(name, Color.White) { Texture = texture };
}
