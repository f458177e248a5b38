using System.Numerics;
using Raylib_cs;
using Shatterhouse.Platform.Rendering;
using PColor = Shatterhouse.Platform.Rendering.Color;

namespace Shatterhouse.Rendering;

internal sealed partial class SceneRenderer
{
    private readonly Light?[] selectedLights = new Light?[RenderWorld.MaxPointLights];
    private readonly Vector4[] pointPositionRange = new Vector4[RenderWorld.MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[RenderWorld.MaxPointLights];
    private int locAmbient, locSunDirection, locSunColor, locPointCount, locPointPositionRange, locPointColor;
    private int locEmission, locViewPosition, locFogColor, locFogRange;
    private Vector3 lastEmission = new(float.NaN);
    private bool cullingOff;

    private static readonly string skip = Environment.GetEnvironmentVariable("SH_SKIP") ?? "";
    private static readonly bool SkipStatic = skip.Contains("static"), SkipDynamic = skip.Contains("dynamic"), SkipPost = skip.Contains("post");

    private void FindLitLocations()
    {
        locAmbient = Raylib.GetShaderLocation(lit, "ambientColor");
        locSunDirection = Raylib.GetShaderLocation(lit, "sunDirection");
        locSunColor = Raylib.GetShaderLocation(lit, "sunColor");
        locPointCount = Raylib.GetShaderLocation(lit, "pointCount");
        locPointPositionRange = Raylib.GetShaderLocation(lit, "pointPositionRange");
        locPointColor = Raylib.GetShaderLocation(lit, "pointColor");
        locEmission = Raylib.GetShaderLocation(lit, "emissionColor");
        locViewPosition = Raylib.GetShaderLocation(lit, "viewPosition");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogRange = Raylib.GetShaderLocation(lit, "fogRange");
    }

    /// <summary>Ambient, sun, the eight point lights nearest the camera, fog and the eye position, once per camera.</summary>
    private void SetFrameUniforms(RenderWorld world, Vector3 eye)
    {
        Raylib.SetShaderValue(lit, locAmbient, Rgb(world.AmbientColor), ShaderUniformDataType.Vec3);
        Light? sun = world.FindDirectionalLight();
        Vector3 sunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        Vector3 sunCol = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        Raylib.SetShaderValue(lit, locSunDirection, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locSunColor, sunCol, ShaderUniformDataType.Vec3);

        int count = world.SelectPointLights(eye, selectedLights);
        for (int i = 0; i < count; i++)
        {
            Light l = selectedLights[i]!;
            pointPositionRange[i] = new Vector4(l.Transform.Position, l.Range);
            pointColor[i] = Rgb(l.Color) * l.Intensity;
        }
        Stats.PointLights = count;
        Raylib.SetShaderValue(lit, locPointCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(lit, locPointPositionRange, pointPositionRange, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(lit, locPointColor, pointColor, ShaderUniformDataType.Vec3, count);
        }

        Raylib.SetShaderValue(lit, locViewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locFogColor, Rgb(world.FogColor), ShaderUniformDataType.Vec3);
        Vector2 fog = world.FogEnabled ? new Vector2(world.FogStart, MathF.Max(world.FogEnd, world.FogStart + 0.01f)) : new Vector2(1e9f, 2e9f);
        Raylib.SetShaderValue(lit, locFogRange, fog, ShaderUniformDataType.Vec2);
        lastEmission = new Vector3(float.NaN);
    }

    private void DrawVisible()
    {
        List<StaticBatch> batches = visible.Batches;
        for (int i = 0; i < batches.Count && !SkipStatic; i++)
        {
            StaticBatch b = batches[i];
            GpuMesh g = meshes.Get(b.Mesh);
            ApplyMaterial(b.Material);
            // Batches are already in world space.
            foreach (Raylib_cs.Mesh[] sub in g.Parts)
            {
                foreach (Raylib_cs.Mesh part in sub)
                {
                    Raylib.DrawMesh(part, litMaterial, Matrix4x4.Identity);
                    Stats.DrawCalls++;
                    Stats.StaticBatchDraws++;
                }
            }
        }

        List<MeshRenderer> renderers = visible.Renderers;
        for (int i = 0; i < renderers.Count && !SkipDynamic; i++)
        {
            MeshRenderer r = renderers[i];
            GpuMesh g = meshes.Get(r.Mesh!);
            // raylib reads the translation from the last column: hand it the transpose of the row-vector matrix.
            Matrix4x4 m = Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix);
            for (int s = 0; s < g.Parts.Length; s++)
            {
                Platform.Rendering.Material? mat = r.MaterialFor(s);
                if (mat == null) continue;
                ApplyMaterial(mat);
                foreach (Raylib_cs.Mesh part in g.Parts[s])
                {
                    Raylib.DrawMesh(part, litMaterial, m);
                    Stats.DrawCalls++;
                    Stats.RendererDraws++;
                }
            }
        }
        SetCulling(true);
    }

    private unsafe void ApplyMaterial(Platform.Rendering.Material mat)
    {
        MaterialMap* map = &litMaterial.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToRl(mat.BaseColor);
        map->Texture = textures.Get(mat.Texture ?? (mat.TextureName != null ? currentWorld?.FindTexture(mat.TextureName) : null));
        Vector3 e = Rgb(mat.EmissionColor);
        if (e != lastEmission)
        {
            Raylib.SetShaderValue(lit, locEmission, e, ShaderUniformDataType.Vec3);
            lastEmission = e;
        }
        SetCulling(!mat.DoubleSided);
    }

    private void SetCulling(bool on)
    {
        if (on == !cullingOff) return;
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        cullingOff = !on;
    }

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);
}
