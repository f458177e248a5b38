using System.Diagnostics;

namespace Shatterhouse.Platform.Services.Urls;

/// <summary>
/// Opens web and mail addresses with the system's handler. Only absolute http, https and mailto addresses are
/// opened, and the address goes to the opener as one argument, never through a shell, so a link from a setting or
/// a download cannot run anything.
/// </summary>
public sealed class UrlOpener
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, UrlOpener> all = new();

    private readonly Engine engine;

    private UrlOpener(Engine engine) => this.engine = engine;

    /// <summary>The URL opener of <paramref name="engine"/>, created on first use.</summary>
    public static UrlOpener Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return all.GetValue(engine, static e => new UrlOpener(e));
    }

    /// <summary>Hands a checked address to the system; tests replace it to see what would have opened.</summary>
    public Func<Uri, bool> Launcher { get; set; } = LaunchWithSystem;

    /// <summary>Opens <paramref name="url"/>; false (logged) when it is empty, not allowed, or the system cannot open it.</summary>
    public bool Open(string? url)
    {
        if (!TryParse(url, out Uri? uri))
        {
            engine.Log.Warning(string.IsNullOrWhiteSpace(url)
                ? "no address to open: the link is not set"
                : $"not opening '{url}': only http, https and mailto addresses are opened");
            return false;
        }
        try
        {
            if (Launcher(uri)) return true;
            engine.Log.Warning($"the system could not open {uri.AbsoluteUri}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            engine.Log.Warning($"the system could not open {uri.AbsoluteUri}: {e.Message}");
        }
        return false;
    }

    /// <summary>True for an absolute http, https or mailto address.</summary>
    public static bool TryParse(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeMailto) return false;
        uri = parsed;
        return true;
    }

    private static bool LaunchWithSystem(Uri uri)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The shell's URL association, not a command interpreter.
            start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
        }
        using Process? process = Process.Start(start);
        return process != null;
    }
}
