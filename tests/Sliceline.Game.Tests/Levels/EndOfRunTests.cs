/*
 * Checks what the level manager does around the end of a run: coin bonuses, adverts, rating
 * prompts, the win and game over screens, and the finish line and gate numbers set after an
 * assembly. Every test builds its own LevelRig, whose constructor already runs one frame and so
 * assembles the first level. The test then calls the manager directly and reads the saved record,
 * the store and the menu objects. Where an effect comes late, the host must be stepped before the
 * assertion.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;
using Sliceline.Game.Levels;
using Sliceline.Game.Objects;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Tests.Levels;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because each rig
/// replaces the static saved record and store until it is disposed.
/// </summary>
[Collection("Static")]
public class EndOfRunTests
{
    const int Bonus = 40; // the bonus entry at index 3

    [Fact]
    public void The_next_level_button_pays_the_bonus_at_the_next_assembly()
    {
        using var rig = new LevelRig(services: true);
        // The target is an index into the rig's bonus list 10, 20, 30, 40, 50, 60, so 3 selects 40
        // and the balance goes from 100 to 140.
        rig.Manager.FinishBonusTarget = 3;
        rig.Data.CoinCount = 100;
        rig.Manager.Continues();
        Assert.Equal(100 + Bonus, rig.Data.CoinCount);
        Assert.Equal(2, rig.Data.LevelIdx);
    }

    [Fact]
    public void A_watched_advert_pays_three_times_the_bonus_at_once_and_the_next_assembly_pays_nothing_more()
    {
        using var rig = new LevelRig(services: true);
        rig.Ads.SetReady(AdType.RewardedVideo, AdNetwork.House);
        rig.Manager.FinishBonusTarget = 3;
        rig.Data.CoinCount = 100;

        rig.Manager.rewardsBtn();
        var advert = rig.Services!.Advertising.Showing;
        Assert.NotNull(advert);
        // The extra half second puts the click on the close button after the configured rewarded
        // time, so the advert counts as watched to the end.
        rig.Host.RunSeconds(rig.Services.Options.RewardedSeconds + 0.5f);
        rig.Host.Click(advert.CloseButton.Center);

        // This gives 100 + 120 = 220. The level number is already 2 by now, so the next assembly
        // has run; had it paid the bonus too, the balance would be 260.
        Assert.Equal(100 + 3 * Bonus, rig.Data.CoinCount);
        Assert.True(rig.Manager.TripledBonusGranted);
        Assert.Equal(2, rig.Data.LevelIdx);
        Assert.True(rig.Manager.MainMenu!.ActiveSelf);
        Assert.Contains($"\"CoinCount\":{100 + 3 * Bonus}", rig.Store.GetString("GameData"));
    }

    [Fact]
    public void A_skipped_advert_grants_nothing_and_the_next_level_button_then_pays_the_bonus_once()
    {
        using var rig = new LevelRig(services: true);
        rig.Manager.FinishBonusTarget = 3;
        rig.Data.CoinCount = 100;
        rig.Manager.RewardedAdSkippedHandler(AdNetwork.House, "default");
        Assert.Equal(100, rig.Data.CoinCount);
        Assert.Equal(LevelManager.NotRewarded, rig.Services!.Toast.Text);
        rig.Manager.Continues();
        Assert.Equal(100 + Bonus, rig.Data.CoinCount);
    }

    [Fact]
    public void Every_second_level_start_asks_for_a_rating_and_a_refusal_stops_the_prompts_for_good()
    {
        using var rig = new LevelRig(services: true);
        var rating = rig.Services!.Rating;
        rig.Manager.Continues();
        Assert.Null(rating.Dialog);
        rig.Manager.Continues();
        Assert.NotNull(rating.Dialog);
        rig.Host.Step();
        Assert.Equal(0, rig.Manager.LevelStartsSinceRating);

        rig.Host.Click(rating.ButtonFor(RatingAnswer.Refused)!.Center);
        Assert.True(rating.IsDisabled);
        // Two more starts are as many as brought up the first dialog, so its absence comes from
        // the refusal and not from too few starts.
        rig.Manager.Continues();
        rig.Manager.Continues();
        Assert.Null(rating.Dialog);
    }

    /// <summary>
    /// An equal score, 12 against 12, is not a new best; only a higher one changes the title and
    /// the record. A lower score still shows the stored best, not the score just made.
    /// </summary>
    [Theory]
    [InlineData(12, 12, "Best Score", 12)]
    [InlineData(15, 12, "New Best Score", 15)]
    [InlineData(3, 12, "Best Score", 12)]
    public void A_win_records_the_best_score_and_keeps_the_series_going(int score, int best, string title, int bestAfter)
    {
        using var rig = new LevelRig();
        var titleLabel = rig.Label("Best Title");
        var bestLabel = rig.Label("Best");
        rig.Manager.BestScoreTitle.Add(titleLabel);
        rig.Manager.BestScoreText.Add(bestLabel);
        rig.Data.Score = score;
        rig.Data.BestScore = best;
        rig.Manager.SetWin();
        Assert.Equal(title, titleLabel.Value);
        Assert.Equal(bestAfter.ToString(), bestLabel.Value);
        Assert.Equal(score, rig.Data.Score);
        Assert.True(rig.Manager.ThrowSlider!.ActiveSelf);
        Assert.False(rig.Manager.InGameMenuContents!.ActiveSelf);
        Assert.True(rig.Manager.SliderSwinging);
    }

    [Fact]
    public void A_game_over_shows_the_series_score_then_stores_zero_and_offers_an_interstitial_once_the_panel_was_seen()
    {
        using var rig = new LevelRig(services: true);
        rig.Ads.SetReady(AdType.Interstitial, AdNetwork.House);
        var scoreLabel = rig.Label("Score");
        rig.Manager.ScoreText.Add(scoreLabel);
        rig.Data.Score = 9;
        rig.Manager.SetGameOver();
        // The label must be written before the score is cleared: it shows 9 although the record
        // already holds 0.
        Assert.Equal("9", scoreLabel.Value);
        Assert.Equal(0, rig.Data.Score);
        Assert.Contains("\"Score\":0", rig.Store.GetString("GameData"));
        Assert.True(rig.Manager.GameOverMenu!.ActiveSelf);
        Assert.False(rig.Manager.InGameMenu!.ActiveSelf);
        // The panel comes first; the advert covers it only after a moment of real time.
        rig.Host.Step();
        Assert.Null(rig.Services!.Advertising.Showing);
        rig.Host.RunSeconds(LevelManager.AdvertAfterPanelSeconds);
        Assert.Equal(AdType.Interstitial, rig.Services!.Advertising.Showing?.Type);
    }

    [Fact]
    public void The_finish_line_lands_level_with_the_floor_half_its_depth_past_the_finish_point()
    {
        // The setup callback runs while the scene loads, before the first start, so DebugLevel is
        // built in place of the listed levels.
        using var rig = new LevelRig(setup: (s, m) => m.DebugLevel = new Template("finish", root =>
        {
            var point = s.CreateObject("Point", root.Transform);
            point.Tag = "FinishPoint";
            point.Transform.LocalPosition = new Vec3(3f, 0.4f, 100f);
        }));
        rig.Host.Step();
        var line = rig.Manager.FinishLine!.Transform;
        Assert.Equal(new Vec3(6, 2, 4), line.LocalScale);
        // Depth: 100 + 4 / 2 = 102. Height: the line is 2 high, so a centre at -1 puts its top at
        // 0; the point's own height of 0.4 does not count.
        Assert.True(Vec3.Distance(new Vec3(3f, -1f, 102f), line.Position) < 1e-4f, line.Position.ToString());
    }

    [Fact]
    public void Gates_then_buttons_are_numbered_from_zero_and_their_fruit_carry_the_number()
    {
        GameObject Fruit(Scene s, Transform root)
        {
            var f = s.CreateObject("Fruit", root);
            f.Tag = "Fruits";
            f.AddComponent<Fruit>();
            return f;
        }
        var fruit = new List<GameObject>();
        using var rig = new LevelRig(setup: (s, m) => m.DebugLevel = new Template("gates", root =>
        {
            for (int i = 0; i < 5; i++) fruit.Add(Fruit(s, root.Transform));
            var a = s.CreateObject("Gate A", root.Transform).AddComponent<PlatformGate>();
            a.PlatformFruits.AddRange([fruit[0], fruit[1]]);
            var b = s.CreateObject("Gate B", root.Transform).AddComponent<PlatformGate>();
            b.PlatformFruits.Add(fruit[2]);
            var button = s.CreateObject("Button", root.Transform).AddComponent<GateButton>();
            button.PlatformFruits.Add(fruit[3]);
        }));
        // One default frame lasts 1/60 s, about 0.017 s, so a single step is enough to pass the
        // delay.
        rig.Host.Step(); // the numbering runs 0.01 s after the assembly
        var gates = rig.Scene.FindObjectsOfType<PlatformGate>();
        var buttons = rig.Scene.FindObjectsOfType<GateButton>();
        Assert.Equal([0, 1], gates.Select(g => g.GateIdx));
        Assert.Equal([2], buttons.Select(b => b.GateIdx));
        // The fifth fruit belongs to no gate or button and keeps 0, the same number as the fruit
        // of the first gate.
        Assert.Equal([0, 0, 1, 2, 0], fruit.Select(f => f.GetComponent<Fruit>()!.GateIdx));
    }
}
