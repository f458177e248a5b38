using Shatterhouse.Desktop;
using Shatterhouse.Game.GameplayUI.TouchControls;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Ui;

namespace Shatterhouse.App;

/// <summary>
/// The desktop input, audio and interface layers the main loop drives, opened together once the window exists
/// and called at their fixed points of each frame.
/// </summary>
internal sealed class DesktopServices : IDisposable
{
    private readonly DesktopInput input = new();
    private readonly WindowFocusWatcher focus = new();
    private readonly DesktopAudio audio;
    private readonly UiRenderer ui;

    /// <summary>Needs the window (an OpenGL context) to be open.</summary>
    public DesktopServices(Log log)
    {
        audio = new DesktopAudio(log);
        ui = new UiRenderer(log);
    }

    /// <summary>Opens the audio device and applies the player's volume.</summary>
    public void Start(Engine engine, DesktopSettings settings)
    {
        audio.Start();
        engine.Audio.MasterVolume = settings.MasterVolume;
        input.LookSensitivity = settings.LookSensitivity;
        input.InvertY = settings.InvertY;
        MobleInputController.OnScreenControlsSetting = settings.OnScreenControls switch
        {
            OnScreenControlsMode.On => true,
            OnScreenControlsMode.Off => false,
            _ => null,
        };
    }

    /// <summary>Before each engine frame: the window's focus, then devices into the engine's input state.</summary>
    public void BeforeFrame(Engine engine)
    {
        focus.Poll(engine);
        input.Poll(engine);
    }

    /// <summary>Between the engine frame and the frame being shown: keeps short clicks and taps for the next frame.</summary>
    public void PumpInput() => input.Pump();

    /// <summary>F11 or a resize that a poll between the frames saw (see <see cref="DesktopInput.TakeWindowEvents"/>).</summary>
    public (bool FullscreenKey, bool Resized) TakeWindowEvents() => input.TakeWindowEvents();

    /// <summary>After the 3D view, before the frame is shown.</summary>
    public void DrawInterface(Engine engine, int screenWidth, int screenHeight) => ui.Draw(engine, screenWidth, screenHeight);

    /// <summary>After a scene has loaded: its sounds made ready to play, its labels ready to lay out.</summary>
    public void Preload(Engine engine)
    {
        audio.Preload(engine.Scenes.LoadedScenes);
        ui.Preload(engine.Scenes.LoadedScenes);
    }

    /// <summary>After the engine frame: sounds the frame asked for.</summary>
    public void AfterFrame(Engine engine) => audio.Update(engine);

    public void Dispose()
    {
        ui.Dispose();
        audio.Dispose();
    }
}
