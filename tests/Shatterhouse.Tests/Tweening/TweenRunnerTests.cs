/*
 * Checks the easing curves directly and the tween runner through a test engine that advances in
 * fixed frames. The runner tests start a tween for an owner component, step a known number of
 * frames and compare the last value passed to the callback. With linear easing over one second
 * that value equals the elapsed time, so frame counts translate straight into expected values.
 * Delay, loop and clock choice are set on the tween right after it starts, before the first frame
 * runs.
 */
using Shatterhouse.Platform;
using Shatterhouse.Platform.Tweening;
using Shatterhouse.Tests.Core;

namespace Shatterhouse.Tests.Tweening;

public sealed class TweenRunnerTests
{
    /// <summary>
    /// Seconds per frame, so 50 frames make one second.
    /// </summary>
    private const double Step = 0.02;

    /// <summary>
    /// Has no behaviour of its own; it only gives a tween an owner on an object.
    /// </summary>
    private sealed class Holder : Component
    {
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.86603f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    [InlineData(Ease.InBack, -0.08770f)]
    [InlineData(Ease.OutBack, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.Spring, 1.05102f)]
    [InlineData(Ease.Shake, 0f)]
    [InlineData(Ease.Punch, 0f)]
    public void EveryEasingStartsAtRestPassesItsMiddleAndEndsWhereItShould(Ease ease, float middle)
    {
        // Shake and Punch swing around the start and come back to it, so they end at 0. Other
        // middles follow from the curve: InQuad gives 0.5 × 0.5 = 0.25, and OutQuad mirrors it as
        // 0.75. Values below 0 or above 1 are intended overshoot and must not be clamped.
        float end = ease is Ease.Shake or Ease.Punch ? 0f : 1f;
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(middle, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(end, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void AOnceTweenWaitsItsDelayRunsItsTimeAndStopsAtTheEnd()
    {
        var t = new TestEngine();
        Holder owner = t.CreateScene().CreateObject("x").AddComponent<Holder>();
        var seen = new List<float>();
        Tween tween = t.Engine.Tweens.Start(owner, 1f, Ease.Linear, seen.Add).SetDelay(0.5f);

        t.Frames(24, Step); // 0.48 s: still waiting
        Assert.Empty(seen);
        t.Frames(50, Step); // 1.48 s: nearly there
        // 74 frames are 1.48 s; less the 0.5 s delay, that leaves about 0.98.
        Assert.InRange(seen[^1], 0.9f, 1f);
        t.Frames(10, Step);
        // The last frame overshoots the end at 1.5 s, yet the final value must be exactly 1.
        Assert.Equal(1f, seen[^1]);
        Assert.False(tween.IsPlaying);
        int count = seen.Count;
        t.Frames(10, Step);
        // A finished tween makes no more callbacks and has left the runner.
        Assert.Equal(count, seen.Count);
        Assert.Equal(0, t.Engine.Tweens.Count);
    }

    [Fact]
    public void APingPongTweenSwingsBackAndForthAndEndsWithItsOwner()
    {
        var t = new TestEngine();
        GameObject obj = t.CreateScene().CreateObject("x");
        Holder owner = obj.AddComponent<Holder>();
        float value = -1f;
        t.Engine.Tweens.Start(owner, 1f, Ease.Linear, v => value = v).SetLoop(TweenLoop.PingPong);

        t.Frames(50, Step);
        Assert.Equal(1f, value, 3);
        t.Frames(25, Step);
        Assert.Equal(0.5f, value, 3);
        t.Frames(25, Step);
        Assert.Equal(0f, value, 3);
        t.Frames(25, Step);
        // 125 frames are 2.5 s: up to 1, down to 0, and halfway up again, so the loop carries on
        // past one full swing.
        Assert.Equal(0.5f, value, 3);

        t.Engine.Destroy(obj);
        // Gives the runner frames in which to notice that the owner is gone.
        t.Frames(2, Step);
        Assert.Equal(0, t.Engine.Tweens.Count);
    }

    [Fact]
    public void ScaledTweensFreezeWithTheGameAndUnscaledOnesPlayOn()
    {
        var t = new TestEngine();
        Holder owner = t.CreateScene().CreateObject("x").AddComponent<Holder>();
        float scaled = 0f, unscaled = 0f;
        t.Engine.Tweens.Start(owner, 1f, Ease.Linear, v => scaled = v);
        t.Engine.Tweens.Start(owner, 1f, Ease.Linear, v => unscaled = v).SetUnscaled(true);
        t.Engine.Clock.TimeScale = 0f;

        t.Frames(25, Step);

        Assert.Equal(0f, scaled);
        // 25 frames of 0.02 s are 0.5 s of real time, which the zero time scale does not touch.
        Assert.Equal(0.5f, unscaled, 3);
    }

    [Fact]
    public void ATweenPausesWhileItsObjectIsInactive()
    {
        var t = new TestEngine();
        GameObject obj = t.CreateScene().CreateObject("x");
        Holder owner = obj.AddComponent<Holder>();
        float value = 0f;
        t.Engine.Tweens.Start(owner, 1f, Ease.Linear, v => value = v);
        t.Frames(25, Step);
        obj.SetActive(false);
        t.Frames(50, Step);
        // The 50 inactive frames would have finished the tween, so 0.5 shows that no time was
        // counted.
        Assert.Equal(0.5f, value, 3);
        obj.SetActive(true);
        t.Frames(13, Step);
        // It resumes where it stopped: 0.5 + 13 × 0.02 = 0.76.
        Assert.Equal(0.76f, value, 2);
    }
}
