using System.Diagnostics;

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
        if (antiAliasing.Observe(Stopwatch.GetTimestamp()) is double median)
            log.Info($"anti-aliasing switched off: frames take {median:0.0} ms (median), over the {AntiAliasingGovernor.FrameGoalMs:0.0} ms goal");
    }
}
