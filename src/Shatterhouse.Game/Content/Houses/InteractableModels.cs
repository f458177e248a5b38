using System.Numerics;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// Meshes of the moving parts of a house (door leaves, keys, loose props, panes and what hangs on walls) and the
/// shattered templates of the fragile ones; built once per shape and shared.
/// </summary>
public static class InteractableModels
{
    public const float LeafHeight = 2.06f;
    public const float LeafThickness = 0.045f;

    private static readonly Color DoorWood = Color.FromHex("#7A4A28");
    private static readonly Color DoorPanel = Color.FromHex("#6A3F22");
    private static readonly Color Brass = Color.FromHex("#C9A24A");
    private static readonly Color GlassTint = new(0.62f, 0.78f, 0.86f, 1f);
    private static readonly Color FrameWood = Color.FromHex("#4A2E1A");
    private static readonly Color Gilt = Color.FromHex("#B8923E");
    private static readonly Color MirrorSilver = Color.FromHex("#C6D6DE");

    private static readonly Dictionary<(float, bool), Mesh> leaves = new();
    private static readonly Dictionary<(int, int, int), GameObject> shardTemplates = new();

    /// <summary>Door leaves, keys and props: vertex-coloured, flat.</summary>
    public static readonly Material Painted = new("Interactable", Color.White);

    public static readonly Material KeyMaterial = new("Key", Color.White) { EmissionColor = new Color(0.45f, 0.34f, 0.08f) };

    public static readonly Material MirrorMaterial = new("Mirror", Color.White) { EmissionColor = new Color(0.35f, 0.4f, 0.44f) };

    /// <summary>A door leaf <paramref name="width"/> wide, centred on its middle, its face towards ±Z; a glass door has a pane in its upper half.</summary>
    public static Mesh Leaf(float width, bool glazed)
    {
        lock (leaves)
        {
            if (leaves.TryGetValue((width, glazed), out Mesh? mesh)) return mesh;
            var b = new MeshBuilder();
            float h = LeafHeight, t = LeafThickness;
            b.WithColor(DoorWood).Box(new Vector3(width, h, t));
            // Raised panels on both faces, or a pane above and a panel below.
            for (int face = -1; face <= 1; face += 2)
            {
                float z = face * (t / 2f + 0.006f);
                if (glazed)
                {
                    b.WithColor(GlassTint).Box(new Vector3(width - 0.24f, h * 0.45f, 0.012f), new Vector3(0f, h * 0.2f, z));
                    b.WithColor(DoorPanel).Box(new Vector3(width - 0.24f, h * 0.28f, 0.012f), new Vector3(0f, -h * 0.28f, z));
                }
                else
                {
                    b.WithColor(DoorPanel).Box(new Vector3(width - 0.26f, h * 0.36f, 0.012f), new Vector3(0f, h * 0.2f, z));
                    b.WithColor(DoorPanel).Box(new Vector3(width - 0.26f, h * 0.3f, 0.012f), new Vector3(0f, -h * 0.24f, z));
                }
                // The handle, at the edge away from the hinge (+X).
                b.WithColor(Brass).Box(new Vector3(0.12f, 0.025f, 0.05f), new Vector3(width / 2f - 0.12f, -0.05f, face * (t / 2f + 0.035f)));
                b.WithColor(Brass).Box(new Vector3(0.05f, 0.12f, 0.012f), new Vector3(width / 2f - 0.09f, -0.08f, face * (t / 2f + 0.006f)));
            }
            mesh = b.ToMesh($"Door leaf {width:0.00}");
            leaves[(width, glazed)] = mesh;
            return mesh;
        }
    }

    private static Mesh? key;

    /// <summary>A big old key lying flat: a ring, a shaft and a bit.</summary>
    public static Mesh Key => key ??= new MeshBuilder()
        .WithColor(Brass).Box(new Vector3(0.09f, 0.018f, 0.09f), new Vector3(-0.09f, 0f, 0f))
        .Box(new Vector3(0.16f, 0.014f, 0.02f), new Vector3(0.03f, 0f, 0f))
        .Box(new Vector3(0.02f, 0.014f, 0.05f), new Vector3(0.1f, 0f, 0.025f))
        .Box(new Vector3(0.02f, 0.014f, 0.035f), new Vector3(0.065f, 0f, 0.02f))
        .ToMesh("Key");

    private static readonly Dictionary<PropKind, (Mesh Mesh, Vector3 Size, float Mass)> props = new();

    /// <summary>A loose prop's mesh (centred), the box it collides as and its mass.</summary>
    public static (Mesh Mesh, Vector3 Size, float Mass) Prop(PropKind kind)
    {
        lock (props)
        {
            if (props.TryGetValue(kind, out var p)) return p;
            var b = new MeshBuilder();
            Vector3 size;
            float mass;
            switch (kind)
            {
                case PropKind.Book:
                    size = new Vector3(0.17f, 0.04f, 0.24f);
                    b.WithColor(Color.FromHex("#7E2F2A")).Box(size);
                    b.WithColor(Color.FromHex("#EFE7D2")).Box(new Vector3(0.155f, 0.032f, 0.225f), new Vector3(0.012f, 0f, 0f));
                    mass = 0.6f;
                    break;
                case PropKind.Can:
                    size = new Vector3(0.07f, 0.12f, 0.07f);
                    b.WithColor(Color.FromHex("#B8BEC4")).Cylinder(0.034f, 0.12f, 10);
                    b.WithColor(Color.FromHex("#C0392B")).Cylinder(0.0355f, 0.07f, 10);
                    mass = 0.35f;
                    break;
                case PropKind.Shoe:
                    size = new Vector3(0.1f, 0.09f, 0.27f);
                    b.WithColor(Color.FromHex("#3B2A20")).Box(new Vector3(0.1f, 0.05f, 0.27f), new Vector3(0f, -0.02f, 0f));
                    b.WithColor(Color.FromHex("#4A3628")).Box(new Vector3(0.095f, 0.05f, 0.13f), new Vector3(0f, 0.025f, 0.06f));
                    b.WithColor(Color.FromHex("#1E1A18")).Box(new Vector3(0.104f, 0.012f, 0.275f), new Vector3(0f, -0.04f, 0f));
                    mass = 0.5f;
                    break;
                default:
                    // A cushion: a flat pad with a plumper middle and a button, in a fabric red that reads against wood.
                    size = new Vector3(0.42f, 0.12f, 0.42f);
                    b.WithColor(Color.FromHex("#A94A44")).Box(new Vector3(0.42f, 0.07f, 0.42f), new Vector3(0f, -0.025f, 0f));
                    b.WithColor(Color.FromHex("#BC5A52")).Box(new Vector3(0.34f, 0.05f, 0.34f), new Vector3(0f, 0.03f, 0f));
                    b.WithColor(Color.FromHex("#7E3430")).Box(new Vector3(0.04f, 0.012f, 0.04f), new Vector3(0f, 0.056f, 0f));
                    mass = 0.4f;
                    break;
            }
            p = (b.ToMesh(kind.ToString()), size, mass);
            props[kind] = p;
            return p;
        }
    }

    /// <summary>The size (width, height, depth) of a hanging thing.</summary>
    public static Vector3 HangingSize(HangingKind kind) => kind == HangingKind.Mirror ? new Vector3(0.6f, 0.9f, 0.03f) : new Vector3(0.55f, 0.42f, 0.03f);

    /// <summary>A picture in its frame, or a mirror, centred, its face towards +Z.</summary>
    public static Mesh Hanging(HangingKind kind)
    {
        Vector3 s = HangingSize(kind);
        var b = new MeshBuilder();
        Color frame = kind == HangingKind.Mirror ? Gilt : FrameWood;
        const float bar = 0.04f;
        b.WithColor(frame).Box(new Vector3(s.X, bar, s.Z), new Vector3(0f, s.Y / 2f - bar / 2f, 0f));
        b.Box(new Vector3(s.X, bar, s.Z), new Vector3(0f, -s.Y / 2f + bar / 2f, 0f));
        b.Box(new Vector3(bar, s.Y, s.Z), new Vector3(s.X / 2f - bar / 2f, 0f, 0f));
        b.Box(new Vector3(bar, s.Y, s.Z), new Vector3(-s.X / 2f + bar / 2f, 0f, 0f));
        float iw = s.X - 2f * bar, ih = s.Y - 2f * bar;
        if (kind == HangingKind.Mirror)
        {
            b.WithColor(MirrorSilver).Box(new Vector3(iw, ih, 0.01f), new Vector3(0f, 0f, -0.002f));
        }
        else
        {
            // A little landscape: sky, hills, a field.
            b.WithColor(Color.FromHex("#9FC3DA")).Box(new Vector3(iw, ih * 0.5f, 0.01f), new Vector3(0f, ih * 0.25f, 0f));
            b.WithColor(Color.FromHex("#5F8A4A")).Box(new Vector3(iw, ih * 0.3f, 0.01f), new Vector3(0f, -ih * 0.15f, 0f));
            b.WithColor(Color.FromHex("#C9A44A")).Box(new Vector3(iw, ih * 0.2f, 0.01f), new Vector3(0f, -ih * 0.4f, 0f));
            b.WithColor(Color.FromHex("#F2E3A0")).Box(new Vector3(0.06f, 0.06f, 0.012f), new Vector3(iw * 0.28f, ih * 0.32f, 0.001f));
        }
        return b.ToMesh(kind.ToString());
    }

    /// <summary>
    /// The shattered copy of a pane <paramref name="width"/> × <paramref name="height"/> × <paramref name="thickness"/>:
    /// triangles of a jittered grid, each a thin prism with its own rigid body and hull, on the debris layer.
    /// A detached template; <see cref="Destructible"/> copies it into the scene.
    /// </summary>
    public static GameObject Shards(float width, float height, float thickness, Material material)
    {
        var keyOf = ((int)MathF.Round(width * 100f), (int)MathF.Round(height * 100f), material.GetHashCode());
        lock (shardTemplates)
        {
            if (shardTemplates.TryGetValue(keyOf, out GameObject? cached)) return cached;
            int nx = Math.Max(2, (int)MathF.Round(width / 0.3f)), ny = Math.Max(2, (int)MathF.Round(height / 0.3f));
            var grid = new Vector2[nx + 1, ny + 1];
            uint seed = 0x5EEDu + (uint)(nx * 31 + ny);
            float Jitter()
            {
                seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
                return (seed % 1000u) / 1000f - 0.5f;
            }
            for (int i = 0; i <= nx; i++)
            {
                for (int j = 0; j <= ny; j++)
                {
                    float x = -width / 2f + width * i / nx, y = -height / 2f + height * j / ny;
                    if (i > 0 && i < nx) x += Jitter() * width / nx * 0.6f;
                    if (j > 0 && j < ny) y += Jitter() * height / ny * 0.6f;
                    grid[i, j] = new Vector2(x, y);
                }
            }
            var root = new GameObject("Shards");
            float half = MathF.Max(thickness, 0.012f) / 2f;
            for (int i = 0; i < nx; i++)
            {
                for (int j = 0; j < ny; j++)
                {
                    Vector2 a = grid[i, j], b = grid[i + 1, j], c = grid[i + 1, j + 1], d = grid[i, j + 1];
                    bool flip = ((i + j) & 1) == 0;
                    AddShard(root, flip ? [a, b, c] : [a, b, d], half, material);
                    AddShard(root, flip ? [a, c, d] : [b, c, d], half, material);
                }
            }
            shardTemplates[keyOf] = root;
            return root;
        }
    }

    private static void AddShard(GameObject root, Vector2[] corners, float half, Material material)
    {
        Vector2 mid = (corners[0] + corners[1] + corners[2]) / 3f;
        Span<Vector3> front = stackalloc Vector3[3], back = stackalloc Vector3[3];
        for (int k = 0; k < 3; k++)
        {
            Vector2 p = corners[k] - mid;
            front[k] = new Vector3(p.X, p.Y, half);
            back[k] = new Vector3(p.X, p.Y, -half);
        }
        var mb = new MeshBuilder();
        mb.Triangle(front[0], front[1], front[2]);
        mb.Triangle(back[0], back[2], back[1]);
        for (int k = 0; k < 3; k++)
        {
            int n = (k + 1) % 3;
            mb.Quad(back[k], back[n], front[n], front[k]);
        }
        var piece = new GameObject("Shard") { Layer = GameLayers.Debris };
        piece.Transform.SetParent(root.Transform, false);
        piece.Transform.LocalPosition = new Vector3(mid.X, mid.Y, 0f);
        Mesh mesh = mb.ToMesh("Shard");
        MeshRenderer r = piece.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        Rigidbody body = piece.AddComponent<Rigidbody>();
        body.Mass = 0.8f;
        // A shard is a centimetre or two thick and a blow sends it 15 cm a step: without sweeps it passes the wall behind.
        body.ContinuousCollision = true;
        MeshCollider hull = piece.AddComponent<MeshCollider>();
        hull.Points = [front[0], front[1], front[2], back[0], back[1], back[2]];
    }
}
