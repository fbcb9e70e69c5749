using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Storage;

public sealed partial class KeyValueStore
{
    // Scratch reused by every flush: the file is rewritten at the end of each frame that changed it.
    readonly ArrayBufferWriter<byte> _buffer = new(1024);
    readonly List<string> _keys = new();
    Utf8JsonWriter? _writer;
    bool _writeFailing;
    bool _backupFailing;

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // The file is read by this store only, never embedded in HTML: keep quotes and non-ASCII
        // text readable instead of \u-escaping them.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Writes the file when something changed since the last write. Never throws: when the folder cannot
    /// be written (full disk, read-only folder) the old file stays as it was, one log line says so, the
    /// store stays dirty and the next call tries again. Called by the engine at the end of every frame
    /// and on quit.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_dirty) return;
            try
            {
                WriteFile(Serialize());
                _dirty = false;
                if (_writeFailing)
                {
                    _writeFailing = false;
                    Log.Info("The store file {0} is written again.", FilePath);
                }
            }
            catch (Exception e)
            {
                TryDelete(TempPath);
                if (!_writeFailing)
                {
                    _writeFailing = true;
                    Log.Error("The store file {0} cannot be written ({1}); the game goes on and tries again later.", FilePath, e.Message);
                }
            }
        }
    }

    /// <summary>The file's bytes for the values in memory: one JSON object, keys in ordinal order.</summary>
    internal ReadOnlySpan<byte> Serialize()
    {
        _keys.Clear();
        _keys.AddRange(_values.Keys);
        _keys.Sort(StringComparer.Ordinal);

        _buffer.ResetWrittenCount();
        if (_writer is null) _writer = new Utf8JsonWriter(_buffer, WriterOptions);
        else _writer.Reset(_buffer);
        _writer.WriteStartObject();
        foreach (string key in _keys) _writer.WriteString(key, _values[key]);
        _writer.WriteEndObject();
        _writer.Flush();
        _buffer.Write("\n"u8);
        return _buffer.WrittenSpan;
    }

    // Order matters for crash safety: the new text is complete and on disk before any name changes, the
    // previous generation is copied (never moved) to the backup so prefs.json exists at every moment,
    // and the final rename replaces prefs.json atomically.
    void WriteFile(ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Folder);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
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
        if (!File.Exists(FilePath)) return;
        try
        {
            File.Copy(FilePath, BackupTempPath, overwrite: true);
            File.Move(BackupTempPath, BackupPath, overwrite: true);
            _backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(BackupTempPath);
            if (!_backupFailing)
            {
                _backupFailing = true;
                Log.Warn("The store backup {0} cannot be written ({1}).", BackupPath, e.Message);
            }
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
