using System.Diagnostics;
using System.Globalization;
using System.Text;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Platform.Diagnostics;

/// <summary>
/// The debug log. One switch (<see cref="Enabled"/>) turns all output off; lines go to the console,
/// to an optional log file and to any listeners (tests read the log through a listener).
/// </summary>
/// <remarks>
/// Each line is appended to the file under an exclusive lock on it (the file opened with no sharing, which is an
/// exclusive flock on Linux and macOS), so several processes logging into one file never splice their lines.
/// </remarks>
public sealed class Log : IDisposable
{
    // How long a line waits for another process's write before the file is given up for the console.
    private static readonly TimeSpan FileLockWait = TimeSpan.FromSeconds(1);

    private readonly object gate = new();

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
        string full = Path.GetFullPath(path);
        lock (gate)
        {
            FilePath = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                AppendLocked(full, []);
                FilePath = full;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[Warning] cannot open log file {full}: {e.Message}; logging to the console only");
            }
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool IsOn(LogLevel level) => Enabled && level >= MinimumLevel && level != LogLevel.Off;

    public void Write(LogLevel level, string message) => Write(level, message, WriteToConsole);

    /// <summary>
    /// Writes a line that the caller has already shown the user in its own words: to the file and the listeners,
    /// never to the console.
    /// </summary>
    public void Record(LogLevel level, string message) => Write(level, message, console: false);

    private void Write(LogLevel level, string message, bool console)
    {
        if (!IsOn(level)) return;
        lock (gate)
        {
            if (console || FilePath != null)
            {
                string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}");
                if (console)
                {
                    if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
                    else Console.WriteLine(line);
                }
                if (FilePath != null) AppendToFile(line);
            }
        }
        Written?.Invoke(level, message);
    }

    private void AppendToFile(string line)
    {
        string path = FilePath!;
        try
        {
            AppendLocked(path, Encoding.UTF8.GetBytes(line + Environment.NewLine));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FilePath = null;
            Console.Error.WriteLine($"[Warning] cannot write log file {path}: {e.Message}; logging to the console only");
        }
    }

    // One exclusive open per line: the end of the file cannot move between the seek and the write.
    private static void AppendLocked(string path, byte[] bytes)
    {
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            try
            {
                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.None, 1);
                stream.Write(bytes);
                return;
            }
            catch (IOException e) when (SharingViolation.Is(e) && Stopwatch.GetElapsedTime(start) < FileLockWait)
            {
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>Stops writing to the file; the console and listeners go on.</summary>
    public void Dispose()
    {
        lock (gate) FilePath = null;
    }
}
