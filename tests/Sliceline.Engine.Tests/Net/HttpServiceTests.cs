/*
 * Exercises HttpService against a real TestHttpServer on the loopback address, with downloads
 * going to a temporary folder. A test usually serves a route, starts a request and passes it to
 * Finish, which blocks until the request is done; status, error text, body or files on disk are
 * checked after that. Requests run in the background, so tests that cancel or dispose first wait
 * for a sign that the transfer has begun. The last test yields a request from a coroutine and lets
 * the engine's frames wait for it.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Sliceline.Engine.Core;
using Sliceline.Engine.Net;
using Sliceline.Engine.Tests.Core;
using Sliceline.Engine.Tests.Storage;

namespace Sliceline.Engine.Tests.Net;

public class HttpServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so routes, request counts and
    /// files do not carry over.
    /// </summary>
    readonly TestHttpServer _server = new();
    readonly TempFolder _folder = new();
    /// <summary>
    /// Both limits show up in expected texts below: "after 1 s" and "more than 3". Change them
    /// together.
    /// </summary>
    readonly HttpService _http = new(new HttpSettings { RequestTimeout = TimeSpan.FromSeconds(1), MaxRedirects = 3 });

    public void Dispose()
    {
        // The client goes first, which ends its transfers before the server and the folder they
        // use are taken away.
        _http.Dispose();
        _server.Dispose();
        _folder.Dispose();
    }

    static HttpRequest Finish(HttpRequest request)
    {
        // Ten seconds is well above the one-second request timeout, so a request that times out
        // still ends within the wait. The cap turns a hang into a failed test.
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10)), "the request never ended");
        return request;
    }

    [Fact]
    public void A_text_body_arrives_decoded_with_its_status()
    {
        // The body opens with the three-byte UTF-8 byte order mark, which must be gone from the
        // text. "é" takes two bytes, so decoding with a single-byte encoding would fail the
        // comparison too.
        _server.Serve("/feed.json", new TestHttpServer.Route { Body = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"name\":\"Café\"}")] });
        var r = Finish(_http.GetText(_server.Url("/feed.json"), 1024));
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal(200, r.StatusCode);
        Assert.Equal("{\"name\":\"Café\"}", r.Text);
        Assert.Equal("", r.Error);
    }

    [Fact]
    public void An_error_status_is_an_http_error_with_the_status_line()
    {
        // No route is served here, so the server answers 404 with a short body. That body must not
        // come out as Bytes.
        var r = Finish(_http.GetBytes(_server.Url("/missing.mp4"), 1024));
        Assert.True(r.IsHttpError);
        Assert.False(r.IsNetworkError);
        Assert.Equal(404, r.StatusCode);
        Assert.Equal("HTTP/1.1 404 Not Found", r.Error);
        Assert.Null(r.Bytes);
    }

    [Fact]
    public void A_server_that_is_down_is_a_network_error()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves a port number on
        // which nothing should be listening, so the connection fails.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var r = Finish(_http.GetText($"http://127.0.0.1:{port}/feed.json", 1024));
        Assert.True(r.IsNetworkError);
        Assert.StartsWith("cannot connect", r.Error);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ftp://127.0.0.1/feed.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("feed.json")]
    public void An_address_that_is_not_http_or_https_fails_at_once(string? url)
    {
        var r = _http.GetText(url, 1024);
        // Checked without Finish on purpose: the request must already be done when GetText
        // returns.
        Assert.True(r.IsDone);
        Assert.True(r.IsNetworkError);
        Assert.StartsWith("not an http or https address", r.Error);
    }

    [Theory]
    [InlineData(false)] // the declared length is over the limit
    [InlineData(true)]  // no length: the limit trips while streaming
    public void A_body_over_the_limit_fails_with_a_clear_text(bool noLength)
    {
        _server.Serve("/big", new TestHttpServer.Route { Body = new byte[5000], NoLength = noLength });
        var r = Finish(_http.GetBytes(_server.Url("/big"), 4096));
        Assert.True(r.IsNetworkError);
        Assert.Contains("too large", r.Error);
        Assert.Contains("4096 bytes", r.Error);
        Assert.Null(r.Bytes);
    }

    [Fact]
    public void A_body_of_exactly_the_limit_is_accepted()
    {
        // The limit is inclusive: 4096 bytes pass a limit of 4096. With no declared length, the
        // count made while streaming has to get this right.
        _server.Serve("/exact", new TestHttpServer.Route { Body = new byte[4096], NoLength = true });
        var r = Finish(_http.GetBytes(_server.Url("/exact"), 4096));
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal(4096, r.Bytes!.Length);
    }

    [Fact]
    public void A_slow_server_times_out_after_the_overall_limit()
    {
        // The delay outlasts both the one-second timeout and the ten-second wait in Finish, so
        // only the timeout can end this request in time.
        _server.Serve("/slow", new TestHttpServer.Route { Body = "late"u8.ToArray(), Delay = TimeSpan.FromSeconds(20) });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var r = Finish(_http.GetText(_server.Url("/slow"), 1024));
        Assert.True(r.IsNetworkError);
        Assert.Equal("the request timed out after 1 s", r.Error);
        // The bounds are loose to allow for a busy machine, yet stay far below the server's 20
        // seconds.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.5, 8);
    }

    [Fact]
    public void Redirects_to_http_are_followed_and_other_schemes_refused()
    {
        _server.Serve("/target", "arrived");
        // The Location is relative, so it has to be resolved against the address that was
        // requested.
        _server.Serve("/hop", new TestHttpServer.Route { Status = 302, Location = "/target" });
        _server.Serve("/to-file", new TestHttpServer.Route { Status = 301, Location = "file:///etc/passwd" });
        _server.Serve("/loop", new TestHttpServer.Route { Status = 302, Location = "/loop" });

        var followed = Finish(_http.GetText(_server.Url("/hop"), 1024));
        Assert.True(followed.Succeeded, followed.Error);
        Assert.Equal("arrived", followed.Text);

        var refused = Finish(_http.GetText(_server.Url("/to-file"), 1024));
        Assert.True(refused.IsNetworkError);
        Assert.Contains("non-http(s)", refused.Error);

        var looping = Finish(_http.GetText(_server.Url("/loop"), 1024));
        Assert.True(looping.IsNetworkError);
        Assert.Equal("too many redirects (more than 3)", looping.Error);
        // The first request plus three followed redirects make four; the fourth redirect is the
        // one that fails.
        Assert.Equal(4, _server.RequestCount("/loop"));
    }

    [Fact]
    public void A_download_replaces_the_file_only_when_it_arrives_whole()
    {
        // Nothing in this test creates the "videos" subfolder, so the download has to.
        string path = Path.Combine(_folder.Path, "videos", "clip.mp4");
        _server.Serve("/clip.mp4", new byte[] { 1, 2, 3 });
        var ok = Finish(_http.DownloadFile(_server.Url("/clip.mp4"), path, 1024));
        Assert.True(ok.Succeeded, ok.Error);
        Assert.Equal(path, ok.FilePath);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));

        // A body that breaks the limit half-way through leaves the earlier file and no temporary one.
        _server.Serve("/clip.mp4", new TestHttpServer.Route { Body = new byte[5000], NoLength = true });
        // With no declared length the body cannot be turned down up front; the limit of 4096 is
        // only passed while the 5000 bytes stream in.
        var failed = Finish(_http.DownloadFile(_server.Url("/clip.mp4"), path, 4096));
        Assert.True(failed.IsNetworkError);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Equal(["clip.mp4"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_cancelled_download_leaves_no_file()
    {
        string path = Path.Combine(_folder.Path, "clip.mp4");
        _server.Serve("/clip.mp4", new TestHttpServer.Route { Body = new byte[10], Delay = TimeSpan.FromSeconds(20) });
        var r = _http.DownloadFile(_server.Url("/clip.mp4"), path, 1024);
        // Waits until the server has recorded the request, so the cancel hits a transfer under way
        // and not one that has yet to start. The 20-second delay keeps it from finishing first.
        SpinWait.SpinUntil(() => _server.RequestCount("/clip.mp4") > 0, TimeSpan.FromSeconds(5));
        r.Cancel();
        Finish(r);
        Assert.Equal("the request was cancelled", r.Error);
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }

    /// <summary>
    /// A null refusal means the redirect is allowed. Changing host or going up from http to https
    /// is fine; going down from https to http or leaving both schemes is refused, with the target
    /// address in the text.
    /// </summary>
    [Theory]
    [InlineData("https://a.test/feed", "https://b.test/feed", null)]
    [InlineData("http://a.test/feed", "https://a.test/feed", null)]
    [InlineData("http://a.test/feed", "http://b.test/feed", null)]
    [InlineData("https://a.test/feed", "http://a.test/feed", "a redirect from https to http was refused: 'http://a.test/feed'")]
    [InlineData("https://a.test/feed", "file:///etc/passwd", "a redirect to a non-http(s) address was refused: 'file:///etc/passwd'")]
    [InlineData("http://a.test/feed", "ftp://a.test/feed", "a redirect to a non-http(s) address was refused: 'ftp://a.test/feed'")]
    public void A_redirect_leads_to_http_or_https_only_and_never_from_https_down_to_http(string from, string to, string? refusal)
    {
        Assert.Equal(refusal, HttpService.RedirectRefusal(new Uri(from), new Uri(to)));
    }

    [Fact]
    public void A_download_in_flight_when_the_service_is_disposed_ends_and_removes_its_part_file()
    {
        string path = Path.Combine(_folder.Path, "clip.mp4");
        // The server claims 1,000,000 bytes, sends 4000 and then holds the connection, which
        // leaves the client waiting in the middle of the body.
        _server.Serve("/clip.mp4", new TestHttpServer.Route { Body = new byte[4000], ClaimedLength = 1_000_000, HoldAfterBody = TimeSpan.FromSeconds(30) });
        // A service of its own with a long timeout, because the shared one could time out after a
        // second and hide the effect of Dispose.
        var http = new HttpService(new HttpSettings { RequestTimeout = TimeSpan.FromSeconds(30) });
        var r = http.DownloadFile(_server.Url("/clip.mp4"), path, 2_000_000);
        Assert.True(SpinWait.SpinUntil(() => r.BytesReceived >= 4000, TimeSpan.FromSeconds(10)));
        // The data is first written beside the target, under a name with a leading dot and a
        // ".part" ending.
        Assert.Single(Directory.GetFiles(_folder.Path, ".clip.mp4.*.part"));

        http.Dispose(); // the game quits

        // There is no wait between Dispose and this check, so Dispose must return only once the
        // request has ended and its part file is gone.
        Assert.True(r.IsDone);
        Assert.Empty(Directory.GetFiles(_folder.Path));
        Assert.True(Finish(http.GetText(_server.Url("/clip.mp4"), 10)).IsNetworkError); // nothing new starts
    }

    [Fact]
    public void Unfinished_downloads_older_than_the_given_age_are_removed_and_nothing_else()
    {
        string Touch(string name, TimeSpan age)
        {
            string path = Path.Combine(_folder.Path, name);
            File.WriteAllBytes(path, [1]);
            // Back-dating the last write time is how a file is given its age here.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
            return path;
        }
        Touch(".clip.mp4.0123abcd.part", TimeSpan.FromHours(2));
        Touch(".other.mp4.deadbeef.part", TimeSpan.FromHours(1.5));
        string young = Touch(".clip.mp4.89abcdef.part", TimeSpan.FromMinutes(10)); // another game may be writing it
        string video = Touch("clip.mp4", TimeSpan.FromDays(3));
        string named = Touch("notes.part", TimeSpan.FromDays(3)); // not a name downloads use

        // With a limit of one hour, the files aged 2 and 1.5 hours go and the one aged 10 minutes
        // stays. The last two are three days old but do not fit the name pattern.
        Assert.Equal(2, HttpService.RemoveStalePartFiles(_folder.Path, TimeSpan.FromHours(1)));
        // Both sides are sorted because GetFiles promises no order.
        Assert.Equal(new[] { young, video, named }.Order(), Directory.GetFiles(_folder.Path).Order());
        // A folder that does not exist counts as zero removed and does not throw.
        Assert.Equal(0, HttpService.RemoveStalePartFiles(Path.Combine(_folder.Path, "missing"), TimeSpan.FromHours(1)));
    }

    sealed class Fetcher : Component
    {
        public HttpRequest? Request;
        public bool Resumed;
        public IEnumerator Fetch(HttpService http, string url)
        {
            Request = http.GetText(url, 1024);
            yield return Request;
            // Stores whether the request was done on resuming, so a coroutine that resumes too
            // early leaves this false and the test fails.
            Resumed = Request.IsDone;
        }
    }

    [Fact]
    public void A_timed_sequence_resumes_once_its_request_is_done()
    {
        // The 200 ms delay keeps the answer away during the first three frames, where the
        // coroutine must still be waiting.
        _server.Serve("/feed.json", new TestHttpServer.Route { Body = "{}"u8.ToArray(), Delay = TimeSpan.FromMilliseconds(200) });
        Fetcher fetcher = null!;
        var host = TestScenes.Host(s => fetcher = s.CreateObject("fetcher").AddComponent<Fetcher>());
        fetcher.StartCoroutine(fetcher.Fetch(_http, _server.Url("/feed.json")));
        host.Run(3);
        Assert.False(fetcher.Resumed);
        // The server answers in real time, so the sleep lets real time pass while the host runs
        // its frames.
        host.Script = _ => Thread.Sleep(5);
        Assert.True(host.RunUntil(() => fetcher.Resumed, 2000));
        Assert.Equal("{}", fetcher.Request!.Text);
    }
}
