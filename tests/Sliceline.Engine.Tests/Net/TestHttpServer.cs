using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sliceline.Engine.Tests.Net;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 at a free port, for tests. Each path answers as its route says;
/// unknown paths get 404. One request per connection. It stops on dispose and, at the latest, after
/// <c>lifetime</c> so a forgotten server never outlives its test run.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    /// <summary>How one path answers.</summary>
    public sealed class Route
    {
        public int Status { get; init; } = 200;
        public byte[] Body { get; init; } = [];
        /// <summary>Wait before the status line is sent.</summary>
        public TimeSpan Delay { get; init; }
        /// <summary>Leave out Content-Length (the body ends when the connection closes).</summary>
        public bool NoLength { get; init; }
        /// <summary>Content-Length to claim instead of the body's length.</summary>
        public long? ClaimedLength { get; init; }
        public string? Location { get; init; }
        /// <summary>Keep the connection open this long after the body (a transfer that stalls).</summary>
        public TimeSpan HoldAfterBody { get; init; }
    }

    readonly TcpListener _listener;
    readonly CancellationTokenSource _stop;
    readonly ConcurrentDictionary<string, Route> _routes = new();
    readonly ConcurrentQueue<string> _requests = new();

    public TestHttpServer(TimeSpan? lifetime = null)
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _stop = new CancellationTokenSource(lifetime ?? TimeSpan.FromSeconds(60));
        _stop.Token.Register(() => { try { _listener.Stop(); } catch (SocketException) { } });
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Paths requested so far, in arrival order.</summary>
    public IReadOnlyList<string> Requests => _requests.ToArray();

    public int RequestCount(string path) => _requests.Count(p => p == path);

    public void Serve(string path, Route route) => _routes[path] = route;

    public void Serve(string path, string text, int status = 200) => Serve(path, new Route { Status = status, Body = Encoding.UTF8.GetBytes(text) });

    public void Serve(string path, byte[] body) => Serve(path, new Route { Body = body });

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => Handle(client));
        }
    }

    async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string? path = await ReadRequestPath(stream);
                if (path == null) return;
                _requests.Enqueue(path);
                var route = _routes.TryGetValue(path, out var r) ? r : new Route { Status = 404, Body = "not here"u8.ToArray() };
                if (route.Delay > TimeSpan.Zero) await Task.Delay(route.Delay, _stop.Token);
                var head = new StringBuilder();
                head.Append("HTTP/1.1 ").Append(route.Status).Append(' ').Append(Reason(route.Status)).Append("\r\n");
                if (!route.NoLength) head.Append("Content-Length: ").Append(route.ClaimedLength ?? route.Body.Length).Append("\r\n");
                if (route.Location != null) head.Append("Location: ").Append(route.Location).Append("\r\n");
                head.Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
                await stream.WriteAsync(route.Body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
                if (route.HoldAfterBody > TimeSpan.Zero) await Task.Delay(route.HoldAfterBody, _stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        }
    }

    static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var buffer = new byte[8192];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(length));
            if (read == 0) return null;
            length += read;
            string text = Encoding.ASCII.GetString(buffer, 0, length);
            if (!text.Contains("\r\n\r\n", StringComparison.Ordinal)) continue;
            var parts = text[..text.IndexOf('\r')].Split(' ');
            return parts.Length >= 2 ? parts[1] : null;
        }
        return null;
    }

    static string Reason(int status) => status switch
    {
        200 => "OK", 301 => "Moved Permanently", 302 => "Found", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status",
    };

    public void Dispose()
    {
        // Not disposed: connections still finishing read its token.
        _stop.Cancel();
    }
}
