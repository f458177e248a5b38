using System.Numerics;

namespace Shatterhouse.Platform.Input;

/// <summary>
/// The devices as game code sees them in one frame. The desktop program (or a test) writes the raw state
/// through the <c>Set…</c>/<c>Add…</c> members at any time; the engine latches it once at the start of each
/// frame (<see cref="BeginFrame"/>), which fixes this frame's held, pressed and released flags, touch phases
/// and deltas. Positions are screen pixels, origin at the top-left, Y growing downwards.
/// When no real touch screen has reported a touch, the left mouse button acts as touch 0, so every
/// on-screen control works with a mouse.
/// </summary>
public sealed partial class InputState
{
    private static readonly int keyCount = Enum.GetValues<Key>().Length;
    private static readonly int padButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly ButtonStates keys = new(keyCount);
    private readonly ButtonStates mouseButtons = new(3);
    private readonly ButtonStates padButtons = new(padButtonCount);
    private readonly float[] padAxesRaw = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly float[] padAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private Vector2 rawMousePosition;
    private Vector2 pendingMouseDelta;
    private float pendingWheel;
    private bool rawGamepadConnected;
    private InputMap map = new();

    /// <summary>The window's drawable size in pixels; the interface scales its canvases to it. Set by the host.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920f, 1080f);

    /// <summary>Frames latched so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Game code asks for the cursor to be hidden and captured (mouse look); the host applies it.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Lets the left mouse button act as touch 0 while no real touch screen has reported (on by default).</summary>
    public bool MouseActsAsTouch { get; set; } = true;

    /// <summary>Bindings of the named axes and buttons.</summary>
    public InputMap Map
    {
        get => map;
        set => map = value ?? throw new ArgumentNullException(nameof(value));
    }

    // ---- this frame's view ----

    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse motion reported since the previous frame in pixels (also while the cursor is captured), Y down.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel steps since the previous frame, positive away from the user.</summary>
    public float MouseWheel { get; private set; }

    public bool GamepadConnected { get; private set; }

    public bool GetKey(Key key) => keys.Held((int)key);

    public bool GetKeyDown(Key key) => keys.Pressed((int)key);

    public bool GetKeyUp(Key key) => keys.Released((int)key);

    /// <summary>Any key went down this frame.</summary>
    public bool AnyKeyDown => keys.AnyPressed();

    public bool GetMouseButton(MouseButton button) => mouseButtons.Held((int)button);

    public bool GetMouseButtonDown(MouseButton button) => mouseButtons.Pressed((int)button);

    public bool GetMouseButtonUp(MouseButton button) => mouseButtons.Released((int)button);

    public bool GetGamepadButton(GamepadButton button) => padButtons.Held((int)button);

    public bool GetGamepadButtonDown(GamepadButton button) => padButtons.Pressed((int)button);

    public bool GetGamepadButtonUp(GamepadButton button) => padButtons.Released((int)button);

    public float GetGamepadAxis(GamepadAxis axis) => padAxes[(int)axis];

    /// <summary>The back key (Escape, or the pad's select button) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || GetGamepadButtonDown(GamepadButton.Select);

    /// <summary>The value of a named axis this frame, unsmoothed.</summary>
    /// <exception cref="ArgumentException">No axis has that name.</exception>
    public float GetAxis(string name)
    {
        AxisBinding b = map.GetAxis(name);
        float best = 0f;
        float keysValue = (KeyDown(b.Positive) || KeyDown(b.AltPositive) ? 1f : 0f) - (KeyDown(b.Negative) || KeyDown(b.AltNegative) ? 1f : 0f);
        Consider(ref best, keysValue);
        if (b.Pad is GamepadAxis pad && GamepadConnected)
        {
            float v = padAxes[(int)pad];
            if (MathF.Abs(v) > b.DeadZone) Consider(ref best, b.InvertPad ? -v : v);
        }
        switch (b.Mouse)
        {
            case MouseAxis.X: Consider(ref best, MouseDelta.X * b.MouseScale); break;
            case MouseAxis.Y: Consider(ref best, -MouseDelta.Y * b.MouseScale); break;
            case MouseAxis.Wheel: Consider(ref best, MouseWheel * b.MouseScale); break;
        }
        return best;
    }

    /// <summary>A named button is held this frame.</summary>
    /// <exception cref="ArgumentException">No button has that name.</exception>
    public bool GetButton(string name) => AnyOf(map.GetButton(name), ButtonStates.Query.Held);

    /// <summary>A named button went down this frame.</summary>
    public bool GetButtonDown(string name) => AnyOf(map.GetButton(name), ButtonStates.Query.Pressed);

    /// <summary>A named button came up this frame.</summary>
    public bool GetButtonUp(string name) => AnyOf(map.GetButton(name), ButtonStates.Query.Released);

    private bool KeyDown(Key k) => k != Key.None && keys.Held((int)k);

    private static void Consider(ref float best, float v)
    {
        if (MathF.Abs(v) > MathF.Abs(best)) best = v;
    }

    private bool AnyOf(ButtonBinding b, ButtonStates.Query query)
    {
        foreach (Key k in b.Keys)
        {
            if (keys.Get((int)k, query)) return true;
        }
        foreach (MouseButton m in b.MouseButtons)
        {
            if (mouseButtons.Get((int)m, query)) return true;
        }
        if (!GamepadConnected) return false;
        foreach (GamepadButton p in b.PadButtons)
        {
            if (padButtons.Get((int)p, query)) return true;
        }
        return false;
    }

    // ---- raw state, written by the host or a test ----

    public void SetKey(Key key, bool down) => keys.Set((int)key, down);

    public void SetMouseButton(MouseButton button, bool down) => mouseButtons.Set((int)button, down);

    public void SetMousePosition(Vector2 position) => rawMousePosition = position;

    /// <summary>Adds mouse motion in pixels (the host passes the device's motion, which keeps coming while the cursor is captured).</summary>
    public void AddMouseDelta(Vector2 delta) => pendingMouseDelta += delta;

    public void AddMouseWheel(float steps) => pendingWheel += steps;

    public void SetGamepadConnected(bool connected) => rawGamepadConnected = connected;

    public void SetGamepadButton(GamepadButton button, bool down) => padButtons.Set((int)button, down);

    public void SetGamepadAxis(GamepadAxis axis, float value) => padAxesRaw[(int)axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>Lets go of every key and button (the window lost focus).</summary>
    public void ReleaseAll()
    {
        keys.ReleaseAll();
        mouseButtons.ReleaseAll();
        padButtons.ReleaseAll();
        for (int i = 0; i < fingerCount; i++) fingers[i].Released = true;
    }

    /// <summary>
    /// Latches the raw state into this frame's view. The engine calls it once at the start of each frame with
    /// the frame's real duration (the time since the previous touch sample).
    /// </summary>
    public void BeginFrame(float realDeltaSeconds)
    {
        FrameCount++;
        keys.Latch();
        mouseButtons.Latch();
        padButtons.Latch();
        GamepadConnected = rawGamepadConnected;
        Array.Copy(padAxesRaw, padAxes, padAxes.Length);
        MousePosition = rawMousePosition;
        MouseDelta = pendingMouseDelta;
        MouseWheel = pendingWheel;
        pendingMouseDelta = Vector2.Zero;
        pendingWheel = 0f;
        if (!TouchScreenDetected && MouseActsAsTouch) EmulateTouchFromMouse();
        LatchTouches(realDeltaSeconds);
    }
}
