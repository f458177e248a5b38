using System.Globalization;

namespace Shatterhouse.Platform.Diagnostics;

/// <summary>
/// The debug log. One switch (<see cref="Enabled"/>) turns all output off; lines go to the console,
/// to an optional log file and to any listeners (tests read the log through a listener).
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object gate = new();
    private StreamWriter? file;

    /// <summary>A log that writes nowhere but its listeners; handy for tests.</summary>
    public static Log Silent() => new() { WriteToConsole = false };

    /// <summary>When false nothing is written anywhere, listeners included.</summary>
    public bool Enabled { get; set; } = true;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public bool WriteToConsole { get; set; } = true;

    /// <summary>Called with every line that passes the switch and the level.</summary>
    public event Action<LogLevel, string>? Written;

    public string? FilePath { get; private set; }

    /// <summary>Appends every later line to <paramref name="path"/>. A file that cannot be opened is reported and skipped.</summary>
    public void OpenFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        lock (gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FilePath = null;
                Console.Error.WriteLine($"[Warning] cannot open log file {path}: {e.Message}; logging to the console only");
            }
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool IsOn(LogLevel level) => Enabled && level >= MinimumLevel && level != LogLevel.Off;

    public void Write(LogLevel level, string message)
    {
        if (!IsOn(level)) return;
        lock (gate)
        {
            if (WriteToConsole || file != null)
            {
                string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}");
                if (WriteToConsole)
                {
                    if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
                    else Console.WriteLine(line);
                }
                file?.WriteLine(line);
            }
        }
        Written?.Invoke(level, message);
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
