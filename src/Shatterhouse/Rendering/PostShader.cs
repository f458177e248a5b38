using Raylib_cs;

namespace Shatterhouse.Rendering;

/// <summary>A loaded full-screen shader with its uniform locations looked up once per name.</summary>
internal sealed class PostShader
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public PostShader(string name, Shader shader, bool wantsDepth)
    {
        Name = name;
        Shader = shader;
        WantsDepth = wantsDepth;
        DepthTexture = Location("depthTexture");
        NearFar = Location("nearFar");
        TargetSize = Location("targetSize");
        HasDepth = Location("hasDepth");
    }

    public string Name { get; }

    public Shader Shader { get; }

    public bool WantsDepth { get; }

    public int DepthTexture { get; }

    public int NearFar { get; }

    public int TargetSize { get; }

    public int HasDepth { get; }

    /// <summary>The location of uniform <paramref name="uniform"/>, −1 when the shader has none.</summary>
    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out int loc))
        {
            loc = Raylib.GetShaderLocation(Shader, uniform);
            locations[uniform] = loc;
        }
        return loc;
    }
}
