/*
 * Holds the item models to geometric rules: intact meshes and chunks must be closed, sensibly
 * sized and correctly placed, and the chunks put together must span the item's box. OpenEdges is
 * the shared measure of closedness, and one test feeds it a tube without ends to show that it does
 * report holes. Further tests cover the broken forms, the order and caching of the models, and
 * size ratios between kinds. ItemModels.Get hands the same instances to every test, so the tests
 * must only read them.
 */
using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.Content.Items;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Tests.Content;

public class ItemModelTests
{
    /// <summary>
    /// The cases come from the enum itself, so a newly added id is tested at once and needs a model
    /// that passes.
    /// </summary>
    public static TheoryData<Constants.ItemId> Kinds()
    {
        var data = new TheoryData<Constants.ItemId>();
        foreach (Constants.ItemId id in Enum.GetValues<Constants.ItemId>()) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void IntactModelIsARealSizedClosedSolidStandingOnTheFloor(Constants.ItemId kind)
    {
        ItemModel model = ItemModels.Get(kind);
        Bounds b = model.Intact.Bounds;
        float largest = MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z));

        Assert.Equal(kind, model.Kind);
        // Twelve triangles make a plain box, the simplest shape accepted here.
        Assert.True(model.Intact.TriangleCount >= 12, $"{kind}: {model.Intact.TriangleCount} triangles");
        Assert.InRange(largest, 0.05f, 2.5f);
        Assert.InRange(b.Min.Y, -0.002f, 0.002f);
        // The origin is under the item, inside its footprint.
        Assert.True(b.Min.X < 0f && b.Max.X > 0f && b.Min.Z < 0f && b.Max.Z > 0f, $"{kind}: origin outside the footprint {b}");
        Assert.Equal(0, OpenEdges(model.Intact));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ChunksAreClosedPiecesThatTogetherRebuildTheItemAndFlyOutwards(Constants.ItemId kind)
    {
        ItemModel model = ItemModels.Get(kind);
        Bounds intact = model.Intact.Bounds;
        Assert.InRange(model.Chunks.Count, 5, 10);

        Bounds union = Bounds.Empty;
        foreach (ItemChunk chunk in model.Chunks)
        {
            // Four triangles are the fewest that can enclose a volume, as in a tetrahedron.
            Assert.True(chunk.Mesh.TriangleCount >= 4, $"{kind}: an empty chunk");
            Assert.Equal(0, OpenEdges(chunk.Mesh));
            // It turns about a point inside itself.
            Assert.True(chunk.Mesh.Bounds.Contains(Vector3.Zero), $"{kind}: chunk origin outside the piece {chunk.Mesh.Bounds}");
            // Its local +Z, along which the breaking push throws it, points away from the item's middle.
            Vector3 outward = Vector3.Transform(Vector3.UnitZ, chunk.Rotation);
            Vector3 fromCentre = chunk.Position - intact.Center;
            // Only the horizontal parts are multiplied, so a chunk above or below the middle may
            // face any way round. Such a chunk gives a product near zero, and the small negative
            // limit keeps rounding from failing it.
            Assert.True(outward.X * fromCentre.X + outward.Z * fromCentre.Z >= -1e-5f, $"{kind}: chunk at {chunk.Position} faces inwards");
            Matrix4x4 toItem = chunk.LocalToItem;
            // Vertices are transformed one by one, since the box of a rotated box would come out
            // larger than the piece.
            foreach (Vector3 v in chunk.Mesh.Positions) union = union.Encapsulate(Vector3.Transform(v, toItem));
        }
        // Each axis may be off by a tenth of the item's size plus 5 mm: 0.105 for a side of 1 m,
        // 0.01 for one of 5 cm. The fixed part keeps thin items from getting almost no tolerance.
        Vector3 slack = intact.Size * 0.1f + new Vector3(0.005f);
        // Takes the worse of the two ends on each axis, so chunks that fall short and chunks that
        // stick out both count.
        Vector3 off = Vector3.Max(Vector3.Abs(union.Min - intact.Min), Vector3.Abs(union.Max - intact.Max));
        Assert.True(off.X <= slack.X && off.Y <= slack.Y && off.Z <= slack.Z, $"{kind}: chunks span {union.Min}..{union.Max}, the item {intact.Min}..{intact.Max}");
    }

    [Fact]
    public void LampsHaveTheirBrokenFormsAndGlowWhileScreensStayDark()
    {
        ItemModel bulb = ItemModels.Get(Constants.ItemId.ceilingBulb);
        Assert.Equal(ItemBreakStyle.MeshSwap, bulb.BreakStyle);
        Assert.True(bulb.HasGlow);
        Assert.NotNull(bulb.Broken);
        Assert.Equal(0, OpenEdges(bulb.Broken!));
        // The glass is gone: the broken bulb ends well above the intact one's tip but keeps the same fitting at the top.
        Assert.True(bulb.Broken!.Bounds.Min.Y > bulb.Intact.Bounds.Min.Y + 0.03f, $"broken bulb reaches down to {bulb.Broken.Bounds.Min.Y}");
        Assert.Equal(bulb.Intact.Bounds.Max.Y, bulb.Broken.Bounds.Max.Y, 3);

        ItemModel desk = ItemModels.Get(Constants.ItemId.Desk);
        Assert.Equal(ItemBreakStyle.LampModelSwap, desk.BreakStyle);
        Assert.True(desk.HasGlow);
        Assert.NotNull(desk.Broken);
        Assert.Equal(0, OpenEdges(desk.Broken!));
        Assert.Single(desk.Broken!.SubMeshes);

        Assert.Equal(ItemBreakStyle.BarrelExplosion, ItemModels.Get(Constants.ItemId.MetalBarrell).BreakStyle);
        // The barrel is not excluded, so it too must have neither a glow nor a broken mesh,
        // although its break style is its own.
        foreach (ItemModel m in ItemModels.All.Where(m => m.Kind is not (Constants.ItemId.ceilingBulb or Constants.ItemId.Desk)))
        {
            Assert.False(m.HasGlow, $"{m.Kind} glows");
            Assert.Null(m.Broken);
        }
    }

    [Fact]
    public void ModelsAreBuiltOnceAndListedInKindOrder()
    {
        ItemModel[] all = ItemModels.All.ToArray();
        // Enum.GetValues returns ascending values, so this compares order as well as content. The
        // index 4 used for the laptop below relies on that order.
        Assert.Equal(Enum.GetValues<Constants.ItemId>(), all.Select(m => m.Kind));
        Assert.Same(all[4], ItemModels.Get(Constants.ItemId.Laptop));
        Assert.Same(all[4].Intact, ItemModels.Get(Constants.ItemId.Laptop).Intact);
        // A number that names no kind must throw. If 19 ever becomes a defined id, this needs
        // another number, because Kinds would then demand a model for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => ItemModels.Get((Constants.ItemId)19));
    }

    [Fact]
    public void KindsThatAreOftenConfusedDifferInSizeOrShape()
    {
        Bounds melon = ItemModels.Get(Constants.ItemId.Melon).Intact.Bounds, water = ItemModels.Get(Constants.ItemId.Watermelon).Intact.Bounds;
        Assert.True(water.Size.X > 1.8f * melon.Size.X, "a watermelon is much longer than a melon");
        // Length is measured along X, so an upright watermelon would fail here even at the right
        // size.
        Assert.True(water.Size.X > 1.4f * water.Size.Y, "a watermelon lies on its side");
        Bounds vase = ItemModels.Get(Constants.ItemId.Vase).Intact.Bounds, small = ItemModels.Get(Constants.ItemId.smallVase).Intact.Bounds;
        Assert.True(vase.Size.Y > 1.8f * small.Size.Y);
        Bounds plate = ItemModels.Get(Constants.ItemId.plate).Intact.Bounds;
        Assert.True(plate.Size.X > 6f * plate.Size.Y, "a plate is flat");
        Bounds lcd = ItemModels.Get(Constants.ItemId.LCD).Intact.Bounds, tv = ItemModels.Get(Constants.ItemId.TV).Intact.Bounds;
        Assert.True(lcd.Size.Z < 0.5f * tv.Size.Z, "a flat screen is much thinner than a tube set");
    }

    [Fact]
    public void TheClosedCheckSeesAnOpenSurface()
    {
        Mesh open = new MeshBuilder().Lathe([new(0.1f, 0f), new(0.1f, 0.2f)], 8, capEnds: false).ToMesh();
        Mesh closed = new MeshBuilder().Lathe([new(0.1f, 0f), new(0.1f, 0.2f)], 8).ToMesh();
        // With eight segments and no caps, the bottom and top rings leave eight unmatched edges
        // each. The seams between side faces cancel out.
        Assert.Equal(16, OpenEdges(open));
        Assert.Equal(0, OpenEdges(closed));
    }

    /// <summary>
    /// Directed edges without a matching reverse edge, positions welded to a 0.1 mm grid: zero for a closed surface
    /// (or a set of closed surfaces), however the builder duplicated vertices for flat shading.
    /// </summary>
    private static int OpenEdges(Mesh mesh)
    {
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<int> idx = mesh.Indices;
        var count = new Dictionary<((long, long, long), (long, long, long)), int>();
        // Rounding to whole ten-thousandths gives the duplicated vertices of neighbouring faces
        // one key: 0.12341 and 0.12344 both become 1234.
        static (long, long, long) Key(Vector3 v) => ((long)MathF.Round(v.X * 1e4f), (long)MathF.Round(v.Y * 1e4f), (long)MathF.Round(v.Z * 1e4f));
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                var a = Key(p[idx[t + e]]);
                var b = Key(p[idx[t + (e + 1) % 3]]);
                // An edge whose ends share a key has no length. The triangle's other two edges
                // then run a to c and c to a, and cancel each other.
                if (a == b) continue;
                // Direction is kept because two neighbours wound the same way cross their shared
                // edge in opposite directions. A flipped triangle repeats its neighbours'
                // directions and shows up as open.
                count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
            }
        }
        int open = 0;
        // Only the surplus in one direction counts: two edges a to b against one b to a add 1,
        // while the reverse entry adds max(0, 1 - 2) = 0, so no gap is counted twice.
        foreach (((var a, var b), int n) in count) open += Math.Max(0, n - count.GetValueOrDefault((b, a)));
        return open;
    }
}
