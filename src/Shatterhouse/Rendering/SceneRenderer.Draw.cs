using System.Numerics;
using Raylib_cs;
using Shatterhouse.Platform.Rendering;
using PColor = Shatterhouse.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Shatterhouse.Rendering;

internal sealed partial class SceneRenderer
{
    private readonly Light?[] selectedLights = new Light?[RenderWorld.MaxPointLights];
    private readonly Vector4[] framePositionRange = new Vector4[RenderWorld.MaxPointLights];
    private readonly Vector3[] frameColor = new Vector3[RenderWorld.MaxPointLights];
    private readonly Vector2[] frameHeights = new Vector2[RenderWorld.MaxPointLights];
    private readonly Vector4[] shaderPositionRange = new Vector4[RenderWorld.MaxPointLights];
    private readonly Vector4[] pointPositionRange = new Vector4[RenderWorld.MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[RenderWorld.MaxPointLights];
    private int frameLightCount;
    private Vector3 frameEye;
    private float frameFogStart;
    private int lastLightMask = -1;
    private LitShader? currentLit;
    private MeshRenderer[] sortedRenderers = new MeshRenderer[64];
    private StaticBatch[] sortedBatches = new StaticBatch[16];
    private float[] sortKeys = new float[64];
    private bool cullingOff;
    private MeshRenderer[] sortedOccludingRenderers = new MeshRenderer[16];
    private StaticBatch[] sortedOccludingBatches = new StaticBatch[16];

    /// <summary>Ambient, sun, the eight point lights nearest the camera, fog and the eye position, once per camera.</summary>
    private void SetFrameUniforms(RenderWorld world, Vector3 eye)
    {
        Light? sun = world.FindDirectionalLight();
        Vector3 sunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        Vector3 sunCol = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        Vector2 fog = world.FogEnabled ? new Vector2(world.FogStart, MathF.Max(world.FogEnd, world.FogStart + 0.01f)) : new Vector2(1e9f, 2e9f);
        frameEye = eye;
        frameFogStart = fog.X;
        foreach (LitShader l in lit) l.SetFrame(Rgb(world.AmbientColor), sunDir, sunCol, eye, Rgb(world.FogColor), fog, world.Exposure);

        int count = world.SelectPointLights(eye, selectedLights);
        for (int i = 0; i < count; i++)
        {
            Light l = selectedLights[i]!;
            framePositionRange[i] = new Vector4(l.Transform.Position, l.Range);
            frameHeights[i] = new Vector2(framePositionRange[i].Y - l.ReachBelow, framePositionRange[i].Y + l.ReachAbove);
            shaderPositionRange[i] = new Vector4(l.Transform.Position, l.Range > 0f ? 1f / (l.Range * l.Range) : float.MaxValue);
            frameColor[i] = Rgb(l.Color) * l.Intensity;
        }
        frameLightCount = count;
        lastLightMask = -1;
        currentLit = null;
        Stats.PointLights = count;
    }

    /// <summary>
    /// Of the frame's point lights, passes to the shader only those whose reach takes in <paramref name="bounds"/>,
    /// through the program written for that many: most surfaces of a house see two or three, and every light
    /// skipped saves work on each of their pixels.
    /// </summary>
    private void UseLightsFor(in Bounds bounds)
    {
        int mask = LightMask(framePositionRange, frameHeights, frameLightCount, bounds);
        if (NeedsFog(frameEye, frameFogStart, bounds)) mask |= FogBit;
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
        currentLit = lit[(mask & FogBit) != 0 ? n : n + RenderWorld.MaxPointLights + 1];
        litMaterial.Shader = currentLit.Shader;
        currentLit.SetLights(pointPositionRange, pointColor);
    }

    private const int FogBit = 1 << 30;

    /// <summary>Whether any point of the box lies farther from the eye than where the fog begins.</summary>
    internal static bool NeedsFog(Vector3 eye, float fogStart, in Bounds bounds)
    {
        Vector3 far = Vector3.Max(Vector3.Abs(bounds.Min - eye), Vector3.Abs(bounds.Max - eye));
        return far.LengthSquared() > fogStart * fogStart;
    }

    /// <summary>Bit i set when light i (position, range; lowest and highest height it reaches) reaches the box.</summary>
    internal static int LightMask(ReadOnlySpan<Vector4> positionRange, ReadOnlySpan<Vector2> heights, int count, in Bounds bounds)
    {
        int mask = 0;
        for (int i = 0; i < count; i++)
        {
            Vector4 pr = positionRange[i];
            if (heights[i].X > bounds.Max.Y || heights[i].Y < bounds.Min.Y) continue;
            var p = new Vector3(pr.X, pr.Y, pr.Z);
            Vector3 nearest = Vector3.Clamp(p, bounds.Min, bounds.Max);
            if (Vector3.DistanceSquared(nearest, p) < pr.W * pr.W) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Nearest first, so the depth test spares the shading of hidden pixels.</summary>
    private int SortFrontToBack<T>(List<T> items, ref T[] sorted, Vector3 eye, Func<T, Bounds> bounds)
    {
        int n = items.Count;
        // Sized to the list's room, which follows what the world reserved, rather than to the first frame that sees more.
        int room = Math.Max(n, items.Capacity);
        if (sorted.Length < room) sorted = new T[Math.Max(room, sorted.Length * 2)];
        if (sortKeys.Length < room) sortKeys = new float[Math.Max(room, sortKeys.Length * 2)];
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
        int rendererCount = SortFrontToBack(visible.Renderers, ref sortedRenderers, eye, rendererBounds);
        // What BeginMode3D set; raylib's DrawMesh reads the same two matrices.
        view = Rlgl.GetMatrixModelview();
        projection = Rlgl.GetMatrixProjection();
        viewProjection = Raymath.MatrixMultiply(view, projection);
        boundTexture = uint.MaxValue;
        Rlgl.ActiveTextureSlot(0);
        if (DepthPrepass) DrawDepth(eye);
        for (int i = 0; i < batchCount; i++)
        {
            StaticBatch b = sortedBatches[i];
            GpuMesh g = meshes.Get(b.Mesh);
            UseLightsFor(b.Bounds);
            ApplyMaterial(b.Material);
            // Batches are already in world space.
            currentLit!.SetIdentityModel();
            foreach (Raylib_cs.Mesh[] sub in g.Parts)
            {
                foreach (Raylib_cs.Mesh part in sub)
                {
                    DrawLit(part, viewProjection);
                    Stats.DrawCalls++;
                    Stats.StaticBatchDraws++;
                    Stats.LitDrawLights += currentLit!.PointLights;
                    Stats.Triangles += part.TriangleCount;
                }
            }
        }

        for (int i = 0; i < rendererCount; i++)
        {
            MeshRenderer r = sortedRenderers[i];
            GpuMesh g = meshes.Get(r.Mesh!);
            UseLightsFor(r.WorldBounds);
            // raylib reads the translation from the last column: hand it the transpose of the row-vector matrix.
            Matrix4x4 m = Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix);
            Matrix4x4 mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(m, view), projection);
            currentLit!.SetModel(m, Raymath.MatrixTranspose(Raymath.MatrixInvert(m)));
            for (int s = 0; s < g.Parts.Length; s++)
            {
                Platform.Rendering.Material? mat = r.MaterialFor(s);
                if (mat == null) continue;
                ApplyMaterial(mat);
                foreach (Raylib_cs.Mesh part in g.Parts[s])
                {
                    DrawLit(part, mvp);
                    Stats.DrawCalls++;
                    Stats.RendererDraws++;
                    Stats.LitDrawLights += currentLit!.PointLights;
                    Stats.Triangles += part.TriangleCount;
                }
            }
        }
        // Keep no references to last frame's objects.
        Array.Clear(sortedRenderers, 0, rendererCount);
        Array.Clear(sortedBatches, 0, batchCount);
        SetCulling(true);
        EndOwnDraws();
    }

    private Matrix4x4 view, projection, viewProjection;
    private uint boundTexture;

    /// <summary>
    /// One lit draw with the program, uniforms and texture left as they are where they have not changed: raylib's
    /// DrawMesh switches the program off and every texture unbinds after each draw, and software OpenGL revalidates
    /// all of that state on the next, on the calling thread.
    /// </summary>
    private unsafe void DrawLit(Raylib_cs.Mesh part, in Matrix4x4 mvp)
    {
        LitShader l = currentLit!;
        Rlgl.EnableShader(l.Shader.Id);
        MaterialMap* map = &litMaterial.Maps[(int)MaterialMapIndex.Albedo];
        if (map->Texture.Id != boundTexture)
        {
            Rlgl.EnableTexture(map->Texture.Id);
            boundTexture = map->Texture.Id;
        }
        RlColor c = map->Color;
        l.SetDiffuse(new Vector4(c.R / 255.0f, c.G / 255.0f, c.B / 255.0f, c.A / 255.0f));
        l.SetMvp(mvp);
        DrawArrays(part);
    }

    private static unsafe void DrawArrays(Raylib_cs.Mesh part)
    {
        if (!Rlgl.EnableVertexArray(part.VaoId)) return;
        Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
    }

    /// <summary>Leaves the state as raylib's own drawing expects it.</summary>
    private void EndOwnDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        boundTexture = uint.MaxValue;
    }

    /// <summary>Lay down the depth of every opaque surface before any is shaded.</summary>
    public bool DepthPrepass { get; set; } = true;

    /// <summary>
    /// The depth of the opaque surfaces, in a shader that writes nothing else: the lit pass after it shades about each
    /// pixel once, where a house's batches (each spanning many rooms, in no useful order among themselves) would
    /// otherwise shade every wall behind the one in view. Depth-only pixels cost a fraction of lit ones.
    /// </summary>
    private void DrawDepth(Vector3 eye)
    {
        int batchCount = SortFrontToBack(visible.OccludingBatches, ref sortedOccludingBatches, eye, batchBounds);
        int rendererCount = SortFrontToBack(visible.OccludingRenderers, ref sortedOccludingRenderers, eye, rendererBounds);
        if (batchCount + rendererCount == 0) return;
        BeginDepthOnly();
        for (int i = 0; i < batchCount; i++)
        {
            StaticBatch b = sortedOccludingBatches[i];
            if (!Opaque(b.Material)) continue;
            SetCulling(!b.Material.DoubleSided);
            Rlgl.SetUniformMatrix(locDepthMvp, viewProjection);
            foreach (Raylib_cs.Mesh[] sub in meshes.Get(b.Mesh).Parts)
            {
                foreach (Raylib_cs.Mesh part in sub)
                {
                    DrawArrays(part);
                    Stats.DepthDraws++;
                }
            }
        }
        for (int i = 0; i < rendererCount; i++)
        {
            MeshRenderer r = sortedOccludingRenderers[i];
            GpuMesh g = meshes.Get(r.Mesh!);
            Matrix4x4 m = Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix);
            Rlgl.SetUniformMatrix(locDepthMvp, Raymath.MatrixMultiply(Raymath.MatrixMultiply(m, view), projection));
            for (int s = 0; s < g.Parts.Length; s++)
            {
                Platform.Rendering.Material? mat = r.MaterialFor(s);
                if (mat == null || !Opaque(mat)) continue;
                SetCulling(!mat.DoubleSided);
                foreach (Raylib_cs.Mesh part in g.Parts[s])
                {
                    DrawArrays(part);
                    Stats.DepthDraws++;
                }
            }
        }
        EndDepthOnly();
        Array.Clear(sortedOccludingRenderers, 0, rendererCount);
        Array.Clear(sortedOccludingBatches, 0, batchCount);
    }

    /// <summary>Blended surfaces must not hide what lies behind them.</summary>
    private static bool Opaque(Platform.Rendering.Material mat) => mat.BaseColor.A >= 1f && !mat.Unlit;

    private unsafe void ApplyMaterial(Platform.Rendering.Material mat)
    {
        MaterialMap* map = &litMaterial.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToRl(mat.BaseColor);
        map->Texture = textures.Get(mat.Texture ?? (mat.TextureName != null ? currentWorld?.FindTexture(mat.TextureName) : null));
        currentLit!.SetSurface(Rgb(mat.EmissionColor), mat.Unlit);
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
