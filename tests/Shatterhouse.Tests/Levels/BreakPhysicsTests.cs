using System.Numerics;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tests.Levels;

[Collection("Game")]
public class BreakPhysicsTests
{
    /// <summary>
    /// Every item of a level broken where it stands: the pieces scatter at the pace of a real break, never spin
    /// up or fly off, and none sinks into the ground or gets past the plot's fence, indoors or in the garden.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(14)]
    public void BrokenPiecesScatterCalmlyAndStayInTheHouse(int index)
    {
        using var g = new GameplayFixture(currentLevel: index);
        LevelDefinition level = LevelCatalog.All[index];
        HousePlan house = level.House;
        (Vector2 lo, Vector2 hi) = house.Fence;
        // A piece may come to rest pressed into the fence, its middle past the line the fence runs along.
        lo -= new Vector2(1f);
        hi += new Vector2(1f);
        g.StartPlaying();
        float fastest = 0f, spin = 0f;
        string? escaped = null;
        for (int w = 0; w < g.Controller.WaveCount; w++)
        {
            TargetItem[] items = g.ItemsOfWave(w);
            var pieces = new List<(Rigidbody Body, float Floor, string What)>();
            foreach (TargetItem item in items)
            {
                Vector3 at = item.Transform.Position;
                item.Crushing();
                // A piece may fall down a stairwell or roll out of a door, never through the ground, and one
                // broken in the garden stays inside the fence.
                const float floor = HousePlan.GroundTop;
                foreach (Rigidbody rb in item.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true))
                    if (rb.GameObject != item.GameObject) pieces.Add((rb, floor, $"{item.Kind} at {at}"));
            }
            for (int f = 0; f < 150; f++)
            {
                g.Frames(1);
                foreach ((Rigidbody rb, float floor, string what) in pieces)
                {
                    if (rb.GameObject.IsDestroyed || !rb.IsInWorld) continue;
                    fastest = MathF.Max(fastest, rb.Velocity.Length());
                    spin = MathF.Max(spin, rb.AngularVelocity.Length());
                    Vector3 p = rb.Position;
                    if (escaped == null && (p.Y < floor - 0.25f || p.X < lo.X || p.Z < lo.Y || p.X > hi.X || p.Z > hi.Y))
                        escaped = $"a piece of the {what} reached {p} (floor {floor}, fence {lo}–{hi})";
                }
            }
        }
        Assert.True(escaped == null, escaped);
        Assert.True(fastest < 15f, $"a piece flew at {fastest:0.0} m/s");
        Assert.True(spin < 40f, $"a piece spun at {spin:0} rad/s");
    }
}
