namespace Shatterhouse.Platform.Services;

/// <summary>
/// The app's pause notification: <see cref="PauseChanged"/> is raised with true when the app goes to the
/// background and with false when it returns. On the desktop the window (focus lost or minimised) and a
/// full-screen advert send it away; it returns once neither holds it. Main thread only.
/// </summary>
public sealed class AppFocus
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, AppFocus> all = new();

    private AppAwayReason reasons;

    private AppFocus()
    {
    }

    /// <summary>The app focus of <paramref name="engine"/>, created on first use.</summary>
    public static AppFocus Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return all.GetValue(engine, static _ => new AppFocus());
    }

    /// <summary>Raised on a change only: true going to the background, false on the return.</summary>
    public event Action<bool>? PauseChanged;

    public bool IsAway => reasons != AppAwayReason.None;

    /// <summary>Sets or clears one reason; the notification goes out when the app as a whole leaves or returns.</summary>
    public void SetAway(AppAwayReason reason, bool away)
    {
        bool before = IsAway;
        reasons = away ? reasons | reason : reasons & ~reason;
        if (IsAway != before) PauseChanged?.Invoke(IsAway);
    }
}
