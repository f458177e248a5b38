/*
 * Builds the pallet, crate, wooden barrel and steel drum. The wooden items are assembled board by
 * board in a PieceSet and merged into the intact mesh, to which the crate and barrel add parts
 * that their chunks lack. The drum has no boards, so it is drawn as a whole shell and again as
 * shards, with BarrelLid closing both versions. Fixed seeds repeat the same shades and cracks on
 * each build, but an added or reordered random draw changes those after it.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Items;

// Wooden things: boards, staves and a steel drum; each board or stave is one piece, so the intact mesh is the pieces merged.
public static partial class ItemModels
{
    private static readonly Color Pine = Color.FromHex("#C9A06A");
    private static readonly Color PineDark = Color.FromHex("#9C7647");
    private static readonly Color Oak = Color.FromHex("#8E6138");
    private static readonly Color Iron = Color.FromHex("#3C3A39");

    /// <summary>A board's colour: the wood's colour brightened or darkened a little at random, so boards read apart.</summary>
    private static Color Grain(Color wood, Random random)
    {
        // The factor runs from 0.88 to just under 1.10 and is shared by the three channels, so
        // brightness varies while the hue holds.
        float k = 0.88f + (float)random.NextDouble() * 0.22f;
        return new Color(wood.R * k, wood.G * k, wood.B * k);
    }

    private static ItemModel Pallet()
    {
        var random = new Random(707);
        var pieces = new PieceSet("pallet");
        float[] rows = [-0.35f, 0f, 0.35f];
        foreach (float z in rows)
        {
            // The layers stack without gaps: these boards fill 0 to 0.022, the blocks 0.022 to
            // 0.1, the stringers 0.1 to 0.122 and the deck 0.122 to 0.144. A new thickness in one
            // layer shifts the centres of those above.
            pieces.Piece().WithColor(Grain(Pine, random)).Box(new Vector3(1.2f, 0.022f, 0.1f), new Vector3(0f, 0.011f, z));
        }
        foreach (float x in (ReadOnlySpan<float>)[-0.55f, 0f, 0.55f])
        {
            // A stringer board with the three blocks under it.
            MeshBuilder b = pieces.Piece().WithColor(Grain(Pine, random));
            b.Box(new Vector3(0.1f, 0.022f, 0.8f), new Vector3(x, 0.111f, 0f));
            // Drawn once before the loop, so the three blocks of a stringer share one shade.
            b.WithColor(Grain(PineDark, random));
            foreach (float z in rows) b.Box(new Vector3(0.1f, 0.078f, 0.1f), new Vector3(x, 0.061f, z));
        }
        foreach (float z in (ReadOnlySpan<float>)[-0.32f, -0.1067f, 0.1067f, 0.32f])
        {
            // The outer boards end at 0.32 + 0.08 = 0.4, flush with the stringers, which are 0.8
            // long.
            pieces.Piece().WithColor(Grain(Pine, random)).Box(new Vector3(1.2f, 0.022f, 0.16f), new Vector3(0f, 0.133f, z));
        }
        return Model(Constants.ItemId.Pallet, pieces.Merge("pallet"), pieces, ItemBreakStyle.Chunks, BreakSound.Wood);
    }

    private static ItemModel WoodenBox()
    {
        var random = new Random(717);
        var pieces = new PieceSet("wooden box");
        const float half = 0.25f, height = 0.45f, board = 0.02f, post = 0.04f;
        float[] plankY = [0.075f, 0.225f, 0.375f];
        // Four sides, each three planks, a corner post, and on front and back a diagonal brace.
        for (int side = 0; side < 4; side++)
        {
            // A side is modelled facing +Z and turned about the vertical axis by quarter turns.
            // Its single post stands at the +X, +Z corner, so the four turns put one post in each
            // corner.
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2f);
            MeshBuilder b = pieces.Piece();
            b.Transform = Matrix4x4.CreateFromQuaternion(turn);
            // Planks are 0.5 − 0.08 = 0.42 long to fit between the posts, and their outer faces
            // lie flush at 0.25. Heights of 0.14 at a spacing of 0.15 leave gaps of 0.01.
            foreach (float y in plankY) b.WithColor(Grain(Pine, random)).Box(new Vector3(2f * half - 2f * post, 0.14f, board), new Vector3(0f, y, half - board * 0.5f));
            b.WithColor(PineDark).Box(new Vector3(post, height, post), new Vector3(half - post * 0.5f, height * 0.5f, half - post * 0.5f));
            if (side % 2 == 0)
            {
                // The brace rises 0.39 over a run of 0.38, about 46 degrees. That diagonal is
                // about 0.545, which the literal length 0.54 below matches, so a resized crate
                // needs a new length.
                float angle = MathF.Atan2(height - 0.06f, 2f * half - 2f * post - 0.04f);
                // The matrices apply from left to right: tilt about the brace's own centre, move
                // out to the face, then turn with the side. The offset is half the brace's
                // thickness, so its back rests on the planks.
                b.Transform = Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(0f, height * 0.5f, half + 0.0075f) * Matrix4x4.CreateFromQuaternion(turn);
                b.WithColor(Grain(PineDark, random)).Box(new Vector3(0.54f, 0.07f, 0.015f));
            }
        }
        foreach (float y in (ReadOnlySpan<float>)[height - board * 0.5f, board * 0.5f])
        {
            MeshBuilder b = pieces.Piece();
            foreach (float z in (ReadOnlySpan<float>)[-0.14f, 0f, 0.14f])
            {
                b.WithColor(Grain(Pine, random)).Box(new Vector3(2f * half - 2f * post, board, 0.13f), new Vector3(0f, y, z));
            }
        }
        // The dark box added below stops 0.005 short of the planks, lid and floor, so it does not
        // flicker against them. It goes into the intact mesh only, so no dark block appears among
        // the chunks.
        var intact = new MeshBuilder();
        intact.Add(pieces.Merge("crate boards"));
        // The dark inside, seen through the gaps between boards.
        intact.WithColor(Color.FromHex("#3A2A1C")).Box(new Vector3(2f * half - 0.05f, height - 0.05f, 2f * half - 0.05f), new Vector3(0f, height * 0.5f, 0f));
        return Model(Constants.ItemId.WoodenBox, intact.ToMesh("wooden box"), pieces, ItemBreakStyle.Chunks, BreakSound.Wood);
    }

    private static ItemModel WoodenBarrel()
    {
        const float height = 0.85f, endRadius = 0.24f, bulge = 0.05f;
        // Both edges of each hoop must be listed here: strips are coloured at their mean height,
        // so a hoop edge between two rows would be painted too wide or not at all.
        float[] ys = [0f, 0.03f, 0.08f, 0.20f, 0.25f, 0.425f, 0.60f, 0.65f, 0.77f, 0.82f, 0.85f];
        float RadiusAt(float y)
        {
            // t is −1 at the bottom, 0 at mid-height and 1 at the top, so the radius grows from
            // 0.24 at the ends to 0.29 in the middle.
            float t = (y - height * 0.5f) / (height * 0.5f);
            return endRadius + bulge * (1f - t * t);
        }
        var profile = new Vector2[ys.Length];
        for (int k = 0; k < ys.Length; k++) profile[k] = new Vector2(RadiusAt(ys[k]), ys[k]);
        (float From, float To)[] hoops = [(0.03f, 0.08f), (0.20f, 0.25f), (0.60f, 0.65f), (0.77f, 0.82f)];
        bool OnHoop(float y) => hoops.Any(h => y > h.From && y < h.To);

        var random = new Random(909);
        var pieces = new PieceSet("wooden barrel");
        const int staves = 8, segments = 24;
        for (int s = 0; s < staves; s++)
        {
            Color wood = Grain(Oak, random);
            // A stave covers an eighth of the turn and so gets 24 / 8 = 3 facets; keep segments a
            // multiple of staves so that the stave and hoop facets line up.
            float a0 = MathF.Tau * s / staves, a1 = MathF.Tau * (s + 1) / staves;
            ItemShapes.LatheShell(pieces.Piece(), profile, 0.025f, 0, profile.Length - 1, _ => a0, _ => a1, segments,
                y => OnHoop(y) ? Iron : wood, _ => Color.FromHex("#5E3E22"));
        }
        Color head = Color.FromHex("#7A5230");
        // The staves form an open tube, which the two heads close. At this height the inner wall
        // is at about 0.224, so a radius of 0.22 just fits.
        pieces.Piece().WithColor(head).At(new Vector3(0f, height - 0.04f, 0f)).Cylinder(endRadius - 0.02f, 0.025f, segments);
        pieces.Piece().WithColor(head).At(new Vector3(0f, 0.04f, 0f)).Cylinder(endRadius - 0.02f, 0.025f, segments);

        var intact = new MeshBuilder();
        intact.Add(pieces.Merge("barrel staves"));
        // Raised iron hoops over the painted bands, for the silhouette.
        foreach ((float from, float to) in hoops)
        {
            // The hoop starts 0.006 outside the staves and is 0.012 thick, so its inner face is
            // buried in the wood. It is not a piece: after the break, only the painted bands on
            // the staves remain.
            Vector2[] band = [new(RadiusAt(from) + 0.006f, from), new(RadiusAt(to) + 0.006f, to)];
            ItemShapes.LatheShell(intact, band, 0.012f, segments, _ => Iron, _ => Iron);
        }
        return Model(Constants.ItemId.woodenBarrel, intact.ToMesh("wooden barrel"), pieces, ItemBreakStyle.Chunks, BreakSound.Wood);
    }

    private static ItemModel MetalBarrel()
    {
        Vector2[] profile =
        [
            new(0.275f, 0f), new(0.285f, 0.012f), new(0.285f, 0.025f), new(0.28f, 0.035f), new(0.28f, 0.28f), new(0.29f, 0.29f),
            new(0.29f, 0.30f), new(0.28f, 0.31f), new(0.28f, 0.40f), new(0.28f, 0.48f), new(0.28f, 0.57f), new(0.29f, 0.58f),
            new(0.29f, 0.59f), new(0.28f, 0.60f), new(0.28f, 0.845f), new(0.285f, 0.855f), new(0.285f, 0.868f), new(0.275f, 0.88f),
        ];
        Color paint = Color.FromHex("#B3281E"), stripe = Color.FromHex("#E8B830"), steel = Color.FromHex("#6E6A66"), inside = Color.FromHex("#4A4440");
        // The stripe's edges, 0.40 and 0.48, are rows 8 and 9 of the profile; the shards below
        // split at row 9, along its upper edge.
        Func<float, Color> outside = y => y > 0.40f && y < 0.48f ? stripe : y < 0.035f || y > 0.845f ? steel : paint;
        Func<float, Color> inner = _ => inside;
        const float wall = 0.004f;

        var intact = new MeshBuilder();
        ItemShapes.LatheShell(intact, profile, wall, 20, outside, inner);
        // The profile starts and ends at radius 0.275 rather than 0, so without lids the drum
        // would be an open tube. The upper lid sits 0.018 below the rim.
        BarrelLid(intact, 0.862f, steel, withBungs: true);
        BarrelLid(intact, 0.012f, steel, withBungs: false);

        var pieces = new PieceSet("metal barrel");
        ItemShapes.ShatterLathe(pieces, profile, wall, 20, [(0, 9, 3), (9, 17, 3)], outside, inner, new Random(808), 0.18f);
        BarrelLid(pieces.Piece(), 0.862f, steel, withBungs: true);
        BarrelLid(pieces.Piece(), 0.012f, steel, withBungs: false);
        return Model(Constants.ItemId.MetalBarrell, intact.ToMesh("metal barrel"), pieces, ItemBreakStyle.BarrelExplosion, BreakSound.Explosion);
    }

    private static void BarrelLid(MeshBuilder b, float y, Color steel, bool withBungs)
    {
        // The wall's inner radius is about 0.281 at the upper lid, so 0.277 fits inside; the 20
        // facets match the wall's, which keeps the narrow gap even.
        b.WithColor(steel).At(new Vector3(0f, y, 0f)).Cylinder(0.277f, 0.008f, 20);
        if (withBungs)
        {
            b.WithColor(Color.FromHex("#8C8780"));
            // Both bungs are centred about 0.17 from the axis, as (−0.12, 0.12) has length 0.1697.
            b.At(new Vector3(0.17f, y + 0.01f, 0f)).Cylinder(0.028f, 0.014f, 8);
            b.At(new Vector3(-0.12f, y + 0.008f, 0.12f)).Cylinder(0.018f, 0.01f, 8);
        }
        b.At(Vector3.Zero);
    }
}
