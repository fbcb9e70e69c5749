using Sliceline.Engine.Timing;


namespace Sliceline.Engine.Net;

/// <summary>What an <see cref="HttpRequest"/> delivers when it succeeds.</summary>
public enum HttpBodyKind
{
    /// <summary>The body decoded as UTF-8 into <see cref="HttpRequest.Text"/>.</summary>
    Text,
    /// <summary>The raw body in <see cref="HttpRequest.Bytes"/>.</summary>
    Bytes,
    /// <summary>The body written to <see cref="HttpRequest.FilePath"/>.</summary>
    File,
}

/// <summary>
/// One GET request in flight. The transfer runs on the thread pool; a timed sequence yields the request
/// and resumes in the first frame after it is done. The result members are written by the transfer
/// before <see cref="IsDone"/> turns true and never change afterwards, so code that has seen
/// <see cref="IsDone"/> reads a complete, stable result on the main thread.
/// </summary>
public sealed class HttpRequest : Wait
{
    readonly CancellationTokenSource _cancel = new();
    volatile bool _done;

    internal HttpRequest(string url, HttpBodyKind kind, long maxBytes, string? filePath)
    {
        Url = url;
        Kind = kind;
        MaxBytes = maxBytes;
        TargetPath = filePath;
    }

    /// <summary>The address as given.</summary>
    public string Url { get; }
    public HttpBodyKind Kind { get; }
    /// <summary>Largest body accepted, in bytes; a longer one fails the request.</summary>
    public long MaxBytes { get; }
    /// <summary>For <see cref="HttpBodyKind.File"/>: where the body goes once it has arrived whole.</summary>
    public string? TargetPath { get; }

    /// <summary>True once the request has ended, whichever way.</summary>
    public bool IsDone => _done;
    public HttpResult Result { get; private set; }
    public bool Succeeded => _done && Result == HttpResult.Success;
    /// <summary>No usable response arrived (see <see cref="HttpResult.NetworkError"/>).</summary>
    public bool IsNetworkError => _done && Result == HttpResult.NetworkError;
    /// <summary>The server answered with a status of 400 or above.</summary>
    public bool IsHttpError => _done && Result == HttpResult.HttpError;
    /// <summary>The final response's status code; 0 when none arrived.</summary>
    public int StatusCode { get; private set; }
    /// <summary>Why the request failed, for the log; empty on success.</summary>
    public string Error { get; private set; } = "";
    /// <summary>The body as text (kind <see cref="HttpBodyKind.Text"/>, on success).</summary>
    public string? Text { get; private set; }
    /// <summary>The body (kind <see cref="HttpBodyKind.Bytes"/>, on success).</summary>
    public byte[]? Bytes { get; private set; }
    /// <summary>The written file (kind <see cref="HttpBodyKind.File"/>, on success).</summary>
    public string? FilePath { get; private set; }
    /// <summary>Body bytes received so far (written by the transfer thread).</summary>
    public long BytesReceived => Interlocked.Read(ref _bytesReceived);
    long _bytesReceived;

    /// <summary>Stops the transfer; the request ends as a network error "cancelled" (a partly written
    /// file is removed). Does nothing once the request is done.</summary>
    public void Cancel()
    {
        if (_done) return;
        try { _cancel.Cancel(); } catch (ObjectDisposedException) { }
    }

    public override bool KeepWaiting(GameTime time) => !_done;

    internal CancellationToken CancelToken => _cancel.Token;
    internal bool CancelRequested => _cancel.IsCancellationRequested;

    /// <summary>The temporary file a download is writing, while there is one.</summary>
    internal string? TempPath { get; set; }

    internal void AddReceived(long count) => Interlocked.Add(ref _bytesReceived, count);

    internal void Succeed(int status, string? text, byte[]? bytes, string? file)
    {
        StatusCode = status; Text = text; Bytes = bytes; FilePath = file;
        Result = HttpResult.Success;
        Finish();
    }

    internal void Fail(HttpResult result, int status, string error)
    {
        Result = result; StatusCode = status; Error = error;
        Finish();
    }

    // The volatile write publishes every member set above to the thread that reads IsDone.
    void Finish()
    {
        _done = true;
        _cancel.Dispose();
    }

    public override string ToString() => _done ? $"GET {Url}: {Result} {StatusCode} {Error}" : $"GET {Url}: in progress";
}
