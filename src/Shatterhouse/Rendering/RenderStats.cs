namespace Shatterhouse.Rendering;

/// <summary>What the last frame cost the renderer, for the log and the frame-time harness.</summary>
internal sealed class RenderStats
{
    public int DrawCalls { get; set; }
    public int StaticBatchDraws { get; set; }
    public int RendererDraws { get; set; }
    public int Culled { get; set; }
    public int PointLights { get; set; }
    public int OutlineDraws { get; set; }
    public int PostPasses { get; set; }
    public int Particles { get; set; }
    public int Triangles { get; set; }
    public int BlobShadows { get; set; }

    /// <summary>Draws of the depth pass that comes before the lit one.</summary>
    public int DepthDraws { get; set; }

    /// <summary>Point lights summed over the lit draws: each is shading work on every pixel of its draw.</summary>
    public int LitDrawLights { get; set; }

    public void Reset()
    {
        DrawCalls = StaticBatchDraws = RendererDraws = Culled = PointLights = OutlineDraws = PostPasses = Particles = Triangles = BlobShadows = LitDrawLights = DepthDraws = 0;
    }

    private double LightsPerLitDraw => StaticBatchDraws + RendererDraws == 0 ? 0 : (double)LitDrawLights / (StaticBatchDraws + RendererDraws);

    public override string ToString() =>
        $"{DrawCalls} draws, {Triangles} triangles ({StaticBatchDraws} static, {RendererDraws} dynamic, {OutlineDraws} outline, {DepthDraws} depth), {Culled} culled, {PointLights} point lights ({LightsPerLitDraw:0.0} a lit draw), {PostPasses} post passes, {Particles} particles, {BlobShadows} blob shadows";
}
