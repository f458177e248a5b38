using Raylib_cs;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Rendering;

/// <summary>The full-screen shaders that post effects can name.</summary>
internal sealed class PostEffectLibrary : IDisposable
{
    /// <summary>Edge detection on colour and depth, drawn in the effect's outline colour.</summary>
    public const string SobelOutline = "SobelOutline";

    private readonly Dictionary<string, PostShader> shaders = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly List<Shader> loaded = new();
    private readonly List<PostShader> entries = new();
    private readonly Log log;

    public PostEffectLibrary(Log log)
    {
        this.log = log;
        Shader sobel = Raylib.LoadShaderFromMemory(null, ShaderSources.SobelFragment);
        if (!Raylib.IsShaderValid(sobel))
        {
            log.Error("the edge-detection shader did not compile; edge effects are skipped");
            return;
        }
        loaded.Add(sobel);
        var entry = new PostShader(SobelOutline, sobel, wantsDepth: true);
        shaders[SobelOutline] = entry;
        entries.Add(entry);
        // The name the game's scenes use for the same effect.
        shaders["Ravaz-Avozad/SobelOutline"] = entry;
    }

    /// <summary>Every shader once, whatever names it goes by.</summary>
    public IReadOnlyList<PostShader> Shaders => entries;

    /// <summary>The shader named <paramref name="name"/>; an unknown name is logged once and gives null.</summary>
    public PostShader? Find(string name)
    {
        if (shaders.TryGetValue(name, out PostShader? s)) return s;
        if (reportedMissing.Add(name)) log.Warning($"no post-effect shader is named '{name}'; that effect is skipped");
        return null;
    }

    public void Dispose()
    {
        foreach (Shader s in loaded) Raylib.UnloadShader(s);
        loaded.Clear();
        shaders.Clear();
        entries.Clear();
    }
}
