using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Tests.Rendering;

namespace Shatterhouse.Tests.Content;

/// <summary>A house's walls, floors and ceilings are drawn room by room, so a draw carries only its room's lamps.</summary>
public sealed class HouseRoomBatchTests
{
    public static TheoryData<string> Houses() => new(HouseCatalog.All.Select(h => h.Name));

    [Theory]
    [MemberData(nameof(Houses))]
    public void EachRoomsSurfacesAreBatchedApartAndNoneSpansTwoStoreys(string name)
    {
        HousePlan plan = HouseCatalog.All.First(h => h.Name == name);
        using var fixture = new RenderFixture();
        GameObject house = fixture.Scene.Add(HouseBuilder.Build(plan));
        fixture.Runner.RunFrames(1);
        var batcher = new StaticBatcher();
        batcher.Update(fixture.World);

        List<MeshRenderer> structure = house.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.Name.StartsWith("Structure: ", StringComparison.Ordinal)).ToList();
        // Every room has a floor of its own, in its own group.
        foreach (RoomPlan room in plan.Rooms)
        {
            Assert.Contains(structure, r => r.BatchGroup > 0 && r.Mesh!.Bounds.Min.Y >= room.Elevation - 0.06f && r.Mesh.Bounds.Max.Y <= room.Elevation + plan.StoreyHeight
                && room.Contains(r.Mesh.Bounds.Center));
        }

        // The batches built from room surfaces stay within one storey (a little over, for the slab edges).
        var roomMaterials = structure.Where(r => r.BatchGroup > 0).Select(r => r.Material).ToHashSet();
        foreach (StaticBatch b in batcher.Batches.Where(b => b.Mesh.Name.Contains(" group ", StringComparison.Ordinal) && !b.Mesh.Name.Contains(" group 0 ", StringComparison.Ordinal)))
        {
            Assert.Contains(b.Material, roomMaterials);
            Assert.True(b.Bounds.Size.Y <= plan.StoreyHeight + plan.FloorThickness + 0.01f, $"{b.Mesh.Name} spans {b.Bounds.Size.Y:0.00} m of height");
        }
    }

    [Fact]
    public void ASplitKeepsEveryTriangleWithItsAttributesInTheBoxOfItsMiddle()
    {
        var b = new MeshBuilder { Color = new Color(0.5f, 0.25f, 1f) };
        b.Quad(new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, 0f));          // in the first box
        b.Quad(new(0f, 3f, 0f), new(0f, 3f, 1f), new(1f, 3f, 1f), new(1f, 3f, 0f));          // in the second
        b.Quad(new(10f, 0f, 0f), new(10f, 0f, 1f), new(11f, 0f, 1f), new(11f, 0f, 0f));      // in none
        Mesh whole = b.ToMesh("test");
        Bounds[] boxes = [new(new(-0.1f, -0.1f, -0.1f), new(2f, 2.9f, 2f)), new(new(-0.1f, 2.9f, -0.1f), new(2f, 6f, 2f))];

        var parts = MeshRegions.Split(whole, boxes, "test");

        Assert.Equal([0, 1, -1], parts.Select(p => p.Region));
        Assert.All(parts, p => Assert.Equal(2, p.Mesh.TriangleCount));
        Assert.Equal(0f, parts[0].Mesh.Bounds.Max.Y);
        Assert.Equal(3f, parts[1].Mesh.Bounds.Min.Y);
        Assert.Equal(10f, parts[2].Mesh.Bounds.Min.X);
        Assert.All(parts, p => Assert.All(p.Mesh.Colors.ToArray(), c => Assert.Equal(new Color(0.5f, 0.25f, 1f), c)));
        Assert.All(parts, p => Assert.Equal(p.Mesh.VertexCount, p.Mesh.Normals.Length));
        // A mesh wholly outside every box comes back as it was.
        Assert.Same(whole, Assert.Single(MeshRegions.Split(whole, [new Bounds(new(50f, 50f, 50f), new(51f, 51f, 51f))], "test")).Mesh);
    }
}
