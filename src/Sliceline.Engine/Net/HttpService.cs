using System.Collections.Concurrent;
using System.Net;
using Sliceline.Engine.Core;

namespace Sliceline.Engine.Net;

/// <summary>
/// HTTP GET for the game, over one shared connection pool. Every request obeys the
/// <see cref="HttpSettings"/> (connect and overall time-outs, a redirect limit with http and https only)
/// and its own size limit, enforced while the body streams in; certificates are checked as usual.
/// Requests run on the thread pool and are handed back as <see cref="HttpRequest"/> waits. Call from the
/// main thread; the transfers touch nothing of the game.
/// </summary>
public sealed partial class HttpService : IDisposable
{
    readonly SocketsHttpHandler _handler;
    readonly HttpClient _client;
    readonly ConcurrentDictionary<HttpRequest, Task> _inFlight = new();
    int _started;
    bool _disposed;

    public HttpService(HttpSettings? settings = null)
    {
        Settings = settings ?? new HttpSettings();
        _handler = new SocketsHttpHandler
        {
            ConnectTimeout = Settings.ConnectTimeout,
            // Redirects are followed by hand so that each hop's scheme can be checked.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        _client = new HttpClient(_handler, disposeHandler: true)
        {
            // The overall limit is a cancellation per request, which also covers the body.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd(Settings.UserAgent);
    }

    public HttpSettings Settings { get; }

    /// <summary>Requests started so far, refused addresses included.</summary>
    public int RequestsStarted => Volatile.Read(ref _started);

    /// <summary>The service registered on <paramref name="app"/>; registers one with the default
    /// settings (disposed when the app shuts down) when there is none yet.</summary>
    public static HttpService For(App app)
    {
        var found = app.Services.Find<HttpService>();
        if (found != null) return found;
        var created = new HttpService();
        app.Services.Set(created);
        app.ShuttingDown += _ => created.Dispose();
        return created;
    }

    /// <summary>GET <paramref name="url"/>, its body decoded as UTF-8 into <see cref="HttpRequest.Text"/>.</summary>
    public HttpRequest GetText(string? url, long maxBytes) => Begin(url, HttpBodyKind.Text, maxBytes, null);

    /// <summary>GET <paramref name="url"/>, its body in <see cref="HttpRequest.Bytes"/>.</summary>
    public HttpRequest GetBytes(string? url, long maxBytes) => Begin(url, HttpBodyKind.Bytes, maxBytes, null);

    /// <summary>GET <paramref name="url"/> into the file <paramref name="path"/>. The body goes to a
    /// temporary file in the same folder (created when missing), which replaces <paramref name="path"/>
    /// only once it is whole; a failed or cancelled transfer leaves whatever was there before.</summary>
    public HttpRequest DownloadFile(string? url, string path, long maxBytes) => Begin(url, HttpBodyKind.File, maxBytes, Path.GetFullPath(path));

    HttpRequest Begin(string? url, HttpBodyKind kind, long maxBytes, string? path)
    {
        Interlocked.Increment(ref _started);
        var request = new HttpRequest(url ?? "", kind, Math.Max(0, maxBytes), path);
        if (!TryParseWebAddress(url, out Uri? uri))
        {
            request.Fail(HttpResult.NetworkError, 0, $"not an http or https address: '{url}'");
            return request;
        }
        if (_disposed)
        {
            request.Fail(HttpResult.NetworkError, 0, "the game is shutting down");
            return request;
        }
        _inFlight[request] = Task.Run(async () =>
        {
            try { await RunAsync(request, uri).ConfigureAwait(false); }
            finally { _inFlight.TryRemove(request, out _); }
        });
        return request;
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool TryParseWebAddress(string? text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (!IsWebScheme(parsed)) return false;
        uri = parsed;
        return true;
    }

    static bool IsWebScheme(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    /// <summary>Cancels the requests in flight and waits (up to <see cref="HttpSettings.ShutdownWait"/>)
    /// for them to end, so an unfinished download removes its <c>.part</c> file before the game exits.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var pending = _inFlight.ToArray();
        foreach (var (request, _) in pending) request.Cancel();
        try { Task.WaitAll(pending.Select(p => p.Value).ToArray(), Settings.ShutdownWait); }
        catch (AggregateException) { } // a transfer's own failure is its request's result
        foreach (var (request, _) in pending)
            if (request.TempPath is string part) TryDelete(part); // one that did not end in time
        _client.Dispose();
    }
}
