using System.Reflection;

namespace Shatterhouse.Platform.Services.Apps;

/// <summary>
/// Who this app is to the outside: its package identifier (the id store pages and the remote sheet know it by) and
/// its version string. The version is the program's informational version without any build suffix.
/// </summary>
public sealed class AppIdentity
{
    public const string DefaultPackageIdentifier = "com.shatterhouse.game";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, AppIdentity> all = new();

    private AppIdentity()
    {
    }

    /// <summary>The identity of the app running <paramref name="engine"/>, created on first use.</summary>
    public static AppIdentity Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return all.GetValue(engine, static _ => new AppIdentity());
    }

    public string PackageIdentifier { get; set; } = DefaultPackageIdentifier;

    public string Version { get; set; } = VersionOf(Assembly.GetEntryAssembly() ?? typeof(AppIdentity).Assembly);

    /// <summary>"1.2.0" from an informational version such as "1.2.0+abc123".</summary>
    public static string VersionOf(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        string? info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+');
            return plus >= 0 ? info[..plus] : info;
        }
        Version? v = assembly.GetName().Version;
        return v == null ? "1.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }
}
