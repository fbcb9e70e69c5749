namespace Sliceline.Engine.Storage;

/// <summary>
/// Flushes a folder's entries (a rename inside it) to disk. On Linux this opens the directory with
/// open(2) and calls fsync(2), since .NET has no handle type for directories; elsewhere, and on any
/// failure, it does nothing (the rename is still atomic, only its durability after a power cut is lost).
/// The calls are the store's own libc imports (<see cref="NativeFiles"/>).
/// </summary>
internal static unsafe class DirectorySync
{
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
            fixed (byte* path = folder) fd = NativeFiles.Open(path, NativeFiles.ORdOnly | NativeFiles.OCloExec, 0);
            if (fd < 0) return;
            _ = NativeFiles.FSync(fd);
            _ = NativeFiles.CloseCall(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }
}
