using Sliceline.Game.Startup;

namespace Sliceline.Game.Tests.Startup;

/// <summary>Stored values the game never writes itself (a hand edit, an older build, a damaged file):
/// loading keeps the constructor defaults for whatever cannot be read, logs one line, never throws.</summary>
[Collection("Static")]
public class GameDataDamageTests
{
    const string Defaults =
        "{\"Score\":0,\"BestScore\":0,\"LevelIdx\":1,\"LastRepeatableLevelId\":-1,\"CoinCount\":0,\"UseSound\":true,\"UseVibrate\":true,"
        + "\"PlayedRepeatableIdx\":[],\"UnlockedCharacters\":[0],\"UnlockedSwords\":[0],\"CurrentCharacterSkin\":0,\"CurrentSwordSkin\":0}";

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"Score\":5")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("\"GameData\"")]
    [InlineData("42")]
    [InlineData("{\"Score\":1}{\"Score\":2}")]
    public void A_value_that_is_not_a_record_leaves_every_default_and_logs_one_line(string stored)
    {
        using var fx = new StoreFixture();
        fx.Store.SetString("GameData", stored);
        var data = new GameData(true) { CoinCount = 99 }; // changed before the load: the load resets it
        GameData.Load();

        Assert.Equal(Defaults, data.ToJson());
        Assert.Single(fx.LogLines);
    }

    [Theory]
    // member missing
    [InlineData("{\"Score\":7,\"BestScore\":8,\"LevelIdx\":9,\"LastRepeatableLevelId\":2,\"UseSound\":false,\"UseVibrate\":false,\"PlayedRepeatableIdx\":[1],\"UnlockedCharacters\":[0,4],\"UnlockedSwords\":[0,6],\"CurrentCharacterSkin\":4,\"CurrentSwordSkin\":6}", "CoinCount")]
    // wrong kinds and out-of-range numbers
    [InlineData("{\"Score\":7,\"BestScore\":8,\"LevelIdx\":9,\"LastRepeatableLevelId\":2,\"CoinCount\":\"500\",\"UseSound\":false,\"UseVibrate\":false,\"PlayedRepeatableIdx\":[1],\"UnlockedCharacters\":[0,4],\"UnlockedSwords\":[0,6],\"CurrentCharacterSkin\":4,\"CurrentSwordSkin\":6}", "CoinCount")]
    [InlineData("{\"Score\":7,\"BestScore\":8,\"LevelIdx\":9,\"LastRepeatableLevelId\":2,\"CoinCount\":2.5,\"UseSound\":false,\"UseVibrate\":false,\"PlayedRepeatableIdx\":[1],\"UnlockedCharacters\":[0,4],\"UnlockedSwords\":[0,6],\"CurrentCharacterSkin\":4,\"CurrentSwordSkin\":6}", "CoinCount")]
    [InlineData("{\"Score\":7,\"BestScore\":8,\"LevelIdx\":9,\"LastRepeatableLevelId\":2,\"CoinCount\":4294967296,\"UseSound\":false,\"UseVibrate\":false,\"PlayedRepeatableIdx\":[1],\"UnlockedCharacters\":[0,4],\"UnlockedSwords\":[0,6],\"CurrentCharacterSkin\":4,\"CurrentSwordSkin\":6}", "CoinCount")]
    [InlineData("{\"Score\":7,\"BestScore\":8,\"LevelIdx\":9,\"LastRepeatableLevelId\":2,\"CoinCount\":null,\"UseSound\":false,\"UseVibrate\":false,\"PlayedRepeatableIdx\":[1],\"UnlockedCharacters\":[0,4],\"UnlockedSwords\":[0,6],\"CurrentCharacterSkin\":4,\"CurrentSwordSkin\":6}", "CoinCount")]
    public void A_record_with_one_unreadable_member_keeps_its_default_and_takes_the_others(string stored, string member)
    {
        using var fx = new StoreFixture();
        fx.Store.SetString("GameData", stored);
        var data = new GameData(true);
        GameData.Load();

        Assert.Equal(0, data.CoinCount);
        Assert.Equal((7, 8, 9, 2, false, false, 4, 6),
            (data.Score, data.BestScore, data.LevelIdx, data.LastRepeatableLevelId, data.UseSound, data.UseVibrate, data.CurrentCharacterSkin, data.CurrentSwordSkin));
        Assert.Equal([1], data.PlayedRepeatableIdx);
        Assert.Equal([0, 4], data.UnlockedCharacters);
        Assert.Equal([0, 6], data.UnlockedSwords);
        Assert.Contains(member, Assert.Single(fx.LogLines));
    }

    [Theory]
    [InlineData("{\"UnlockedCharacters\":[0,\"1\"]}")]
    [InlineData("{\"UnlockedCharacters\":[0,null]}")]
    [InlineData("{\"UnlockedCharacters\":[0,[1]]}")]
    [InlineData("{\"UnlockedCharacters\":{\"0\":0}}")]
    [InlineData("{\"UnlockedCharacters\":\"0,1\"}")]
    [InlineData("{\"UseSound\":1}")]
    [InlineData("{\"UseSound\":\"false\"}")]
    public void A_list_or_flag_that_cannot_be_read_whole_keeps_its_default(string stored)
    {
        using var fx = new StoreFixture();
        fx.Store.SetString("GameData", stored);
        var data = new GameData(true);
        GameData.Load();

        Assert.Equal(Defaults, data.ToJson());
        Assert.Single(fx.LogLines); // one line for the whole load, however many members are missing
    }

    [Fact]
    public void Unknown_members_are_ignored_without_a_log_line()
    {
        using var fx = new StoreFixture();
        fx.Store.SetString("GameData", Defaults.Replace("\"Score\":0", "\"Version\":3,\"Score\":12,\"Extra\":{\"a\":[1]},\"score\":99"));
        var data = new GameData(true);
        GameData.Load();

        Assert.Equal(12, data.Score);
        Assert.Empty(fx.LogLines);
    }
}
