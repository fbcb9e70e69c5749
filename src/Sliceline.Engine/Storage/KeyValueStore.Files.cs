using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Storage;

public sealed partial class KeyValueStore
{
    /// <summary>Whether writes go through libc (<see cref="NativeFiles"/>) or .NET's file API; tests run
    /// both ways.</summary>
    internal bool NativeWrites { get; set; } = NativeFiles.Usable;

    // Order matters for crash safety: the new text is complete and on disk before any name changes, the
    // previous generation is copied (never moved) to the backup so prefs.json exists at every moment,
    // and the final rename replaces prefs.json atomically. Temporary files are created new and
    // exclusively, so a link planted at their names is never followed.
    void WriteFile(ReadOnlySpan<byte> bytes)
    {
        if (NativeWrites)
        {
            try { WriteNative(bytes); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                NativeWrites = false; // nothing was touched: the first call failed to bind
                WriteManaged(bytes);
            }
        }
        else WriteManaged(bytes);
        _fileTrusted = true;
        _keptAside = false;
        _readFrom = FilePath;
    }

    void WriteManaged(ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Folder);
        using (var stream = CreateExclusive(TempPath))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        KeepBackup();
        File.Move(TempPath, FilePath, overwrite: true);
        DirectorySync.Flush(Folder);
    }

    // The backup is a convenience generation: a failure to refresh it is logged once but does not stop
    // the new values from being written. It is not flushed to disk separately (one disk flush per write
    // is the cost budget); the previous file's data is already on disk.
    void KeepBackup()
    {
        if (!_fileTrusted) return;
        try
        {
            if (NativeWrites)
            {
                if (!CopyNative(_fileZ, _backupTempZ)) return;
                NativeFiles.Rename(_backupTempZ, _backupZ);
            }
            else
            {
                if (EntryAt(FilePath) != Entry.File) return;
                CopyNew(FilePath, BackupTempPath);
                File.Move(BackupTempPath, BackupPath, overwrite: true);
            }
            _backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteTemp(BackupTempPath, _backupTempZ);
            if (!_backupFailing)
            {
                _backupFailing = true;
                Log.Warn("The store backup {0} cannot be written ({1}).", BackupPath, e.Message);
            }
        }
    }

    void DeleteTemp(string path, byte[] pathZ)
    {
        if (NativeWrites) NativeFiles.TryUnlink(pathZ);
        else TryDelete(path);
    }

    /// <summary>Creates <paramref name="path"/> new: whatever entry is there (a left-over temporary file,
    /// a planted link) is removed first (a link, never its target) and the file is opened with
    /// CreateNew, which fails rather than follow anything put back in between.</summary>
    static FileStream CreateExclusive(string path)
    {
        if (File.Exists(path) || new FileInfo(path).LinkTarget != null) File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
    }

    /// <summary>Copies a file to a new file (see <see cref="CreateExclusive"/>).</summary>
    static void CopyNew(string from, string to)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var target = CreateExclusive(to);
        source.CopyTo(target);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
