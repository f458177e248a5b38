using System.Diagnostics;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Tests.Storage;

/// <summary>
/// Kills a writing process at random moments and checks that every flush it reported survived. Each lane keeps
/// one file across its rounds, so a reopen also has to find the records of every earlier kill.
/// </summary>
public sealed class CrashConsistencyTests
{
    private const int Lanes = 5;
    private const int RoundsPerLane = 10;
    private const int MaxKillDelayMs = 40;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task EveryReportedFlushSurvivesAKillAtARandomMoment()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "crashwriter", "Shatterhouse.CrashWriter.dll");
        Assert.True(File.Exists(writer), $"{writer} is missing; it is built and copied with the test project");

        await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(writer, lane))));
    }

    private static async Task RunLane(string writer, int lane)
    {
        using var folder = new TempFolder();
        string path = folder.File(DataFolders.StoreFileName);
        var random = new Random(lane);
        var reported = new List<int>();
        int next = 0;

        for (int round = 0; round < RoundsPerLane; round++)
        {
            List<int> flushed = await RunUntilKilled(writer, path, next, random.Next(MaxKillDelayMs + 1));
            reported.AddRange(flushed);
            next = reported.Count == 0 ? 0 : reported.Max() + 1;

            var log = new RecordingLog();
            using var store = new SqlitePreferenceStore(path, log.Log);
            Assert.True(store.IsPersistent && store.MovedAsidePath is null,
                $"lane {lane} round {round}: the store did not reopen cleanly: {string.Join("; ", log.AtLeast(LogLevel.Warning))}");
            Assert.Empty(log.AtLeast(LogLevel.Warning));
            int[] missing = reported
                .Where(i => store.GetInt($"Record{i}", -1) != i || store.GetString($"Payload{i}") != Payload(i))
                .ToArray();
            Assert.True(missing.Length == 0, $"lane {lane} round {round}: flushed records lost: {string.Join(", ", missing)}");

            // A flush is all or nothing, reported or not: no record may be there without its payload.
            int[] torn = Enumerable.Range(0, next + 100)
                .Where(i => store.HasKey($"Record{i}") != store.HasKey($"Payload{i}"))
                .ToArray();
            Assert.True(torn.Length == 0, $"lane {lane} round {round}: records written in part: {string.Join(", ", torn)}");
        }
    }

    private static async Task<List<int>> RunUntilKilled(string writer, string path, int first, int killDelayMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(first.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using Process child = Process.Start(start)!;
        var flushed = new List<int>();
        var firstRecord = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<string> errors = child.StandardError.ReadToEndAsync();
        Task reading = Task.Run(async () =>
        {
            while (await child.StandardOutput.ReadLineAsync() is { } line)
            {
                lock (flushed) flushed.Add(int.Parse(line, System.Globalization.CultureInfo.InvariantCulture));
                firstRecord.TrySetResult();
            }
            firstRecord.TrySetResult();
        });

        await firstRecord.Task.WaitAsync(StartTimeout);
        await Task.Delay(killDelayMs);
        bool exitedOnItsOwn = child.HasExited;
        if (!exitedOnItsOwn) child.Kill();
        await child.WaitForExitAsync();
        await reading;
        Assert.False(exitedOnItsOwn, $"the writer stopped before it was killed (exit {child.ExitCode}): {await errors}");
        Assert.NotEmpty(flushed);
        return flushed;
    }

    // The same text the writer stores.
    private static string Payload(int i) => new((char)('a' + i % 26), 200 + i * 37 % 900);

    private static string DotnetHost()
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
