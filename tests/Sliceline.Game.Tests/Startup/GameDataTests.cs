/*
 * Checks that a GameData record survives the way to the store and back, and what text it is stored
 * as. Constructing GameData(true) makes that record GameData.Main, and the static Save and Load
 * work on Main through KeyValueStore.Current, so a test builds the record first and calls them
 * after. StoreFixture supplies the store, the stored text and the log lines. Changed and
 * AssertSameFields are a pair: one moves the stored fields off their defaults, the other compares
 * them.
 */
using System.Globalization;
using System.Text.Json;
using Sliceline.Engine.Storage;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Tests.Startup;

[Collection("Static")] // GameData.Main, KeyValueStore.Current and the log are process-wide
public class GameDataTests
{
    /// <summary>
    /// Compared as a whole, so member order, the lack of spaces and the defaults are all fixed by
    /// it.
    /// </summary>
    const string NewRecordText =
        "{\"Score\":0,\"BestScore\":0,\"LevelIdx\":1,\"LastRepeatableLevelId\":-1,\"CoinCount\":0,\"UseSound\":true,\"UseVibrate\":true,"
        + "\"PlayedRepeatableIdx\":[],\"UnlockedCharacters\":[0],\"UnlockedSwords\":[0],\"CurrentCharacterSkin\":0,\"CurrentSwordSkin\":0}";

    /// <summary>
    /// Gives each stored field a value other than its default, so one lost on the way shows up as a
    /// difference. The record also becomes GameData.Main, which callers rely on when they drop the
    /// result.
    /// </summary>
    static GameData Changed()
    {
        var data = new GameData(true)
        {
            Score = 123,
            BestScore = 4567,
            LevelIdx = 89,
            LastRepeatableLevelId = 3,
            CoinCount = 2_000_000_000,
            UseSound = false,
            UseVibrate = false,
            CurrentCharacterSkin = 5,
            CurrentSwordSkin = 7,
        };
        // Unsorted, with 2 twice: a load that sorted or removed duplicates would fail.
        data.PlayedRepeatableIdx.AddRange([2, 0, 2, 9]);
        data.UnlockedCharacters.AddRange([5, 3]);
        data.UnlockedSwords.AddRange([7, int.MaxValue]);
        return data;
    }

    /// <summary>
    /// Lists are compared by content and order. A new stored field needs a line here and a value in
    /// Changed, or the round-trip tests will not notice its loss.
    /// </summary>
    static void AssertSameFields(GameData expected, GameData actual)
    {
        Assert.Equal(expected.Score, actual.Score);
        Assert.Equal(expected.BestScore, actual.BestScore);
        Assert.Equal(expected.LevelIdx, actual.LevelIdx);
        Assert.Equal(expected.LastRepeatableLevelId, actual.LastRepeatableLevelId);
        Assert.Equal(expected.CoinCount, actual.CoinCount);
        Assert.Equal(expected.UseSound, actual.UseSound);
        Assert.Equal(expected.UseVibrate, actual.UseVibrate);
        Assert.Equal(expected.PlayedRepeatableIdx, actual.PlayedRepeatableIdx);
        Assert.Equal(expected.UnlockedCharacters, actual.UnlockedCharacters);
        Assert.Equal(expected.UnlockedSwords, actual.UnlockedSwords);
        Assert.Equal(expected.CurrentCharacterSkin, actual.CurrentCharacterSkin);
        Assert.Equal(expected.CurrentSwordSkin, actual.CurrentSwordSkin);
    }

    [Fact]
    public void A_new_record_is_stored_as_exactly_this_compact_text()
    {
        using var fx = new StoreFixture();
        _ = new GameData(true);
        GameData.Save();
        Assert.Equal(NewRecordText, fx.Stored);
    }

    [Fact]
    public void The_first_start_with_an_empty_store_keeps_the_defaults_and_writes_nothing()
    {
        using var fx = new StoreFixture();
        var data = new GameData(true);
        GameData.Load();

        Assert.Same(data, GameData.Main);
        Assert.Equal(NewRecordText, data.ToJson());
        // An absent record is not an error: loading must neither store the defaults, nor mark the
        // store dirty, nor log.
        Assert.Null(fx.Stored);
        Assert.False(fx.Store.IsDirty);
        Assert.Empty(fx.LogLines);
    }

    [Fact]
    public void Save_then_a_new_main_record_and_Load_after_a_relaunch_gives_back_every_field()
    {
        using var fx = new StoreFixture();
        var saved = Changed();
        GameData.Save();
        fx.Relaunch();

        var loaded = new GameData(true);
        GameData.Load();

        AssertSameFields(saved, loaded);
        Assert.NotSame(saved.UnlockedCharacters, loaded.UnlockedCharacters);
        Assert.Empty(fx.LogLines);
    }

    [Fact]
    public void A_stored_empty_unlock_list_loads_empty_without_the_constructors_skin_0()
    {
        using var fx = new StoreFixture();
        fx.Store.SetString("GameData", NewRecordText.Replace("\"UnlockedCharacters\":[0]", "\"UnlockedCharacters\":[]"));

        var data = new GameData(true);
        GameData.Load();

        // Loading must replace the list made by the constructor, not add to it; otherwise the 0
        // would still be there.
        Assert.Empty(data.UnlockedCharacters);
        Assert.Equal([0], data.UnlockedSwords);
    }

    [Fact]
    public void A_second_main_record_takes_over_Save_and_the_first_is_no_longer_written()
    {
        using var fx = new StoreFixture();
        var first = new GameData(true) { CoinCount = 11 };
        var second = new GameData(true) { CoinCount = 22 };

        first.CoinCount = 33;
        // Save follows Main, so it writes 22 although first has just been set to 33.
        GameData.Save();

        Assert.Same(second, GameData.Main);
        Assert.Contains("\"CoinCount\":22,", fx.Stored);
        first.SaveData(); // the instance form still writes its own record
        Assert.Contains("\"CoinCount\":33,", fx.Stored);
    }

    [Fact]
    public void A_record_that_is_not_main_leaves_Main_alone_and_without_a_main_record_Load_and_Save_do_nothing()
    {
        using var fx = new StoreFixture();
        _ = new GameData(false);
        // Holds only when no main record is left over from an earlier test.
        Assert.Null(GameData.Main);

        GameData.Save();
        GameData.Load();
        Assert.Null(fx.Stored);

        KeyValueStore.Current = null;
        var data = new GameData(true);
        GameData.Save(); // no store: nothing happens and nothing throws
        GameData.Load();
        Assert.Equal(NewRecordText, data.ToJson());
    }

    [Fact]
    public void The_stored_text_never_holds_DataName_or_Main()
    {
        using var fx = new StoreFixture();
        Changed();
        GameData.Save();
        Assert.DoesNotContain("DataName", fx.Stored);
        Assert.DoesNotContain("Main", fx.Stored);
    }

    /// <summary>
    /// German writes numbers with other separators and Turkish has its own casing of i, so
    /// formatting or name matching that used the current culture could differ.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    public void A_record_saved_under_another_culture_loads_under_the_invariant_one(string culture)
    {
        using var fx = new StoreFixture();
        var (before, beforeUi) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        GameData saved;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo(culture);
            saved = Changed();
            // A negative number puts the minus sign, which a culture can define, into the text.
            saved.LastRepeatableLevelId = -1;
            GameData.Save();
            fx.Store.Flush(); // the file is written under that culture too

            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
            // The left side is formatted under the invariant culture, the right was under the
            // other one.
            Assert.Equal(saved.ToJson(), fx.Stored);
            fx.Relaunch();
            var loaded = new GameData(true);
            GameData.Load();
            AssertSameFields(saved, loaded);
            Assert.Empty(fx.LogLines);
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (before, beforeUi);
        }
    }

    [Fact]
    public void The_stored_text_is_what_a_serializer_of_the_public_fields_writes()
    {
        var fields = new JsonSerializerOptions { IncludeFields = true };
        var extremes = new GameData(false) { Score = int.MaxValue, BestScore = int.MinValue, LevelIdx = 0, CoinCount = -1 };
        extremes.PlayedRepeatableIdx.AddRange([int.MinValue, -1, 0, int.MaxValue]);
        // An empty list must be written as [] and a null one as null.
        var emptied = new GameData(false) { UnlockedCharacters = [], UnlockedSwords = null! };
        GameData.Main = null;
        foreach (var record in new[] { new GameData(false), Changed(), extremes, emptied })
            Assert.Equal(JsonSerializer.Serialize(record, fields), record.ToJson());
        // Changed registered its record as main and this test has no StoreFixture, so Main is
        // cleared by hand for the tests that follow.
        GameData.Main = null;
    }

    [SkippableFact]
    public void A_save_and_the_stores_write_allocate_nothing_once_warm()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the store writes through libc, without allocating, on Linux only");
        using var fx = new StoreFixture();
        var data = Changed();
        void SaveAndWrite(int i)
        {
            data.Score = i;
            data.CoinCount = 1000 + i;
            GameData.Save();
            fx.Store.Flush();
        }
        // The first runs may allocate, for example for buffers, and are not measured.
        for (int i = 0; i < 4; i++) SaveAndWrite(i);

        long least = long.MaxValue;
        // The lowest of up to three rounds counts, so a stray allocation in one does not fail the
        // test, while a save that allocates each time does; the loop stops at the first round with
        // 0.
        for (int round = 0; round < 3 && least > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) SaveAndWrite(10 + i);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // Without a flush here, what is loaded is what the measured writes left in the file: Score
        // 19 and CoinCount 1019 if the last write arrived.
        fx.Relaunch(flush: false);
        var loaded = new GameData(true);
        GameData.Load();
        AssertSameFields(data, loaded);
    }
}
