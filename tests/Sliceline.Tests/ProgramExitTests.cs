/*
 * Runs the built program as a child process and checks its exit status, its output and the files
 * it leaves. ProgramRun gives each test a folder that also holds the child's temporary and default
 * data folders, so the tests can look for stray files there. Most tests wait for the child through
 * Run; the signal test uses Start, sends SIGTERM itself and then collects the result with Finish.
 */
using System.Runtime.InteropServices;

namespace Sliceline.Tests;

/// <summary>The program as a user meets it: each command line's exit status and the line it prints,
/// signals, and where scripted play keeps its data.</summary>
public class ProgramExitTests : IDisposable
{
    readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>A recording of 30 frames with no input, made by the program itself.</summary>
    string Recording()
    {
        string rec = _run.File("still.rec");
        // The recording run gets its own data folder, which keeps the player's folder untouched
        // for the test that lists its contents.
        var r = _run.Run("--headless", "--frames", "30", "--record", rec, "--data-dir", _run.File("recorded"));
        Assert.True(r.Status == 0, r.Err);
        return rec;
    }

    /// <summary>
    /// The {root} mark stands for the run's folder, which does not exist yet when this static data
    /// is made; the test fills it in. Status 2 is a refused command line or recording, 1 a failure
    /// of the window or screenshot path, and 0 a normal end.
    /// </summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        { "--nope", 2, "Sliceline: unknown option '--nope'" },
        { "--scene 7", 2, "--scene 7 is out of range: it takes 0 to 3" },
        { "--levels 3", 2, "--levels needs --bot" },
        { "--headless --seed 99999999999999", 2, "--seed 99999999999999 is out of range" },
        { "--replay {root}/missing.rec", 2, "missing.rec: the file does not exist" },
        { "--replay {root}/damaged.rec", 2, "damaged.rec: line 1:" },
        { "--screenshot {root}/no-such-folder/shot.png", 1, "the folder {root}/no-such-folder does not exist" },
        { "--screenshot {root}/damaged.rec/shot.png", 1, "is a file, not a folder" },
        { "--screenshot {root}", 1, "it is a folder" },
        { "--frames 5", 1, "Cannot open the game window" }, // DISPLAY is unset for the child
        { "--headless --frames 5 --data-dir {root}/data", 0, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_command_line_exits_with_its_status_and_one_line_saying_why(string args, int status, string line)
    {
        // Serves two cases: a recording that cannot be parsed, and a plain file used where a
        // folder is needed.
        System.IO.File.WriteAllText(_run.File("damaged.rec"), "not a recording\n");
        // The arguments are split at spaces after the path is filled in, so the folder's path must
        // not contain one.
        var r = _run.Run(args.Replace("{root}", _run.Root).Split(' '));
        Assert.True(status == r.Status, $"exit {r.Status}, not {status}: {r.Err}");
        if (status == 0) return;
        var lines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains(line.Replace("{root}", _run.Root), StringComparison.Ordinal));
        // A refusal prints its reason and nothing else; with status 1 other lines may stand beside
        // the expected one.
        if (status == 2)
        {
            Assert.Single(lines);
            Assert.False(Directory.Exists(_run.PlayerData), "a refused run does not start the game");
        }
    }

    [Fact]
    public void A_headless_replay_ends_with_the_recording_and_its_summary_line()
    {
        string rec = Recording();
        var r = _run.Run("--headless", "--replay", rec, "--data-dir", _run.File("replayed"));
        Assert.True(r.Status == 0, r.Err);
        // The space after 30 keeps a count such as 300 from matching.
        Assert.Contains("replay: frames=30 ", r.Out);
        Assert.Contains("Sliceline stopped after 30 frames.", System.IO.File.ReadAllText(_run.File("replayed/sliceline.log")));
    }

    [Fact]
    public void Scripted_play_without_a_data_folder_leaves_the_players_save_alone_and_no_temporary_folder()
    {
        // The player's own saved game, which the bot must neither read nor change.
        Directory.CreateDirectory(_run.PlayerData);
        string prefs = Path.Combine(_run.PlayerData, "prefs.json");
        System.IO.File.WriteAllText(prefs, "{\"player's\": \"own\"}");

        var bot = _run.Run("--headless", "--bot", "--frames", "60");
        Assert.True(bot.Status == 0, bot.Err);
        Assert.Contains("temporary folder, removed at exit", bot.Err);
        // Recording() is evaluated first, so its child has ended before the replay starts.
        var replay = _run.Run("--headless", "--replay", Recording());
        Assert.True(replay.Status == 0, replay.Err);

        Assert.Equal("{\"player's\": \"own\"}", System.IO.File.ReadAllText(prefs));
        // The exact list also catches a log or any other new file beside the save.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(_run.PlayerData).Select(Path.GetFileName));
        // The bot, recording and replay runs all had this as their temporary folder, so anything
        // left behind would show here.
        Assert.Empty(Directory.GetFileSystemEntries(_run.TempDir));

        // With --data-dir the bot plays in that folder, and it stays.
        var kept = _run.Run("--headless", "--bot", "--frames", "60", "--data-dir", _run.File("bot-data"));
        Assert.True(kept.Status == 0, kept.Err);
        Assert.True(System.IO.File.Exists(_run.File("bot-data/prefs.json")));
    }

    [SkippableFact]
    public void SIGTERM_flushes_the_store_writes_the_stopped_line_and_exits_143()
    {
        Skip.If(OperatingSystem.IsWindows(), "no SIGTERM on Windows");
        string data = _run.File("signalled");
        using var p = _run.Start(["--headless", "--realtime", "--data-dir", data]);
        string log = Path.Combine(data, "sliceline.log");
        // Wait until the game runs frames (the saved game is first written at the end of one).
        var until = DateTime.UtcNow.AddSeconds(60);
        // Also ends when the child exits early or after 60 seconds, so a broken start fails in the
        // checks below instead of hanging.
        while (!System.IO.File.Exists(Path.Combine(data, "prefs.json")) && DateTime.UtcNow < until && !p.HasExited)
            Thread.Sleep(50);
        Thread.Sleep(300);
        Assert.Equal(0, Kill(p.Id, 15));
        var r = ProgramRun.Finish(p);
        // 143 is 128 + 15, the usual status for a process ended by SIGTERM.
        Assert.True(r.Status == 143, $"exit {r.Status}: {r.Err}");
        var lines = System.IO.File.ReadAllLines(log);
        // The order matters: the signal is logged first, and the stopped line must be the last one
        // in the log.
        Assert.EndsWith("Stopping on SIGTERM.", lines[^2]);
        Assert.Contains("Sliceline stopped after ", lines[^1]);
        Assert.True(System.IO.File.Exists(Path.Combine(data, "prefs.json")), "the store was flushed");
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so SIGTERM needs the C
    /// function. It returns 0 when the signal was sent.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);
}
