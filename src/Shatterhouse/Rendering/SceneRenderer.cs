using System.Numerics;
using Raylib_cs;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Rendering;
using Camera = Shatterhouse.Platform.Rendering.Camera;
using Transform = Shatterhouse.Platform.Transform;
using RlColor = Raylib_cs.Color;

namespace Shatterhouse.Rendering;

/// <summary>
/// Draws an engine's <see cref="RenderWorld"/>: every camera in depth order into an off-screen image (at the 3D
/// render scale), each with its clear, its layers, the merged static batches and the culled dynamic renderers in
/// one lit shader, particles and outlines, then that camera's post effects; finally the image is scaled onto the
/// screen, where the interface is drawn after it. At full scale the last post effect writes straight onto the screen
/// instead and the cameras after it (the weapon view) draw there too. Needs a window (an OpenGL context).
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private readonly Log log;
    private readonly LitShader[] lit;
    private readonly Shader flat;
    private readonly Shader depth;
    private readonly Shader fxaa;
    private readonly Shader fxaaMark;
    private readonly int locFxaaTexel;
    private readonly int locFxaaMarkTexel;
    private readonly int locDepthMvp;
    private Raylib_cs.Material litMaterial;
    private Raylib_cs.Material flatMaterial;
    private Raylib_cs.Material shadowMaterial;
    private readonly BlobShadowBatch blobShadows = new();
    private bool blobShadowsCurrent;
    private readonly MeshUploadCache<GpuMesh> meshes;
    private readonly TextureCache textures = new();
    private readonly StaticBatcher batcher = new();
    private readonly VisibleSet visible = new();
    private readonly PostEffectLibrary postEffects;
    private readonly SoftwareFrameSync frameSync;
    private readonly List<PostEffect> cameraEffects = new();
    private RenderTarget? front;
    private RenderTarget? back;
    private bool targetFailed;

    public SceneRenderer(Log log)
    {
        this.log = log;
        // By light count, with fog, then the same without.
        lit = new LitShader[2 * (RenderWorld.MaxPointLights + 1)];
        for (int i = 0; i < lit.Length; i++) lit[i] = new LitShader(i % (RenderWorld.MaxPointLights + 1), fog: i <= RenderWorld.MaxPointLights);
        flat = Raylib.LoadShaderFromMemory(ShaderSources.FlatVertex, ShaderSources.FlatFragment);
        depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.FlatFragment);
        fxaa = Raylib.LoadShaderFromMemory(ShaderSources.FxaaFilterVertex, ShaderSources.FxaaFragment);
        fxaaMark = Raylib.LoadShaderFromMemory(null, ShaderSources.FxaaMarkFragment);
        if (!Raylib.IsShaderValid(flat) || !Raylib.IsShaderValid(depth) || !Raylib.IsShaderValid(fxaa) || !Raylib.IsShaderValid(fxaaMark)) throw new InvalidOperationException("the scene shaders did not compile (OpenGL 3.3 is needed)");
        locFxaaTexel = Raylib.GetShaderLocation(fxaa, "texel");
        locFxaaMarkTexel = Raylib.GetShaderLocation(fxaaMark, "texel");
        locDepthMvp = Raylib.GetShaderLocation(depth, "mvp");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit[0].Shader;
        flatMaterial = Raylib.LoadMaterialDefault();
        flatMaterial.Shader = flat;
        // raylib's own shader: vertex colours with their alpha, unlit.
        shadowMaterial = Raylib.LoadMaterialDefault();
        meshes = new MeshUploadCache<GpuMesh>(GpuMesh.Upload, static g => g.Release());
        postEffects = new PostEffectLibrary(log);
        frameSync = SoftwareFrameSync.Create(log);
    }

    /// <summary>Fraction of the window's pixels the 3D image has (0.25 to 1); the interface always gets full resolution.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>3D resolution chosen when the player has set none: software OpenGL shades every pixel on the CPU.</summary>
    public float AutomaticRenderScale => frameSync.Active ? 0.75f : 1f;

    public RenderStats Stats { get; } = new();

    /// <summary>Where the calling thread's frames go; the frame-time harness turns it on.</summary>
    public FramePhases Phases { get; } = new();


    /// <summary>GPU uploads so far (first uploads, re-uploads after a mesh changed, the shadow buffers growing).</summary>
    public int MeshUploads => meshes.UploadCount + shadowUploads;

    public int StaticBatchCount => batcher.Batches.Count;

    /// <summary>How long the last frame waited for the one before it to finish on the GPU, before issuing anything.</summary>
    public double LastWaitMilliseconds { get; private set; }

    private readonly HashSet<Shatterhouse.Platform.Rendering.Mesh> preloadScratch = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Uploads every mesh the loaded scenes may draw, hidden pieces included, and keeps them while those scenes
    /// last; what an earlier scene alone needed may go again; then compiles ahead the shader states they can draw
    /// with (see <see cref="Warm"/>). Call after a scene has loaded.
    /// </summary>
    public void Preload(IReadOnlyList<Shatterhouse.Platform.Scene> scenes, RenderWorld world)
    {
        meshes.UnpinAll();
        PinStaticBatches();
        preloadScratch.Clear();
        foreach (Shatterhouse.Platform.Scene s in scenes) SceneMeshes.Collect(s, preloadScratch);
        foreach (Shatterhouse.Platform.Rendering.Mesh m in preloadScratch) meshes.Preload(m);
        // The particles' puff goes up with them: the first blast or dust would otherwise upload it in its frame.
        textures.Get(puffTexture);
        log.Debug($"{preloadScratch.Count} meshes ready on the GPU before their first draw");
        preloadScratch.Clear();
        Warm(scenes, world);
    }

    /// <summary>Draws the scene onto the screen; call between BeginDrawing and the interface.</summary>
    public void Render(RenderWorld world, int screenWidth, int screenHeight)
    {
        long waitStart = System.Diagnostics.Stopwatch.GetTimestamp();
        frameSync.Wait();
        LastWaitMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(waitStart).TotalMilliseconds;
        Phases.Mark(FramePhases.Phase.Wait);
        GovernAntiAliasing();
        Stats.Reset();
        currentWorld = world;
        blobShadowsCurrent = false;
        if (screenWidth <= 0 || screenHeight <= 0) return;
        UpdateStaticBatches(world);

        float scale = Math.Clamp(RenderScale, 0.25f, 1f);
        int w = Math.Max(1, (int)MathF.Round(screenWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        IReadOnlyList<Camera> cameras = world.Cameras;

        // The image is needed for post effects and for scaling. At full scale only the cameras up to the last one
        // with effects draw into it; that camera's last effect writes onto the screen, which saves a full-screen copy.
        bool fxaaPass = FxaaActive;
        bool fullScale = w == screenWidth && h == screenHeight && !fxaaPass;
        int lastWithEffects = -1;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (CollectEffects(world, cameras[i]) > 0) lastWithEffects = i;
        }
        int offscreen = fullScale ? lastWithEffects + 1 : cameras.Count;
        if (offscreen > 0 && !EnsureTargets(w, h))
        {
            Raylib.ClearBackground(RlColor.Black);
            return;
        }

        if (offscreen > 0)
        {
            bool onScreen = false;
            Raylib.BeginTextureMode(front!.Target);
            if (cameras[0].ClearFlags != CameraClearFlags.SolidColor) Raylib.ClearBackground(RlColor.Black);
            for (int i = 0; i < offscreen; i++)
            {
                Camera cam = cameras[i];
                DrawCamera(world, cam, w, h, screenHeight);
                if (CollectEffects(world, cam) == 0) continue;
                Raylib.EndTextureMode();
                onScreen = RunEffects(cam, w, h, lastToScreen: fullScale && i == offscreen - 1);
                if (!onScreen) Raylib.BeginTextureMode(front!.Target);
            }
            if (!onScreen) Phases.Mark(FramePhases.Phase.Scene);
            if (!onScreen)
            {
                Raylib.EndTextureMode();
                if (fxaaPass) DrawSmoothed(w, h, screenWidth, screenHeight);
                else Raylib.DrawTexturePro(front!.Color, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, RlColor.White);
                Stats.DrawCalls++;
            }
            Phases.Mark(FramePhases.Phase.Resolve);
            // The image's depth stays with the image: a later camera that clears nothing would test against stale depth.
            if (offscreen < cameras.Count && cameras[offscreen].ClearFlags == CameraClearFlags.Nothing) ClearDepth();
        }
        else if (cameras.Count == 0 || cameras[0].ClearFlags != CameraClearFlags.SolidColor)
        {
            Raylib.ClearBackground(RlColor.Black);
        }
        for (int i = offscreen; i < cameras.Count; i++) DrawCamera(world, cameras[i], screenWidth, screenHeight, screenHeight);
        meshes.EndFrame();
    }

    private void UpdateStaticBatches(RenderWorld world)
    {
        if (!batcher.Update(world)) return;
        foreach (StaticBatch old in batcher.Retired) meshes.Release(old.Mesh);
        batcher.ClearRetired();
        PinStaticBatches();
        log.Debug($"static geometry merged: {world.StaticRenderers.Count} renderers into {batcher.Batches.Count} batches");
    }

    // A house is many batches, most out of view at any moment: all go up when built and stay while they stand; a room
    // first seen, or seen again after a walk elsewhere, would otherwise upload its walls in the frame it comes into view.
    private void PinStaticBatches()
    {
        IReadOnlyList<StaticBatch> built = batcher.Batches;
        for (int i = 0; i < built.Count; i++) meshes.Preload(built[i].Mesh);
        // The front-to-back order has room for every batch in view at once.
        if (sortedBatches.Length < built.Count) sortedBatches = new StaticBatch[built.Count];
        if (sortKeys.Length < built.Count) sortKeys = new float[built.Count];
    }

    private bool EnsureTargets(int w, int h)
    {
        if (front != null && front.Width == w && front.Height == h) return true;
        if (targetFailed && front == null) return false;
        front?.Dispose();
        back?.Dispose();
        front = RenderTarget.Create(w, h, out string? e1);
        back = RenderTarget.Create(w, h, out string? e2);
        if (front == null || back == null)
        {
            log.Error($"cannot create the off-screen image: {e1 ?? e2}; the 3D view stays black");
            front?.Dispose();
            back?.Dispose();
            front = back = null;
            targetFailed = true;
            return false;
        }
        return true;
    }

    private void DrawCamera(RenderWorld world, Camera cam, int w, int h, int screenHeight)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
            case CameraClearFlags.Depth:
                ClearDepth();
                break;
        }

        Transform t = cam.Transform;
        Vector3 eye = t.Position;
        var view = new Camera3D(eye, eye + t.Forward, t.Up, Math.Clamp(cam.FieldOfView, 1f, 179f), CameraProjection.Perspective);
        Rlgl.SetClipPlanes(cam.NearClipPlane, cam.FarClipPlane);
        float aspect = (float)w / h;
        visible.Collect(world, batcher, cam, aspect);
        Stats.Culled += visible.CulledCount;

        Raylib.BeginMode3D(view);
        SetFrameUniforms(world, eye);
        DrawVisible(eye);
        DrawBlobShadows(world, cam);
        DrawParticles(world, cam, view);
        DrawOutlines(world, cam, eye, screenHeight);
        Raylib.EndMode3D();
    }

    private static void ClearDepth()
    {
        // glClear honours the colour mask: with colour writes off only depth is cleared.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    public void Dispose()
    {
        meshes.Clear();
        ReleaseShadowBuffers();
        ReleaseWarmups();
        textures.Dispose();
        postEffects.Dispose();
        front?.Dispose();
        back?.Dispose();
        // The materials' map arrays are raylib's; the shaders are ours and unloaded on their own.
        foreach (LitShader l in lit) l.Dispose();
        Raylib.UnloadShader(flat);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(fxaa);
        Raylib.UnloadShader(fxaaMark);
    }

    private static RlColor ToRl(Platform.Rendering.Color c) =>
        new(Platform.Rendering.Color.ToByte(c.R), Platform.Rendering.Color.ToByte(c.G), Platform.Rendering.Color.ToByte(c.B), Platform.Rendering.Color.ToByte(c.A));
}
