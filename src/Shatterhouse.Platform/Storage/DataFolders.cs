using System.Runtime.InteropServices;

namespace Shatterhouse.Platform.Storage;

/// <summary>
/// Where the game keeps the user's data: <c>$XDG_DATA_HOME/shatterhouse</c> (or <c>~/.local/share/shatterhouse</c>)
/// on Linux, <c>%APPDATA%\Shatterhouse</c> on Windows, <c>~/Library/Application Support/Shatterhouse</c> on macOS,
/// unless the command line names a folder.
/// </summary>
public static class DataFolders
{
    /// <summary>File name of the preference store inside the data folder.</summary>
    public const string StoreFileName = "progress.db";

    /// <summary>The data folder: <paramref name="overrideFolder"/> made absolute when given, else the platform's.</summary>
    /// <param name="overrideFolder">A folder given on the command line; null or empty for the default.</param>
    public static string UserDataFolder(string? overrideFolder = null)
    {
        if (!string.IsNullOrEmpty(overrideFolder)) return Path.GetFullPath(overrideFolder);
        OSPlatform os = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;
        return DefaultFolder(
            os,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    /// <summary>Full path of the preference store file, <see cref="StoreFileName"/> in <see cref="UserDataFolder"/>.</summary>
    /// <param name="overrideFolder">A folder given on the command line; null or empty for the default.</param>
    public static string StorePath(string? overrideFolder = null) =>
        Path.Combine(UserDataFolder(overrideFolder), StoreFileName);

    internal static string DefaultFolder(OSPlatform os, Func<string, string?> environment, string home, string appData)
    {
        // Without a home folder there is nowhere conventional; keep the data beside the program rather than fail.
        if (string.IsNullOrEmpty(home)) home = AppContext.BaseDirectory;

        if (os == OSPlatform.Windows)
        {
            string root = string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData;
            return Path.Combine(root, "Shatterhouse");
        }
        if (os == OSPlatform.OSX)
            return Path.Combine(home, "Library", "Application Support", "Shatterhouse");

        // The XDG rules say a relative value is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        string dataHome = xdg is not null && xdg.StartsWith('/') ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "shatterhouse");
    }
}
