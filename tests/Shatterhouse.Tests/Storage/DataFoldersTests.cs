/*
 * Checks how DataFolders picks the user data folder: a table of cases covers the default for each
 * platform, and a separate test covers a folder given on the command line. The defaults are
 * computed from a passed-in platform, variable lookup and base folders, so the cases don't depend
 * on the machine's own settings.
 */
using System.Runtime.InteropServices;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Tests.Storage;

public sealed class DataFoldersTests
{
    /// <summary>
    /// XDG_DATA_HOME counts only on linux and only when absolute: "relative/data" gives the same
    /// .local/share folder as null, and the windows and macos rows ignore "/xdg/data".
    /// </summary>
    public static TheoryData<string, string?, string> Cases => new()
    {
        { "linux", "/xdg/data", Path.Combine("/xdg/data", "shatterhouse") },
        { "linux", null, Path.Combine("/home/ann", ".local", "share", "shatterhouse") },
        { "linux", "relative/data", Path.Combine("/home/ann", ".local", "share", "shatterhouse") },
        { "windows", "/xdg/data", Path.Combine("/appdata", "Shatterhouse") },
        { "macos", "/xdg/data", Path.Combine("/home/ann", "Library", "Application Support", "Shatterhouse") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DefaultFolderFollowsThePlatformConvention(string os, string? xdgDataHome, string expected)
    {
        OSPlatform platform = os switch
        {
            "windows" => OSPlatform.Windows,
            "macos" => OSPlatform.OSX,
            _ => OSPlatform.Linux,
        };
        string folder = DataFolders.DefaultFolder(
            platform, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/ann", "/appdata");
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void CommandLineFolderWinsAndIsMadeAbsolute()
    {
        Assert.Equal(Path.GetFullPath("my-data"), DataFolders.UserDataFolder("my-data"));
        Assert.Equal(Path.Combine(Path.GetFullPath("my-data"), "progress.db"), DataFolders.StorePath("my-data"));
        // An empty argument counts as none, so it gives the default folder.
        Assert.Equal(DataFolders.UserDataFolder(), DataFolders.UserDataFolder(""));
    }
}
