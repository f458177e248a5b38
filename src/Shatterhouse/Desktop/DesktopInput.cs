using System.Numerics;
using Raylib_cs;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Key = Shatterhouse.Platform.Input.Key;
using MouseButton = Shatterhouse.Platform.Input.MouseButton;
using PadAxis = Shatterhouse.Platform.Input.GamepadAxis;
using PadButton = Shatterhouse.Platform.Input.GamepadButton;

namespace Shatterhouse.Desktop;

/// <summary>
/// Reads raylib's keyboard, mouse, touch points and first gamepad into <see cref="Engine.Input"/>, and applies
/// the cursor capture the game asks for. Real touches are used once the screen reports any; until then the
/// engine lets the left mouse button act as touch 0.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] keyTable = BuildKeyTable();

    private static readonly (PadButton Button, Raylib_cs.GamepadButton Raylib)[] padButtons =
    [
        (PadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (PadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (PadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (PadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
        (PadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (PadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (PadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (PadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (PadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (PadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private static readonly (PadAxis Axis, Raylib_cs.GamepadAxis Raylib)[] padAxes =
    [
        (PadAxis.LeftX, Raylib_cs.GamepadAxis.LeftX),
        (PadAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (PadAxis.RightX, Raylib_cs.GamepadAxis.RightX),
        (PadAxis.RightY, Raylib_cs.GamepadAxis.RightY),
        (PadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger),
        (PadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    ];

    private static readonly Raylib_cs.MouseButton[] mouseTable = [Raylib_cs.MouseButton.Left, Raylib_cs.MouseButton.Right, Raylib_cs.MouseButton.Middle];
    private static readonly MouseButton[] mouseNames = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly InputHarvest harvest = new(new RaylibDeviceEvents());
    private readonly int[] lastTouchIds = new int[InputState.MaxTouches];
    private readonly int[] touchIds = new int[InputState.MaxTouches];
    private int lastTouchCount;
    private bool cursorCaptured;
    private bool focused = true;

    /// <summary>Multiplies mouse-look movement (the settings file's look sensitivity).</summary>
    public float LookSensitivity { get; set; } = 1f;

    /// <summary>Turns mouse-look pitch upside down.</summary>
    public bool InvertY { get; set; }

    /// <summary>
    /// Call once per frame before <see cref="Engine.Frame"/> (in the frame runner's before-frame hook): writes
    /// this frame's device state into <paramref name="engine"/>'s input; the frame then latches it.
    /// </summary>
    public void Poll(Engine engine)
    {
        InputState input = engine.Input;
        int renderW = Raylib.GetRenderWidth(), renderH = Raylib.GetRenderHeight();
        int screenW = Raylib.GetScreenWidth(), screenH = Raylib.GetScreenHeight();
        input.ScreenSize = new Vector2(Math.Max(1, renderW), Math.Max(1, renderH));
        // Pointer positions come in window coordinates; the interface is laid out in drawable pixels.
        var toPixels = new Vector2(screenW > 0 ? (float)renderW / screenW : 1f, screenH > 0 ? (float)renderH / screenH : 1f);

        bool nowFocused = Raylib.IsWindowFocused();
        if (focused && !nowFocused) input.ReleaseAll();
        focused = nowFocused;

        ApplyCursor(input);

        // A key pressed and released between two polls is down for this one frame (raylib queues presses).
        harvest.ReadFramePoll();
        foreach ((Key key, KeyboardKey rk) in keyTable) input.SetKey(key, Raylib.IsKeyDown(rk) || harvest.WasTapped((int)rk));

        input.SetMousePosition(Raylib.GetMousePosition() * toPixels);
        Vector2 delta = harvest.Delta;
        // The player's look settings shape the captured mouse only; a free pointer moves as it is.
        if (input.CursorLocked) delta = new Vector2(delta.X * LookSensitivity, delta.Y * LookSensitivity * (InvertY ? -1f : 1f));
        input.AddMouseDelta(delta);
        input.AddMouseWheel(harvest.Wheel);
        for (int i = 0; i < mouseTable.Length; i++)
        {
            // A click that went down at any poll of the frame reaches the engine as a press, even if it is up again now.
            if (harvest.WasDown((int)mouseTable[i])) input.SetMouseButton(mouseNames[i], true);
            input.SetMouseButton(mouseNames[i], Raylib.IsMouseButtonDown(mouseTable[i]));
        }
        harvest.Clear();

        PollTouches(input, toPixels);
        PollGamepad(input);
    }

    /// <summary>
    /// Samples the devices between two frames: raylib keeps only the latest button state of each poll, so a mouse
    /// click shorter than a frame would vanish. The frame loop calls this at a few points of its frame; each call
    /// polls and keeps what that poll saw (buttons down, motion, wheel, queued keys, F11 and resizes) for the next
    /// frame, so nothing a poll saw is lost or counted twice.
    /// </summary>
    public void Pump() => harvest.Pump();

    /// <summary>
    /// F11 or a resize seen by a poll between the frames, which the frame's own poll no longer reports; reading
    /// them clears them.
    /// </summary>
    public (bool FullscreenKey, bool Resized) TakeWindowEvents()
    {
        (bool, bool) events = (harvest.FullscreenKeyPressed, harvest.WindowResized);
        harvest.ClearWindowEvents();
        return events;
    }

    private void ApplyCursor(InputState input)
    {
        if (input.CursorLocked == cursorCaptured) return;
        cursorCaptured = input.CursorLocked;
        if (cursorCaptured) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    private void PollTouches(InputState input, Vector2 toPixels)
    {
        // A mouse is no touch point (the count stays 0), so only a real touch screen gets here.
        int count = Math.Min(Raylib.GetTouchPointCount(), InputState.MaxTouches);
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            touchIds[i] = id;
            input.SetTouch(id, Raylib.GetTouchPosition(i) * toPixels);
        }
        for (int i = 0; i < lastTouchCount; i++)
        {
            if (Array.IndexOf(touchIds, lastTouchIds[i], 0, count) < 0) input.ReleaseTouch(lastTouchIds[i]);
        }
        Array.Copy(touchIds, lastTouchIds, count);
        lastTouchCount = count;
    }

    private static void PollGamepad(InputState input)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        input.SetGamepadConnected(connected);
        if (!connected) return;
        foreach ((PadButton b, Raylib_cs.GamepadButton rb) in padButtons) input.SetGamepadButton(b, Raylib.IsGamepadButtonDown(0, rb));
        foreach ((PadAxis a, Raylib_cs.GamepadAxis ra) in padAxes)
        {
            float v = Raylib.GetGamepadAxisMovement(0, ra);
            // Triggers report −1 released to 1 pressed; the engine reads them 0 to 1.
            if (a is PadAxis.LeftTrigger or PadAxis.RightTrigger) v = (v + 1f) * 0.5f;
            input.SetGamepadAxis(a, v);
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        table.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.CapsLock, KeyboardKey.CapsLock), (Key.KeypadEnter, KeyboardKey.KpEnter),
        ]);
        return table.ToArray();
    }

    private sealed class RaylibDeviceEvents : IDeviceEvents
    {
        public void PollInputEvents() => Raylib.PollInputEvents();

        public int GetKeyPressed() => Raylib.GetKeyPressed();

        public bool IsMouseButtonDown(int button) => Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)button);

        public Vector2 GetMouseDelta() => Raylib.GetMouseDelta();

        public float GetMouseWheelMove() => Raylib.GetMouseWheelMove();

        public bool IsFullscreenKeyPressed() => Raylib.IsKeyPressed(KeyboardKey.F11);

        public bool IsWindowResized() => Raylib.IsWindowResized();
    }
}
