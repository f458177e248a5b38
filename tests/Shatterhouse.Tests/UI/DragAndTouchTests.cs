/*
 * Drives the UI with simulated mouse and touch input and checks which element receives which
 * events, in which order. A test builds its elements on a rig of a given screen size, moves the
 * pointers step by step and compares recorded events or values. Pointer positions are screen
 * pixels while element sizes are canvas units, which shrink to 2/3 on a 1280 by 720 screen and
 * match pixels at 1920 by 1080.
 */
using System.Numerics;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tests.UI;

public sealed class DragAndTouchTests
{
    /// <summary>
    /// With a zero size delta the image fills exactly the span between its anchors, so it needs no
    /// size per screen.
    /// </summary>
    private static PointerRecorder AddLookArea(UiRig rig)
    {
        // The left half of the screen, whatever its size.
        Image area = UiFactory.CreateImage(rig.Root, "LookArea", Vector2.Zero, Color.Clear);
        area.RectTransform.AnchorMin = Vector2.Zero;
        area.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        area.RectTransform.SizeDelta = Vector2.Zero;
        return area.GameObject.AddComponent<PointerRecorder>();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    public void AMouseDragPastTheThresholdDeliversBeginDragAndEndWithScreenDeltas(int width, int height)
    {
        using var rig = new UiRig(width, height);
        PointerRecorder area = AddLookArea(rig);

        rig.Press(new Vector2(100, 100));
        rig.MoveMouse(new Vector2(105, 100)); // under the 10-pixel threshold: no drag yet
        rig.MoveMouse(new Vector2(130, 100));
        rig.MoveMouse(new Vector2(130, 140));
        rig.Release();

        // The area takes both press and drag, so it still gets its click after dragging, and the
        // click comes before the end.
        Assert.Equal(["enter", "down", "begin", "drag", "drag", "up", "click", "end"], area.Events);
        // The first delta is 130 - 105 = 25, counted from the previous position and not from the
        // press at 100.
        Assert.Equal([new Vector2(25, 0), new Vector2(0, 40)], area.DragDeltas);
    }

    [Fact]
    public void EachFingerIsItsOwnPointer()
    {
        using var rig = new UiRig(1280, 720);
        PointerRecorder area = AddLookArea(rig);
        (Button _, Func<int> fireClicks) = rig.AddButton("Fire", Vector2.One, new Vector2(200, 200), new Vector2(-50, -50));
        // The centre of the button: its 200 units are 133.3 pixels and its inset 33.3, so 1280 -
        // 33.3 - 66.7 = 1180 and 720 - 33.3 - 66.7 = 620.
        var onFire = new Vector2(1180, 620);

        rig.Input.SetTouch(1, onFire);
        rig.Input.SetTouch(2, new Vector2(200, 300));
        rig.Runner.RunFrame();
        Assert.True(rig.Events.IsPointerOverUI(1));
        Assert.True(rig.Events.IsPointerOverUI(2));

        rig.Input.SetTouch(2, new Vector2(260, 300));
        rig.Runner.RunFrame();
        // Lifting the first finger while the second still drags must click the button without
        // ending the drag.
        rig.Input.ReleaseTouch(1);
        rig.Input.SetTouch(2, new Vector2(260, 280));
        rig.Runner.RunFrame();
        rig.Input.ReleaseTouch(2);
        rig.Runner.RunFrame();

        Assert.Equal(1, fireClicks());
        // Ends with "exit", unlike the mouse case, because a lifted finger is no longer over
        // anything.
        Assert.Equal(["enter", "down", "begin", "drag", "drag", "up", "click", "end", "exit"], area.Events);
        Assert.Equal([new Vector2(60, 0), new Vector2(0, -20)], area.DragDeltas);
    }

    [Fact]
    public void ADragThatStartsOnAButtonInsideADragAreaCancelsTheClick()
    {
        using var rig = new UiRig(1280, 720);
        PointerRecorder area = AddLookArea(rig);
        (Button _, Func<int> clicks) = rig.AddButton("Jump", Vector2.Zero, new Vector2(300, 300), Vector2.Zero, area.Transform);

        rig.Press(new Vector2(50, 50));
        rig.MoveMouse(new Vector2(90, 50));
        // Still over the button, which is 200 pixels wide here, so only the drag can be what
        // cancels the click.
        rig.MoveMouse(new Vector2(60, 50));
        rig.Release();

        Assert.Equal(0, clicks());
        // The button takes the press, so the area sees no "down", "up" or "click", but the drag
        // passes up to it.
        Assert.Equal(["enter", "begin", "drag", "drag", "end"], area.Events);
    }

    [Fact]
    public void ASliderFollowsPressAndDragAcrossItsScaledRectangle()
    {
        using var rig = new UiRig(1280, 720);
        // 600 units wide at the centre: screen x 440 to 840 at scale 2/3.
        Slider slider = UiFactory.CreateSlider(rig.Root, "Sensitivity", new Vector2(600, 40));
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        rig.Press(new Vector2(540, 360));
        rig.MoveMouse(new Vector2(543, 360)); // below the drag threshold, yet a slider follows at once
        rig.MoveMouse(new Vector2(740, 360));
        rig.MoveMouse(new Vector2(2000, 360));
        rig.Release();

        // The press and each of the three moves report once; the release adds nothing.
        Assert.Equal(4, changes.Count);
        // The track is 400 pixels wide: (540 - 440) / 400 = 0.25, and 103 / 400 = 0.2575 for the
        // small move. The position 2000 lies far outside and is held at 1.
        Assert.Equal(0.25f, changes[0], 3);
        Assert.Equal(0.2575f, changes[1], 3);
        Assert.Equal(0.75f, changes[2], 3);
        Assert.Equal(1f, changes[3]);
        Assert.Equal(new Vector2(1f, 1f), slider.FillRect!.AnchorMax);
    }

    [Fact]
    public void AToggleFlipsOnClickAndShowsItsCheckmarkOnlyWhileOn()
    {
        using var rig = new UiRig(1920, 1080);
        Toggle toggle = UiFactory.CreateToggle(rig.Root, "Sound", "Sound", new Vector2(400, 60), isOn: true);
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);

        // The row is 400 pixels wide around x 960, so it runs from 760 to 1160 and both clicks
        // land inside.
        rig.Click(new Vector2(1100, 540)); // on the label part of the row
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark!.Enabled);
        rig.Click(new Vector2(790, 540)); // on the box
        Assert.Equal([false, true], states);
        Assert.True(toggle.Checkmark.Enabled);
    }
}
