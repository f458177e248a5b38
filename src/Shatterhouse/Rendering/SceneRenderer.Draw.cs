using System.Numerics;
using Raylib_cs;
using Shatterhouse.Platform.Rendering;
using PColor = Shatterhouse.Platform.Rendering.Color;

namespace Shatterhouse.Rendering;

internal sealed partial class SceneRenderer
{
    private readonly Light?[] selectedLights = new Light?[RenderWorld.MaxPointLights];
    private readonly Vector4[] framePositionRange = new Vector4[RenderWorld.MaxPointLights];
    private readonly Vector3[] frameColor = new Vector3[RenderWorld.MaxPointLights];
    private readonly Vector4[] shaderPositionRange = new Vector4[RenderWorld.MaxPointLights];
    private readonly Vector4[] pointPositionRange = new Vector4[RenderWorld.MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[RenderWorld.MaxPointLights];
    private int frameLightCount;
    private int lastLightMask = -1;
    private MeshRenderer[] sortedRenderers = new MeshRenderer[64];
    private StaticBatch[] sortedBatches = new StaticBatch[16];
    private float[] sortKeys = new float[64];
    private int locAmbient, locSunDirection, locSunColor, locPointCount, locPointPositionRange, locPointColor;
    private int locEmission, locViewPosition, locFogColor, locFogRange, locExposure, locUnlit;
    private int lastUnlit = -1;
    private Vector3 lastEmission = new(float.NaN);
    private bool cullingOff;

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
        locExposure = Raylib.GetShaderLocation(lit, "exposure");
        locUnlit = Raylib.GetShaderLocation(lit, "unlit");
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
            framePositionRange[i] = new Vector4(l.Transform.Position, l.Range);
            shaderPositionRange[i] = new Vector4(l.Transform.Position, l.Range > 0f ? 1f / (l.Range * l.Range) : float.MaxValue);
            frameColor[i] = Rgb(l.Color) * l.Intensity;
        }
        frameLightCount = count;
        lastLightMask = -1;
        Stats.PointLights = count;

        Raylib.SetShaderValue(lit, locViewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locFogColor, Rgb(world.FogColor), ShaderUniformDataType.Vec3);
        Vector2 fog = world.FogEnabled ? new Vector2(world.FogStart, MathF.Max(world.FogEnd, world.FogStart + 0.01f)) : new Vector2(1e9f, 2e9f);
        Raylib.SetShaderValue(lit, locFogRange, fog, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(lit, locExposure, world.Exposure, ShaderUniformDataType.Float);
        lastEmission = new Vector3(float.NaN);
        lastUnlit = -1;
    }

    /// <summary>
    /// Of the frame's point lights, passes to the shader only those whose range reaches <paramref name="bounds"/>:
    /// most surfaces of a house see two or three, and every light skipped saves work on each of their pixels.
    /// </summary>
    private void UseLightsFor(in Bounds bounds)
    {
        int mask = 0;
        for (int i = 0; i < frameLightCount; i++)
        {
            Vector4 pr = framePositionRange[i];
            var p = new Vector3(pr.X, pr.Y, pr.Z);
            Vector3 nearest = Vector3.Clamp(p, bounds.Min, bounds.Max);
            if (Vector3.DistanceSquared(nearest, p) < pr.W * pr.W) mask |= 1 << i;
        }
        if (mask == lastLightMask) return;
        lastLightMask = mask;
        int n = 0;
        for (int i = 0; i < frameLightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            pointPositionRange[n] = shaderPositionRange[i];
            pointColor[n] = frameColor[i];
            n++;
        }
        Raylib.SetShaderValue(lit, locPointCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(lit, locPointPositionRange, pointPositionRange, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(lit, locPointColor, pointColor, ShaderUniformDataType.Vec3, n);
        }
    }

    /// <summary>Nearest first, so the depth test spares the shading of hidden pixels.</summary>
    private int SortFrontToBack<T>(List<T> items, ref T[] sorted, Vector3 eye, Func<T, Bounds> bounds)
    {
        int n = items.Count;
        if (sorted.Length < n) sorted = new T[Math.Max(n, sorted.Length * 2)];
        if (sortKeys.Length < n) sortKeys = new float[Math.Max(n, sortKeys.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            sorted[i] = items[i];
            Bounds b = bounds(items[i]);
            sortKeys[i] = Vector3.DistanceSquared(Vector3.Clamp(eye, b.Min, b.Max), eye);
        }
        Array.Sort(sortKeys, sorted, 0, n);
        return n;
    }

    private static readonly Func<StaticBatch, Bounds> batchBounds = static b => b.Bounds;
    private static readonly Func<MeshRenderer, Bounds> rendererBounds = static r => r.WorldBounds;

    private void DrawVisible(Vector3 eye)
    {
        int batchCount = SortFrontToBack(visible.Batches, ref sortedBatches, eye, batchBounds);
        for (int i = 0; i < batchCount; i++)
        {
            StaticBatch b = sortedBatches[i];
            GpuMesh g = meshes.Get(b.Mesh);
            ApplyMaterial(b.Material);
            UseLightsFor(b.Bounds);
            // Batches are already in world space.
            foreach (Raylib_cs.Mesh[] sub in g.Parts)
            {
                foreach (Raylib_cs.Mesh part in sub)
                {
                    Raylib.DrawMesh(part, litMaterial, Matrix4x4.Identity);
                    Stats.DrawCalls++;
                    Stats.StaticBatchDraws++;
                    Stats.Triangles += part.TriangleCount;
                }
            }
        }

        int rendererCount = SortFrontToBack(visible.Renderers, ref sortedRenderers, eye, rendererBounds);
        for (int i = 0; i < rendererCount; i++)
        {
            MeshRenderer r = sortedRenderers[i];
            GpuMesh g = meshes.Get(r.Mesh!);
            UseLightsFor(r.WorldBounds);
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
                    Stats.Triangles += part.TriangleCount;
                }
            }
        }
        // Keep no references to last frame's objects.
        Array.Clear(sortedRenderers, 0, rendererCount);
        Array.Clear(sortedBatches, 0, batchCount);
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
        int unlit = mat.Unlit ? 1 : 0;
        if (unlit != lastUnlit)
        {
            Raylib.SetShaderValue(lit, locUnlit, unlit, ShaderUniformDataType.Int);
            lastUnlit = unlit;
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
