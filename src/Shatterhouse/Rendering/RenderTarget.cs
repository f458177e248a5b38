using Raylib_cs;

namespace Shatterhouse.Rendering;

/// <summary>
/// An off-screen image with a colour texture and a depth texture that shaders can sample (raylib's own render
/// textures keep depth in a renderbuffer, which they cannot).
/// </summary>
internal sealed class RenderTarget : IDisposable
{
    private RenderTarget(RenderTexture2D target, Texture2D depth)
    {
        Target = target;
        Depth = depth;
    }

    public RenderTexture2D Target { get; }

    public Texture2D Color => Target.Texture;

    public Texture2D Depth { get; }

    public int Width => Target.Texture.Width;

    public int Height => Target.Texture.Height;

    /// <summary>Creates the target, or null (and the reason) when the driver refuses the framebuffer.</summary>
    public static RenderTarget? Create(int width, int height, out string? error)
    {
        error = null;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            error = "the driver gave no framebuffer";
            return null;
        }
        Rlgl.EnableFramebuffer(fbo);
        uint color;
        unsafe
        {
            color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        uint depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadTexture(color);
            Rlgl.UnloadTexture(depth);
            Rlgl.UnloadFramebuffer(fbo);
            error = $"a {width}×{height} framebuffer with a depth texture is incomplete";
            return null;
        }
        var colorTex = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var depthTex = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        Raylib.SetTextureFilter(colorTex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(colorTex, TextureWrap.Clamp);
        Raylib.SetTextureWrap(depthTex, TextureWrap.Clamp);
        // The edge pass reads depth between texels.
        Raylib.SetTextureFilter(depthTex, TextureFilter.Bilinear);
        return new RenderTarget(new RenderTexture2D { Id = fbo, Texture = colorTex, Depth = depthTex }, depthTex);
    }

    public void Dispose()
    {
        // Unloading the framebuffer also deletes the depth texture attached to it.
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Texture.Id);
    }
}
