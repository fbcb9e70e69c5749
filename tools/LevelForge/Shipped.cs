using System.Globalization;
using Sliceline.Game.Content.Levels;

namespace Sliceline.LevelForge;

/// <summary>
/// The levels the game ships. static-01 ("First Slices", cutting) is made by hand; the other static
/// levels each teach one idea, in a gentle ramp; the repeatable levels rise in difficulty from 0 to 1.
/// </summary>
public static class Shipped
{
    public sealed record Lesson(string File, string Idea, string Name, int Seed, int Repeats);

    public static readonly Lesson[] Lessons =
    [
        new("static-02.json", "spikes", "Mind the Spikes", 102, 5),
        new("static-03.json", "gates", "Fruit Gates", 103, 4),
        new("static-04.json", "buttons", "Press to Pass", 104, 4),
        new("static-05.json", "moving", "Moving Plates", 105, 4),
        new("static-06.json", "blocks", "Heavy Stones", 106, 4),
        new("static-07.json", "fever", "Fever Pitch", 107, 3),
        new("static-08.json", "bridges", "Falling Planks", 108, 4),
        new("static-09.json", "hammers", "Hammer Swing", 109, 4),
        new("static-10.json", "axes", "Axe Rotors", 110, 4),
        new("static-11.json", "mines", "Minefield", 111, 4),
        new("static-12.json", "gaps", "Mind the Gap", 112, 5),
    ];

    public const int RepeatableCount = 50;

    /// <summary>The file, seed and difficulty of repeatable level <paramref name="n"/> (1-based).</summary>
    public static (string File, int Seed, float Difficulty) Repeatable(int n) =>
        ("repeat-" + n.ToString("00", CultureInfo.InvariantCulture) + ".json", 1000 + n, MathF.Round((n - 1) / (float)(RepeatableCount - 1), 2));

    public static Func<int, LevelDocument> Compose(Lesson l) =>
        attempt => Forge.Lesson(Smith.AttemptSeed(l.Seed, attempt), l.Idea, l.Name, l.Repeats);

    public static Func<int, LevelDocument> ComposeMixed(int seed, float difficulty, string? name = null) =>
        attempt => Forge.Mixed(Smith.AttemptSeed(seed, attempt), difficulty, name ?? Names.For(seed));
}
