/*
 * Builds the hanging ceiling bulb and the desk lamp, each in three forms: an intact mesh, a broken
 * mesh and a set of chunks. The intact mesh is built apart from the pieces because its glowing
 * bulb must go into a second sub-mesh, opened with NextSubMesh after the unlit parts. Fittings,
 * base and arms come from helpers that the intact and broken forms both call, so those parts
 * coincide when one mesh replaces the other. The shade's parts are placed through ShadePlacement,
 * and JaggedStub makes the glass left in either socket. Random generators have fixed seeds, so the
 * break pattern is repeatable.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Items;

// Lamps: their glass glows (a second sub-mesh) and their broken form is a mesh of its own.
public static partial class ItemModels
{
    private static readonly Color BulbGlass = Color.FromHex("#FFF4D6");
    private static readonly Color BulbEmission = new(1.0f, 0.82f, 0.55f);
    private static readonly Color FrostedGlass = Color.FromHex("#D8D4C8");

    // A pear-shaped bulb, its tip at y = 0 and its neck at the top.
    private static readonly Vector2[] BulbProfile =
    [
        new(0f, 0f), new(0.016f, 0.003f), new(0.027f, 0.014f), new(0.031f, 0.03f), new(0.029f, 0.045f), new(0.022f, 0.06f),
        new(0.015f, 0.072f), new(0.0135f, 0.08f),
    ];

    /// <summary>
    /// Only the rose follows this height. The cord's centre and length are literals that end at
    /// 0.305 + 0.18 = 0.485, the rose's underside, so a change here needs a matching cord in
    /// CeilingFitting and in the pieces.
    /// </summary>
    private const float RoseTop = 0.5f;

    private static ItemModel CeilingBulb()
    {
        var intact = new MeshBuilder();
        CeilingFitting(intact);
        // What is added from here on lands in slot 1 and glows, so the fitting has to come first.
        intact.NextSubMesh();
        intact.WithColor(BulbGlass).Lathe(BulbProfile, 12);

        var broken = new MeshBuilder();
        CeilingFitting(broken);
        broken.WithColor(FrostedGlass);
        JaggedStub(broken, BulbProfile, 0.08f, 0.042f, 0.066f, 0.0015f, 12, new Random(611));
        // The filament's stem still hangs in the socket.
        broken.WithColor(Color.FromHex("#3A3530")).At(new Vector3(0f, 0.066f, 0f)).Cylinder(0.002f, 0.03f, 4);

        var pieces = new PieceSet("ceiling bulb");
        // Rose, cord and socket repeat the numbers in CeilingFitting, one piece apiece; keep both
        // places in step, or the chunks will not line up with the intact bulb.
        pieces.Piece().WithColor(Color.FromHex("#EDE6D8")).At(new Vector3(0f, RoseTop - 0.0075f, 0f)).Cylinder(0.05f, 0.015f, 12);
        pieces.Piece().WithColor(Color.FromHex("#2A2623")).At(new Vector3(0f, 0.305f, 0f)).Cylinder(0.003f, 0.36f, 5);
        pieces.Piece().WithColor(Color.FromHex("#4A3B28")).At(new Vector3(0f, 0.1025f, 0f)).Cylinder(0.018f, 0.045f, 10);
        // The two bands meet at profile index 3 and run on to 7, the last of the eight points, so
        // together they cover the whole bulb.
        ItemShapes.ShatterLathe(pieces, BulbProfile, 0.0015f, 12, [(0, 3, 1), (3, 7, 3)], _ => FrostedGlass, _ => FrostedGlass, new Random(612), 0.3f);

        Mesh intactMesh = intact.ToMesh("ceiling bulb");
        return new ItemModel(Constants.ItemId.ceilingBulb, intactMesh, pieces.ToChunks(intactMesh.Bounds.Center), ItemBreakStyle.MeshSwap, BreakSound.Glass)
        {
            Broken = broken.ToMesh("ceiling bulb broken"),
            EmissionColor = BulbEmission,
        };
    }

    /// <summary>Ceiling rose, cord and socket: the parts of the hanging bulb that survive a shot.</summary>
    private static void CeilingFitting(MeshBuilder b)
    {
        b.WithColor(Color.FromHex("#EDE6D8")).At(new Vector3(0f, RoseTop - 0.0075f, 0f)).Cylinder(0.05f, 0.015f, 12);
        b.WithColor(Color.FromHex("#2A2623")).At(new Vector3(0f, 0.305f, 0f)).Cylinder(0.003f, 0.36f, 5);
        b.WithColor(Color.FromHex("#4A3B28")).At(new Vector3(0f, 0.1025f, 0f)).Cylinder(0.018f, 0.045f, 10);
        // The collar spans y = 0.079 to 0.087 and is slightly wider than the bulb's neck (0.0145
        // against 0.0135), so it hides the open rim at y = 0.08.
        b.WithColor(Color.FromHex("#8A7450")).At(new Vector3(0f, 0.083f, 0f)).Cylinder(0.0145f, 0.008f, 10);
        b.At(Vector3.Zero);
    }

    /// <summary>
    /// The glass left in a socket after the bulb burst: a collar of the bulb's wall from <paramref name="top"/> down to
    /// a zig-zag edge between <paramref name="low"/> and <paramref name="high"/>.
    /// </summary>
    private static void JaggedStub(MeshBuilder b, Vector2[] profile, float top, float low, float high, float wall, int teeth, Random random)
    {
        // Two columns per tooth, plus one that repeats the first at a full turn: 12 teeth give 25
        // columns.
        int cols = teeth * 2 + 1;
        // Finds the wall's radius by interpolating in the first segment that reaches up to y, so
        // the profile must rise in Y. For the ceiling bulb, y = 0.042 lies 0.8 of the way from
        // 0.03 to 0.045, giving 0.0294.
        float RadiusAt(float y)
        {
            for (int k = 0; k + 1 < profile.Length; k++)
            {
                if (y <= profile[k + 1].Y) return MathUtil.Lerp(profile[k].X, profile[k + 1].X, MathUtil.InverseLerp(profile[k].Y, profile[k + 1].Y, y));
            }
            return profile[^1].X;
        }
        var edge = new float[cols];
        // Even columns form the points and odd ones the notches. With the ceiling bulb's values
        // they fall in 0.042–0.054 and 0.066–0.073, so the edge stays below the top at 0.08.
        for (int j = 0; j < cols; j++) edge[j] = j % 2 == 0 ? low + (float)random.NextDouble() * (high - low) * 0.5f : high + (float)random.NextDouble() * (top - high) * 0.5f;
        // First and last column stand at the same angle; unequal heights would leave a step in the
        // glass at the seam.
        edge[cols - 1] = edge[0];
        Vector3 Point(int k, int j, float inset)
        {
            float a = MathF.Tau * j / (cols - 1);
            float y = k == 0 ? edge[j] : top;
            return ItemShapes.Polar(MathF.Max(0.001f, RadiusAt(y) - inset), y, a);
        }
        // Row 0 is the jagged edge and row 1 the level top. The colour is taken from the builder,
        // so callers set it beforehand.
        ItemShapes.GridSolid(b, 2, cols, (k, j) => Point(k, j, 0f), (k, j) => Point(k, j, wall), (_, _) => b.Color, (_, _) => b.Color, b.Color);
    }

    // The desk lamp: a weighted base, two arm sections in the XY plane and a shade aimed down towards +X.
    private static readonly Vector3 LampElbow = new(-0.07f, 0.27f, 0f);
    private static readonly Vector3 LampHead = new(0.12f, 0.33f, 0f);
    private static readonly Color LampEnamel = Color.FromHex("#B5382A");
    private static readonly Color LampInside = Color.FromHex("#F1E6CF");
    private static readonly Color LampChrome = Color.FromHex("#A8A8AE");
    private static readonly Color LampJoint = Color.FromHex("#3B3633");

    private static readonly Vector2[] ShadeProfile =
    [
        new(0.075f, 0f), new(0.071f, 0.03f), new(0.052f, 0.08f), new(0.03f, 0.11f), new(0.018f, 0.125f), new(0f, 0.13f),
    ];

    private static ItemModel DeskLamp()
    {
        Matrix4x4 shade = ShadePlacement(50f, 0f);

        var intact = new MeshBuilder();
        LampBase(intact);
        LampArms(intact);
        intact.Transform = shade;
        ItemShapes.LatheShell(intact, ShadeProfile, 0.003f, 14, _ => LampEnamel, _ => LampInside);
        intact.WithColor(LampJoint).At(Vector3.Zero);
        // The left factor applies first, so 0.085 is measured along the shade's own axis from its
        // opening, whatever the tilt.
        intact.Transform = Matrix4x4.CreateTranslation(0f, 0.085f, 0f) * shade;
        intact.Cylinder(0.016f, 0.03f, 8);
        intact.NextSubMesh();
        intact.Transform = Matrix4x4.CreateTranslation(0f, 0.045f, 0f) * shade;
        intact.WithColor(BulbGlass).Sphere(0.03f, 10, 6);

        // Broken: the shade knocked round on its joint, a wedge of it gone, only a glass stub left in the socket.
        Matrix4x4 askew = ShadePlacement(118f, 24f);
        var broken = new MeshBuilder();
        LampBase(broken);
        LampArms(broken);
        broken.Transform = askew;
        // Odd rings start 0.25 rad later and stop 0.2 rad sooner than even ones, so the gap
        // alternates between 1.2 and 1.65 rad and its edges come out ragged.
        ItemShapes.LatheShell(broken, ShadeProfile, 0.003f, 0, ShadeProfile.Length - 1, k => 0.9f + (k % 2) * 0.25f, k => MathF.Tau - 0.3f - (k % 2) * 0.2f,
            14, _ => LampEnamel, _ => LampInside);
        broken.Transform = Matrix4x4.CreateTranslation(0f, 0.085f, 0f) * askew;
        broken.WithColor(LampJoint).Cylinder(0.016f, 0.03f, 8);
        // With this offset the stub's 0 to 0.06 falls on 0.015 to 0.075 of the shade's axis, the
        // span the intact bulb filled.
        broken.Transform = Matrix4x4.CreateTranslation(0f, 0.015f, 0f) * askew;
        broken.WithColor(FrostedGlass);
        JaggedStub(broken, [new(0.022f, 0f), new(0.028f, 0.03f), new(0.016f, 0.06f)], 0.06f, 0.03f, 0.045f, 0.0015f, 7, new Random(311));

        var pieces = new PieceSet("desk lamp");
        LampBase(pieces.Piece());
        MeshBuilder lower = pieces.Piece().WithColor(LampChrome);
        ArmSection(lower, new Vector3(-0.03f, 0.03f, 0f), LampElbow);
        MeshBuilder upper = pieces.Piece().WithColor(LampChrome);
        ArmSection(upper, LampElbow, LampHead);
        pieces.Frame = shade;
        ItemShapes.ShatterLathe(pieces, ShadeProfile, 0.003f, 14, [(0, 2, 3), (2, 5, 1)], _ => LampEnamel, _ => LampInside, new Random(312));
        // The frame is reset because the bulb's transform already contains the shade's placement.
        pieces.Frame = Matrix4x4.Identity;
        MeshBuilder bulb = pieces.Piece();
        bulb.Transform = Matrix4x4.CreateTranslation(0f, 0.045f, 0f) * shade;
        bulb.WithColor(FrostedGlass).Sphere(0.03f, 8, 5);

        Mesh intactMesh = intact.ToMesh("desk lamp");
        return new ItemModel(Constants.ItemId.Desk, intactMesh, pieces.ToChunks(intactMesh.Bounds.Center), ItemBreakStyle.LampModelSwap, BreakSound.ElectricPop)
        {
            Broken = broken.ToMesh("desk lamp broken"),
            EmissionColor = BulbEmission,
        };
    }

    /// <summary>The shade's frame: opening at its origin, axis +Y pointing back up to the head joint, tilted <paramref name="tilt"/>° forward.</summary>
    private static Matrix4x4 ShadePlacement(float tilt, float twist)
    {
        // The right-hand factor acts first: the twist turns the shade about its own axis, then the
        // tilt leans that axis, so the twist does not change where it points.
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, twist * MathF.PI / 180f);
        Vector3 axis = Vector3.Transform(Vector3.UnitY, q);
        // The point 0.115 up the axis always lands on LampHead, so the shade pivots there. At 50°
        // the opening sits near (0.21, 0.26), below the joint; at 118° near (0.22, 0.38), above
        // it.
        return ItemShapes.Place(LampHead - axis * 0.115f, q);
    }

    private static void LampBase(MeshBuilder b)
    {
        b.WithColor(LampEnamel).At(Vector3.Zero).Lathe([new(0f, 0f), new(0.085f, 0f), new(0.085f, 0.012f), new(0.07f, 0.025f), new(0.025f, 0.033f), new(0f, 0.034f)], 16);
        b.WithColor(LampJoint).At(new Vector3(-0.03f, 0.04f, 0f)).Cylinder(0.016f, 0.02f, 8);
        b.At(Vector3.Zero);
    }

    private static void LampArms(MeshBuilder b)
    {
        b.WithColor(LampChrome);
        ArmSection(b, new Vector3(-0.03f, 0.03f, 0f), LampElbow);
        ArmSection(b, LampElbow, LampHead);
    }

    /// <summary>Twin rods between two joints, with the joint's hub at the far end.</summary>
    private static void ArmSection(MeshBuilder b, Vector3 from, Vector3 to)
    {
        // The hub changes the builder's colour, so the rods' colour is kept and put back; LampArms
        // sets it once for two sections.
        Color rods = b.Color;
        b.At(Vector3.Zero);
        foreach (float z in (ReadOnlySpan<float>)[-0.009f, 0.009f])
        {
            var dz = new Vector3(0f, 0f, z);
            ItemShapes.Tube(b, [from + dz, to + dz], 0.0045f, 5);
        }
        // Only the far joint gets a hub, so the elbow's belongs to the lower section and is not
        // doubled by the upper one.
        b.WithColor(LampJoint).At(to, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)).Cylinder(0.013f, 0.032f, 8);
        b.At(Vector3.Zero).WithColor(rods);
    }
}
