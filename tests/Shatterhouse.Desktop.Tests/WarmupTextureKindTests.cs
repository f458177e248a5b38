using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Rendering;

namespace Shatterhouse.Desktop.Tests;

/// <summary>
/// The load-time shader warm-up draws once per kind of texture the loaded scenes can bind: every kind a material
/// reaches must be found (the waiting pieces and textures given by name too), and each only once.
/// </summary>
public sealed class WarmupTextureKindTests
{
    private static TextureData Texture(string name, int w, int h, bool mipmapped = true, bool filtered = true) =>
        new(name, w, h, new byte[w * h * 4]) { Mipmapped = mipmapped, Filtered = filtered };

    [Fact]
    public void EveryKindTheScenesMaterialsUseIsFoundOnce()
    {
        using var engine = new Engine(Log.Silent(), seed: 1);
        Scene scene = engine.Scenes.CreateScene("house");
        TextureData wall = Texture("wall", 256, 256), floor = Texture("floor", 256, 256), sky = Texture("sky", 256, 128);
        TextureData pixelArt = Texture("sign", 64, 64, filtered: false);
        TextureData poster = Texture("poster", 100, 64);
        TextureData shard = Texture("shard", 32, 32, mipmapped: false);
        engine.Rendering.RegisterTexture(pixelArt);

        void Renderer(string name, params Material[] materials)
        {
            GameObject o = scene.CreateObject(name);
            o.AddComponent<MeshRenderer>().Materials = materials;
        }
        Renderer("walls", new Material("wall") { Texture = wall }, new Material("floor") { Texture = floor });
        Renderer("sky", new Material("sky") { Texture = sky, Unlit = true });
        Renderer("sign", new Material("sign") { TextureName = "sign" });
        Renderer("poster", new Material("poster") { Texture = poster });
        Renderer("chair", new Material("wood", Color.White));
        // A piece that waits, switched off, inside its item.
        GameObject piece = scene.CreateObject("piece");
        piece.AddComponent<MeshRenderer>().Material = new Material("glass") { Texture = shard };
        piece.SetActive(false);

        var kinds = TextureState.Collect([scene], engine.Rendering, new HashSet<TextureState>());

        TextureState[] expected =
        [
            default,                                  // untextured: the white texture
            TextureState.Of(wall),                    // wall, floor and sky alike
            TextureState.Of(pixelArt),                // point-filtered, reached by name
            TextureState.Of(poster),                  // a side that is no power of two
            TextureState.Of(shard),                   // no mip chain
        ];
        Assert.Equal(expected.ToHashSet(), kinds.Keys.ToHashSet());
        Assert.Equal(TextureState.Of(wall), TextureState.Of(sky));
        Assert.All(kinds, k => Assert.Equal(k.Key, TextureState.Of(k.Value)));

        // Kinds already compiled are left out on the next load.
        var again = TextureState.Collect([scene], engine.Rendering, new HashSet<TextureState>(kinds.Keys.Where(k => k != TextureState.Of(poster))));
        Assert.Equal([TextureState.Of(poster)], again.Keys);
    }
}
