/*
 * Runs the promotion manager's video pass against a local HTTP server and checks which entries are
 * downloaded, loaded, refused or passed over. A test first serves routes and places files, then
 * calls StartWithFeed, which builds the scene, and then steps frames with RunUntilPassDone before
 * it reads events, log lines, counters and files. Routes and files must be ready before the frames
 * run, since the pass acts on what it finds at that moment. xUnit makes a new instance for each
 * test, so rig, server and data folder are not shared.
 */
using Sliceline.Engine.Net;
using Sliceline.Engine.Tests.Net;
using Sliceline.Game.Promo;

namespace Sliceline.Game.Tests.Promo;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// PromoPanelTests, which is in the same collection.
/// </summary>
[Collection("Static")] // listens to the process-wide log
public class AdsManagerVideoTests : IDisposable
{
    readonly PromoRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The built-in feed is an empty object, so the entries a test sees can only come from the JSON
    /// served here.
    /// </summary>
    void StartWithFeed(params AdsVideoData[] entries)
    {
        _rig.Server.Serve("/feed.json", PromoRig.FeedJson(entries));
        _rig.Start(_rig.Server.Url("/feed.json"), "{}");
    }

    [Fact]
    public void A_missing_video_fails_with_its_status_and_the_pass_moves_on()
    {
        _rig.Server.Serve("/v/2.mp4", new byte[] { 7 });
        StartWithFeed(_rig.Entry(1), _rig.Entry(2)); // the server has no /v/1.mp4

        // The argument counts "loaded" and "failed" events together: one failure and one load make
        // 2.
        _rig.RunUntilPassDone(2);

        Assert.Equal(["failed 1", "loaded 2"], _rig.Events);
        Assert.Single(_rig.LinesWith("Failed To Load Video, Id:1 Error : HTTP/1.1 404 Not Found"));
        Assert.False(File.Exists(_rig.VideoFile(1)));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_rig.VideoFile(1))!, "*.part"));
        // The failed entry raised neither counter, so the request limit checked further down,
        // which failures do use up, cannot rest on DownloadedCount alone.
        Assert.Equal((1, 1), (_rig.Ads.DownloadedCount, _rig.Ads.LoadedCount));
    }

    [Fact]
    public void A_video_already_on_disk_is_loaded_without_a_request()
    {
        // No route is served for this id, so a request would end in a 404 and a "failed" event
        // instead of the expected load.
        _rig.PutVideoOnDisk(3);
        StartWithFeed(_rig.Entry(3));

        _rig.RunUntilPassDone(1);

        Assert.Equal(["loaded 3"], _rig.Events);
        Assert.Single(_rig.LinesWith("Video Loaded Succesfully, Id:3"));
        Assert.Equal(0, _rig.Server.RequestCount("/v/3.mp4"));
        // A file found on disk raises LoadedCount only; DownloadedCount stays at 0.
        Assert.Equal((0, 1), (_rig.Ads.DownloadedCount, _rig.Ads.LoadedCount));
    }

    [Fact]
    public void After_four_downloads_later_entries_get_no_request_and_no_event()
    {
        // Video 4 is served too, so its absence below is due to the limit and not to a 404.
        for (int id = 0; id < 5; id++) _rig.Server.Serve($"/v/{id}.mp4", new byte[] { (byte)id });
        _rig.PutVideoOnDisk(5); // past the limit even a file on disk gets no event
        StartWithFeed(Enumerable.Range(0, 6).Select(id => _rig.Entry(id)).ToArray());

        _rig.RunUntilPassDone(4);
        // Extra frames give a fifth request or a late event time to show up before the checks.
        _rig.Host.Run(30);

        Assert.Equal(["loaded 0", "loaded 1", "loaded 2", "loaded 3"], _rig.Events);
        Assert.Equal(0, _rig.Server.RequestCount("/v/4.mp4"));
        Assert.False(File.Exists(_rig.VideoFile(4)));
        Assert.Empty(_rig.LinesWith("Id:4"));
        Assert.Empty(_rig.LinesWith("Id:5"));
        Assert.Equal(4, _rig.Ads.DownloadedCount);
    }

    [Fact]
    public void Failed_requests_count_towards_the_limit_so_a_feed_of_dead_links_makes_four_requests_in_a_launch()
    {
        StartWithFeed(Enumerable.Range(0, 3000).Select(id => _rig.Entry(id)).ToArray()); // every video answers 404

        _rig.RunUntilPassDone(4);
        _rig.Host.Run(60);
        _rig.Ads.LoadVideos(); // a later pass in the same launch makes none either
        _rig.Host.Run(60);

        Assert.Equal(5, _rig.Server.Requests.Count); // the feed and four videos
        Assert.Equal(["failed 0", "failed 1", "failed 2", "failed 3"], _rig.Events);
        Assert.Equal(4, _rig.LinesWith("Failed To Load Video").Count());
    }

    [Fact]
    public void Unfinished_downloads_left_by_an_earlier_launch_are_removed_and_a_fresh_one_is_left()
    {
        string folder = Path.GetDirectoryName(_rig.VideoFile(1))!;
        Directory.CreateDirectory(folder);
        // Both names belong to the same video and differ only in their hex part, so only the write
        // time set below can decide which one goes: two hours old against just written.
        string stale = Path.Combine(folder, ".1.mp4.0123abcd.part"), fresh = Path.Combine(folder, ".1.mp4.89abcdef.part");
        File.WriteAllBytes(stale, [1]);
        File.WriteAllBytes(fresh, [1]);
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-2));
        // With the finished video in place the pass starts no download, so it adds no part file of
        // its own.
        _rig.PutVideoOnDisk(1);
        StartWithFeed(_rig.Entry(1));

        _rig.RunUntilPassDone(1);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
        Assert.Single(_rig.LinesWith("Removed 1 unfinished video downloads"));
    }

    [Fact]
    public void A_download_cut_short_by_the_end_of_the_game_leaves_no_part_file()
    {
        // Only 4000 of the claimed 1,000,000 bytes are sent and the connection is then held, which
        // keeps the download open halfway.
        _rig.Server.Serve("/v/1.mp4", new TestHttpServer.Route { Body = new byte[4000], ClaimedLength = 1_000_000, HoldAfterBody = TimeSpan.FromSeconds(30) });
        // The rig's usual time-out of one second could end the request before the test does. This
        // must come before StartWithFeed, because Start hands these settings to the HttpService.
        _rig.Http = new() { RequestTimeout = TimeSpan.FromSeconds(30) };
        StartWithFeed(_rig.Entry(1));
        string folder = Path.GetDirectoryName(_rig.VideoFile(1))!;
        // Without waiting for the part file, the final check could pass simply because nothing had
        // been written yet.
        Assert.True(_rig.RunUntil(() => Directory.Exists(folder) && Directory.GetFiles(folder, "*.part").Length == 1));

        _rig.Host.App.Services.Find<HttpService>()!.Dispose(); // as the game's quit does

        // No frame runs between Dispose and this check, so the part file must be gone by the time
        // Dispose returns.
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_video_over_the_size_limit_fails_and_leaves_no_file()
    {
        _rig.Settings.VideoByteLimit = 1000;
        // The response states no length, so the 5000 bytes can only be found to exceed the limit
        // of 1000 while they are being read.
        _rig.Server.Serve("/v/6.mp4", new TestHttpServer.Route { Body = new byte[5000], NoLength = true });
        StartWithFeed(_rig.Entry(6));

        _rig.RunUntilPassDone(1);

        Assert.Equal(["failed 6"], _rig.Events);
        Assert.Single(_rig.LinesWith("Failed To Load Video, Id:6 Error : the response is too large"));
        // The search covers the whole data folder, so a leftover part file would fail the test as
        // well as a finished video.
        Assert.Empty(Directory.EnumerateFiles(_rig.DataDir, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// An absolute path, one step up, one folder down and two up (which also ends beside the data
    /// folder), and an empty path.
    /// </summary>
    [Theory]
    [InlineData("/tmp/escape.mp4")]
    [InlineData("../escape.mp4")]
    [InlineData("promo/../../escape.mp4")]
    [InlineData("")]
    public void An_entry_whose_path_leaves_the_data_folder_is_neither_downloaded_nor_shown(string path)
    {
        _rig.Server.Serve("/v/1.mp4", new byte[] { 1 });
        var entry = _rig.Entry(1, path: path);
        StartWithFeed(entry);

        _rig.RunUntilPassDone(1);
        _rig.Ads.ShowAds(_rig.Ads.LoadedData.promote_assets[0]);
        _rig.Host.Run(3);

        Assert.Equal(["failed 1", "notshowed 1"], _rig.Events);
        // One line comes from the pass and one from ShowAds: the path is checked again before
        // showing, even though the entry has already failed to load.
        Assert.Equal(2, _rig.LinesWith("Video path refused, Id:1").Count());
        Assert.Equal(0, _rig.Server.RequestCount("/v/1.mp4"));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_rig.DataDir)!, "escape.mp4")));
        Assert.False(_rig.Panel.ActiveSelf);
    }
}
