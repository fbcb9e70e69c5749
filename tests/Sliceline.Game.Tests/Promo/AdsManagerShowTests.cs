/*
 * Checks how promoted apps are shown, tapped and rotated. A show puts an entry's name and video on
 * the panel and makes it the current one; a tap then opens that entry's tracking link or store
 * page through the rig's recording opener. The rotation adds up scaled game time and, every 25
 * seconds, shows the first entry of a newly shuffled list. Tests that need a quiet start pass an
 * empty scene feed, so the show at startup has nothing to pick.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.UI;
using Sliceline.Game.Promo;

namespace Sliceline.Game.Tests.Promo;

[Collection("Static")] // listens to the process-wide log
public class AdsManagerShowTests : IDisposable
{
    readonly PromoRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Called without arguments it gives a feed with an empty list, which leaves the shows to the
    /// test itself.
    /// </summary>
    AdsJsonData SceneFeed(params AdsVideoData[] entries) => new() { promote_assets = entries.ToList() };

    [Fact]
    public void The_start_show_puts_an_app_of_the_scene_feed_on_the_panel_before_the_feed_arrives()
    {
        var entries = Enumerable.Range(0, 7).Select(id => _rig.Entry(id)).ToArray();
        // The choice is random, so every candidate needs its file on disk for the show to succeed
        // whichever is picked.
        foreach (var e in entries) _rig.PutVideoOnDisk(e.id);
        _rig.Start(PromoRig.DeadUrl("/feed.json"), "{}", SceneFeed(entries));

        _rig.Host.Step();

        string showed = Assert.Single(_rig.Events, e => e.StartsWith("showed"));
        // Takes the id from the event text, "showed 4" giving 4, so the panel, player and log can
        // be checked against whichever app was chosen.
        int id = int.Parse(showed["showed ".Length..]);
        Assert.InRange(id, 0, 6);
        Assert.True(_rig.Panel.ActiveSelf);
        Assert.Equal($"App {id}", _rig.Name.Value);
        Assert.Equal(_rig.VideoFile(id), _rig.Player.Source);
        Assert.Single(_rig.LinesWith($"App {id}'s Video Showed Succesfully, Id:{id}"));
    }

    [Fact]
    public void A_show_of_a_missing_file_keeps_the_panel_hidden_and_the_earlier_app()
    {
        _rig.PutVideoOnDisk(1);
        _rig.Start(PromoRig.DeadUrl("/feed.json"), "{}", SceneFeed());
        _rig.Host.Step();
        _rig.Ads.ShowAds(_rig.Entry(1));
        _rig.Host.Step();
        Assert.True(_rig.Panel.ActiveSelf);

        _rig.Ads.ShowAds(_rig.Entry(2));
        _rig.Host.Run(2);

        // "show" matches both "showed" and "notshowed" while leaving out the loading events.
        Assert.Equal(["showed 1", "notshowed 2"], _rig.Events.Where(e => e.Contains("show")));
        Assert.Single(_rig.LinesWith("Failed To Show Video, Id:2 Error:FileNotFound"));
        // The failed show hides a panel that was visible, yet Current still names app 1: it
        // changes on a successful show, not on an attempt.
        Assert.False(_rig.Panel.ActiveSelf);
        Assert.Equal(1, _rig.Ads.Current!.id);
    }

    [Fact]
    public void A_tap_before_any_show_opens_nothing()
    {
        _rig.Start(PromoRig.DeadUrl("/feed.json"), "{}", SceneFeed());
        _rig.Host.Step();

        _rig.Ads.TriggerClickAds();

        Assert.Equal(["invalid"], _rig.Events);
        Assert.Single(_rig.LinesWith("Invalid Ads Clicked, Error: Video Not Loaded"));
        Assert.Empty(_rig.Opener.Opened);
    }

    /// <summary>
    /// Columns are the entry's link, the address expected to open (null for none) and the expected
    /// log line. A blank link leads to the store page, while a link with another scheme opens
    /// nothing instead of falling back to the store.
    /// </summary>
    [Theory]
    [InlineData("", "https://store.test/store/apps/details?id=com.test.app%20%26x%3D1", "No Tracking")]
    [InlineData("   ", "https://store.test/store/apps/details?id=com.test.app%20%26x%3D1", "No Tracking")]
    [InlineData(null, "https://store.test/store/apps/details?id=com.test.app%20%26x%3D1", "No Tracking")]
    [InlineData("https://track.test/c?app=1", "https://track.test/c?app=1", "Tracking")]
    [InlineData(" http://track.test/c ", "http://track.test/c", "Tracking")]
    [InlineData("javascript:alert(1)", null, "refused")]
    [InlineData("file:///etc/passwd", null, "refused")]
    [InlineData("market://details?id=x", null, "refused")]
    public void A_tap_opens_the_tracking_link_when_it_is_a_web_address_else_the_store_page_when_blank(string? link, string? opened, string line)
    {
        var entry = _rig.Entry(1, trackingLink: link);
        // The space, & and = must arrive escaped as %20, %26 and %3D, so the whole text stays
        // inside the id parameter and adds no second one.
        entry.bundle_id = "com.test.app &x=1";
        _rig.PutVideoOnDisk(1);
        _rig.Start(PromoRig.DeadUrl("/feed.json"), "{}", SceneFeed());
        _rig.Host.Step();
        _rig.Ads.ShowAds(entry);
        _rig.Host.Step();

        _rig.Ads.TriggerClickAds();

        Assert.Contains("clicked 1", _rig.Events);
        Assert.Single(_rig.LinesWith("Ads Clicked, Id:1"));
        Assert.Equal(opened == null ? [] : [opened], _rig.Opener.Opened);
        // "refused" in the data stands for the full warning, which is built here because it quotes
        // the link.
        if (line == "refused") line = $"warning: Tracking link refused, Id:1: \"{link}\" is not an http or https address";
        Assert.Contains(line, _rig.LogLines);
        // The pattern covers both words before the comparison applies: neither "Tracking" nor "No
        // Tracking" may be logged unless it is the expected line. A refused link therefore logs
        // neither.
        Assert.DoesNotContain(_rig.LogLines, l => l is "Tracking" or "No Tracking" && l != line);
    }

    [Fact]
    public void A_store_host_setting_that_is_not_a_host_falls_back_to_the_default()
    {
        // A path, a query or a user part makes the setting unusable as a host, so the default is
        // taken. A host with a port, as in the last case, is kept.
        Assert.Equal("https://play.google.com/store/apps/details?id=a.b", PromoLinks.StorePage("evil.test/phish?x=", "a.b"));
        Assert.Equal("https://play.google.com/store/apps/details?id=a.b", PromoLinks.StorePage("user@evil.test", "a.b"));
        Assert.Equal("https://store.test:8443/store/apps/details?id=a.b", PromoLinks.StorePage("store.test:8443", "a.b"));
    }

    [Fact]
    public void Every_25_seconds_of_game_time_a_shuffled_entry_is_shown()
    {
        var entries = Enumerable.Range(10, 5).Select(id => _rig.Entry(id)).ToArray();
        foreach (var e in entries) _rig.PutVideoOnDisk(e.id);
        _rig.Server.Serve("/feed.json", PromoRig.FeedJson(entries));
        _rig.Start(_rig.Server.Url("/feed.json"), "{}");
        _rig.RunUntilPassDone(5);
        _rig.Host.Script = null;
        // ShowTime has been running since the start, so subtracting it brings the timer to 24
        // seconds, one short of the first turn.
        _rig.Host.RunSeconds(24f - _rig.Ads.ShowTime);
        Assert.DoesNotContain(_rig.Events, e => e.StartsWith("showed"));
        var feed = _rig.Ads.LoadedData.promote_assets;

        // Takes the timer to about 25.2, just past the turn; it then restarts, which is why it
        // must be below 1.5 afterwards.
        _rig.Host.RunSeconds(1.2f);

        Assert.Single(_rig.Events, e => e.StartsWith("showed"));
        var first = _rig.Ads.LoadedData.promote_assets;
        // Sorting both sides compares the contents and ignores the shuffled order: no entry may be
        // lost or repeated.
        Assert.Equal(entries.Select(e => e.id).Order(), first.Select(e => e.id).Order());
        Assert.Equal(first[0].id, _rig.Ads.Current!.id);
        Assert.True(_rig.Ads.ShowTime < 1.5f);
        // The list a rotation replaces stays as it was (the video loading may still be walking it).
        Assert.NotSame(feed, first);
        Assert.Equal(entries.Select(e => e.id), feed.Select(e => e.id));
        // Copied into an array now, so a later change to the list itself would show up when the
        // two are compared after the second turn.
        var firstIds = first.Select(e => e.id).ToArray();

        _rig.Host.RunSeconds(25f);

        Assert.Equal(2, _rig.Events.Count(e => e.StartsWith("showed")));
        var second = _rig.Ads.LoadedData.promote_assets;
        Assert.NotSame(first, second);
        Assert.Equal(firstIds, first.Select(e => e.id));
        Assert.Equal(entries.Select(e => e.id).Order(), second.Select(e => e.id).Order());
        Assert.Equal(second[0].id, _rig.Ads.Current!.id);
    }

    [Fact]
    public void Slow_motion_slows_the_rotation_and_a_stopped_clock_holds_it()
    {
        _rig.Start(PromoRig.DeadUrl("/feed.json"), "{}", SceneFeed());
        _rig.Host.Step();
        float before = _rig.Ads.ShowTime;
        _rig.Host.App.Time.TimeScale = 0.5f;
        _rig.Host.Run(60);
        // Sixty frames are one second of real time, which at half speed adds 0.5 to the timer. At
        // scale 0 the next sixty add nothing.
        Assert.Equal(before + 0.5f, _rig.Ads.ShowTime, 3);
        _rig.Host.App.Time.TimeScale = 0f;
        _rig.Host.Run(60);
        Assert.Equal(before + 0.5f, _rig.Ads.ShowTime, 3);
    }

    [Fact]
    public void The_rotation_with_an_empty_feed_does_nothing()
    {
        _rig.Server.Serve("/feed.json", "{\"promote_assets\": []}");
        _rig.Start(_rig.Server.Url("/feed.json"), "{}");
        Assert.True(_rig.RunUntil(() => _rig.Ads.JsonDownloaded));
        _rig.Host.Script = null;

        // Sixty seconds span two turns. The timer must still restart at each, so it ends below 25
        // even though there was nothing to show.
        _rig.Host.RunSeconds(60f);

        Assert.Empty(_rig.Events);
        Assert.Empty(_rig.Ads.LoadedData.promote_assets);
        Assert.Equal(0, _rig.Host.App.ErrorCount);
        Assert.True(_rig.Ads.ShowTime < 25f);
    }
}
