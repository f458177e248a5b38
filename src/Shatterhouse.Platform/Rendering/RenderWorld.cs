using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// Everything the renderer draws, kept by the engine: the enabled renderers (static and dynamic apart), lights,
/// cameras, outlines, particle bursts and post effects of every loaded scene, plus the environment (ambient
/// light, fog) and textures by name. Components join on enable and leave on disable.
/// </summary>
public sealed class RenderWorld
{
    /// <summary>The renderer's per-pixel point-light budget.</summary>
    public const int MaxPointLights = 8;

    private readonly RenderRegistry<MeshRenderer> dynamicRenderers = new();
    private readonly RenderRegistry<MeshRenderer> staticRenderers = new();
    private readonly RenderRegistry<Light> lights = new();
    private readonly RenderRegistry<Camera> cameras = new();
    private readonly RenderRegistry<Outline> outlines = new();
    private readonly RenderRegistry<BlobShadow> blobShadows = new();
    private readonly RenderRegistry<ParticleBurst> particles = new();
    private readonly RenderRegistry<PostEffect> postEffects = new();
    private readonly List<Camera> camerasInOrder = new();
    private readonly Dictionary<string, TextureData> textures = new(StringComparer.Ordinal);
    private readonly float[] lightDistances = new float[MaxPointLights];
    private bool camerasDirty;

    internal RenderWorld(Engine engine)
    {
        Engine = engine;
        ResetEnvironment();
    }

    public Engine Engine { get; }

    /// <summary>Makes room for that many more renderers, lights, particle bursts and blob shadows switching on, so that they allocate nothing.</summary>
    public void Reserve(int renderers, int lights, int bursts, int shadows = 0)
    {
        dynamicRenderers.Reserve(renderers);
        this.lights.Reserve(lights);
        particles.Reserve(bursts);
        blobShadows.Reserve(shadows);
    }

    /// <summary>
    /// Scales the light reaching the eye before the renderer's filmic curve maps it to the screen: very bright
    /// surfaces roll off towards white instead of clipping. The default suits lamp-lit rooms.
    /// </summary>
    public float Exposure { get; set; } = 0.7f;

    /// <summary>Enabled renderers that may move or change.</summary>
    public IReadOnlyList<MeshRenderer> DynamicRenderers => dynamicRenderers.Items;

    /// <summary>How many dynamic renderers fit before the world's list must grow: at least those enabled, and those reserved ahead.</summary>
    public int DynamicRendererRoom => dynamicRenderers.Items.Capacity;

    /// <summary>Enabled renderers flagged static: merged by material into a few large meshes.</summary>
    public IReadOnlyList<MeshRenderer> StaticRenderers => staticRenderers.Items;

    public IReadOnlyList<Light> Lights => lights.Items;

    public IReadOnlyList<Outline> Outlines => outlines.Items;

    /// <summary>Enabled blob shadows (the renderer draws those that are <see cref="BlobShadow.Visible"/>).</summary>
    public IReadOnlyList<BlobShadow> BlobShadows => blobShadows.Items;

    public IReadOnlyList<ParticleBurst> ParticleBursts => particles.Items;

    public IReadOnlyList<PostEffect> PostEffects => postEffects.Items;

    /// <summary>Enabled cameras in drawing order: lower <see cref="Camera.Depth"/> first, ties by enabling order.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (camerasDirty)
            {
                camerasInOrder.Clear();
                camerasInOrder.AddRange(cameras.Items);
                // Insertion sort: stable and allocation-free for the handful of cameras a scene has.
                for (int i = 1; i < camerasInOrder.Count; i++)
                {
                    Camera c = camerasInOrder[i];
                    int j = i - 1;
                    while (j >= 0 && (camerasInOrder[j].Depth > c.Depth || (camerasInOrder[j].Depth == c.Depth && camerasInOrder[j].EnableOrder > c.EnableOrder)))
                    {
                        camerasInOrder[j + 1] = camerasInOrder[j];
                        j--;
                    }
                    camerasInOrder[j + 1] = c;
                }
                camerasDirty = false;
            }
            return camerasInOrder;
        }
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first camera drawn; null without cameras.</summary>
    public Camera? MainCamera
    {
        get
        {
            IReadOnlyList<Camera> all = Cameras;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i].CompareTag(Camera.MainCameraTag)) return all[i];
            }
            return all.Count > 0 ? all[0] : null;
        }
    }

    /// <summary>Light that reaches every surface regardless of direction.</summary>
    public Color AmbientColor { get; set; }

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; }

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; }

    /// <summary>Distance where fog is complete.</summary>
    public float FogEnd { get; set; }

    /// <summary>
    /// Puts the ambient light and the fog back to their defaults. These outlive scenes (they belong to the engine),
    /// so a scene that sets none of them would otherwise inherit the previous scene's.
    /// </summary>
    public void ResetEnvironment()
    {
        AmbientColor = new Color(0.30f, 0.28f, 0.26f);
        FogEnabled = true;
        FogColor = new Color(0.55f, 0.58f, 0.62f);
        FogStart = 25f;
        FogEnd = 90f;
    }

    /// <summary>Rises whenever the set of static renderers, their meshes or their materials change: the merged batches are rebuilt then.</summary>
    public long StaticVersion { get; private set; }

    /// <summary>Adds or replaces a texture that materials can name in <see cref="Material.TextureName"/>.</summary>
    public void RegisterTexture(TextureData texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        textures[texture.Name] = texture;
    }

    public TextureData? FindTexture(string name) => textures.GetValueOrDefault(name);

    /// <summary>The texture <paramref name="material"/> draws with, if any.</summary>
    public TextureData? TextureOf(Material material) =>
        material.Texture ?? (material.TextureName is string n ? FindTexture(n) : null);

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? FindDirectionalLight()
    {
        Light? best = null;
        foreach (Light l in lights.Items)
        {
            if (l.Type == LightType.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
        }
        return best;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the enabled point lights nearest to <paramref name="from"/> (nearest first,
    /// at most <see cref="MaxPointLights"/> or the span's length); lights with no intensity or range are skipped.
    /// </summary>
    public int SelectPointLights(Vector3 from, Span<Light?> into)
    {
        int max = Math.Min(into.Length, MaxPointLights);
        int count = 0;
        foreach (Light l in lights.Items)
        {
            if (l.Type != LightType.Point || l.Intensity <= 0f || l.Range <= 0f) continue;
            float d = Vector3.DistanceSquared(l.Transform.Position, from);
            if (count == max && d >= lightDistances[count - 1]) continue;
            int i = count < max ? count++ : count - 1;
            while (i > 0 && lightDistances[i - 1] > d)
            {
                into[i] = into[i - 1];
                lightDistances[i] = lightDistances[i - 1];
                i--;
            }
            into[i] = l;
            lightDistances[i] = d;
        }
        return count;
    }

    internal void MarkStaticChanged() => StaticVersion++;

    internal void MarkCamerasChanged() => camerasDirty = true;

    internal void Add(MeshRenderer r)
    {
        if (r.IsStatic ? staticRenderers.Add(r) : dynamicRenderers.Add(r))
        {
            if (r.IsStatic) MarkStaticChanged();
        }
    }

    internal void Remove(MeshRenderer r)
    {
        if (staticRenderers.Remove(r)) MarkStaticChanged();
        else dynamicRenderers.Remove(r);
    }

    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(Camera c)
    {
        if (cameras.Add(c)) camerasDirty = true;
    }

    internal void Remove(Camera c)
    {
        if (cameras.Remove(c)) camerasDirty = true;
    }

    internal void Add(Outline o) => outlines.Add(o);
    internal void Remove(Outline o) => outlines.Remove(o);
    internal void Add(BlobShadow b) => blobShadows.Add(b);
    internal void Remove(BlobShadow b) => blobShadows.Remove(b);
    internal void Add(ParticleBurst p) => particles.Add(p);
    internal void Remove(ParticleBurst p) => particles.Remove(p);
    internal void Add(PostEffect p) => postEffects.Add(p);
    internal void Remove(PostEffect p) => postEffects.Remove(p);
}
