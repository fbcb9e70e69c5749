using System.Text;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Services.Desktop;

public sealed partial class JsonLinesAnalytics
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Hands the lines formatted since the last call to the background writer and returns at
    /// once. Called at the end of every frame; costs nothing when no event came.</summary>
    public void FlushAsync()
    {
        if (_pending.Count == 0) return;
        var batch = _pending;
        _pending = new List<string>();
        lock (_gate)
        {
            _unwritten.AddRange(batch);
            TrimUnwritten();
            if (_writerRunning) return; // the running writer picks the new lines up before it stops
            _writerRunning = true;
            _writer = Task.Run(WriteAll);
        }
    }

    /// <summary>Hands over the pending lines and waits until the writer is done (on quit, and in tests).</summary>
    public void Flush()
    {
        FlushAsync();
        Task writer;
        lock (_gate) writer = _writer;
        writer.Wait();
    }

    void WriteAll()
    {
        while (true)
        {
            string[] lines;
            lock (_gate)
            {
                if (_unwritten.Count == 0) { _writerRunning = false; return; }
                lines = _unwritten.ToArray();
                _unwritten.Clear();
            }
            if (!TryAppend(lines))
            {
                // Keep the lines for the next flush, ahead of newer ones, and stop until then.
                lock (_gate)
                {
                    _unwritten.InsertRange(0, lines);
                    TrimUnwritten();
                    _writerRunning = false;
                }
                return;
            }
        }
    }

    bool TryAppend(string[] lines)
    {
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // A link planted at the file's name would have its target appended to: refused, not followed.
            if (new FileInfo(FilePath).LinkTarget != null)
                throw new IOException("it is a symbolic link, which is not followed");
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            using var writer = new StreamWriter(stream, Utf8NoBom);
            foreach (var line in lines)
            {
                writer.Write(line);
                writer.Write('\n');
            }
            writer.Flush();
            _failureLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                Log.Warn("Cannot write analytics to {0}: {1}. Events are kept and tried again.", FilePath, e.Message);
            }
            return false;
        }
    }

    void TrimUnwritten()
    {
        int extra = _unwritten.Count - MaxPendingLines;
        if (extra > 0) _unwritten.RemoveRange(0, extra);
    }
}
