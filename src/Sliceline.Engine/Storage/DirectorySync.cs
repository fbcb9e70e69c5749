using System.Runtime.InteropServices;

namespace Sliceline.Engine.Storage;

/// <summary>
/// Flushes a folder's entries (a rename inside it) to disk. On Linux this opens the directory with
/// open(2) and calls fsync(2), since .NET has no handle type for directories; elsewhere, and on any
/// failure, it does nothing (the rename is still atomic, only its durability after a power cut is lost).
/// </summary>
internal static unsafe partial class DirectorySync
{
    const int ORdOnly = 0;
    const int OCloExec = 0x80000; // same value on x86-64 and arm64 Linux

    static bool _unavailable;

    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() || _unavailable) return;
        Flush(NativeFiles.PathBytes(folder));
    }

    /// <summary>As <see cref="Flush(string)"/> for a path already made null-terminated UTF-8 (allocates
    /// nothing).</summary>
    public static unsafe void Flush(byte[] folder)
    {
        if (!OperatingSystem.IsLinux() || _unavailable) return;
        try
        {
            int fd;
            fixed (byte* path = folder) fd = Open(path, ORdOnly | OCloExec);
            if (fd < 0) return;
            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static unsafe partial int Open(byte* path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
