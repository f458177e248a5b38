using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>Low-poly furniture, built once per kind and shared by every house.</summary>
public static class FurnitureModels
{
    private static readonly Dictionary<FurnitureKind, FurnitureModel> cache = new();

    private static readonly Color Oak = Color.FromHex("#9C6B3C");
    private static readonly Color DarkWood = Color.FromHex("#5E3B22");
    private static readonly Color LightWood = Color.FromHex("#C89B66");
    private static readonly Color Fabric = Color.FromHex("#4F7A8A");
    private static readonly Color Cushion = Color.FromHex("#6C97A6");
    private static readonly Color White = Color.FromHex("#E8E4DC");
    private static readonly Color Steel = Color.FromHex("#A7ADB2");
    private static readonly Color Black = Color.FromHex("#2A2A2E");
    private static readonly Color Linen = Color.FromHex("#EDE6D6");
    private static readonly Color Blanket = Color.FromHex("#A5483F");
    private static readonly Color RugRed = Color.FromHex("#8E3B3B");
    private static readonly Color RugGold = Color.FromHex("#C49A4A");
    private static readonly Color Counter = Color.FromHex("#D9D4CA");
    private static readonly Color Stone = Color.FromHex("#8F8A84");

    public static FurnitureModel Get(FurnitureKind kind)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(kind, out FurnitureModel? m))
            {
                m = Build(kind);
                cache[kind] = m;
            }
            return m;
        }
    }

    private static FurnitureModel Build(FurnitureKind kind)
    {
        var b = new MeshBuilder();
        var colliders = new List<(Vector3, Vector3)>();
        var spots = new List<Vector3>();
        void Part(Color c, Vector3 size, Vector3 center, bool collide = false)
        {
            b.At(Vector3.Zero).WithColor(c).Box(size, center);
            if (collide) colliders.Add((center, size));
        }
        void Legs(Color c, float w, float d, float h, float t)
        {
            float x = w / 2 - t, z = d / 2 - t;
            foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                Part(c, new Vector3(t, h, t), new Vector3(sx * x, h / 2, sz * z));
        }

        switch (kind)
        {
            case FurnitureKind.Sofa:
                Part(Fabric, new Vector3(2.1f, 0.42f, 0.9f), new Vector3(0, 0.21f, 0), collide: true);
                Part(Fabric, new Vector3(2.1f, 0.5f, 0.22f), new Vector3(0, 0.67f, 0.34f), collide: true);
                Part(Fabric, new Vector3(0.22f, 0.28f, 0.9f), new Vector3(-0.94f, 0.56f, 0));
                Part(Fabric, new Vector3(0.22f, 0.28f, 0.9f), new Vector3(0.94f, 0.56f, 0));
                Part(Cushion, new Vector3(0.8f, 0.12f, 0.62f), new Vector3(-0.42f, 0.48f, -0.08f));
                Part(Cushion, new Vector3(0.8f, 0.12f, 0.62f), new Vector3(0.42f, 0.48f, -0.08f));
                spots.Add(new Vector3(-0.94f, 0.7f, 0));
                break;
            case FurnitureKind.CoffeeTable:
                Part(LightWood, new Vector3(1.1f, 0.05f, 0.6f), new Vector3(0, 0.42f, 0), collide: true);
                Legs(DarkWood, 1.1f, 0.6f, 0.4f, 0.05f);
                Part(DarkWood, new Vector3(0.95f, 0.03f, 0.45f), new Vector3(0, 0.12f, 0));
                colliders.Add((new Vector3(0, 0.2f, 0), new Vector3(1.1f, 0.4f, 0.6f)));
                spots.Add(new Vector3(-0.3f, 0.445f, 0)); spots.Add(new Vector3(0.3f, 0.445f, 0));
                break;
            case FurnitureKind.TvStand:
                Part(DarkWood, new Vector3(1.6f, 0.5f, 0.45f), new Vector3(0, 0.25f, 0), collide: true);
                Part(Black, new Vector3(0.7f, 0.3f, 0.02f), new Vector3(-0.4f, 0.25f, -0.226f));
                Part(Black, new Vector3(0.7f, 0.3f, 0.02f), new Vector3(0.4f, 0.25f, -0.226f));
                spots.Add(new Vector3(0, 0.5f, 0)); spots.Add(new Vector3(0.62f, 0.5f, 0));
                break;
            case FurnitureKind.Bookshelf:
                Part(Oak, new Vector3(1.0f, 2.0f, 0.05f), new Vector3(0, 1.0f, 0.15f));
                Part(Oak, new Vector3(0.04f, 2.0f, 0.35f), new Vector3(-0.48f, 1.0f, 0));
                Part(Oak, new Vector3(0.04f, 2.0f, 0.35f), new Vector3(0.48f, 1.0f, 0));
                colliders.Add((new Vector3(0, 1.0f, 0), new Vector3(1.0f, 2.0f, 0.35f)));
                float[] shelves = { 0.05f, 0.5f, 1.0f, 1.5f, 1.98f };
                var bookColors = new[] { "#7A2E2E", "#2E4A7A", "#3F6B3A", "#B08A3A", "#5A3A6B", "#2F2F2F" };
                int n = 0;
                foreach (float y in shelves)
                {
                    Part(Oak, new Vector3(0.92f, 0.03f, 0.33f), new Vector3(0, y, 0));
                    if (y > 1.9f || y < 0.1f) continue;
                    for (float x = -0.4f; x < 0.1f; x += 0.07f)
                    {
                        float h = 0.2f + (n * 37 % 10) * 0.012f;
                        Part(Color.FromHex(bookColors[n++ % bookColors.Length]), new Vector3(0.055f, h, 0.24f), new Vector3(x, y + 0.015f + h / 2, 0.02f));
                    }
                    spots.Add(new Vector3(0.25f, y + 0.015f, 0));
                }
                break;
            case FurnitureKind.SideTable:
                Part(Oak, new Vector3(0.5f, 0.04f, 0.5f), new Vector3(0, 0.62f, 0));
                Legs(DarkWood, 0.5f, 0.5f, 0.6f, 0.04f);
                colliders.Add((new Vector3(0, 0.32f, 0), new Vector3(0.5f, 0.64f, 0.5f)));
                spots.Add(new Vector3(0, 0.64f, 0));
                break;
            case FurnitureKind.Rug:
                Part(RugRed, new Vector3(2.4f, 0.012f, 1.7f), new Vector3(0, 0.006f, 0));
                Part(RugGold, new Vector3(2.0f, 0.014f, 1.3f), new Vector3(0, 0.007f, 0));
                Part(RugRed, new Vector3(1.7f, 0.016f, 1.0f), new Vector3(0, 0.008f, 0));
                break;
            case FurnitureKind.KitchenCounter:
                Part(White, new Vector3(2.4f, 0.86f, 0.6f), new Vector3(0, 0.43f, 0), collide: true);
                Part(Counter, new Vector3(2.44f, 0.04f, 0.64f), new Vector3(0, 0.88f, -0.02f));
                for (int i = 0; i < 4; i++)
                {
                    float x = -0.9f + i * 0.6f;
                    Part(Steel, new Vector3(0.2f, 0.02f, 0.02f), new Vector3(x, 0.75f, -0.31f));
                    Part(Color.FromHex("#D0CBC1"), new Vector3(0.56f, 0.7f, 0.01f), new Vector3(x, 0.42f, -0.301f));
                }
                Part(Steel, new Vector3(0.5f, 0.05f, 0.36f), new Vector3(0.7f, 0.89f, -0.02f)); // sink
                Part(Steel, new Vector3(0.03f, 0.3f, 0.03f), new Vector3(0.7f, 1.05f, 0.2f));
                Part(Steel, new Vector3(0.03f, 0.03f, 0.18f), new Vector3(0.7f, 1.19f, 0.12f));
                spots.Add(new Vector3(-0.9f, 0.9f, 0)); spots.Add(new Vector3(-0.4f, 0.9f, 0.05f)); spots.Add(new Vector3(0.1f, 0.9f, 0));
                break;
            case FurnitureKind.Fridge:
                Part(White, new Vector3(0.7f, 1.8f, 0.65f), new Vector3(0, 0.9f, 0), collide: true);
                Part(Color.FromHex("#CFCAC2"), new Vector3(0.68f, 0.01f, 0.01f), new Vector3(0, 1.2f, -0.33f));
                Part(Steel, new Vector3(0.03f, 0.35f, 0.04f), new Vector3(0.28f, 1.45f, -0.35f));
                Part(Steel, new Vector3(0.03f, 0.5f, 0.04f), new Vector3(0.28f, 0.8f, -0.35f));
                spots.Add(new Vector3(0, 1.8f, 0));
                break;
            case FurnitureKind.DiningTable:
                Part(Oak, new Vector3(1.6f, 0.05f, 0.9f), new Vector3(0, 0.75f, 0));
                Legs(DarkWood, 1.6f, 0.9f, 0.73f, 0.07f);
                colliders.Add((new Vector3(0, 0.39f, 0), new Vector3(1.6f, 0.78f, 0.9f)));
                spots.Add(new Vector3(-0.5f, 0.775f, 0)); spots.Add(new Vector3(0, 0.775f, 0.1f)); spots.Add(new Vector3(0.5f, 0.775f, 0));
                break;
            case FurnitureKind.Chair:
                Part(Oak, new Vector3(0.45f, 0.05f, 0.45f), new Vector3(0, 0.45f, 0));
                Legs(DarkWood, 0.45f, 0.45f, 0.43f, 0.04f);
                Part(Oak, new Vector3(0.45f, 0.45f, 0.04f), new Vector3(0, 0.7f, 0.2f));
                colliders.Add((new Vector3(0, 0.45f, 0.0f), new Vector3(0.45f, 0.9f, 0.45f)));
                break;
            case FurnitureKind.Bed:
                Part(DarkWood, new Vector3(1.6f, 0.35f, 2.1f), new Vector3(0, 0.175f, 0), collide: true);
                Part(Linen, new Vector3(1.5f, 0.2f, 2.0f), new Vector3(0, 0.45f, 0));
                Part(Blanket, new Vector3(1.56f, 0.06f, 1.3f), new Vector3(0, 0.56f, -0.35f));
                Part(White, new Vector3(0.55f, 0.12f, 0.35f), new Vector3(-0.38f, 0.6f, 0.78f));
                Part(White, new Vector3(0.55f, 0.12f, 0.35f), new Vector3(0.38f, 0.6f, 0.78f));
                Part(DarkWood, new Vector3(1.6f, 1.0f, 0.08f), new Vector3(0, 0.5f, 1.05f), collide: true);
                colliders.Add((new Vector3(0, 0.3f, 0), new Vector3(1.6f, 0.6f, 2.1f)));
                break;
            case FurnitureKind.Wardrobe:
                Part(Oak, new Vector3(1.2f, 2.1f, 0.6f), new Vector3(0, 1.05f, 0), collide: true);
                Part(DarkWood, new Vector3(0.01f, 1.9f, 0.01f), new Vector3(0, 1.05f, -0.301f));
                Part(Steel, new Vector3(0.03f, 0.2f, 0.03f), new Vector3(-0.06f, 1.1f, -0.31f));
                Part(Steel, new Vector3(0.03f, 0.2f, 0.03f), new Vector3(0.06f, 1.1f, -0.31f));
                spots.Add(new Vector3(0.2f, 2.1f, 0));
                break;
            case FurnitureKind.Desk:
                Part(LightWood, new Vector3(1.3f, 0.05f, 0.65f), new Vector3(0, 0.74f, 0));
                Part(Oak, new Vector3(0.45f, 0.72f, 0.6f), new Vector3(0.4f, 0.36f, 0));
                Part(DarkWood, new Vector3(0.05f, 0.72f, 0.05f), new Vector3(-0.6f, 0.36f, -0.27f));
                Part(DarkWood, new Vector3(0.05f, 0.72f, 0.05f), new Vector3(-0.6f, 0.36f, 0.27f));
                Part(Steel, new Vector3(0.15f, 0.02f, 0.02f), new Vector3(0.4f, 0.55f, -0.31f));
                colliders.Add((new Vector3(0, 0.38f, 0), new Vector3(1.3f, 0.76f, 0.65f)));
                spots.Add(new Vector3(-0.35f, 0.765f, 0.05f)); spots.Add(new Vector3(0.35f, 0.765f, 0.1f));
                break;
            case FurnitureKind.Nightstand:
                Part(Oak, new Vector3(0.45f, 0.55f, 0.4f), new Vector3(0, 0.275f, 0), collide: true);
                Part(DarkWood, new Vector3(0.38f, 0.01f, 0.01f), new Vector3(0, 0.3f, -0.201f));
                Part(Steel, new Vector3(0.08f, 0.02f, 0.02f), new Vector3(0, 0.42f, -0.21f));
                spots.Add(new Vector3(0, 0.55f, 0));
                break;
            case FurnitureKind.Shelf:
                Part(Oak, new Vector3(1.2f, 0.04f, 0.28f), new Vector3(0, 1.5f, 0), collide: true);
                Part(Stone, new Vector3(0.03f, 0.15f, 0.2f), new Vector3(-0.45f, 1.42f, 0.03f));
                Part(Stone, new Vector3(0.03f, 0.15f, 0.2f), new Vector3(0.45f, 1.42f, 0.03f));
                spots.Add(new Vector3(-0.3f, 1.52f, 0)); spots.Add(new Vector3(0.3f, 1.52f, 0));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no model for this furniture");
        }
        return new FurnitureModel(b.ToMesh(kind.ToString()), colliders, spots);
    }
}
