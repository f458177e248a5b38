using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Rendering;

/// <summary>
/// What of a texture software OpenGL builds into a draw's compiled code: whether one is bound at all (untextured
/// draws get the 1×1 white one), its mip chain, its filter, and whether each side is a power of two (wrapping takes
/// a cheaper path then). Textures alike in these share one compiled shader state; the format is always RGBA8.
/// </summary>
internal readonly record struct TextureState(bool Textured, bool Mipmapped, bool Filtered, bool PowerOfTwoWidth, bool PowerOfTwoHeight)
{
    /// <summary>The state of <paramref name="texture"/> as <see cref="TextureCache"/> uploads it; null is the white texture.</summary>
    public static TextureState Of(TextureData? texture) => texture == null
        ? default
        : new TextureState(true, texture.Mipmapped, texture.Filtered, BitOperations.IsPow2(texture.Width), BitOperations.IsPow2(texture.Height));

    /// <summary>
    /// One texture of each state the materials of <paramref name="scenes"/> draw with, inactive objects (the broken
    /// forms and pieces that wait) included, the white texture always; states in <paramref name="known"/> are left out.
    /// </summary>
    public static Dictionary<TextureState, TextureData?> Collect(IReadOnlyList<Shatterhouse.Platform.Scene> scenes, RenderWorld world, IReadOnlySet<TextureState> known)
    {
        var found = new Dictionary<TextureState, TextureData?>();
        if (!known.Contains(default)) found[default] = null;
        var renderers = new List<MeshRenderer>();
        foreach (Shatterhouse.Platform.Scene scene in scenes)
        {
            foreach (Shatterhouse.Platform.GameObject root in scene.RootObjects) root.GetComponentsInChildren(renderers, includeInactive: true);
        }
        foreach (MeshRenderer r in renderers)
        {
            foreach (Material m in r.Materials)
            {
                TextureData? t = world.TextureOf(m);
                TextureState s = Of(t);
                if (!known.Contains(s)) found.TryAdd(s, t);
            }
        }
        return found;
    }
}
