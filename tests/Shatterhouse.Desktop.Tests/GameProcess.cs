using System.Diagnostics;
using Shatterhouse.Tests.Storage;

namespace Shatterhouse.Desktop.Tests;

/// <summary>
/// Runs the desktop program (copied beside the tests) as a child process with no display, so it stops before any
/// window call, and with its own XDG_DATA_HOME, so the user's real data folder is never touched.
/// </summary>
internal static class GameProcess
{
    public static string Program => Path.Combine(AppContext.BaseDirectory, "Shatterhouse.dll");

    public static (int Code, string Out, string Error) Run(string dataHome, IEnumerable<string> args, string? program = null)
    {
        var start = new ProcessStartInfo(CrashWriterProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program ?? Program);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["XDG_DATA_HOME"] = dataHome;

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the program did not exit");
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The player's data folder under <paramref name="dataHome"/> on Linux.</summary>
    public static string UserFolder(string dataHome) => Path.Combine(dataHome, "shatterhouse");

    /// <summary>File names in <paramref name="folder"/> (none if it does not exist), journals left out.</summary>
    public static string[] Files(string folder) => Directory.Exists(folder)
        ? Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Where(n => !n.EndsWith("-journal", StringComparison.Ordinal)).Order().ToArray()
        : [];
}
