/*
 * Checks how the promotion manager obtains its feed and the videos listed in it. The rig starts
 * the manager with a feed address and a built-in JSON copy, and the tests step the host until the
 * feed is settled or the videos have been handled. A feed that cannot be fetched or read is
 * replaced by the built-in copy. Results are read from the manager's state, the recorded events,
 * the log lines and the requests the local server received.
 */
using Sliceline.Engine.Net;
using Sliceline.Engine.Tests.Net;
using Sliceline.Game.Promo;

namespace Sliceline.Game.Tests.Promo;

[Collection("Static")] // listens to the process-wide log
public class AdsManagerFeedTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own rig,
    /// which Dispose releases afterwards.
    /// </summary>
    readonly PromoRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_served_feed_replaces_the_scene_feed_and_its_videos_are_downloaded()
    {
        string feed = PromoRig.FeedJson(_rig.Entry(10), _rig.Entry(11));
        _rig.Server.Serve("/feed.json", feed);
        _rig.Server.Serve("/v/10.mp4", new byte[] { 1, 2, 3 });
        _rig.Server.Serve("/v/11.mp4", new byte[] { 4, 5 });
        // The built-in copy lists id 0, so finding just 10 and 11 afterwards proves that the
        // served feed replaced it.
        _rig.Start(_rig.Server.Url("/feed.json"), PromoRig.FeedJson(_rig.Entry(0)));

        // The argument matches the number of entries in the feed, and the file and count checks
        // below depend on both having been handled.
        _rig.RunUntilPassDone(2);

        Assert.Single(_rig.LinesWith("Json Data UpdatedSuccesfully"));
        Assert.Equal(feed, _rig.Ads.ParsedText);
        Assert.Equal([10, 11], _rig.Ads.LoadedData.promote_assets.Select(e => e.id));
        Assert.Equal(["loaded 10", "loaded 11"], _rig.Events);
        Assert.Single(_rig.LinesWith("Video Downloaded Succesfully, Id:10"));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(_rig.VideoFile(10)));
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(_rig.VideoFile(11)));
        Assert.Equal((2, 2), (_rig.Ads.DownloadedCount, _rig.Ads.LoadedCount));
        // The videos were fetched one after the other, in feed order.
        Assert.Equal(["/feed.json", "/v/10.mp4", "/v/11.mp4"], _rig.Server.Requests);
    }

    [Fact]
    public void With_no_network_the_built_in_feed_is_used_videos_on_disk_load_and_the_others_fail()
    {
        var onDisk = _rig.Entry(0);
        var missing1 = _rig.Entry(1);
        var missing2 = _rig.Entry(2);
        // The videos need dead addresses as well as the feed; otherwise the entries missing from
        // disk could still be downloaded.
        missing1.file_url = PromoRig.DeadUrl("/v/1.mp4");
        missing2.file_url = PromoRig.DeadUrl("/v/2.mp4");
        _rig.PutVideoOnDisk(0);
        _rig.Start(PromoRig.DeadUrl("/feed.json"), PromoRig.FeedJson(onDisk, missing1, missing2));

        _rig.RunUntilPassDone(3);

        Assert.Single(_rig.LinesWith("Failed To Load Json Data, Error: cannot connect"));
        Assert.Equal([0, 1, 2], _rig.Ads.LoadedData.promote_assets.Select(e => e.id));
        // The flag is set although the download failed: it says that the feed is settled, not that
        // it came from the network. Other tests wait on it for both outcomes.
        Assert.True(_rig.Ads.JsonDownloaded);
        // Show events are filtered out because just the loading order matters here. A failed entry
        // does not stop the ones after it.
        Assert.Equal(["loaded 0", "failed 1", "failed 2"], _rig.Events.Where(e => !e.Contains("show")));
        Assert.Single(_rig.LinesWith("Video Loaded Succesfully, Id:0"));
        Assert.Single(_rig.LinesWith("Failed To Load Video, Id:1 Error : cannot connect"));
        Assert.Single(_rig.LinesWith("Failed To Load Video, Id:2 Error : cannot connect"));
        // A video already on disk counts as loaded but not as downloaded.
        Assert.Equal((0, 1), (_rig.Ads.DownloadedCount, _rig.Ads.LoadedCount));
    }

    [Fact]
    public void With_no_feed_address_nothing_is_requested_nothing_fails_and_an_app_without_its_video_shows_its_poster()
    {
        _rig.PutVideoOnDisk(0);
        _rig.Start("", PromoRig.FeedJson(_rig.Entry(0), _rig.Entry(1), _rig.Entry(2)), new AdsJsonData
        {
            promote_assets = [_rig.Entry(0), _rig.Entry(1), _rig.Entry(2)],
        }, seed: 3);

        Assert.True(_rig.RunUntil(() => _rig.Ads.JsonDownloaded));
        // Thirty further frames give the video loading time to act, so a request it should not
        // make would be caught below.
        _rig.Host.Run(30);
        // With a feed address set, showing a missing video fails and hides the panel. Here, with
        // no address, the panel stays up with the poster and the player gets no source.
        _rig.Ads.ShowAds(_rig.Ads.LoadedData.promote_assets[2]); // a video that is not on disk
        _rig.Host.Run(3);

        Assert.Empty(_rig.Server.Requests);
        // The local server sees just what is sent to it; the service's own counter also covers
        // requests to any other host.
        Assert.Equal(0, _rig.Host.App.Services.Find<HttpService>()!.RequestsStarted);
        Assert.DoesNotContain(_rig.LogLines, l => l.Contains("Failed To", StringComparison.Ordinal) || l.Contains("promotion", StringComparison.Ordinal)); // other tests log meanwhile
        Assert.Equal(["loaded 0"], _rig.Events.Where(e => !e.Contains("show")));
        Assert.True(_rig.Panel.ActiveSelf); // shown with the poster card in place of the video
        Assert.Equal(2, _rig.Ads.Current?.id);
        Assert.Equal("App 2", _rig.Name.Value);
        Assert.True(string.IsNullOrEmpty(_rig.Player.Source));
    }

    /// <summary>
    /// The cases are text that is not JSON, an array and a null at the top level, an id of the
    /// wrong type, and an object where a list is expected. The server delivers each one normally,
    /// so it is the reading that fails.
    /// </summary>
    [Theory]
    [InlineData("this is not JSON")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{\"promote_assets\": [{\"id\": \"seven\"}]}")]
    [InlineData("{\"promote_assets\": {\"id\": 1}}")]
    public void A_feed_that_does_not_read_falls_back_to_the_built_in_copy(string served)
    {
        _rig.Server.Serve("/feed.json", served);
        string builtIn = PromoRig.FeedJson(_rig.Entry(4));
        _rig.Start(_rig.Server.Url("/feed.json"), builtIn);

        Assert.True(_rig.RunUntil(() => _rig.Ads.JsonDownloaded));

        // The prefix stops at the colon because the reason that follows may differ from case to
        // case.
        Assert.Single(_rig.LinesWith("Failed To Load Json Data, Error: "));
        Assert.Empty(_rig.LinesWith("Json Data UpdatedSuccesfully"));
        Assert.Equal(builtIn, _rig.Ads.ParsedText);
        Assert.Equal([4], _rig.Ads.LoadedData.promote_assets.Select(e => e.id));
        // A bad feed is handled and logged without adding to the application's error count.
        Assert.Equal(0, _rig.Host.App.ErrorCount);
    }

    [Fact]
    public void A_feed_member_the_record_lacks_is_ignored_and_an_absent_one_keeps_its_default()
    {
        _rig.Server.Serve("/feed.json", "{\"extra\": [1, {\"x\": 2}], \"promote_assets\": [{\"id\": 3, \"name\": \"Only Name\", \"colour\": \"red\"}]}");
        // The built-in copy is empty, so the single entry found below can only have come from the
        // served text.
        _rig.Start(_rig.Server.Url("/feed.json"), "{}");

        Assert.True(_rig.RunUntil(() => _rig.Ads.JsonDownloaded));

        var data = _rig.Ads.LoadedData;
        Assert.Equal(("no", "yes"), (data.Update, data.firstTime));
        var entry = Assert.Single(data.promote_assets);
        Assert.Equal((3, "Only Name", null), (entry.id, entry.name, entry.file_path));
    }

    [Fact]
    public void A_slow_feed_server_times_out_and_the_built_in_copy_is_used()
    {
        // The reply is held for 20 seconds against a limit of 1 second. Its body is a readable
        // feed without entries, so id 5 in the result shows that the built-in copy was used
        // instead.
        _rig.Server.Serve("/feed.json", new TestHttpServer.Route { Body = "{}"u8.ToArray(), Delay = TimeSpan.FromSeconds(20) });
        _rig.Start(_rig.Server.Url("/feed.json"), PromoRig.FeedJson(_rig.Entry(5)));

        Assert.True(_rig.RunUntil(() => _rig.Ads.JsonDownloaded));

        Assert.Single(_rig.LinesWith("Failed To Load Json Data, Error: the request timed out after 1 s"));
        Assert.Equal([5], _rig.Ads.LoadedData.promote_assets.Select(e => e.id));
    }

    [Fact]
    public void A_feed_over_one_mebibyte_is_refused()
    {
        // 1 << 20 is 1048576, so this body is one byte over the limit. It is sent without a
        // declared length, so the size has to be noticed while the body is being read.
        _rig.Server.Serve("/feed.json", new TestHttpServer.Route { Body = new byte[(1 << 20) + 1], NoLength = true });
        _rig.Start(_rig.Server.Url("/feed.json"), "{}");

        Assert.True(_rig.RunUntil(() => _rig.Ads.JsonDownloaded));

        Assert.Single(_rig.LinesWith("Failed To Load Json Data, Error: the response is too large: over the limit of 1048576 bytes"));
    }
}
