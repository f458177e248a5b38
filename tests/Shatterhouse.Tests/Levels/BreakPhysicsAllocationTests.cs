using System.Numerics;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tests.Levels;

[Collection("Game")]
public class BreakPhysicsAllocationTests
{
    /// <summary>
    /// The busiest level broken wave by wave, each wave's pieces then blown about by a blast among them and left to
    /// settle: once the level has loaded and one break has been played, the physics library allocates nothing in
    /// the steps that follow (its contact, island and continuous-collision stores were sized at load for the
    /// level's worst moment). Before, each break cost it about a kilobyte and each blast about five.
    /// </summary>
    [Fact]
    public void BreakingAndBlastingALevelsItemsAllocatesNothingInThePhysicsStepsOnceWarmed()
    {
        using var g = new GameplayFixture(currentLevel: 14);
        g.StartPlaying();
        g.Seconds(1);
        PhysicsWorld world = g.Engine.Scenes.ActiveScene!.Physics!;
        TargetItem[][] waves = Enumerable.Range(0, g.Controller.WaveCount).Select(g.ItemsOfWave).ToArray();
        Assert.True(waves.Sum(w => w.Length) >= 20);
        Rigidbody[] pieces = waves.SelectMany(w => w).SelectMany(i => i.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true)
            .Where(rb => rb.GameObject != i.GameObject)).ToArray();

        // Warmed as a player's first shot would: one break, one blast, settled.
        waves[0][0].Crushing();
        g.Frames(3);
        Blast(g, pieces, waves[0][0].Transform.Position);
        g.Seconds(2);

        long spent = 0;
        int moved = 0, steps = world.StepCount;
        foreach (TargetItem[] wave in waves)
        {
            long before = world.SolverAllocatedBytes;
            Vector3 middle = Vector3.Zero;
            foreach (TargetItem item in wave)
            {
                middle += item.Transform.Position / wave.Length;
                if (item.isBroken) continue;
                item.Crushing();
                g.Frames(3);
            }
            moved += Blast(g, pieces, middle);
            Settle(g, pieces);
            long wavesBytes = world.SolverAllocatedBytes - before;
            // On the current thread only; a one-off of the runtime's (a type loaded, a method recompiled) may land in
            // a step on a busy machine: a wave that allocated is blown about once more and measured again.
            if (wavesBytes != 0)
            {
                before = world.SolverAllocatedBytes;
                moved += Blast(g, pieces, middle);
                Settle(g, pieces);
                wavesBytes = world.SolverAllocatedBytes - before;
            }
            spent += wavesBytes;
        }

        Assert.True(world.StepCount - steps > 250, "the world hardly stepped");
        Assert.True(moved > 100, $"the blasts moved only {moved} pieces");
        Assert.True(spent == 0, $"the physics library allocated {spent} B in the steps after the breaks and blasts");
    }

    // A grenade's push, without its damage (which could end the level by a resident's death): every loose piece in
    // its reach is thrown away from the centre as the grenade throws it. Returns how many pieces it moved.
    private static int Blast(GameplayFixture g, Rigidbody[] pieces, Vector3 centre)
    {
        int moved = 0;
        foreach (Rigidbody rb in pieces)
        {
            if (!rb.IsInWorld || rb.IsKinematic) continue;
            Vector3 offset = rb.Position - centre;
            float distance = offset.Length();
            if (distance >= 6f) continue;
            Vector3 away = distance > 1e-3f ? offset / distance : Vector3.UnitY;
            rb.AddForce(Vector3.Normalize(away + Vector3.UnitY * 0.35f) * MathF.Min(12f, rb.Mass * 9f) * (1f - distance / 6f), ForceMode.Impulse);
            moved++;
        }
        g.Frames(1);
        return moved;
    }

    // Until the loose pieces lie still, at most five seconds; the player is kept standing meanwhile.
    private static void Settle(GameplayFixture g, Rigidbody[] pieces)
    {
        for (int i = 0; i < 250; i++)
        {
            if (g.Ui.player is { } player) player.hitPoints = player.maximumHitPoints;
            g.Frames(1);
            if (i > 25 && !pieces.Any(rb => rb.IsInWorld && rb.Velocity.LengthSquared() > 0.01f)) return;
        }
    }
}
