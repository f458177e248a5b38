namespace Shatterhouse.Platform.Storage;

/// <summary>
/// Ownership of a data folder: an exclusive lock on <see cref="FileName"/> inside it, held until disposed. Only the
/// owner writes the folder's progress, settings and log, so two copies of the game can never overwrite each other's
/// progress. The operating system drops the lock when the process ends, however it ends, so a crash never leaves a
/// stale lock behind. Readers that only open the store read-only take no lock and are never refused.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "shatterhouse.lock";

    private FileStream? stream;

    private DataFolderLock(string path, FileStream stream)
    {
        FilePath = path;
        this.stream = stream;
    }

    /// <summary>Full path of the lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folder and the lock file when needed.
    /// </summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="heldElsewhere">True when another process (or another owner in this one) holds the lock.</param>
    /// <param name="problem">Why the lock was not taken, in a few words, or null.</param>
    /// <returns>The held lock, or null.</returns>
    /// <exception cref="ArgumentException"><paramref name="folder"/> is null or empty.</exception>
    public static DataFolderLock? TryAcquire(string folder, out bool heldElsewhere, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        heldElsewhere = false;
        problem = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // FileShare.None is an exclusive open on Windows and an exclusive flock on Linux and macOS.
            var held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataFolderLock(path, held);
        }
        catch (IOException e) when (SharingViolation.Is(e))
        {
            heldElsewhere = true;
            problem = $"{path} is locked by another process";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot create {path}: {e.Message}";
            return null;
        }
    }

    /// <summary>Releases the lock; the file stays, so the next owner reuses it.</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
