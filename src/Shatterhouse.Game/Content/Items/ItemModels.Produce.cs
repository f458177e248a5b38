using System.Numerics;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Items;

// Fruit and a potted plant: melons burst into rind wedges showing their flesh, the plant into pot shards, soil and leaves.
public static partial class ItemModels
{
    /// <summary>An ellipsoid's outline from pole to pole: <paramref name="radius"/> wide, <paramref name="height"/> tall, its lower pole at y = 0.</summary>
    private static Vector2[] Ellipse(float radius, float height, int rings)
    {
        var p = new Vector2[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI * k / rings;
            p[k] = new Vector2(k == 0 || k == rings ? 0f : MathF.Sin(phi) * radius, height * 0.5f * (1f - MathF.Cos(phi)));
        }
        return p;
    }

    private static ItemModel Melon()
    {
        // A yellow melon: a little taller than wide, bright smooth skin with faint ribs, pale flesh.
        Vector2[] profile = Ellipse(0.08f, 0.18f, 8);
        Color skin = Color.FromHex("#E6C53A"), rib = Color.FromHex("#CFAE2C"), flesh = Color.FromHex("#F1EBC2");
        const int segments = 16, wedges = 6;
        Func<int, int, Color> skinColor = (_, j) => j % 4 == 0 ? rib : skin;
        return Fruit(Constants.ItemId.Melon, profile, segments, wedges, skinColor, flesh, Matrix4x4.Identity, Color.FromHex("#6E5A2E"));
    }

    private static ItemModel Watermelon()
    {
        // Lying on its side: long along X, dark green with pale stripes running end to end, red flesh.
        Vector2[] profile = Ellipse(0.125f, 0.40f, 10);
        Color dark = Color.FromHex("#2E5A2A"), pale = Color.FromHex("#7FA65A"), flesh = Color.FromHex("#E0404A");
        const int segments = 18, wedges = 6;
        Func<int, int, Color> skinColor = (_, j) => j % 3 == 0 ? pale : dark;
        // Turn the long axis from Y to X and lift it so it rests on the floor.
        Matrix4x4 lying = Matrix4x4.CreateTranslation(0f, -0.2f, 0f) * Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.125f, 0f);
        return Fruit(Constants.ItemId.Watermelon, profile, segments, wedges, skinColor, flesh, lying, Color.FromHex("#4A3A1E"));
    }

    private static ItemModel Fruit(Constants.ItemId kind, Vector2[] profile, int segments, int wedges, Func<int, int, Color> skinColor, Color flesh, Matrix4x4 frame, Color stalk)
    {
        var pieces = new PieceSet(kind.ToString());
        pieces.Frame = frame;
        int perWedge = segments / wedges;
        for (int w = 0; w < wedges; w++)
        {
            float a0 = MathF.Tau * w / wedges, a1 = MathF.Tau * (w + 1) / wedges;
            int first = w * perWedge;
            ItemShapes.LatheWedge(pieces.Piece(), profile, a0, a1, segments, (k, j) => skinColor(k, first + j), flesh);
        }
        // A stalk stub at the top pole goes with the intact fruit only.
        var intact = new MeshBuilder();
        intact.Add(pieces.Merge(kind + " wedges"));
        intact.Transform = Matrix4x4.CreateTranslation(0f, profile[^1].Y + 0.008f, 0f) * frame;
        intact.WithColor(stalk).Cylinder(0.006f, 0.02f, 5);
        // Melons sit on their lowest point; the collider is their body, not the stalk.
        Mesh mesh = intact.ToMesh(kind.ToString());
        return Model(kind, mesh, pieces, ItemBreakStyle.Chunks, BreakSound.Squelch);
    }

    private static ItemModel Plant()
    {
        Vector2[] pot =
        [
            new(0f, 0f), new(0.075f, 0f), new(0.078f, 0.01f), new(0.092f, 0.13f), new(0.104f, 0.135f), new(0.106f, 0.17f), new(0.098f, 0.175f),
        ];
        Color clay = Color.FromHex("#B8633C"), clayDark = Color.FromHex("#8C4528"), soil = Color.FromHex("#3B2A1C");
        Color[] greens = [Color.FromHex("#3F7A34"), Color.FromHex("#4F8E3C"), Color.FromHex("#356A2E")];
        Func<float, Color> outside = y => y > 0.13f ? clayDark : clay;
        Func<float, Color> inside = _ => clayDark;
        var random = new Random(1111);

        var pieces = new PieceSet("plant");
        ItemShapes.ShatterLathe(pieces, pot, 0.008f, 14, [(0, 2, 1), (2, 6, 4)], outside, inside, random);
        MeshBuilder dirt = pieces.Piece().WithColor(soil);
        dirt.At(new Vector3(0f, 0.13f, 0f)).Cylinder(0.085f, 0.05f, 12);
        dirt.At(Vector3.Zero);
        // Three clumps of long leaves, each a thin extruded blade arching out from the middle.
        for (int clump = 0; clump < 3; clump++)
        {
            MeshBuilder b = pieces.Piece();
            for (int leaf = 0; leaf < 3; leaf++)
            {
                float yaw = MathF.Tau * (clump * 3 + leaf) / 9f + ItemShapes.Jitter(random) * 0.2f;
                float lean = 0.35f + leaf * 0.22f + ItemShapes.Jitter(random) * 0.08f;
                float length = 0.36f - leaf * 0.06f;
                b.WithColor(greens[(clump + leaf) % greens.Length]);
                Leaf(b, new Vector3(0f, 0.15f, 0f), yaw, lean, length);
            }
        }
        return Model(Constants.ItemId.Plant, pieces.Merge("plant"), pieces, ItemBreakStyle.Chunks, BreakSound.Ceramic);
    }

    /// <summary>A blade leaf rooted at <paramref name="root"/>, leaning <paramref name="lean"/> radians out from upright towards <paramref name="yaw"/>.</summary>
    private static void Leaf(MeshBuilder b, Vector3 root, float yaw, float lean, float length)
    {
        float w = length * 0.16f;
        Vector2[] outline =
        [
            new(0f, 0f), new(w * 0.5f, length * 0.2f), new(w, length * 0.5f), new(w * 0.6f, length * 0.8f), new(0f, length),
            new(-w * 0.6f, length * 0.8f), new(-w, length * 0.5f), new(-w * 0.5f, length * 0.2f),
        ];
        // The blade lies in its XY plane; lean it about X, then turn it about the stem.
        b.Transform = Matrix4x4.CreateRotationX(-lean) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(root);
        b.Extrude(outline, 0.006f);
        b.At(Vector3.Zero);
    }
}
