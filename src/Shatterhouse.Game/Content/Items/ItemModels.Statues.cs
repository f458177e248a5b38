/*
 * Builds the girl and rabbit statues, which Build calls the first time Get is asked for either
 * kind. Each builder lays a plinth, measures its figure from the height Plinth returns, and adds
 * body parts as separate pieces of one PieceSet. The merged pieces are the intact mesh, and Model
 * makes the chunks from the same set, so whole and broken statue share one geometry. Neighbouring
 * parts overlap slightly to leave no gaps, so moving one means checking those it touches.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Items;

// Garden statues: one pale stone figure on a darker two-step plinth, facing forward (−Z); they break into lumps by body part.
public static partial class ItemModels
{
    private static readonly Color Stone = Color.FromHex("#C4BEB4");
    private static readonly Color StoneShade = Color.FromHex("#A9A398");
    private static readonly Color PlinthStone = Color.FromHex("#8E877C");

    /// <summary>A two-step plinth as two pieces; returns the height of its top.</summary>
    private static float Plinth(PieceSet pieces, float width, float depth, Random random)
    {
        MeshBuilder low = pieces.Piece().WithColor(PlinthStone);
        // A lump is centred on its point, so this step spans 0 to 0.06 and the next, centred at
        // 0.095, spans 0.06 to the returned 0.13. Changing either height means moving the upper
        // centre and the return value too.
        ItemShapes.Lump(low, new Vector3(0f, 0.03f, 0f), new Vector3(width, 0.06f, depth), random, 0.02f);
        MeshBuilder high = pieces.Piece().WithColor(Color.Lerp(PlinthStone, Stone, 0.3f));
        ItemShapes.Lump(high, new Vector3(0f, 0.095f, 0f), new Vector3(width * 0.86f, 0.07f, depth * 0.86f), random, 0.02f);
        return 0.13f;
    }

    private static ItemModel GirlStatue()
    {
        var random = new Random(1313);
        var pieces = new PieceSet("girl statue");
        // Jitter moves a top corner by at most 0.02 × 0.07 = 0.0014, down to 0.1286; starting at
        // 0.128 keeps the feet sunk in the stone.
        float y0 = Plinth(pieces, 0.32f, 0.32f, random) - 0.002f;

        MeshBuilder legs = pieces.Piece().WithColor(Stone);
        foreach (float x in (ReadOnlySpan<float>)[-0.035f, 0.035f])
        {
            legs.At(new Vector3(x, y0 + 0.07f, 0f)).Cylinder(0.021f, 0.13f, 6);
            // The box is given its own centre in model coordinates, so the offset left by the leg
            // must be cleared first.
            legs.At(Vector3.Zero).Box(new Vector3(0.04f, 0.025f, 0.07f), new Vector3(x, y0 + 0.0125f, -0.015f));
        }
        legs.At(Vector3.Zero);

        // A flared skirt in two halves, then the bodice with shoulders.
        Vector2[] skirt = [new(0.115f, y0 + 0.10f), new(0.105f, y0 + 0.14f), new(0.085f, y0 + 0.22f), new(0.055f, y0 + 0.32f)];
        // Fourteen segments a turn give this half seven facets. Polar maps angles 0 to π to
        // negative z, so this is the front and the next call the back. Both are solid to the axis,
        // with the darker stone on their cut faces and ends.
        ItemShapes.LatheWedge(pieces.Piece(), skirt, 0f, MathF.PI, 14, (_, _) => Stone, StoneShade);
        ItemShapes.LatheWedge(pieces.Piece(), skirt, MathF.PI, MathF.Tau, 14, (_, _) => Stone, StoneShade);
        pieces.Piece().WithColor(Stone).At(Vector3.Zero)
            .Lathe([new(0f, y0 + 0.31f), new(0.055f, y0 + 0.31f), new(0.066f, y0 + 0.39f), new(0.07f, y0 + 0.44f), new(0.04f, y0 + 0.47f), new(0.018f, y0 + 0.49f), new(0.018f, y0 + 0.51f), new(0f, y0 + 0.51f)], 10);

        // One arm hangs, the other is bent with its hand at the chest.
        MeshBuilder armHanging = pieces.Piece().WithColor(Stone);
        ItemShapes.Tube(armHanging, [new Vector3(0.065f, y0 + 0.445f, 0f), new Vector3(0.09f, y0 + 0.36f, 0f), new Vector3(0.1f, y0 + 0.27f, -0.01f)], 0.017f, 6);
        armHanging.At(new Vector3(0.1f, y0 + 0.26f, -0.012f)).Sphere(0.02f, 6, 4);
        MeshBuilder armBent = pieces.Piece().WithColor(Stone);
        ItemShapes.Tube(armBent, [new Vector3(-0.065f, y0 + 0.445f, 0f), new Vector3(-0.085f, y0 + 0.36f, 0.0f), new Vector3(-0.02f, y0 + 0.40f, -0.07f)], 0.017f, 6);
        armBent.At(new Vector3(-0.01f, y0 + 0.41f, -0.075f)).Sphere(0.02f, 6, 4);

        // Head with the hair swept back into a ponytail.
        MeshBuilder head = pieces.Piece().WithColor(Stone);
        head.At(new Vector3(0f, y0 + 0.565f, 0f), null, new Vector3(1f, 1.08f, 1f)).Sphere(0.058f, 10, 6);
        // The hair is a larger ball set 0.014 back: its front reaches z = −0.049 against the
        // head's −0.058, so the face stays visible. Its colour also carries over to the ponytail.
        head.WithColor(StoneShade).At(new Vector3(0f, y0 + 0.578f, 0.014f), null, new Vector3(1.05f, 1.02f, 1f)).Sphere(0.063f, 10, 6);
        head.At(Vector3.Zero);
        ItemShapes.Tube(head, [new Vector3(0f, y0 + 0.60f, 0.06f), new Vector3(0f, y0 + 0.55f, 0.095f), new Vector3(0f, y0 + 0.47f, 0.09f)], 0.022f, 6);

        return Model(Constants.ItemId.girl, pieces.Merge("girl statue"), pieces, ItemBreakStyle.Chunks, BreakSound.Ceramic);
    }

    private static ItemModel RabbitStatue()
    {
        var random = new Random(1212);
        var pieces = new PieceSet("rabbit statue");
        float y0 = Plinth(pieces, 0.26f, 0.30f, random) - 0.004f;

        MeshBuilder body = pieces.Piece().WithColor(Stone);
        // Scaling a unit sphere makes the scale its half-axes: centred 0.1 above y0 with a
        // half-height of 0.1, the belly just reaches y0.
        body.At(new Vector3(0f, y0 + 0.1f, 0.02f), null, new Vector3(0.085f, 0.1f, 0.115f)).Sphere(1f, 10, 6);
        // Haunches and the round tail at the back.
        MeshBuilder back = pieces.Piece().WithColor(Stone);
        foreach (float x in (ReadOnlySpan<float>)[-0.05f, 0.05f]) back.At(new Vector3(x, y0 + 0.065f, 0.05f), null, new Vector3(0.045f, 0.062f, 0.075f)).Sphere(1f, 8, 5);
        back.WithColor(StoneShade).At(new Vector3(0f, y0 + 0.08f, 0.14f)).Sphere(0.032f, 8, 4);
        back.At(Vector3.Zero);

        MeshBuilder head = pieces.Piece().WithColor(Stone);
        head.At(new Vector3(0f, y0 + 0.215f, -0.065f), null, new Vector3(0.058f, 0.055f, 0.068f)).Sphere(1f, 10, 6);
        head.WithColor(StoneShade).At(new Vector3(0f, y0 + 0.2f, -0.128f)).Sphere(0.018f, 6, 4);
        head.At(Vector3.Zero);

        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            MeshBuilder ear = pieces.Piece().WithColor(Stone);
            // The sign of side mirrors both the offset and the roll, so one set of numbers shapes
            // both ears.
            ear.At(new Vector3(side * 0.028f, y0 + 0.335f, -0.045f), ItemShapes.Euler(-12f, 0f, -side * 14f), new Vector3(0.022f, 0.095f, 0.011f)).Sphere(1f, 8, 5);
        }

        MeshBuilder paws = pieces.Piece().WithColor(Stone);
        foreach (float x in (ReadOnlySpan<float>)[-0.032f, 0.032f]) paws.At(new Vector3(x, y0 + 0.02f, -0.085f), null, new Vector3(0.02f, 0.022f, 0.04f)).Sphere(1f, 6, 4);
        paws.At(Vector3.Zero);

        return Model(Constants.ItemId.Rabbit, pieces.Merge("rabbit statue"), pieces, ItemBreakStyle.Chunks, BreakSound.Ceramic);
    }
}
