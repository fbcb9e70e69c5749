namespace Sliceline.Engine.Net;

/// <summary>Limits every request of one <see cref="HttpService"/> obeys. The defaults are the game's;
/// tests shorten the time-outs.</summary>
public sealed class HttpSettings
{
    /// <summary>Longest wait for the TCP (and TLS) connection to open.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>Longest a whole request may take: connection, every redirect and the whole body.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(30);
    /// <summary>Redirects followed before the request fails; each must lead to http or https, and one from
    /// https never to http.</summary>
    public int MaxRedirects { get; init; } = 5;
    public string UserAgent { get; init; } = "Sliceline/1.0";
    /// <summary>Longest the service waits, when disposed, for cancelled transfers to clean up.</summary>
    public TimeSpan ShutdownWait { get; init; } = TimeSpan.FromSeconds(2);
}
