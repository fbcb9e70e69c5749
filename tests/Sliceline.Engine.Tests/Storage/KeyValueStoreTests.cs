/*
 * Checks how the store keeps pairs of strings in memory, writes them to prefs.json at a flush and
 * reads them back. The tests that touch the disk each work in a TempFolder of their own: they
 * change a store, flush it and open a second KeyValueStore on the same folder, so that what they
 * read came from the file and not from the first store's memory. IsDirty is read between those
 * steps to tell whether a write is still due. The parsing theory needs no folder and hands bytes
 * straight to KeyValueStore.Parse.
 */
using System.Text;
using System.Text.Json;
using Sliceline.Engine.Storage;

namespace Sliceline.Engine.Tests.Storage;

public class KeyValueStoreTests
{
    [Fact]
    public void Values_set_in_memory_reach_the_file_only_at_a_flush_and_read_back_in_a_new_store()
    {
        using var dir = new TempFolder();
        var store = new KeyValueStore(dir.Path);
        Assert.False(store.IsDirty);

        store.SetString("plain", "1");
        // Quotes in the key, and quotes, a backslash, a line break and non-ASCII characters in the
        // value: both sides of the pair have to be escaped on writing and restored on reading.
        store.SetString("quoted \"key\"", "{\"a\":[1,2]} ü ✓ \\ \n");
        store.SetString("empty", "");
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(store.FilePath));

        store.Flush();
        Assert.False(store.IsDirty);

        var again = new KeyValueStore(dir.Path);
        Assert.Equal(3, again.Count);
        Assert.Equal("1", again.GetString("plain"));
        Assert.Equal("{\"a\":[1,2]} ü ✓ \\ \n", again.GetString("quoted \"key\""));
        // An empty string is a value of its own, so the key exists and the fallback stays unused;
        // only a key that is absent yields the fallback.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "fallback"));
        Assert.Equal("fallback", again.GetString("missing", "fallback"));

        // The file is one JSON object of strings, readable by any JSON reader.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(store.FilePath));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty()
    {
        using var dir = new TempFolder();
        var store = new KeyValueStore(dir.Path);
        store.SetString("k", "v");
        store.Flush();

        // Setting the value already held and deleting an absent key leave the file's content as it
        // is, so neither may ask for a write.
        store.SetString("k", "v");
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);

        store.DeleteKey("k");
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(new KeyValueStore(dir.Path).HasKey("k"));
    }

    [Fact]
    public void Delete_all_empties_the_file_and_keeps_the_old_one_as_backup()
    {
        using var dir = new TempFolder();
        var store = new KeyValueStore(dir.Path);
        store.SetString("a", "1");
        store.SetString("b", "2");
        store.Flush();
        // These are the bytes of the file holding both keys. The flush after DeleteAll replaces
        // that file, and the backup must then match it byte for byte.
        byte[] before = File.ReadAllBytes(store.FilePath);

        store.DeleteAll();
        Assert.Equal(0, store.Count);
        store.Flush();

        Assert.Equal(0, new KeyValueStore(dir.Path).Count);
        Assert.Equal(before, File.ReadAllBytes(dir.File("prefs.json.bak")));
    }

    [Fact]
    public void Each_write_keeps_the_previous_file_as_the_backup_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        var store = new KeyValueStore(dir.Path);
        store.SetString("v", "first");
        store.Flush();
        Assert.False(File.Exists(dir.File("prefs.json.bak"))); // nothing to keep yet
        byte[] first = File.ReadAllBytes(store.FilePath);

        store.SetString("v", "second");
        store.Flush();

        Assert.Equal(first, File.ReadAllBytes(dir.File("prefs.json.bak")));
        // The full listing is compared, so a leftover of any other name fails too. It is sorted
        // because GetFiles promises no order.
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" },
            Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_lone_surrogate_is_stored_as_a_replacement_character_instead_of_blocking_every_later_write()
    {
        using var dir = new TempFolder();
        var store = new KeyValueStore(dir.Path);
        store.SetString("k", "a\ud800b");
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal("a\ufffdb", new KeyValueStore(dir.Path).GetString("k"));
    }

    [Fact]
    public void A_missing_folder_is_created_by_the_first_write()
    {
        using var dir = new TempFolder();
        string nested = Path.Combine(dir.Path, "a", "b");
        var store = new KeyValueStore(nested);
        store.SetString("k", "v");
        store.Flush();
        Assert.Equal("v", new KeyValueStore(nested).GetString("k"));
    }

    [Theory]
    [InlineData("{\"k\":\"v\"}", true)]
    [InlineData("\uFEFF{\"k\":\"v\"}", true)] // byte-order mark from a hand edit
    [InlineData(" { \"k\" : \"v\" , \"k\" : \"v\" } \n", true)] // a repeated key: the last one wins
    [InlineData("", false)]
    [InlineData("{\"k\":\"v\"", false)]
    [InlineData("{\"k\":1}", false)]
    [InlineData("{\"k\":null}", false)]
    [InlineData("[\"k\",\"v\"]", false)]
    [InlineData("\"k\"", false)]
    [InlineData("{\"k\":\"v\"} {}", false)]
    [InlineData("{\"k\":\"v\",}", false)]
    [InlineData("{/*c*/\"k\":\"v\"}", false)]
    public void Only_a_JSON_object_of_strings_parses(string text, bool parses)
    {
        var into = new Dictionary<string, string>();
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        bool ok;
        // Only these two exception types count as a refusal; another one escapes and fails the
        // test.
        try { KeyValueStore.Parse(bytes, into); ok = true; }
        catch (Exception e) when (e is FormatException or JsonException) { ok = false; }
        Assert.Equal(parses, ok);
        if (ok) Assert.Equal("v", into["k"]);
    }
}
