/*
 * Reads the command line and runs one mode: help, writing the whole shipped set, the difficulty
 * table, a run of levels in a row, or, by default, a single level. The single level and the
 * shipped set both hand Smith a function from attempt number to document, and Write stores what it
 * keeps. Bad arguments exit with 2 and a level that can't be made with 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Sliceline.Game.Content.Levels;
using Sliceline.LevelForge;

// LevelForge: composes levels, keeps the ones the demo bot wins, and measures the shipped set.
var o = Options.Parse(args, out var error);
if (o == null)
{
    Console.Error.WriteLine("LevelForge: " + error);
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
// Parsing has already finished, so a bad option next to --help still ends in the error above.
if (o.Help) { Console.WriteLine(Options.Usage); return 0; }

// The first mode set here wins, and the single-level options such as --seed and --out then have no
// effect.
if (o.Ship != null) return Ship(o.Ship, o.Verify);
if (o.Table != null) return Table.Run(o.Table, o.Plot);
if (o.Sequence is int count) return Sequence.Run(count);

// Each attempt derives its seed from the given one, while the default lesson name uses the given
// seed itself, so retries don't rename the level. Lessons ignore --difficulty and keep the ramp
// Forge.Lesson has by default.
Func<int, LevelDocument> compose = o.Lesson != null
    ? attempt => Forge.Lesson(Smith.AttemptSeed(o.Seed, attempt), o.Lesson, o.Name ?? Names.For(o.Seed), o.Repeats)
    : Shipped.ComposeMixed(o.Seed, o.Difficulty, o.Name);
// Progress goes to standard error because standard output may carry the level itself.
var made = Smith.Make(compose, o.Verify, line => Console.Error.WriteLine("LevelForge: " + line));
if (made == null)
{
    Console.Error.WriteLine($"LevelForge: no good level in {Smith.MaxAttempts} attempts");
    return 1;
}
Write(made, o.Out);
return 0;

static void Write(Forged made, string? path)
{
    // Without a path only the document is printed, with no summary line, so the output can be
    // piped straight into a file.
    if (path == null) { Console.Out.Write(LevelWriter.Write(made.Level)); return; }
    LevelWriter.Save(made.Level, path);
    var run = made.Run is BotRun r ? FormattableString.Invariant($" won in {r.Frames} frames, margin {r.Margin:0.00}") : " (not played)";
    Console.WriteLine($"{Path.GetFileName(path)}: '{made.Level.Name}', attempt {made.Attempt},{run}");
}

// Makes every job once, then, if verifying and none failed, replays the set in order and remakes
// the level that was lost. The order of jobs is the order of play, which is what ties a level
// number to an index here.
static int Ship(string folder, bool verify)
{
    var clock = Stopwatch.StartNew();
    // Every generated file with how to make it; static-01 is made by hand and comes first.
    var jobs = new List<(string File, Func<int, LevelDocument> Compose)>();
    foreach (var lesson in Shipped.Lessons) jobs.Add((lesson.File, Shipped.Compose(lesson)));
    for (int n = 1; n <= Shipped.RepeatableCount; n++)
    {
        var (file, seed, d) = Shipped.Repeatable(n);
        jobs.Add((file, Shipped.ComposeMixed(seed, d)));
    }
    // Where each job's search begins, and which attempt was kept; both start at 0.
    var firstAttempt = new int[jobs.Count];
    var kept = new int[jobs.Count];
    int failed = 0;
    for (int i = 0; i < jobs.Count; i++) failed += Make(i);
    // Then the whole set in a row, as a new player meets it: a level the bot loses or stalls on there
    // is made again from its next attempt, until the bot wins every one in a row.
    for (int round = 0; verify && failed == 0 && round < 12; round++)
    {
        // The count is one higher than the jobs because of the hand-made first level. The check
        // works on the folder, so the files must be written before it runs.
        int? bad = Sequence.Check(jobs.Count + 1, folder, line => Console.WriteLine("LevelForge: in a row: " + line));
        if (bad is not int number) break;
        // Level numbers start at 1 and level 1 has no job: level 2 is job 0, and level 1 gives -1,
        // which can't be remade.
        int job = number - 2;
        if (job < 0) { Console.Error.WriteLine("LevelForge: the hand-made first level was lost in a row"); failed++; break; }
        // Starting past the kept attempt stops the same level from being picked again: if 3 was
        // kept, the search resumes at 4. The next round then checks the set again from the first
        // level.
        firstAttempt[job] = Attempt(job) + 1;
        failed += Make(job);
    }
    Console.WriteLine(FormattableString.Invariant($"LevelForge: shipped set written to {folder} in {clock.Elapsed.TotalSeconds:0.0} s, {failed} failed"));
    return failed == 0 ? 0 : 1;

    int Attempt(int job) => kept[job];

    // Returns 0 or 1 so callers can add it to the failure count. A remade level is written to the
    // same file name as before, and a failed one writes nothing.
    int Make(int job)
    {
        var (file, compose) = jobs[job];
        var made = Smith.Make(compose, verify, line => Console.Error.WriteLine($"LevelForge: {file}: {line}"), firstAttempt[job]);
        if (made == null) { Console.Error.WriteLine($"LevelForge: {file}: no good level"); return 1; }
        kept[job] = made.Attempt;
        Write(made, Path.Combine(folder, file));
        return 0;
    }
}

/// <summary>
/// The parsed command line. Only Parse sets the values, and a null means the option wasn't given.
/// </summary>
sealed class Options
{
    public int Seed { get; private set; } = 1;
    public float Difficulty { get; private set; } = 0.5f;
    public string? Out { get; private set; }
    public string? Lesson { get; private set; }
    public string? Name { get; private set; }
    /// <summary>
    /// Passed to Forge.Lesson every time, so this default applies rather than that method's own.
    /// </summary>
    public int Repeats { get; private set; } = 4;
    public bool Verify { get; private set; } = true;
    public string? Ship { get; private set; }
    public string? Table { get; private set; }
    public string? Plot { get; private set; }
    public bool Help { get; private set; }
    public int? Sequence { get; private set; }

    public const string Usage = """
        Usage: LevelForge [options]

          --seed N             seed of the level (default 1)
          --difficulty D       0 (gentle) to 1 (hard), default 0.5
          --lesson IDEA        a teaching level about one idea instead: cutting, spikes, gates, buttons,
                               moving, blocks, fever, bridges, hammers, axes, mines, gaps
          --name TEXT          the level's name (default: one picked by the seed)
          --out FILE           write the level to FILE (default: standard output)
          --no-verify          keep the first level that passes the checks, without the bot's play
          --ship DIR           write the game's whole generated set into DIR
          --table DIR          play every level of DIR with the bot and print the difficulty table
          --plot FILE          with --table, also draw difficulty against level number as a PNG
          --sequence N         play the game's first N levels in a row with the bot (a fresh data
                               folder) and report a level where the runner stalls
          --help               show this text
        """;

    /// <summary>
    /// Returns null with an error text at the first bad argument, otherwise the options with a null
    /// error. When an option is repeated, the last value counts.
    /// </summary>
    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's index on, so the value isn't read again as an option. It takes
            // whatever follows, even another option: "--out --help" names a file "--help". At the
            // end it gives null, which the number parsers reject.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--help" or "-h": o.Help = true; break;
                case "--no-verify": o.Verify = false; break;
                case "--seed":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) o.Seed = seed; else error = "--seed needs a number";
                    break;
                case "--difficulty":
                    // The range test also turns away NaN, because comparisons with it are false.
                    if (float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float d) && d >= 0f && d <= 1f) o.Difficulty = d;
                    else error = "--difficulty needs a number from 0 to 1";
                    break;
                case "--repeats":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r is >= 1 and <= 10) o.Repeats = r; else error = "--repeats needs 1 to 10";
                    break;
                case "--lesson":
                    o.Lesson = Next();
                    // The match is case-sensitive, and checking here reports a usage error before
                    // Forge.Lesson would throw.
                    if (o.Lesson == null || Array.IndexOf(Forge.Ideas, o.Lesson) < 0) error = "--lesson needs one of " + string.Join(", ", Forge.Ideas);
                    break;
                case "--name": o.Name = Next() ?? Fail(ref error, "--name needs a text"); break;
                case "--out": o.Out = Next() ?? Fail(ref error, "--out needs a file name"); break;
                case "--ship": o.Ship = Next() ?? Fail(ref error, "--ship needs a folder"); break;
                case "--table": o.Table = Next() ?? Fail(ref error, "--table needs a folder"); break;
                case "--sequence":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1) o.Sequence = n; else error = "--sequence needs a number of levels";
                    break;
                case "--plot": o.Plot = Next() ?? Fail(ref error, "--plot needs a file name"); break;
                default: error = $"unknown option '{args[i]}'"; break;
            }
            if (error != null) return null;
        }
        // Checked after the loop so that the two options may come in either order.
        if (o.Plot != null && o.Table == null) { error = "--plot needs --table"; return null; }
        return o;
    }

    /// <summary>
    /// Returning null lets the call stand to the right of ??, setting the error within the same
    /// expression.
    /// </summary>
    static string? Fail(ref string? error, string text) { error = text; return null; }
}
