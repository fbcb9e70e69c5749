using System.Text;
using System.Text.RegularExpressions;
using Sliceline.Engine.Storage;

namespace Sliceline.Engine.Tests.Storage;

/// <summary>Unreadable files and unwritable folders: nothing is overwritten silently, the game goes on.</summary>
[Collection("Static")] // listens to the process-wide log
public class KeyValueStoreRecoveryTests
{
    static readonly Regex CorruptName = new(@"^prefs\.json\.corrupt-\d{8}T\d{6}Z$");

    /// <summary>Damaged files by name; the bytes are made inside the test, so the runner never copies
    /// the large ones into test names or serialised test cases.</summary>
    static readonly Dictionary<string, Func<byte[]>> Unreadable = new()
    {
        ["cut off in the middle"] = () => Encoding.UTF8.GetBytes("{\"v\":\"new\",\"w\":"),
        ["empty"] = () => [],
        ["not JSON"] = () => Encoding.UTF8.GetBytes("not json at all"),
        ["an array"] = () => Encoding.UTF8.GetBytes("[\"v\",\"new\"]"),
        ["a number value"] = () => Encoding.UTF8.GetBytes("{\"v\":42}"),
        ["not UTF-8"] = () => [(byte)'{', (byte)'"', (byte)'v', (byte)'"', (byte)':', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)'}'],
        ["zeros"] = () => new byte[4096], // as a crash of a naive writer leaves them
        ["one value over the limit"] = () => Encoding.UTF8.GetBytes("{\"v\":\"" + new string('x', KeyValueStore.MaxValueBytes + 1) + "\"}"),
        ["a file over the limit"] = () => Encoding.UTF8.GetBytes("{\"v\":\"new\"}" + new string(' ', (int)KeyValueStore.MaxFileBytes)),
    };

    public static TheoryData<string> UnreadableFiles => new(Unreadable.Keys);

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_unchanged_and_the_backup_is_used(string how)
    {
        byte[] damaged = Unreadable[how]();
        using var dir = TempFolder.WithTwoGenerations();
        File.WriteAllBytes(dir.File("prefs.json"), damaged);
        byte[] backup = File.ReadAllBytes(dir.File("prefs.json.bak"));
        using var log = new LogCapture(dir.Path);

        var store = new KeyValueStore(dir.Path);

        Assert.Equal("old", store.GetString("v"));
        string aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        Assert.Matches(CorruptName, Path.GetFileName(aside));
        Assert.True(damaged.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), "the file set aside differs");
        Assert.Contains(log.Lines, l => l.Contains(aside, StringComparison.Ordinal));

        // The restored values are written back as prefs.json at the next flush, even without changes.
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.Equal("old", new KeyValueStore(dir.Path).GetString("v"));
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        Assert.True(backup.AsSpan().SequenceEqual(File.ReadAllBytes(dir.File("prefs.json.bak"))), "the backup changed"); // never replaced by what could not be read
    }

    [Fact]
    public void With_file_and_backup_unreadable_the_store_starts_empty_and_keeps_both_aside()
    {
        using var dir = TempFolder.WithTwoGenerations();
        File.WriteAllText(dir.File("prefs.json"), "{broken");
        File.WriteAllText(dir.File("prefs.json.bak"), "{also broken");
        using var log = new LogCapture(dir.Path);

        var store = new KeyValueStore(dir.Path);

        Assert.Equal(0, store.Count);
        Assert.Equal("{broken", File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"))));
        Assert.Equal("{also broken", File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.bak.corrupt-*"))));
        Assert.Contains(log.Lines, l => l.Contains("starts empty", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_corruption_in_the_same_second_does_not_replace_the_first_one_set_aside()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "first");
        _ = new KeyValueStore(dir.Path);
        File.WriteAllText(dir.File("prefs.json"), "second");
        _ = new KeyValueStore(dir.Path);

        var kept = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    /// <summary>
    /// Ways to make the store's writes fail that hold even for root (CI runs the tests as root, and root
    /// ignores file modes, so chmod proves nothing there): a directory in the place of the temporary file
    /// or of prefs.json itself (creating or renaming a file over a directory fails for everyone).
    /// </summary>
    /// <remarks>Each with both ways of writing the file where this machine has both.</remarks>
    public static TheoryData<string, bool> ObstructionsByWritePath()
    {
        var data = new TheoryData<string, bool>();
        foreach (string how in new[] { "prefs.json.tmp", "prefs.json" })
        {
            data.Add(how, false);
            if (NativeFiles.Usable) data.Add(how, true);
        }
        return data;
    }

    static void Obstruct(TempFolder dir, string how)
    {
        if (how == "prefs.json") File.Delete(dir.File(how));
        Directory.CreateDirectory(dir.File(how));
    }

    [Theory]
    [MemberData(nameof(ObstructionsByWritePath))]
    public void A_failed_write_leaves_the_old_files_byte_identical_logs_and_stays_dirty(string how, bool native)
    {
        using var dir = TempFolder.WithTwoGenerations();
        byte[] file = File.ReadAllBytes(dir.File("prefs.json"));
        byte[] backup = File.ReadAllBytes(dir.File("prefs.json.bak"));
        var store = new KeyValueStore(dir.Path) { NativeWrites = native };
        Obstruct(dir, how);
        using var log = new LogCapture(dir.Path);

        store.SetString("v", "newer");
        store.SetUtf8("record", "{\"Score\":1}"u8);
        store.Flush(); // returns: no exception reaches the game

        Assert.True(store.IsDirty);
        Assert.Equal("newer", store.GetString("v")); // the game runs on with its values in memory
        Assert.Equal("{\"Score\":1}", store.GetString("record"));
        if (how != "prefs.json") Assert.Equal(file, File.ReadAllBytes(dir.File("prefs.json")));
        Assert.Equal(backup, File.ReadAllBytes(dir.File("prefs.json.bak")));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_folder_that_stays_unwritable_is_logged_once_and_a_later_flush_succeeds_once_it_is_free()
    {
        using var dir = TempFolder.WithTwoGenerations();
        var clock = new StepClock();
        var store = new KeyValueStore(dir.Path, clock);
        Obstruct(dir, "prefs.json.tmp");
        using var log = new LogCapture(dir.Path);

        store.SetString("v", "newer");
        for (int frame = 0; frame < 100; frame++) store.Flush();
        Assert.Single(log.Lines);

        Directory.Delete(dir.File("prefs.json.tmp"));
        clock.Advance(TimeSpan.FromSeconds(1));
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal("newer", new KeyValueStore(dir.Path).GetString("v"));
        Assert.Equal(2, log.Lines.Count); // and one line saying it is written again
    }

    [Fact]
    public void A_folder_below_a_file_cannot_exist_and_the_store_still_works_in_memory()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("plain-file"), "x");
        string impossible = Path.Combine(dir.File("plain-file"), "data"); // ENOTDIR, even for root
        using var log = new LogCapture(impossible);

        var store = new KeyValueStore(impossible);
        store.SetString("k", "v");
        store.Flush();
        store.Flush();

        Assert.Equal("v", store.GetString("k"));
        Assert.True(store.IsDirty);
        Assert.Single(log.Lines);
    }
}
