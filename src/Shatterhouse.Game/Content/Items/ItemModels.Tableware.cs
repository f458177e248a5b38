/*
 * Builds the bottle, cup, plate and two vases from profiles of (radius, height) points turned
 * round the Y axis. Each item is made twice from the same profile, wall and colour functions: once
 * as an uncracked shell for the intact mesh, and once as shards that ShatterLathe adds to a
 * PieceSet. Model then pairs the two. Anything added to the shell, such as the cap or handle, must
 * also be added as a piece, or it vanishes when the item breaks.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Items;

// Lathed glass and glazed pottery: thin walls that shatter into shards along staggered cracks.
public static partial class ItemModels
{
    /// <summary>
    /// Facets in a full turn. LatheShell gives a shard only its share, so a third of the circle
    /// gets about 14 / 3, rounded to 5.
    /// </summary>
    private const int RoundSegments = 14;

    private static ItemModel Bottle()
    {
        Vector2[] profile =
        [
            new(0f, 0f), new(0.030f, 0f), new(0.036f, 0.006f), new(0.037f, 0.03f), new(0.037f, 0.10f), new(0.037f, 0.17f),
            new(0.034f, 0.195f), new(0.024f, 0.215f), new(0.015f, 0.235f), new(0.013f, 0.25f), new(0.013f, 0.285f), new(0.015f, 0.29f),
        ];
        Color glass = Color.FromHex("#2F7A3E"), glassInside = Color.FromHex("#1C4A26"), label = Color.FromHex("#EADBB4"), cap = Color.FromHex("#B8332A");
        // LatheShell asks for one colour per strip, at the mean height of its two rows. The strip
        // from 0.10 to 0.17 asks at 0.135 and gets the label; its neighbours ask at 0.065 and
        // 0.1825 and stay glass.
        Func<float, Color> outside = y => y > 0.10f && y < 0.17f ? label : glass;
        Func<float, Color> inside = _ => glassInside;
        const float wall = 0.004f;

        var intact = new MeshBuilder();
        ItemShapes.LatheShell(intact, profile, wall, RoundSegments, outside, inside);
        intact.WithColor(cap).At(new Vector3(0f, 0.296f, 0f)).Cylinder(0.0165f, 0.014f, RoundSegments);

        var pieces = new PieceSet("bottle");
        // Bands are (first row, last row, sectors) and index the profile. Each starts on the row
        // where the previous one ended, and the last ends on the final row, 11; a skipped row
        // would leave a hole. Here the base is one shard, the body three, the shoulder two and the
        // neck one.
        ItemShapes.ShatterLathe(pieces, profile, wall, RoundSegments, [(0, 3, 1), (3, 5, 3), (5, 8, 2), (8, 11, 1)], outside, inside, new Random(101));
        pieces.Piece().WithColor(cap).At(new Vector3(0f, 0.296f, 0f)).Cylinder(0.0165f, 0.014f, RoundSegments);
        return Model(Constants.ItemId.bottle, intact.ToMesh("bottle"), pieces, ItemBreakStyle.Chunks, BreakSound.Glass);
    }

    private static ItemModel Cup()
    {
        Vector2[] profile = [new(0f, 0f), new(0.032f, 0f), new(0.036f, 0.004f), new(0.038f, 0.03f), new(0.040f, 0.06f), new(0.041f, 0.09f)];
        Color glaze = Color.FromHex("#D9A331"), band = Color.FromHex("#F1E9D8"), inner = Color.FromHex("#EFE6D4");
        Func<float, Color> outside = y => y > 0.055f && y < 0.075f ? band : glaze;
        Func<float, Color> inside = _ => inner;
        const float wall = 0.005f;

        var intact = new MeshBuilder();
        ItemShapes.LatheShell(intact, profile, wall, RoundSegments, outside, inside);
        // LatheShell leaves the builder on the edge colour, here the inner one, and Tube sets
        // none, so the glaze must be chosen again for the handle.
        intact.WithColor(glaze);
        ItemShapes.Tube(intact, CupHandle(), 0.0055f, 6);

        var pieces = new PieceSet("cup");
        ItemShapes.ShatterLathe(pieces, profile, wall, RoundSegments, [(0, 2, 1), (2, 4, 3), (4, 5, 2)], outside, inside, new Random(202));
        ItemShapes.Tube(pieces.Piece().WithColor(glaze), CupHandle(), 0.0055f, 6);
        return Model(Constants.ItemId.cup, intact.ToMesh("cup"), pieces, ItemBreakStyle.Chunks, BreakSound.Ceramic);
    }

    /// <summary>A D-shaped loop on the +X side, its ends sunk into the wall.</summary>
    private static Vector3[] CupHandle()
    {
        var path = new Vector3[9];
        for (int i = 0; i < path.Length; i++)
        {
            // The angle runs from π/2 down to −π/2: i = 0 gives (0.036, 0.074), i = 4 the
            // outermost point (0.060, 0.048), i = 8 (0.036, 0.022). Near the upper end the wall
            // spans radii of about 0.0355 to 0.0405, so a smaller end radius would show inside the
            // cup and a larger one would leave a gap.
            float a = MathF.PI * 0.5f - MathF.PI * i / (path.Length - 1);
            path[i] = new Vector3(0.036f + 0.024f * MathF.Cos(a), 0.048f + 0.026f * MathF.Sin(a), 0f);
        }
        return path;
    }

    private static ItemModel Plate()
    {
        // The underside, from the centre out to the rim; the wall is the plate's thickness above it.
        Vector2[] profile =
        [
            new(0f, 0.004f), new(0.06f, 0.004f), new(0.065f, 0f), new(0.075f, 0f), new(0.085f, 0.006f), new(0.10f, 0.010f),
            new(0.125f, 0.020f), new(0.13f, 0.022f),
        ];
        Color china = Color.FromHex("#F3EFE6"), rim = Color.FromHex("#3E62A8"), under = Color.FromHex("#DCD6CA");
        Func<float, Color> underside = _ => under;
        Func<float, Color> top = y => y > 0.019f ? rim : y > 0.0135f && y < 0.0155f ? rim : china;
        // The inset raises the heights that top receives: the strip between rows 5 and 6 averages
        // 0.015 underneath but about 0.0197 above, just past the 0.019 where the rim colour
        // starts. Thinning the wall can therefore shift the rim.
        const float wall = 0.005f;

        var intact = new MeshBuilder();
        ItemShapes.LatheShell(intact, profile, wall, 18, underside, top);
        var pieces = new PieceSet("plate");
        // Four sectors are π/2, about 1.57, apart, and two neighbouring cracks can close in by at
        // most 2 × 0.3, so they cannot cross. More sectors or a wider wander must keep that
        // margin.
        ItemShapes.ShatterLathe(pieces, profile, wall, 18, [(0, 1, 1), (1, 4, 3), (4, 7, 4)], underside, top, new Random(303), 0.3f);
        return Model(Constants.ItemId.plate, intact.ToMesh("plate"), pieces, ItemBreakStyle.Chunks, BreakSound.Ceramic);
    }

    private static ItemModel Vase()
    {
        Vector2[] profile =
        [
            new(0f, 0f), new(0.055f, 0f), new(0.06f, 0.01f), new(0.085f, 0.05f), new(0.11f, 0.11f), new(0.115f, 0.16f),
            new(0.10f, 0.22f), new(0.07f, 0.28f), new(0.052f, 0.32f), new(0.05f, 0.36f), new(0.065f, 0.395f), new(0.068f, 0.40f),
        ];
        Color glaze = Color.FromHex("#2C4F92"), band = Color.FromHex("#E9E1CC"), lip = Color.FromHex("#C9A34A"), inner = Color.FromHex("#1D2F55");
        // The last test gives the lip colour to the foot as well, since the strips below 0.01
        // average 0 and 0.005.
        Func<float, Color> outside = y => y > 0.16f && y < 0.22f ? band : y > 0.36f || y < 0.01f ? lip : glaze;
        Func<float, Color> inside = _ => inner;
        const float wall = 0.006f;

        var intact = new MeshBuilder();
        ItemShapes.LatheShell(intact, profile, wall, 16, outside, inside);
        var pieces = new PieceSet("vase");
        ItemShapes.ShatterLathe(pieces, profile, wall, 16, [(0, 2, 1), (2, 4, 3), (4, 6, 3), (6, 8, 2), (8, 11, 1)], outside, inside, new Random(404));
        return Model(Constants.ItemId.Vase, intact.ToMesh("vase"), pieces, ItemBreakStyle.Chunks, BreakSound.Ceramic);
    }

    private static ItemModel SmallVase()
    {
        Vector2[] profile =
        [
            new(0f, 0f), new(0.03f, 0f), new(0.04f, 0.02f), new(0.052f, 0.05f), new(0.05f, 0.08f), new(0.035f, 0.11f),
            new(0.02f, 0.14f), new(0.019f, 0.16f), new(0.028f, 0.18f),
        ];
        Color glaze = Color.FromHex("#6FA287"), dark = Color.FromHex("#3F6B55"), inner = Color.FromHex("#2E4A3C");
        Func<float, Color> outside = y => y > 0.155f || (y > 0.075f && y < 0.09f) ? dark : glaze;
        Func<float, Color> inside = _ => inner;
        const float wall = 0.004f;

        var intact = new MeshBuilder();
        ItemShapes.LatheShell(intact, profile, wall, RoundSegments, outside, inside);
        var pieces = new PieceSet("small vase");
        ItemShapes.ShatterLathe(pieces, profile, wall, RoundSegments, [(0, 2, 1), (2, 4, 3), (4, 6, 2), (6, 8, 1)], outside, inside, new Random(505));
        return Model(Constants.ItemId.smallVase, intact.ToMesh("small vase"), pieces, ItemBreakStyle.Chunks, BreakSound.Ceramic);
    }
}
