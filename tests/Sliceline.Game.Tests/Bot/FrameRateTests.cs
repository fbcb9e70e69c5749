using Sliceline.Game.Bot;
using Xunit.Abstractions;

namespace Sliceline.Game.Tests.Bot;

/// <summary>The demo bot plays the same levels at 30, 60, 144 and 240 frames per second: the game
/// must come out the same, and its slow motions last the same in real time.</summary>
[Collection("Static")]
public class FrameRateTests(ITestOutputHelper output)
{
    static IReadOnlyList<LevelRecord> Play(int fps, int levels)
    {
        using var run = new GameRun(new BotOptions { Bot = true, Levels = levels, Report = _ => { } }, frameTime: 1f / fps);
        run.Play.Bot!.LogEvents = false;
        var timeline = new LevelTimeline(run);
        timeline.Play(levels, fps * 240);
        return timeline.Levels;
    }

    [Fact]
    public void The_three_static_levels_come_out_the_same_at_30_60_144_and_240_frames_per_second()
    {
        var rates = new[] { 60, 30, 144, 240 };
        var runs = rates.ToDictionary(fps => fps, fps => Play(fps, 3));
        foreach (var (fps, levels) in runs)
            for (int i = 0; i < levels.Count; i++) output.WriteLine($"{fps} fps, level {i + 1}: {levels[i]}");
        var reference = runs[60];
        Assert.Equal(3, reference.Count);
        Assert.All(reference, l => Assert.True(l.Won));
        // The slow motions read as slow motion: the last fever cut well below full speed, the throw
        // slow for a few real seconds.
        Assert.InRange(reference[0].LastFeverCutScale, 0.15f, 0.5f);
        Assert.All(reference, l => Assert.InRange(l.ThrowSlowReal, 1.5, 3.2));
        foreach (var fps in rates)
        {
            var levels = runs[fps];
            Assert.Equal(3, levels.Count);
            for (int i = 0; i < 3; i++)
            {
                var (a, b) = (reference[i], levels[i]);
                string at = $"{fps} fps, level {i + 1}: {b} vs {a}";
                Assert.True(a.Won == b.Won, at);
                Assert.True(Math.Abs(a.Fruit - b.Fruit) <= 1, at);
                // The bot steers with a frame's delay, so on level 3's winding route it takes a slightly
                // different line at 30 fps (about 0.17 s longer); the game's own timing is held on the
                // first two levels, which are also the ones with the fever.
                if (i < 2 || fps != 30) Assert.True(Math.Abs(a.RunToFinish - b.RunToFinish) <= 0.1, at);
                else Assert.True(Math.Abs(a.RunToFinish - b.RunToFinish) <= 0.3, at);
                Assert.True(Within(a.FeverSlowReal, b.FeverSlowReal, 0.1), at);
                Assert.True(float.IsNaN(a.LastFeverCutScale) == float.IsNaN(b.LastFeverCutScale), at);
                Assert.True(Within(a.ThrowSlowReal, b.ThrowSlowReal, 0.1), at);
            }
        }
    }

    static bool Within(double a, double b, double fraction) => Math.Abs(a - b) <= fraction * Math.Max(a, b);
}
