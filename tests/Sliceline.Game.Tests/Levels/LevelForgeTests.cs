/*
 * Tests generated levels by composing them over ranges of seeds and difficulties. Forge composes a
 * level directly from its arguments, while Smith recomposes an attempt that has problems and, when
 * asked to verify, returns the result of a played run as well. Sameness is tested by comparing the
 * written text, and difficulty by totals over ten seeds.
 */
using Sliceline.Engine.Diagnostics;
using Sliceline.Game.Content.Levels;
using Sliceline.Game.Content.Templates;
using Sliceline.LevelForge;

namespace Sliceline.Game.Tests.Levels;

/// <summary>The level generator: a seed and a difficulty always give the same file, and what it
/// composes passes the loader and every level check across seeds and difficulties.</summary>
[Collection("Static")]
public class LevelForgeTests
{
    public static TheoryData<float> Difficulties() => new(0f, 0.25f, 0.5f, 0.75f, 1f);

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void A_seed_and_a_difficulty_give_the_same_file_byte_for_byte(float difficulty)
    {
        for (int seed = 1; seed <= 5; seed++)
        {
            string a = LevelWriter.Write(Forge.Mixed(seed, difficulty));
            string b = LevelWriter.Write(Forge.Mixed(seed, difficulty));
            Assert.Equal(a, b);
            // Seeds 100 apart must give different text, which rules out a generator that ignores
            // its seed.
            Assert.NotEqual(a, LevelWriter.Write(Forge.Mixed(seed + 100, difficulty)));
        }
    }

    [Fact]
    public void Composed_levels_pass_the_loader_and_every_check_over_many_seeds_and_difficulties()
    {
        // Most first attempts are good; the smith recomposes the others, so every seed ends in a level.
        int firstTry = 0, total = 0;
        for (int seed = 1; seed <= 40; seed++)
            foreach (float d in new[] { 0f, 0.3f, 0.6f, 1f })
            {
                total++;
                var made = Smith.Make(Shipped.ComposeMixed(seed, d), verify: false);
                Assert.NotNull(made);
                Assert.Empty(Smith.Problems(made.Level));
                if (made.Attempt == 0) firstTry++;
            }
        // Whole-number form of at least 80 percent: 40 seeds at 4 difficulties make 160 levels, so
        // 128 must be good at attempt 0.
        Assert.True(firstTry * 10 >= total * 8, $"{firstTry} of {total} first attempts were good");
        foreach (var idea in Forge.Ideas)
            Assert.Empty(Smith.Problems(Forge.Lesson(7, idea, idea, repeats: 3)));
    }

    [Fact]
    public void Difficulty_raises_length_hazards_speed_and_gaps()
    {
        // Both difficulties are summed over the same ten seeds, so the ratios of the sums below
        // equal the ratios of the averages.
        static (float Length, float Hazards, float Speed, float Patrol) Measure(float d)
        {
            float length = 0, hazards = 0, speed = 0, patrol = 0;
            for (int seed = 1; seed <= 10; seed++)
            {
                var level = Forge.Mixed(seed, d);
                length += level.Objects.Single(o => o.Template == "FinishPoint").Position.Z;
                hazards += level.Objects.Count(o => o.Template is "Spike" or "Hammer" or "Axe" or "ProximityMine");
                // A hazard without a stored speed counts as 1. Average throws on an empty
                // sequence, so each level measured needs at least one hammer or axe; the next line
                // asks the same of moving platforms.
                speed += level.Objects.Where(o => o.Template is "Hammer" or "Axe").Average(o => (float)(o.Get("AnimationPhase", "Speed")?.Number ?? 1));
                patrol += level.Objects.Where(o => o.Template == "MovingPlatform").Average(o => (float)o.Get("MovingPlatform", "PatrolDuration")!.Number);
            }
            return (length, hazards, speed, patrol);
        }
        var easy = Measure(0f);
        var hard = Measure(1f);
        Assert.True(hard.Length > easy.Length * 1.3f, $"{easy.Length} → {hard.Length}");
        Assert.True(hard.Hazards > easy.Hazards * 1.5f, $"{easy.Hazards} → {hard.Hazards}");
        Assert.True(hard.Speed > easy.Speed, $"{easy.Speed} → {hard.Speed}");
        // A patrol is given as a duration, so harder means a smaller number.
        Assert.True(hard.Patrol < easy.Patrol, $"{easy.Patrol} → {hard.Patrol}");
    }

    [Fact]
    public void A_kept_level_has_been_won_by_the_bot_and_is_kept_again_the_same()
    {
        var a = Smith.Make(Shipped.ComposeMixed(3, 0.2f), verify: true);
        var b = Smith.Make(Shipped.ComposeMixed(3, 0.2f), verify: true);
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.True(a.Run!.Value.Won);
        Assert.Equal(LevelWriter.Write(a.Level), LevelWriter.Write(b.Level));
        // The result of the played run is compared too, so the bot's play must be as repeatable as
        // the composition.
        Assert.Equal(a.Run, b.Run);
    }
}
