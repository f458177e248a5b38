using Shatterhouse.Platform;

namespace Shatterhouse.App;

/// <summary>
/// The main loop's calls into the desktop input, audio and interface layers, in one place so the loop itself
/// stays the same while those layers grow.
/// </summary>
internal static class DesktopHooks
{
    /// <summary>After the window opens (audio device, fonts).</summary>
    public static void Start(Engine engine, DesktopSettings settings)
    {
        // Audio device and interface fonts are opened here by the desktop audio and interface layers.
    }

    /// <summary>Before each engine frame: devices into the engine's input state.</summary>
    public static void BeforeFrame(Engine engine)
    {
        // DesktopInput fills engine.Input here.
    }

    /// <summary>After the 3D view, before the frame is shown.</summary>
    public static void DrawInterface(Engine engine, int screenWidth, int screenHeight)
    {
        // UiRenderer draws the loaded scenes' canvases here.
    }

    /// <summary>After the frame is shown: sounds the frame asked for.</summary>
    public static void AfterFrame(Engine engine)
    {
        // DesktopAudio plays what the audio sources asked for here.
    }

    /// <summary>Before the window closes.</summary>
    public static void Shutdown()
    {
    }
}
