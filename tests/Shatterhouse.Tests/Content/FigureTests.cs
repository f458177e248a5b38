/*
 * Checks the figures' walk by moving their transforms by hand, frame by frame, and reading the
 * joint angles that result. No test starts the walk itself: WalkCycle has to notice the movement.
 * Pitch turns a joint's rotation into a signed angle, and Stride walks a figure and sums up its
 * arm swing for the tests on arms. The last test leaves motion aside and counts colour changes
 * round the body meshes to tell stripes from bands.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Tests.Content;

/// <summary>The figures' walk: it plays while a figure moves, at the pace of its speed, and stops with it; the arms swing with it.</summary>
[Collection("Game")]
public sealed class FigureTests
{
    /// <summary>
    /// Degrees about X, folded from 0–360 to a range round zero: 350 becomes -10. Without this a
    /// limb swinging through zero would seem to jump by a whole turn, and the ranges below would be
    /// meaningless.
    /// </summary>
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

        // A figure that has not moved must not count as walking, even after several frames.
        runner.RunFrames(10);
        Assert.False(walk.IsWalking);

        // Walk along −Z at 2.1 m/s for a second and a half.
        float dt = 1f / 60f, apart = 0f, knee = 0f;
        for (int i = 0; i < 90; i++)
        {
            // 2.1 m/s at 60 frames a second is 0.035 m a frame. The step has to match the runner's
            // frame time, or the speed asserted below would be off.
            figure.Transform.Position += new Vector3(0f, 0f, -2.1f * dt);
            runner.RunFrame();
            // Keeps the widest gap over the whole walk, since the legs pass each other in every
            // stride. The knee bends towards negative pitch, so its extreme is a minimum.
            apart = MathF.Max(apart, MathF.Abs(Pitch(left) - Pitch(right)));
            knee = MathF.Min(knee, Pitch(leftKnee));
        }
        Assert.True(walk.IsWalking);
        Assert.Equal(2.1f, walk.speed, 2);
        // The animation plays faster in proportion to the ground speed: at twice StrideSpeed it
        // would run at 2.
        Assert.Equal(2.1f / WalkCycle.StrideSpeed, gait.Speed, 2);
        Assert.True(apart > 30f, $"the legs are at most {apart:0}° apart");
        Assert.True(knee < -35f, $"the knee bends only to {knee:0}°");

        runner.RunFrames(3);
        Assert.False(walk.IsWalking);
        // Compared exactly: after three still frames the leg is back in its rest pose, not just
        // near it.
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
        // One point more than he has left, so the blow kills however many hit points the figure is
        // given.
        damage.ApplyDamage(damage.hitPoints + 1f, Vector3.UnitZ, Vector3.Zero, null, false, false);
        for (int i = 0; i < 30; i++)
        {
            // 0.03 m a frame is 1.8 m/s, a pace at which a living figure walks. The check runs in
            // each frame, so even a brief start of the walk fails.
            figure.Transform.Position += new Vector3(0.03f, 0f, 0f);
            runner.RunFrame();
            Assert.False(walk.IsWalking);
        }
    }

    /// <summary>Walks <paramref name="figure"/> along −Z for a second and a half; the left arm's pitch range and its pitch when the left leg is furthest forward.</summary>
    private static (float Range, float AtLeftStride) Stride(FrameRunner runner, GameObject figure)
    {
        Transform leftArm = figure.Transform.Find("Body/Figure/Torso/Left Arm")!, leftLeg = figure.Transform.Find("Body/Figure/Left Leg")!;
        float lo = float.MaxValue, hi = float.MinValue, legForward = float.MinValue, atStride = 0f;
        for (int i = 0; i < 90; i++)
        {
            figure.Transform.Position += new Vector3(0f, 0f, -1.4f / 60f);
            runner.RunFrame();
            // The first half second is left out, so the range comes from the 60 frames of full
            // swing.
            if (i < 30) continue; // the swing eases in
            float arm = Pitch(leftArm), leg = Pitch(leftLeg);
            lo = MathF.Min(lo, arm);
            hi = MathF.Max(hi, arm);
            // Notes the arm's pitch at the same frame as the leg's furthest reach, which shows
            // whether the two are in or out of step; the range alone could not.
            if (leg > legForward)
            {
                legForward = leg;
                atStride = arm;
            }
        }
        return (hi - lo, atStride);
    }

    [Theory]
    [InlineData(CharacterKind.Enemy)]
    [InlineData(CharacterKind.Friendly)]
    public void ArmsSwingOppositeTheLegsWhileWalkingAndSettleWhenStopped(CharacterKind kind)
    {
        using var engine = new Engine(Log.Silent(), seed: 3) { RethrowComponentExceptions = true };
        Scene scene = engine.Scenes.CreateScene("walk");
        var runner = FrameRunner.Fixed(engine);
        GameObject figure = scene.Add(CharacterFactory.Create(kind, Vector3.Zero));
        Transform leftArm = figure.Transform.Find("Body/Figure/Torso/Left Arm")!;
        // Lets the arm come to rest before its standing pitch is read. The later checks are
        // relative to that pitch, as the arm need not hang at zero.
        runner.RunFrames(30);
        float standing = Pitch(leftArm);

        (float range, float atLeftStride) = Stride(runner, figure);
        Assert.True(range > 30f, $"the arm swings over {range:0}°");
        // With the left leg forward the left arm is back, behind where it hangs.
        Assert.True(atLeftStride < standing - 10f, $"left arm at {atLeftStride:0}° with the left leg forward, {standing:0}° standing");

        runner.RunFrames(60);
        Assert.InRange(Pitch(leftArm), standing - 5f, standing + 5f);
    }

    [Fact]
    public void StartingAndStoppingTheWalkAllocatesNothingOnceWarm()
    {
        using var engine = new Engine(Log.Silent(), seed: 3) { RethrowComponentExceptions = true };
        Scene scene = engine.Scenes.CreateScene("walk");
        var runner = FrameRunner.Fixed(engine);
        GameObject figure = scene.Add(CharacterFactory.Create(CharacterKind.Enemy, Vector3.Zero));
        WalkCycle walk = figure.GetComponent<WalkCycle>()!;
        runner.RunFrames(2);
        // Counts what this thread allocates over one whole walk, from the first step to standing
        // still, so both the start and the stop are covered.
        long Cycle()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                figure.Transform.Position += new Vector3(0f, 0f, -0.03f);
                runner.RunFrame();
            }
            Assert.True(walk.IsWalking);
            runner.RunFrames(5);
            Assert.False(walk.IsWalking);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The first cycle's count is thrown away, because first use may allocate for things that
        // are then kept.
        Cycle();
        // No count can be negative, so a sum of zero means that each of the three cycles allocated
        // nothing.
        Assert.Equal(0, Cycle() + Cycle() + Cycle());
    }

    [Fact]
    public void AResidentWithHisHandsUpKeepsThemUpAsHeMoves()
    {
        using var engine = new Engine(Log.Silent(), seed: 3) { RethrowComponentExceptions = true };
        Scene scene = engine.Scenes.CreateScene("walk");
        var runner = FrameRunner.Fixed(engine);
        GameObject figure = scene.Add(CharacterFactory.Create(CharacterKind.Friendly, Vector3.Zero));
        runner.RunFrames(2);
        // A graze frightens him: his hands go up and stay up while the fright lasts.
        figure.GetComponent<CharacterDamage>()!.ApplyDamage(1f, Vector3.UnitZ, Vector3.Zero, null, false, false);
        runner.RunFrames(30);
        // Makes sure that the fright is at its height before measuring; otherwise a small swing
        // might have another cause. The limit of 8° below compares with more than 30° for an arm
        // that swings freely.
        Assert.True(figure.GetComponent<FriendlyBehavior>()!.Fear > 0.99f);
        (float range, _) = Stride(runner, figure);
        Assert.True(range < 8f, $"raised arms swing over {range:0}°");
    }

    /// <summary>How often the colour changes going once round <paramref name="mesh"/> at height <paramref name="y"/> (its triangles within <paramref name="within"/> of it, by angle).</summary>
    private static int ColourChangesRound(Mesh mesh, float y, float within = 0.03f)
    {
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<int> idx = mesh.Indices;
        var round = new List<(float Angle, Color Color)>();
        // Takes the indices three at a time, one triangle each, and places a triangle by its
        // centre.
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 mid = (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3f;
            // Besides triangles at other heights, this drops those within 3 cm of the axis, where
            // the angle round it means little.
            if (MathF.Abs(mid.Y - y) > within || new Vector2(mid.X, mid.Z).Length() < 0.03f) continue;
            // The colour of the first corner stands for the whole triangle.
            round.Add((MathF.Atan2(mid.Z, mid.X), mesh.Colors[idx[t]]));
        }
        round.Sort((a, b) => a.Angle.CompareTo(b.Angle));
        int changes = 0;
        // The modulo compares the last triangle with the first and so closes the circle. Colours A
        // A B B give 2 changes, one in the middle and one at the join; a single colour gives 0.
        for (int i = 0; i < round.Count; i++) if (round[i].Color != round[(i + 1) % round.Count].Color) changes++;
        return changes;
    }

    [Fact]
    public void ResidentsWearLengthwiseStripesAndBurglarsBandsAcross()
    {
        CharacterModel resident = CharacterModels.Get(CharacterKind.Friendly), burglar = CharacterModels.Get(CharacterKind.Enemy);
        // Round the chest, the thigh and the upper arm of a resident: stripe after stripe.
        Assert.True(ColourChangesRound(resident.Torso, 0.3f) >= 10, $"{ColourChangesRound(resident.Torso, 0.3f)} changes round the chest");
        // Heights are measured from the part's own origin, and the thigh and arm lie below theirs,
        // hence the negative values. The wider band gathers triangles from more of the limb.
        Assert.True(ColourChangesRound(resident.Thigh, -0.22f, 0.1f) >= 6, $"{ColourChangesRound(resident.Thigh, -0.22f, 0.1f)} changes round the thigh");
        Assert.True(ColourChangesRound(resident.UpperArm, -0.13f, 0.07f) >= 6, $"{ColourChangesRound(resident.UpperArm, -0.13f, 0.07f)} changes round the arm");
        // A burglar's jumper is one colour all round, whatever the height: his bands run across.
        foreach (float y in (ReadOnlySpan<float>)[0.16f, 0.28f, 0.4f]) Assert.Equal(0, ColourChangesRound(burglar.Torso, y));
    }
}
