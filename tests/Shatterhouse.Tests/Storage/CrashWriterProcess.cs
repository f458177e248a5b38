using System.Diagnostics;
using System.Globalization;

namespace Shatterhouse.Tests.Storage;

/// <summary>A running Shatterhouse.CrashWriter (built and copied beside the tests) and the lines it has reported.</summary>
internal sealed class CrashWriterProcess : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly TaskCompletionSource firstLine = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task reading;
    private readonly Task<string> errors;

    public CrashWriterProcess(params string[] args)
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "crashwriter", "Shatterhouse.CrashWriter.dll");
        Assert.True(File.Exists(writer), $"{writer} is missing; it is built and copied with the test project");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        foreach (string a in args) start.ArgumentList.Add(a);

        process = Process.Start(start)!;
        errors = process.StandardError.ReadToEndAsync();
        reading = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                lock (lines) lines.Add(line);
                firstLine.TrySetResult();
            }
            firstLine.TrySetResult();
        });
    }

    /// <summary>What the writer has reported so far.</summary>
    public string[] Lines
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }

    public Task FirstLine => firstLine.Task.WaitAsync(StartTimeout);

    /// <summary>Waits for the first report, lets the writer run <paramref name="delayMs"/> more, then SIGKILLs it.</summary>
    public async Task<string[]> KillAfter(int delayMs)
    {
        await FirstLine;
        await Task.Delay(delayMs);
        bool exitedOnItsOwn = process.HasExited;
        if (!exitedOnItsOwn) process.Kill();
        await process.WaitForExitAsync();
        await reading;
        Assert.False(exitedOnItsOwn, $"the writer stopped before it was killed (exit {process.ExitCode}): {await errors}");
        return Lines;
    }

    /// <summary>Waits for the writer to end by itself; its exit code and what it wrote on standard error.</summary>
    public async Task<(int Code, string Errors)> Exit()
    {
        await process.WaitForExitAsync().WaitAsync(StartTimeout);
        await reading;
        return (process.ExitCode, await errors);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }

    public static int ParseIndex(string line) => int.Parse(line, CultureInfo.InvariantCulture);

    /// <summary>The dotnet host the tests run on, to start other .NET programs with.</summary>
    public static string DotnetHost()
    {
        // The SDK tells child processes which host it runs on; inside a plain testhost the process itself is it.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return self;
        return "dotnet";
    }
}
