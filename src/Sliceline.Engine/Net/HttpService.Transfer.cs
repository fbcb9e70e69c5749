/*
 * Carries out one GET and settles its HttpRequest through Succeed or Fail. RunAsync gets the final
 * response from SendFollowingRedirects, checks its status and declared length, then streams the
 * body through CopyCapped into a temporary file or into memory. The helpers report a refused
 * redirect or an oversized body by throwing the two private exceptions, which RunAsync turns into
 * a failed request. The request is the state shared with the reader: its byte count grows during
 * the copy and its outcome is set last.
 */
using System.Buffers;
using System.Globalization;
using System.Net;
using System.Text;

namespace Sliceline.Engine.Net;

public sealed partial class HttpService
{
    /// <summary>A body over its request's size limit.</summary>
    sealed class TooLargeException(string message) : Exception(message);

    /// <summary>A redirect that the rules refuse.</summary>
    sealed class RedirectRefusedException(string message) : Exception(message);

    /// <summary>
    /// Ends the request on failure as well as on success: the catch blocks turn exceptions into
    /// Fail, so a waiting sequence is not left hanging.
    /// </summary>
    async Task RunAsync(HttpRequest request, Uri uri)
    {
        // Declared outside the try so the catch blocks can report it: 0 until a final response
        // arrives, then that response's code even if the body fails later.
        int status = 0;
        string? tempPath = null;
        // Linked, so Cancel on the request and the deadline both stop the same token. One deadline
        // spans all redirects, the headers and the body.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(request.CancelToken);
        timeout.CancelAfter(Settings.RequestTimeout);
        try
        {
            using HttpResponseMessage response = await SendFollowingRedirects(uri, timeout.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (status >= 400)
            {
                request.Fail(HttpResult.HttpError, status, StatusText(response));
                return;
            }
            // With no declared length the comparison below is false, and CopyCapped alone enforces
            // the limit.
            long? declared = response.Content.Headers.ContentLength;
            if (declared > request.MaxBytes)
                throw new TooLargeException(OverLimit(request.MaxBytes, declared.Value));

            await using Stream body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            switch (request.Kind)
            {
                case HttpBodyKind.File:
                    string target = request.TargetPath!;
                    string folder = Path.GetDirectoryName(target)!;
                    Directory.CreateDirectory(folder);
                    // Kept in the target's folder so the later move is a rename rather than a copy
                    // across volumes. For a target "map.bin" the name is like
                    // ".map.bin.1a2b3c4d.part", the shape RemoveStalePartFiles matches; change
                    // both together.
                    tempPath = Path.Combine(folder, "." + Path.GetFileName(target) + "." + Guid.NewGuid().ToString("N")[..8] + PartSuffix);
                    request.TempPath = tempPath;
                    await using (var file = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true))
                    {
                        await CopyCapped(body, file, request, timeout.Token).ConfigureAwait(false);
                        // Forces the data to disk before the rename, so a power loss should not
                        // leave the target's name on incomplete content. The block then closes the
                        // file, which was opened unshared, before it is moved.
                        file.Flush(flushToDisk: true);
                    }
                    File.Move(tempPath, target, overwrite: true);
                    // The file now belongs to the target, so the finally block has nothing to
                    // delete.
                    tempPath = null;
                    request.Succeed(status, null, null, target);
                    break;
                default:
                    // The declared length only sizes the first buffer, up to 16,777,216 bytes:
                    // 5,000 declared reserves 5,000, while 100,000,000 reserves the cap and the
                    // stream grows as data arrives.
                    using (var memory = new MemoryStream(declared is long n and > 0 ? (int)Math.Min(n, 1 << 24) : 0))
                    {
                        await CopyCapped(body, memory, request, timeout.Token).ConfigureAwait(false);
                        if (request.Kind == HttpBodyKind.Text)
                            request.Succeed(status, DecodeUtf8(memory), null, null);
                        else
                            request.Succeed(status, null, memory.ToArray(), null);
                    }
                    break;
            }
        }
        catch (OperationCanceledException) when (request.CancelRequested)
        {
            // This filter must come before the time-out's, because cancelling the request also
            // cancels the linked token and would otherwise be reported as a time-out.
            request.Fail(HttpResult.NetworkError, status, "the request was cancelled");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            request.Fail(HttpResult.NetworkError, status,
                string.Create(CultureInfo.InvariantCulture, $"the request timed out after {Settings.RequestTimeout.TotalSeconds:0.###} s"));
        }
        catch (OperationCanceledException)
        {
            // The handler's own connect time-out.
            request.Fail(HttpResult.NetworkError, status,
                string.Create(CultureInfo.InvariantCulture, $"cannot connect within {Settings.ConnectTimeout.TotalSeconds:0.###} s"));
        }
        catch (TooLargeException e) { request.Fail(HttpResult.NetworkError, status, e.Message); }
        catch (RedirectRefusedException e) { request.Fail(HttpResult.NetworkError, status, e.Message); }
        catch (HttpRequestException e) { request.Fail(HttpResult.NetworkError, status, "cannot connect: " + Describe(e)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            request.Fail(HttpResult.NetworkError, status, "transfer failed: " + e.Message);
        }
        catch (Exception e)
        {
            // Nothing from the network may take the game down; an unexpected fault is a failed request.
            request.Fail(HttpResult.NetworkError, status, "unexpected failure: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            if (tempPath != null) TryDelete(tempPath);
            request.TempPath = null;
        }
    }

    async Task<HttpResponseMessage> SendFollowingRedirects(Uri uri, CancellationToken token)
    {
        for (int hops = 0; ; hops++)
        {
            var message = new HttpRequestMessage(HttpMethod.Get, uri);
            // Returns once the headers are in, so status and length are checked before the body is
            // read.
            HttpResponseMessage response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode)) return response;
            Uri? location = response.Headers.Location;
            response.Dispose();
            if (location == null) throw new RedirectRefusedException("a redirect without a Location header");
            // With MaxRedirects at 5, hops 0 to 4 are followed and a sixth redirect throws.
            if (hops >= Settings.MaxRedirects)
                throw new RedirectRefusedException(string.Create(CultureInfo.InvariantCulture, $"too many redirects (more than {Settings.MaxRedirects})"));
            // A relative Location is resolved against the address that just answered, not the
            // first one.
            Uri next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (RedirectRefusal(uri, next) is string refusal) throw new RedirectRefusedException(refusal);
            uri = next;
        }
    }

    /// <summary>Why a redirect from <paramref name="from"/> to <paramref name="to"/> is refused, or null:
    /// only http and https, and never from https down to plain http.</summary>
    internal static string? RedirectRefusal(Uri from, Uri to)
    {
        if (!IsWebScheme(to)) return $"a redirect to a non-http(s) address was refused: '{to}'";
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme != Uri.UriSchemeHttps)
            return $"a redirect from https to http was refused: '{to}'";
        return null;
    }

    /// <summary>
    /// Other 3xx codes, such as 304, go back to RunAsync as final responses.
    /// </summary>
    static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    static async Task CopyCapped(Stream from, Stream to, HttpRequest request, CancellationToken token)
    {
        byte[] buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            long total = 0;
            while (true)
            {
                int read = await from.ReadAsync(buffer.AsMemory(), token).ConfigureAwait(false);
                if (read == 0) return;
                total += read;
                // Checked before writing, so the destination never exceeds the limit; a body of
                // exactly MaxBytes passes. With a limit of 100,000, reads of 65,536 and 40,000
                // bytes throw at 105,536, with 65,536 written and counted.
                if (total > request.MaxBytes) throw new TooLargeException(OverLimit(request.MaxBytes, null));
                await to.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                request.AddReceived(read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    static string OverLimit(long limit, long? declared) => declared is long n
        ? string.Create(CultureInfo.InvariantCulture, $"the response is too large: {n} bytes, over the limit of {limit} bytes")
        : string.Create(CultureInfo.InvariantCulture, $"the response is too large: over the limit of {limit} bytes");

    static string StatusText(HttpResponseMessage response)
    {
        var v = response.Version;
        // Without a reason phrase the enum name stands in, as in "HTTP/1.1 404 NotFound"; a code
        // the enum lacks prints its number twice.
        string reason = string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;
        return string.Create(CultureInfo.InvariantCulture, $"HTTP/{v.Major}.{v.Minor} {(int)response.StatusCode} {reason}");
    }

    static string DecodeUtf8(MemoryStream memory)
    {
        // GetBuffer avoids a copy but may be longer than the content, hence the slice to Length.
        var span = memory.GetBuffer().AsSpan(0, (int)memory.Length);
        // GetString would keep a byte order mark as a leading U+FEFF character.
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// Adds the inner exception's message, often the more specific cause, unless the outer one
    /// already contains it.
    /// </summary>
    static string Describe(HttpRequestException e) =>
        e.InnerException is { } inner && !string.IsNullOrEmpty(inner.Message) && !e.Message.Contains(inner.Message, StringComparison.Ordinal)
            ? e.Message + " (" + inner.Message + ")"
            : e.Message;

    /// <summary>
    /// Runs in RunAsync's finally block, so a file that cannot be deleted must not raise a new
    /// exception; RemoveStalePartFiles can collect it later.
    /// </summary>
    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
