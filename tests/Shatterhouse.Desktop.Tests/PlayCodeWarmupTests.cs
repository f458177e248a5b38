using System.Collections.Concurrent;
using Shatterhouse.App;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Desktop.Tests;

public sealed class PlayCodeWarmupTests
{
    /// <summary>
    /// The warm-up is a head start on a thread of its own: whatever stops it there is logged, and the game goes on
    /// (an exception left to the thread would end the process).
    /// </summary>
    [Fact]
    public void AWarmupThatFailsIsLoggedAndEndsItsThreadQuietly()
    {
        using var log = Log.Silent();
        var lines = new ConcurrentQueue<string>();
        log.Written += (level, message) => lines.Enqueue($"[{level}] {message}");

        using (var warmup = new PlayCodeWarmup(log, _ => throw new MissingMethodException("a method the runtime cannot find")))
        {
            warmup.Wait();
        }

        Assert.Contains(lines, l => l.StartsWith("[Warning] compiling the code of play ahead stopped", StringComparison.Ordinal)
            && l.Contains("MissingMethodException", StringComparison.Ordinal));
    }
}
