/*
 * Checks the analytics log, a file with one JSON object per line, by raising events and reading
 * the file back. Events are first held as pending lines; the end of a frame hands them to a
 * background write, and Flush waits until that is done. Two tests go through a ServiceHarness and
 * its frames. The other two build JsonLinesAnalytics directly on a path it cannot write to, and
 * check that the lines survive until it can.
 */
using System.Text.Json;
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;
using Sliceline.Engine.Tests.Storage;

namespace Sliceline.Engine.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// A fixed clock, so the time stamp can be compared exactly. The 250 ms show that milliseconds
    /// are written: 12:00:05.250Z.
    /// </summary>
    static readonly DateTime Noon = new(2025, 3, 14, 12, 0, 5, 250, DateTimeKind.Utc);

    /// <summary>
    /// Parses the file line by line, so a record broken over two lines would throw. Clone makes an
    /// element independent of its JsonDocument, which is not kept.
    /// </summary>
    static List<JsonElement> ReadLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Each_event_is_one_JSON_line_with_a_UTC_time_stamp_and_every_field()
    {
        using var h = new ServiceHarness(new ServiceOptions { UtcNow = () => Noon });
        var analytics = h.App.Services.Get<IAnalytics>();
        analytics.Initialize();
        analytics.Initialize(); // once per session
        analytics.AdEvent(AdAction.Shown, AdType.RewardedVideo, "admob", "");
        analytics.BusinessEvent("USD", 7000, "Coins 6500", "coin3", "coins", "6500", "google_play", "null");
        analytics.ResourceEvent(ResourceFlow.Sink, "Sword", 3f, "1500", "S");
        h.Host.Step();
        // Shutdown comes before the read, because the step only starts the write in the background
        // and the file might still be incomplete.
        h.App.Shutdown();

        var lines = ReadLines(Path.Combine(h.DataDir, "analytics.jsonl"));
        // Five calls but four lines: the second Initialize adds nothing, and the lines keep the
        // order of the calls.
        Assert.Equal(new[] { "initialize", "ad", "business", "resource" }, lines.Select(l => l.GetProperty("event").GetString()));
        foreach (var line in lines) Assert.Equal("2025-03-14T12:00:05.250Z", line.GetProperty("ts").GetString());

        var ad = lines[1];
        Assert.Equal(("Shown", "RewardedVideo", "admob", ""),
            (ad.GetProperty("action").GetString(), ad.GetProperty("type").GetString(), ad.GetProperty("networkName").GetString(), ad.GetProperty("placement").GetString()));
        var sale = lines[2];
        Assert.Equal(7000, sale.GetProperty("amount").GetInt32());
        // The receipt "6500" and the extra "null" must come back as strings; GetString would throw
        // on a JSON number, and would give null for a JSON null.
        Assert.Equal(new[] { "USD", "Coins 6500", "coin3", "coins", "6500", "google_play", "null" },
            new[] { "currency", "itemType", "itemId", "cartType", "receipt", "signature", "extra" }.Select(k => sale.GetProperty(k).GetString()));
        var spent = lines[3];
        Assert.Equal(("Sink", "Sword", 3.0, "1500", "S"),
            (spent.GetProperty("flow").GetString(), spent.GetProperty("currency").GetString(), spent.GetProperty("amount").GetDouble(),
             spent.GetProperty("itemType").GetString(), spent.GetProperty("itemId").GetString()));
    }

    [Fact]
    public void A_game_call_writes_nothing_and_the_end_of_the_frame_hands_the_lines_over()
    {
        using var h = new ServiceHarness();
        var analytics = h.Services.Analytics;
        analytics.AdEvent(AdAction.FailedShow, AdType.Interstitial, "admob", "");
        Assert.False(File.Exists(analytics.FilePath));

        h.Host.Step(); // the frame's end starts the background write
        // Zero pending lines means they were handed over, not that they are on disk; the Flush
        // that follows makes the file readable.
        Assert.Equal(0, analytics.PendingLines);
        analytics.Flush();
        Assert.Single(File.ReadAllLines(analytics.FilePath));

        analytics.ResourceEvent(ResourceFlow.Source, "Coins", float.NaN, "", ""); // no valid JSON for NaN: null
        h.Host.Step();
        analytics.Flush();
        var last = ReadLines(analytics.FilePath)[^1];
        Assert.Equal(JsonValueKind.Null, last.GetProperty("amount").ValueKind);
    }

    [Fact]
    public void Lines_that_cannot_be_written_are_kept_and_written_once_the_file_can_be()
    {
        // A plain file takes the place of the parent folder, so the log can be neither created nor
        // opened. Flush must swallow that failure and keep the line.
        using var folder = new TempFolder();
        var blocked = folder.File("blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var analytics = new JsonLinesAnalytics(Path.Combine(blocked, "analytics.jsonl"));
        analytics.AdEvent(AdAction.Shown, AdType.Banner, "admob", "");
        analytics.Flush(); // fails: the parent is a file

        File.Delete(blocked);
        analytics.AdEvent(AdAction.Clicked, AdType.Banner, "admob", "");
        analytics.Flush();
        // Both lines arrive, the held one first, so the failed write neither lost nor reordered
        // anything.
        Assert.Equal(new[] { "Shown", "Clicked" }, ReadLines(analytics.FilePath).Select(l => l.GetProperty("action").GetString()));
    }

    [Fact]
    public void A_link_planted_at_the_analytics_file_is_not_followed_and_its_lines_wait()
    {
        using var folder = new TempFolder();
        string target = folder.File("victim.txt");
        File.WriteAllText(target, "keep me\n");
        // The log's own path is a symbolic link to another file, so a plain append would write
        // into that target.
        File.CreateSymbolicLink(folder.File("analytics.jsonl"), target);
        var analytics = new JsonLinesAnalytics(folder.File("analytics.jsonl"));
        analytics.AdEvent(AdAction.Shown, AdType.Banner, "admob", "");
        analytics.Flush();

        Assert.Equal("keep me\n", File.ReadAllText(target));

        // Deletes the link and not its target. With the path free, the next Flush creates a normal
        // file holding the waiting line and the new one.
        File.Delete(folder.File("analytics.jsonl"));
        analytics.AdEvent(AdAction.Clicked, AdType.Banner, "admob", "");
        analytics.Flush();
        Assert.Equal(new[] { "Shown", "Clicked" }, ReadLines(analytics.FilePath).Select(l => l.GetProperty("action").GetString()));
    }
}
