/*
 * Exercises Logger through the static Log calls and checks what reaches the log file, the terminal
 * and the listeners of Line. The constructor gives each test a folder, a StringWriter as terminal
 * and a clock read from _now, then puts the logger in use; Dispose undoes that. A test opens the
 * file, logs, and compares the resulting lines. Covered are levels, repeats, text from outside,
 * files that cannot be opened or written, and which threads a logger hears.
 */
using System.Globalization;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Tests.Diagnostics;

/// <summary>Each test owns its logger (<see cref="Log.Use"/>): lines other tests log meanwhile go to the
/// process's logger and never reach these files.</summary>
public sealed class LogFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sliceline-test-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter _terminal = new();
    /// <summary>
    /// The logger's clock reads this field at each call, so changing it moves the log's time; the
    /// 250 ms show up as .250 in the stamps.
    /// </summary>
    DateTime _now = new(2026, 3, 1, 9, 30, 0, 250, DateTimeKind.Utc);
    readonly Logger _log;
    readonly IDisposable _scope;

    public LogFileTests()
    {
        Directory.CreateDirectory(_dir);
        _log = new Logger { Terminal = _terminal, Clock = () => _now };
        _scope = Log.Use(_log);
    }

    string LogPath => Path.Combine(_dir, "sliceline.log");

    public void Dispose()
    {
        _scope.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_log_file_starts_afresh_and_stamps_every_line_with_its_utc_time_and_level_in_the_invariant_culture()
    {
        File.WriteAllText(LogPath, "a line of the previous launch\n");
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1.5 as 1,5, so the expected text holds only if the logger formats
            // without the current culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Log.OpenFile(LogPath);
            Log.Info("Speed {0} at {1}", 1.5, -2);
            Log.Warn("kept as written {0}"); // no arguments: the text is not formatted
            Log.Error("{0}", "bad");
            Log.CloseFile();
            Log.Info("after the file is closed");
        }
        finally { CultureInfo.CurrentCulture = before; }

        Assert.Equal(
            new[]
            {
                "2026-03-01T09:30:00.250Z INFO  Speed 1.5 at -2",
                "2026-03-01T09:30:00.250Z WARN  kept as written {0}",
                "2026-03-01T09:30:00.250Z ERROR bad",
            },
            File.ReadAllLines(LogPath));
    }

    [Fact]
    public void The_terminal_gets_errors_and_status_lines_only_while_the_file_takes_the_rest()
    {
        Log.OpenFile(LogPath);
        Log.Status("Game starting");
        Log.Info("a detail");
        Log.Warn("a warning");
        Log.Error("a real error");
        Log.Status("Game stopped");

        // Errors get a prefix on the terminal and status lines do not; line endings are normalised
        // as they differ by platform.
        Assert.Equal("Game starting\nerror: a real error\nGame stopped\n", _terminal.ToString().ReplaceLineEndings("\n"));
        // Read while the log is still open, so lines must reach the file as they are logged.
        Assert.Equal(5, File.ReadAllLines(LogPath).Length);
    }

    [Fact]
    public void Without_a_file_to_write_to_every_line_goes_to_the_terminal()
    {
        // Opening a folder as a file fails, which forces the fallback without touching
        // permissions.
        Directory.CreateDirectory(LogPath); // a folder where the file should be
        Log.OpenFile(LogPath);
        Log.Warn("a warning");

        Assert.Contains("cannot open the log file", _terminal.ToString());
        Assert.Contains("warning: a warning", _terminal.ToString());
    }

    [Fact]
    public void The_same_line_within_a_minute_is_written_once_then_its_count()
    {
        var seen = new List<string>();
        _log.Line += seen.Add;
        Log.OpenFile(LogPath);
        for (int i = 0; i < 5; i++)
        {
            Log.Warn("Failed To Show Video, Id:{0} Error:FileNotFound", 3);
            Log.Warn("another warning");
            // The rounds fall at 0, 10, 20, 30 and 40 s, inside one minute, so of each warning's
            // five lines one is written and four are counted.
            _now = _now.AddSeconds(10);
        }
        _now = _now.AddSeconds(20); // the first window has passed
        // Logged at 70 s: the counts of both expired warnings are written before this line, which
        // opens a new window.
        Log.Warn("Failed To Show Video, Id:{0} Error:FileNotFound", 3);
        Log.Warn("Failed To Show Video, Id:{0} Error:FileNotFound", 3);
        // Closing writes the count still pending, here 1 for the repeat just above.
        Log.CloseFile();

        // Drops the 24 characters of the stamp and the space after it.
        string[] lines = File.ReadAllLines(LogPath).Select(l => l[25..]).ToArray();
        Assert.Equal(
            new[]
            {
                "WARN  Failed To Show Video, Id:3 Error:FileNotFound",
                "WARN  another warning",
                "WARN  Failed To Show Video, Id:3 Error:FileNotFound (repeated 4 more times within a minute)",
                "WARN  another warning (repeated 4 more times within a minute)",
                "WARN  Failed To Show Video, Id:3 Error:FileNotFound",
                "WARN  Failed To Show Video, Id:3 Error:FileNotFound (repeated 1 more time within a minute)",
            },
            lines);
        // Five rounds of two and two more make 12; the count lines are not passed to listeners.
        Assert.Equal(12, seen.Count); // listeners still get every line
    }

    [Fact]
    public void Texts_from_outside_are_cut_to_200_characters_and_cannot_start_a_line_of_their_own()
    {
        Log.OpenFile(LogPath);
        // The cut applies to the argument, not the finished line: 200 characters and an ellipsis
        // are kept, and the template's own end still follows.
        Log.Info("{0}'s Video Showed Succesfully, Id:{1}", new string('n', 900_000), 4);
        Log.Info("Ads Clicked, Id:{0}", "1\n2026-03-01T09:30:00.000Z ERROR forged");
        Log.CloseFile();

        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.Equal(" INFO  " + new string('n', 200) + "…'s Video Showed Succesfully, Id:4", lines[0][24..]);
        // The newline comes out as a backslash and an n, so the forged entry stays inside its
        // line.
        Assert.EndsWith("Ads Clicked, Id:1\\n2026-03-01T09:30:00.000Z ERROR forged", lines[1]);
    }

    [Fact]
    public void A_link_planted_at_the_log_path_is_replaced_by_a_new_file_and_its_target_left_alone()
    {
        string target = Path.Combine(_dir, "elsewhere.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(LogPath, target);
        Log.OpenFile(LogPath);
        Log.Info("a line");
        Log.CloseFile();

        Assert.Equal("keep me", File.ReadAllText(target));
        // A null LinkTarget means that the path now holds a file of its own, not a link.
        Assert.Null(new FileInfo(LogPath).LinkTarget);
        Assert.EndsWith("a line", File.ReadAllText(LogPath).TrimEnd());
    }

    [SkippableFact]
    public void A_log_file_that_cannot_be_written_any_more_is_dropped_with_one_note_and_its_lines_go_to_the_terminal()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here (a device where every write fails; Linux has one)");
        Log.OpenFile("/dev/full");
        for (int i = 0; i < 3; i++) Log.Info("line {0}", i);

        string terminal = _terminal.ToString();
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(terminal, "cannot be written any more"));
        Assert.Contains("line 0", terminal);
        Assert.Contains("line 2", terminal);
        Assert.True(File.Exists("/dev/full"));
    }

    [Fact]
    public void A_logger_in_use_gets_the_lines_of_its_own_flow_and_the_threads_it_starts_and_no_others()
    {
        var mine = new List<string>();
        var log = new Logger { EchoToStdErr = false };
        log.Line += mine.Add;
        using (Log.Use(log))
        {
            Log.Info("from the test");
            // Thread.Start hands the current execution context to the new thread, which is how the
            // logger in use follows it there.
            var started = new Thread(() => Log.Info("from a thread it started"));
            started.Start();
            started.Join();
            var other = new Thread(() => Log.Info("from elsewhere")); // as another test class logging meanwhile
            other.UnsafeStart(); // without this flow's context
            other.Join();
        }
        Log.Info("after the scope");

        Assert.Equal(new[] { "from the test", "from a thread it started" }, mine);
    }
}
