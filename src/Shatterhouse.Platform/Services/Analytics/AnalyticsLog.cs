using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Shatterhouse.Platform.Services.Analytics;

/// <summary>
/// The analytics SDK of the desktop: every event is one JSON line, {"name", "time" (UTC), "level" where known},
/// appended to <see cref="FilePath"/> (analytics.jsonl in the data folder). A write that fails is logged once and
/// play goes on; the next success re-arms the message.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, AnalyticsLog> all = new();

    private readonly Engine engine;
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private bool failureReported;

    private AnalyticsLog(Engine engine) => this.engine = engine;

    /// <summary>The analytics of <paramref name="engine"/>, created on first use.</summary>
    public static AnalyticsLog Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return all.GetValue(engine, static e => new AnalyticsLog(e));
    }

    /// <summary>Where the events go; null keeps them in the debug log only.</summary>
    public string? FilePath { get; set; }

    /// <summary>The clock stamped on each event.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Events recorded in this run, written or not.</summary>
    public int EventCount { get; private set; }

    /// <summary>Records the event <paramref name="name"/>; <paramref name="level"/> is the 0-based level index when one is being played.</summary>
    public void LogEvent(string name, int? level = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        EventCount++;
        if (FilePath == null) return;
        buffer.Clear();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteString("time", UtcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            if (level is int l) json.WriteNumber("level", l);
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        try
        {
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(buffer.WrittenSpan);
            failureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (failureReported) return;
            failureReported = true;
            engine.Log.Warning($"cannot write analytics to {FilePath}: {e.Message}; events are not recorded in the file until a write succeeds, play goes on");
        }
    }
}
