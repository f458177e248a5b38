/*
 * Checks the tween components against hand-counted frames of 0.02 s, so each expectation follows
 * from the number of frames run so far. Rig supplies an engine, a scene and a canvas for the UI
 * cases, while the rotating objects stand in a plain scene. Where a component animates on being
 * enabled, its object is switched off first, configured and then switched on.
 */
using System.Numerics;
using Shatterhouse.Game.Effects.Tweens;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Tweening;
using Shatterhouse.Platform.UI;
using Shatterhouse.Tests.Core;

namespace Shatterhouse.Tests.Effects;

public sealed class TweenComponentTests
{
    private const double Step = 0.02;

    private static (TestEngine, Scene, Canvas) Rig()
    {
        var t = new TestEngine();
        Scene scene = t.CreateScene();
        return (t, scene, UiFactory.CreateCanvas(scene, "Canvas"));
    }

    [Fact]
    public void TheTypewriterRevealsOneCharacterPerPauseAndAnEmptyTextFinishesAtOnce()
    {
        (TestEngine t, Scene _, Canvas canvas) = Rig();
        Text slow = UiFactory.CreateText(canvas.Transform, "Slow", "Go!", 40f, new Vector2(400, 80));
        TyperWriter slowWriter = slow.GameObject.AddComponent<TyperWriter>();
        slowWriter.textTimer = 0.1f;
        Text fast = UiFactory.CreateText(canvas.Transform, "Fast", "abc", 40f, new Vector2(400, 80));
        // With no pause a character still takes a frame of its own: "a", "ab" and "abc" after one,
        // two and three frames.
        fast.GameObject.AddComponent<TyperWriter>().textTimer = 0f;
        Text empty = UiFactory.CreateText(canvas.Transform, "Empty", "", 40f, new Vector2(400, 80));
        empty.GameObject.AddComponent<TyperWriter>();

        // The first character shows at once, without waiting out a pause.
        t.Frames(1, Step);
        Assert.Equal("G", slow.Value);
        Assert.Equal("a", fast.Value);
        Assert.Equal("", empty.Value);
        Assert.Equal(2, t.Engine.Routines.RunningCount); // the empty one is already done

        t.Frames(1, Step);
        Assert.Equal("ab", fast.Value);
        t.Frames(1, Step);
        Assert.Equal("abc", fast.Value);
        Assert.Equal("G", slow.Value);

        t.Frames(4, Step); // 0.14 s
        Assert.Equal("Go", slow.Value);
        // 17 frames in all make 0.34 s, past the second pause at about 0.2 s, so the third
        // character is out.
        t.Frames(10, Step);
        Assert.Equal("Go!", slow.Value);
        // The routine may outlive the last character by a pause, so it gets another 0.2 s before
        // the count must be zero.
        t.Frames(10, Step);
        Assert.Equal(0, t.Engine.Routines.RunningCount);
    }

    [Fact]
    public void ScaleOnceEndsAtItsSizeAndStaysThere()
    {
        (TestEngine t, Scene _, Canvas canvas) = Rig();
        RectTransform star = UiFactory.CreateRect(canvas.Transform, "Star", new Vector2(100, 100));
        // Inactive while it is set up, so the tween starts with this size, time and ease once the
        // object is activated.
        star.GameObject.SetActive(false);
        star.Transform.LocalScale = Vector3.Zero;
        SimpleScale scale = star.GameObject.AddComponent<SimpleScale>();
        scale.finalSize = new Vector3(1.5f, 1.5f, 1f);
        scale.time = 0.4f;
        scale.easeType = Ease.OutBack;
        star.GameObject.SetActive(true);

        // 0.2 s is halfway through the 0.4 s tween.
        t.Frames(10, Step);
        Assert.True(star.Transform.LocalScale.X > 1.5f); // the back ease overshoots on the way
        t.Frames(20, Step);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), star.Transform.LocalScale);
        // Another full second shows that the scale neither repeats nor runs back.
        t.Frames(50, Step);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), star.Transform.LocalScale);
    }

    [Fact]
    public void TheMoveWaitsItsTimeThenSlidesInAndReplaysFromItsStartAfterADisable()
    {
        (TestEngine t, Scene _, Canvas canvas) = Rig();
        RectTransform panel = UiFactory.CreateRect(canvas.Transform, "Panel", new Vector2(400, 300));
        panel.GameObject.SetActive(false);
        panel.AnchoredPosition = new Vector2(-1200, 0);
        SimpleMove move = panel.GameObject.AddComponent<SimpleMove>();
        move.time = 0.5f;
        move.easeType = Ease.Linear;
        move.finalPosition = new Vector3(0, 100, 0);
        panel.GameObject.SetActive(true);

        t.Frames(24, Step); // 0.48 s: still waiting
        Assert.Equal(new Vector2(-1200, 0), panel.AnchoredPosition);
        // With the slide running from 0.5 s to 1 s, 0.74 s is 48% of the way: -1200 + 0.48 × 1200
        // = -624, well inside the range.
        t.Frames(13, Step); // 0.74 s: about halfway
        Assert.InRange(panel.AnchoredPosition.X, -700f, -500f);
        t.Frames(15, Step); // 1.04 s
        Assert.Equal(new Vector2(0, 100), panel.AnchoredPosition);

        // Disabling puts the panel back at its start at once, with no frame in between; the next
        // activation then has to wait and slide afresh.
        panel.GameObject.SetActive(false);
        Assert.Equal(new Vector2(-1200, 0), panel.AnchoredPosition);
        panel.GameObject.SetActive(true);
        t.Frames(24, Step);
        Assert.Equal(new Vector2(-1200, 0), panel.AnchoredPosition);
        // 24 + 28 frames are again 1.04 s, the same total as in the first run.
        t.Frames(28, Step);
        Assert.Equal(new Vector2(0, 100), panel.AnchoredPosition);
    }

    [Fact]
    public void TheRotationSwingsAFullTurnWithAnElasticEaseAndSwingsBack()
    {
        var t = new TestEngine();
        GameObject gun = t.CreateScene().CreateObject("Gun");
        gun.AddComponent<SimpleRotate>();
        // Degrees between the object's turn and no turn at all (a full turn looks like none).
        float Off() => 2f * MathF.Acos(Math.Clamp(MathF.Abs(gun.Transform.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI;

        float widest = 0f;
        for (int i = 0; i < 50; i++)
        {
            t.Frames(1, Step);
            // Off folds the turn into 0 to 180 degrees, as W and -W stand for the same
            // orientation. One and a quarter turns therefore read as 90, and a whole turn as 0.
            widest = MathF.Max(widest, Off());
        }
        Assert.True(widest > 85f, $"the elastic overshoot reached only {widest}°"); // 1.25 of a turn at 0.2 s
        // Precision 0 rounds both sides to whole degrees, so whatever rounds to 6 passes.
        Assert.Equal(5.6f, Off(), 0); // 1 s: just past the full turn, settling
        t.Frames(50, Step);
        Assert.Equal(0f, Off(), 1); // 2 s: one full turn
        t.Frames(50, Step);
        Assert.Equal(5.6f, Off(), 0); // 3 s: swinging back the same way it came
        t.Frames(50, Step);
        Assert.Equal(0f, Off(), 1); // 4 s: back at the start
    }

    [Fact]
    public void TheFadeRunsOnceFromItsStartOpacityToItsEnd()
    {
        (TestEngine t, Scene _, Canvas canvas) = Rig();
        RectTransform panel = UiFactory.CreateRect(canvas.Transform, "Panel", new Vector2(400, 300));
        panel.GameObject.SetActive(false);
        SimpleFade fade = panel.GameObject.AddComponent<SimpleFade>();
        fade.time = 1f;
        fade.ignoreTimeScale = true;
        // The game clock stands still, so the fade can advance only by ignoring the time scale.
        t.Engine.Clock.TimeScale = 0f;
        panel.GameObject.SetActive(true);
        CanvasGroup group = panel.GameObject.GetComponent<CanvasGroup>()!;
        // The start opacity must apply on activation, before any frame, or the panel would flash
        // up fully visible.
        Assert.Equal(0f, group.Alpha);

        // 25 frames are 0.5 s of the 1 s fade, hence half opacity; the 40 after them run past its
        // end.
        t.Frames(25, Step);
        Assert.Equal(0.5f, group.Alpha, 3);
        t.Frames(40, Step);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void TheSpinnerTurnsTwoDegreesEveryFrame()
    {
        var t = new TestEngine();
        GameObject fan = t.CreateScene().CreateObject("Fan");
        fan.AddComponent<ROTATE>();
        t.Frames(10, Step);
        Assert.Equal(20f, fan.Transform.LocalEulerAngles.Y, 2);
        // Frames five times as long still add 10 × 2 = 20 degrees, so the turn goes by frames and
        // not by time.
        t.Frames(10, 0.1);
        Assert.Equal(40f, fan.Transform.LocalEulerAngles.Y, 2);
    }
}
