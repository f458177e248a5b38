using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Shatterhouse.Platform.Rendering;
using RlColor = Raylib_cs.Color;

namespace Shatterhouse.Rendering;

/// <summary>
/// Software OpenGL (Mesa's llvmpipe) compiles a program's code anew, on the calling thread, the first time it is
/// drawn with new state: the program, depth test and writes, colour writes, the bound textures' kind and the
/// framebuffer's formats. Each compile takes 5–50 ms, so a room with a new light count, the first blast or the first
/// shadow would stall its frame. After a scene loads, every program the renderer owns is drawn once in each state
/// the frame sets for it, into the real targets, with a triangle of a few pixels: play then finds them all compiled.
/// The next frame clears what these draws leave.
/// </summary>
internal sealed partial class SceneRenderer
{
    private readonly HashSet<TextureState> warmTextures = new();
    private readonly HashSet<TextureState> warmTexturesOnScreen = new();
    private bool warmPassesDone;
    private GpuMesh? warmTriangle;
    private Raylib_cs.Mesh warmShadowTriangle;

    /// <summary>What the last warm-up drew and how long it took (compiling included), for the log and the harness.</summary>
    public (int Draws, double Milliseconds) LastWarmup { get; private set; }

    /// <summary>
    /// Compiles ahead what the loaded scenes can draw: the lit programs with each kind of texture their materials
    /// use, and once the depth, shadow, particle, outline, post-effect and resolve passes. Kinds met before are not
    /// drawn again. Needs the window; call after <see cref="Preload"/>.
    /// </summary>
    private void Warm(IReadOnlyList<Shatterhouse.Platform.Scene> scenes, RenderWorld world)
    {
        int sw = Raylib.GetRenderWidth(), sh = Raylib.GetRenderHeight();
        if (sw <= 0 || sh <= 0) return;
        float scale = Math.Clamp(RenderScale, 0.25f, 1f);
        int w = Math.Max(1, (int)MathF.Round(sw * scale));
        int h = Math.Max(1, (int)MathF.Round(sh * scale));
        if (!EnsureTargets(w, h)) return;
        long start = Stopwatch.GetTimestamp();
        frameSync.Wait();
        int draws = 0;
        warmTriangle ??= GpuMesh.Upload(WarmTriangle());
        if (warmShadowTriangle.VaoId == 0) warmShadowTriangle = UploadWarmShadowTriangle();

        Dictionary<TextureState, TextureData?> kinds = TextureState.Collect(scenes, world, warmTextures);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(front!.Target);
        draws += WarmCameraPasses(kinds, everything: !warmPassesDone);
        Raylib.EndTextureMode();
        if (!warmPassesDone)
        {
            draws += WarmPostEffects(w, h);
            // The image onto the screen, smoothed and plain (the automatic choice may switch smoothing off in play).
            DrawSmoothed(w, h, sw, sh);
            Raylib.DrawTexturePro(front!.Color, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            draws += 3;
        }
        // At full scale without smoothing the cameras draw straight onto the screen, whose formats are others.
        if (scale >= 1f)
        {
            Dictionary<TextureState, TextureData?> onScreen = TextureState.Collect(scenes, world, warmTexturesOnScreen);
            draws += WarmCameraPasses(onScreen, everything: !warmTexturesOnScreen.Contains(default));
            warmTexturesOnScreen.UnionWith(onScreen.Keys);
        }
        warmTextures.UnionWith(kinds.Keys);
        warmPassesDone = true;
        frameSync.Wait();
        Stats.Reset();
        LastWarmup = (draws, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        log.Info($"shader states compiled ahead: {draws} draws ({kinds.Count} new texture kinds) in {LastWarmup.Milliseconds:0} ms");
    }

    /// <summary>One camera's passes as <see cref="DrawCamera"/> sets them, into whatever framebuffer is bound.</summary>
    private unsafe int WarmCameraPasses(Dictionary<TextureState, TextureData?> kinds, bool everything)
    {
        int draws = 0;
        var view = new Camera3D(new Vector3(0f, 0f, 3f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        Raylib_cs.Mesh part = warmTriangle!.Parts[0][0];
        boundTexture = uint.MaxValue;
        Rlgl.ActiveTextureSlot(0);
        if (everything)
        {
            BeginDepthOnly();
            foreach (bool culled in (ReadOnlySpan<bool>)[true, false])
            {
                SetCulling(culled);
                Rlgl.SetUniformMatrix(locDepthMvp, Matrix4x4.Identity);
                DrawArrays(part);
                draws++;
            }
            EndDepthOnly();
        }
        MaterialMap* map = &litMaterial.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = RlColor.White;
        foreach (TextureData? texture in kinds.Values)
        {
            map->Texture = textures.Get(texture);
            // Every program the frame can choose (by light count, with and without fog).
            foreach (LitShader l in lit)
            {
                currentLit = l;
                litMaterial.Shader = l.Shader;
                l.SetSurface(Vector3.Zero, unlit: false);
                foreach (bool culled in (ReadOnlySpan<bool>)[true, false])
                {
                    SetCulling(culled);
                    DrawLit(part, Matrix4x4.Identity);
                    draws++;
                }
            }
        }
        SetCulling(true);
        EndOwnDraws();
        currentLit = null;
        lastLightMask = -1;
        if (everything)
        {
            BeginDepthReadOnly();
            Raylib.DrawMesh(warmShadowTriangle, shadowMaterial, Matrix4x4.Identity);
            EndDepthReadOnly();
            BeginDepthReadOnly();
            Raylib.DrawBillboard(view, textures.Get(puffTexture), Vector3.Zero, 0.5f, RlColor.White);
            EndDepthReadOnly();
            BeginOutlines();
            Raylib.DrawMesh(part, flatMaterial, Matrix4x4.Identity);
            EndOutlines();
            draws += 3;
        }
        Raylib.EndMode3D();
        return draws;
    }

    /// <summary>Each post effect from one image into the other, with the depth bound as the frame binds it.</summary>
    private int WarmPostEffects(int w, int h)
    {
        int draws = 0;
        foreach (PostShader shader in postEffects.Shaders)
        {
            Raylib.BeginTextureMode(back!.Target);
            Raylib.BeginShaderMode(shader.Shader);
            if (shader.DepthTexture >= 0) Raylib.SetShaderValueTexture(shader.Shader, shader.DepthTexture, front!.Depth);
            Raylib.DrawTextureRec(front!.Color, new Rectangle(0, 0, w, -h), Vector2.Zero, RlColor.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            draws++;
        }
        return draws;
    }

    /// <summary>Colour writes off and the depth program on: the opaque surfaces' depth ahead of shading.</summary>
    private void BeginDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableShader(depth.Id);
    }

    private static void EndDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Depth tested but not written: the blended shadows and particles.</summary>
    private static void BeginDepthReadOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
    }

    private static void EndDepthReadOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Outline hulls show their back faces only.</summary>
    private static void BeginOutlines()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
    }

    private static void EndOutlines() => Rlgl.SetCullFace(1);

    /// <summary>A triangle of a few pixels in front of the warm-up camera, in clip space for identity matrices too.</summary>
    private static Shatterhouse.Platform.Rendering.Mesh WarmTriangle()
    {
        var mesh = new Shatterhouse.Platform.Rendering.Mesh("Warm-up triangle");
        mesh.SetData([new Vector3(0f, 0f, 0f), new Vector3(0.01f, 0f, 0f), new Vector3(0f, 0.01f, 0f)], [0, 1, 2]);
        return mesh;
    }

    private static Raylib_cs.Mesh UploadWarmShadowTriangle()
    {
        Raylib_cs.Mesh m = NewShadowMesh(3, 1);
        Span<Vector3> p = m.VerticesAs<Vector3>();
        p[0] = Vector3.Zero;
        p[1] = new Vector3(0.01f, 0f, 0f);
        p[2] = new Vector3(0f, 0.01f, 0f);
        Span<ushort> i = m.IndicesAs<ushort>();
        i[0] = 0;
        i[1] = 1;
        i[2] = 2;
        m.ColorsAs<byte>().Fill(0);
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private void ReleaseWarmups()
    {
        warmTriangle?.Release();
        warmTriangle = null;
        if (warmShadowTriangle.VaoId != 0) Raylib.UnloadMesh(warmShadowTriangle);
        warmShadowTriangle = default;
    }
}
