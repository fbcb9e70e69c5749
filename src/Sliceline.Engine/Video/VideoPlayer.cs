using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Video;

/// <summary>
/// Plays a local video file into <see cref="Texture"/>, looped, paced by real time (the time scale does
/// not slow it). Decoding runs in an ffmpeg process fed to a pipe and read on a background thread, so a
/// frame never waits for it; each frame call only copies the newest due picture into the texture and
/// bumps its version. Frames are scaled to <see cref="Width"/> × <see cref="Height"/> with the picture's
/// aspect kept (black bars fill the rest).
/// <para>Starts by itself when it becomes active with a source (<see cref="PlayOnEnable"/>), stops and
/// kills its decoder when it becomes inactive or is destroyed. Without ffmpeg the state is
/// <see cref="VideoPlayerState.Unavailable"/> (one log line per game); a file that does not decode gives
/// <see cref="VideoPlayerState.Failed"/> with one log line. Neither throws.</para>
/// </summary>
public sealed class VideoPlayer : Component
{
    string? _source;
    int _width = 320, _height = 180;
    Texture2D? _texture;
    VideoDecoder? _decoder;
    double _clock, _nextDue;
    string? _reportedFailure;

    /// <summary>Path of the local video file; null or empty for none. Setting a different file while the
    /// player is active and playing (or set to play when active) restarts it on the new file.</summary>
    public string? Source
    {
        get => _source;
        set
        {
            if (_source == value) return;
            _source = value;
            _reportedFailure = null;
            bool restart = _decoder != null || (PlayOnEnable && IsActiveAndEnabled);
            StopDecoder();
            State = VideoPlayerState.Stopped;
            if (restart) Play();
        }
    }

    /// <summary>Width of the decoded frames and of <see cref="Texture"/>, in pixels (takes effect at the next
    /// <see cref="Play"/>).</summary>
    public int Width { get => _width; set => _width = Math.Clamp(value, 2, 4096); }
    public int Height { get => _height; set => _height = Math.Clamp(value, 2, 4096); }
    /// <summary>Frames per second shown; the decoder resamples the video to it.</summary>
    public float FrameRate { get; set; } = 30f;
    public bool Loop { get; set; } = true;
    /// <summary>Play whenever the player becomes active with a source.</summary>
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>Frames that may wait decoded; a few are enough to ride out a slow decoder.</summary>
    public int QueueLength { get; set; } = 3;

    public VideoPlayerState State { get; private set; }
    /// <summary>Frames copied into the texture since the last <see cref="Play"/>.</summary>
    public long FramesShown { get; private set; }
    /// <summary>Why the last source failed (<see cref="VideoPlayerState.Failed"/>).</summary>
    public string? FailureText { get; private set; }

    /// <summary>The picture, row 0 at the bottom. Kept across sources; replaced when the size changes.</summary>
    public Texture2D Texture
    {
        get
        {
            if (_texture == null || _texture.Width != _width || _texture.Height != _height)
                _texture = new Texture2D(_width, _height, "Video") { Repeat = false };
            return _texture;
        }
    }

    /// <summary>The running decoder's ffmpeg process id, if any.</summary>
    internal int? DecoderProcessId => _decoder?.ProcessId;

    /// <summary>Starts (or restarts) the source from its beginning.</summary>
    public void Play()
    {
        StopDecoder();
        FramesShown = 0;
        FailureText = null;
        if (string.IsNullOrWhiteSpace(_source)) { State = VideoPlayerState.Stopped; return; }
        var tool = FfmpegTool.For(App);
        if (!tool.IsAvailable)
        {
            tool.ReportMissing();
            State = VideoPlayerState.Unavailable;
            return;
        }
        if (!File.Exists(_source))
        {
            Fail("the file does not exist");
            return;
        }
        var texture = Texture;
        Array.Clear(texture.Pixels);
        texture.MarkChanged();
        _decoder = new VideoDecoder(tool.ExecutablePath!, _source, _width, _height, FrameRate > 0 ? FrameRate : 30f, Loop, Math.Max(1, QueueLength));
        _decoder.Start();
        _clock = 0;
        _nextDue = 0;
        State = VideoPlayerState.Playing;
    }

    /// <summary>Stops and kills the decoder; the last picture stays in the texture.</summary>
    public void Stop()
    {
        StopDecoder();
        if (State == VideoPlayerState.Playing) State = VideoPlayerState.Stopped;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && !string.IsNullOrWhiteSpace(_source)) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void Update()
    {
        if (_decoder == null) return;
        _clock += Time.UnscaledDeltaTime;
        if (_clock >= _nextDue) ShowDueFrame(_decoder);
        if (_decoder.Ended && !_decoder.HasReadyFrame) FinishDecoder(_decoder);
    }

    void ShowDueFrame(VideoDecoder decoder)
    {
        double interval = 1.0 / (FrameRate > 0 ? FrameRate : 30f);
        byte[]? newest = null;
        // Behind schedule: skip to the newest frame that is due rather than play catch-up.
        while (_clock >= _nextDue && decoder.TryTake(out var frame))
        {
            if (newest != null) decoder.Return(newest);
            newest = frame;
            _nextDue += interval;
        }
        if (newest == null)
        {
            // The decoder is behind (starting up): show the next frame as soon as it arrives.
            _nextDue = _clock;
            return;
        }
        CopyFlipped(newest, Texture);
        decoder.Return(newest);
        FramesShown++;
    }

    /// <summary>Decoded rows run top to bottom; the texture's row 0 is the bottom one.</summary>
    static void CopyFlipped(byte[] frame, Texture2D texture)
    {
        int stride = texture.Width * 4;
        int rows = texture.Height;
        var dst = texture.Pixels;
        for (int y = 0; y < rows; y++)
            Buffer.BlockCopy(frame, (rows - 1 - y) * stride, dst, y * stride, stride);
        texture.MarkChanged();
    }

    void FinishDecoder(VideoDecoder decoder)
    {
        string? failure = decoder.Failure;
        StopDecoder();
        if (failure != null) Fail(failure);
        else State = VideoPlayerState.Stopped;
    }

    void Fail(string why)
    {
        State = VideoPlayerState.Failed;
        FailureText = why;
        // One line per source, not one per attempt: the panel shows the poster instead.
        if (_reportedFailure == _source) return;
        _reportedFailure = _source;
        Log.Warn("Video: cannot play {0}: {1}", _source, why);
    }

    void StopDecoder()
    {
        _decoder?.Dispose();
        _decoder = null;
    }
}
