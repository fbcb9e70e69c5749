using System.Runtime.InteropServices;
using System.Text;

namespace Sliceline.Engine.Storage;

/// <summary>
/// The store's file calls straight to libc on Linux (x64 and arm64, whose open flags are known here):
/// paths are null-terminated UTF-8 made once, so a write makes no handle, stream or path object.
/// Every call is retried when a signal interrupts it (EINTR); any other failure throws an
/// <see cref="IOException"/> naming the call, the path and the system's message.
/// </summary>
internal static unsafe partial class NativeFiles
{
    internal const int ORdOnly = 0, OCloExec = 0x80000; // the same on every Linux architecture
    const int OWrOnly = 1, OCreat = 0x40, OExcl = 0x80;
    const int ENoEnt = 2, EIntr = 4, EIsDir = 21;
    const int NewFileMode = 0x1B6; // 0666, less the umask, as .NET creates files

    /// <summary>True where the store writes through these calls; elsewhere it uses .NET's file API.</summary>
    public static bool Usable { get; } = OperatingSystem.IsLinux() && NoFollow != 0;

    /// <summary>O_NOFOLLOW, whose value differs between the Linux architectures (0 where unknown).</summary>
    static int NoFollow => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 or Architecture.X86 => 0x20000,
        Architecture.Arm64 or Architecture.Arm => 0x8000,
        _ => 0,
    };

    /// <summary>The path as the null-terminated UTF-8 the calls take.</summary>
    public static byte[] PathBytes(string path) => Encoding.UTF8.GetBytes(path + "\0");

    /// <summary>Creates <paramref name="path"/> new for writing. Whatever entry has the name (a left-over
    /// temporary file, a planted link) is unlinked first: a link itself, never its target. The open then
    /// fails (EEXIST) rather than follow or reuse anything put back in between. Returns false when a
    /// folder on the way is missing (ENOENT).</summary>
    public static bool TryCreateNew(byte[] path, out int fd)
    {
        fixed (byte* p = path)
        {
            while (Unlink(p) < 0 && Marshal.GetLastPInvokeError() == EIntr) { }
            int flags = OWrOnly | OCreat | OExcl | NoFollow | OCloExec;
            while ((fd = Open(p, flags, NewFileMode)) < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == EIntr) continue;
                if (errno == ENoEnt) return false;
                throw Failure("open", path, errno);
            }
            return true;
        }
    }

    /// <summary>Opens an existing file for reading (a link is followed, as a reader of the file would).
    /// Returns false when there is none (ENOENT).</summary>
    public static bool TryOpenRead(byte[] path, out int fd)
    {
        fixed (byte* p = path)
        {
            while ((fd = Open(p, ORdOnly | OCloExec, 0)) < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == EIntr) continue;
                if (errno == ENoEnt) return false;
                throw Failure("open", path, errno);
            }
            return true;
        }
    }

    /// <summary>Writes all of <paramref name="bytes"/>, going on after a short write (a full disk shows
    /// as ENOSPC on the write after the last one that fitted).</summary>
    public static void WriteAll(int fd, ReadOnlySpan<byte> bytes, byte[] path)
    {
        fixed (byte* start = bytes)
        {
            nint done = 0;
            while (done < bytes.Length)
            {
                nint n = Write(fd, start + done, bytes.Length - done);
                if (n > 0) { done += n; continue; }
                int errno = n < 0 ? Marshal.GetLastPInvokeError() : 0;
                if (errno == EIntr) continue;
                throw Failure("write", path, errno);
            }
        }
    }

    /// <summary>Reads up to the buffer's length; 0 at the end of the file. Returns −1 when the path is a
    /// folder (EISDIR), which the caller treats as no file.</summary>
    public static int Read(int fd, byte[] buffer, byte[] path)
    {
        fixed (byte* p = buffer)
        {
            while (true)
            {
                nint n = ReadCall(fd, p, buffer.Length);
                if (n >= 0) return (int)n;
                int errno = Marshal.GetLastPInvokeError();
                if (errno == EIntr) continue;
                if (errno == EIsDir) return -1;
                throw Failure("read", path, errno);
            }
        }
    }

    /// <summary>Flushes the file's data and size to the disk.</summary>
    public static void Sync(int fd, byte[] path)
    {
        while (FSync(fd) < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno != EIntr) throw Failure("fsync", path, errno);
        }
    }

    /// <summary>Closes the file. Not retried: on Linux the descriptor is gone even when close reports
    /// EINTR. Another error (EIO, a quota on a network folder) means the data may not be in the file,
    /// so it throws unless <paramref name="quiet"/> (closing after an earlier failure).</summary>
    public static void Close(int fd, byte[] path, bool quiet = false)
    {
        if (CloseCall(fd) == 0 || quiet) return;
        int errno = Marshal.GetLastPInvokeError();
        if (errno != EIntr) throw Failure("close", path, errno);
    }

    /// <summary>Renames atomically, replacing whatever file has the new name.</summary>
    public static void Rename(byte[] from, byte[] to)
    {
        fixed (byte* f = from)
        fixed (byte* t = to)
        {
            while (RenameCall(f, t) < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno != EIntr) throw Failure("rename", from, errno);
            }
        }
    }

    /// <summary>Removes a file or link; a missing one is no error. Never throws.</summary>
    public static void TryUnlink(byte[] path)
    {
        fixed (byte* p = path)
            while (Unlink(p) < 0 && Marshal.GetLastPInvokeError() == EIntr) { }
    }

    static IOException Failure(string call, byte[] path, int errno)
    {
        string name = Encoding.UTF8.GetString(path, 0, path.Length - 1);
        string why = errno == 0 ? "no bytes were written" : Marshal.GetPInvokeErrorMessage(errno);
        return new IOException(call + " " + name + ": " + why, errno);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    internal static partial int Open(byte* path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static partial int Unlink(byte* path);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial nint ReadCall(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    internal static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    internal static partial int CloseCall(int fd);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static partial int RenameCall(byte* from, byte* to);
}
