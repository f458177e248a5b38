namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// How a surface looks: base colour (multiplied with vertex colours and the texture), emission (added, unlit),
/// an optional texture given as pixels or by a name the program resolves, and whether back faces are drawn.
/// Materials are shared by reference; changing one changes every renderer using it.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material")
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public Material(string name, Color baseColor) : this(name)
    {
        BaseColor = baseColor;
    }

    public string Name { get; set; }

    public Color BaseColor { get; set; } = Color.White;

    /// <summary>Light the surface gives off itself; black for none. Unaffected by lights and fog.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>The texture's pixels, when content made them.</summary>
    public TextureData? Texture { get; set; }

    /// <summary>A texture looked up by name (<see cref="RenderWorld.RegisterTexture"/>) when <see cref="Texture"/> is not set.</summary>
    public string? TextureName { get; set; }

    /// <summary>Draw both sides of each triangle (leaves, cloth, single-wall panes).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Shown as its colours are, without light or fog (the sky).</summary>
    public bool Unlit { get; set; }

    /// <summary>A copy with the same values, for per-object changes.</summary>
    public Material Clone(string? name = null) => new(name ?? Name)
    {
        BaseColor = BaseColor,
        EmissionColor = EmissionColor,
        Texture = Texture,
        TextureName = TextureName,
        DoubleSided = DoubleSided,
        Unlit = Unlit,
    };

    public override string ToString() => Name;
}
