/*
 * Checks how PromoPaths.TryResolve turns the path named by a feed entry into a full path inside
 * the data folder, or refuses it with a reason. The cases decided by the path's text use a folder
 * that these tests never create, while the link cases build real folders under the temp directory
 * and delete them afterwards. The last test ties both sides together: a repeated call must return
 * the same string without allocating, yet must still notice a link planted in the meantime.
 */
using Sliceline.Game.Promo;

namespace Sliceline.Game.Tests.Promo;

public class PromoPathsTests
{
    static readonly string DataDir = Path.Combine(Path.GetTempPath(), "sliceline-data");

    [Theory]
    [InlineData("clip.mp4", "clip.mp4")]
    [InlineData("promo/videos/clip.mp4", "promo/videos/clip.mp4")]
    [InlineData("promo/../clip.mp4", "clip.mp4")] // climbs, but stays inside
    [InlineData("./promo/clip.mp4", "promo/clip.mp4")]
    [InlineData("~/clip.mp4", "~/clip.mp4")] // no home expansion: a folder named "~"
    [InlineData("promo/prefs.json", "promo/prefs.json")] // only the top-level files are the game's
    public void A_relative_path_inside_the_folder_is_used(string given, string expected)
    {
        // The refusal text is passed as the assertion message, so a failing case says why the path
        // was turned down.
        Assert.True(PromoPaths.TryResolve(DataDir, given, out string full, out string refusal), refusal);
        // GetFullPath gives the expected value the platform's separators, so the comparison also
        // holds where they are backslashes.
        Assert.Equal(Path.GetFullPath(Path.Combine(DataDir, expected)), full);
    }

    /// <summary>
    /// The reason is a fragment of the refusal text. In the longest case the path goes two folders
    /// down and three up, ending beside the data folder. The sliceline-data2 case would get past a
    /// plain prefix comparison that ignores the separator after the folder's name.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("/tmp/sliceline-data/clip.mp4", "absolute")] // absolute even when it points inside
    [InlineData("..", "outside")]
    [InlineData("../clip.mp4", "outside")]
    [InlineData("promo/../../clip.mp4", "outside")]
    [InlineData("promo/videos/../../../sliceline-data-other/clip.mp4", "outside")]
    [InlineData("../sliceline-data2/clip.mp4", "outside")] // a sibling that shares the folder's name as a prefix
    [InlineData(".", "outside")]
    [InlineData("promo/", "folder")]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData(null, "empty")]
    [InlineData("clip\0.mp4", "characters")]
    [InlineData("prefs.json", "own files")]        // a download must never replace the saved game
    [InlineData("promo/../prefs.json.bak", "own files")]
    [InlineData("sliceline.log", "own files")]
    [InlineData("analytics.jsonl", "own files")]
    public void A_path_that_is_absolute_or_leaves_the_folder_is_refused(string? given, string reason)
    {
        Assert.False(PromoPaths.TryResolve(DataDir, given, out string full, out string refusal));
        // A refusal must also hand back an empty path, so nothing usable reaches a caller.
        Assert.Equal("", full);
        Assert.Contains(reason, refusal);
    }

    [Theory]
    [InlineData("promo/videos/clip.mp4", "promo")]              // a planted folder link
    [InlineData("promo/videos/clip.mp4", "promo/videos/clip.mp4")] // a planted file link
    public void A_path_through_a_link_is_refused(string given, string linked)
    {
        string data = Path.Combine(Path.GetTempPath(), "sliceline-links-" + Guid.NewGuid().ToString("N"));
        // This folder lies beside the data folder, so a link to it leads outside.
        string elsewhere = data + "-elsewhere";
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "promo", "videos"));
            Directory.CreateDirectory(Path.Combine(elsewhere, "videos"));
            // The same path is accepted while the folders are real, so the later refusal can only
            // come from the link. The clip does not exist yet, which shows that a missing file is
            // no reason to refuse.
            Assert.True(PromoPaths.TryResolve(data, given, out _, out string refusal), refusal);

            string link = Path.Combine(data, linked);
            // In the folder case the real promo folder occupies the link's place and has to go
            // first. In the file case nothing is there and this step does nothing.
            if (Directory.Exists(link)) Directory.Delete(link, recursive: true);
            // The target clip is never created, so the file link dangles and must be refused all
            // the same.
            if (linked.EndsWith(".mp4", StringComparison.Ordinal)) File.CreateSymbolicLink(link, Path.Combine(elsewhere, "clip.mp4"));
            else Directory.CreateSymbolicLink(link, elsewhere);

            Assert.False(PromoPaths.TryResolve(data, given, out _, out refusal));
            Assert.Contains("passes through a link", refusal);
        }
        finally
        {
            // Deleting recursively removes a link but does not follow it, so the other folder
            // needs a delete of its own.
            Directory.Delete(data, recursive: true);
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [Fact]
    public void Resolving_a_path_again_allocates_nothing_and_still_reads_the_disk()
    {
        string data = Path.Combine(Path.GetTempPath(), "sliceline-again-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "promo", "videos"));
            File.WriteAllText(Path.Combine(data, "promo", "videos", "clip.mp4"), "");
            const string given = "promo/videos/clip.mp4";
            // This first call stays outside the measurement, because it may allocate the string
            // that the later calls must return again.
            Assert.True(PromoPaths.TryResolve(data, given, out string first, out _));
            // The promotion rotation resolves the shown entry's file every 25 s.
            long least = long.MaxValue;
            // The smallest of three rounds is kept, so a one-off allocation in one round does not
            // matter, while a resolver that allocates on every call still gives more than zero.
            for (int i = 0; i < 3; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Assert.True(PromoPaths.TryResolve(data, given, out string again, out _));
                // The counter is read before Assert.Same, which keeps that assertion out of the
                // measured span.
                least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
                Assert.Same(first, again);
            }
            Assert.Equal(0, least);

            // The file is replaced by a link after those resolutions: refused at once.
            File.Delete(Path.Combine(data, "promo", "videos", "clip.mp4"));
            File.CreateSymbolicLink(Path.Combine(data, "promo", "videos", "clip.mp4"), Path.Combine(Path.GetTempPath(), "elsewhere.mp4"));
            Assert.False(PromoPaths.TryResolve(data, given, out _, out string refusal));
            // Backslashes are replaced so that one expected text fits every platform.
            Assert.Contains("passes through a link (promo/videos/clip.mp4)", refusal.Replace('\\', '/'));
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
