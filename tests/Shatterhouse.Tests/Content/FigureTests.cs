using System.Numerics;
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Tests.Content;

/// <summary>The figures' walk: it plays while a figure moves, at the pace of its speed, and stops with it.</summary>
[Collection("Game")]
public sealed class FigureTests
{
    private static float Pitch(Transform t) => MathUtil.ToEuler(t.LocalRotation).X is var x && x > 180f ? x - 360f : MathUtil.ToEuler(t.LocalRotation).X;

    [Theory]
    [InlineData(CharacterKind.Enemy)]
    [InlineData(CharacterKind.Friendly)]
    public void AMovingFigureWalksAtItsPaceWithLegsOutOfStepAndStandsWhenItStops(CharacterKind kind)
    {
        using var engine = new Engine(Log.Silent(), seed: 3) { RethrowComponentExceptions = true };
        Scene scene = engine.Scenes.CreateScene("walk");
        var runner = FrameRunner.Fixed(engine);
        GameObject figure = scene.Add(CharacterFactory.Create(kind, Vector3.Zero));
        WalkCycle walk = figure.GetComponent<WalkCycle>()!;
        Transform left = figure.Transform.Find("Body/Figure/Left Leg")!, right = figure.Transform.Find("Body/Figure/Right Leg")!;
        Transform leftKnee = left.Find("Left Shin")!;
        Animation gait = walk.animation!;

        runner.RunFrames(10);
        Assert.False(walk.IsWalking);

        // Walk along −Z at 2.1 m/s for a second and a half.
        float dt = 1f / 60f, apart = 0f, knee = 0f;
        for (int i = 0; i < 90; i++)
        {
            figure.Transform.Position += new Vector3(0f, 0f, -2.1f * dt);
            runner.RunFrame();
            apart = MathF.Max(apart, MathF.Abs(Pitch(left) - Pitch(right)));
            knee = MathF.Min(knee, Pitch(leftKnee));
        }
        Assert.True(walk.IsWalking);
        Assert.Equal(2.1f, walk.speed, 2);
        Assert.Equal(2.1f / WalkCycle.StrideSpeed, gait.Speed, 2);
        Assert.True(apart > 30f, $"the legs are at most {apart:0}° apart");
        Assert.True(knee < -35f, $"the knee bends only to {knee:0}°");

        runner.RunFrames(3);
        Assert.False(walk.IsWalking);
        Assert.Equal(Quaternion.Identity, left.LocalRotation);
        Assert.Equal(Quaternion.Identity, leftKnee.LocalRotation);
    }

    [Fact]
    public void ADeadFigureDoesNotWalkWhateverMovesIt()
    {
        using var engine = new Engine(Log.Silent(), seed: 3) { RethrowComponentExceptions = true };
        Scene scene = engine.Scenes.CreateScene("walk");
        var runner = FrameRunner.Fixed(engine);
        GameObject figure = scene.Add(CharacterFactory.Create(CharacterKind.Enemy, Vector3.Zero));
        WalkCycle walk = figure.GetComponent<WalkCycle>()!;
        runner.RunFrames(2);
        CharacterDamage damage = figure.GetComponent<CharacterDamage>()!;
        damage.ApplyDamage(damage.hitPoints + 1f, Vector3.UnitZ, Vector3.Zero, null, false, false);
        for (int i = 0; i < 30; i++)
        {
            figure.Transform.Position += new Vector3(0.03f, 0f, 0f);
            runner.RunFrame();
            Assert.False(walk.IsWalking);
        }
    }
}
