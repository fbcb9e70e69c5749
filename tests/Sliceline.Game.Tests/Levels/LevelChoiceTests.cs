/*
 * Follows the choice of level through the saved record, which holds the level number, the last
 * random index and the list of indices already played. GenerateLevels(true) moves on to the next
 * level and GenerateLevels(false) builds the current one again. The rig's constructor has already
 * done one build before a test goes on, and Built names the copy that resulted.
 */
namespace Sliceline.Game.Tests.Levels;

[Collection("Static")]
public class LevelChoiceTests
{
    [Fact]
    public void Static_levels_come_first_then_the_repeatable_ones_in_order_then_random_draws_without_repeats()
    {
        using var rig = new LevelRig(statics: 3, repeats: 4);
        var built = new List<string> { rig.Built };
        for (int i = 0; i < 6; i++)
        {
            rig.Manager.GenerateLevels(true);
            built.Add(rig.Built);
        }
        Assert.Equal(["static 0", "static 1", "static 2", "repeat 0", "repeat 1", "repeat 2", "repeat 3"], built);
        // Seven levels, 3 static and 4 repeatable, were taken in order; only random draws are
        // entered in the list and the last index.
        Assert.Empty(rig.Data.PlayedRepeatableIdx);
        Assert.Equal(-1, rig.Data.LastRepeatableLevelId);

        // Level 8 onward: each draw differs from the one before and does not come back until the
        // played list has been emptied (it is emptied once it holds four entries).
        int previous = -1;
        for (int level = 8; level < 48; level++)
        {
            var playedBefore = rig.Data.PlayedRepeatableIdx.ToList();
            rig.Manager.GenerateLevels(true);
            Assert.Equal(level, rig.Data.LevelIdx);
            int k = rig.Data.LastRepeatableLevelId;
            Assert.Equal("repeat " + k, rig.Built);
            Assert.NotEqual(previous, k);
            // With four entries the list is emptied before the draw, so an older index may return
            // then; only the one just played stays barred.
            if (playedBefore.Count < 4) Assert.DoesNotContain(k, playedBefore);
            Assert.Equal(k, rig.Data.PlayedRepeatableIdx[^1]);
            previous = k;
        }
    }

    [Fact]
    public void Rebuilding_after_a_game_over_builds_the_same_random_level_and_lists_it_again()
    {
        // Level 7 is the last in fixed order (3 + 4), so the constructor rebuilds it and the list
        // is still empty before the next call.
        using var rig = new LevelRig(statics: 3, repeats: 4, saved: d => d.LevelIdx = 7);
        rig.Manager.GenerateLevels(true); // level 8: the first random draw
        int k = rig.Data.LastRepeatableLevelId;
        string level = rig.Built;
        Assert.Equal([k], rig.Data.PlayedRepeatableIdx);

        rig.Manager.SetGameOver();
        rig.Manager.GenerateLevels(false);

        Assert.Equal(level, rig.Built);
        Assert.Equal(8, rig.Data.LevelIdx);
        Assert.Equal(k, rig.Data.LastRepeatableLevelId);
        Assert.Equal([k, k], rig.Data.PlayedRepeatableIdx);
    }

    /// <summary>
    /// Valid indices are 0 to 3, so 4 is the first one past the end and 11 lies well beyond it.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(11)]
    public void A_stored_repeatable_index_beyond_the_list_counts_as_none_drawn(int stored)
    {
        using var rig = new LevelRig(statics: 3, repeats: 4, saved: d =>
        {
            d.LevelIdx = 12;
            d.LastRepeatableLevelId = stored;
        });
        // The first start rebuilt "the same level": with an index that cannot be used, a new one is drawn.
        int k = rig.Data.LastRepeatableLevelId;
        Assert.InRange(k, 0, 3);
        Assert.Equal("repeat " + k, rig.Built);
        Assert.Equal([k], rig.Data.PlayedRepeatableIdx);
        Assert.Equal(0, rig.App.ErrorCount);
    }

    [Fact]
    public void The_first_start_saves_the_choice_and_returns_to_the_start_screen_with_an_empty_bar()
    {
        // Level 5 lies past the two repeatable levels in order, so a random draw is made and
        // stored. The first start neither advances the level nor pays coins.
        using var rig = new LevelRig(statics: 0, repeats: 2, saved: d => { d.LevelIdx = 5; d.CoinCount = 77; });
        Assert.True(rig.Manager.MainMenu!.ActiveSelf);
        Assert.False(rig.Manager.InGameMenu!.ActiveSelf);
        Assert.False(rig.Manager.WinMenu!.ActiveSelf);
        Assert.False(rig.Manager.GameOverMenu!.ActiveSelf);
        Assert.False(rig.Manager.ThrowSlider!.ActiveSelf);
        var stored = rig.Store.GetString("GameData");
        Assert.Contains("\"LevelIdx\":5", stored);
        Assert.Contains($"\"LastRepeatableLevelId\":{rig.Data.LastRepeatableLevelId}", stored);
        Assert.Contains("\"CoinCount\":77", stored);
    }
}
