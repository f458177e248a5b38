/*
 * Builds the breakable television, flat screen and laptop from boxes, slabs, cylinders and tubes.
 * A builder method takes a new MeshBuilder from its PieceSet for each part that is to break off
 * alone, then hands over the merged pieces as the intact mesh and the same PieceSet for the
 * chunks, so the whole item and its fragments share one geometry. Colour and placement stay in
 * force on a MeshBuilder until changed, so the order of WithColor, At and Transform matters.
 * Screen glass is cut with Slab along crack points that neighbouring shards have in common.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Items;

// Screens and their housings. Screens face the item's forward (−Z) and are dark: switched-off sets do not glow.
public static partial class ItemModels
{
    private static readonly Color ScreenOff = Color.FromHex("#141B24");
    private static readonly Color Plastic = Color.FromHex("#1E1E21");

    /// <summary>
    /// A block whose front face (z = <paramref name="front"/>) and back face share the outline a-b-c-d: lower left,
    /// lower right, upper right, upper left in the XY plane.
    /// </summary>
    private static void Slab(MeshBuilder b, Vector2 a, Vector2 bb, Vector2 c, Vector2 d, float front, float back)
    {
        // Hexahedron takes the corners of a face row by row, the lower pair and then the upper
        // pair, so d goes in before c. Passing a-b-c-d straight through would swap the upper
        // corners and twist the block.
        ItemShapes.Hexahedron(b,
        [
            new(a.X, a.Y, front), new(bb.X, bb.Y, front), new(d.X, d.Y, front), new(c.X, c.Y, front),
            new(a.X, a.Y, back), new(bb.X, bb.Y, back), new(d.X, d.Y, back), new(c.X, c.Y, back),
        ]);
    }

    private static ItemModel Television()
    {
        Color walnut = Color.FromHex("#6B4226"), bezel = Color.FromHex("#2B2926"), silver = Color.FromHex("#B9B4AA");
        const float front = -0.2f, depth = 0.3f, width = 0.62f, bottom = 0.03f, top = 0.49f, side = 0.025f;
        float back = front + depth, midZ = front + depth * 0.5f;
        var pieces = new PieceSet("tv");

        pieces.Piece().WithColor(walnut).Box(new Vector3(width, side, depth), new Vector3(0f, top - side * 0.5f, midZ));
        MeshBuilder floor = pieces.Piece().WithColor(walnut);
        floor.Box(new Vector3(width, side, depth), new Vector3(0f, bottom + side * 0.5f, midZ));
        floor.WithColor(Plastic);
        foreach (float x in (ReadOnlySpan<float>)[-0.26f, 0.26f])
        {
            // A foot is as tall as the gap under the cabinet and centred at half of it, so it
            // reaches from y = 0 to 0.03. The feet are added to the floor board's builder and
            // break off with it.
            foreach (float z in (ReadOnlySpan<float>)[front + 0.04f, back - 0.04f]) floor.Box(new Vector3(0.05f, bottom, 0.05f), new Vector3(x, bottom * 0.5f, z));
        }
        foreach (float x in (ReadOnlySpan<float>)[-(width - side) * 0.5f, (width - side) * 0.5f])
        {
            // The side panels stand between the top and bottom boards, so two board thicknesses
            // come off their height: 0.49 − 0.03 − 0.05 = 0.41.
            pieces.Piece().WithColor(walnut).Box(new Vector3(side, top - bottom - 2f * side, depth), new Vector3(x, (top + bottom) * 0.5f, midZ));
        }

        // The tube's tapered back.
        MeshBuilder hump = pieces.Piece().WithColor(bezel);
        hump.Box(new Vector3(width - 2f * side, top - bottom - 2f * side, 0.015f), new Vector3(0f, (top + bottom) * 0.5f, back - 0.0075f));
        float cy = (top + bottom) * 0.5f;
        // The first four corners lie on the back plate at z = 0.1, the other four 0.15 behind it,
        // so the block narrows from 0.48 × 0.34 to 0.28 × 0.2.
        ItemShapes.Hexahedron(hump,
        [
            new(-0.24f, cy - 0.17f, back), new(0.24f, cy - 0.17f, back), new(-0.24f, cy + 0.17f, back), new(0.24f, cy + 0.17f, back),
            new(-0.14f, cy - 0.1f, back + 0.15f), new(0.14f, cy - 0.1f, back + 0.15f), new(-0.14f, cy + 0.1f, back + 0.15f), new(0.14f, cy + 0.1f, back + 0.15f),
        ]);

        // Front: bezel round the screen, a control strip with knobs and a speaker grille on the right.
        const float sx0 = -0.26f, sx1 = 0.13f, sy0 = 0.09f, sy1 = 0.43f, inner0 = -0.285f, inner1 = 0.285f;
        // The four strips run from the front plane to 0.02 behind it and leave an opening of 0.39
        // × 0.34 for the glass. Their sizes are differences between edges (on the left, −0.26 +
        // 0.285 = 0.025), so moving a screen edge keeps them joined.
        float fz = front + 0.01f;
        MeshBuilder face = pieces.Piece().WithColor(bezel);
        face.Box(new Vector3(inner1 - inner0, sy0 - bottom - side, 0.02f), new Vector3(0f, (sy0 + bottom + side) * 0.5f, fz));
        face.Box(new Vector3(inner1 - inner0, top - side - sy1, 0.02f), new Vector3(0f, (sy1 + top - side) * 0.5f, fz));
        face.Box(new Vector3(sx0 - inner0, sy1 - sy0, 0.02f), new Vector3((sx0 + inner0) * 0.5f, (sy0 + sy1) * 0.5f, fz));
        face.WithColor(walnut).Box(new Vector3(inner1 - sx1, sy1 - sy0, 0.02f), new Vector3((sx1 + inner1) * 0.5f, (sy0 + sy1) * 0.5f, fz));
        face.WithColor(silver);
        foreach (float y in (ReadOnlySpan<float>)[0.37f, 0.29f])
        {
            // The quarter turn about X lays the cylinder's axis along Z. Centred 0.008 before the
            // front plane and 0.016 long, the knob has its back flush with that plane.
            face.At(new Vector3(0.21f, y, front - 0.008f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)).Cylinder(0.026f, 0.016f, 10);
        }
        // The knob's turned placement would otherwise carry over to the grille bars, whose
        // positions are given in the item's frame.
        face.At(Vector3.Zero).WithColor(Plastic);
        for (int i = 0; i < 5; i++) face.Box(new Vector3(0.09f, 0.008f, 0.004f), new Vector3(0.21f, 0.12f + i * 0.022f, front - 0.001f));

        // The glass, proud of the bezel like a tube's face, in two shards along a crack.
        Slab(pieces.Piece().WithColor(ScreenOff), new(sx0, sy0), new(-0.09f, sy0), new(-0.04f, sy1), new(sx0, sy1), front - 0.006f, front + 0.03f);
        // This shard repeats the crack points (−0.09, sy0) and (−0.04, sy1) of the one before;
        // change them in both calls, or the unbroken screen shows a gap or an overlap.
        Slab(pieces.Piece().WithColor(ScreenOff), new(-0.09f, sy0), new(sx1, sy0), new(sx1, sy1), new(-0.04f, sy1), front - 0.006f, front + 0.03f);

        // Rabbit-ear aerial.
        MeshBuilder aerial = pieces.Piece().WithColor(Plastic);
        aerial.At(new Vector3(0f, top + 0.015f, 0.0f)).Sphere(0.035f, 8, 4);
        aerial.At(Vector3.Zero).WithColor(silver);
        ItemShapes.Tube(aerial, [new Vector3(-0.01f, top + 0.03f, 0f), new Vector3(-0.17f, top + 0.28f, 0.05f)], 0.004f, 5);
        ItemShapes.Tube(aerial, [new Vector3(0.01f, top + 0.03f, 0f), new Vector3(0.17f, top + 0.28f, 0.05f)], 0.004f, 5);

        return Model(Constants.ItemId.TV, pieces.Merge("tv"), pieces, ItemBreakStyle.Chunks, BreakSound.ElectricPop);
    }

    private static ItemModel FlatScreen()
    {
        const float left = -0.45f, right = 0.45f, low = 0.12f, high = 0.65f, half = 0.0225f, border = 0.02f;
        var pieces = new PieceSet("lcd");
        // The panel cracks into four along two wandering lines through an off-centre point.
        Vector2[,] g =
        {
            { new(left, low), new(left, 0.41f), new(left, high) },
            { new(0.0f, low), new(0.03f, 0.39f), new(0.08f, high) },
            { new(right, low), new(right, 0.37f), new(right, high) },
        };
        // Clamping moves only points near the rim: (0, 0.12) becomes (0, 0.148), while the centre
        // point (0.03, 0.39) stays put. Neighbouring panes inset their common points alike, so the
        // glass still meets along the cracks.
        static Vector2 Inset(Vector2 p) => new(Math.Clamp(p.X, left + border, right - border), Math.Clamp(p.Y, low + border * 1.4f, high - border));
        for (int i = 0; i < 2; i++)
        {
            for (int j = 0; j < 2; j++)
            {
                MeshBuilder b = pieces.Piece().WithColor(Plastic);
                Slab(b, g[i, j], g[i + 1, j], g[i + 1, j + 1], g[i, j + 1], -half, half);
                b.WithColor(ScreenOff);
                // The glass stands 0.002 proud of the panel and sinks 0.001 into it, which keeps
                // the two front faces out of the same plane.
                Slab(b, Inset(g[i, j]), Inset(g[i + 1, j]), Inset(g[i + 1, j + 1]), Inset(g[i, j + 1]), -half - 0.002f, -half + 0.001f);
            }
        }
        MeshBuilder neck = pieces.Piece().WithColor(Plastic);
        neck.Box(new Vector3(0.42f, 0.26f, 0.03f), new Vector3(0f, 0.40f, half + 0.015f));
        // The stem runs from the top of the foot at y = 0.02 up to 0.18, overlapping the panel's
        // back, whose lower edge is at 0.12.
        neck.Box(new Vector3(0.06f, 0.16f, 0.03f), new Vector3(0f, 0.1f, half + 0.015f));
        MeshBuilder foot = pieces.Piece().WithColor(Color.FromHex("#2A2A2E"));
        foot.Box(new Vector3(0.34f, 0.02f, 0.2f), new Vector3(0f, 0.01f, 0.02f));
        foot.WithColor(Color.FromHex("#7A7F88")).Box(new Vector3(0.03f, 0.006f, 0.004f), new Vector3(0f, low + 0.012f, -half - 0.002f));
        return Model(Constants.ItemId.LCD, pieces.Merge("lcd"), pieces, ItemBreakStyle.Chunks, BreakSound.ElectricPop);
    }

    private static ItemModel Laptop()
    {
        Color shell = Color.FromHex("#B8BBC1"), keys = Color.FromHex("#2B2D31"), deck = Color.FromHex("#8F9298");
        const float width = 0.34f, baseHeight = 0.018f, depth = 0.24f, hingeZ = depth * 0.5f;
        var pieces = new PieceSet("laptop");
        // The base in two halves, each with its keys.
        foreach (int sideSign in (ReadOnlySpan<int>)[-1, 1])
        {
            MeshBuilder b = pieces.Piece().WithColor(shell);
            b.Box(new Vector3(width * 0.5f, baseHeight, depth), new Vector3(sideSign * width * 0.25f, baseHeight * 0.5f, 0f));
            b.WithColor(keys);
            for (int row = 0; row < 5; row++)
            {
                for (int col = 0; col < 7; col++)
                {
                    // Keys are mirrored about the centre, the first starting 0.0025 from it, so no
                    // key straddles the split between the halves. The seventh ends at 0.1495,
                    // inside the half's 0.17.
                    float x = sideSign * (0.0115f + col * 0.0215f);
                    b.Box(new Vector3(0.018f, 0.003f, 0.017f), new Vector3(x, baseHeight + 0.0015f, 0.005f + row * 0.0205f));
                }
            }
            // This plate lies across the centre line, so it is added once, whole, to the left
            // half; adding it on both passes would double it.
            if (sideSign < 0) b.WithColor(deck).Box(new Vector3(0.1f, 0.002f, 0.065f), new Vector3(0f, baseHeight + 0.001f, -0.075f));
        }
        pieces.Piece().WithColor(Plastic).At(new Vector3(0f, baseHeight, hingeZ - 0.006f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f))
            .Cylinder(0.007f, width * 0.8f, 8);

        // The lid, opened a little past upright; in its frame +Y runs up from the hinge and the screen faces −Z.
        Matrix4x4 lid = Matrix4x4.CreateRotationX(15f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0f, baseHeight, hingeZ);
        const float lidHeight = 0.23f, lidThick = 0.008f;
        foreach (int sideSign in (ReadOnlySpan<int>)[-1, 1])
        {
            MeshBuilder b = pieces.Piece();
            // The matrix product applies its left factor first: the lid tilts about its own lower
            // edge and then moves to the hinge. Its top edge ends near y = 0.24, z = 0.18, behind
            // the base.
            b.Transform = lid;
            b.WithColor(shell).Box(new Vector3(width * 0.5f, lidHeight, lidThick), new Vector3(sideSign * width * 0.25f, lidHeight * 0.5f, lidThick * 0.5f));
            // Only the outer edge is trimmed: each half covers 0 to 0.165 of its 0.17, so the two
            // dark panels still meet in the middle.
            b.WithColor(Plastic).Box(new Vector3(width * 0.5f - 0.005f, lidHeight - 0.01f, 0.002f), new Vector3(sideSign * (width * 0.25f - 0.0025f), lidHeight * 0.5f, -0.001f));
        }
        // The display glass, cracked corner to corner.
        const float gx = 0.152f, gy0 = 0.02f, gy1 = 0.215f;
        foreach (bool first in (ReadOnlySpan<bool>)[true, false])
        {
            MeshBuilder b = pieces.Piece().WithColor(ScreenOff);
            b.Transform = lid;
            // The lid's layers are stacked towards the viewer: shell from z = 0.008 to 0, dark
            // panel to −0.002, glass to −0.004. Both shards use the crack from x = 0.03 at the
            // bottom to −0.02 at the top.
            if (first) Slab(b, new(-gx, gy0), new(0.03f, gy0), new(-0.02f, gy1), new(-gx, gy1), -0.004f, -0.002f);
            else Slab(b, new(0.03f, gy0), new(gx, gy0), new(gx, gy1), new(-0.02f, gy1), -0.004f, -0.002f);
        }
        return Model(Constants.ItemId.Laptop, pieces.Merge("laptop"), pieces, ItemBreakStyle.Chunks, BreakSound.ElectricPop);
    }
}
