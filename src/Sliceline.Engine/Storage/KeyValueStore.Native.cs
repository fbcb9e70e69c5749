namespace Sliceline.Engine.Storage;

public sealed partial class KeyValueStore
{
    // The paths as libc takes them, made once; and the buffer the backup is copied through.
    readonly byte[] _folderZ, _fileZ, _backupZ, _tempZ, _backupTempZ;
    byte[]? _copyBuffer;
    const int CopyBufferBytes = 64 << 10;

    /// <summary>The steps of the managed write, through libc: the temporary file created new (never
    /// following a link), written whole and flushed to disk, the previous file copied to the backup,
    /// the rename over prefs.json and the folder's flush. A missing folder is made on the way.</summary>
    void WriteNative(ReadOnlySpan<byte> bytes)
    {
        if (!NativeFiles.TryCreateNew(_tempZ, out int fd))
        {
            Directory.CreateDirectory(Folder); // deleted under the game, or a first write
            if (!NativeFiles.TryCreateNew(_tempZ, out fd))
                throw new DirectoryNotFoundException("The folder " + Folder + " cannot be made.");
        }
        bool written = false;
        try
        {
            NativeFiles.WriteAll(fd, bytes, _tempZ);
            NativeFiles.Sync(fd, _tempZ);
            written = true;
        }
        finally
        {
            NativeFiles.Close(fd, _tempZ, quiet: !written);
        }
        KeepBackup();
        NativeFiles.Rename(_tempZ, _fileZ);
        DirectorySync.Flush(_folderZ);
    }

    /// <summary>Copies <paramref name="from"/> to a new file <paramref name="to"/> through a reused
    /// buffer. Returns false, copying nothing, when <paramref name="from"/> is missing or a folder.</summary>
    bool CopyNative(byte[] from, byte[] to)
    {
        if (!NativeFiles.TryOpenRead(from, out int source)) return false;
        try
        {
            var buffer = _copyBuffer ??= new byte[CopyBufferBytes];
            int n = NativeFiles.Read(source, buffer, from);
            if (n < 0) return false;
            if (!NativeFiles.TryCreateNew(to, out int target))
                throw new DirectoryNotFoundException("The folder of " + BackupTempPath + " is gone.");
            bool copied = false;
            try
            {
                for (; n > 0; n = NativeFiles.Read(source, buffer, from))
                    NativeFiles.WriteAll(target, buffer.AsSpan(0, n), to);
                if (n < 0) throw new IOException("read " + FilePath + ": it became a folder");
                copied = true;
            }
            finally
            {
                NativeFiles.Close(target, to, quiet: !copied);
            }
            return true;
        }
        finally
        {
            NativeFiles.Close(source, from, quiet: true);
        }
    }
}
