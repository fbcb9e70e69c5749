using System.Diagnostics;
using System.Globalization;
using Sliceline.Game.Content.Levels;
using Sliceline.Game.Content.Templates;

namespace Sliceline.LevelForge;

/// <summary>One row of the difficulty table.</summary>
public sealed record LevelMeasure(int Number, string File, string Name, float Length, int Fruit, int Hazards, float MaxGap, BotRun Run)
{
    public float HazardsPer100 => Length > 0f ? Hazards * 100f / Length : 0f;
}

/// <summary>
/// The difficulty of every level of a folder in play order (static levels, then repeatable ones): its
/// length (to the finish point), fruit, deadly hazards per 100 units, widest gap between platforms,
/// and the demo bot's run of it — won or not, and its margin, the closest its body came to a deadly
/// shape. Prints the table and, when asked, draws it as a PNG.
/// </summary>
static class Table
{
    static readonly HashSet<string> Deadly = ["Spike", "Hammer", "Axe", "ProximityMine"];

    public static int Run(string folder, string? plot)
    {
        var templates = new ObjectTemplates();
        var files = Directory.GetFiles(folder, "*.json").Select(Path.GetFileName).Where(f => f!.StartsWith("static-", StringComparison.Ordinal)).Order(StringComparer.Ordinal)
            .Concat(Directory.GetFiles(folder, "*.json").Select(Path.GetFileName).Where(f => f!.StartsWith("repeat-", StringComparison.Ordinal)).Order(StringComparer.Ordinal)).ToList();
        var rows = new List<LevelMeasure>();
        var clock = Stopwatch.StartNew();
        Console.WriteLine("level  file            name                  length  fruit  hazards  per100  max_gap  won  margin  seconds");
        foreach (var file in files)
        {
            var path = Path.Combine(folder, file!);
            var level = LevelReader.Load(path, templates);
            if (level == null) { Console.WriteLine($"{rows.Count + 1,5}  {file}: refused"); continue; }
            var row = Measure(rows.Count + 1, file!, level, Verifier.PlayAll(path));
            rows.Add(row);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{row.Number,5}  {row.File,-14}  {Cut(row.Name, 20),-20}  {row.Length,6:0}  {row.Fruit,5}  {row.Hazards,7}  {row.HazardsPer100,6:0.0}  {row.MaxGap,7:0.00}  {(row.Run.Won ? "yes" : "NO"),3}  {Margin(row.Run.Margin),6}  {row.Run.Frames / 60f,7:0.0}"));
        }
        int won = rows.Count(r => r.Run.Won);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"levels={rows.Count} won={won} wall_seconds={clock.Elapsed.TotalSeconds:0.0}"));
        if (plot != null) Plot.Draw(rows, plot);
        return won == rows.Count && rows.Count == files.Count ? 0 : 1;
    }

    public static LevelMeasure Measure(int number, string file, LevelDocument level, BotRun run)
    {
        var finish = level.Objects.Find(o => o.Template == "FinishPoint");
        float maxGap = 0f;
        var floors = LevelCheck.Floors(level).OrderBy(b => b.Min.Z).ToList();
        for (int i = 1; i < floors.Count; i++)
        {
            float gap = floors[i].Min.Z - floors[i - 1].Max.Z;
            if (gap > maxGap) maxGap = gap;
        }
        return new LevelMeasure(number, file, level.Name, finish?.Position.Z ?? 0f, level.Objects.Count(o => Smith.Fruits.Contains(o.Template)),
            level.Objects.Count(o => Deadly.Contains(o.Template)), maxGap, run);
    }

    static string Margin(float m) => float.IsFinite(m) ? m.ToString("0.00", CultureInfo.InvariantCulture) : "-";
    static string Cut(string s, int n) => s.Length <= n ? s : s[..n];
}
