using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Tests.Physics;

namespace Shatterhouse.Tests.Rendering;

public sealed class BlobShadowTests
{
    private const int ItemLayer = 13;

    private static (GameObject Item, BlobShadow Shadow, MeshRenderer Renderer) Item(PhysicsScene s, Vector3 at)
    {
        var item = new GameObject("vase") { Layer = ItemLayer };
        item.Transform.Position = at;
        MeshRenderer renderer = item.AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder().Box(new Vector3(0.2f), new Vector3(0f, 0.1f, 0f)).ToMesh("vase");
        // Its own collider starts at the pivot: the ray must look past it.
        item.AddComponent<Platform.Physics.BoxCollider>().Center = new Vector3(0f, 0.1f, 0f);
        BlobShadow shadow = item.AddComponent<BlobShadow>();
        s.Scene.Add(item);
        return (item, shadow, renderer);
    }

    [Fact]
    public void LiesOnTheNearestSurfaceBelowAndFadesWithHeight()
    {
        using var s = new PhysicsScene();
        s.Floor();
        // On the item's own layer: only the item's own colliders are looked past.
        s.StaticBox("Table", new Vector3(0f, 0.35f, 0f), new Vector3(1f, 0.1f, 1f), ItemLayer);
        var (item, shadow, renderer) = Item(s, new Vector3(0f, 0.4f, 0f));
        s.Run(0.05f);

        Assert.True(shadow.HasSurface);
        Assert.Equal(0.4f, shadow.SurfacePoint.Y, 3);
        Assert.Equal(0f, shadow.Height, 3);
        Assert.Equal(shadow.Strength, shadow.CurrentStrength, 3);
        Assert.True(shadow.Visible);

        // Lifted half a metre above the table edge: still over the table, fainter and wider.
        item.Transform.Position = new Vector3(0.3f, 0.9f, 0f);
        s.Run(0.05f);
        Assert.Equal(0.5f, shadow.Height, 2);
        Assert.InRange(shadow.CurrentStrength, 0.01f, shadow.Strength * 0.8f);
        Assert.True(shadow.CurrentRadius > shadow.Radius);

        // Off the table and higher than the fade height above the floor: nothing to draw.
        item.Transform.Position = new Vector3(3f, 2f, 0f);
        s.Run(0.05f);
        Assert.False(shadow.Visible);

        // Back on the floor, but hidden with its renderer (a broken item): not drawn either.
        item.Transform.Position = new Vector3(3f, 0f, 0f);
        s.Run(0.05f);
        Assert.True(shadow.Visible);
        renderer.Enabled = false;
        Assert.False(shadow.Visible);
    }

    [Fact]
    public void RegistersWhileEnabledOnly()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var (_, shadow, _) = Item(s, Vector3.Zero);
        s.Run(0.05f);
        Assert.Contains(shadow, s.Engine.Rendering.BlobShadows);
        shadow.Enabled = false;
        Assert.DoesNotContain(shadow, s.Engine.Rendering.BlobShadows);
    }

    [Fact]
    public void TheMergedMeshIsRebuiltOnlyWhenAShadowAppearsGoesOrMoves()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var (a, _, ra) = Item(s, new Vector3(0f, 0f, 0f));
        Item(s, new Vector3(1f, 0f, 0f));
        s.Run(0.05f);
        var batch = new BlobShadowBatch();
        IReadOnlyList<BlobShadow> shadows = s.Engine.Rendering.BlobShadows;

        Assert.True(batch.Update(shadows));
        Assert.Equal(2, batch.Count);
        Assert.Equal(1 << ItemLayer, batch.LayerMask);
        long built = batch.Mesh.Version;
        // Every disc faces up, so the renderer's back-face culling keeps it.
        ReadOnlySpan<Vector3> p = batch.Mesh.Positions;
        ReadOnlySpan<int> idx = batch.Mesh.Indices[..batch.IndexCount];
        for (int t = 0; t < idx.Length; t += 3)
            Assert.True(Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]).Y > 0f);

        s.Run(0.5f);
        Assert.False(batch.Update(shadows));
        Assert.Equal(built, batch.Mesh.Version);

        a.Transform.Position = new Vector3(0f, 0.5f, 0f);
        s.Run(0.05f);
        Assert.True(batch.Update(shadows));

        ra.Enabled = false;
        Assert.True(batch.Update(shadows));
        Assert.Equal(1, batch.Count);
    }
}
