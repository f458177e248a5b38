namespace Shatterhouse.Platform.Services.Apps;

/// <summary>
/// Which other apps are installed. A desktop has no package manager the game can ask, so the answer comes from
/// a list the player's settings give; without one every query is false.
/// </summary>
public sealed class InstalledApps
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, InstalledApps> all = new();

    private HashSet<string> packages = new(StringComparer.Ordinal);

    private InstalledApps()
    {
    }

    /// <summary>The installed-app query of <paramref name="engine"/>, created on first use.</summary>
    public static InstalledApps Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return all.GetValue(engine, static _ => new InstalledApps());
    }

    /// <summary>The package identifiers counted as installed (exact, case-sensitive).</summary>
    public IReadOnlyCollection<string> Packages
    {
        get => packages;
        set => packages = new HashSet<string>((value ?? []).Where(p => !string.IsNullOrWhiteSpace(p)).Select(p => p.Trim()), StringComparer.Ordinal);
    }

    /// <summary>True when <paramref name="package"/> is one of <see cref="Packages"/>.</summary>
    public bool IsInstalled(string? package) => !string.IsNullOrEmpty(package) && packages.Contains(package);
}
