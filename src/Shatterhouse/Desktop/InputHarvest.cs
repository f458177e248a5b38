using System.Numerics;

namespace Shatterhouse.Desktop;

/// <summary>
/// Keeps what each device poll saw until the next frame reads it. raylib keeps only the latest poll's button states,
/// motion and key queue, and the frame's own poll (when the frame is shown) starts afresh, so every poll must be
/// read once after it happened and before the next one: a poll read twice counts its mouse motion twice, and one
/// never read loses a quick click, a tap or F11.
/// </summary>
internal sealed class InputHarvest(IDeviceEvents devices)
{
    public const int MouseButtons = 3;

    private readonly bool[] tappedKeys = new bool[512];
    private readonly bool[] mouseSeenDown = new bool[MouseButtons];

    /// <summary>Mouse motion summed over the polls read since <see cref="Clear"/>.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Wheel movement summed over the polls read since <see cref="Clear"/>.</summary>
    public float Wheel { get; private set; }

    /// <summary>F11 went down at a poll between two frames (the frame's own poll is read by the window directly).</summary>
    public bool FullscreenKeyPressed { get; private set; }

    /// <summary>The window was resized at a poll between two frames.</summary>
    public bool WindowResized { get; private set; }

    /// <summary>Whether a key (a raylib key code) went down at any poll read since <see cref="Clear"/>.</summary>
    public bool WasTapped(int key) => key > 0 && key < tappedKeys.Length && tappedKeys[key];

    /// <summary>Whether a mouse button was down at any poll read since <see cref="Clear"/>.</summary>
    public bool WasDown(int button) => mouseSeenDown[button];

    /// <summary>Between two frames: polls the devices and keeps what this poll saw.</summary>
    public void Pump()
    {
        devices.PollInputEvents();
        Read();
        FullscreenKeyPressed |= devices.IsFullscreenKeyPressed();
        WindowResized |= devices.IsWindowResized();
    }

    /// <summary>At the start of a frame: keeps what the frame's own poll saw.</summary>
    public void ReadFramePoll() => Read();

    /// <summary>Once the frame has taken what was kept.</summary>
    public void Clear()
    {
        Array.Clear(tappedKeys);
        Array.Clear(mouseSeenDown);
        Delta = Vector2.Zero;
        Wheel = 0f;
    }

    /// <summary>Once the window has acted on the carried F11 and resize.</summary>
    public void ClearWindowEvents()
    {
        FullscreenKeyPressed = false;
        WindowResized = false;
    }

    private void Read()
    {
        for (int k = devices.GetKeyPressed(); k != 0; k = devices.GetKeyPressed())
        {
            if (k > 0 && k < tappedKeys.Length) tappedKeys[k] = true;
        }
        for (int i = 0; i < MouseButtons; i++) mouseSeenDown[i] |= devices.IsMouseButtonDown(i);
        Delta += devices.GetMouseDelta();
        Wheel += devices.GetMouseWheelMove();
    }
}
