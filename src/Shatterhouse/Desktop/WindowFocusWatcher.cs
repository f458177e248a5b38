using Raylib_cs;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Services;

namespace Shatterhouse.Desktop;

/// <summary>
/// The desktop's app pause notification: the window losing the focus or being minimised sends the app to the
/// background, getting the focus back or being restored brings it back.
/// </summary>
internal sealed class WindowFocusWatcher
{
    /// <summary>Once a frame, before the engine's frame.</summary>
    public void Poll(Engine engine)
    {
        bool away = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        AppFocus.Of(engine).SetAway(AppAwayReason.Window, away);
    }
}
