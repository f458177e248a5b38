using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Shatterhouse.Rendering;

internal sealed partial class SceneRenderer
{
    private readonly AntiAliasingGovernor antiAliasing = new();

    /// <summary>Edge smoothing: on, off, or (the default) on while frames keep to the goal.</summary>
    public AntiAliasing AntiAliasing
    {
        get => antiAliasing.Mode;
        set => antiAliasing.Mode = value;
    }

    /// <summary>Whether this frame's image goes through the FXAA pass.</summary>
    public bool FxaaActive => antiAliasing.Active;

    private void GovernAntiAliasing()
    {
        if (antiAliasing.Observe(Stopwatch.GetTimestamp()) is double slow)
            log.Info($"anti-aliasing switched off: a quarter of the frames take {slow:0.0} ms or more, over the {AntiAliasingGovernor.FrameGoalMs:0.0} ms goal");
    }

    /// <summary>
    /// The image scaled onto the screen through FXAA, in two passes (see the filter's source): the first writes
    /// every pixel and marks edges in the screen's depth, the second filters only where it finds a mark.
    /// </summary>
    private void DrawSmoothed(int w, int h, int screenWidth, int screenHeight)
    {
        var source = new Rectangle(0, 0, w, -h);
        var onScreen = new Rectangle(0, 0, screenWidth, screenHeight);
        var texel = new Vector2(1f / w, 1f / h);
        ClearDepth();
        Rlgl.EnableDepthTest();
        Raylib.BeginShaderMode(fxaaMark);
        Raylib.SetShaderValue(fxaaMark, locFxaaMarkTexel, texel, ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(front!.Color, source, onScreen, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(fxaa);
        Raylib.SetShaderValue(fxaa, locFxaaTexel, texel, ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(front!.Color, source, onScreen, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Stats.PostPasses += 2;
        Stats.DrawCalls++;
    }
}
