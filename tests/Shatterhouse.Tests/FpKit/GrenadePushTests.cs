using System.Numerics;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Tests.Levels;

namespace Shatterhouse.Tests.FpKit;

/// <summary>A frag grenade going off beside a loose prop on the floor of the cottage's drawing room.</summary>
[Collection("Game")]
public class GrenadePushTests
{
    [Theory]
    [InlineData(0.3f, 0f)]   // close against the box: its own faces must not shelter it
    [InlineData(-0.3f, 0f)]
    [InlineData(0f, 0.3f)]   // sends it 3.4 m at the front wall at full speed
    [InlineData(0f, -0.3f)]
    [InlineData(0.5f, 0.5f)]
    public void ABlastBesideALoosePropThrowsItAndItStaysInTheRoom(float dx, float dz)
    {
        using var g = new GameplayFixture(currentLevel: 0);
        g.StartPlaying();
        g.Seconds(0.5);
        Rigidbody prop = g.Engine.FindObjectsOfType<Rigidbody>().First(b => b.GameObject.Name == "Cushion");
        Vector3 start = prop.Position;

        g.ThrowGrenade();
        Grenade grenade = g.SetDownThrownGrenade(start with { X = start.X + dx, Y = 0.06f, Z = start.Z + dz });
        g.RunUntil(() => grenade.HasExploded, 4);
        g.Seconds(2.5);

        Vector3 end = prop.Position;
        Assert.True(Vector3.Distance(end, start) > 0.5f, $"the blast at {dx}, {dz} left the prop at {end} (from {start})");
        // The drawing room runs from (0, 0) to (6, 5) inside its walls; the prop rests on its floor.
        Assert.InRange(end.X, 0.05f, 5.95f);
        Assert.InRange(end.Z, 0.05f, 4.95f);
        Assert.InRange(end.Y, 0.02f, 1.5f);
    }
}
