namespace Sliceline.Engine.Net;

/// <summary>How an <see cref="HttpRequest"/> ended.</summary>
public enum HttpResult
{
    /// <summary>Still running.</summary>
    InProgress,
    /// <summary>A response with a status below 400 arrived whole and within its size limit.</summary>
    Success,
    /// <summary>No usable response: bad address, refused scheme, connection failure, time-out, too many
    /// redirects, a body over the size limit, a file that could not be written, or cancellation.</summary>
    NetworkError,
    /// <summary>The server answered with a status of 400 or above.</summary>
    HttpError,
}
