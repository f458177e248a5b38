using System.Numerics;

namespace Shatterhouse.Desktop;

/// <summary>
/// The few raylib calls that gather device events between frames. Each <see cref="PollInputEvents"/> starts a new
/// poll: the key queue, the mouse motion, the wheel and the window's edges read afterwards describe that poll only.
/// </summary>
internal interface IDeviceEvents
{
    void PollInputEvents();

    /// <summary>The next key pressed during the latest poll, 0 once none is left.</summary>
    int GetKeyPressed();

    bool IsMouseButtonDown(int button);

    Vector2 GetMouseDelta();

    float GetMouseWheelMove();

    bool IsFullscreenKeyPressed();

    bool IsWindowResized();
}
