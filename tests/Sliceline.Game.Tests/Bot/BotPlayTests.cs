/*
 * Plays whole levels headless, either with the bot or with a pointer script, and checks the
 * outcome, the saved record, the log and the memory use. Each test makes its own GameRun, which
 * steps at 1/60 s a frame, so frame limits convert to game time by dividing by 60. Values that
 * change during a run are sampled between steps, since some of them are reset by the time the end
 * screen shows. The tests share the "Static" collection because GameRun replaces process-wide
 * statics.
 */
using Sliceline.Engine;
using Sliceline.Engine.Input;
using Sliceline.Game.Bot;

namespace Sliceline.Game.Tests.Bot;

[Collection("Static")]
public class BotPlayTests
{
    [Fact]
    public void The_bot_plays_level_one_from_the_first_press_to_the_win_screen_and_on_to_level_two()
    {
        using var run = new GameRun(new BotOptions { Bot = true });
        int firstPress = -1, fruitSeen = 0, boardsBroken = 0;
        float progress = 0f;
        int score = 0;
        bool slid = false;
        // The limit of 4000 frames is about 67 s of game time; if it runs out, the WinMenu check
        // after the loop fails.
        for (int frame = 0; frame < 4000 && !run.Level.WinMenu!.ActiveSelf; frame++)
        {
            run.Host.Step();
            var p = run.Player;
            if (firstPress < 0 && p.IsPlaying) firstPress = frame;
            // Each cut fruit leaves two halves in the list, hence the division. The maximum is
            // kept so that a list that shrinks later does not lower the count.
            fruitSeen = Math.Max(fruitSeen, p.CuttedFruits.Count / 2);
            progress = Math.Max(progress, run.Level.LevelProgressBar!.FillAmount);
            score = Math.Max(score, run.Data.Score);
            slid |= run.Level.SliderSwinging;
            boardsBroken = Math.Max(boardsBroken, run.Level.FinishTargetBoards.Count(b => !b.ActiveSelf));
            Assert.False(p.Dead);
        }
        Assert.True(run.Level.WinMenu!.ActiveSelf);
        // 55 to 120 frames is roughly 0.9 to 2 s after the start.
        Assert.InRange(firstPress, 55, 120);
        Assert.True(fruitSeen >= 20, $"{fruitSeen} fruit cut");
        // Fruit cut in the fever run do not count toward the bar.
        Assert.True(progress > 0.4f, $"progress {progress}");
        Assert.True(score >= fruitSeen);
        Assert.True(slid);
        int bonusTarget = run.Level.FinishBonusTarget;
        Assert.InRange(bonusTarget, 4, 5);
        // The target is a zero-based index, so a throw that reaches board 4 has broken boards 0 to
        // 4, five in all.
        Assert.Equal(bonusTarget + 1, boardsBroken);
        Assert.Equal(1, run.Data.LevelIdx);

        // The same index picks the coin reward, which must be the whole coin count once level 2 is
        // up.
        int bonus = run.Level.LevelBonusCoinCount[bonusTarget];
        Assert.True(run.Host.RunUntil(() => run.Data.LevelIdx == 2, 200));
        Assert.False(run.Level.WinMenu.ActiveSelf);
        Assert.True(run.Level.MainMenu!.ActiveSelf);
        Assert.Equal(bonus, run.Data.CoinCount);
        // Saved flushes the store and reads it back from the folder, so these checks cover the
        // file and not just the record in memory.
        var saved = run.Saved();
        Assert.Equal(2, saved.LevelIdx);
        Assert.Equal(bonus, saved.CoinCount);
        Assert.Equal(run.Data.Score, saved.Score);
        Assert.Equal(0, run.App.ErrorCount);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void With_the_default_seed_the_bot_wins_the_three_static_levels_then_stops_with_one_summary_line()
    {
        var lines = new List<string>();
        using var run = new GameRun(new BotOptions { Bot = true, Levels = 3, Report = lines.Add });
        Assert.True(run.Host.RunUntil(() => run.App.QuitRequested, 12000));
        var line = Assert.Single(lines);
        var bot = run.Play.Bot!;
        Assert.Equal((3, 0), (bot.Stats.Won, bot.Stats.Lost));
        // The index starts at 1 and moves on by one for each win, so three wins leave it at 4.
        Assert.Equal(4, run.Data.LevelIdx);
        Assert.Equal($"bot: levels=3 won=3 lost=0 fruit={bot.Stats.Fruit} coins={bot.Stats.Coins}", line);
        Assert.Equal(run.Data.CoinCount, bot.Stats.Coins);
        Assert.True(bot.Stats.Fruit > 30);
        Assert.Equal(line, run.Play.Summary);
    }

    [Fact]
    public void A_scripted_run_into_a_spike_reaches_the_game_over_screen_two_seconds_later_with_the_score_reset_and_saved()
    {
        using var run = new GameRun(new BotOptions());
        run.Data.LevelIdx = 2;
        // Setting the index alone does not change the scene; the level has to be generated again
        // before its spikes can be looked up.
        run.Level.GenerateLevels(false);
        // Level 2 teaches the spikes: fruit along the middle, then rows of spikes. The script holds a
        // press at the lower middle, drags straight up through the fruit, then toward the first spike.
        var spike = run.App.Scene.FindObjectsWithTag("Spike").MinBy(s => s.Transform.Position.Z)!.Transform;
        var target = spike.Position;
        float halfWidth = 0.75f * spike.LocalScale.X;
        var press = new Vec2(640, 216);
        int frame = 0;
        run.Host.Script = h =>
        {
            frame++;
            // Nothing is pressed for 74 frames; frame 75 presses at the start point, and later
            // frames hold the pointer 120 pixels from it in the wanted direction.
            if (frame < 75) return;
            var p = run.Player.Transform.Position;
            // Up to 6 units short of the spike the drag goes straight up, then it aims. With the
            // player 3 to the left and 4 short, the direction is (0.6, 0.8) and the pointer goes
            // to (712, 312).
            var toward = p.Z < target.Z - 6f ? new Vec2(0, 1) : Vec2.Normalize(new Vec2(target.X - p.X, target.Z - p.Z));
            h.App.Input.SetPointerPosition(frame == 75 ? press : press + toward * 120f);
            h.App.Input.SetButton(0, true);
        };
        Assert.True(run.Host.RunUntil(() => run.Player.Dead, 900));
        double died = run.App.Time.Time;
        // The score is read at the moment of death, because it is back at 0 when the game-over
        // screen shows and only BestScore keeps it.
        int score = run.Data.Score;
        Assert.True(score > 0, "fruit on the way were cut");
        Assert.InRange(run.Player.Transform.Position.X, target.X - halfWidth - 0.4f, target.X + halfWidth + 0.4f);
        Assert.True(run.Host.RunUntil(() => run.Level.GameOverMenu!.ActiveSelf, 300));
        // The comparison is to one decimal place, so a few frames more or less than 2 s still
        // pass.
        Assert.Equal(2.0, run.App.Time.Time - died, 1);
        Assert.Equal(0, run.Data.Score);
        Assert.Equal(score, run.Data.BestScore);
        var saved = run.Saved();
        Assert.Equal(0, saved.Score);
        Assert.Equal(score, saved.BestScore);
    }

    [Fact]
    public void Twenty_levels_in_a_row_run_without_error_and_the_heap_settles()
    {
        using var run = new GameRun(new BotOptions { Bot = true, Levels = 20, Report = _ => { } });
        run.Play.Bot!.LogEvents = false;
        long atFive = 0, atTwenty = 0;
        for (int frame = 0; frame < 120_000 && !run.App.QuitRequested; frame++)
        {
            run.Host.Step();
            // The zero check makes this a single sample, taken on the first frame with five levels
            // done.
            if (atFive == 0 && run.Play.Bot.Stats.Levels >= 5) atFive = Heap();
        }
        // Measured while the game is still alive, as the first sample was, so both include the
        // loaded scene and its caches.
        atTwenty = Heap();
        Assert.True(run.App.QuitRequested, "the bot finished its twenty levels");
        Assert.Equal(20, run.Play.Bot.Stats.Levels);
        Assert.Equal(0, run.App.ErrorCount);
        Assert.Empty(run.Errors);
        Assert.True(atTwenty < atFive * 1.10, $"heap after level 5: {atFive} bytes, after level 20: {atTwenty} bytes");
    }

    static long Heap()
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second collection frees what they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    [Fact]
    public void The_bots_look_at_the_game_allocates_nothing_once_it_knows_the_level()
    {
        using var run = new GameRun(new BotOptions { Bot = true });
        // A second driver, stepped by the test itself, lets its own work be measured apart from
        // the rest of the frame. The bot installed in the run goes on playing.
        var probe = new BotDriver(run.App, null) { LogEvents = false };
        // Into level 2, whose hazards the bot watches and steers around.
        Assert.True(run.Host.RunUntil(() => run.Data.LevelIdx == 2 && run.Player.IsPlaying, 3000));
        // Thirty unmeasured steps let the probe learn the level and get its first-use allocations
        // over with.
        for (int i = 0; i < 30; i++) { probe.Step(); run.Host.Step(); }
        long allocated = 0;
        for (int i = 0; i < 120; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            probe.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            run.Host.Step();
        }
        Assert.Equal(0, allocated);
    }
}
