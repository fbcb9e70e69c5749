/*
 * Compares values given as UTF-8 bytes with the same values given as strings, and exercises the
 * two ways of writing the file. The first test feeds one store strings and another bytes, then
 * compares their files; it runs once for each entry of WritePaths, which NativeWrites passes on to
 * the byte store. The others cover refused input, the allocations of repeated saves, and the error
 * that NativeFiles.WriteAll raises when called directly. Tests that depend on libc skip themselves
 * where NativeFiles.Usable is false.
 */
using System.Text;
using Sliceline.Engine.Storage;

namespace Sliceline.Engine.Tests.Storage;

/// <summary>Values handed to the store as UTF-8 bytes, and the write through libc that saves them
/// without allocating.</summary>
public class KeyValueStoreUtf8Tests
{
    /// <summary>
    /// Picked for where two encoders could differ: no text at all, an emoji that takes two UTF-16
    /// units but four UTF-8 bytes, control characters, and characters such as &lt; and ' that some
    /// JSON writers escape.
    /// </summary>
    static readonly string[] Texts = ["plain", "", "{\"a\":[1,2]}", "ü ✓ 😀 \\ \n \t \u0001 </script>", "quote \" and 'apostrophe'"];

    /// <summary>Both ways of writing the file where this machine has both.</summary>
    public static TheoryData<bool> WritePaths()
    {
        var data = new TheoryData<bool> { false };
        if (NativeFiles.Usable) data.Add(true);
        return data;
    }

    [Theory]
    [MemberData(nameof(WritePaths))]
    public void A_value_set_as_UTF_8_writes_the_file_its_text_would_and_reads_back_as_that_text(bool native)
    {
        using var asText = new TempFolder();
        using var asBytes = new TempFolder();
        var textStore = new KeyValueStore(asText.Path);
        var byteStore = new KeyValueStore(asBytes.Path) { NativeWrites = native };
        for (int i = 0; i < Texts.Length; i++)
        {
            Assert.True(textStore.SetString("k" + i, Texts[i]));
            Assert.True(byteStore.SetUtf8("k" + i, Encoding.UTF8.GetBytes(Texts[i])));
        }
        textStore.Flush();
        byteStore.Flush();

        // Equal bytes require the same key order and the same escapes from both stores, not merely
        // equal values after parsing.
        Assert.Equal(File.ReadAllBytes(textStore.FilePath), File.ReadAllBytes(byteStore.FilePath));
        for (int i = 0; i < Texts.Length; i++) Assert.Equal(Texts[i], byteStore.GetString("k" + i));

        // The same bytes again change nothing; the text that is already held is the same value too.
        Assert.True(byteStore.SetUtf8("k0", "plain"u8));
        // The byte store got k2 as bytes and is now given a string; the next line does the reverse
        // with k3. The check for an unchanged value therefore has to work across both forms.
        Assert.True(byteStore.SetString("k2", Texts[2]));
        Assert.True(textStore.SetUtf8("k3", Encoding.UTF8.GetBytes(Texts[3])));
        Assert.False(byteStore.IsDirty);
        Assert.False(textStore.IsDirty);

        // A key moves between the two forms and keeps the last value set.
        byteStore.SetString("k0", "text again");
        byteStore.SetUtf8("k1", "bytes again"u8);
        byteStore.Flush();
        var read = new KeyValueStore(asBytes.Path);
        Assert.Equal("text again", read.GetString("k0"));
        Assert.Equal("bytes again", read.GetString("k1"));
    }

    [Fact]
    public void Bytes_that_are_not_UTF_8_or_over_the_limit_are_refused_and_the_old_value_stays()
    {
        using var dir = new TempFolder();
        // Opened before the refusals so that it catches their lines. The filter includes the
        // quotes, so only lines that name the key in quotes are counted.
        using var log = new LogCapture("\"k\"");
        var store = new KeyValueStore(dir.Path);
        store.SetUtf8("k", "good"u8);
        store.Flush();

        Assert.False(store.SetUtf8("k", [0x61, 0xC3])); // a cut-off two-byte character
        Assert.False(store.SetUtf8("k", [0xED, 0xA0, 0x80])); // an encoded lone surrogate
        // Zero bytes are valid UTF-8, so the length, one byte over the limit, is the only ground
        // for refusing this value.
        Assert.False(store.SetUtf8("k", new byte[KeyValueStore.MaxValueBytes + 1]));

        Assert.Equal("good", store.GetString("k"));
        Assert.False(store.IsDirty);
        Assert.Equal(3, log.Lines.Count);
    }

    [SkippableFact]
    public void A_save_of_a_changed_value_allocates_nothing_once_warm()
    {
        Skip.IfNot(NativeFiles.Usable, "the store writes through .NET's file API here, which allocates its handles and streams");
        using var dir = new TempFolder();
        var store = new KeyValueStore(dir.Path);
        store.SetString("other", "kept as text");
        // Encoded ahead of time, so that building the records does not count as an allocation of
        // the save.
        byte[][] records = [.. Enumerable.Range(0, 8).Select(i => Encoding.UTF8.GetBytes($"{{\"Score\":{i * 7},\"Coins\":{100 + i}}}"))];
        // Consecutive saves hand over different records, also across rounds: index 15 gives record
        // 7 and the next round starts at record 0. Each flush thus has a real change to write.
        void Save(int i)
        {
            store.SetUtf8("GameData", records[i % records.Length]);
            store.Flush();
        }
        for (int i = 0; i < 8; i++) Save(i); // the first writes make the value's bytes and the copy buffer

        // The least of three rounds: another test class's thread can bring the runtime's own work in.
        long least = long.MaxValue;
        for (int round = 0; round < 3 && least > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 16; i++) Save(i);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        Assert.False(store.IsDirty);
        // A round ends at index 15, and 15 % 8 is 7, so the file holds the record with Score 49.
        // The save before it used record 6, Score 42, which has to be in the backup.
        Assert.Equal(Encoding.UTF8.GetString(records[15 % records.Length]), new KeyValueStore(dir.Path).GetString("GameData"));
        var backup = new Dictionary<string, string>();
        KeyValueStore.Parse(File.ReadAllBytes(dir.File("prefs.json.bak")), backup);
        Assert.Equal(Encoding.UTF8.GetString(records[14 % records.Length]), backup["GameData"]);
        Assert.Equal(["prefs.json", "prefs.json.bak"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [SkippableFact]
    public void A_full_disk_fails_the_write_with_its_reason()
    {
        Skip.IfNot(NativeFiles.Usable && File.Exists("/dev/full"), "no libc writes or no /dev/full here");
        // On Linux this device opens normally and fails writes with the "no space left" error, so
        // a full disk needs no real disk to be filled.
        using var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
        // The raw descriptor is valid only while the stream is open; the using declaration keeps
        // it open to the end of the test.
        int fd = (int)full.SafeFileHandle.DangerousGetHandle();
        var e = Assert.Throws<IOException>(() => NativeFiles.WriteAll(fd, "some bytes"u8, NativeFiles.PathBytes("/dev/full")));
        Assert.Contains("write /dev/full", e.Message);
        Assert.Contains("space", e.Message, StringComparison.OrdinalIgnoreCase);
    }
}
