/*
 * Drives the key-value store through failing writes, oversized values, planted links and read
 * errors, using real files in a temporary folder. Most tests start from two generations, with
 * "new" in prefs.json and "old" in its backup, so the value read back tells which file was used. A
 * stepped clock and an injected reader make the timing and the failures repeatable. Results are
 * confirmed from disk, through a second store or the raw bytes, since the first store would also
 * answer from memory.
 */
using System.Text;
using Sliceline.Engine.Storage;

namespace Sliceline.Engine.Tests.Storage;

/// <summary>What keeps the store savable and its files safe: backing off from failing writes, size
/// limits, links never followed, read errors tried again, values a reader could not read kept aside.</summary>
[Collection("Static")] // listens to the process-wide log
public class KeyValueStoreGuardTests
{
    [Fact]
    public void With_prefs_json_a_folder_the_backup_is_read_and_writes_back_off_to_a_minute_then_work_again()
    {
        using var dir = TempFolder.WithTwoGenerations();
        byte[] backup = File.ReadAllBytes(dir.File("prefs.json.bak"));
        File.Delete(dir.File("prefs.json"));
        // A folder under this name can be neither read as a file nor replaced by renaming a file
        // over it, so every write fails until it is removed.
        Directory.CreateDirectory(dir.File("prefs.json"));
        using var log = new LogCapture(dir.Path);
        var clock = new StepClock();

        var store = new KeyValueStore(dir.Path, clock);
        Assert.Equal("old", store.GetString("v"));
        store.SetString("v", "newer");

        // Ten minutes of frames at 60 a second: attempts at 0, 1, 3, 7, 15, 31, 63, then every 60 s.
        for (int frame = 0; frame < 36_000; frame++)
        {
            store.Flush();
            clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
        }
        // The pauses double from 1 s to 32 s and then stay at 60 s. Seven attempts fall up to 63 s
        // and eight more at 123, 183 and so on to 543 s; the next, at 603 s, is past the ten
        // minutes.
        Assert.Equal(15, store.WriteAttempts);
        Assert.Single(log.Lines, l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Equal(backup, File.ReadAllBytes(dir.File("prefs.json.bak")));

        store.FlushNow(); // quitting: tried at once, whatever the pause
        Assert.Equal(16, store.WriteAttempts);

        Directory.Delete(dir.File("prefs.json"));
        // The forced attempt failed too, so the clock moves on by the longest pause before an
        // ordinary flush is expected to try again.
        clock.Advance(TimeSpan.FromSeconds(60));
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Single(log.Lines, l => l.Contains("is written again", StringComparison.Ordinal));
        Assert.Equal("newer", new KeyValueStore(dir.Path).GetString("v"));
    }

    [Fact]
    public void A_value_over_a_mebibyte_or_one_that_would_take_the_file_over_its_limit_is_refused_and_the_store_stays_savable()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture("refused the value");
        var store = new KeyValueStore(dir.Path);
        store.SetString("GameData", "{\"CoinCount\":300}");

        Assert.False(store.SetString("GameData", new string('x', KeyValueStore.MaxValueBytes + 1)));
        // "é" takes two bytes in UTF-8, so this string is over the limit in bytes with only about
        // half as many characters.
        Assert.False(store.SetString("wide", new string('é', KeyValueStore.MaxValueBytes / 2 + 1))); // counted in UTF-8 bytes
        string almost = new string('y', KeyValueStore.MaxValueBytes - 1);
        int taken = 0;
        for (int i = 0; i < 40; i++) if (store.SetString("k" + i, almost)) taken++;
        // Sixteen values of 1,048,575 bytes would leave 16 bytes of the 16 MiB, too few for their
        // keys and quotes.
        Assert.Equal(15, taken); // 16 MiB holds fifteen of them beside the rest

        Assert.Equal("{\"CoinCount\":300}", store.GetString("GameData"));
        // 25 of the 40 values were refused, plus the two oversized ones before them: one log line
        // each.
        Assert.Equal(27, log.Lines.Count);
        store.Flush();
        Assert.InRange(new FileInfo(store.FilePath).Length, 15L << 20, KeyValueStore.MaxFileBytes);
        var read = new KeyValueStore(dir.Path);
        // The fifteen large values and GameData, whose earlier value outlived the refused
        // replacement.
        Assert.Equal(16, read.Count);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    public static TheoryData<string, bool> TemporaryFilesByWritePath()
    {
        var data = new TheoryData<string, bool>();
        foreach (string name in new[] { "prefs.json.tmp", "prefs.json.bak.tmp" })
        {
            data.Add(name, false);
            // The native way of writing is added only where this machine supports it, so the cases
            // differ between platforms.
            if (NativeFiles.Usable) data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TemporaryFilesByWritePath))]
    public void A_link_planted_at_a_temporary_file_is_replaced_and_its_target_left_alone(string name, bool native)
    {
        using var dir = TempFolder.WithTwoGenerations();
        string target = dir.File("victim.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(dir.File(name), target);
        var store = new KeyValueStore(dir.Path) { NativeWrites = native };

        store.SetString("v", "newer");
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Equal("newer", new KeyValueStore(dir.Path).GetString("v"));
        Assert.Equal("new", ReadBackup(dir));
        // The temporary name must be gone both as a file and as a link, so a link left behind
        // fails as well.
        Assert.False(File.Exists(dir.File(name)) || new FileInfo(dir.File(name)).LinkTarget != null);
    }

    /// <summary>
    /// Parses the backup's bytes directly, because opening a store would read prefs.json first.
    /// </summary>
    static string ReadBackup(TempFolder dir)
    {
        var values = new Dictionary<string, string>();
        KeyValueStore.Parse(File.ReadAllBytes(dir.File("prefs.json.bak")), values);
        return values["v"];
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_read_error_is_tried_three_times_50_ms_apart_before_the_file_counts_as_damaged(int failures, bool read)
    {
        using var dir = TempFolder.WithTwoGenerations();
        int calls = 0;
        var started = System.Diagnostics.Stopwatch.StartNew();
        byte[] ReadAll(string path)
        {
            // The backup's path ends in ".bak", so it is neither counted nor made to fail. With
            // three failures all attempts on prefs.json are used up and "old" comes from the
            // backup.
            if (path.EndsWith("prefs.json", StringComparison.Ordinal) && calls++ < failures)
                throw new IOException("The process cannot access the file because it is being used by another process.");
            return File.ReadAllBytes(path);
        }

        var store = new KeyValueStore(dir.Path, null, ReadAll);

        Assert.Equal(read ? "new" : "old", store.GetString("v"));
        Assert.Equal(read ? 0 : 1, Directory.GetFiles(dir.Path, "prefs.json.corrupt-*").Length);
        // Three attempts have two pauses between them, so the wait is at least 50 ms after one
        // failure and 100 ms after two or three, less 5 ms for timer tolerance.
        Assert.True(started.Elapsed >= TimeSpan.FromMilliseconds(50 * Math.Min(failures, 2) - 5));
    }

    [Fact]
    public void A_value_its_reader_reports_unreadable_is_copied_aside_once_and_its_file_never_becomes_the_backup()
    {
        using var dir = TempFolder.WithTwoGenerations();
        byte[] damaged = File.ReadAllBytes(dir.File("prefs.json"));
        byte[] backup = File.ReadAllBytes(dir.File("prefs.json.bak"));
        var store = new KeyValueStore(dir.Path);

        // The file itself parses; only this report marks it as damaged. The call returns the path
        // of the copy, or null when the file has already been copied.
        string? aside = store.ReportUnreadable("v", "a member is not a number");
        Assert.Null(store.ReportUnreadable("v", "again")); // once per file
        Assert.Equal("old", store.GetBackupString("v"));
        Assert.Null(store.GetBackupString("missing"));

        Assert.NotNull(aside);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        store.SetString("v", "repaired");
        store.Flush();
        // A flush normally turns the previous prefs.json into the backup. The reported file is
        // left out of that, so "old" stays until the next flush moves "repaired" there.
        Assert.Equal(backup, File.ReadAllBytes(dir.File("prefs.json.bak")));
        store.SetString("v", "later");
        store.Flush(); // the repaired file was written by the store: it may become the backup now
        Assert.Equal("repaired", ReadBackup(dir));
    }
}
