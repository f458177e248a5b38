using System.Numerics;
using Raylib_cs;
using Shatterhouse.Platform.Rendering;
using Camera = Shatterhouse.Platform.Rendering.Camera;
using Transform = Shatterhouse.Platform.Transform;
using RlColor = Raylib_cs.Color;

namespace Shatterhouse.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>Outline hulls never grow a part by more than this factor along an axis (thin parts would balloon).</summary>
    private const float MaxHullScale = 3f;

    private RenderWorld? currentWorld;
    private readonly TextureData puffTexture = MakePuffTexture();

    /// <summary>
    /// The soft dark patches under the objects that ask for one, as one merged mesh in vertex colours, depth-tested
    /// but not written so that nothing else is hidden by them.
    /// </summary>
    private void DrawBlobShadows(RenderWorld world, Camera cam)
    {
        if (!blobShadowsCurrent)
        {
            if (blobShadows.Update(world.BlobShadows)) WriteShadowBuffers();
            blobShadowsCurrent = true;
        }
        if (blobShadows.Count == 0 || shadowCapacity == 0 || (cam.CullingMask & blobShadows.LayerMask) == 0) return;
        BeginDepthReadOnly();
        Raylib.DrawMesh(shadowGpu, shadowMaterial, Matrix4x4.Identity);
        Stats.DrawCalls++;
        EndDepthReadOnly();
        Stats.BlobShadows += blobShadows.Count;
    }

    // The shadow discs live in one set of GPU buffers, sized for more discs than are shown and written in place when
    // a shadow comes, goes or moves: a break or a burglar walking re-uploads nothing and allocates nothing.
    private Raylib_cs.Mesh shadowGpu;
    private int shadowCapacity;
    private int shadowUploads;
    private byte[] shadowColors = [];
    private ushort[] shadowIndices = [];

    private void WriteShadowBuffers()
    {
        Shatterhouse.Platform.Rendering.Mesh m = blobShadows.Mesh;
        // The batch's arrays hold spare discs after the ones in use: only those in use are written.
        int vertices = blobShadows.VertexCount, indexCount = blobShadows.IndexCount;
        // 16-bit indices: past that many vertices the discs beyond are not drawn.
        if (vertices > ushort.MaxValue) return;
        if (vertices > shadowCapacity || indexCount > shadowIndices.Length) GrowShadowBuffers(Math.Max(vertices, 1), indexCount);
        ReadOnlySpan<Shatterhouse.Platform.Rendering.Color> c = m.Colors;
        for (int i = 0; i < vertices; i++)
        {
            Shatterhouse.Platform.Rendering.Color col = c[i];
            shadowColors[i * 4] = Shatterhouse.Platform.Rendering.Color.ToByte(col.R);
            shadowColors[i * 4 + 1] = Shatterhouse.Platform.Rendering.Color.ToByte(col.G);
            shadowColors[i * 4 + 2] = Shatterhouse.Platform.Rendering.Color.ToByte(col.B);
            shadowColors[i * 4 + 3] = Shatterhouse.Platform.Rendering.Color.ToByte(col.A);
        }
        ReadOnlySpan<int> idx = m.Indices;
        for (int i = 0; i < indexCount; i++) shadowIndices[i] = (ushort)idx[i];
        if (vertices > 0)
        {
            Raylib.UpdateMeshBuffer(shadowGpu, 0, m.Positions[..vertices], 0);
            Raylib.UpdateMeshBuffer(shadowGpu, 3, new ReadOnlySpan<byte>(shadowColors, 0, vertices * 4), 0);
            Raylib.UpdateMeshBuffer(shadowGpu, 6, new ReadOnlySpan<ushort>(shadowIndices, 0, indexCount), 0);
        }
        shadowGpu.VertexCount = vertices;
        shadowGpu.TriangleCount = indexCount / 3;
    }

    private void GrowShadowBuffers(int vertices, int indexCount)
    {
        if (shadowCapacity > 0) Raylib.UnloadMesh(shadowGpu);
        int capacity = Math.Min(ushort.MaxValue, Math.Max(vertices * 2, 33 * 32));
        int indexCapacity = Math.Max(indexCount * 2, 16 * 9 * 32);
        Raylib_cs.Mesh mesh = NewShadowMesh(capacity, indexCapacity / 3);
        Raylib.UploadMesh(ref mesh, true);
        shadowGpu = mesh;
        shadowCapacity = capacity;
        shadowColors = new byte[capacity * 4];
        shadowIndices = new ushort[indexCapacity];
        shadowUploads++;
    }

    /// <summary>The shadow discs' vertex layout (positions, normals, colours; no texture coordinates), not yet uploaded.</summary>
    private static Raylib_cs.Mesh NewShadowMesh(int vertices, int triangles)
    {
        var mesh = new Raylib_cs.Mesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        mesh.NormalsAs<Vector3>().Fill(Vector3.UnitY);
        return mesh;
    }

    private void ReleaseShadowBuffers()
    {
        if (shadowCapacity > 0) Raylib.UnloadMesh(shadowGpu);
        shadowCapacity = 0;
    }

    /// <summary>
    /// Particles as soft round puffs, lit from above, blended over the scene: they test depth but do not write it,
    /// so overlapping puffs and their soft edges never cut holes in each other.
    /// </summary>
    private void DrawParticles(RenderWorld world, Camera cam, Camera3D view)
    {
        IReadOnlyList<ParticleBurst> bursts = world.ParticleBursts;
        bool any = false;
        for (int i = 0; i < bursts.Count; i++)
        {
            ParticleBurst p = bursts[i];
            if (p.AliveCount == 0 || !cam.SeesLayer(p.GameObject.Layer)) continue;
            if (!any)
            {
                BeginDepthReadOnly();
                any = true;
            }
            Texture2D puff = textures.Get(puffTexture);
            foreach (ref readonly Particle q in p.Particles)
            {
                Raylib.DrawBillboard(view, puff, q.Position, p.SizeOf(q), ToRl(p.ColorOf(q)));
            }
            Stats.Particles += p.AliveCount;
        }
        if (any) EndDepthReadOnly();
        else Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A disc that fades out to its rim, shaded like a ball lit from the upper left.</summary>
    private static TextureData MakePuffTexture()
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        Vector3 light = Vector3.Normalize(new Vector3(-0.45f, 0.65f, 0.6f));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = 1f - (y + 0.5f) / size * 2f;
                float r2 = u * u + v * v;
                float alpha = r2 >= 1f ? 0f : MathF.Pow(1f - r2, 1.6f);
                var n = new Vector3(u, v, MathF.Sqrt(MathF.Max(0f, 1f - r2)));
                float shade = 0.62f + 0.38f * MathF.Max(0f, Vector3.Dot(n, light));
                int i = (y * size + x) * 4;
                byte c = Platform.Rendering.Color.ToByte(shade);
                px[i] = c; px[i + 1] = c; px[i + 2] = c;
                px[i + 3] = Platform.Rendering.Color.ToByte(alpha);
            }
        }
        return new TextureData("Particle puff", size, size, px);
    }

    /// <summary>
    /// Each outlined part is drawn again slightly larger, in the outline colour, showing only its back faces: the
    /// part itself covers the middle and a rim of constant on-screen width is left around it. Depth is respected,
    /// so walls hide outlines as they hide the objects.
    /// </summary>
    private unsafe void DrawOutlines(RenderWorld world, Camera cam, Vector3 eye, int screenHeight)
    {
        IReadOnlyList<Outline> outlines = world.Outlines;
        if (outlines.Count == 0) return;
        BeginOutlines();
        float pixelToWorldAtUnitDistance = 2f * MathF.Tan(cam.FieldOfView * 0.5f * Platform.MathUtil.Deg2Rad) / 1080f;
        for (int i = 0; i < outlines.Count; i++)
        {
            Outline o = outlines[i];
            flatMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(o.OutlineColor);
            IReadOnlyList<MeshRenderer> parts = o.Renderers;
            for (int k = 0; k < parts.Count; k++)
            {
                MeshRenderer r = parts[k];
                Platform.Rendering.Mesh? mesh = r.Mesh;
                if (mesh == null || !r.IsActiveAndEnabled || !cam.SeesLayer(r.Layer)) continue;
                Bounds wb = r.WorldBounds;
                if (!visible.Frustum.Intersects(wb)) continue;
                float distance = MathF.Max(Vector3.Distance(eye, wb.Center), cam.NearClipPlane);
                float width = o.OutlineWidth * pixelToWorldAtUnitDistance * distance;
                Matrix4x4 m = Matrix4x4.Transpose(HullMatrix(mesh.Bounds, r.Transform, width));
                GpuMesh g = meshes.Get(mesh);
                foreach (Raylib_cs.Mesh[] sub in g.Parts)
                {
                    foreach (Raylib_cs.Mesh part in sub)
                    {
                        Raylib.DrawMesh(part, flatMaterial, m);
                        Stats.DrawCalls++;
                        Stats.OutlineDraws++;
                    }
                }
            }
        }
        EndOutlines();
    }

    /// <summary>The part's matrix with its mesh grown about the mesh's centre by <paramref name="worldWidth"/> on every side.</summary>
    private static Matrix4x4 HullMatrix(Bounds local, Transform t, float worldWidth)
    {
        Vector3 size = local.Size;
        Vector3 scale = t.LossyScale;
        Vector3 k = new(Grow(size.X, scale.X, worldWidth), Grow(size.Y, scale.Y, worldWidth), Grow(size.Z, scale.Z, worldWidth));
        Vector3 c = local.Center;
        return Matrix4x4.CreateTranslation(-c) * Matrix4x4.CreateScale(k) * Matrix4x4.CreateTranslation(c) * t.LocalToWorldMatrix;
    }

    private static float Grow(float localSize, float axisScale, float worldWidth)
    {
        float worldSize = MathF.Abs(localSize * axisScale);
        if (worldSize < 1e-4f) return 1f;
        return MathF.Min(1f + 2f * worldWidth / worldSize, MaxHullScale);
    }

    private int CollectEffects(RenderWorld world, Camera cam)
    {
        cameraEffects.Clear();
        IReadOnlyList<PostEffect> all = world.PostEffects;
        for (int i = 0; i < all.Count; i++)
        {
            if (ReferenceEquals(all[i].GameObject, cam.GameObject)) cameraEffects.Add(all[i]);
        }
        // Few effects: insertion sort keeps it allocation-free.
        for (int i = 1; i < cameraEffects.Count; i++)
        {
            PostEffect e = cameraEffects[i];
            int j = i - 1;
            while (j >= 0 && cameraEffects[j].Order > e.Order)
            {
                cameraEffects[j + 1] = cameraEffects[j];
                j--;
            }
            cameraEffects[j + 1] = e;
        }
        return cameraEffects.Count;
    }

    /// <summary>
    /// Runs the camera's effects, each from the front image into the back one, then swaps them; with
    /// <paramref name="lastToScreen"/> the last effect draws onto the screen instead (true if one did).
    /// </summary>
    private bool RunEffects(Camera cam, int w, int h, bool lastToScreen)
    {
        int toScreen = -1;
        if (lastToScreen)
        {
            for (int i = 0; i < cameraEffects.Count; i++)
            {
                if (postEffects.Find(cameraEffects[i].ShaderName) != null) toScreen = i;
            }
        }
        // The camera's depth is in the image it drew; after a swap the front image's depth is another's.
        Texture2D sceneDepth = front!.Depth;
        for (int i = 0; i < cameraEffects.Count; i++)
        {
            PostEffect effect = cameraEffects[i];
            PostShader? shader = postEffects.Find(effect.ShaderName);
            if (shader == null) continue;
            if (i != toScreen) Raylib.BeginTextureMode(back!.Target);
            Raylib.BeginShaderMode(shader.Shader);
            // Indexed loops: a foreach over the read-only list interfaces would box an enumerator every frame.
            IReadOnlyList<KeyValuePair<string, float>> floats = effect.Floats;
            for (int k = 0; k < floats.Count; k++)
            {
                KeyValuePair<string, float> f = floats[k];
                int loc = shader.Location(f.Key);
                if (loc >= 0) Raylib.SetShaderValue(shader.Shader, loc, f.Value, ShaderUniformDataType.Float);
            }
            IReadOnlyList<KeyValuePair<string, Platform.Rendering.Color>> colors = effect.Colors;
            for (int k = 0; k < colors.Count; k++)
            {
                KeyValuePair<string, Platform.Rendering.Color> c = colors[k];
                int loc = shader.Location(c.Key);
                if (loc >= 0) Raylib.SetShaderValue(shader.Shader, loc, new Vector4(c.Value.R, c.Value.G, c.Value.B, c.Value.A), ShaderUniformDataType.Vec4);
            }
            bool depth = shader.WantsDepth && cam.DepthTexture;
            if (shader.HasDepth >= 0) Raylib.SetShaderValue(shader.Shader, shader.HasDepth, depth ? 1 : 0, ShaderUniformDataType.Int);
            if (depth && shader.DepthTexture >= 0) Raylib.SetShaderValueTexture(shader.Shader, shader.DepthTexture, sceneDepth);
            if (shader.NearFar >= 0) Raylib.SetShaderValue(shader.Shader, shader.NearFar, new Vector2(cam.NearClipPlane, cam.FarClipPlane), ShaderUniformDataType.Vec2);
            if (shader.TargetSize >= 0) Raylib.SetShaderValue(shader.Shader, shader.TargetSize, new Vector2(w, h), ShaderUniformDataType.Vec2);
            Raylib.DrawTextureRec(front!.Color, new Rectangle(0, 0, w, -h), Vector2.Zero, RlColor.White);
            Raylib.EndShaderMode();
            Stats.PostPasses++;
            Stats.DrawCalls++;
            if (i == toScreen) break;
            Raylib.EndTextureMode();
            (front, back) = (back, front);
        }
        return toScreen >= 0;
    }
}
