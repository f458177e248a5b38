/*
 * Checks InputState by itself, with no game session running. Device events go in through its
 * setters, and BeginFrame turns what has arrived since the previous call into the state that the
 * getters report for that frame. A test therefore alternates between setting events and beginning
 * frames, and each BeginFrame moves presses, releases and touch phases on by one step. The default
 * map from Controls supplies the named buttons and axes.
 */
using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Platform.Input;

namespace Shatterhouse.Tests.Input;

public sealed class InputStateTests
{
    /// <summary>
    /// The frame length handed to BeginFrame, which also comes back as the time value of a touch
    /// that has moved.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void AKeyIsPressedForOneFrameHeldWhileDownAndReleasedOnce()
    {
        var input = new InputState { Map = Controls.CreateDefault() };
        input.SetKey(Key.Space, true);
        input.BeginFrame(Frame);
        Assert.Equal((true, true, false), (input.GetKeyDown(Key.Space), input.GetKey(Key.Space), input.GetKeyUp(Key.Space)));
        // With no new event the key stays held, but its down edge is gone; it lasts for a single
        // frame.
        input.BeginFrame(Frame);
        Assert.Equal((false, true, false), (input.GetKeyDown(Key.Space), input.GetKey(Key.Space), input.GetKeyUp(Key.Space)));
        input.SetKey(Key.Space, false);
        input.BeginFrame(Frame);
        Assert.Equal((false, false, true), (input.GetKeyDown(Key.Space), input.GetKey(Key.Space), input.GetKeyUp(Key.Space)));
        input.BeginFrame(Frame);
        Assert.False(input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void ATapShorterThanAFrameIsStillSeen()
    {
        var input = new InputState { Map = Controls.CreateDefault() };
        input.SetKey(Key.R, true);
        // Both events come before BeginFrame, so the key is already up when the frame starts. The
        // press is reported in this frame and the release in the next, which keeps the two edges
        // apart.
        input.SetKey(Key.R, false);
        input.BeginFrame(Frame);
        Assert.True(input.GetKeyDown(Key.R));
        // The named button is looked up through the map and must see the short tap just as the raw
        // key does.
        Assert.True(input.GetButtonDown(Controls.Reload));
        input.BeginFrame(Frame);
        Assert.True(input.GetKeyUp(Key.R));
    }

    [Fact]
    public void TheMouseActsAsTouchZeroUntilARealTouchScreenReports()
    {
        var input = new InputState { Map = Controls.CreateDefault() };
        input.SetMousePosition(new Vector2(100, 200));
        input.BeginFrame(Frame);
        Assert.Equal(0, input.TouchCount); // hovering is no touch

        input.SetMouseButton(MouseButton.Left, true);
        input.BeginFrame(Frame);
        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(100, 200), Vector2.Zero, 0f), input.GetTouch(0));

        input.SetMousePosition(new Vector2(130, 190));
        input.BeginFrame(Frame);
        // The delta is measured from the previous frame: 130 − 100 = 30 and 190 − 200 = −10.
        Assert.Equal(new Touch(0, TouchPhase.Moved, new Vector2(130, 190), new Vector2(30, -10), Frame), input.GetTouch(0));

        input.BeginFrame(Frame);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        input.SetMouseButton(MouseButton.Left, false);
        input.BeginFrame(Frame);
        // The finger is still listed for the one frame that reports Ended and is gone in the next.
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        input.BeginFrame(Frame);
        Assert.Equal(0, input.TouchCount);

        // Once a real finger has reported, the mouse button adds no touch of its own, so only
        // finger 7 is listed although the button is down.
        input.SetTouch(7, new Vector2(5, 5));
        input.SetMouseButton(MouseButton.Left, true);
        input.BeginFrame(Frame);
        Assert.True(input.TouchScreenDetected);
        Assert.Equal([7], input.Touches.ToArray().Select(t => t.FingerId));
    }

    [Fact]
    public void FingersKeepTheirIdsAndATapBetweenFramesBeginsThenEnds()
    {
        var input = new InputState { Map = Controls.CreateDefault() };
        input.SetTouch(3, new Vector2(10, 10));
        input.SetTouch(5, new Vector2(50, 50));
        input.BeginFrame(Frame);
        input.SetTouch(5, new Vector2(60, 50));
        input.CancelTouch(3);
        input.SetTouch(9, new Vector2(1, 1));
        // Finger 9 lands and lifts before the next frame. It shows as Began first and Ended a
        // frame later, so a reader that waits for Began does not miss it.
        input.ReleaseTouch(9);
        input.BeginFrame(Frame);

        Assert.Equal(
            [(3, TouchPhase.Canceled), (5, TouchPhase.Moved), (9, TouchPhase.Began)],
            input.Touches.ToArray().Select(t => (t.FingerId, t.Phase)));
        // The cancelled finger 3 is dropped after its one Canceled frame, and finger 5, which has
        // not moved again, turns Stationary.
        input.BeginFrame(Frame);
        Assert.Equal([(5, TouchPhase.Stationary), (9, TouchPhase.Ended)], input.Touches.ToArray().Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void NamedAxesTakeTheStrongestSourceWithUpPositive()
    {
        var input = new InputState { Map = Controls.CreateDefault() };
        input.SetGamepadConnected(true);
        input.SetKey(Key.D, true);
        input.SetGamepadAxis(GamepadAxis.LeftX, -0.1f); // inside the dead zone
        input.SetGamepadAxis(GamepadAxis.LeftY, -0.8f); // stick pushed forwards
        input.AddMouseDelta(new Vector2(15, -20)); // mouse moved right and up
        input.BeginFrame(Frame);

        // The D key gives 1 and the stick's −0.1 is ignored, so the result is not pulled down to
        // 0.9.
        Assert.Equal(1f, input.GetAxis(Controls.Horizontal));
        Assert.Equal(0.8f, input.GetAxis(Controls.Vertical), 4);
        // Mouse motion is scaled by 0.1, so 15 becomes 1.5. Upward motion is negative on screen
        // and is flipped, so −20 becomes 2.
        Assert.Equal(1.5f, input.GetAxis(Controls.MouseX), 4);
        Assert.Equal(2f, input.GetAxis(Controls.MouseY), 4);

        input.SetKey(Key.A, true);
        input.BeginFrame(Frame);
        // D is still held, so the opposite keys cancel out to 0.
        Assert.Equal(0f, input.GetAxis(Controls.Horizontal));
        Assert.Equal(0f, input.GetAxis(Controls.MouseX)); // motion is per frame
        // An unknown axis name throws instead of reading as 0, so a misspelling cannot pass for a
        // control at rest.
        Assert.Throws<ArgumentException>(() => input.GetAxis("Horizonal"));
    }
}
