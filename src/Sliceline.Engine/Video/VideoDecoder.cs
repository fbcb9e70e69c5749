using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Sliceline.Engine.Video;

/// <summary>
/// Decodes one local video file into RGBA frames of a fixed size and rate on a background thread, by
/// running ffmpeg with its output on a pipe. Frames wait in a small bounded queue; the decoder blocks
/// when the queue is full, so it never runs far ahead. The main thread takes frames without blocking
/// and hands the buffers back. Looping restarts ffmpeg at the end of the file.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    const int MaxErrorLines = 4;

    readonly string _ffmpeg;
    readonly string _file;
    readonly int _width, _height;
    readonly float _frameRate;
    readonly bool _loop;
    readonly int _frameBytes;
    readonly object _gate = new();
    readonly Queue<byte[]> _free = new();
    readonly Queue<byte[]> _ready = new();
    readonly Queue<string> _errors = new();
    readonly Thread _thread;
    Process? _process;
    volatile bool _stopping;
    volatile bool _ended;
    volatile string? _failure;

    public VideoDecoder(string ffmpeg, string file, int width, int height, float frameRate, bool loop, int queueLength)
    {
        _ffmpeg = ffmpeg; _file = Path.GetFullPath(file);
        _width = width; _height = height; _frameRate = frameRate; _loop = loop;
        _frameBytes = width * height * 4;
        // Queue plus one frame being filled and one held by the main thread while it copies.
        for (int i = 0; i < queueLength + 2; i++) _free.Enqueue(new byte[_frameBytes]);
        _thread = new Thread(Run) { IsBackground = true, Name = "Video decoder" };
    }

    public int FrameBytes => _frameBytes;
    /// <summary>No more frames will come: the file ended (not looping), decoding failed, or stopped.</summary>
    public bool Ended => _ended;
    /// <summary>Why decoding failed, once <see cref="Ended"/>; null when it did not fail.</summary>
    public string? Failure => _failure;
    /// <summary>Frames decoded so far, for tests and diagnostics.</summary>
    public long FramesDecoded => Interlocked.Read(ref _framesDecoded);
    long _framesDecoded;

    public void Start() => _thread.Start();

    /// <summary>The running ffmpeg's process id, or null between passes (tests check it is killed).</summary>
    internal int? ProcessId
    {
        get { lock (_gate) { try { return _process?.Id; } catch (InvalidOperationException) { return null; } } }
    }

    /// <summary>The oldest decoded frame, if one is waiting. Never blocks for long.</summary>
    public bool TryTake(out byte[] frame)
    {
        lock (_gate)
        {
            if (_ready.Count > 0) { frame = _ready.Dequeue(); return true; }
        }
        frame = null!;
        return false;
    }

    /// <summary>Hands a buffer from <see cref="TryTake"/> back for reuse.</summary>
    public void Return(byte[] frame)
    {
        lock (_gate)
        {
            _free.Enqueue(frame);
            Monitor.PulseAll(_gate);
        }
    }

    public bool HasReadyFrame
    {
        get { lock (_gate) return _ready.Count > 0; }
    }

    internal IReadOnlyList<string> Arguments() =>
    [
        "-nostdin", "-hide_banner", "-v", "error",
        // Only the local file may be opened: no network or other protocols from inside a container.
        "-protocol_whitelist", "file",
        "-i", "file:" + _file,
        "-an", "-sn",
        "-vf", string.Create(CultureInfo.InvariantCulture,
            $"fps={_frameRate},scale={_width}:{_height}:force_original_aspect_ratio=decrease,pad={_width}:{_height}:(ow-iw)/2:(oh-ih)/2"),
        "-f", "rawvideo", "-pix_fmt", "rgba", "-",
    ];

    void Run()
    {
        try
        {
            while (!_stopping)
            {
                long frames = DecodeOnce();
                if (_stopping) break;
                if (frames == 0)
                {
                    _failure = ErrorText();
                    break;
                }
                if (!_loop) break;
            }
        }
        catch (Exception e)
        {
            // A decoder failure must never reach the game: it ends this video.
            _failure = e.GetType().Name + ": " + e.Message;
        }
        finally
        {
            _ended = true;
        }
    }

    /// <summary>One pass over the file; returns the number of whole frames read.</summary>
    long DecodeOnce()
    {
        var info = new ProcessStartInfo(_ffmpeg)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (string a in Arguments()) info.ArgumentList.Add(a);
        var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) AddError(line); };
        lock (_gate)
        {
            if (_stopping) return 0;
            try { process.Start(); }
            catch (Win32Exception e)
            {
                process.Dispose();
                AddError("cannot start " + _ffmpeg + ": " + e.Message);
                return 0;
            }
            _process = process;
        }
        long frames = 0;
        try
        {
            process.BeginErrorReadLine();
            Stream output = process.StandardOutput.BaseStream;
            while (!_stopping)
            {
                byte[]? buffer = TakeFree();
                if (buffer == null) break;
                if (!ReadFull(output, buffer))
                {
                    Return(buffer);
                    break;
                }
                lock (_gate) _ready.Enqueue(buffer);
                frames++;
                Interlocked.Increment(ref _framesDecoded);
            }
        }
        finally
        {
            lock (_gate) _process = null;
            Kill(process);
            try { process.WaitForExit(2000); } catch (Exception e) when (e is InvalidOperationException or SystemException) { }
            process.Dispose();
        }
        return frames;
    }

    byte[]? TakeFree()
    {
        lock (_gate)
        {
            while (_free.Count == 0)
            {
                if (_stopping) return null;
                Monitor.Wait(_gate, 200);
            }
            return _stopping ? null : _free.Dequeue();
        }
    }

    bool ReadFull(Stream stream, byte[] buffer)
    {
        int filled = 0;
        while (filled < buffer.Length)
        {
            int read;
            try { read = stream.Read(buffer, filled, buffer.Length - filled); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { return false; }
            if (read == 0) return false;
            filled += read;
        }
        return true;
    }

    void AddError(string line)
    {
        lock (_errors)
        {
            _errors.Enqueue(line);
            while (_errors.Count > MaxErrorLines) _errors.Dequeue();
        }
    }

    string ErrorText()
    {
        lock (_errors) return _errors.Count == 0 ? "no video frames in the file" : string.Join(" / ", _errors);
    }

    static void Kill(Process process)
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException) { }
    }

    /// <summary>Stops decoding and kills ffmpeg; returns at once (the thread ends on its own).</summary>
    public void Dispose()
    {
        Process? running;
        lock (_gate)
        {
            _stopping = true;
            running = _process;
            Monitor.PulseAll(_gate);
        }
        if (running != null) Kill(running);
    }
}
