using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Shell.Popups;

/// <summary>
/// Opens a screen out of sight while a scene loads: it is switched on, laid out by its canvas and switched off
/// again before anything is drawn, so its first real opening finds its code compiled and its canvas's lists sized.
/// Only showing runs: none of the screen's buttons, texts, sounds or timers is touched.
/// </summary>
public static class ScreenRehearsal
{
    public static void Open(GameObject? screen)
    {
        if (screen == null || screen.IsDestroyed || screen.ActiveSelf) return;
        if (screen.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not { } canvas) return;
        screen.SetActive(true);
        canvas.Refresh(canvas.ScreenSize);
        screen.SetActive(false);
        canvas.Refresh(canvas.ScreenSize);
    }

    /// <summary>Compiles methods of <paramref name="type"/> ahead of their first call, without running them.</summary>
    public static void Compile(Type type, params string[] methods) => CodeWarmup.Compile(type, methods);
}
