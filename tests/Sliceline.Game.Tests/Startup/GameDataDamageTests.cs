/*
 * Checks how GameData.Load mends a damaged record and what GameData.Save then writes. Most tests
 * put a text under the "GameData" key, build a new GameData(true), which becomes the main record,
 * and then call the static Load, which fills that record. Where a backup exists, a bad member is
 * taken from it; without one, a value out of range is moved into range and a missing one keeps its
 * default. Comparing whole JSON texts also shows a change in any other member.
 */
using Sliceline.Engine.Storage;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Tests.Startup;

/// <summary>Stored records the game never writes itself (a hand edit, an older build, a damaged file):
/// nothing that can be read is lost, the damaged file is kept aside, the backup stays as it was, and
/// loading never throws.</summary>
[Collection("Static")]
public class GameDataDamageTests
{
    const string Defaults =
        "{\"Score\":0,\"BestScore\":0,\"LevelIdx\":1,\"LastRepeatableLevelId\":-1,\"CoinCount\":0,\"UseSound\":true,\"UseVibrate\":true,"
        + "\"PlayedRepeatableIdx\":[],\"UnlockedCharacters\":[0],\"UnlockedSwords\":[0],\"CurrentCharacterSkin\":0,\"CurrentSwordSkin\":0}";

    /// <summary>The record the backup holds (the save before the last).</summary>
    const string Older =
        "{\"Score\":6,\"BestScore\":8,\"LevelIdx\":8,\"LastRepeatableLevelId\":1,\"CoinCount\":250,\"UseSound\":true,\"UseVibrate\":false,"
        + "\"PlayedRepeatableIdx\":[1],\"UnlockedCharacters\":[0,3],\"UnlockedSwords\":[0,6],\"CurrentCharacterSkin\":3,\"CurrentSwordSkin\":6}";

    /// <summary>The last record saved, which the damage below is made to.</summary>
    const string Latest =
        "{\"Score\":7,\"BestScore\":9,\"LevelIdx\":9,\"LastRepeatableLevelId\":2,\"CoinCount\":300,\"UseSound\":false,\"UseVibrate\":false,"
        + "\"PlayedRepeatableIdx\":[1,2],\"UnlockedCharacters\":[0,3,4],\"UnlockedSwords\":[0,6],\"CurrentCharacterSkin\":4,\"CurrentSwordSkin\":6}";

    /// <summary>
    /// Saves the records oldest first. Each flush writes the file and leaves the record before it
    /// in prefs.json.bak, so Older, Latest ends with Latest in the file and Older in the backup.
    /// </summary>
    static void SaveGenerations(StoreFixture fx, params string[] records)
    {
        foreach (var record in records)
        {
            fx.Store.SetString("GameData", record);
            fx.Store.Flush();
        }
    }

    /// <summary>Puts <paramref name="stored"/> into prefs.json by hand, as an editor or a bad disk would.</summary>
    static byte[] Damage(StoreFixture fx, string stored)
    {
        // A second store in its own folder gives the text proper escaping and file format, so only
        // the record inside is damaged. Copying the bytes past fx.Store leaves the backup alone;
        // the caller gets them to compare with the file kept aside.
        var hand = new KeyValueStore(Path.Combine(fx.Folder, "hand"));
        hand.SetString("GameData", stored);
        hand.Flush();
        byte[] bytes = File.ReadAllBytes(hand.FilePath);
        File.WriteAllBytes(Path.Combine(fx.Folder, "prefs.json"), bytes);
        return bytes;
    }

    /// <summary>
    /// For coins, 250 can only be the backup's, as the last record has 300 and the default is 0;
    /// level 8 likewise stands against 9 and 1.
    /// </summary>
    [Theory]
    // (part of the last record, what the damage made of it, what loading must give back)
    [InlineData("\"CoinCount\":300", "\"CoinCount\":3O0", "\"CoinCount\":250")] // not JSON any more: every other member still read
    [InlineData("\"CoinCount\":300", "\"CoinCount\":\"300\"", "\"CoinCount\":250")]
    [InlineData("\"CoinCount\":300", "\"CoinCount\":300.5", "\"CoinCount\":250")]
    [InlineData("\"CoinCount\":300", "\"CoinCount\":99999999999", "\"CoinCount\":250")]
    [InlineData("\"CoinCount\":300", "\"CoinCount\":-500", "\"CoinCount\":250")]
    [InlineData("\"CoinCount\":300", "\"CoinCount\":null", "\"CoinCount\":250")]
    [InlineData("\"LevelIdx\":9", "\"LevelIdx\":-3", "\"LevelIdx\":8")]
    [InlineData("\"UseSound\":false", "\"UseSound\":0", "\"UseSound\":true")]
    [InlineData("\"UnlockedCharacters\":[0,3,4]", "\"UnlockedCharacters\":[0,3,-4]", "\"UnlockedCharacters\":[0,3]")]
    [InlineData("\"CurrentSwordSkin\":6}", "\"CurrentSwordSkin\":6", "\"CurrentSwordSkin\":6}")] // cut off before the end
    public void A_damaged_member_comes_from_the_backup_the_others_stay_and_the_damaged_file_is_kept_aside(string part, string damaged, string expected)
    {
        using var fx = new StoreFixture();
        SaveGenerations(fx, Older, Latest);
        byte[] backup = File.ReadAllBytes(Path.Combine(fx.Folder, "prefs.json.bak"));
        byte[] file = Damage(fx, Latest.Replace(part, damaged));
        fx.Relaunch(flush: false);

        var data = new GameData(true);
        GameData.Load();

        // Only the damaged member may differ from Latest: with 3O0 for the coins, Score is still 7
        // and CoinCount is 250.
        Assert.Equal(Latest.Replace(part, expected), data.ToJson());
        string aside = Assert.Single(Directory.GetFiles(fx.Folder, "prefs.json.corrupt-*"));
        Assert.Equal(file, File.ReadAllBytes(aside));
        Assert.NotEmpty(fx.LogLines);

        // Saving writes the mended record; the good backup is never replaced by the damaged file.
        GameData.Save();
        fx.Store.Flush();
        // A flush normally leaves the previous file as the backup; here that file is the damaged
        // one, so the backup must keep its bytes.
        Assert.Equal(backup, File.ReadAllBytes(Path.Combine(fx.Folder, "prefs.json.bak")));
        fx.Relaunch();
        var again = new GameData(true);
        GameData.Load();
        Assert.Equal(Latest.Replace(part, expected), again.ToJson());
        // Still one: the mended file loads without being put aside again.
        Assert.Single(Directory.GetFiles(fx.Folder, "prefs.json.corrupt-*"));
    }

    /// <summary>
    /// Numbers go to the nearest end of their range: 99999999999 to int.MaxValue, -500 coins to 0,
    /// level -3 to 1. A list drops its bad entries, the negative and the text, and keeps 0 and 3 in
    /// order.
    /// </summary>
    [Theory]
    [InlineData("\"CoinCount\":99999999999", "\"CoinCount\":2147483647")]
    [InlineData("\"CoinCount\":-500", "\"CoinCount\":0")]
    [InlineData("\"LevelIdx\":-3", "\"LevelIdx\":1")]
    [InlineData("\"CurrentCharacterSkin\":-1", "\"CurrentCharacterSkin\":0")]
    [InlineData("\"UnlockedCharacters\":[0,-2,3,\"x\"]", "\"UnlockedCharacters\":[0,3]")]
    public void Without_a_backup_a_value_out_of_range_is_kept_in_range_with_one_line(string damaged, string expected)
    {
        using var fx = new StoreFixture();
        string stored = Defaults.Replace("\"Score\":0", "\"Score\":12");
        string member = damaged[1..damaged.IndexOf('"', 1)];
        // The list alternative comes first, since a list may hold commas, at which the other one
        // would stop.
        stored = System.Text.RegularExpressions.Regex.Replace(stored, "\"" + member + "\":(\\[[^\\]]*\\]|[^,}]*)", damaged);
        fx.Store.SetString("GameData", stored);

        var data = new GameData(true);
        GameData.Load();

        Assert.Equal(12, data.Score);
        Assert.Contains(expected, data.ToJson());
        // One line per member, not per entry: the list case drops two entries.
        Assert.Single(fx.LogLines, l => l.Contains(member, StringComparison.Ordinal) && l.Contains("kept in range", StringComparison.Ordinal));
    }

    /// <summary>
    /// Valid JSON of the wrong kind, such as null, an array or a number, is treated like text that
    /// does not parse.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("42")]
    public void A_value_that_is_no_record_at_all_and_has_no_backup_leaves_every_default_and_logs_it(string stored)
    {
        using var fx = new StoreFixture();
        fx.Store.SetString("GameData", stored);
        var data = new GameData(true) { CoinCount = 99 }; // changed before the load: the load resets it
        GameData.Load();

        Assert.Equal(Defaults, data.ToJson());
        Assert.Single(fx.LogLines, l => l.Contains("the defaults stay", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_missing_a_member_takes_it_from_the_backup_or_keeps_its_default_without_one()
    {
        using var fx = new StoreFixture();
        // A flipped byte in a member's name leaves valid JSON that lacks the member.
        SaveGenerations(fx, Older, Latest.Replace("\"CoinCount\":300", "\"CoinCoun:\":300").Replace("\"UseSound\":false,", ""));
        fx.Relaunch(flush: false);

        var data = new GameData(true);
        GameData.Load();

        Assert.Equal((250, true, 7), (data.CoinCount, data.UseSound, data.Score)); // the backup's, the others kept
        // A missing member counts as damage here, so the file is kept aside even though it parses.
        Assert.Single(Directory.GetFiles(fx.Folder, "prefs.json.corrupt-*"));

        // From here the second fixture's store is the one Load reads; it has no backup, so
        // CoinCount falls to its default of 0.
        using var bare = new StoreFixture();
        bare.Store.SetString("GameData", Latest.Replace("\"CoinCount\":300,", ""));
        var alone = new GameData(true);
        GameData.Load();
        Assert.Equal((0, 7), (alone.CoinCount, alone.Score));
        Assert.Single(bare.LogLines, l => l.Contains("CoinCount is missing; its default stays", StringComparison.Ordinal));
    }

    [Fact]
    public void Unknown_members_are_ignored_without_a_log_line()
    {
        using var fx = new StoreFixture();
        // The nested object must be skipped whole, and names match by case: score with 99 comes
        // later yet does not replace Score.
        fx.Store.SetString("GameData", Defaults.Replace("\"Score\":0", "\"Version\":3,\"Score\":12,\"Extra\":{\"a\":[1]},\"score\":99"));
        var data = new GameData(true);
        GameData.Load();

        Assert.Equal(12, data.Score);
        Assert.Empty(fx.LogLines);
    }

    /// <summary>
    /// The amount is a long, so one addition can exceed int by itself, as 6000000000 does.
    /// 2147483600 + 54 would be 7 over int.MaxValue and stops there; 300 - 500 stops at 0, and 300
    /// - 200 gives a plain 100.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 54L, 2_147_483_647)]
    [InlineData(2_147_483_600, 3L * 2_000_000_000, 2_147_483_647)]
    [InlineData(300, -500L, 0)]
    [InlineData(300, -200L, 100)]
    public void Coins_saturate_at_both_ends_instead_of_wrapping(int coins, long added, int expected)
    {
        var data = new GameData(false) { CoinCount = coins };
        data.AddCoins(added);
        Assert.Equal(expected, data.CoinCount);
    }
}
