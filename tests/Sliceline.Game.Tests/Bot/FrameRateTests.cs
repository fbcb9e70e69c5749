using Sliceline.Game.Bot;
using Xunit.Abstractions;

namespace Sliceline.Game.Tests.Bot;

/// <summary>
/// The demo bot plays the three static levels at 30, 60, 144 and 240 frames per second. It wins them
/// all at every rate; level 1, which holds both slow motions, must come out the same: the same
/// outcome, the same fruit (±1), the finish within 0.1 s of game time, the slow motions as long in
/// real time (±10%). On the later levels the bot's own route drifts with its reaction time of one
/// frame, which says nothing about the game, so only their outcome is compared.
/// </summary>
[Collection("Static")]
public class FrameRateTests(ITestOutputHelper output)
{
    const int Levels = 3;

    static IReadOnlyList<LevelRecord> Play(int fps)
    {
        using var run = new GameRun(new BotOptions { Bot = true, Levels = Levels, Report = _ => { } }, frameTime: 1f / fps);
        run.Play.Bot!.LogEvents = false;
        var timeline = new LevelTimeline(run);
        for (int i = 0; i < fps * 240 && timeline.Levels.Count < Levels; i++) { run.Host.Step(); timeline.Observe(); }
        return timeline.Levels;
    }

    [Fact]
    public void The_bot_wins_at_30_60_144_and_240_frames_per_second_and_level_one_comes_out_the_same()
    {
        int[] rates = [60, 30, 144, 240];
        var runs = rates.ToDictionary(fps => fps, Play);
        foreach (var (fps, levels) in runs)
            for (int i = 0; i < levels.Count; i++) output.WriteLine($"{fps} fps, level {i + 1}: {levels[i]}");

        var reference = runs[60][0];
        // The slow motions read as slow motion: the last fever cut well below full speed, the throw
        // slow for a few real seconds.
        Assert.InRange(reference.LastFeverCutScale, 0.15f, 0.5f);
        Assert.InRange(reference.ThrowSlowReal, 1.5, 3.2);
        foreach (var (fps, levels) in runs)
        {
            Assert.Equal(Levels, levels.Count);
            Assert.All(levels, l => Assert.True(l.Won, $"{fps} fps: {l}"));
            var level = levels[0];
            string at = $"{fps} fps: {level} vs {reference}";
            Assert.True(Math.Abs(reference.Fruit - level.Fruit) <= 1, at);
            Assert.True(Math.Abs(reference.RunToFinish - level.RunToFinish) <= 0.1, at);
            Assert.True(Math.Abs(reference.LastFeverCutScale - level.LastFeverCutScale) <= 0.05f, at);
            Assert.True(Within(reference.FeverSlowReal, level.FeverSlowReal, 0.1), at);
            Assert.True(Within(reference.ThrowSlowReal, level.ThrowSlowReal, 0.1), at);
        }
    }

    static bool Within(double a, double b, double fraction) => Math.Abs(a - b) <= fraction * Math.Max(a, b);
}
