/*
 * Builds the promotion panel in a headless scene and checks what a player would see: a poster card
 * when no video can be shown, moving frames when ffmpeg is installed, and a layout that follows
 * the screen's orientation. Build registers the services, loads the scene and returns the host; a
 * test then steps frames and inspects components or the draw commands gathered by Drawn. Services
 * must be set before the scene loads. Every test has its own data folder, server, link opener and
 * logger, and Dispose releases the log scope last.
 */
using System.Diagnostics;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Net;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.Services;
using Sliceline.Engine.UI;
using Sliceline.Engine.Video;
using Sliceline.Engine.Tests.Net;
using Sliceline.Game.Promo;

namespace Sliceline.Game.Tests.Promo;

[Collection("Static")] // listens to the process-wide log
public class PromoPanelTests : IDisposable
{
    readonly Logger _logger = new();
    IDisposable? _logScope;
    readonly TestHttpServer _server = new();
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "sliceline-panel-" + Guid.NewGuid().ToString("N"));
    readonly RecordingOpener _opener = new();
    readonly List<string> _log = new();

    public PromoPanelTests()
    {
        Directory.CreateDirectory(_dataDir);
        // A logger of its own: lines that tests running meanwhile log never reach this one's.
        _logger.Line += OnLine;
        _logScope = Log.Use(_logger);
    }

    /// <summary>
    /// A line can be logged from a thread other than the test's, so adding to the list is locked.
    /// </summary>
    void OnLine(string line) { lock (_log) _log.Add(line); }

    public void Dispose()
    {
        _server.Dispose();
        // Clean-up is best effort: an IOException, such as one for a file still in use, must not
        // fail a test whose checks have passed.
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
        _logScope?.Dispose();
    }

    (HeadlessHost Host, AdsManager Ads, Canvas Canvas) Build(FfmpegTool ffmpeg, string feedUrl, AdsJsonData? sceneFeed = null, int width = 1280, int height = 720)
    {
        var app = new App(1, _dataDir);
        app.Screen.Width = width;
        app.Screen.Height = height;
        app.Services.Set(new HttpService(new HttpSettings { RequestTimeout = TimeSpan.FromSeconds(2) }));
        app.Services.Set(ffmpeg);
        app.Services.Set<ILinkOpener>(_opener);
        app.Services.Set(new PromoSettings { FeedUrl = feedUrl, StoreHost = "store.test" });
        // Both variables are filled by the scene callback, which runs during LoadNow. They must
        // not be read before that call.
        AdsManager ads = null!;
        Canvas canvas = null!;
        app.Scenes.Register(0, "start", s =>
        {
            // The 800 by 600 given here is only a starting size; the tests expect Resize to have
            // replaced it once the scene has started.
            canvas = UiBuilder.Canvas(s, "Start Screen", new Vec2(800, 600));
            ads = PromoPanel.Build(canvas.Transform, builtInFeed: "{}");
            // Set before the first frame, so the manager starts with these entries already in
            // place.
            if (sceneFeed != null) ads.LoadedData = sceneFeed;
        });
        app.Scenes.LoadNow(0);
        // The pause of 2 ms in each frame gives network and decoder work real time to finish. A
        // wait of 2500 frames therefore lasts at least 5 seconds before it gives up.
        return (new HeadlessHost(app) { Script = _ => Thread.Sleep(2) }, ads, canvas);
    }

    static Draw2DList Drawn(Canvas canvas)
    {
        // Collecting the overlay yields the draw commands themselves, so a test can check what
        // would be drawn without a window or a renderer.
        var list = new Draw2DList();
        canvas.CollectOverlay(list);
        return list;
    }

    static IEnumerable<Draw2DCommand> Commands(Draw2DList list) => Enumerable.Range(0, list.Count).Select(i => list[i]);

    /// <summary>
    /// The path matches the files that the poster test writes to promo/{id}.mp4. Only id 3 has a
    /// tracking link; the others leave it empty, and the click test still expects one opened link
    /// whichever entry is on show.
    /// </summary>
    AdsVideoData Entry(int id) => new()
    {
        id = id, file_url = _server.Url($"/v/{id}.mp4"), file_path = $"promo/{id}.mp4",
        tracking_link = id == 3 ? "https://track.test/3" : "", name = $"App {id}", bundle_id = $"com.test.app{id}",
    };

    [Fact]
    public void Without_ffmpeg_the_panel_shows_a_poster_card_with_the_name_and_opens_the_link_when_clicked()
    {
        Directory.CreateDirectory(Path.Combine(_dataDir, "promo"));
        // Every entry has a file, so none needs a download. Three bytes are no real video, which
        // does not matter here because ffmpeg is missing and nothing is decoded.
        for (int id = 0; id < 7; id++) File.WriteAllBytes(Path.Combine(_dataDir, "promo", $"{id}.mp4"), [1, 2, 3]);
        var scene = new AdsJsonData { promote_assets = Enumerable.Range(0, 7).Select(Entry).ToList() };
        // Nothing answers at the feed address, so the entries on show are those set on the scene.
        var (host, ads, canvas) = Build(new FfmpegTool("/nonexistent/ffmpeg"), PromoRig.DeadUrl("/feed.json"), scene);

        host.Run(3);

        var panel = ads.NativeAdsPanel!;
        Assert.True(panel.ActiveSelf);
        var poster = panel.GetComponent<PromoPoster>()!.Card!;
        Assert.True(poster.ActiveInHierarchy);
        var texts = Commands(Drawn(canvas)).Where(c => c.Kind == Draw2DKind.Text).Select(c => c.Text).ToList();
        // The test does not assume which of the seven entries was picked; it reads the name from
        // the panel and compares the card and the drawn text with it.
        string name = ads.AdsVideoGameName!.Value;
        Assert.StartsWith("App ", name);
        Assert.Equal(name, panel.GetComponent<PromoPoster>()!.Title!.Value);
        Assert.True(texts.Count(t => t == name) >= 2, "the name is drawn on the card and under it"); // (the card's title has a shadow too)
        Assert.Single(_log, l => l.Contains("ffmpeg program was not found"));

        // The panel's own canvas sizes: Resize ran when the scene started.
        Assert.Equal(Resize.LandscapeReference, canvas.GetComponent<CanvasScaler>()!.ReferenceResolution);
        var rect = ads.GetComponent<RectTransform>()!;
        Assert.Equal(Resize.PanelSize, rect.SizeDelta);

        // The click point is worked out from the rectangle after layout, so it follows whatever
        // size Resize gave the panel.
        host.Click(rect.GetWorldRect().Center);
        Assert.Single(_opener.Opened);
        Assert.Equal(0, host.App.ErrorCount);
    }

    [Fact]
    public void With_no_feed_address_an_app_without_its_video_shows_its_poster_card_with_icon_and_name()
    {
        // Unlike the test above, no video files are written and the feed address is empty, so the
        // card has to be made from the entry alone.
        var scene = new AdsJsonData { promote_assets = Enumerable.Range(0, 7).Select(Entry).ToList() };
        var (host, ads, canvas) = Build(new FfmpegTool("/nonexistent/ffmpeg"), "", scene);

        host.Run(3);

        var panel = ads.NativeAdsPanel!;
        Assert.True(panel.ActiveSelf);
        var poster = panel.GetComponent<PromoPoster>()!;
        Assert.True(poster.Card!.ActiveInHierarchy);
        Assert.StartsWith("App ", poster.Title!.Value);
        // The first letter of a name such as "App 3" appears on the card.
        Assert.Equal("A", poster.Initial!.Value);
        // The entries' file addresses point at this server, so the check rules out video downloads
        // as well as a feed request.
        Assert.Empty(_server.Requests);
        Assert.DoesNotContain(_log, l => l.Contains("Failed To", StringComparison.Ordinal) || l.Contains("promotion", StringComparison.Ordinal)); // other tests log meanwhile
    }

    /// <summary>
    /// Made once for the class, and used for the skip test, for making the clip and for playing it.
    /// </summary>
    static readonly FfmpegTool Installed = new();

    /// <summary>
    /// Makes a real video with ffmpeg's own test pattern: one second at 15 frames a second gives 15
    /// frames of 128 by 96. The mpeg4 encoder is built into ffmpeg, so no extra codec library is
    /// needed.
    /// </summary>
    string MakeClip()
    {
        string path = Path.Combine(_dataDir, "made.mp4");
        var info = new ProcessStartInfo(Installed.ExecutablePath!) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-nostdin", "-v", "error", "-f", "lavfi", "-i", "testsrc=s=128x96:r=15:d=1", "-c:v", "mpeg4", "-pix_fmt", "yuv420p", path })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // The error output is read to its end before waiting. In the other order a full pipe would
        // block ffmpeg, and the wait would run into its time limit.
        string err = p.StandardError.ReadToEnd();
        // ExitCode is read only when the wait succeeded, since asking a running process for it
        // throws. The error text becomes the failure message.
        Assert.True(p.WaitForExit(20_000) && p.ExitCode == 0, err);
        return path;
    }

    [SkippableFact]
    public void A_downloaded_video_plays_on_the_panel_with_the_app_name_under_it()
    {
        Skip.IfNot(Installed.IsAvailable, "ffmpeg is not installed (CI installs it; the poster test covers machines without it)");
        // The clip is made at the top of the data folder and not at promo/4.mp4, so the manager
        // still has to download it.
        _server.Serve("/v/4.mp4", File.ReadAllBytes(MakeClip()));
        _server.Serve("/feed.json", PromoRig.FeedJson(Entry(4)));
        var (host, ads, canvas) = Build(Installed, _server.Url("/feed.json"));
        Assert.True(host.RunUntil(() => ads.LoadedCount == 1, 2500), "the video was not downloaded");

        ads.ShowAdsById(4);
        var player = ads.AdsVideoPlayer!;
        // More than five frames shows that playback moves on and does not stop at a first picture.
        Assert.True(host.RunUntil(() => player.FramesShown > 5, 2500), "no frames reached the panel");

        Assert.True(ads.NativeAdsPanel!.ActiveSelf);
        Assert.Equal(VideoPlayerState.Playing, player.State);
        // The poster card must give way once the video itself is playing.
        Assert.False(ads.NativeAdsPanel.GetComponent<PromoPoster>()!.Card!.ActiveSelf);
        var drawn = Commands(Drawn(canvas)).ToList();
        Assert.Contains(drawn, c => c.Kind == Draw2DKind.Image && c.Texture == player.Texture);
        Assert.Contains(drawn, c => c.Kind == Draw2DKind.Text && c.Text == "App 4");
        Assert.Contains(player.Texture.Pixels, b => b > 40); // a picture, not the cleared texture
    }

    /// <summary>
    /// Landscape needs a width greater than the height: 1920 by 1080 gives 1520 by 450, while equal
    /// sides give 450 by 1520.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1520, 450)]
    [InlineData(1080, 1920, 450, 1520)]
    [InlineData(1000, 1000, 450, 1520)] // square counts as portrait
    public void Resize_picks_the_reference_resolution_by_orientation_and_sizes_the_panel(int width, int height, float refW, float refH)
    {
        var (host, ads, canvas) = Build(new FfmpegTool("/nonexistent/ffmpeg"), PromoRig.DeadUrl("/feed.json"), width: width, height: height);
        // One frame is enough for the scene's components to start, and Resize does its work then.
        host.Step();

        Assert.Equal(new Vec2(refW, refH), canvas.GetComponent<CanvasScaler>()!.ReferenceResolution);
        Assert.Equal(Resize.PanelSize, ads.GetComponent<RectTransform>()!.Size);
    }
}
