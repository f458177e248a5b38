/*
 * Subscribes to a silent log and stores its messages with their levels, so tests can search them
 * afterwards.
 */
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Tests.Storage;

/// <summary>A silent log that keeps every line for assertions.</summary>
internal sealed class RecordingLog
{
    public RecordingLog()
    {
        Log.MinimumLevel = LogLevel.Debug;
        Log.Written += (level, message) => Lines.Add((level, message));
    }

    public Log Log { get; } = Log.Silent();

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    /// <summary>
    /// Evaluated lazily, so each enumeration sees the lines recorded by then.
    /// </summary>
    public IEnumerable<string> AtLeast(LogLevel level) => Lines.Where(l => l.Level >= level).Select(l => l.Message);
}
