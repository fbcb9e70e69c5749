using System.Text;
using Sliceline.Game.Content.Levels;
using Sliceline.Game.Content.Templates;

namespace Sliceline.LevelForge;

/// <summary>A level the smith kept: the document, the attempt it came from and the bot's run of it.</summary>
public sealed record Forged(LevelDocument Level, int Attempt, BotRun? Run);

/// <summary>
/// Keeps only good levels: a composed level must read in the game's loader, pass every level check
/// (the path check first), hold a fair amount of fruit and length, and, unless told otherwise, be won
/// by the demo bot; a level that fails is composed again from the next attempt's seed. The attempts
/// run in a fixed order, so the level kept for a seed is always the same one.
/// </summary>
public static class Smith
{
    public const int MaxAttempts = 128;
    static readonly Lazy<ObjectTemplates> Templates = new(() => new ObjectTemplates());

    /// <summary>The seed of one attempt: attempt 0 is the seed itself.</summary>
    public static int AttemptSeed(int seed, int attempt) => attempt == 0 ? seed : unchecked(seed * 7919 + attempt * 104729);

    public static Forged? Make(Func<int, LevelDocument> compose, bool verify, Action<string>? note = null, int firstAttempt = 0)
    {
        for (int attempt = firstAttempt; attempt < MaxAttempts; attempt++)
        {
            var level = compose(attempt);
            var problems = Problems(level);
            if (problems.Count > 0)
            {
                note?.Invoke($"attempt {attempt}: {problems[0]}");
                continue;
            }
            if (!verify) return new Forged(level, attempt, null);
            var run = Play(level);
            if (run.Won && run.Errors == 0) return new Forged(level, attempt, run);
            note?.Invoke(run.Won ? $"attempt {attempt}: {run.Errors} errors in the log" : $"attempt {attempt}: the bot did not win");
        }
        return null;
    }

    /// <summary>Everything that keeps a composed level from being shipped, empty when none.</summary>
    public static List<string> Problems(LevelDocument level)
    {
        var problems = new List<string>();
        if (LevelLoader.Parse(level.Name, LevelWriter.Write(level), Templates.Value) == null) problems.Add("the loader refuses it");
        foreach (var p in LevelCheck.All(level)) problems.Add(p.ToString());
        int fruit = level.Objects.Count(o => Fruits.Contains(o.Template));
        if (fruit is < 25 or > 80) problems.Add($"{fruit} fruit (25 to 80 wanted)");
        var finish = level.Objects.Find(o => o.Template == "FinishPoint");
        if (finish != null && finish.Position.Z is < 150f or > 400f) problems.Add($"the finish at {finish.Position.Z} (150 to 400 wanted)");
        return problems;
    }

    public static readonly HashSet<string> Fruits = ["Apple", "Orange", "Watermelon", "Lemon", "Pear"];

    /// <summary>Plays the level through a temporary file, as <c>--level</c> would.</summary>
    public static BotRun Play(LevelDocument level)
    {
        string file = Path.Combine(Path.GetTempPath(), "levelforge-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, LevelWriter.Write(level), new UTF8Encoding(false));
        try { return Verifier.PlayAll(file); }
        finally { File.Delete(file); }
    }
}
