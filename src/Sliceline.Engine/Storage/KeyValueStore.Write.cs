using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Storage;

public sealed partial class KeyValueStore
{
    /// <summary>Pause before the first retry of a failed write; each further failure doubles it, up to
    /// <see cref="MaxRetryDelay"/>.</summary>
    public static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan MaxRetryDelay = TimeSpan.FromSeconds(60);

    // Scratch reused by every flush: the file is rewritten at the end of each frame that changed it.
    readonly ArrayBufferWriter<byte> _buffer = new(1024);
    readonly List<string> _keys = new(); // the keys held, in ordinal order
    Utf8JsonWriter? _writer;
    bool _writeFailing;
    bool _backupFailing;
    int _failures;
    long _retryAt; // clock timestamp before which a flush after a failure does not write

    /// <summary>True while prefs.json holds what this store read whole or wrote itself; only then may it
    /// become the backup. A file it could not read completely never replaces a good backup.</summary>
    bool _fileTrusted;

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // The file is read by this store only, never embedded in HTML: keep quotes and non-ASCII
        // text readable instead of \u-escaping them.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Write attempts so far, failed ones included.</summary>
    public int WriteAttempts { get; private set; }

    /// <summary>
    /// Writes the file when something changed since the last write. Never throws: when the folder cannot
    /// be written (full disk, read-only folder, a folder in place of the file) the old files stay as they
    /// were, one log line says so and the store stays dirty; the next attempts wait 1, 2, 4 … up to 60 s
    /// of real time, and one line says when writing works again. Called by the engine at the end of every
    /// frame; on quit use <see cref="FlushNow"/>.
    /// </summary>
    public void Flush() => Flush(force: false);

    /// <summary>Writes the file now when something changed, without waiting for the pause after a failed
    /// write (the game is quitting).</summary>
    public void FlushNow() => Flush(force: true);

    void Flush(bool force)
    {
        lock (_gate)
        {
            if (!_dirty) return;
            if (!force && _failures > 0 && _clock.GetTimestamp() < _retryAt) return;
            WriteAttempts++;
            try
            {
                WriteFile(Serialize());
                _dirty = false;
                _failures = 0;
                if (_writeFailing)
                {
                    _writeFailing = false;
                    Log.Info("The store file {0} is written again.", FilePath);
                }
            }
            catch (Exception e)
            {
                DeleteTemp(TempPath, _tempZ);
                _failures++;
                double seconds = Math.Min(MaxRetryDelay.TotalSeconds, FirstRetryDelay.TotalSeconds * Math.Pow(2, Math.Min(_failures - 1, 30)));
                _retryAt = _clock.GetTimestamp() + (long)(seconds * _clock.TimestampFrequency);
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
        _buffer.ResetWrittenCount();
        if (_writer is null) _writer = new Utf8JsonWriter(_buffer, WriterOptions);
        else _writer.Reset(_buffer);
        _writer.WriteStartObject();
        foreach (string key in _keys)
        {
            var value = _values[key];
            if (value.IsText) _writer.WriteString(key, value.Text);
            else _writer.WriteString(key, value.Utf8);
        }
        _writer.WriteEndObject();
        _writer.Flush();
        _buffer.Write("\n"u8);
        return _buffer.WrittenSpan;
    }
}
