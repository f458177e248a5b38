using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Tests.Physics;

namespace Shatterhouse.Tests.FpKit;

public class GrenadeBlastTests
{
    [Fact]
    public void ABlastAmongAPileOfPiecesGrowsNothingOfItsOwnInItsFrame()
    {
        using var s = new PhysicsScene();
        s.Floor();
        // The world sized for what the level holds, as a level's loading does.
        s.World.Reserve(512);
        var pieces = new List<Rigidbody>();
        for (int i = 0; i < 200; i++)
        {
            float angle = i * 0.37f, r = 0.6f + i % 10 * 0.25f;
            pieces.Add(s.DynamicBox($"Piece {i}", new Vector3(MathF.Cos(angle) * r, 0.1f + i / 60 * 0.2f, MathF.Sin(angle) * r), new Vector3(0.12f), 0.2f, GameLayers.Debris));
        }
        Grenade Ready(Vector3 at)
        {
            var go = new GameObject("Grenade") { Layer = GameLayers.Debris };
            go.Transform.Position = at;
            s.Scene.Add(go);
            return go.AddComponent<Grenade>();
        }
        // A first blast off to the side runs the code once, among a handful of pieces.
        s.DynamicBox("Loose", new Vector3(15f, 0.1f, 15f), new Vector3(0.12f), 0.2f, GameLayers.Debris);
        Ready(new Vector3(15f, 0.3f, 14.5f)).Explode();
        Grenade grenade = Ready(new Vector3(0f, 0.3f, 0f));
        s.Engine.Frame(1.0 / 60.0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        grenade.Explode();
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        s.Engine.Frame(1.0 / 60.0);
        s.Engine.Frame(1.0 / 60.0);
        Assert.True(pieces.Count(p => p.Velocity.Length() > 0.5f) > 150, "the blast moved too few pieces");
        // The blast's own lists hold every piece in reach from the start (grown here they would cost kilobytes);
        // what remains is the physics library's, waking that many bodies at once.
        Assert.True(spent < 256, $"the blast allocated {spent} bytes");
    }
}
