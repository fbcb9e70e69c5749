using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Net;
using Sliceline.Engine.Services;
using Sliceline.Engine.Tests.Net;
using Sliceline.Engine.UI;
using Sliceline.Engine.Video;
using Sliceline.Game.Promo;

namespace Sliceline.Game.Tests.Promo;

/// <summary>Remembers the links it was asked to open.</summary>
sealed class RecordingOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();
    public bool Open(string url) { Opened.Add(url); return true; }
}

/// <summary>
/// A promotion manager in a headless scene with its own data folder, a test server on 127.0.0.1,
/// short time-outs, a recording link opener and no ffmpeg (the manager's work never needs a decoded
/// picture). Collects the log and the six events. The scene is built by <see cref="Start"/>, so a test
/// can serve its feed and place files first.
/// </summary>
sealed class PromoRig : IDisposable
{
    readonly Logger _logger = new();
    IDisposable? _logScope;
    readonly List<string> _log = new();

    public PromoRig()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "sliceline-promo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        // A logger of its own: lines that tests running meanwhile log never reach this one's.
        _logger.Line += OnLine;
        _logScope = Log.Use(_logger);
    }

    public TestHttpServer Server { get; } = new();
    public string DataDir { get; }
    public RecordingOpener Opener { get; } = new();
    public PromoSettings Settings { get; } = new() { StoreHost = "store.test" };
    public HttpSettings Http { get; set; } = new() { ConnectTimeout = TimeSpan.FromSeconds(1), RequestTimeout = TimeSpan.FromSeconds(1) };
    public List<string> Events { get; } = new();

    public HeadlessHost Host { get; private set; } = null!;
    public AdsManager Ads { get; private set; } = null!;
    public GameObject Panel { get; private set; } = null!;
    public VideoPlayer Player { get; private set; } = null!;
    public Text Name { get; private set; } = null!;

    public IReadOnlyList<string> LogLines { get { lock (_log) return _log.ToArray(); } }

    public IEnumerable<string> LinesWith(string text) => LogLines.Where(l => l.Contains(text, StringComparison.Ordinal));

    void OnLine(string line) { lock (_log) _log.Add(line); }

    /// <summary>A feed entry whose video the test server holds at /v/{id}.mp4, kept at promo/{id}.mp4.</summary>
    public AdsVideoData Entry(int id, string? trackingLink = "", string? path = null) => new()
    {
        id = id,
        file_url = Server.Url($"/v/{id}.mp4"),
        file_path = path ?? $"promo/{id}.mp4",
        tracking_link = trackingLink,
        name = $"App {id}",
        bundle_id = $"com.test.app{id}",
    };

    public static string FeedJson(params AdsVideoData[] entries) =>
        JsonSerializer.Serialize(new { Update = "no", firstTime = "yes", promote_assets = entries }, new JsonSerializerOptions { IncludeFields = true });

    public string VideoFile(int id) => Path.Combine(DataDir, "promo", $"{id}.mp4");

    public void PutVideoOnDisk(int id)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(VideoFile(id))!);
        File.WriteAllBytes(VideoFile(id), [9, 9, 9]);
    }

    /// <summary>An address where nothing listens.</summary>
    public static string DeadUrl(string path)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }

    /// <summary>Builds the scene: the manager on a parent, the panel (video player and name) under it.</summary>
    public void Start(string feedUrl, string builtInFeed, AdsJsonData? sceneFeed = null, int seed = 1)
    {
        var app = new App(seed, DataDir);
        app.Services.Set(new HttpService(Http));
        app.Services.Set(new FfmpegTool("/nonexistent/ffmpeg"));
        app.Services.Set<ILinkOpener>(Opener);
        app.Services.Set(Settings);
        app.Scenes.Register(0, "promo", s =>
        {
            var root = s.CreateObject("CrossPromo");
            Panel = s.CreateObject("NativeAdsPanel", root.Transform);
            Player = Panel.AddComponent<VideoPlayer>();
            Name = Panel.AddComponent<Text>();
            Ads = root.AddComponent<AdsManager>();
            Ads.ServerJsonURL = feedUrl;
            Ads.JsonData = builtInFeed;
            if (sceneFeed != null) Ads.LoadedData = sceneFeed;
            Ads.AdsVideoPlayer = Player;
            Ads.NativeAdsPanel = Panel;
            Ads.AdsVideoGameName = Name;
            Listen(Ads.OnAdLoaded, "loaded");
            Listen(Ads.OnAdFailedToLoad, "failed");
            Listen(Ads.OnAdClicked, "clicked");
            Listen(Ads.OnInvalidAdClicked, "invalid");
            Listen(Ads.OnAdShowed, "showed");
            Listen(Ads.OnAdNotShowed, "notshowed");
        });
        app.Scenes.LoadNow(0);
        Host = new HeadlessHost(app) { Script = _ => Thread.Sleep(2) }; // network results arrive in real time
    }

    void Listen(AdsEvent e, string what) => e.AddListener(d => Events.Add(d == null ? what : $"{what} {d.id}"));

    public bool RunUntil(Func<bool> done, int maxFrames = 2500) => Host.RunUntil(done, maxFrames);

    /// <summary>Runs until the feed is in and the video pass has gone through the whole list.</summary>
    public void RunUntilPassDone(int expectedEvents)
    {
        Assert.True(RunUntil(() => Ads.JsonDownloaded), "the feed never arrived");
        Assert.True(RunUntil(() => !Ads.IsLoadingVideo && Events.Count(e => e.StartsWith("loaded") || e.StartsWith("failed")) >= expectedEvents),
            "the video pass did not finish: " + string.Join(", ", Events));
        Host.Run(5);
    }

    public void Dispose()
    {
        Host?.App.Services.Find<HttpService>()?.Dispose();
        Server.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        _logScope?.Dispose();
    }
}
