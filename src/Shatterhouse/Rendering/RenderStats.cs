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

    public void Reset()
    {
        DrawCalls = StaticBatchDraws = RendererDraws = Culled = PointLights = OutlineDraws = PostPasses = Particles = Triangles = BlobShadows = 0;
    }

    public override string ToString() =>
        $"{DrawCalls} draws, {Triangles} triangles ({StaticBatchDraws} static, {RendererDraws} dynamic, {OutlineDraws} outline), {Culled} culled, {PointLights} point lights, {PostPasses} post passes, {Particles} particles, {BlobShadows} blob shadows";
}
