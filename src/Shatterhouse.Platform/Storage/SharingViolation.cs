namespace Shatterhouse.Platform.Storage;

/// <summary>Tells a file held exclusively by another handle apart from other I/O failures.</summary>
internal static class SharingViolation
{
    // Windows: ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION. Unix: .NET reports a refused flock with errno
    // EWOULDBLOCK as the HResult, 11 on Linux and 35 on macOS and the BSDs.
    private const int WindowsSharing = 32;
    private const int WindowsLock = 33;
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;

    public static bool Is(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is WindowsSharing or WindowsLock;
        return e.HResult == (OperatingSystem.IsLinux() ? LinuxWouldBlock : BsdWouldBlock);
    }
}
